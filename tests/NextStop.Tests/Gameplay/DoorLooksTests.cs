/*
 * Takes the buses through the stops of their levels by entering each mark and calling the door
 * button methods, and samples the door between the steps. AssertDoor joins two measures: Openness
 * tells how far the leaves have slid, and UncoveredDoorways tells whether that slide really bares
 * the dark doorway. Both find their objects by walking the bus's tree. The order of a stop
 * matters: arrive, wait for the open button, open, let passengers pass, wait for the close button,
 * close.
 */
using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Frontend;
using NextStop.Engine.Scenes;
using NextStop.Game.Presentation;

namespace NextStop.Tests.Gameplay;

/// <summary>What the door leaves of each bus show through its level's stops: shut until the open press, open while passengers pass.</summary>
[Collection(GameCollection.Name)]
public class DoorLooksTests
{
    public static TheoryData<int, int> StopLevelsAndBuses()
    {
        var d = new TheoryData<int, int>();
        foreach (int level in new[] { 0, 1, 3, 4, 5, 7, 8, 9 })
            for (int bus = 0; bus < BusCatalog.Buses.Count; bus++) d.Add(level, bus);
        return d;
    }

    /// <summary>How far the most open leaf of the bus stands from shut, 0 to 1; 0 for a bus without leaves.</summary>
    static float Openness(GamePlayRun run)
    {
        float most = 0;
        run.Bus.Walk(o =>
        {
            // Distance from the closed position divided by the leaf's travel: a leaf moved 0.6
            // with a travel of 1.2 reads 0.5. Taking the largest value means one leaf left ajar is
            // enough to fail a shut check.
            if (o.Get<DoorSlide>() is { } d)
                most = MathF.Max(most, (o.Transform.LocalPosition - d.Closed).Length() / d.Travel);
        });
        return most;
    }

    /// <summary>The dark doorways of the bus that show whether a leaf is drawn over them or not.</summary>
    static int UncoveredDoorways(GamePlayRun run, out int doorways)
    {
        var leaves = new List<(SceneObject Leaf, Shape Shape)>();
        var centres = new List<System.Numerics.Vector3>();
        run.Bus.Walk(o =>
        {
            if (o.Get<DoorSlide>() is not null) leaves.Add((o, o.Require<Shape>()));
            else if (o.Name.StartsWith("Doorway", StringComparison.Ordinal) && o.Get<Shape>() is { } s) centres.Add(o.Transform.TransformPoint(s.Offset));
        });
        doorways = centres.Count;
        return centres.Count(c => !leaves.Any(l =>
        {
            // Working in the leaf's own space keeps the result independent of where the bus stands
            // and which way it faces.
            var local = l.Leaf.Transform.InverseTransformPoint(c) - l.Shape.Offset;
            // X runs through the leaf's thickness, Y and Z across its face. With a Size.Z of 1, a
            // doorway centre 0.3 along is covered and one 0.8 along is clear.
            return MathF.Abs(local.Y) <= l.Shape.Size.Y / 2 && MathF.Abs(local.Z) <= l.Shape.Size.Z / 2 && MathF.Abs(local.X) < 0.2f;
        }));
    }

    static void AssertDoor(GamePlayRun run, bool open, string step)
    {
        float o = Openness(run);
        bool hasDoor = BusCatalog.Buses[ProcessStatics.Chosen.Bus].DoorAnimator is not null;
        // A bus without a door animator must read exactly 0 and skips the doorway checks, which
        // would fail for want of a doorway.
        if (!hasDoor)
        {
            Assert.True(o == 0, $"{step}: a bus without a door moved a leaf ({o:0.00})");
            return;
        }
        if (open) Assert.True(o > 0.99f, $"{step}: the door should stand open, it is {o:0.00} open");
        else Assert.True(o < 0.01f, $"{step}: the door should be shut, it is {o:0.00} open");
        // A shut leaf hides its dark doorway; an open one has slid clear of it.
        int uncovered = UncoveredDoorways(run, out int doorways);
        // Without this, a bus with no doorways would pass the next check both ways, as 0 of 0.
        Assert.True(doorways > 0, $"{step}: the bus has no doorway behind its door leaves, so shut and open look alike");
        Assert.True(uncovered == (open ? doorways : 0), $"{step}: {uncovered} of {doorways} doorways show");
    }

    [Theory, MemberData(nameof(StopLevelsAndBuses))]
    public void The_door_reads_shut_until_the_open_press_and_open_while_passengers_pass(int level, int bus)
    {
        var run = new GamePlayRun(level, bus);
        run.Driving();
        run.Seconds(0.5);
        AssertDoor(run, open: false, "driving");
        foreach (var tag in LevelPlans.Of(level).Marks.Select(m => m.Tag))
        {
            if (tag is "PickCharactersA" or "PickCharactersATwo")
            {
                run.Enter(tag);
                run.Frames(1);
                AssertDoor(run, false, $"level {level} arriving at {tag}");
                run.Seconds(2.5);
                // The button has to be up before its method is called, which shows that the door
                // waited for the press.
                Assert.True(run.Gm.GateOpenPPButton.ActiveSelf);
                AssertDoor(run, false, $"level {level} waiting to open at {tag}");
                run.Gm.BusDoorOpenPP();
                run.Seconds(1.05);
                AssertDoor(run, true, $"level {level} boarding at {tag}");
                run.Seconds(15);
                Assert.True(run.Gm.GateClosePPButton.ActiveSelf);
                AssertDoor(run, true, $"level {level} waiting to close at {tag}");
                run.Gm.BusdoorClosePP();
                run.Seconds(1.6);
                AssertDoor(run, false, $"level {level} driving on from {tag}");
                if (!run.Gm.UI.ActiveSelf) return; // the level completes here
                // A second look later catches a door that opens again once the bus is on its way.
                run.Seconds(5);
                AssertDoor(run, false, $"level {level} driving on from {tag}, later");
            }
            else if (tag == "DropCharactersA")
            {
                // The drop-off is followed only until its door stands open.
                run.Enter(tag);
                run.Frames(1);
                AssertDoor(run, false, $"level {level} arriving at the drop-off");
                run.Seconds(2.5);
                Assert.True(run.Gm.GateOpenDPButton.ActiveSelf);
                AssertDoor(run, false, $"level {level} waiting to open at the drop-off");
                run.Gm.BusDoorOpenDP();
                run.Seconds(1.05);
                AssertDoor(run, true, $"level {level} alighting");
            }
        }
        Assert.Equal(0, run.Errors);
    }
}
