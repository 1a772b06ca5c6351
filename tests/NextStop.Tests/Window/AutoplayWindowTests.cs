namespace NextStop.Tests.Window;

/// <summary>The autopilot's demo in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class AutoplayWindowTests
{
    [WindowFact]
    public void Autoplay_drives_the_first_level_to_its_complete_panel_in_the_window()
    {
        if (TestDisplay.FindOnPath("xdotool") is null) throw new InvalidOperationException("xdotool is needed to take the window's screenshot (the CI script installs it)");
        var d = TestDisplay.Instance;
        var display = d.Display ?? throw new InvalidOperationException(d.Problem);
        var dir = GameProcess.TempDir();
        // About 2 minutes of game time: the objective, the skip, the drive with its lights and stop, the boarding.
        using (var game = GameProcess.Start(["--level", "0", "--bus", "0", "--autoplay"], display, dir, quitAfter: 300))
        {
            var window = XWindow.Find("Next Stop", display);
            bool complete = GameProcess.WaitUntil(() => GameProcess.ReadLog(dir).Contains("autopilot: level 0 complete"), seconds: 400);
            Assert.True(complete, $"the level did not complete; log:\n{GameProcess.ReadLog(dir)}");
            // The interstitial comes before the panel; the pilot closes it once its close button shows.
            string shot = "";
            bool panel = GameProcess.WaitUntil(() =>
            {
                int had = Directory.GetFiles(dir, "screenshot-*.png").Length;
                window.Key("F12");
                GameProcess.WaitUntil(() => Directory.GetFiles(dir, "screenshot-*.png").Length > had);
                shot = Directory.GetFiles(dir, "screenshot-*.png").Order().Last();
                // The panel's buttons in the UI's blue, the title and the coin plate in the accent yellow.
                var png = Png.Load(shot);
                return png.Share(0x2F, 0x80, 0xED) > 0.01 && png.Share(0xF2, 0xB7, 0x05) > 0.002;
            }, seconds: 30);
            File.Copy(shot, Path.Combine(Path.GetTempPath(), "nextstop-autoplay-complete.png"), overwrite: true);
            Assert.True(panel, $"no complete panel on screen (kept at {shot}); log:\n{GameProcess.ReadLog(dir)}");
        }
        var log = GameProcess.ReadLog(dir);
        Assert.Contains("autopilot presses GameManager.StartEngine", log);
        Assert.DoesNotContain("content error", log);
        Directory.Delete(dir, recursive: true);
    }
}
