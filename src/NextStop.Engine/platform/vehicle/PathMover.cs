using System.Numerics;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// Moves its object along an authored path of points at a set speed, turning smoothly through the corners to
/// face where it is going. Disabling it holds the vehicle where it is; enabling it resumes from there,
/// easing back up to speed. On its first step the vehicle joins the path at the point nearest to it.
/// </summary>
public sealed class PathMover : Behaviour, IPhysicsStep
{
    public Vector3[] Points = [];
    /// <summary>Cruising speed in m/s.</summary>
    public float Speed = 8;
    public bool Loop = true;
    /// <summary>How quickly it gets up to speed, m/s².</summary>
    public float Acceleration = 3;
    /// <summary>The vehicle faces a point this far ahead on the path, which rounds the corners.</summary>
    public float LookAhead = 3;

    float[] lengths = [];
    // A car waiting at a crossing faces the same way frame after frame.
    EulerCache heading;
    float total;
    bool joined;

    /// <summary>Distance travelled along the path from its first point.</summary>
    public float Distance { get; private set; }
    /// <summary>Speed of the last step in m/s.</summary>
    public float CurrentSpeed { get; private set; }
    public bool Finished => !Loop && joined && Distance >= total;

    protected internal override void OnEnable() => World.Physics.AddStepper(this);

    protected internal override void OnDisable()
    {
        World.Physics.RemoveStepper(this);
        // Held in place: the next start pulls away from rest.
        CurrentSpeed = 0;
    }

    public void PhysicsStep(double dt)
    {
        if (dt <= 0) return;
        if (!joined) Join();
        if (total <= 0) return;
        CurrentSpeed = MathF.Min(Speed, CurrentSpeed + Acceleration * (float)dt);
        Distance += CurrentSpeed * (float)dt;
        if (Loop)
        {
            // A distance already on the loop is its own remainder: the division is left out (traffic steps every frame).
            if (!(Distance >= 0 && Distance < total)) Distance %= total;
        }
        else if (Distance >= total) { Distance = total; CurrentSpeed = 0; }
        Place();
    }

    /// <summary>Re-reads the points (content that changes the path after the first step calls it).</summary>
    public void Join()
    {
        joined = true;
        int n = Points.Length;
        int segs = n < 2 ? 0 : Loop ? n : n - 1;
        lengths = new float[segs];
        total = 0;
        for (int i = 0; i < segs; i++)
        {
            lengths[i] = Vector3.Distance(Points[i], Points[(i + 1) % n]);
            total += lengths[i];
        }
        Distance = Nearest(Transform.Position);
    }

    /// <summary>The point at a distance along the path.</summary>
    public Vector3 PointAt(float distance)
    {
        if (lengths.Length == 0) return Points.Length > 0 ? Points[0] : Transform.Position;
        if (Loop) distance = OnLoop(distance);
        else distance = Math.Clamp(distance, 0, total);
        for (int i = 0; i < lengths.Length; i++)
        {
            if (distance <= lengths[i] || i == lengths.Length - 1)
            {
                float t = lengths[i] > 0 ? Math.Clamp(distance / lengths[i], 0, 1) : 0;
                return Vector3.Lerp(Points[i], Points[(i + 1) % Points.Length], t);
            }
            distance -= lengths[i];
        }
        return Points[^1];
    }

    /// <summary>
    /// ((distance % total) + total) % total, the same number to the bit. For a distance on the loop the first
    /// remainder is the distance itself and the sum lies in [total, 2 total], where the second remainder is an
    /// exact subtraction: three points a frame for every car and walker, without the six divisions.
    /// </summary>
    float OnLoop(float distance)
    {
        if (!(distance >= 0 && distance < total)) return ((distance % total) + total) % total;
        float sum = distance + total;
        return sum >= 2 * total ? 0 : sum - total;
    }

    void Place()
    {
        var p = PointAt(Distance);
        Transform.Position = p;
        var ahead = PointAt(Distance + LookAhead) - PointAt(Distance - LookAhead * 0.25f);
        if (new Vector2(ahead.X, ahead.Z).LengthSquared() > 1e-6f)
            Transform.Rotation = heading.Get(0, MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI, 0);
    }

    float Nearest(Vector3 p)
    {
        float best = float.MaxValue, at = 0, start = 0;
        for (int i = 0; i < lengths.Length; i++)
        {
            Vector3 a = Points[i], b = Points[(i + 1) % Points.Length];
            var ab = b - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
            float d = Vector3.DistanceSquared(p, a + ab * t);
            if (d < best) { best = d; at = start + t * lengths[i]; }
            start += lengths[i];
        }
        return at;
    }
}
