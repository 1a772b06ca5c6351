using System.Text.Json;
using NextStop.Engine;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Presentation;

/// <summary>
/// Sets up the driving controls at launch: the "controls" section of the settings file gives the defaults, over
/// the game's own; the player's options go over them (<see cref="Options.GameOptions"/>).
/// </summary>
public static class DrivingControlsSetup
{
    public const string Section = "controls";

    /// <summary>Gives the world its controls as the settings file sets them and returns those defaults (a copy of their own).</summary>
    public static ControlSettings Apply(World world, GameSettings settings)
    {
        world.Driving.Controls = Read(world, settings, world.Log);
        return Read(world, settings, log: null);
    }

    static ControlSettings Read(World world, GameSettings settings, Log? log)
    {
        ControlSettings controls;
        try
        {
            controls = settings.Section<ControlSettings>(Section, log ?? new Log());
        }
        catch (JsonException e)
        {
            log?.Error($"the \"{Section}\" settings are unreadable ({e.Message}); the default controls hold");
            controls = new ControlSettings();
        }
        controls.ResolveKeys(log);
        return controls;
    }
}
