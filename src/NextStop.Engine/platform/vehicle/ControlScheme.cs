using NextStop.Engine.Scenes;

namespace NextStop.Engine.Vehicle;

/// <summary>The on-screen driving controls: 0 touch buttons, 1 tilt, 2 steering wheel, 3 joystick.</summary>
public enum MobileController { TouchScreen = 0, Gyro = 1, SteeringWheel = 2, Joystick = 3 }

/// <summary>
/// The vehicle layer's settings for the run, one set per world (<see cref="World.Driving"/>): the chosen control
/// scheme lives here until the game quits, and a new world starts from the defaults.
/// </summary>
public sealed class DrivingSettings
{
    public MobileController Controller { get; set; } = MobileController.TouchScreen;

    /// <summary>The driving camera's view: the next level opens in the one the player last chose.</summary>
    public DrivingView View { get; set; } = DrivingView.Chase;

    /// <summary>Key bindings, dead zone and steering sensitivity; the boot step replaces them with the player's.</summary>
    public ControlSettings Controls { get; set; } = new();
}

/// <summary>The component a menu uses to choose the on-screen driving controls.</summary>
public sealed class ControlScheme : Behaviour
{
    /// <summary>Takes 0 to 3; any other value is ignored.</summary>
    public void SetMobileController(int kind)
    {
        if (kind is >= 0 and <= 3) World.Driving.Controller = (MobileController)kind;
    }
}
