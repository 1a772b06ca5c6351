using NextStop.Engine.Input;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// Merges everything that can drive the bus into one <see cref="DriveInput"/>: the bound keys and gamepad inputs
/// (the pad's after the player's dead zone), the on-screen controls, the autopilot and a scripted drive. The player's
/// steering sensitivity scales the player's steering; the autopilot's and a script's values are used as they stand.
/// </summary>
public static class DrivingInput
{
    public static DriveInput Read(InputState input, ControlSettings controls, OnScreenDrive? screen)
    {
        var d = new DriveInput();
        if (screen is not null && !screen.DriverMayDrive) return d;

        // Keys count fully, the pad's sticks and triggers as far as they are pushed past the dead zone.
        d.Merge(controls.Value(input, DriveAction.Throttle), controls.Value(input, DriveAction.Reverse), controls.Value(input, DriveAction.Brake),
            controls.Value(input, DriveAction.Right) - controls.Value(input, DriveAction.Left));

        screen?.Contribute(ref d);
        d.Steer = Math.Clamp(d.Steer * controls.SteerSensitivity, -1, 1);

        if (input.AutoDrive is { } auto)
        {
            d.Merge(auto.Throttle, auto.Reverse, auto.Brake, 0);
            d.Steer = Math.Clamp(d.Steer + auto.Steer, -1, 1);
        }
        if (input.ScriptedDrive is var (throttle, steer))
        {
            d.Merge(Math.Max(throttle, 0), Math.Max(-throttle, 0), 0, 0);
            d.Steer = Math.Clamp(d.Steer + steer, -1, 1);
        }
        return d;
    }
}
