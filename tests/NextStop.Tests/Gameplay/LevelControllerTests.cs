/*
 * Exercises the level controller from level start through intro, skip, pause, resume, restart,
 * next and home. Each test builds its own GamePlayRun, calls the controller's methods directly and
 * then steps frames, because intros and scene loads move on only when frames run. A load needs two
 * frames: the first drops the old scene with its run, the second starts the new level. run.Gm and
 * run.Run look their object up at every access, so a test that crosses a load keeps the old one in
 * a local to compare.
 */
using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Engine;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;

namespace NextStop.Tests.Gameplay;

/// <summary>
/// The controller instance and the chosen level and bus are static, so these tests join one xUnit
/// collection, whose tests run one after another.
/// </summary>
[Collection(GameCollection.Name)]
public class LevelControllerTests
{
    /// <summary>Level, its intro rig (-1: none), the intro's length in frames of 1/60 s, the bus children seated by it.</summary>
    public static TheoryData<int, int, int, int[]> Intros => new()
    {
        { 0, 0, 2460, [] },
        { 1, 1, 1230, [4, 5] },
        { 2, -1, 1, [] },
        { 3, -1, 1, [] },
        { 4, 5, 1980, [] },
        { 5, 6, 734, [] }, // 12.22 s ends in the frame after 733 frames (12.2167 s)
        { 6, 7, 840, [] },
        { 7, -1, 1, [] },
        { 8, 9, 720, [] },
        { 9, -1, 1, [4, 5] },
    };

    /// <summary>
    /// The intro's end is pinned from both sides: after frames − 1 the bus is still hidden, one
    /// frame later it is out. Level 8 takes 720 frames, which is 12 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Intros))]
    public void Each_level_plays_its_own_intro_and_then_places_the_bus_at_its_start(int level, int rig, int frames, int[] seated)
    {
        var run = new GamePlayRun(level);
        run.Gm.ObjectiveOk();
        if (rig >= 0)
        {
            Assert.True(run.Gm.CutScene[rig].ActiveSelf);
            Assert.False(run.DrivingCameraOn);
        }
        // The active indices must be exactly this rig, or none for −1, so a second rig left on
        // fails too.
        Assert.Equal(rig >= 0 ? [rig] : [], Enumerable.Range(0, run.Gm.CutScene.Length).Where(i => run.Gm.CutScene[i].ActiveSelf));
        // Without an intro, frames is 1 and this steps nothing: the two checks below then see the
        // state straight after ObjectiveOk.
        run.Frames(frames - 1);
        Assert.False(run.Bus.ActiveSelf);
        Assert.False(run.Gm.startEngineButton.ActiveSelf);
        run.Frames(1);
        Assert.All(run.Gm.CutScene, r => Assert.False(r.ActiveSelf));
        Assert.True(run.DrivingCameraOn);
        Assert.True(run.Gm.startEngineButton.ActiveSelf);
        Assert.True(run.Bus.ActiveSelf);
        Assert.Equal(run.Gm.Position[level].Transform.Position, run.Bus.Transform.Position);
        Assert.All(seated, c => Assert.True(run.Child(c)));
        // The length check comes first because LevelAssets may be shorter than the level list; a
        // level past its end counts as showing no assets.
        Assert.Equal(level is 0 or 1 or 5 or 8, level < run.Gm.LevelAssets.Length && run.Gm.LevelAssets[level].ActiveSelf);
        Assert.Empty(run.Running);
        Assert.Equal(0, run.Errors);
    }

    [Fact]
    public void A_stopped_clock_holds_the_intro()
    {
        var run = new GamePlayRun(8);
        run.Gm.ObjectiveOk();
        run.World.Clock.TimeScale = 0;
        // Seconds counts frames, not clock time, so 3600 frames run here, five times what this
        // intro needs.
        run.Seconds(60);
        Assert.True(run.Gm.CutScene[9].ActiveSelf);
        run.World.Clock.TimeScale = 1;
        run.Seconds(12);
        Assert.True(run.Bus.ActiveSelf);
    }

