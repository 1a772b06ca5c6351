using System.Numerics;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Game.Presentation;

namespace NextStop.Game.Content.Gameplay;

/// <summary>Builders for the simple shapes the city is made of, so every prop shares one way of being put together.</summary>
public static class Props
{
    public static SceneObject Object(SceneObject? parent, Scene scene, string name, Vector3 position, float yaw = 0, bool active = true) =>
        ShapeKit.Group(scene, name, parent, position, yaw, active);

    public static SceneObject Object(SceneObject parent, string name, Vector3 position, float yaw = 0, bool active = true) =>
        Object(parent, parent.Scene, name, position, yaw, active);

    /// <summary>Adds a drawn shape to an object; <paramref name="offset"/> is its centre relative to the object.</summary>
    public static Shape Draw(SceneObject o, ShapeKind kind, Vector3 size, Rgba color, Vector3 offset = default, SurfacePattern pattern = SurfacePattern.Plain, bool isStatic = false) =>
        ShapeKit.Draw(o, kind, size, color, offset, pattern, isStatic);

    /// <summary>How high over the ground a contact shadow lies: over the road's paint, under every kerb.</summary>
    public const float ShadowLift = 0.04f;

    /// <summary>
    /// A soft contact shadow on the ground under <paramref name="o"/>, <paramref name="width"/> across and
    /// <paramref name="length"/> along, its middle at <paramref name="centre"/> (on the object's ground).
    /// </summary>
    public static Shape Shadow(SceneObject o, float width, float length, Vector3 centre = default, bool isStatic = false, byte darkness = 120, bool body = false)
    {
        var s = Draw(o, ShapeKind.Plane, new Vector3(width, 0.01f, length), new Rgba(0, 0, 0, darkness), centre + new Vector3(0, ShadowLift, 0), SurfacePattern.Blob, isStatic);
        if (body) s.SharedMaterial.Variant = Material.BodyShadow;
        return s;
    }

    /// <summary>A box standing on <paramref name="groundPosition"/> (its base at that height).</summary>
    public static SceneObject Block(SceneObject parent, string name, Vector3 groundPosition, Vector3 size, Rgba color,
        SurfacePattern pattern = SurfacePattern.Plain, bool solid = false, float yaw = 0)
    {
        var o = Object(parent, name, groundPosition, yaw);
        Draw(o, ShapeKind.Box, size, color, new Vector3(0, size.Y / 2, 0), pattern, isStatic: true);
        if (solid) o.AddComponent(new Collider { Center = new Vector3(0, size.Y / 2, 0), Size = size });
        return o;
    }

    /// <summary>A trigger volume across the road, tall enough for the double-decker.</summary>
    public static SceneObject Volume(SceneObject parent, string name, string tag, Vector3 groundPosition, Vector3 size, float yaw = 0)
    {
        var o = Object(parent, name, groundPosition, yaw);
        o.Tag = tag;
        o.AddComponent(new Collider { IsTrigger = true, Center = new Vector3(0, size.Y / 2, 0), Size = size });
        return o;
    }

