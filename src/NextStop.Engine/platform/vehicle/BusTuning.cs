namespace NextStop.Engine;

/// <summary>
/// How one bus drives. The garage's four buses differ in mass, pull and steering geometry: heavier ones
/// pull away more slowly, longer ones need a wider circle to turn.
/// </summary>
public readonly record struct BusTuning(
    float MassKg,
    float EngineForceN,
    float TopSpeedKmh,
    float WheelbaseM,
    float TurningCircleM)
{
    /// <summary>City single-decker, the free bus: light and nimble.</summary>
    public static readonly BusTuning SingleDecker = new(11000, 22000, 95, 5.9f, 21);
    /// <summary>Articulated bus: the heaviest, slowest to pull away, widest circle (its wheelbase is the front section).</summary>
    public static readonly BusTuning Articulated = new(17000, 26000, 80, 6.5f, 24);
    /// <summary>Double-decker: heavy and a little slower at the top end.</summary>
    public static readonly BusTuning DoubleDecker = new(13500, 24000, 85, 6.0f, 22);
    /// <summary>Open-top tourer: a double-decker without the roof.</summary>
    public static readonly BusTuning OpenTop = new(12500, 23500, 90, 6.0f, 22);

    static readonly BusTuning[] ByIndex = [SingleDecker, Articulated, DoubleDecker, OpenTop];

    public static int Count => ByIndex.Length;

    /// <summary>The tuning of the bus at garage index <paramref name="index"/>; an index the garage does not have is a content error.</summary>
    public static BusTuning ForIndex(int index) =>
        (uint)index < (uint)ByIndex.Length ? ByIndex[index] : throw new ContentError($"there is no bus tuning for garage index {index}");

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
