using NextStop.Desktop;
using NextStop.Engine;
using NextStop.Engine.Ads;
using NextStop.Engine.Analytics;
using NextStop.Tests.Frontend;
using NextStop.Tests.Gameplay;
using NextStop.Engine.Ui;

namespace NextStop.Tests.Host;

/// <summary>
/// The host's frame without its window (the UI stage, the world's frame and the collect walk) allocates
/// nothing in a steady frame of any screen, so the garbage collector never pauses a frame.
/// </summary>
[Collection(AloneCollection.Name)]
public class HostFrameAllocationTests
{
    public static TheoryData<string> Screens => new()
    {
        "MainMenu", "mode select", "settings", "LevelSelection", "Garage", "objective", "driving", "driving in the cab", "pause", "complete", "fail",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_steady_frame_of_the_host_allocates_nothing(string screen)
    {
        var world = Open(screen);
        // As in the desktop game: the log goes to its file, not into a list that grows.
        world.Log.KeepInMemory = false;
        var stages = new WorldStages(world);
        // Warm up: starts, list capacities, wrapped texts, jitted code, and the analytics check's answer, which
        // comes from the thread pool: on a busy machine later than the frames above take.
        for (int i = 0; i < 120; i++) Frame(stages);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (world.Service<AnalyticsSink>() is { AnswerPending: true } && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
            Frame(stages);
        }

        long allocated = 0;
        var frames = new System.Text.StringBuilder();
        for (int i = 0; i < 300; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame(stages);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes > 0) frames.Append($" frame {world.Clock.Frame}: {bytes} B;");
        }

        Assert.True(stages.Scene.Ui.Count > 0, "the screen shows its UI");
        Assert.True(allocated == 0, $"{allocated} B over 300 frames:{frames}");
    }

    static void Frame(WorldStages stages)
    {
        stages.RunUi(NavInput.None);
        stages.RunWorld();
        stages.Collect();
    }

    static World Open(string screen)
    {
        switch (screen)
        {
            case "objective": return new GamePlayRun(0).World;
            case "driving":
            case "driving in the cab":
            case "pause":
                var run = new GamePlayRun(0);
                // From the cab the mirrors show: two more pictures for the collect walk to find.
                if (screen == "driving in the cab") run.World.Driving.View = NextStop.Engine.Vehicle.DrivingView.Cab;
                run.ToStart();
                run.World.Input.ScriptedDrive = (0.3f, 0);
                run.Seconds(2);
                if (screen == "pause")
                {
                    // The pause panel shows 5 s after the press, behind an interstitial that the player closes.
                    run.Gm.Pause();
                    run.Seconds(6);
                    AdNetwork.Of(run.World).CloseCurrent();
                    Assert.True(run.Gm.pauseP.ActiveInHierarchy);
                }
                return run.World;
            case "complete":
            case "fail":
                var ended = new GamePlayRun(0);
                ended.Driving();
                ended.Start(g => screen == "complete" ? g.Complete() : g.Fail());
                ended.Seconds(10);
                // The interstitial that follows the outcome, closed as the player does.
                AdNetwork.Of(ended.World).CloseCurrent();
                ended.Seconds(1);
                Assert.True((screen == "complete" ? ended.Gm.completeP : ended.Gm.failP).ActiveInHierarchy);
                return ended.World;
            case "mode select":
            case "settings":
                var menu = FrontEndFixture.Started("MainMenu");
                menu.Click(screen == "settings" ? "Settings" : "Play");
                menu.Frames(2);
                return menu.World;
            default:
                return FrontEndFixture.Started(screen).World;
        }
    }
}
