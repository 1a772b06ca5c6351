using System.Numerics;
using NextStop.Game.Content.Gameplay;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Pilot;

/// <summary>
/// The line a careful bus driver takes along a route: the right-hand lane, rounded through each turn from lane
/// to lane (round the kerb's round at a right turn, wide across the crossing at a left one), with the speed to
/// hold at every metre. Points lie one metre apart.
/// </summary>
public sealed class LanePath
{
    readonly Vector3[] points;
    readonly float[] speeds;

    LanePath(Vector3[] points, float[] speeds)
    {
        this.points = points;
        this.speeds = speeds;
    }

    public const float Spacing = 1;

    /// <summary>How long the pull-in to a stop's kerb is, the straight along the kerb after it, and the pull-out back into the lane, m.</summary>
    const float PullInLength = 22, PullInStraight = 6, PullOutLength = 25;
    /// <summary>The pace the bus rolls up to a stop at, m/s (4 km/h).</summary>
    public const float StopPace = 1.2f;
    const float StopPaceBeyond = 8;

    /// <summary>0 to 1 along a smooth S: no kink where the path leaves the lane or meets the kerb.</summary>
    static float Ease(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    public int Count => points.Length;
    public float Length => (points.Length - 1) * Spacing;

    /// <summary>The point a distance along the path (clamped to its ends).</summary>
    public Vector3 PointAt(float distance) => points[Index(distance)];

    /// <summary>The speed to hold at a distance along the path, in m/s: 0 at its end.</summary>
    public float SpeedAt(float distance) => speeds[Index(distance)];

    /// <summary>The path's direction at a distance along it.</summary>
    public Vector3 ForwardAt(float distance)
    {
        int i = Math.Min(Index(distance), points.Length - 2);
        var d = points[i + 1] - points[i];
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    int Index(float distance) => Math.Clamp((int)MathF.Round(distance / Spacing), 0, points.Length - 1);

    /// <summary>
    /// The distance along the path of the point nearest to <paramref name="position"/>, searched between two
    /// distances (so a route that passes a crossing twice is not confused); also how far off the path it is.
    /// </summary>
    public (float Distance, float Off) Nearest(Vector3 position, float from, float to)
    {
        int a = Index(from), b = Index(to);
        float best = float.MaxValue;
        int at = a;
        for (int i = a; i <= b; i++)
        {
            float dx = points[i].X - position.X, dz = points[i].Z - position.Z;
            float d = dx * dx + dz * dz;
            if (d < best) { best = d; at = i; }
        }
        return (at * Spacing, MathF.Sqrt(best));
    }

    /// <summary>
    /// Lays the path along a route of grid crossings. Turns are taken on arcs of the given radii at the given
    /// speeds; the rest at <paramref name="cruise"/>; the speed falls to 0 at the route's end, and every slowing
    /// is spread at <paramref name="decel"/> m/s² so the bus brakes gently before a turn.
    /// </summary>
    public static LanePath Build(IReadOnlyList<GridPoint> route, float cruise, float rightRadius, float rightSpeed,
        float leftRadius, float leftSpeed, float decel) => Build(route, cruise, rightRadius, rightSpeed, leftRadius, leftSpeed, decel, [], 0);

    /// <summary>
    /// As <see cref="Build(IReadOnlyList{GridPoint}, float, float, float, float, float, float)"/>, and pulled in to
    /// the kerb at each stop: <paramref name="pullIns"/> are the distances along the route where the bus's middle
    /// stands at each stop, the path easing over to the kerb before it (the bus <paramref name="kerbShift"/> metres
    /// nearer the kerb than in its lane, straight along it by then) and rolling up to it at a walking pace, then
    /// easing back out into the lane beyond.
    /// </summary>
    public static LanePath Build(IReadOnlyList<GridPoint> route, float cruise, float rightRadius, float rightSpeed,
        float leftRadius, float leftSpeed, float decel, IReadOnlyList<float> pullIns, float kerbShift)
    {
        if (route.Count < 2) throw new ContentError("a route needs at least two crossings");
        var raw = new List<(Vector3 P, float V)>();
        var c = route.Select(CityGrid.At).ToArray();
        var dirs = new Vector3[c.Length - 1];
        for (int i = 0; i < dirs.Length; i++) dirs[i] = Vector3.Normalize(c[i + 1] - c[i]);
        float lane = CityGrid.LaneOffset;

        raw.Add((c[0] + CityGrid.RightOf(dirs[0]) * lane, cruise));
        for (int j = 1; j < c.Length - 1; j++)
        {
            var din = dirs[j - 1];
            var dout = dirs[j];
            float turn = Vector3.Cross(din, dout).Y;
            // Only square turns get an arc; a straight-on crossing needs none.
            if (MathF.Abs(Vector3.Dot(din, dout)) > 0.01f) continue;
            bool right = turn < 0;
            float r = right ? rightRadius : leftRadius;
            var corner = c[j] + CityGrid.RightOf(din) * lane + CityGrid.RightOf(dout) * lane;
            var t1 = corner - din * r;
            var t2 = corner + dout * r;
            var inward = right ? CityGrid.RightOf(din) : -CityGrid.RightOf(din);
            var centre = t1 + inward * r;
            raw.Add((t1, cruise));
            float arc = MathF.PI / 2 * r;
            int n = Math.Max(2, (int)MathF.Ceiling(arc / Spacing));
            var a0 = t1 - centre;
            var a1 = t2 - centre;
            for (int k = 1; k <= n; k++)
            {
                // A quarter circle from a0 to a1: a0·cos + a1·sin.
                float th = MathF.PI / 2 * k / n;
                raw.Add((centre + a0 * MathF.Cos(th) + a1 * MathF.Sin(th), right ? rightSpeed : leftSpeed));
            }
            // Out of the turn, back to cruising a metre on: the stretch after an arc is not driven at the arc's pace.
            raw.Add((t2 + dout * Spacing, cruise));
        }
        raw.Add((c[^1] + CityGrid.RightOf(dirs[^1]) * lane, cruise));

        // Resampled a metre apart; each point keeps the lower speed of the stretch it lies on.
        var pts = new List<Vector3> { raw[0].P };
        var vs = new List<float> { raw[0].V };
        float carry = 0;
        for (int i = 1; i < raw.Count; i++)
        {
            var a = raw[i - 1].P;
            var b = raw[i].P;
            float len = Vector3.Distance(a, b);
            float t = Spacing - carry;
            while (t <= len)
            {
                pts.Add(Vector3.Lerp(a, b, t / len));
                vs.Add(MathF.Min(raw[i - 1].V, raw[i].V));
                t += Spacing;
            }
            carry = len - (t - Spacing);
        }
        pts.Add(raw[^1].P);
        vs.Add(0);

        if (pullIns.Count > 0)
        {
            var along = new RoutePath(route);
            for (int i = 0; i < pts.Count; i++)
            {
                var (d, off) = along.Nearest(pts[i]);
                if (off > CityGrid.LaneOffset + 0.5f) continue; // in a turn
                foreach (float stop in pullIns)
                {
                    float share = d <= stop ? Ease((d - (stop - PullInLength - PullInStraight)) / PullInLength) : Ease(1 - (d - stop) / PullOutLength);
                    if (share <= 0) continue;
                    var (_, forward) = along.At(d);
                    pts[i] += CityGrid.RightOf(forward) * (kerbShift * share);
                    // Rolling up to the stop at walking pace, from the start of the straight at the kerb, and on for a
                    // few metres: the bus keeps to it until the stop takes over, and sets off from the stop gently.
                    if (d >= stop - PullInStraight - PullInLength * 0.3f && d <= stop + StopPaceBeyond) vs[i] = MathF.Min(vs[i], StopPace);
                }
            }
        }

        var speeds = vs.ToArray();
        for (int i = speeds.Length - 2; i >= 0; i--)
            speeds[i] = MathF.Min(speeds[i], MathF.Sqrt(speeds[i + 1] * speeds[i + 1] + 2 * decel * Spacing));
        return new LanePath(pts.ToArray(), speeds);
    }
}
