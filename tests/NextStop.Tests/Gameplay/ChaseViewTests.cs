using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Gameplay;

/// <summary>
/// The chase view in the city: wherever the bus stands on its route and whichever way it points (backing up to
/// the kerb, turned across the street), no building or wall stands between the view and the bus.
/// </summary>
[Collection(GameCollection.Name)]
public class ChaseViewTests
{
    public static TheoryData<int> Levels() => Catalogues.Levels();

    [Theory, MemberData(nameof(Levels))]
    public void No_building_or_wall_stands_between_the_chase_view_and_the_bus(int level)
    {
        var run = new GamePlayRun(level);
        run.Driving();
        run.Frames(1);
        var cam = run.Gm.RccCamera.Require<DrivingCamera>();
        var slabs = Slabs(run.World);
        var route = LevelPlans.Of(level).Route;
        var blocked = new List<string>();
        for (int leg = 0; leg + 1 < route.Length; leg++)
        {
            var a = CityGrid.At(route[leg]);
            var b = CityGrid.At(route[leg + 1]);
            var along = Vector3.Normalize(b - a);
            var lane = a + CityGrid.RightOf(along) * 2;
            float length = Vector3.Distance(a, b);
            for (float d = 0; d <= length; d += 25)
                foreach (float turn in new[] { 0f, 60f, 90f, 180f, 270f })
                {
                    var at = lane + along * d;
                    run.Bus.Transform.Position = at;
                    run.Bus.Transform.Rotation = Transform.FromEuler(0, CityGrid.YawOf(along) + turn, 0);
                    cam.SetView(DrivingView.Chase);
                    cam.Follow(1 / 60f);
                    var from = cam.Transform.Position;
                    var look = at + new Vector3(0, cam.LookHeight, 0);
                    if (FirstSlab(slabs, from, look) is { } hit)
                        blocked.Add($"bus at {at:0} turned {turn}°: view at {from:0.0} behind {hit}");
                }
        }
        Assert.True(blocked.Count == 0, $"level {level}: {blocked.Count} views blocked, e.g.\n{string.Join("\n", blocked.Take(8))}");
    }

    /// <summary>
    /// Driving the route's lane, every bus's chase view passes under what stands over the road (a checkpoint's
    /// beam, a bridge): nothing built overhead lies on its sight line to the bus, nor within a metre and a half
    /// of the view itself, where it would fill half the picture.
    /// </summary>
    [Theory, MemberData(nameof(StopViewTests.LevelsAndBuses), MemberType = typeof(StopViewTests))]
    public void Nothing_built_over_the_road_comes_into_the_chase_view_of_any_bus(int level, int bus)
    {
        var run = new GamePlayRun(level, bus);
        run.Driving();
        run.Frames(1);
        var cam = run.Gm.RccCamera.Require<DrivingCamera>();
        var overhead = Overhead(run.World);
        Assert.NotEmpty(overhead);
        var path = new RoutePath(LevelPlans.Of(level).Route);
        var blocked = new List<string>();
        for (float d = LevelBuilder.StartDistance; d < path.Length - 10; d += 2)
        {
            var (at, facing) = path.LanePose(d);
            run.Bus.Transform.Position = at;
            run.Bus.Transform.Rotation = facing;
            cam.SetView(DrivingView.Chase);
            cam.Follow(1 / 60f);
            var from = cam.Transform.Position;
            var look = at + new Vector3(0, cam.LookHeight, 0);
            foreach (var (t, shape, name) in overhead)
            {
                var la = t.InverseTransformPoint(from) - shape.Offset;
                var lb = t.InverseTransformPoint(look) - shape.Offset;
                bool onLine = PhysicsWorld.SegmentEntry(la, lb, shape.Size / 2) is not null;
                bool atView = PhysicsWorld.SegmentEntry(la, la, shape.Size / 2 + new Vector3(1.5f)) is not null;
                if (onLine || atView) blocked.Add($"{d:0} m: {name} {(onLine ? "on the sight line" : "at the view")} ({from:0.0})");
            }
        }
        Assert.True(blocked.Count == 0, $"level {level}, bus {bus}: {blocked.Count} views, e.g.\n{string.Join("\n", blocked.Take(8))}");
    }

    /// <summary>The drawn static shapes that stand over the road: their underside 2.5 m or more above it.</summary>
    static List<(Transform Transform, Shape Shape, string Path)> Overhead(World world)
    {
        var found = new List<(Transform, Shape, string)>();
        foreach (var scene in world.LoadedScenes)
            scene.Walk(o =>
            {
                if (!o.ActiveInHierarchy) return;
                foreach (var s in o.Components.OfType<Shape>())
                    if (s.Enabled && s.IsStatic && o.Transform.TransformPoint(s.Offset - s.Size / 2).Y >= 2.5f && OverRoad(o.Transform.TransformPoint(s.Offset)))
                        found.Add((o.Transform, s, o.Path));
            });
        return found;
    }

    /// <summary>Whether a point lies over a street of the grid (within half a road's width of a street's centre line).</summary>
    static bool OverRoad(Vector3 p)
    {
        static float Off(float v) => MathF.Abs(v - MathF.Round(v / CityGrid.Block) * CityGrid.Block);
        return Off(p.X) < CityGrid.RoadWidth / 2 || Off(p.Z) < CityGrid.RoadWidth / 2;
    }

    /// <summary>The drawn static boxes big enough to wall off a view: two sides of 2 m or more.</summary>
    static List<(Transform Transform, Shape Shape, string Path)> Slabs(World world)
    {
        var found = new List<(Transform, Shape, string)>();
        foreach (var scene in world.LoadedScenes)
            scene.Walk(o =>
            {
                if (!o.ActiveInHierarchy) return;
                foreach (var s in o.Components.OfType<Shape>())
                    if (s.Enabled && s.IsStatic && s.Kind == ShapeKind.Box && (s.Size.X >= 2 ? 1 : 0) + (s.Size.Y >= 2 ? 1 : 0) + (s.Size.Z >= 2 ? 1 : 0) >= 2)
                        found.Add((o.Transform, s, o.Path));
            });
        return found;
    }

    /// <summary>The first slab that the sight line from just past the near plane to a metre short of the bus's look point passes through.</summary>
    static string? FirstSlab(List<(Transform Transform, Shape Shape, string Path)> slabs, Vector3 from, Vector3 look)
    {
        var dir = Vector3.Normalize(look - from);
        var a = from + dir * 0.3f;
        var b = look - dir;
        foreach (var (t, s, path) in slabs)
        {
            var la = t.InverseTransformPoint(a) - s.Offset;
            var lb = t.InverseTransformPoint(b) - s.Offset;
            if (PhysicsWorld.SegmentEntry(la, lb, s.Size / 2) is not null) return path;
        }
        return null;
    }
}
