using NextStop.Engine.Physics;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// How one bus drives: its mass, pull and steering geometry. Each bus of the game declares its own with the
/// rest of what the game knows about it.
/// </summary>
public readonly record struct BusTuning(
    float MassKg,
    float EngineForceN,
    float TopSpeedKmh,
    float WheelbaseM,
    float TurningCircleM)
{
    /// <summary>Writes the tuning into a bus's vehicle and rigid body.</summary>
    public void ApplyTo(BusVehicle vehicle)
    {
        vehicle.MassKg = MassKg;
        vehicle.EngineForceN = EngineForceN;
        vehicle.TopSpeedKmh = TopSpeedKmh;
        vehicle.WheelbaseM = WheelbaseM;
        vehicle.TurningCircleM = TurningCircleM;
        if (vehicle.SceneObject.Get<RigidBody>() is { } rb) rb.Mass = MassKg;
    }
}
