using System.Numerics;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Engine.Scenes;
using NextStop.Game.Presentation;

namespace NextStop.Tests.Gameplay;

/// <summary>The people at a stop walk to the door with swinging limbs, are not all alike, and sit where the windows show them.</summary>
[Collection(GameCollection.Name)]
public class PassengerFigureTests
{
    static GamePlayRun Boarding()
    {
        var run = new GamePlayRun(0);
        run.Driving();
        run.Start(g => g.BusPickPointDoorOpen());
        run.Seconds(2.5);
        run.Gm.BusDoorOpenPP();
        run.Seconds(1.5);
        return run;
    }

    static IEnumerable<SceneObject> Children(GamePlayRun run, BusChild kind) =>
        BusCatalog.StandardLayout.Select((k, i) => (k, i)).Where(x => x.k == kind).Select(x => run.Bus.Child(x.i));

    static float LegAngle(SceneObject figure) => Transform.AngleBetween(System.Numerics.Quaternion.Identity, figure.Find("LegLeft")!.Transform.LocalRotation);

    [Fact]
    public void Boarding_passengers_swing_their_legs_while_they_walk_to_the_door_and_stand_still_there()
    {
        var run = Boarding();
        var walkers = Children(run, BusChild.Boarding).Where(o => o.ActiveSelf).ToList();
        Assert.NotEmpty(walkers);
        var walker = walkers[0];
        float widest = 0, lowest = float.MaxValue, highest = 0;
        for (int i = 0; i < 120; i++)
        {
            run.Frames(1);
            widest = MathF.Max(widest, LegAngle(walker));
            float y = walker.Find("Body")!.Transform.LocalPosition.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        Assert.True(widest > 10, $"the legs swung {widest}°");
        Assert.True(highest - lowest > 0.01f, "the walk bobs");
        // At the door (the walk takes 8 s) the legs come together again.
        run.Seconds(7);
        if (walker.ActiveSelf) Assert.True(LegAngle(walker) < 2, $"legs still {LegAngle(walker)}° apart at the door");
    }

    [Fact]
    public void The_passengers_of_a_bus_differ_in_height_and_skin_and_the_seated_ones_keep_still()
    {
        var run = Boarding();
        var people = BusCatalog.StandardLayout.Select((k, i) => (k, i)).Where(x => x.k is BusChild.Boarding or BusChild.Alighting or BusChild.Seated)
            .Select(x => run.Bus.Child(x.i)).ToList();
        var heads = people.Select(p => p.Find("Head")!.Require<Shape>()).ToList();
        Assert.True(heads.Select(h => h.SharedMaterial.Color).Distinct().Count() >= 3, "skin tones");
        Assert.True(heads.Select(h => MathF.Round(h.Offset.Y, 2)).Distinct().Count() >= 3, "heights");
        Assert.All(Children(run, BusChild.Seated), seated => Assert.Null(seated.Get<Stride>()));
    }

    /// <summary>The bounds, in the bus's own space, of the model's parts whose names end with <paramref name="suffix"/>.</summary>
    static List<(Vector3 Min, Vector3 Max)> Parts(SceneObject bus, string suffix)
    {
        var found = new List<(Vector3, Vector3)>();
        bus.Find("Model")!.Walk(o =>
        {
            if (!o.Name.EndsWith(suffix, StringComparison.Ordinal) || o.Get<Shape>() is not { } s) return;
            var c = bus.Transform.InverseTransformPoint(o.Transform.TransformPoint(s.Offset));
            found.Add((c - s.Size / 2, c + s.Size / 2));
        });
        return found;
    }

    /// <summary>
    /// On every bus the riders' heads and shoulders are above the sill of a deck's windows and under its top (on
    /// the open-top tourer, over the seat row behind them), and every level that seats passengers seats one on
    /// the back seats, which the chase view sees through the rear window; the double-decker seats some upstairs.
    /// </summary>
    [Fact]
    public void On_every_bus_the_riders_sit_with_head_and_shoulders_in_the_glass_and_one_on_the_back_seats()
    {
        var run = Boarding();
        foreach (var bus in run.Gm.Player)
        {
            var plan = BusCatalog.Buses.Single(b => bus.Name.StartsWith($"Bus {b.Index} ", StringComparison.Ordinal));
            var glass = Parts(bus, "WindowsLeft");
            var seatRows = Parts(bus, "SeatRowLeft0").Concat(Parts(bus, "SeatRowRight0")).ToList();
            var levels = new HashSet<float>();
            bool Back(int i) => bus.Child(i).Transform.LocalPosition.Z < -plan.Length / 2 + 1.5f;
            foreach (int i in Enumerable.Range(0, plan.Layout.Count).Where(i => plan.Layout[i] == BusChild.Seated))
            {
                var rider = bus.Child(i);
                var head = rider.Find("Head")!.Require<Shape>();
                var torso = rider.Find("Torso")!.Require<Shape>();
                var at = rider.Transform.LocalPosition;
                float headTop = at.Y + head.Offset.Y + head.Size.Y / 2, shoulders = at.Y + torso.Offset.Y + torso.Size.Y / 2;
                levels.Add(MathF.Round(at.Y, 1));
                Assert.InRange(MathF.Abs(at.X), 0.3f, 1.0f);
                if (plan.Body != BusBody.OpenTopTourer)
                    Assert.True(glass.Any(g => shoulders > g.Min.Y + 0.1f && headTop < g.Max.Y && at.Z > g.Min.Z && at.Z < g.Max.Z),
                        $"{bus.Name}: rider {i} has shoulders at {shoulders:0.00} m and the head's top at {headTop:0.00} m, out of every window band");
                else
                    Assert.True(shoulders > seatRows.Max(r => r.Max.Y), $"{bus.Name}: rider {i}'s shoulders at {shoulders:0.00} m hide behind the seat rows");
            }
            // (The tourer's open deck shows all its rows to the chase view.)
            if (plan.Body != BusBody.OpenTopTourer)
                foreach (var level in LevelPlans.All)
                {
                    int[] seated = [.. level.SeatedAtStart, .. level.Boarding?.Seated ?? []];
                    if (seated.Length > 0) Assert.True(seated.Any(Back), $"{bus.Name}: nobody of level {level.LevelNo} sits on the back seats");
                }
            if (plan.Body == BusBody.DoubleDecker) Assert.True(levels.Count == 2, $"{bus.Name}: riders on {levels.Count} deck(s)");
        }
    }
}
