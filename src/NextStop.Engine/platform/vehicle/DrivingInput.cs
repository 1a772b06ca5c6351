using NextStop.Engine.Input;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// Merges everything that can drive the bus into one <see cref="DriveInput"/>: the bound keys, the gamepad
/// (after the player's dead zone), the on-screen controls, the autopilot and a scripted drive. The player's
/// steering sensitivity scales the player's steering; the autopilot's and a script's values are used as they stand.
/// </summary>
public static class DrivingInput
{
    public static DriveInput Read(InputState input, ControlSettings controls, OnScreenDrive? screen)
    {
        var d = new DriveInput();
        if (screen is not null && !screen.DriverMayDrive) return d;

        float keySteer = (controls.IsHeld(input, DriveAction.Right) ? 1f : 0f) - (controls.IsHeld(input, DriveAction.Left) ? 1f : 0f);
        d.Merge(controls.IsHeld(input, DriveAction.Throttle) ? 1 : 0,
                controls.IsHeld(input, DriveAction.Reverse) ? 1 : 0,
                controls.IsHeld(input, DriveAction.Brake) ? 1 : 0,
                keySteer);

        if (input.PadConnected || input.PadSteer != 0 || input.PadThrottle != 0 || input.PadBrake != 0)
            d.Merge(controls.ApplyDeadZone(input.PadThrottle), controls.ApplyDeadZone(input.PadBrake), 0,
                controls.ApplyDeadZone(input.PadSteer));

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
