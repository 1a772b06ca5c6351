using NextStop.Engine.Scenes;

namespace NextStop.Tests.Gameplay;

[Collection(GameCollection.Name)]
public class StopTests
{
    /// <summary>Arrives at the level's pick-up stop and presses the open button once it shows.</summary>
    static GamePlayRun OpenPickUp(int level, int bus = 0)
    {
        var run = new GamePlayRun(level, bus);
        run.Driving();
        run.Start(g => g.BusPickPointDoorOpen());
        run.Seconds(2.5);
        Assert.True(run.Gm.GateOpenPPButton.ActiveSelf);
        run.Gm.BusDoorOpenPP();
        return run;
    }

    [Theory]
    [InlineData(0, "Bus1DoorOpen", "Bus1DoorClose")]
    [InlineData(1, "Bus2DoorOpen", "Bus2DoorClose")]
    [InlineData(2, "Bus3DoorOpen", "Bus3DoorClose")]
    [InlineData(3, null, null)]
    public void The_chosen_bus_opens_and_closes_its_own_door_and_the_tourer_has_none(int bus, string? opened, string? closed)
    {
        var run = OpenPickUp(level: 2, bus);
        Animator[] doors = [run.Gm.Bus1Door, run.Gm.Bus2Door, run.Gm.Bus3Door];
        for (int i = 0; i < 3; i++) Assert.Equal(i == bus ? opened : "", doors[i].State);
        run.Seconds(1);
        run.Gm.BusdoorClosePP();
        run.Frames(1);
        for (int i = 0; i < 3; i++) Assert.Equal(i == bus ? closed : "", doors[i].State);
        run.Seconds(1.5);
        // Without a door the stop still runs in full: driving resumes and the door sound played twice.
        Assert.True(run.Gm.UI.ActiveSelf);
        Assert.Equal(2, run.Gm.BusDoorSound.PlayCount);
        Assert.Equal(0, run.Errors);
    }

    /// <summary>
    /// Level, figures that walk in, how long they take, figures seated afterwards, whether the siren starts,
    /// whether closing the door completes the level. Levels without boarding show the close button at once
    /// (level 1 after a second).
    /// </summary>
    public static TheoryData<int, int[], double, int[], bool, bool> Boarding => new()
    {
        { 0, [0, 1], 14.5, [4, 5], false, true },
        { 1, [], 1, [], false, false },
        { 2, [], 0, [], false, false },
        { 3, [11, 16], 14.5, [18, 19], true, false },
        { 4, [13], 10, [14], true, false },
        { 5, [0, 1], 14.5, [4, 5], false, false },
        { 6, [], 0, [], false, false },
        { 7, [21, 22], 14.5, [25, 26], true, false },
        { 8, [0, 1], 14.5, [4, 5], false, true },
        { 9, [], 0, [], false, false },
    };

    [Theory]
    [MemberData(nameof(Boarding))]
    public void Each_level_boards_its_own_passengers_at_the_pick_up(int level, int[] boarding, double walk, int[] seated, bool siren, bool completes)
    {
        var run = OpenPickUp(level);
        run.Seconds(1);
        Assert.All(boarding, c => Assert.True(run.Child(c), $"child {c} boards"));
        if (boarding.Length > 0) Assert.False(run.Gm.CharactersIdle[level].ActiveSelf);
        Assert.Equal(walk == 0, run.Gm.GateClosePPButton.ActiveSelf);
        if (walk > 0)
        {
            run.Seconds(walk - 1 / 60.0);
            Assert.False(run.Gm.GateClosePPButton.ActiveSelf);
            run.Frames(1);
        }
        Assert.True(run.Gm.GateClosePPButton.ActiveSelf);
        Assert.All(boarding, c => Assert.False(run.Child(c), $"child {c} has boarded"));
        Assert.All(seated, c => Assert.True(run.Child(c), $"child {c} is seated"));
        Assert.Equal(siren, run.Gm.PoliceSiren.IsPlaying);
        // Only the motorcade's police cars show before the door closes; every level shows them after.
        Assert.Equal(level == 7, run.Gm.PoliceProtocolCars[level].ActiveSelf);

        run.Gm.BusdoorClosePP();
        run.Seconds(1.5 + 1 / 60.0);
        Assert.True(run.Gm.PoliceProtocolCars[level].ActiveSelf);
        Assert.Equal(completes, run.Running.Contains("Complete"));
        Assert.Equal(completes ? 10 : 0.01f, run.Drag, 3);
        Assert.Equal(0, run.Errors);
    }

    /// <summary>
    /// Level, the seated figures that get up, the figures that step out, the pause before they get up, whether
    /// a frame passes between the two, whether the siren stops, the seconds after which the level completes
    /// (0: it does not). Figures are seated and the siren plays before the stop.
    /// </summary>
    public static TheoryData<int, int[], int[], double, bool, bool, double> Alighting => new()
    {
        { 0, [4, 5], [2, 3], 1, true, false, 0 },
        { 1, [5, 4], [2, 3], 0, true, true, 8.5 },
        { 2, [], [], 0, false, false, 0 },
        { 3, [18, 19], [17, 12], 0, true, true, 8 },
        { 4, [14], [15], 0, false, true, 9 },
        { 5, [4, 5], [2, 3], 1, true, false, 8.5 },
        { 6, [], [], 0, false, false, 0 },
        { 7, [25, 26], [23, 24], 0, true, true, 8 },
        { 8, [], [], 0, false, false, 0 },
        { 9, [5, 4], [2, 3], 0, true, false, 9 },
    };

