using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Content;

/// <summary>
/// Showroom and scenery models of the four buses, put together from shapes, in the paints the buses wear on the
/// road. A model stands on its origin, faces +Z, and has its doors on its right (−X), the kerb side.
/// </summary>
public static class BusModels
{
    static readonly Rgba Glass = new(40, 58, 78);
    static readonly Rgba Tyre = new(28, 28, 30);
    static readonly Rgba Hub = new(190, 194, 200);
    static readonly Rgba Lamp = new(255, 244, 214);
    static readonly Rgba Sign = new(255, 176, 32);
    static readonly Rgba DoorColor = new(70, 84, 100);

    const float WheelDiameter = 1.0f, Width = 2.55f, Floor = 0.35f;

    public static SceneObject Build(Scene scene, string name, BusLook look, SceneObject? parent, Vector3 position,
        float yaw = 0, bool active = true)
    {
        var root = ShapeKit.Group(scene, name, parent, position, yaw, active);
        switch (look)
        {
            case BusLook.CitySingleDecker: SingleDecker(root); break;
            case BusLook.Articulated: Articulated(root); break;
            case BusLook.DoubleDecker: DoubleDecker(root); break;
            case BusLook.OpenTopTourer: OpenTopTourer(root); break;
        }
        return root;
    }

    /// <summary>The paint the bus wears in the levels.</summary>
    static Rgba Paint(BusLook look) => BusBuilder.Looks[(int)look].Paint;

    static void SingleDecker(SceneObject root)
    {
        var paint = Paint(BusLook.CitySingleDecker);
        Section(root, "Body", 0, 12, 2.9f, paint, Rgba.White);
        Front(root, 6, 2.9f);
        Doors(root, 4.6f, -0.8f);
        Axles(root, 3.9f, -3.6f);
    }

    static void Articulated(SceneObject root)
    {
        var paint = Paint(BusLook.Articulated);
        // The front car and the trailer, joined by a concertina.
        Section(root, "FrontCar", 4.0f, 10, 2.9f, paint, Rgba.White);
        Section(root, "Trailer", -6.6f, 8, 2.9f, paint, Rgba.White);
        ShapeKit.Box(root, "Joint", new Vector3(0, Floor + 1.45f, -1.3f), new Vector3(Width - 0.2f, 2.7f, 1.2f), new Rgba(35, 38, 44), "stripes");
        Front(root, 9, 2.9f);
        Doors(root, 7.6f, 2.2f, -5.4f);
        Axles(root, 6.9f, 0.4f, -8.6f);
    }

    static void DoubleDecker(SceneObject root)
    {
        var paint = Paint(BusLook.DoubleDecker);
        Section(root, "Body", 0, 11, 4.3f, paint, Rgba.Hex(0xF5E6C8));
        // The upper deck's windows over the lower ones.
        ShapeKit.Box(root, "UpperWindows", new Vector3(0, Floor + 3.3f, 0), new Vector3(Width + 0.02f, 0.85f, 10.4f), Glass, "windows");
        Front(root, 5.5f, 4.3f);
        ShapeKit.Box(root, "UpperWindscreen", new Vector3(0, Floor + 3.3f, 5.52f), new Vector3(Width - 0.3f, 0.8f, 0.06f), Glass);
        Doors(root, 4.1f, -0.2f);
        Axles(root, 3.6f, -3.2f);
    }

    static void OpenTopTourer(SceneObject root)
    {
        var paint = Paint(BusLook.OpenTopTourer);
        Section(root, "Body", 0, 11, 2.9f, paint, Rgba.Hex(0xF2B705), roof: false);
        Front(root, 5.5f, 2.9f);
        // The open upper deck: a low wall, a handrail on posts and rows of seats.
        float deck = Floor + 2.9f;
        ShapeKit.Box(root, "DeckFloor", new Vector3(0, deck, 0), new Vector3(Width, 0.12f, 11), Rgba.Hex(0x5B2C6F));
        ShapeKit.Box(root, "DeckWallLeft", new Vector3(1.22f, deck + 0.5f, 0), new Vector3(0.1f, 0.9f, 11), paint);
        ShapeKit.Box(root, "DeckWallRight", new Vector3(-1.22f, deck + 0.5f, 0), new Vector3(0.1f, 0.9f, 11), paint);
        ShapeKit.Box(root, "DeckWallFront", new Vector3(0, deck + 0.5f, 5.45f), new Vector3(Width, 0.9f, 0.1f), paint);
        ShapeKit.Box(root, "RailLeft", new Vector3(1.22f, deck + 1.25f, 0), new Vector3(0.08f, 0.08f, 11), Hub);
        ShapeKit.Box(root, "RailRight", new Vector3(-1.22f, deck + 1.25f, 0), new Vector3(0.08f, 0.08f, 11), Hub);
        for (int row = 0; row < 6; row++)
        {
            float z = 4.2f - row * 1.7f;
            ShapeKit.Box(root, $"SeatRowLeft{row}", new Vector3(0.65f, deck + 0.45f, z), new Vector3(0.9f, 0.8f, 0.5f), Rgba.Hex(0xB3261E));
            ShapeKit.Box(root, $"SeatRowRight{row}", new Vector3(-0.65f, deck + 0.45f, z), new Vector3(0.9f, 0.8f, 0.5f), Rgba.Hex(0xB3261E));
        }
        // No door leaf: an open doorway at the front.
        ShapeKit.Box(root, "Doorway", new Vector3(-Width / 2 - 0.01f, Floor + 1.05f, 4.2f), new Vector3(0.04f, 2.0f, 1.1f), new Rgba(12, 12, 14));
        Axles(root, 3.6f, -3.4f);
    }

