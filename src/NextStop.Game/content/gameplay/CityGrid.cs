using System.Numerics;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// The street grid of the city: seven streets each way, one block apart, with the road surface at height 0.
/// Traffic drives on the right; a bus's origin is the middle of its wheelbase at road level.
/// </summary>
public static class CityGrid
{
    public const int Lines = 7;
    public const float Block = 120;
    public const float RoadWidth = 14;
    public const float LaneOffset = 3.5f;
    public const float Extent = (Lines - 1) * Block;
    /// <summary>Height of the road surface: poses sit at it, so a placed bus rests where it is put.</summary>
    public const float RoadHeight = 0;

    public static Vector3 At(GridPoint p) => new(p.Column * Block, RoadHeight, p.Row * Block);

    /// <summary>Every one-block piece of street along a polyline of crossings, the way it is driven; a closed one comes back to its first crossing.</summary>
    public static IEnumerable<(GridPoint From, GridPoint To)> Pieces(IReadOnlyList<GridPoint> points, bool closed)
    {
        int count = closed ? points.Count : points.Count - 1;
        for (int i = 0; i < count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            int dc = Math.Sign(b.Column - a.Column), dr = Math.Sign(b.Row - a.Row);
            for (var p = a; p != b;)
            {
                var q = new GridPoint(p.Column + dc, p.Row + dr);
                yield return (p, q);
                p = q;
            }
        }
    }

    /// <summary>The right-hand side of a heading, seen from above (Y up, forward +Z puts the right at −X).</summary>
    public static Vector3 RightOf(Vector3 forward) => Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));

    public static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    public static Quaternion Facing(Vector3 forward) => Transform.FromEuler(0, YawOf(forward), 0);
}

/// <summary>A route as a polyline of street-centre points, measured in metres from its first point.</summary>
public sealed class RoutePath
{
    readonly Vector3[] points;
    readonly float[] starts;

    public RoutePath(IReadOnlyList<GridPoint> route)
    {
        if (route.Count < 2) throw new ContentError("a route needs at least two crossings");
        points = route.Select(CityGrid.At).ToArray();
        starts = new float[points.Length];
        for (int i = 1; i < points.Length; i++) starts[i] = starts[i - 1] + Vector3.Distance(points[i - 1], points[i]);
    }

    public float Length => starts[^1];

    /// <summary>Length of the first leg: the start straight.</summary>
    public float FirstLeg => starts[1];

    /// <summary>The point on the street centre at a distance along the route, and the heading there.</summary>
    public (Vector3 Point, Vector3 Forward) At(float distance)
    {
        int leg = 0;
        while (leg < points.Length - 2 && distance > starts[leg + 1]) leg++;
        var forward = Vector3.Normalize(points[leg + 1] - points[leg]);
        return (points[leg] + forward * (distance - starts[leg]), forward);
    }

    /// <summary>Where a bus sits in the right-hand lane at a distance along the route.</summary>
    public (Vector3 Position, Quaternion Rotation) LanePose(float distance)
    {
        var (p, f) = At(distance);
        return (p + CityGrid.RightOf(f) * CityGrid.LaneOffset, CityGrid.Facing(f));
    }

    /// <summary>How many crossings the route passes, its first and last included.</summary>
    public int Corners => points.Length;

    /// <summary>The street-centre point of a crossing of the route, in driving order.</summary>
    public Vector3 Corner(int i) => points[i];

    /// <summary>The distance along the route at which it reaches a crossing.</summary>
    public float CornerDistance(int i) => starts[i];

    /// <summary>The distance along the route of the route point nearest to a position.</summary>
    public float DistanceOf(Vector3 position) => Nearest(position).Distance;

    /// <summary>
    /// The route point nearest to a position, seen from above: its distance along the route and how far the
    /// position lies from it.
    /// </summary>
    public (float Distance, float Offset) Nearest(Vector3 position) => Nearest(position, 0, Length);

    /// <summary>As <see cref="Nearest(Vector3)"/>, among the points from <paramref name="from"/> to <paramref name="to"/> metres along the route.</summary>
    public (float Distance, float Offset) Nearest(Vector3 position, float from, float to)
    {
        float best = float.MaxValue, bestDistance = 0;
        from = Math.Max(0, from);
        to = Math.Min(Length, to);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            if (starts[i + 1] < from || starts[i] > to) continue;
            var a = points[i];
            var ab = points[i + 1] - a;
            float lo = (from - starts[i]) / ab.Length(), hi = (to - starts[i]) / ab.Length();
            float t = Math.Clamp(Math.Clamp(Vector3.Dot(position - a, ab) / ab.LengthSquared(), 0, 1), Math.Max(0, lo), Math.Min(1, hi));
            var q = a + ab * t;
            float d = Vector3.DistanceSquared(new Vector3(q.X, 0, q.Z), new Vector3(position.X, 0, position.Z));
            if (d < best) { best = d; bestDistance = starts[i] + t * ab.Length(); }
        }
        return (bestDistance, MathF.Sqrt(best));
    }
}
