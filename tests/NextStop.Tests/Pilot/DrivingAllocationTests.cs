using System.Text;
using NextStop.Engine;
using NextStop.Engine.Ads;
using NextStop.Game;
using NextStop.Game.Gameplay;
using NextStop.Game.Pilot;

namespace NextStop.Tests.Pilot;

/// <summary>
/// The real gameplay scene driven by the autopilot, as the drive benchmark times it: once the bus has been driven
/// for a moment, frame after frame of driving — traffic on its paths, passengers walking, the guidance and the
/// speed readout changing, the pilot easing on and off the pedal, triggers along the road — allocates nothing on
/// the game's thread.
/// </summary>
[Collection(GameCollection.Name)]
public class DrivingAllocationTests
{
    const int WarmUpFrames = 30, DrivenFrames = 900;

    /// <summary>Levels without an ad at the engine start: a full-screen ad and the request for the next one are not driving.</summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    [InlineData(9, 1)]
    public void Driving_a_level_under_the_autopilot_allocates_nothing_frame_after_frame(int level, int bus)
    {
        var world = TestGame.Boot(new LaunchOptions { FirstScene = "GamePlay" }, level, bus, new Log { KeepInMemory = false });
        var pilot = Autopilot.Attach(world);
        int driven = 0, frames = 0;
        long bytes = 0;
        var allocating = new StringBuilder();
        while (driven < WarmUpFrames + DrivenFrames && pilot.Outcome == AutopilotOutcome.Playing && frames++ < 60 * 60 * 5)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.RunFrame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!Driving(world) || ++driven <= WarmUpFrames) continue;
            bytes += allocated;
            if (allocated > 0) allocating.Append($" frame {world.Clock.Frame}: {allocated} B ({pilot.Status});");
        }
        Assert.Equal(WarmUpFrames + DrivenFrames, driven);
        Assert.True(bytes == 0, $"{bytes} bytes over {DrivenFrames} driven frames:{allocating}");
    }

    /// <summary>The bus is in the player's hands and the driving view shows, with no full-screen ad over it.</summary>
    static bool Driving(World world) =>
        world.Input.ArrowsDrive
        && GameManager.instance?.RccCamera?.Get<Camera>() is { Enabled: true } camera && camera.SceneObject.ActiveInHierarchy
        && world.Service<AdNetwork>() is not { Current: not null };
}
