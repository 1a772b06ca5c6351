using NextStop.Engine;
using NextStop.Game.Options;

namespace NextStop.Game.Frontend;

/// <summary>
/// F11: a window becomes borderless full screen, and full screen (either kind) a window again. It goes through
/// the player's options like the graphics page's choice, so both always agree and the choice is there at the
/// next launch.
/// </summary>
public static class WindowMode
{
    public static void Toggle(World world)
    {
        if (GameOptions.Of(world) is not { } options) return;
        var next = world.Display.Mode == ScreenMode.Windowed ? ScreenMode.Borderless : ScreenMode.Windowed;
        options.Change(o => o.Graphics.WindowMode = ScreenModes.Code(next));
        world.Log.Info(next == ScreenMode.Windowed ? "windowed" : "full screen");
    }
}
