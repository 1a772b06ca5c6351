using Raylib_cs;

namespace NextStop.Desktop;

/// <summary>
/// Turns window focus and minimising into the game's pause and resume notifications: one pause when the window
/// loses the foreground, one resume when it has it back. A window that never had focus (a bare X server with
/// no window manager) is not counted as paused, so automation runs are not paused at the start.
/// </summary>
public sealed class PauseWatch
{
    bool sawFocus, paused;

    public bool Changed(out bool nowPaused)
    {
        bool minimized = Raylib.IsWindowMinimized();
        bool focused = Raylib.IsWindowFocused() && !minimized;
        sawFocus |= focused;
        bool shouldPause = minimized || (!focused && sawFocus);
        nowPaused = shouldPause;
        if (shouldPause == paused) return false;
        paused = shouldPause;
        return true;
    }
}
