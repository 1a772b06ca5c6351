namespace NextStop.Engine.Vehicle;

/// <summary>
/// What the driver asks of the bus in one step. <see cref="Reverse"/> brakes while the bus rolls forward and
/// drives it backwards once it stands; <see cref="Brake"/> only ever brakes.
/// </summary>
public struct DriveInput : IEquatable<DriveInput>
{
    /// <summary>0 to 1.</summary>
    public float Throttle;
    /// <summary>0 to 1: brake, then reverse.</summary>
    public float Reverse;
    /// <summary>0 to 1.</summary>
    public float Brake;
    /// <summary>−1 (full left) to 1 (full right).</summary>
    public float Steer;

    /// <summary>Adds another source: pedals take the strongest press, steering adds up and is clamped.</summary>
    public void Merge(float throttle, float reverse, float brake, float steer)
    {
        Throttle = Math.Max(Throttle, Math.Clamp(throttle, 0, 1));
        Reverse = Math.Max(Reverse, Math.Clamp(reverse, 0, 1));
        Brake = Math.Max(Brake, Math.Clamp(brake, 0, 1));
        Steer = Math.Clamp(Steer + steer, -1, 1);
    }

    public readonly bool IsIdle => Throttle == 0 && Reverse == 0 && Brake == 0;

    // Compared field by field without boxing: the replay recorder compares each frame's input with the last.
    public readonly bool Equals(DriveInput other) =>
        Throttle.Equals(other.Throttle) && Reverse.Equals(other.Reverse) && Brake.Equals(other.Brake) && Steer.Equals(other.Steer);

    public override readonly bool Equals(object? obj) => obj is DriveInput other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Throttle, Reverse, Brake, Steer);

    public static bool operator ==(DriveInput a, DriveInput b) => a.Equals(b);
    public static bool operator !=(DriveInput a, DriveInput b) => !a.Equals(b);
}