    [Fact]
    public void Skipping_an_intro_the_skip_does_not_put_back_leaves_its_rig_up_and_the_driving_camera_off()
    {
        var run = new GamePlayRun(4);
        run.Gm.ObjectiveOk();
        run.Seconds(3);
        run.Gm.skipscene();
        run.Seconds(5);
        Assert.True(run.Bus.ActiveSelf);
        Assert.True(run.Gm.CutScene[5].ActiveSelf);
        Assert.False(run.DrivingCameraOn);
        // The whole intro lasts 1980 frames, or 33 s. This wait reaches 48 s after its start, so
        // the rig is still up past the point where the intro would have ended.
        run.Seconds(40);
        Assert.True(run.Gm.CutScene[5].ActiveSelf);
    }

    [Fact]
    public void Restarting_from_the_pause_panel_starts_the_level_again_with_time_running()
    {
        var run = new GamePlayRun(7, bus: 1);
        // Moved off the level's own setting, so that NeverSleep below shows the restarted level
        // set it again.
        run.World.Device.ScreenSleepTimeout = SleepTimeout.SystemSetting;
        var first = run.Gm;
        run.Gm.Pause();
        run.Seconds(5);
        Assert.Equal(0, run.World.Clock.TimeScale);
        run.Gm.Restart();
        run.Frames(2);
        Assert.NotSame(first, run.Gm);
        Assert.False(first.SceneObject.IsAlive);
        Assert.Equal(1, run.World.Clock.TimeScale);
        Assert.Equal(SleepTimeout.NeverSleep, run.World.Device.ScreenSleepTimeout);
        Assert.True(run.Gm.ObjectivePanel[7].ActiveSelf);
        Assert.False(run.Gm.pauseP.ActiveSelf);
        Assert.Equal((7, 1), ProcessStatics.Chosen);
    }

    [Fact]
    public void The_level_start_hands_the_level_record_and_the_chosen_bus_to_the_run_of_that_visit_only()
    {
        var run = new GamePlayRun(4, bus: 2);
        var first = run.Run;
        Assert.Same(LevelPlans.All[4], first.Level);
        Assert.Equal((2, BusCatalog.Buses[2]), (first.BusIndex, first.BusPlan));
        Assert.Same(run.Gm.Player[2], first.Bus);

        // The next level's start reads the choice again; the old visit's run is gone with its scene.
        run.Gm.next();
        run.Frames(1);
        Assert.Null(RunContext.Of(run.World));
        run.Frames(1);
        Assert.Equal((5, 2), (run.Run.LevelNo, run.Run.BusIndex));
        run.Gm.Home();
        // Two frames are enough for a level to start, so a null run here means Home led to no
        // level.
        run.Frames(2);
        Assert.Null(RunContext.Of(run.World));
    }

    [Fact]
    public void The_controller_is_found_afresh_in_a_new_run_of_the_game()
    {
        var first = new GamePlayRun(2).Gm;
        var second = new GamePlayRun(2);
        Assert.NotSame(first, second.Gm);
        Assert.Same(second.World, second.Gm.World);
    }

    [Fact]
    public void Resume_releases_a_stops_brake_and_restarts_time()
    {
        var run = new GamePlayRun(3);
        run.Driving();
        run.Start(g => g.BusPickPointDoorOpen());
        run.Gm.Pause();
        run.Seconds(5);
        run.Gm.Resume();
        Assert.Equal(0, run.Drag);
        Assert.Equal(1, run.World.Clock.TimeScale);
        // One click for Pause and one for Resume.
        Assert.Equal(2, run.Gm.ClickSound.PlayCount);
    }

    [Fact]
    public void Next_on_the_last_level_only_clicks_so_a_restart_replays_that_level()
    {
        var run = new GamePlayRun(9);
        var gm = run.Gm;
        gm.next();
        // Long enough for a load to finish, so finding the same controller below proves that none
        // was begun.
        run.Frames(2);
        Assert.Equal(9, ProcessStatics.Chosen.Level);
        Assert.Same(gm, run.Gm);
        Assert.Equal(1, gm.ClickSound.PlayCount);
        gm.Restart();
        run.Frames(2);
        Assert.True(run.Gm.Levels[9].ActiveSelf);
    }

    [Fact]
    public void Next_on_any_other_level_loads_the_next_one()
    {
        var run = new GamePlayRun(8);
        run.Gm.next();
        run.Frames(2);
        Assert.Equal(9, ProcessStatics.Chosen.Level);
        Assert.True(run.Gm.ObjectivePanel[9].ActiveSelf);
        Assert.False(run.Gm.Levels[8].ActiveSelf);
    }
}
