using System.Diagnostics;
using System.Globalization;

namespace NextStop.Tests.Window;

/// <summary>
/// A game played in its window for a whole test: keys and clicks through xdotool, F12 screenshots kept under a
/// name in screens/ beside the tests (to be looked at), and the verbose log read for what the game did.
/// </summary>
public sealed class GameSession : IDisposable
{
    readonly Process game;
    readonly string dir;
    readonly bool ownDir;
    public XWindow Window { get; }

    /// <summary>The game's own data directory (its store, log and screenshots).</summary>
    public string DataDir => dir;

    /// <param name="dataDir">A data directory of the test's own, kept when the session ends (a second session plays on it); null for a fresh one.</param>
    /// <param name="asSaved">Plays at the graphics the player's options hold, not at the tests' usual high preset.</param>
    public GameSession(string[] args, int quitAfter, string? dataDir = null, bool asSaved = false)
    {
        if (TestDisplay.FindOnPath("xdotool") is null) throw new InvalidOperationException("xdotool is needed to play the window (the CI script installs it)");
        var display = TestDisplay.Instance.Display ?? throw new InvalidOperationException(TestDisplay.Instance.Problem);
        ownDir = dataDir is null;
        dir = dataDir ?? GameProcess.TempDir();
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        foreach (var a in new[] { GameProcess.Executable, "--data-dir", dir, "--verbose", "--quit-after", quitAfter.ToString(CultureInfo.InvariantCulture) }.Concat(asSaved ? args : GameProcess.AtHigh(args)))
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        game = Process.Start(start)!;
        // Drained, or the pipe fills with the renderer's lines (three a screenshot) and the game stalls writing them.
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        Window = XWindow.Find("Next Stop", display, game.Id);
        // With no window manager a new window is not given the keyboard by itself, and a test before may have sent
        // it to the root window: without it the game counts as in the background, paused, and hears no keys.
        Window.Focus();
        AwaitLog("scene \"", 60);
    }

    public string Log
    {
        get
        {
            var f = Path.Combine(dir, "NextStop.log");
            if (!File.Exists(f)) return "";
            using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(s).ReadToEnd();
        }
    }

    /// <summary>Waits until the log holds <paramref name="line"/>; fails saying what was waited for.</summary>
    public void AwaitLog(string line, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!Log.Contains(line, StringComparison.Ordinal))
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"the log never said \"{line}\":\n{Log}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Saves a screenshot with F12 and keeps it in screens/ as <paramref name="name"/>.png.</summary>
    public Png Shot(string name)
    {
        var kept = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screens")).FullName;
        var file = Path.Combine(kept, name + ".png");
        File.Copy(QuickShot(), file, overwrite: true);
        return Png.Load(file);
    }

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
    /// Waits for a full-screen ad's close button (top right, once its countdown is over) and closes the ad with
    /// <paramref name="close"/>. The countdown runs in game time, which falls behind the clock on a busy machine.
    /// </summary>
    public void CloseAd(Action close, double seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        // The close button's blue at canvas (1216, 30), in a window of any 16:9 size.
        static bool CloseShown(Png png) => png.IsNear(1216 * png.Width / 1280, 30 * png.Width / 1280, 0x2F, 0x80, 0xED);
        while (!CloseShown(Png.Load(QuickShot())))
        {
            if (DateTime.UtcNow > deadline) Assert.Fail("no full-screen ad with its close button showed");
            Thread.Sleep(300);
        }
        close();
        Thread.Sleep(400);
    }

    string QuickShot()
    {
        int had = Directory.GetFiles(dir, "screenshot-*.png").Length;
        // A key pressed while the game is still booting, or on a busy machine between two frames, can go unseen: press again.
        for (int attempt = 0; attempt < 5 && Directory.GetFiles(dir, "screenshot-*.png").Length == had; attempt++)
        {
            Window.Key("F12");
            var deadline = DateTime.UtcNow.AddSeconds(8);
            while (DateTime.UtcNow < deadline && Directory.GetFiles(dir, "screenshot-*.png").Length == had) Thread.Sleep(50);
        }
        var shots = Directory.GetFiles(dir, "screenshot-*.png").Order().ToArray();
        Assert.True(shots.Length > had, $"F12 saved no screenshot; log:\n{Log}");
        Thread.Sleep(100); // the file is renamed into place whole, but give the writer a moment
        return shots[^1];
    }

    public void Dispose()
    {
        if (!game.WaitForExit(1000)) game.Kill(entireProcessTree: true);
        game.Dispose();
        if (ownDir)
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
