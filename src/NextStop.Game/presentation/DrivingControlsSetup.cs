using System.Text.Json;
using NextStop.Engine;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Presentation;

/// <summary>
/// Sets up the player's driving controls at launch: the "controls" section of the settings file gives the
/// defaults, and what the player changed in the game (kept in the store) wins over them.
/// </summary>
public static class DrivingControlsSetup
{
    public const string Section = "controls";

    public static ControlSettings Apply(World world, GameSettings settings)
    {
        ControlSettings controls;
        try
        {
            controls = settings.Section<ControlSettings>(Section, world.Log);
        }
        catch (JsonException e)
        {
            world.Log.Error($"the \"{Section}\" settings are unreadable ({e.Message}); the default controls hold");
            controls = new ControlSettings();
        }
        controls.ResolveKeys(world.Log);
        controls.LoadOverrides(world.Store, world.Log);
        world.Driving.Controls = controls;
        return controls;
    }
}