    [Theory]
    [MemberData(nameof(Alighting))]
    public void Each_level_lets_its_own_passengers_off_at_the_drop_off(int level, int[] seated, int[] alighting, double pause, bool gapFrame, bool sirenStops, double completesAfter)
    {
        var run = new GamePlayRun(level);
        run.Driving();
        foreach (int c in seated) run.Bus.Child(c).SetActive(true);
        run.Gm.PoliceSiren.Play();
        run.Start(g => g.BusDropPointDoorOpen());
        run.Seconds(2.5);
        Assert.True(run.Gm.GateOpenDPButton.ActiveSelf);
        run.Gm.BusDoorOpenDP();
        Assert.Equal(1, run.Gm.BusDoorSound.PlayCount);
        run.Seconds(1 + pause);
        Assert.All(seated, c => Assert.False(run.Child(c), $"child {c} got up"));
        Assert.All(alighting, c => Assert.Equal(!gapFrame, run.Child(c)));
        Assert.Equal(!sirenStops, run.Gm.PoliceSiren.IsPlaying);
        if (gapFrame) run.Frames(1);
        Assert.All(alighting, c => Assert.True(run.Child(c), $"child {c} steps out"));
        if (completesAfter > 0)
        {
            run.Seconds(completesAfter - 1 / 60.0);
            Assert.DoesNotContain("Complete", run.Running);
            run.Frames(1);
            Assert.Contains("Complete", run.Running);
            // The alighting figures stay and the stop stays open while the completion takes over.
            Assert.All(alighting, c => Assert.True(run.Child(c)));
            Assert.True(run.Bus.Child(10).ActiveSelf);
            Assert.Equal(10, run.Drag);
        }
        else
        {
            run.Seconds(20);
            Assert.DoesNotContain("Complete", run.Running);
        }
        Assert.False(run.Gm.GateCloseDPButton.ActiveSelf);
        Assert.Equal(1, run.Gm.BusDoorSound.PlayCount);
        Assert.Equal(0, run.Errors);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(9, true)]
    public void Closing_a_drop_off_resumes_driving_and_in_the_alighting_levels_hides_the_interface_again_to_complete(int level, bool completes)
    {
        var run = new GamePlayRun(level);
        run.Driving();
        run.Start(g => g.BusDropPointDoorOpen());
        run.Seconds(2.5);
        run.Gm.BusdoorCloseDP();
        Assert.Equal(1, run.Gm.BusDoorSound.PlayCount);
        run.Frames(1);
        Assert.Equal("Bus1DoorClose", run.Gm.Bus1Door.State);
        run.Seconds(1.5);
        Assert.True(run.DrivingCameraOn);
        Assert.False(run.Bus.Child(10).ActiveSelf);
        Assert.False(run.Bus.Child(10).Require<Animator>().Enabled);
        Assert.Equal(!completes, run.Gm.UI.ActiveSelf);
        Assert.Equal(completes, run.Running.Contains("Complete"));
        Assert.Equal(completes ? 10 : 0.01f, run.Drag, 3);
        // Unlike the pick-up, the drop-off's closing leaves the police cars where they are.
        Assert.False(run.Gm.PoliceProtocolCars[level].ActiveSelf);
        Assert.Equal(0, run.Errors);
    }

    [Fact]
    public void Level_0s_drop_off_ends_with_every_figure_gone_and_the_stop_left_open()
    {
        var run = new GamePlayRun(0);
        run.Driving();
        run.Start(g => g.BusDropPointDoorOpen());
        run.Seconds(2.5);
        run.Gm.BusDoorOpenDP();
        run.Seconds(1 + 1 + 1 / 60.0 + 15);
        Assert.All(new[] { 2, 3, 4, 5 }, c => Assert.False(run.Child(c)));
        Assert.Empty(run.Running);
        Assert.True(run.Bus.Child(10).ActiveSelf);
        Assert.False(run.DrivingCameraOn);
        Assert.False(run.Gm.UI.ActiveSelf);
    }

    [Fact]
    public void A_stop_in_a_level_its_pose_array_does_not_reach_ends_at_that_step_and_keeps_the_steps_before()
    {
        var run = new GamePlayRun(3);
        run.Driving();
        var before = run.Bus.Transform.Position;
        run.Gm.PickPosition = run.Gm.PickPosition[..3];
        run.Start(g => g.BusPickPointDoorOpen());
        run.Seconds(2.5);
        // Every step before the pose took effect; the bus is not moved and nothing runs on.
        Assert.False(run.Gm.BlckImage.ActiveSelf);
        Assert.True(run.Gm.GateOpenPPButton.ActiveSelf);
        Assert.False(run.DrivingCameraOn);
        Assert.True(run.Bus.Child(9).ActiveSelf);
        Assert.Equal(before, run.Bus.Transform.Position);
        Assert.Equal(["content error in sequence GameManager.BusPickPointDoorOpen: Index was outside the bounds of the array."], run.ErrorLines);
        Assert.Empty(run.Running);
        // The game goes on: the open button still works.
        run.Gm.BusDoorOpenPP();
        Assert.Equal("Bus1DoorOpen", run.Gm.Bus1Door.State);
    }
}
