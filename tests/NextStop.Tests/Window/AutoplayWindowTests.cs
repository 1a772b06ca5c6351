namespace NextStop.Tests.Window;

/// <summary>The autopilot's demo in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class AutoplayWindowTests
{
    [WindowFact]
    public void Autoplay_drives_the_first_level_to_its_complete_panel_in_the_window()
    {
        using var game = new GameSession(["--level", "0", "--bus", "0", "--autoplay"], quitAfter: 1200);
        // About 2 minutes of game time: the objective, the skip, the drive with its lights and stop, the boarding, run at once.
        game.Hook.FastUntil("autopilot: level 0 complete");
        // The interstitial comes before the panel; the pilot closes it once its close button shows.
        game.Hook.FastForward(8);
        // The panel's buttons in the UI's blue, the title and the coin plate in the accent yellow.
        var shot = Path.Combine(AppContext.BaseDirectory, "screens", "autoplay-complete.png");
        game.Hook.ShotUntil(shot, png => png.Share(0x2F, 0x80, 0xED) > 0.01 && png.Share(0xF2, 0xB7, 0x05) > 0.002, "the complete panel");
        var log = game.Log;
        Assert.Contains("autopilot presses GameManager.StartEngine", log);
        Assert.DoesNotContain("content error", log);
    }
}
