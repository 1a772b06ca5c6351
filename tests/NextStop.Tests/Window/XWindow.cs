using System.Diagnostics;

namespace NextStop.Tests.Window;

/// <summary>
/// A window on the test display, driven with xdotool the way a player's keyboard would; a key or a button is held
/// for frames of the game, counted through its test hook.
/// </summary>
public sealed class XWindow(string id, string display, GameHook hook)
{
    /// <summary>
    /// The window with that title; with <paramref name="pid"/>, the one that process opened, so that the window of a
    /// game from the test before, still closing, is not taken for it.
    /// </summary>
    public static XWindow Find(string title, string display, int? pid, GameHook hook)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        string[] search = pid is int p ? ["search", "--pid", p.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", title] : ["search", "--name", title];
        while (DateTime.UtcNow < deadline)
        {
            var id = Run(display, search).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (id is not null) return new XWindow(id.Trim(), display, hook);
            // The window is the window system's: it appears when it appears.
            Thread.Sleep(200);
        }
        throw new TimeoutException($"no window titled \"{title}\" appeared");
    }

    /// <summary>Holds a key for frames of the game, so it sees it (a bare key tap can fall between frames).</summary>
    public void Key(string key)
    {
        Run(display, "keydown", "--window", id, key);
        hook.Frames(3);
        Run(display, "keyup", "--window", id, key);
    }

    /// <summary>A key that ends the game (its quit confirmed): pressed and let go with no wait on frames the game will not draw.</summary>
    public void LastKey(string key)
    {
        Run(display, "keydown", "--window", id, key);
        Thread.Sleep(300);
        Run(display, "keyup", "--window", id, key);
    }

    /// <summary>Presses a key and keeps it down until <see cref="Release"/>, as a driver holds the throttle; the game has seen it when this returns.</summary>
    public void Hold(string key)
    {
        Run(display, "keydown", "--window", id, key);
        hook.Frames(3);
    }

    /// <summary>Lets go of a held key; the game has seen it when this returns.</summary>
    public void Release(string key)
    {
        Run(display, "keyup", "--window", id, key);
        hook.Frames(3);
    }

    /// <summary>Resizes the window, as a player dragging its corner would.</summary>
    public void Resize(int width, int height) => Run(display, "windowsize", id, width.ToString(), height.ToString());

    public void MoveMouse(int x, int y) => Run(display, "mousemove", "--window", id, x.ToString(), y.ToString());

    public void MouseDown() => Run(display, "mousedown", "1");

    public void MouseUp() => Run(display, "mouseup", "1");

    /// <summary>A click the game sees: the button is held across frames (a press and release in one frame is not seen).</summary>
    public void Click(int x, int y)
    {
        MoveMouse(x, y);
        hook.Frames(2);
        MouseDown();
        hook.Frames(2);
        MouseUp();
    }

    /// <summary>Gives this window the keyboard focus (no window manager needed).</summary>
    public void Focus() => Run(display, "windowfocus", "--sync", id);

    /// <summary>Takes the keyboard focus away to the display's root window.</summary>
    public void Unfocus()
    {
        var root = Run(display, "search", "--maxdepth", "0", "").Split('\n', StringSplitOptions.RemoveEmptyEntries).First().Trim();
        Run(display, "windowfocus", root);
    }

    static string Run(string display, params string[] args)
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
