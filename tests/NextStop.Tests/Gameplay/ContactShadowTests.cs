using System.Numerics;
using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Gameplay;
using NextStop.Game.Pilot;
using NextStop.Engine;
using NextStop.Engine.Scenes;

namespace NextStop.Tests.Gameplay;

/// <summary>The soft shadows on the ground under what moves and stands in the streets.</summary>
[Collection(GameCollection.Name)]
public class ContactShadowTests
{
    static IEnumerable<(SceneObject Section, Shape Shadow)> Shadows(SceneObject o)
    {
        var found = new List<(SceneObject, Shape)>();
        o.Walk(x =>
        {
            foreach (var s in x.Components.OfType<Shape>())
                if (s.SharedMaterial.Pattern == SurfacePattern.Blob) found.Add((x, s));
        });
        return found;
    }

    static bool Under(Vector3 point, SceneObject section, Shape shadow)
    {
        var local = section.Transform.InverseTransformPoint(point) - shadow.Offset;
        return MathF.Abs(local.X) <= shadow.Size.X / 2 && MathF.Abs(local.Z) <= shadow.Size.Z / 2;
    }

    public static TheoryData<int> Buses()
    {
        var d = new TheoryData<int>();
        for (int bus = 0; bus < BusCatalog.Buses.Count; bus++) d.Add(bus);
        return d;
    }

    /// <summary>
    /// Every wheel stands on a shadow of the section it belongs to, from the start through the level's turns: the
    /// articulated bus's trailer swings out behind the front car, and its shadow has to swing with it.
    /// </summary>
    [Theory, MemberData(nameof(Buses))]
    public void Every_wheel_of_each_bus_stands_on_its_own_sections_shadow_through_the_turns(int bus)
    {
        var world = TestGame.Boot(new LaunchOptions { FirstScene = "GamePlay" }, level: 0, bus: bus);
        var pilot = Autopilot.Attach(world);
        float turned = 0;
        Quaternion? heading = null;
        // On through the first turn and a little way past it (the intro plays first).
        int past = 0;
        for (int frame = 0; frame < 60 * 60 * 5 && pilot.Outcome == AutopilotOutcome.Playing && past < 180; frame++)
        {
            world.RunFrame();
            if (frame % 10 != 0 || RunContext.Of(world)?.Bus is not { } b) continue;
            heading ??= b.Transform.Rotation;
            turned = MathF.Max(turned, Transform.AngleBetween(heading.Value, b.Transform.Rotation));
            if (turned > 80) past += 10;
            var shadows = Shadows(b).ToList();
            Assert.NotEmpty(shadows);
            b.Walk(o =>
            {
                if (o.Name is not ("WheelLeft" or "WheelRight")) return;
                var at = o.Transform.Position;
                var section = o.Parent!.Parent!;
                Assert.True(shadows.Any(s => s.Section == section && Under(at, s.Section, s.Shadow)),
                    $"frame {frame}: the wheel {o.Parent.Name}/{o.Name} at {at} stands on no shadow of its own section {section.Name}");
            });
        }
        Assert.True(turned > 80, $"the bus turned only {turned:0}° ({pilot.Status}): the wheels were not seen through a turn");
    }

    /// <summary>Each car, walker and tree of every level carries its own soft shadow under it.</summary>
    [Fact]
    public void Every_car_walker_and_tree_in_the_streets_casts_a_shadow()
    {
        var world = TestGame.Boot(new LaunchOptions { FirstScene = "GamePlay" }, level: 0);
        var counts = new Dictionary<string, (int All, int Shadowed)>();
        void Count(string kind, SceneObject o)
        {
            var (all, shadowed) = counts.GetValueOrDefault(kind);
            bool has = o.Components.OfType<Shape>().Any(s => s.SharedMaterial.Pattern == SurfacePattern.Blob);
            counts[kind] = (all + 1, shadowed + (has ? 1 : 0));
        }
        foreach (var root in world.ActiveScene!.Roots)
            root.Walk(o =>
            {
                if (o.Get<Game.Presentation.Stride>() is not null) Count("walker", o);
                else if (o.Children.Any(c => c.Name == "Crown")) Count("tree", o);
                else if (o.Children.Any(c => c.Name == "Tyre1")) Count("car", o);
            });
        foreach (var kind in new[] { "walker", "tree", "car" })
        {
            Assert.True(counts.TryGetValue(kind, out var c) && c.All > 0, $"the gameplay scene has no {kind}");
            Assert.True(c.Shadowed == c.All, $"{c.All - c.Shadowed} of {c.All} of the scene's {kind}s cast no shadow");
        }
    }
}
