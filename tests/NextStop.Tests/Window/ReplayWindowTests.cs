using NextStop.Tests.Replay;

namespace NextStop.Tests.Window;

/// <summary>
/// A replay watched in the window. It records the autopilot's run in this process first, so it runs alone
/// (the chosen level and bus are the process's) rather than beside the game tests.
/// </summary>
[Collection(AloneCollection.Name)]
public class ReplayWindowTests
{
    [Fact]
    public void A_watched_replay_plays_to_the_same_complete_panel_with_its_stars()
    {
        var (replay, end, _) = ReplayTests.RecordAutopilot(8, 0);
        Assert.Equal(3, end.Stars);
        var file = Path.Combine(GameProcess.TempDir(), "level9.replay");
        File.WriteAllText(file, replay);
        using var game = new GameSession(["--replay", file], quitAfter: 600);
        game.AwaitLog("watching the replay of level 9");
        var start = game.Shot("replay-start");
        // The time bar along the bottom, its white knob at the start.
        Assert.True(Enumerable.Range(636, 16).Any(x => start.IsNear(x, 698, 0xFF, 0xFF, 0xFF)), "no time bar at the start of the replay");
        // A click near the end of the bar plays ahead to there at once; the last seconds then play in the window.
        game.Window.Click(640 + 585, 698);
        // The third star of the complete panel, lit: the replay ended as the run did, with three stars.
        var shot = game.Hook.ShotUntil(Path.Combine(AppContext.BaseDirectory, "screens", "replay-complete.png"),
            p => p.IsNear(704, 164, 0xF2, 0xB7, 0x05), "the complete panel's third star", frames: 60 * 90);
        Assert.True(shot.IsNear(576, 164, 0xF2, 0xB7, 0x05), "the first star is not lit");
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }
}
