using System.Text;
using NextStop.Engine;
using NextStop.Engine.Ads;
using NextStop.Engine.Analytics;
using NextStop.Game;
using NextStop.Game.Gameplay;
using NextStop.Game.Pilot;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Pilot;

/// <summary>
/// The real gameplay scene driven by the autopilot, as the drive benchmark times it: once the bus has been driven
/// for a moment, frame after frame of driving — traffic on its paths, passengers walking, the guidance and the
/// speed readout changing, the pilot easing on and off the pedal, triggers along the road — allocates nothing on
/// the game's thread. An announcement the bus drives into starts a timed sequence, which is a new routine each
/// time; the frame that starts one may make that routine and its record, and nothing else.
/// </summary>
[Collection(AloneCollection.Name)]
public class DrivingAllocationTests
{
    const int WarmUpFrames = 30, DrivenFrames = 900;
    /// <summary>A started sequence's routine and its record, with room for a routine's own fields.</summary>
    const long SequenceBytes = 160;

    /// <summary>Every level, with the bus the drive benchmark takes for it, in the chase view; two of them from the cab too.</summary>
    public static TheoryData<int, int, DrivingView> Levels()
    {
        var levels = new TheoryData<int, int, DrivingView>();
        foreach (var plan in LevelPlans.All) levels.Add(plan.LevelNo, plan.LevelNo % BusCatalog.Buses.Count, DrivingView.Chase);
        levels.Add(1, 1, DrivingView.Cab);
        levels.Add(3, 3, DrivingView.Cab);
        return levels;
    }

    /// <summary>
    /// In some levels the interstitial shown at the intro's skip is closed as the driving begins: the return to
    /// the foreground, the reload it asks for and the network's answer come while the bus is driven. The log
    /// goes to its file, as in the desktop game, since lines are written while driving too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Driving_a_level_under_the_autopilot_allocates_nothing_frame_after_frame(int level, int bus, DrivingView view)
    {
        var dir = Directory.CreateTempSubdirectory("nextstop-drive-alloc").FullName;
        using var file = new FileLog(dir, verbose: false, TextWriter.Null);
        var log = new Log { KeepInMemory = false };
        log.AddSink(file.Write);
        var world = TestGame.Boot(new LaunchOptions { FirstScene = "GamePlay" }, level, bus, log);
        world.Driving.View = view;
        var pilot = Autopilot.Attach(world);
        int driven = 0, frames = 0;
        long bytes = 0;
        var allocating = new StringBuilder();
        while (driven < WarmUpFrames + DrivenFrames && pilot.Outcome == AutopilotOutcome.Playing && frames++ < 60 * 60 * 5)
        {
            // The analytics check answers from the thread pool, once: on a busy machine only after the driving began.
            bool answerDue = world.Service<AnalyticsSink>() is { AnswerPending: true };
            long started = world.Sequences.Started;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.RunFrame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!Driving(world) || ++driven <= WarmUpFrames || answerDue) continue;
            allocated = Math.Max(0, allocated - (world.Sequences.Started - started) * SequenceBytes);
            bytes += allocated;
            if (allocated > 0) allocating.Append($" frame {world.Clock.Frame}: {allocated} B ({pilot.Status});");
        }
        file.Dispose();
        Directory.Delete(dir, recursive: true);
        Assert.Equal(WarmUpFrames + DrivenFrames, driven);
        Assert.True(bytes == 0, $"{bytes} bytes over {DrivenFrames} driven frames:{allocating}");
    }

    /// <summary>The bus is in the player's hands and the driving view shows, with no full-screen ad over it.</summary>
    static bool Driving(World world) =>
        world.Input.ArrowsDrive
        && GameManager.instance?.RccCamera?.Get<Camera>() is { Enabled: true } camera && camera.SceneObject.ActiveInHierarchy
        && world.Service<AdNetwork>() is not { Current: not null };
}
