using System.Diagnostics;

namespace NextStop.Tests.Window;

/// <summary>The real game executable in a real window (under Xvfb when there is no desktop).</summary>
public sealed class GameWindowTests
{
    // The UI's text colour and a button's normal blue, as the screens' builders use them.
    const string TextColor = "F5F7FA";

    public static TheoryData<string, string, string> Screens => new()
    {
        { "splash", "", TextColor },
        { "main-menu", "--scene MainMenu", TextColor },
        { "gameplay", "--level 0 --bus 0", TextColor },
    };

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void A_screen_opens_draws_its_UI_and_the_game_exits_cleanly(string name, string args, string uiColor)
    {
        var display = Display();
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, $"{name}.png");
        var run = GameProcess.Run([.. Split(args), "--data-dir", dir, "--screenshot-after", "1", shot, "--quit-after", "1.1"], display);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(shot), $"no screenshot; log:\n{ReadLog(dir)}");
        var png = Png.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.LargestColorShare() < 0.9995, $"{name}: the screen is blank");
        var (r, g, b) = Hex(uiColor);
        Assert.True(png.Share(r, g, b) > 0.0002, $"{name}: no UI in #{uiColor} on screen (kept at {shot})");
        Assert.Contains("scene \"", ReadLog(dir));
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
        if (TestDisplay.FindOnPath("xdotool") is null) throw new InvalidOperationException("xdotool is needed to press F12 (the CI script installs it)");
        var display = Display();
        var dir = GameProcess.TempDir();
        var title = "Next Stop";
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        foreach (var a in new[] { GameProcess.Executable, "--data-dir", dir, "--quit-after", "8" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var game = Process.Start(start)!;
        try
        {
            var window = WaitForWindow(title, display);
            Xdotool(display, "keydown", "--window", window, "F12");
            Thread.Sleep(200);
            Xdotool(display, "keyup", "--window", window, "F12");
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && Directory.GetFiles(dir, "screenshot-*.png").Length == 0) Thread.Sleep(100);
            var shots = Directory.GetFiles(dir, "screenshot-*.png");
            Assert.Single(shots);
            Assert.True(Png.Load(shots[0]).LargestColorShare() < 0.9995);
            Assert.Empty(Directory.GetFiles(dir, "screenshot???.png"));
        }
        finally
        {
            if (!game.WaitForExit(20_000)) game.Kill(entireProcessTree: true);
        }
        Directory.Delete(dir, recursive: true);
    }

    public static TheoryData<string, bool, int, string> BadStarts => new()
    {
        { "--width abc", true, 2, "--width" },
        { "--height 0", true, 2, "--height must be a positive number" },
        { "--level 12", true, 2, "from 0 to 9" },
        { "--bus 1", true, 2, "--bus needs --level" },
        { "--scene Nowhere", true, 2, "there is no scene \"Nowhere\"" },
        { "--screenshot-after soon shot.png", true, 2, "not a number of seconds" },
        { "--no-such-option", true, 2, "--no-such-option" },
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

    static string ReadLog(string dir)
    {
        var f = Path.Combine(dir, "NextStop.log");
        return File.Exists(f) ? File.ReadAllText(f) : "(no log)";
    }

    static string WaitForWindow(string title, string display)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            var id = Xdotool(display, "search", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (id is not null) { Thread.Sleep(500); return id; }
            Thread.Sleep(200);
        }
        throw new TimeoutException("the game's window did not appear");
    }

    static string Xdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
