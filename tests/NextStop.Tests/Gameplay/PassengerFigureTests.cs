using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;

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
    public void The_passengers_of_a_bus_differ_in_height_and_skin_and_the_seated_ones_sit_in_the_window_band()
    {
        var run = Boarding();
        var people = BusCatalog.StandardLayout.Select((k, i) => (k, i)).Where(x => x.k is BusChild.Boarding or BusChild.Alighting or BusChild.Seated)
            .Select(x => run.Bus.Child(x.i)).ToList();
        var heads = people.Select(p => p.Find("Head")!.Require<Shape>()).ToList();
        Assert.True(heads.Select(h => h.SharedMaterial.Color).Distinct().Count() >= 3, "skin tones");
        Assert.True(heads.Select(h => MathF.Round(h.Offset.Y, 2)).Distinct().Count() >= 3, "heights");

        foreach (var seated in Children(run, BusChild.Seated))
        {
            Assert.Null(seated.Get<Stride>());
            var head = seated.Find("Head")!.Require<Shape>();
            float headY = seated.Transform.LocalPosition.Y + head.Offset.Y;
            // The window band runs from 1.6 m to 2.6 m above the road.
            Assert.InRange(headY, 1.65f, 2.4f);
        }
    }
}