    /// <summary>A box body with its window band, a livery stripe and (usually) a roof.</summary>
    static void Section(SceneObject root, string name, float z, float length, float height, Rgba paint, Rgba stripe, bool roof = true)
    {
        var s = ShapeKit.Group(root.Scene, name, root, new Vector3(0, 0, z));
        ShapeKit.Box(s, "Shell", new Vector3(0, Floor + height / 2, 0), new Vector3(Width, height, length), paint);
        ShapeKit.Box(s, "Windows", new Vector3(0, Floor + 1.75f, 0), new Vector3(Width + 0.02f, 0.95f, length - 0.8f), Glass, "windows");
        ShapeKit.Box(s, "Stripe", new Vector3(0, Floor + 0.95f, 0), new Vector3(Width + 0.03f, 0.22f, length + 0.02f), stripe);
        ShapeKit.Box(s, "Skirt", new Vector3(0, Floor + 0.12f, 0), new Vector3(Width + 0.02f, 0.24f, length + 0.02f), new Rgba(45, 48, 54));
        if (roof)
            ShapeKit.Box(s, "Roof", new Vector3(0, Floor + height + 0.08f, 0), new Vector3(Width - 0.25f, 0.16f, length - 0.6f), new Rgba(220, 224, 230));
    }

    /// <summary>Windscreen, destination sign, headlights and bumper at the front face <paramref name="z"/>.</summary>
    static void Front(SceneObject root, float z, float height)
    {
        ShapeKit.Box(root, "Windscreen", new Vector3(0, Floor + 1.55f, z + 0.02f), new Vector3(Width - 0.3f, 1.4f, 0.06f), Glass);
        ShapeKit.Box(root, "DestinationSign", new Vector3(0, Floor + height - 0.35f, z + 0.03f), new Vector3(1.7f, 0.32f, 0.06f), Sign);
        ShapeKit.Box(root, "HeadlightLeft", new Vector3(0.95f, Floor + 0.5f, z + 0.03f), new Vector3(0.4f, 0.18f, 0.06f), Lamp);
        ShapeKit.Box(root, "HeadlightRight", new Vector3(-0.95f, Floor + 0.5f, z + 0.03f), new Vector3(0.4f, 0.18f, 0.06f), Lamp);
        ShapeKit.Box(root, "Bumper", new Vector3(0, Floor + 0.15f, z + 0.08f), new Vector3(Width, 0.3f, 0.16f), new Rgba(45, 48, 54));
    }

    /// <summary>Door leaves on the kerb side, front to back.</summary>
    static void Doors(SceneObject root, params float[] zs)
    {
        for (int i = 0; i < zs.Length; i++)
            ShapeKit.Box(root, "Door" + i, new Vector3(-Width / 2 - 0.02f, Floor + 1.05f, zs[i]), new Vector3(0.05f, 2.1f, 1.2f), DoorColor, "windows");
    }

    /// <summary>Axles with a wheel on each side, front to back.</summary>
    static void Axles(SceneObject root, params float[] zs)
    {
        for (int i = 0; i < zs.Length; i++) Axle(root, "Axle" + i, zs[i]);
    }

    static void Axle(SceneObject root, string name, float z)
    {
        var axle = ShapeKit.Group(root.Scene, name, root, new Vector3(0, WheelDiameter / 2, z));
        foreach (var (side, x) in new[] { ("Left", 1.12f), ("Right", -1.12f) })
        {
            // Cylinders stand on their axis; a wheel lies on its side, axle across the bus.
            var rot = new Vector3(0, 0, 90);
            ShapeKit.Cylinder(axle, "Wheel" + side, new Vector3(x, 0, 0), WheelDiameter, 0.34f, Tyre, rotation: rot);
            ShapeKit.Cylinder(axle, "Hub" + side, new Vector3(x * 1.16f, 0, 0), 0.5f, 0.04f, Hub, rotation: rot);
        }
    }
}
