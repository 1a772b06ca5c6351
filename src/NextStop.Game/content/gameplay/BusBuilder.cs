using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Gameplay;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// The four buses of the garage, in garage order. Each carries the fixed layout of children that the stops
/// address by index: passenger figures (boarding, seated, alighting), the pick-up view at 9 and the drop-off
/// view at 10; its own body parts follow from index 27 on. A bus's origin is at road level under its middle.
/// </summary>
public static class BusBuilder
{
    public const int LayoutChildren = 27;

    public sealed record BusLook(string Name, float Length, float Height, Rgba Paint, string? DoorState, bool TopDeck, bool OpenTop);

    /// <summary>Garage index order; the door animator's state prefix is null for the tourer's open doorway.</summary>
    public static readonly BusLook[] Looks =
    [
        new("City single-decker", 12, 3.1f, Rgba.Hex(0x2F80ED), "Bus1Door", TopDeck: false, OpenTop: false),
        new("Articulated city bus", 18, 3.1f, Rgba.Hex(0xF2994A), "Bus2Door", TopDeck: false, OpenTop: false),
        new("Double-decker", 11, 4.4f, Rgba.Hex(0xC62828), "Bus3Door", TopDeck: true, OpenTop: false),
        new("Open-top tourer", 11, 4.2f, Rgba.Hex(0x8E44AD), null, TopDeck: true, OpenTop: true),
    ];

    /// <summary>Roles of the layout children, for the figures' placement and for people reading the scene.</summary>
    enum Role { Boarding, Alighting, Seated, View, Spare }

    static readonly Role[] Layout =
    [
        Role.Boarding, Role.Boarding, Role.Alighting, Role.Alighting, Role.Seated, Role.Seated, // 0-5
        Role.Spare, Role.Spare, Role.Spare, Role.View, Role.View,                                // 6-10
        Role.Boarding, Role.Alighting, Role.Boarding, Role.Seated, Role.Alighting,              // 11-15
        Role.Boarding, Role.Alighting, Role.Seated, Role.Seated, Role.Spare,                    // 16-20
        Role.Boarding, Role.Boarding, Role.Alighting, Role.Alighting, Role.Seated, Role.Seated, // 21-26
    ];

    /// <summary>Builds a bus, inactive; returns it and its door animator (null for a bus without a door).</summary>
    public static (SceneObject Bus, Animator? Door) Build(Scene scene, int index)
    {
        var look = Looks[index];
        var bus = scene.Create($"Bus {index} ({look.Name})", active: false);
        bus.Tag = "Player";
        float body = look.Height - 0.35f;
        bus.Add<RigidBody>();
        bus.Add<Collider>(c => { c.Center = new Vector3(0, 0.35f + body / 2, 0); c.Size = new Vector3(2.55f, body, look.Length); });
        bus.Add<Player>();
        // The bus's origin is at road level under its middle, so it rides at height 0 like every pose of the city.
        BusTuning.ForIndex(index).ApplyTo(bus.Add<BusVehicle>(v => v.RideHeight = CityGrid.RoadHeight));
        Props.Draw(bus, ShapeKind.Box, new Vector3(2.5f, look.OpenTop ? body * 0.55f : body, look.Length), look.Paint,
            new Vector3(0, 0.35f + (look.OpenTop ? body * 0.55f : body) / 2, 0));

        var doorZ = look.Length / 2 - 1.6f;
        var doorway = new Vector3(-1.6f, 0, doorZ);
        for (int i = 0; i < LayoutChildren; i++) LayoutChild(bus, i, doorway, look);
        var door = BodyParts(bus, look, doorZ);
        var hit = UiKit.Sound(bus, "Hit", "hit", 0.6);
        bus.Require<BusVehicle>().HitSound = hit;
        return (bus, door);
    }

    static void LayoutChild(SceneObject bus, int i, Vector3 doorway, BusLook look)
    {
        var colour = Props.Clothes[i % Props.Clothes.Length];
        int k = i % 2;
        switch (Layout[i])
        {
            case Role.Boarding:
            {
                // Walks in from the kerb to the doorway while shown.
                var f = Props.Figure(bus, $"{i} boarding", doorway, colour, active: false);
                f.Add<Glide>(g => { g.From = doorway + new Vector3(-4.5f - k * 1.2f, 0, -1.5f - k * 1.8f); g.To = doorway; g.Seconds = 8 + k * 1.5; g.FaceTravel = true; });
                break;
            }
            case Role.Alighting:
            {
                var f = Props.Figure(bus, $"{i} alighting", doorway, colour, active: false);
                f.Add<Glide>(g => { g.From = doorway; g.To = doorway + new Vector3(-5f - k * 1.2f, 0, -3f - k * 2.5f); g.Seconds = 5 + k; g.FaceTravel = true; });
                break;
            }
            case Role.Seated:
            {
                float z = look.Length / 2 - 3.5f - (i % 4) * 1.6f;
                Props.Figure(bus, $"{i} seated", new Vector3(k == 0 ? -0.6f : 0.6f, 0.75f, z), colour, active: false, height: 1.3f);
                break;
            }
            case Role.View:
            {
                // The stop as the player sees it while the driving camera is off: the doorway from the kerb.
                bool pickUp = i == 9;
                var view = Props.Object(bus, pickUp ? "9 pick-up view" : "10 drop-off view",
                    pickUp ? new Vector3(-11, 3.2f, doorway.Z + 7) : new Vector3(-10, 4.5f, doorway.Z - 12), active: false);
                view.Add<Animator>(a => a.Enabled = false);
                var aim = bus.Transform;
                var target = doorway + new Vector3(0, 1.4f, 0);
                view.Add<Camera>(c => { c.Priority = 10; c.LookAt = () => aim.TransformPoint(target); });
                break;
            }
            default:
                Props.Object(bus, $"{i} spare", Vector3.Zero);
                break;
        }
    }

