using NextStop.Tests.Window;

namespace NextStop.Tests.Frontend;

/// <summary>
/// The front end's screens in the real window. Each opens, draws its own UI and leaves its picture in
/// screens/ beside the tests, to be looked at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FrontEndScreenshotTests
{
    // A colour only that screen's own UI draws, flat, with what it belongs to.
    public static TheoryData<string, string, string> Screens => new()
    {
        { "Splash", "F2B705", "the title and the loading bar" },
        { "MainMenu", "27AE60", "the play button" },
        { "LevelSelection", "7A7F87", "the locked level cards" },
        { "Garage", "27AE60", "the drive button" },
    };

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void Each_front_end_screen_draws_its_own_UI_in_the_window(string scene, string color, string what)
    {
        var display = TestDisplay.Instance.Display ?? throw new InvalidOperationException(TestDisplay.Instance.Problem);
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, scene + ".png");
        var run = GameProcess.Run(["--scene", scene, "--data-dir", dir, "--screenshot-after", "1.5", shot, "--quit-after", "1.6"], display);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot");
        var kept = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screens")).FullName;
        File.Copy(shot, Path.Combine(kept, scene + ".png"), overwrite: true);
        var png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.LargestColorShare() < 0.9, $"{scene}: one colour fills most of the screen");
        byte r = Convert.ToByte(color[..2], 16), g = Convert.ToByte(color[2..4], 16), b = Convert.ToByte(color[4..], 16);
        Assert.True(png.Share(r, g, b) > 0.005, $"{scene}: {what} (#{color}) not on screen (see {kept})");
        Directory.Delete(dir, recursive: true);
    }
}
