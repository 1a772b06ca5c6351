using System.Numerics;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// The quarter turn a keyboard driver makes: a steering key pressed on a straight and held, at a steady speed,
/// until the bus has turned 90°. The wheel travels to lock at the bus's steering rate and the bus turns as
/// <see cref="BusVehicle"/> turns it, so this is where the turn takes the bus's middle, with the same figures.
/// </summary>
public static class HeldTurn
{
    const float Step = 1 / 30f;

    /// <summary>
    /// Where the bus's middle is once it has turned 90° with the key held from straight ahead: metres forward
    /// along the old heading, and metres aside towards the turn.
    /// </summary>
    public static Vector2 Reach(BusVehicle bus, float speedMs)
    {
        float v = MathF.Max(0.5f, MathF.Abs(speedMs));
        float steer = 0, heading = 0, forward = 0, aside = 0;
        float lockDeg = bus.MaxSteerDegAt(v);
        // A quarter turn takes a few seconds at walking pace and under one at speed: a minute's steps is plenty.
        for (int i = 0; i < 60 * 30 && heading < MathF.PI / 2; i++)
        {
            steer = MathF.Min(1, steer + bus.SteerRate * Step);
            float rate = v * MathF.Tan(steer * lockDeg * MathF.PI / 180) / bus.WheelbaseM;
            float turn = MathF.Min(rate * Step, MathF.PI / 2 - heading);
            float mid = heading + turn / 2;
            float travel = rate > 0 ? v * Step * turn / (rate * Step) : v * Step;
            forward += MathF.Cos(mid) * travel;
            aside += MathF.Sin(mid) * travel;
            heading += turn;
        }
        return new Vector2(aside, forward);
    }

    /// <summary>
    /// How far before a square crossing's centre a bus in its lane, <paramref name="lane"/> metres from the street's
    /// centre line, presses the key to come out of the turn in its lane on the new street: that lane lies beyond
    /// the centre for a turn across the oncoming traffic and short of it for a turn towards the kerb.
    /// </summary>
    public static float StartBefore(BusVehicle bus, float speedMs, bool acrossTraffic, float lane) =>
        Reach(bus, speedMs).Y + (acrossTraffic ? -lane : lane);
}
