namespace NextStop.Tests.Window;

/// <summary>The real game executable in a real window (under Xvfb when there is no desktop).</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests
{
    // The colours the screens' builders give their UI: texts, the title's accent yellow, a button's normal blue.
    const string TextColor = "F5F7FA", Accent = "F2B705", ButtonBlue = "2F80ED";

    public static TheoryData<string, string, string> Screens => new()
    {
        { "splash", "", TextColor },
        { "splash title", "", Accent },
        { "main menu", "--scene MainMenu", ButtonBlue },
        { "gameplay (objective panel)", "--level 0 --bus 0", ButtonBlue },
        { "test yard", "--yard", TextColor },
    };

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void A_screen_opens_draws_its_UI_and_the_game_exits_cleanly(string name, string args, string uiColor)
    {
        var display = Display();
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, $"{name.Replace(' ', '-')}.png");
        var run = GameProcess.Run([.. Split(args), "--data-dir", dir, "--screenshot-after", "1", shot, "--quit-after", "1.1"], display);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(shot), $"no screenshot; log:\n{ReadLog(dir)}");
        var png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.LargestColorShare() < 0.9995, $"{name}: the screen is blank");
        var (r, g, b) = Hex(uiColor);
        Assert.True(png.Share(r, g, b) > 0.0002, $"{name}: no UI in #{uiColor} on screen (kept at {shot})");
        var log = ReadLog(dir);
        Assert.Contains("scene \"", log);
        Assert.DoesNotContain("content error", log);
        Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void The_canvas_is_letterboxed_in_a_window_of_another_shape()
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "tall.png");
        var run = GameProcess.Run(["--data-dir", dir, "--width", "800", "--height", "800", "--screenshot-after", "0.5", shot, "--quit-after", "0.5"], Display());

        Assert.Equal(0, run.ExitCode);
        var png = Png.Load(shot);
        Assert.Equal((800, 800), (png.Width, png.Height));
        // 16:9 in a square: 800 × 450 in the middle, black bars of 175 pixels above and below; the text sits inside.
        for (int x = 0; x < 800; x += 40)
        {
            Assert.Equal((0, 0, 0), ToInts(png[x, 10]));
            Assert.Equal((0, 0, 0), ToInts(png[x, 790]));
        }
        Assert.True(png.Share(0xF5, 0xF7, 0xFA) > 0.0001, "the title text is missing from the letterboxed canvas");
        Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void F12_saves_a_screenshot_into_the_data_directory()
    {
        using var game = new GameSession([], quitAfter: 120);
        game.Window.Key("F12");
        game.AwaitLog("screenshot saved to");
        var shot = Directory.GetFiles(game.DataDir, "screenshot-*.png").Single();
        Assert.True(Png.Load(shot).LargestColorShare() < 0.9995);
        Assert.Empty(Directory.GetFiles(game.DataDir, "screenshot???.png"));
    }

    static Png Shot(GameSession game, string name) => game.Shot("window-" + name);

    /// <summary>Tab puts the keyboard focus, drawn as a yellow ring, on a button of the screen (the test yard has several).</summary>
    [WindowFact]
    public void Tab_shows_the_focus_ring_on_a_button()
    {
        using var game = new GameSession(["--yard"], quitAfter: 120);
        var before = Shot(game, "yard").Share(0xF2, 0xB7, 0x05);
        game.Window.Key("Tab");
        game.Hook.Frames(3);
        double after = Shot(game, "yard-tab").Share(0xF2, 0xB7, 0x05);
        Assert.True(after > before + 0.0003, $"no focus ring after Tab ({before:P3} → {after:P3} of the screen in its colour)");
    }

    /// <summary>
    /// The pointer reaches the buttons where they are drawn: a button in its normal blue turns the hover blue under
    /// the pointer and the pressed blue while the button is held (the test yard has such buttons).
    /// </summary>
    [WindowFact]
    public void A_button_shows_hover_and_pressed_under_the_pointer()
    {
        using var game = new GameSession(["--yard"], quitAfter: 120);
        var window = game.Window;
        var spot = Shot(game, "yard").FindInside(0x2F, 0x80, 0xED);
        Assert.True(spot is not null, "no button in the normal blue on the screen");
        var (x, y) = spot.Value;
        window.MoveMouse(x, y);
        game.Hook.Frames(3);
        Assert.True(Shot(game, "yard-hover").IsNear(x, y, 0x4A, 0x97, 0xF5), $"no hover look at ({x}, {y})");
        window.MouseDown();
        game.Hook.Frames(3);
        bool pressed = Shot(game, "yard-pressed").IsNear(x, y, 0x1F, 0x5F, 0xB5);
        window.MouseUp();
        Assert.True(pressed, $"no pressed look at ({x}, {y})");
    }

    [WindowFact]
    public void Losing_and_regaining_the_focus_pauses_and_resumes_the_game()
    {
        const string Paused = "the window lost the foreground: pause", Resumed = "the window is back in the foreground: resume";
        using var game = new GameSession([], quitAfter: 120);
        game.Window.Unfocus();
        game.AwaitLog(Paused);
        game.Window.Focus();
        game.AwaitLog(Resumed);
        var log = game.Log;
        int pause = log.IndexOf(Paused, StringComparison.Ordinal);
        int resume = log.IndexOf(Resumed, StringComparison.Ordinal);
        Assert.True(pause >= 0 && resume > pause, $"expected a pause, then a resume:\n{log}");
    }

    /// <summary>
    /// City mode on the main menu brings a full-screen ad; once its countdown is over its round close button (top
    /// right, in the normal blue) closes it when clicked in the window, and the game logs its return from the ad.
    /// </summary>
    [WindowFact]
    public void Clicking_a_full_screen_ads_close_button_closes_the_ad()
    {
        using var game = new GameSession(["--scene", "MainMenu"], quitAfter: 300);
        var window = game.Window;
        window.Click(250, 200); // Play
        game.Hook.Frames(3);
        // The mode panel's city mode card, in the play button's green, covers the middle of the screen.
        Assert.True(Shot(game, "modes").IsNear(860, 480, 0x27, 0xAE, 0x60), "the mode panel did not open");
        window.Click(640, 400); // City mode
        // The close button waits out a countdown in game time.
        game.Hook.FastUntil("full-screen ad: the close button shows");
        game.Hook.Frames(2);
        Assert.True(Shot(game, "ad").IsNear(1216, 30, 0x2F, 0x80, 0xED), "the ad's close button is not drawn");
        window.Click(1216, 52);
        game.AwaitLog("(AdNetwork.Close)");
        game.Hook.Frames(3);
        Assert.False(Shot(game, "ad-closed").IsNear(1216, 30, 0x2F, 0x80, 0xED), "the ad is still on screen after the click");
        game.AwaitLog("Wapsi");
    }

    public static TheoryData<string, bool, int, string> BadStarts => new()
    {
        { "--width abc", true, 2, "--width" },
        { "--height 0", true, 2, "--height must be a positive number" },
        { "--level 12", true, 2, "from 0 to 9" },
        { "--bus 1", true, 2, "--bus needs --level" },
        { "--level 0 --bus 4", true, 2, "from 0 to 3" },
        { "--scene Nowhere", true, 2, "there is no scene \"Nowhere\"" },
        { "--screenshot-after soon shot.png", true, 2, "not a number of seconds" },
        { "--no-such-option", true, 2, "--no-such-option" },
        { "--bus 0 --level 0 --scene MainMenu", true, 2, "choose one place to start" },
        { "", false, 1, "no display" },
    };

    /// <summary>No window is opened: a bad command line is refused at once, and without a display the game says so instead of crashing.</summary>
    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_bad_start_gets_a_clear_message_and_its_exit_status(string args, bool withDisplay, int status, string message)
    {
        var dir = GameProcess.TempDir();
        var run = GameProcess.Run([.. Split(args), "--data-dir", dir], withDisplay ? ":12345" : null);
        Assert.Equal(status, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        Directory.Delete(dir, recursive: true);
    }

    static string Display()
    {
        var d = TestDisplay.Instance;
        return d.Display ?? throw new InvalidOperationException(d.Problem);
    }

    static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    static (byte, byte, byte) Hex(string hex) => (Convert.ToByte(hex[..2], 16), Convert.ToByte(hex[2..4], 16), Convert.ToByte(hex[4..], 16));

    static (int, int, int) ToInts((byte R, byte G, byte B) c) => (c.R, c.G, c.B);

    internal static string ReadLog(string dir) => GameProcess.ReadLog(dir);
}
