using System.Numerics;
using NextStop.Engine.Scenes;
using NextStop.Game.Presentation;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// The looks a level's plan can name: after dark, with street lights along its route and lit windows (the
/// night line); a warm afternoon sky with the route's streets lined with low, old houses in their own colours
/// in place of the city's blocks (the old town); or the clear day every other level has.
/// </summary>
public static class LevelLooks
{
    public static readonly Rgba NightSky = new(16, 22, 44), OldTownSky = new(236, 204, 166);
    static readonly Rgba Lamp = new(255, 216, 150), LampPool = new(255, 222, 150, 120), Post = Rgba.Hex(0x3B4048);

    static readonly Rgba[] OldFacades =
    [
        Rgba.Hex(0xD9A441), Rgba.Hex(0xC8553D), Rgba.Hex(0xF1E3C6), Rgba.Hex(0xA8C3A0), Rgba.Hex(0xD89C9C),
        Rgba.Hex(0x9DB8CF), Rgba.Hex(0xE1C699), Rgba.Hex(0xB7785B),
    ];
    static readonly Rgba[] OldRoofs = [Rgba.Hex(0x7A3B2E), Rgba.Hex(0x5A4636), Rgba.Hex(0x8C4A32)];

    /// <summary>Adds each level's look, as its plan names it, to its root; returns the looks for the lights that follow them.</summary>
    public static SkyLook[] Build(SceneObject city, IReadOnlyList<LevelContent> levels)
    {
        var looks = new List<SkyLook>();
        for (int i = 0; i < levels.Count && i < LevelPlans.All.Length; i++)
            if (Apply(city, levels[i].Root, LevelPlans.All[i]) is { } look) looks.Add(look);
        return [.. looks];
    }

    /// <summary>
    /// Gives one level's (or route's) root its look: a sky for the time of day (none for a clear day), lamps along
    /// the route after dark and in the afternoon, and the old town's houses where its plan asks for them.
    /// </summary>
    public static SkyLook? Apply(SceneObject city, SceneObject root, LevelPlan plan)
    {
        var route = new RoutePath(plan.Route);
        var (district, time) = Content.Routes.RoutePlans.Split(plan.Look);
        bool oldTown = district == Content.Routes.RouteLook.OldTown;
        SkyLook? look = time switch
        {
            Content.Routes.RouteTime.Night => root.Add<SkyLook>(l =>
            {
                l.Sky = NightSky;
                l.Daylight = 0.3f;
                l.LitWindows = 0.38f;
                // A deep blue overhead, the moon's cold light and a few dark clouds.
                l.Zenith = new Rgba(5, 8, 22);
                l.SunLight = new Rgba(150, 172, 225);
                l.ShadeLight = new Rgba(120, 130, 170);
                l.Clouds = 0.2f;
            }),
            Content.Routes.RouteTime.Afternoon => root.Add<SkyLook>(l =>
            {
                l.Sky = OldTownSky;
                l.Daylight = 0.95f;
                // A warm afternoon: apricot overhead, a low sun from the west, a rosy shade.
                l.Zenith = new Rgba(214, 158, 128);
                l.SunLight = new Rgba(255, 212, 158);
                l.ShadeLight = new Rgba(176, 150, 160);
                l.SunDirection = Vector3.Normalize(new Vector3(0.72f, -0.5f, 0.35f));
                l.Clouds = 0.4f;
            }),
            _ => null,
        };
        if (oldTown) OldTownDistrict(city, root, plan);
        // Old lanterns light the old town; after dark the city's tall lamps light the road below them.
        if (time == Content.Routes.RouteTime.Night) StreetLights(root, route, spacing: oldTown ? 28 : 34, height: oldTown ? 4.2f : 6.5f, pools: true);
        else if (oldTown || time == Content.Routes.RouteTime.Afternoon) StreetLights(root, route, spacing: 28, height: 4.2f, pools: false);
        return look;
    }