    /// <summary>
    /// A person standing on the object's origin, facing +Z: legs and arms on pivots at the hips and shoulders
    /// (which <see cref="Stride"/> swings as the person walks), a torso, a head and often hair. Who it is (height,
    /// build, skin, trousers, hair) follows from its name, so the same person looks the same every time; a
    /// seated person has the origin at the seat, thighs forward.
    /// </summary>
    public static SceneObject Figure(SceneObject parent, string name, Vector3 position, Rgba clothes, float yaw = 0, bool active = true,
        float height = 1.75f, bool seated = false)
    {
        var o = Object(parent, name, position, yaw, active);
        int h = StableHash(name);
        float tall = height * (0.9f + (h % 7) * 0.03f), wide = 0.88f + (h / 7 % 5) * 0.07f;
        float leg = tall * 0.47f, torso = tall * 0.33f, head = tall * 0.13f;
        var skin = SkinTones[h % SkinTones.Length];
        var trousers = Trousers[h / 5 % Trousers.Length];
        float hip = seated ? 0 : leg;
        var body = Object(o, "Body", Vector3.Zero);
        Draw(Object(body, "Torso", Vector3.Zero), ShapeKind.Box, new Vector3(0.4f * wide, torso, 0.24f * wide), clothes, new Vector3(0, hip + torso / 2, 0));
        Draw(Object(body, "Head", Vector3.Zero), ShapeKind.Sphere, new Vector3(head * 0.9f, head, head), skin, new Vector3(0, hip + torso + head * 0.62f, 0));
        if (h / 35 % 4 != 0)
            Draw(Object(body, "Hair", Vector3.Zero), ShapeKind.Sphere, new Vector3(head * 0.95f, head * 0.5f, head * 1.02f), Hair[h / 140 % Hair.Length],
                new Vector3(0, hip + torso + head * 0.95f, -0.01f));
        foreach (var (side, x) in new[] { ("Left", 1f), ("Right", -1f) })
        {
            var thigh = Object(body, "Leg" + side, new Vector3(x * 0.1f * wide, hip, 0));
            // Seated, the thighs reach forward along the seat and the shins hang down from the knee.
            if (seated) thigh.Transform.LocalRotation = Transform.FromEuler(-90, 0, 0);
            Draw(thigh, ShapeKind.Box, new Vector3(0.15f * wide, seated ? leg * 0.5f : leg, 0.16f), trousers, new Vector3(0, -(seated ? leg * 0.25f : leg / 2), 0));
            var arm = Object(body, "Arm" + side, new Vector3(x * (0.2f * wide + 0.06f), hip + torso * 0.95f, 0));
            Draw(arm, ShapeKind.Box, new Vector3(0.1f, torso * 1.05f, 0.11f), clothes, new Vector3(0, -torso * 0.5f, 0));
            Draw(Object(arm, "Hand", Vector3.Zero), ShapeKind.Sphere, new Vector3(0.1f), skin, new Vector3(0, -torso * 1.08f, 0));
        }
        if (seated)
            foreach (float x in new[] { 1f, -1f })
                Draw(Object(body, "Shin", Vector3.Zero), ShapeKind.Box, new Vector3(0.14f * wide, leg * 0.5f, 0.15f), trousers, new Vector3(x * 0.1f * wide, -leg * 0.25f, leg * 0.5f));
        else
        {
            o.Add<Stride>(w => w.StepLength = tall * 0.42f);
            Shadow(o, 0.95f * wide, 0.8f, darkness: 110);
        }
        return o;
    }

    static readonly Rgba[] Trousers = [Rgba.Hex(0x2B3A55), Rgba.Hex(0x3B3B3B), Rgba.Hex(0x6B5B45), Rgba.Hex(0x1F2A44), Rgba.Hex(0x5A6B7A), Rgba.Hex(0x7A3B2E)];
    static readonly Rgba[] Hair = [Rgba.Hex(0x2A1B10), Rgba.Hex(0x5A3A1E), Rgba.Hex(0xC9A45C), Rgba.Hex(0x9A9A9A), Rgba.Hex(0x111111)];

    /// <summary>A hash that is the same in every run, so the city looks the same every time.</summary>
    public static int StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>A wheel: a cylinder turned onto its side, its axle across the vehicle.</summary>
    public static SceneObject Wheel(SceneObject parent, Vector3 position, float diameter, float width, bool isStatic = false)
    {
        var o = Object(parent, "Wheel", position);
        o.Transform.LocalRotation = Transform.FromEuler(0, 0, 90);
        Draw(o, ShapeKind.Cylinder, new Vector3(diameter, width, diameter), Rgba.Hex(0x1B1B1B), isStatic: isStatic);
        return o;
    }

    static readonly Rgba[] SkinTones = [Rgba.Hex(0xF1C27D), Rgba.Hex(0xC68642), Rgba.Hex(0x8D5524), Rgba.Hex(0xE0AC69), Rgba.Hex(0xFFDBAC)];

    public static readonly Rgba[] Clothes =
        [Rgba.Hex(0xD64545), Rgba.Hex(0x3D7DD8), Rgba.Hex(0x45A55B), Rgba.Hex(0xE0A030), Rgba.Hex(0x8E5BC8), Rgba.Hex(0x2E3440), Rgba.Hex(0xE86FA5)];

