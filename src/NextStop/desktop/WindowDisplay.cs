using NextStop.Engine;
using Raylib_cs;

namespace NextStop.Desktop;

/// <summary>
/// Keeps the window as the player's display settings say, applying each change once, when it is made: the
/// window mode (a window, borderless full screen, full screen), the window's size, the frame cap and vsync.
/// A size is applied at the start (unless the command line gave one) and when the setting changes, so a window
/// the player drags to another size keeps it; a size larger than the screen is held to the screen's.
/// </summary>
public sealed class WindowDisplay(Log log, bool uncapped, bool sizeGiven)
{
    /// <summary>While the first start measures the machine, frames are drawn as fast as they can be.</summary>
    public bool Measuring { get; set; }

    ScreenMode? mode;
    (int, int)? size;
    int? cap;
    bool? vsync;

    public void Apply(DisplaySettings d)
    {
        if (d.Mode != mode)
        {
            if (mode is not null) log.Info($"window: {d.Mode.ToString().ToLowerInvariant()}");
            mode = d.Mode;
            SetMode(d.Mode);
        }
        if ((d.WindowWidth, d.WindowHeight) != size)
        {
            bool first = size is null;
            size = (d.WindowWidth, d.WindowHeight);
            // A size the command line gave holds for the run: the player's own applies from their next change.
            if (!(first && sizeGiven) && d.Mode == ScreenMode.Windowed && d.WindowWidth > 0 && d.WindowHeight > 0) Resize(d.WindowWidth, d.WindowHeight);
        }
        int fps = uncapped || Measuring ? 0 : d.FrameCap;
        if (fps != cap)
        {
            cap = fps;
            Raylib.SetTargetFPS(fps);
        }
        if (d.VSync != vsync)
        {
            vsync = d.VSync;
            if (d.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    static void SetMode(ScreenMode wanted)
    {
        if (Raylib.IsWindowFullscreen() && wanted != ScreenMode.Fullscreen) Raylib.ToggleFullscreen();
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (borderless != (wanted == ScreenMode.Borderless)) Raylib.ToggleBorderlessWindowed();
        if (wanted == ScreenMode.Fullscreen && !Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
    }

    void Resize(int w, int h)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0 && (w > mw || h > mh))
        {
            log.Warning($"the window size {w} × {h} is larger than the screen ({mw} × {mh}); the window keeps to the screen");
            (w, h) = (Math.Min(w, mw), Math.Min(h, mh));
        }
        Raylib.SetWindowSize(w, h);
        log.Info($"window size: {w} × {h}");
    }
}