    /// <summary>Lamp posts on both kerbs, turn and turn about; after dark each casts a pool of light on the road below.</summary>
    static void StreetLights(SceneObject root, RoutePath path, float spacing, float height, bool pools)
    {
        var lights = Props.Object(root, "Street lights", Vector3.Zero);
        int n = 0;
        for (float d = 12; d < path.Length - 8; d += spacing, n++)
        {
            var (at, forward) = path.At(d);
            float side = n % 2 == 0 ? 1 : -1;
            var right = CityGrid.RightOf(forward) * side;
            var post = Props.Object(lights, "Lamp post", at + right * (CityGrid.RoadWidth / 2 + 0.8f) + new Vector3(0, 0.15f, 0), CityGrid.YawOf(forward));
            Props.Draw(post, ShapeKind.Cylinder, new Vector3(0.18f, height, 0.18f), Post, new Vector3(0, height / 2, 0), isStatic: true);
            var toRoad = Vector3.Transform(-right, Quaternion.Inverse(post.Transform.LocalRotation));
            Props.Draw(post, ShapeKind.Box, new Vector3(0.12f, 0.12f, 0.12f) + Abs(toRoad) * 1.6f, Post, toRoad * 0.8f + new Vector3(0, height, 0), isStatic: true);
            Props.Draw(post, ShapeKind.Box, new Vector3(0.5f, 0.18f, 0.5f), Lamp, toRoad * 1.5f + new Vector3(0, height - 0.12f, 0), SurfacePattern.Glow, isStatic: true);
            if (!pools) continue;
            var pool = Props.Object(lights, "Light pool", at + right * (CityGrid.RoadWidth / 2 - 2.5f) + new Vector3(0, 0.04f, 0));
            Props.Draw(pool, ShapeKind.Plane, new Vector3(12, 0.01f, 12), LampPool, pattern: SurfacePattern.Blob, isStatic: true);
        }
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>The blocks beside the route get low gabled houses of two to four storeys; parks stay parks.</summary>
    static void OldTownDistrict(SceneObject city, SceneObject root, LevelPlan plan)
    {
        var blocks = new SortedSet<(int, int)>();
        for (int i = 0; i + 1 < plan.Route.Length; i++)
        {
            var (a, b) = (plan.Route[i], plan.Route[i + 1]);
            for (int c = Math.Min(a.Column, b.Column); c <= Math.Max(a.Column, b.Column); c++)
                for (int r = Math.Min(a.Row, b.Row); r <= Math.Max(a.Row, b.Row); r++)
                    foreach (var (dc, dr) in new[] { (0, 0), (-1, 0), (0, -1), (-1, -1) })
                        if (c + dc is >= 0 and < CityGrid.Lines - 1 && r + dr is >= 0 and < CityGrid.Lines - 1) blocks.Add((c + dc, r + dr));
        }
        var district = Props.Object(root, "Old town", Vector3.Zero);
        var hide = new List<SceneObject>();
        foreach (var (c, r) in blocks)
        {
            if (CityBuilder.IsPark(c, r) || CityBuilder.BuildingsOf(city, c, r) is not { } modern) continue;
            hide.Add(modern);
            Houses(Props.Object(district, $"Houses {c},{r}", new Vector3((c + 0.5f) * CityGrid.Block, 0, (r + 0.5f) * CityGrid.Block)), c, r);
        }
        root.Add<DistrictSwap>(s => s.Hide = [.. hide]);
    }

    /// <summary>Narrow houses shoulder to shoulder round the block, fronts to the street, 6 m of pavement kept.</summary>
    static void Houses(SceneObject block, int c, int r)
    {
        float inner = CityGrid.Block - CityGrid.RoadWidth;
        const float depth = 10;
        float edge = inner / 2 - 6 - depth / 2;
        float run = inner - 12;
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? -1 : 1;
            // The sides along X run corner to corner; the other two fit between them.
            float length = alongX ? run : run - 2 * depth;
            int count = alongX ? 7 : 5;
            float width = length / count;
            for (int i = 0; i < count; i++)
            {
                int h = Props.StableHash($"old:{c}:{r}:{side}:{i}");
                float height = 6.5f + h % 7;
                float along = -length / 2 + width * (i + 0.5f);
                var at = alongX ? new Vector3(along, 0.15f, sign * edge) : new Vector3(sign * edge, 0.15f, along);
                float yaw = alongX ? 0 : 90;
                var house = Props.Block(block, "House", at, new Vector3(width - 0.4f, height, depth), OldFacades[h % OldFacades.Length], SurfacePattern.Windows, solid: true, yaw: yaw);
                // Old houses have tall narrow windows, or the city's usual ones.
                house.Require<Shape>().SharedMaterial.Variant = h / 3 % 2 == 0 ? 3 : 0;
                // A gable: a square beam turned on its edge along the ridge, half of it sunk into the house.
                var roof = Props.Object(house, "Roof", new Vector3(0, height, 0));
                roof.Transform.LocalRotation = Transform.FromEuler(45, 0, 0);
                float s = depth / MathF.Sqrt(2) * 0.92f;
                Props.Draw(roof, ShapeKind.Box, new Vector3(width - 0.7f, s, s), OldRoofs[h / 7 % OldRoofs.Length], isStatic: true);
                if (h % 4 == 0)
                    Props.Draw(Props.Object(house, "Chimney", Vector3.Zero), ShapeKind.Box, new Vector3(0.8f, 2.2f, 0.8f), Rgba.Hex(0x8A5A44),
                        new Vector3(width * 0.25f, height + 2.6f, 1.5f), isStatic: true);
            }
        }
    }
}
