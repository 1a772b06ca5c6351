using System.Diagnostics;
using System.Globalization;

namespace NextStop.Tests.Window;

/// <summary>
/// A game played in its window for a whole test: keys and clicks through xdotool, screenshots through the game's
/// test hook kept under a name in screens/ beside the tests (to be looked at), the verbose log read for what the
/// game did, and every wait on the game's own frames (<see cref="Hook"/>).
/// </summary>
public sealed class GameSession : IDisposable
{
    readonly Process game;
    readonly string dir;
    readonly bool keepDir;
    public XWindow Window { get; }
    public GameHook Hook { get; }

    /// <summary>The game's own data directory (its store, log and screenshots).</summary>
    public string DataDir => dir;

    /// <param name="dataDir">A data directory the test has set up; by default one of the session's own. Either is removed at the end unless <paramref name="keepDir"/> (a second session plays on it).</param>
    /// <param name="asSaved">Plays at the graphics the player's options hold, not at the tests' usual high preset.</param>
    public GameSession(string[] args, int quitAfter, IReadOnlyDictionary<string, string>? environment = null, string? dataDir = null, bool keepDir = false, bool asSaved = false)
    {
        this.keepDir = keepDir;
        if (TestDisplay.FindOnPath("xdotool") is null) throw new InvalidOperationException("xdotool is needed to play the window (the CI script installs it)");
        var display = TestDisplay.Instance.Display ?? throw new InvalidOperationException(TestDisplay.Instance.Problem);
        dir = dataDir ?? GameProcess.TempDir();
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = dir };
        foreach (var a in new[] { GameProcess.Executable, "--data-dir", dir, "--verbose", "--quit-after", quitAfter.ToString(CultureInfo.InvariantCulture) }.Concat(asSaved ? args : GameProcess.AtHigh(args)))
            start.ArgumentList.Add(a);
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DISPLAY"] = display;
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;
        (game, Hook) = GameHook.Start(start, () => Log);
        Window = XWindow.Find("Next Stop", display, game.Id, Hook);
        // With no window manager a new window is not given the keyboard by itself, and a test before may have sent
        // it to the root window: without it the game counts as in the background, paused, and hears no keys.
        Window.Focus();
        // Answered once the game draws: its world has booted and its first scene is up.
        Hook.Frames(2);
    }

    public string Log => GameProcess.ReadLog(dir);

    /// <summary>Frames drawn until the log holds <paramref name="line"/>, logged since the hook's last answer.</summary>
    public void AwaitLog(string line) => Hook.Until(line);

    /// <summary>Saves a screenshot of the next drawn frame and keeps it in screens/ as <paramref name="name"/>.png.</summary>
    public Png Shot(string name) => Hook.Shot(Path.Combine(AppContext.BaseDirectory, "screens", name + ".png"));

    /// <summary>
    /// Whether the focus ring (the accent yellow outline, a few pixels outside the button) stands around the
    /// button at that canvas rectangle: looked for at the middle of each side.
    /// </summary>
    public static bool RingAround(Png png, int x, int y, int w, int h)
    {
        bool Side(int px, int py, int dx, int dy)
        {
            for (int d = 4; d <= 7; d++)
                if (png.IsNear(px + d * dx, py + d * dy, 0xF2, 0xB7, 0x05)) return true;
            return false;
        }
        return Side(x + w / 2, y, 0, -1) && Side(x + w / 2, y + h, 0, 1) && Side(x, y + h / 2, -1, 0) && Side(x + w, y + h / 2, 1, 0);
    }

    /// <summary>
    /// Runs the game on to a full-screen ad's close button (shown once its countdown, in game time, is over) and
    /// closes the ad with <paramref name="close"/>; the game then runs until it is back from the ad.
    /// </summary>
    public void CloseAd(Action close)
    {
        Hook.FastUntil("full-screen ad: the close button shows");
        Hook.Frames(2);
        close();
        Hook.Until("(AdNetwork.Close)");
        Hook.Frames(3);
    }

    /// <summary>Waits for the game to end by itself (its own quit); fails when it runs on.</summary>
    public void AwaitExit(double wallSeconds = 60)
    {
        if (!game.WaitForExit(TimeSpan.FromSeconds(wallSeconds))) Assert.Fail($"the game did not end; log:\n{Log}");
    }

    public void Dispose()
    {
        try { game.StandardInput.Close(); } catch (IOException) { }
        if (!game.WaitForExit(1000)) game.Kill(entireProcessTree: true);
        game.Dispose();
        if (!keepDir)
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
