using NextStop.Engine;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// The throttle as a control for players who drive by keyboard, gamepad or script: pressing it presses
/// <see cref="Control"/> and letting go releases it, as a finger on the on-screen pedal does, so what is
/// bound to the pedal's press and release (an escort that moves only with the bus) works for them too.
/// It sits on an object that is active from the scene's start, so it steps before any bus does: a press
/// reaches the control before the bus has moved on it, as a finger's does.
/// </summary>
public sealed class ThrottleRelay : Behaviour, IPhysicsStep
{
    public SceneObject? Control;
    /// <summary>The driving interface: the throttle is a control only while it shows.</summary>
    public SceneObject? While;
    bool held;

    protected override void OnEnable() => World.Physics.AddStepper(this);

    protected override void OnDisable() => World.Physics.RemoveStepper(this);

    public void PhysicsStep(double dt)
    {
        if (Control is null) return;
        var input = World.Input;
        bool now = Control.ActiveInHierarchy && While is { ActiveInHierarchy: true } && (World.Driving.Controls.IsHeld(input, DriveAction.Throttle) || input.PadThrottle > 0.1f
            || input.ScriptedDrive is { Throttle: > 0 });
        if (now == held) return;
        held = now;
        World.SendPointer(Control, now);
    }
}
