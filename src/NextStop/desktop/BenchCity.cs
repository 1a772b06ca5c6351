/*
 * Builds a repeatable load for timing the renderer: a grid of static boxes on one ground plane,
 * under a fixed camera, with a fixed random seed so that runs can be compared.
 */
using System.Numerics;
using NextStop.Engine.Scenes;

namespace NextStop.Desktop;

/// <summary>The benchmark's scene: a lit city of 5,000 static boxes on a ground plane, seen from above.</summary>
public static class BenchCity
{
    public const string SceneName = "BenchCity";
    public const int Columns = 100, Rows = 50;
    const float Spacing = 10;

    static readonly Rgba[] Facades = [Rgba.Hex(0xC9B79C), Rgba.Hex(0x9AA5B1), Rgba.Hex(0xD8D2C4), Rgba.Hex(0xB5651D), Rgba.Hex(0x7D8C99), Rgba.Hex(0xE3C16F)];

    public static void Build(Scene scene)
    {
        // The order of draws from this generator, height then facade for each block, row by row,
        // is part of the result; an extra draw changes every block after it.
        var rng = new Random(2024);
        var root = scene.Create("City");
        var ground = scene.Create("Ground", root);
        ground.Transform.LocalPosition = new Vector3(0, 0, Rows * Spacing / 2);
        ground.Add<Shape>(s => { s.Kind = ShapeKind.Plane; s.Size = new Vector3(Columns * Spacing + 200, 1, Rows * Spacing + 200); s.IsStatic = true; s.SharedMaterial.Color = Rgba.Hex(0x5E6B55); });
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                var o = scene.Create($"Block {r},{c}", root);
                float h = 6 + (float)rng.NextDouble() * 34;
                // Columns centre on x = 0: c = 0 lies at -500 and c = 99 at 490. Half the height
                // as y stands the box on the ground.
                o.Transform.LocalPosition = new Vector3((c - Columns / 2f) * Spacing, h / 2, r * Spacing);
                var material = new Material { Color = Facades[rng.Next(Facades.Length)], Pattern = SurfacePattern.Windows };
                o.Add<Shape>(s => { s.Size = new Vector3(7, h, 7); s.IsStatic = true; s.SharedMaterial = material; });
            }
        var cam = scene.Create("Camera");
        cam.Transform.LocalPosition = new Vector3(0, 230, -260);
        var target = new Vector3(0, 0, Rows * Spacing * 0.55f);
        cam.Add<Camera>(c => { c.FieldOfView = 60; c.Far = 1400; c.LookAt = () => target; });
    }
}
