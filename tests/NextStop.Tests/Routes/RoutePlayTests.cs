using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Content.Routes;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;
using NextStop.Game.Pilot;
using NextStop.Game.Replay;

namespace NextStop.Tests.Routes;

[Collection(GameCollection.Name)]
public class RoutePlayTests
{
    const int FifteenMinutes = 60 * 60 * 15;

    /// <summary>Boots into the gameplay scene with a route chosen, as My routes or --route would, recording the session.</summary>
    static (World World, RunRecorder Recorder) Boot(RouteFile route, int bus, RouteOrigin origin = RouteOrigin.MyRoutes)
    {
        RunRecorder? recorder = null;
        var options = new LaunchOptions { FirstScene = SceneNames.GamePlay };
        options.BeforeFirstScene = w =>
        {
            RouteChoice.Choose(w, RouteChoice.Of(route, "test.route.json", origin));
            recorder = RunRecorder.Install(w, options, dataDir: null);
        };
        return (TestGame.Boot(options, level: 3, bus: bus), recorder!);
    }

    static Autopilot Drive(World world)
    {
        var pilot = Autopilot.Attach(world);
        for (int i = 0; i < FifteenMinutes && pilot.Outcome == AutopilotOutcome.Playing; i++) world.RunFrame();
        return pilot;
    }

    /// <summary>
    /// Three stops: two pick up, the one between sets one rider down and offers the close button, the last sets
    /// everybody down. A story scene and an announcement play on the way; the levels' slots and keys stay untouched.
    /// </summary>
    [Fact]
    public void A_route_of_three_stops_plays_through_its_own_path_and_keeps_its_best_apart_from_the_levels()
    {
        var route = new RouteFile
        {
            Name = "Three Stops",
            Objective = "Serve three stops.",
            Route = [new(1, 0), new(1, 3), new(4, 3), new(4, 5)],
            Riders = 1,
            Stops =
            [
                new("Mill Lane", StopKind.PickUp, 300, 3),
                new("Museum", StopKind.DropOff, 540, 1),
                new("Quay", StopKind.DropOff, 780, 3),
            ],
            Marks = [new("WelcomePassengers", 200), new("Level5Helicopter", 620)],
            Par = 150,
        };
        Assert.Empty(RouteRules.Check(route, "test"));
        var (world, _) = Boot(route, bus: 1);
        world.RunFrame();
        var gm = GameManager.instance;
        var run = RunContext.Of(world)!;

        Assert.Same(run.Route!.Plan, run.Level);
        Assert.True(run.Route.ObjectivePanel.ActiveSelf);
        Assert.All(gm.Levels, l => Assert.False(l.ActiveSelf));
        Assert.All(gm.ObjectivePanel, p => Assert.False(p.ActiveSelf));
        // The route's own bays at its stops and lights at its turns, from its record as a level's come from its plan.
        var live = world.LoadedScenes.SelectMany(s => s.Roots).SelectMany(Live).ToList();
        Assert.Equal(route.Stops.Length, live.Count(o => o.Get<StopBay>() is not null));
        Assert.Equal(Signals.Junctions(run.Level).Count, live.Count(o => o.Get<TrafficLight>() is not null));
        Assert.NotEmpty(Signals.Junctions(run.Level));

        var pilot = Drive(world);

        Assert.Equal(AutopilotOutcome.Complete, pilot.Outcome);
        Assert.Equal(1, pilot.Pressed["GameManager.BusdoorCloseDP"]);
        Assert.Equal(0, run.Route.Riding);
        // The helicopter's volume was met (and went, as a story scene's does) on the way.
        Assert.All(run.Route.Volumes, v => Assert.False(v.IsAlive && !v.IsDestroyPending && !v.CompareTag("WelcomePassengers")));
        var store = world.Store;
        Assert.DoesNotContain(store.Ints.Keys, k => k.StartsWith("Level", StringComparison.Ordinal) || k.StartsWith("Best", StringComparison.Ordinal));
        Assert.Equal(1000, store.GetInt(SaveKeys.TotalCash));
        Assert.InRange(store.GetInt(SaveKeys.RouteBestStars(run.Level.RouteKey!)), 1, 3);
        Assert.False(gm.completeP.Child(0).Find("Next")!.ActiveSelf);
    }

    static IEnumerable<SceneObject> Live(SceneObject o)
    {
        if (!o.ActiveSelf) yield break;
        yield return o;
        for (int i = 0; i < o.ChildCount; i++)
            foreach (var c in Live(o.Child(i))) yield return c;
    }

    /// <summary>Every level, written as a route file, plays to its end as a route: its scenes work outside the level's own blocks.</summary>
    [Fact]
    public void Each_level_written_as_a_route_file_is_driven_to_its_end_as_a_route()
    {
        foreach (var level in LevelPlans.All)
        {
            var file = RouteFiles.Parse(RouteJson.Write(RouteFiles.FromLevel(level)), "level").Route!;
            var (world, _) = Boot(file, bus: level.LevelNo % 4);
            var pilot = Drive(world);
            Assert.True(pilot.Outcome == AutopilotOutcome.Complete, $"level {level.LevelNo} as a route: {pilot.Status}");
        }
    }

    [Fact]
    public void A_test_drive_pays_nothing_and_its_panels_lead_back_to_the_editor()
    {
        var route = RouteFiles.Parse(RouteJson.Write(RouteFiles.FromLevel(LevelPlans.All[0])), "level").Route!;
        var (world, _) = Boot(route, bus: 0, RouteOrigin.TestDrive);
        Drive(world);
        var gm = GameManager.instance;
        var back = gm.completeP.Child(0).Find("BackToEditor")!;

        Assert.Equal(0, world.Store.GetInt(SaveKeys.TotalCash));
        Assert.True(back.ActiveInHierarchy);
        Assert.False(gm.completeP.Child(0).Find("Next")!.ActiveSelf);

        back.Require<NextStop.Engine.Ui.UiButton>().Click();
        world.RunFrames(2);
        Assert.Equal(RouteEditorScene.Name, world.ActiveScene!.Name);
        Assert.Null(RouteChoice.Of(world));
    }

    [Fact]
    public void A_recorded_route_run_replays_to_the_same_end()
    {
        var route = ShiftGenerator.Generate(7) with { Par = 200 };
        var (world, recorder) = Boot(route, bus: 2);
        ReplayEnd? end = null;
        recorder.RunEnded += (_, e) => end ??= e;
        Drive(world);
        world.RunFrame();
        Assert.Equal(ReplayEnd.Complete, end?.Outcome);

        var replay = ReplayRun.Parse(recorder.LastReplay!);
        replay.Boot();
        var replayed = replay.PlayToEnd();
        Assert.Null(replay.Problem);
        Assert.Null(ReplayRun.Difference(replay.Recorded, replayed));
    }
}