    /// <summary>Windows, wheels, lights and the door: children after the layout, addressed by nothing.</summary>
    static Animator? BodyParts(SceneObject bus, BusLook look, float doorZ)
    {
        var glass = new Rgba(30, 45, 60);
        float l = look.Length;
        Props.Draw(Props.Object(bus, "Windows", Vector3.Zero), ShapeKind.Box, new Vector3(2.54f, 1.0f, l - 2.2f), glass, new Vector3(0, 1.95f, -0.3f), "windows");
        Props.Draw(Props.Object(bus, "Windscreen", Vector3.Zero), ShapeKind.Box, new Vector3(2.3f, 1.4f, 0.06f), glass, new Vector3(0, 1.9f, l / 2 + 0.01f));
        Props.Draw(Props.Object(bus, "Destination", Vector3.Zero), ShapeKind.Box, new Vector3(1.8f, 0.3f, 0.06f), Rgba.Hex(0xF2B705),
            new Vector3(0, look.TopDeck ? look.Height - 0.4f : 2.8f, l / 2 + 0.02f));
        if (look.TopDeck)
            Props.Draw(Props.Object(bus, "Upper windows", Vector3.Zero), ShapeKind.Box, new Vector3(2.54f, 0.9f, l - 1), glass,
                new Vector3(0, 3.35f, 0), look.OpenTop ? "" : "windows");
        if (look.OpenTop)
            Props.Draw(Props.Object(bus, "Deck rail", Vector3.Zero), ShapeKind.Box, new Vector3(2.5f, 0.15f, l), Rgba.White, new Vector3(0, look.Height, 0));
        // The rear is what the player looks at all day from the chase camera.
        Props.Draw(Props.Object(bus, "Rear window", Vector3.Zero), ShapeKind.Box, new Vector3(2.1f, 1.0f, 0.06f), glass, new Vector3(0, 2.0f, -l / 2 - 0.01f));
        if (look.TopDeck && !look.OpenTop)
            Props.Draw(Props.Object(bus, "Upper rear window", Vector3.Zero), ShapeKind.Box, new Vector3(2.1f, 0.8f, 0.06f), glass, new Vector3(0, 3.35f, -l / 2 - 0.01f));
        Props.Draw(Props.Object(bus, "Number plate", Vector3.Zero), ShapeKind.Box, new Vector3(0.6f, 0.18f, 0.05f), Rgba.Hex(0xF5D90A), new Vector3(0, 0.75f, -l / 2 - 0.02f));
        Props.Draw(Props.Object(bus, "Rear bumper", Vector3.Zero), ShapeKind.Box, new Vector3(2.56f, 0.3f, 0.12f), Rgba.Hex(0x2B2B2B), new Vector3(0, 0.35f, -l / 2 - 0.03f));
        if (l > 15)
            Props.Draw(Props.Object(bus, "Joint", Vector3.Zero), ShapeKind.Box, new Vector3(2.56f, 2.4f, 0.8f), Rgba.Hex(0x2B2B2B), new Vector3(0, 1.6f, -1.5f));
        foreach (float x in new[] { 1.15f, -1.15f })
        {
            Props.Wheel(bus, new Vector3(x, 0.5f, l / 2 - 2.4f), 1.0f, 0.35f);
            Props.Wheel(bus, new Vector3(x, 0.5f, -l / 2 + 2.4f), 1.0f, 0.35f);
            if (l > 15) Props.Wheel(bus, new Vector3(x, 0.5f, -1.5f - 2.4f), 1.0f, 0.35f);
            Props.Draw(Props.Object(bus, "Headlight", Vector3.Zero), ShapeKind.Box, new Vector3(0.4f, 0.2f, 0.05f), Rgba.Hex(0xFFF4C2), new Vector3(x * 0.85f, 0.8f, l / 2 + 0.02f));
            Props.Draw(Props.Object(bus, "Tail light", Vector3.Zero), ShapeKind.Box, new Vector3(0.3f, 0.5f, 0.05f), Rgba.Hex(0xD62828), new Vector3(x * 0.95f, 1.0f, -l / 2 - 0.02f));
        }
        if (look.DoorState is null)
        {
            Props.Draw(Props.Object(bus, "Open doorway", Vector3.Zero), ShapeKind.Box, new Vector3(0.05f, 2.2f, 1.3f), Rgba.Hex(0x1B1B1B), new Vector3(-1.27f, 1.45f, doorZ));
            return null;
        }
        var closed = new Vector3(-1.28f, 1.45f, doorZ);
        var door = Props.Object(bus, "Door", closed);
        Props.Draw(door, ShapeKind.Box, new Vector3(0.06f, 2.2f, 1.2f), new Rgba(70, 90, 110));
        var animator = door.Add<Animator>(a => a.States = [look.DoorState + "Open", look.DoorState + "Close"]);
        door.Add<DoorSlide>(d => d.Closed = closed);
        return animator;
    }
}
