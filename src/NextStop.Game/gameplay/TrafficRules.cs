using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Gameplay;

/// <summary>
/// A traffic car keeps the rules of the road on its loop: it stops at the stop line of a red light (and of an
/// amber one it can still stop for) and keeps its distance behind the car ahead on the same loop, easing off its
/// path mover's speed to do so. Whether it moves at all stays the path mover's (a car waiting for the bus).
/// </summary>
public sealed class TrafficRules : Behaviour
{
    public PathMover Mover = null!;
    /// <summary>Its speed on an open road, m/s.</summary>
    public float Cruise = 8;
    /// <summary>Length of its loop, m.</summary>
    public float LoopLength;
    /// <summary>The lights on its loop: where along the loop its front reaches each one's stop line, and its way in.</summary>
    public TrafficLight[] Lights = [];
    public float[] StopAt = [];
    public LightAxis[] Axes = [];
    /// <summary>The car in front on the same loop (may be empty).</summary>
    public PathMover? Ahead;
    /// <summary>From the car's middle to its bumper, m; and the gap it keeps to the car ahead, bumper to bumper.</summary>
    public float HalfLength = 2.25f, Gap = 4;
    /// <summary>How hard it slows for a light or a car, m/s².</summary>
    public float Braking = 3;

    /// <summary>Looked this far ahead along the loop for a light, m.</summary>
    const float LookAhead = 40;

    protected override void OnFrame()
    {
        if (LoopLength <= 0) return;
        float at = Mover.Distance, limit = Cruise;
        for (int i = 0; i < Lights.Length; i++)
        {
            float ahead = Along(StopAt[i] - at - HalfLength);
            if (ahead > LookAhead) continue;
            var signal = Lights[i].SignalFor(Axes[i]);
            // At amber a car that can no longer stop comfortably goes on through.
            bool stop = signal == LightColour.Red || (signal == LightColour.Amber && ahead > Cruise * Cruise / (2 * Braking));
            if (stop) limit = MathF.Min(limit, Stopping(ahead - 0.5f));
        }
        if (Ahead is not null)
            limit = MathF.Min(limit, Stopping(Along(Ahead.Distance - at) - 2 * HalfLength - Gap));
        Mover.Speed = limit;
    }

    /// <summary>The speed from which the car stops within <paramref name="room"/> metres.</summary>
    float Stopping(float room) => room <= 0 ? 0 : MathF.Sqrt(2 * Braking * room);

    /// <summary>A distance along the loop, ahead of the car: 0 up to its length.</summary>
    float Along(float d)
    {
        d %= LoopLength;
        return d < 0 ? d + LoopLength : d;
    }
}
