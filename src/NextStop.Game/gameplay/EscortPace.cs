using System.Numerics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Gameplay;

/// <summary>
/// Keeps an escort car on its path a set gap ahead of the bus: it runs at the bus's speed, a little faster when
/// the bus closes up and slower when it falls back, and waits when the bus stops. Whether it moves at all is its
/// path mover's to say.
/// </summary>
public sealed class EscortPace : Behaviour
{
    public BusVehicle? Bus;
    public PathMover? Mover;
    /// <summary>Metres between the bus's middle and this car.</summary>
    public float Gap = 30;
    public float TopSpeed = 22;

    protected override void OnFrame()
    {
        if (Bus is null || Mover is null) return;
        var toCar = Transform.Position - Bus.Transform.Position;
        float gap = toCar.Length() * (Vector3.Dot(toCar, Bus.Transform.Forward) >= 0 ? 1 : -1);
        Mover.Speed = Math.Clamp(Bus.CurrentSpeed / 3.6f + 0.6f * (Gap - gap), 0, TopSpeed);
    }
}