    public static SceneObject Tree(SceneObject parent, string name, Vector3 position, float height)
    {
        var o = Object(parent, name, position);
        // Small scenery: the lowest scenery detail leaves the trees out.
        o.Add<SceneryDetail>();
        Draw(Object(o, "Trunk", Vector3.Zero), ShapeKind.Cylinder, new Vector3(0.5f, height * 0.45f, 0.5f), Rgba.Hex(0x6B4A2B),
            new Vector3(0, height * 0.225f, 0), isStatic: true);
        Draw(Object(o, "Crown", Vector3.Zero), ShapeKind.Sphere, new Vector3(height * 0.55f), Rgba.Hex(0x3E8E41),
            new Vector3(0, height * 0.7f, 0), isStatic: true);
        Shadow(o, height * 0.62f, height * 0.62f, isStatic: true, darkness: 105).Fine = true;
        return o;
    }

    /// <summary>A bus-stop shelter facing the road: roof, back wall, a sign pole.</summary>
    public static SceneObject Shelter(SceneObject parent, string name, Vector3 position, float yaw)
    {
        var o = Object(parent, name, position, yaw);
        Draw(Object(o, "Roof", Vector3.Zero), ShapeKind.Box, new Vector3(1.8f, 0.15f, 5), Rgba.Hex(0x2F80ED), new Vector3(0, 2.6f, 0), isStatic: true);
        Draw(Object(o, "Back", Vector3.Zero), ShapeKind.Box, new Vector3(0.1f, 2.4f, 5), new Rgba(180, 220, 255, 160), new Vector3(-0.85f, 1.3f, 0), isStatic: true);
        Draw(Object(o, "Bench", Vector3.Zero), ShapeKind.Box, new Vector3(0.5f, 0.45f, 3), Rgba.Hex(0x5A5F66), new Vector3(-0.5f, 0.22f, 0), isStatic: true);
        var sign = Object(o, "Sign", new Vector3(0.6f, 0, 3.2f));
        Draw(sign, ShapeKind.Cylinder, new Vector3(0.12f, 3, 0.12f), Rgba.Hex(0x9AA0A6), new Vector3(0, 1.5f, 0), isStatic: true);
        Draw(Object(sign, "Plate", Vector3.Zero), ShapeKind.Box, new Vector3(0.08f, 0.6f, 0.6f), Rgba.Hex(0xF2B705), new Vector3(0, 3, 0), isStatic: true);
        return o;
    }

    /// <summary>A car body with cabin and four tyres ("Tyre1" to "Tyre4"), its origin on the road under its centre.</summary>
    /// <summary>A parked car (<paramref name="isStatic"/>) never moves, so the host may batch it with the buildings.</summary>
    public static SceneObject Car(SceneObject parent, string name, Vector3 position, float yaw, Rgba paint, bool active = true, bool police = false,
        bool isStatic = false)
    {
        var o = Object(parent, name, position, yaw, active);
        Draw(o, ShapeKind.Box, new Vector3(1.8f, 0.8f, 4.4f), paint, new Vector3(0, 0.7f, 0), isStatic: isStatic);
        Draw(Object(o, "Cabin", Vector3.Zero), ShapeKind.Box, new Vector3(1.6f, 0.6f, 2.2f), police ? Rgba.White : new Rgba(40, 50, 60), new Vector3(0, 1.4f, -0.2f), SurfacePattern.Windows, isStatic);
        if (police)
        {
            Draw(Object(o, "LightRed", Vector3.Zero), ShapeKind.Box, new Vector3(0.6f, 0.2f, 0.3f), Rgba.Hex(0xE53935), new Vector3(0.35f, 1.8f, -0.2f), SurfacePattern.Glow);
            Draw(Object(o, "LightBlue", Vector3.Zero), ShapeKind.Box, new Vector3(0.6f, 0.2f, 0.3f), Rgba.Hex(0x1E88E5), new Vector3(-0.35f, 1.8f, -0.2f), SurfacePattern.Glow);
        }
        // Each tyre keeps its X axis across the car, so turning it about that axis rolls the wheel drawn under it.
        var wheels = new[] { (0.9f, 1.4f), (-0.9f, 1.4f), (0.9f, -1.4f), (-0.9f, -1.4f) };
        for (int i = 0; i < wheels.Length; i++)
            Wheel(Object(o, $"Tyre{i + 1}", new Vector3(wheels[i].Item1, 0.35f, wheels[i].Item2)), Vector3.Zero, 0.7f, 0.3f, isStatic);
        Shadow(o, 2.5f, 5.4f, isStatic: isStatic, body: true);
        return o;
    }
}
