using NextStop.Engine;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Gameplay;

/// <summary>
/// The throttle as a control for players who drive by keyboard, gamepad, script or autopilot: pressing it presses
/// <see cref="Control"/> and letting go releases it, as a finger on the on-screen pedal does, so what is
/// bound to the pedal's press and release (an escort that moves only with the bus) works for them too.
/// It sits on an object that is active from the scene's start, so it steps before any bus does: a press
/// reaches the control before the bus has moved on it, as a finger's does.
/// A throttle pressed with the bus standing is pressed again for the control once the bus rolls, so an escort
/// held by the control pulls away with a bus that sets off from a stand, however the throttle is worked (the
/// on-screen pedal too).
/// </summary>
public sealed class ThrottleRelay : Behaviour, IPhysicsStep
{
    public SceneObject? Control;
    /// <summary>The driving interface: the throttle is a control only while it shows.</summary>
    public SceneObject? While;
    /// <summary>The chosen bus (may be empty: then only a press while rolling is passed on, never).</summary>
    public BusVehicle? Bus;
    /// <summary>Above this speed, in km/h, the bus counts as rolling.</summary>
    public const float Rolling = 0.5f;
    bool held, pressedStanding;

    protected override void OnEnable() => World.Physics.AddStepper(this);

    protected override void OnDisable() => World.Physics.RemoveStepper(this);

    public void PhysicsStep(double dt)
    {
        if (Control is null) return;
        var input = World.Input;
        bool throttle = World.Driving.Controls.Value(input, DriveAction.Throttle) > 0.1f
            || input.ScriptedDrive is { Throttle: > 0 } || input.AutoDrive is { Throttle: > 0.1f } || Bus is { LastInput.Throttle: > 0.1f };
        bool now = Control.ActiveInHierarchy && While is { ActiveInHierarchy: true } && throttle;
        bool rolling = Bus is { CurrentSpeed: > Rolling };
        if (now != held)
        {
            held = now;
            pressedStanding = now && !rolling;
            World.SendPointer(Control, now);
        }
        else if (held && pressedStanding && rolling)
        {
            // Lifted and pressed again for the control, now that the bus is under way.
            pressedStanding = false;
            World.SendPointer(Control, false);
            World.SendPointer(Control, true);
        }
    }
}
