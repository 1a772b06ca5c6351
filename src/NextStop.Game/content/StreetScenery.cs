/*
 * Puts the street together from static shapes under one "Street" object at the origin, then
 * returns the bus model so the caller can work with it. The loop over the two sides takes x = 9 or
 * -9 as the pavement's centre, and Math.Sign(x) moves buildings outwards and lamps towards the
 * road. The widths interlock: the road ends at 6, the pavement runs from 6 to 12 and the facades
 * begin at 12, so changing one means moving the others.
 */
using System.Numerics;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Content;

/// <summary>
/// A city street for the front end's backdrops: a road running along Z, pavements, a row of buildings on each
/// side, lamp posts and a bus stop with a city bus waiting at it.
/// </summary>
public static class StreetScenery
{
    static readonly Rgba[] Facades =
    [
        Rgba.Hex(0xC9B79C), Rgba.Hex(0x8FA3B8), Rgba.Hex(0xB5838D), Rgba.Hex(0xE5D3B3), Rgba.Hex(0x6D7F8F), Rgba.Hex(0xA3B18A),
    ];

    /// <summary>Builds the street; returns the waiting bus.</summary>
    public static SceneObject Build(Scene scene)
    {
        var street = ShapeKit.Group(scene, "Street", null, Vector3.Zero);
        ShapeKit.Part(street, "Ground", ShapeKind.Plane, new Vector3(0, -0.02f, 0), new Vector3(400, 0, 400), Rgba.Hex(0x5E7D4F), isStatic: true);
        ShapeKit.Part(street, "Road", ShapeKind.Plane, Vector3.Zero, new Vector3(12, 0, 240), Rgba.Hex(0x3A3D42), isStatic: true);
        var white = Rgba.Hex(0xE8E8E0);
        // Each dash is 3 long on a step of 6, with centres from z = -117 to 117, so the gaps equal
        // the dashes.
        for (int i = 0; i < 40; i++)
            ShapeKit.Box(street, $"CentreDash{i}", new Vector3(0, 0.01f, -117 + i * 6), new Vector3(0.18f, 0.02f, 3), white, isStatic: true);
        ShapeKit.Box(street, "EdgeLineLeft", new Vector3(5.6f, 0.01f, 0), new Vector3(0.15f, 0.02f, 240), white, isStatic: true);
        ShapeKit.Box(street, "EdgeLineRight", new Vector3(-5.6f, 0.01f, 0), new Vector3(0.15f, 0.02f, 240), white, isStatic: true);
        foreach (var (side, x) in new[] { ("Left", 9f), ("Right", -9f) })
        {
            ShapeKit.Box(street, "Pavement" + side, new Vector3(x, 0.1f, 0), new Vector3(6, 0.2f, 240), Rgba.Hex(0xA7A9AC), isStatic: true);
            for (int i = 0; i < 12; i++)
            {
                float z = -90 + i * 16;
                // i * 7 modulo 14 is 0 or 7, so neighbours alternate: 12 and 19 high on the left,
                // 9 and 16 on the right.
                float height = 9 + (i * 7 + (x > 0 ? 3 : 0)) % 14;
                // The right side starts three colours further on, so facing buildings differ: i =
                // 4 takes index 4 on the left and (4 + 3) % 6 = 1 on the right.
                var color = Facades[(i + (x > 0 ? 0 : 3)) % Facades.Length];
                ShapeKit.Box(street, $"Building{side}{i}", new Vector3(x + Math.Sign(x) * 9, height / 2, z),
                    new Vector3(12, height, 14), color, SurfacePattern.Windows, isStatic: true);
            }
            for (int i = 0; i < 10; i++)
            {
                float z = -80 + i * 20;
                ShapeKit.Cylinder(street, $"LampPost{side}{i}", new Vector3(x - Math.Sign(x) * 2.4f, 2.5f, z), 0.18f, 5, Rgba.Hex(0x2B2F36), isStatic: true);
                // Spans 5.5 to 6.7 across, so it covers the post at 6.6 and reaches half a metre
                // over the road.
                ShapeKit.Box(street, $"Lamp{side}{i}", new Vector3(x - Math.Sign(x) * 2.9f, 5f, z), new Vector3(1.2f, 0.2f, 0.4f), Rgba.Hex(0xFFF1C1), isStatic: true);
            }
        }
        // The stop on the right-hand pavement, where the bus waits with its doors to the kerb.
        var stop = ShapeKit.Group(scene, "BusStop", street, new Vector3(-8.2f, 0.2f, 6));
        // Positions from here on are relative to the stop, whose origin is at y = 0.2, the top of
        // the pavement.
        ShapeKit.Box(stop, "Roof", new Vector3(0, 2.6f, 0), new Vector3(2, 0.12f, 4), Rgba.Hex(0x2F80ED), isStatic: true);
        ShapeKit.Box(stop, "Shelter", new Vector3(-0.9f, 1.3f, 0), new Vector3(0.08f, 2.5f, 4), new Rgba(200, 225, 240, 180), isStatic: true);
        ShapeKit.Box(stop, "Bench", new Vector3(-0.5f, 0.45f, 0), new Vector3(0.5f, 0.1f, 3), Rgba.Hex(0x8B5E3C), isStatic: true);
        ShapeKit.Box(stop, "Sign", new Vector3(0.8f, 2.2f, 2.3f), new Vector3(0.06f, 0.6f, 0.6f), Rgba.Hex(0xF2B705), isStatic: true);
        return BusModels.Build(scene, "WaitingBus", BusCatalog.Buses[0], street, new Vector3(-4.2f, 0, 6));
    }
}
