namespace NextStop.Engine;

/// <summary>
/// The vehicle layer's controller of a bus: it turns the driving input into motion of the bus's rigid body
/// at the physics step. Its speed is what companion vehicles read.
/// (A first version that only reports the rigid body's speed; the full bus physics replaces the step.)
/// </summary>
public sealed class BusVehicle : Behaviour, IPhysicsStep
{
    public float MassKg = 11000;
    public float EngineForceN = 42000;
    public float TopSpeedKmh = 90;
    public float WheelbaseM = 6;
    public float TurningCircleM = 22;

    /// <summary>Current speed in km/h (always positive; reversing reports its magnitude).</summary>
    public float CurrentSpeed => SceneObject.Get<RigidBody>() is { } rb ? rb.Velocity.Length() * 3.6f : 0f;

    protected internal override void OnEnable() => World.Physics.AddStepper(this);
    protected internal override void OnDisable() => World.Physics.RemoveStepper(this);

    public void PhysicsStep(double dt) { }
}
