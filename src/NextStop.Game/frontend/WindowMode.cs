using NextStop.Engine;

namespace NextStop.Game.Frontend;

/// <summary>
/// Full screen or a window, as the player last chose it with the settings' entry or F11: both go through
/// <see cref="Toggle"/>, so they always agree and the choice is there at the next launch.
/// </summary>
public static class WindowMode
{
    public static void Restore(World world) => world.Device.Fullscreen = world.Store.GetInt(SaveKeys.Fullscreen) == 1;

    public static void Toggle(World world)
    {
        bool on = !world.Device.Fullscreen;
        world.Device.Fullscreen = on;
        world.Store.SetInt(SaveKeys.Fullscreen, on ? 1 : 0);
        world.Log.Info(on ? "full screen" : "windowed");
    }
}
