using System.Numerics;
using NextStop.Engine.Scenes;

namespace NextStop.Desktop;

/// <summary>
/// Indexed triangle meshes of the unit shapes: each fits a 1 × 1 × 1 cube around the origin, and a shape's Size
/// stretches it. Corners shared by triangles with the same normal are stored once, so the renderer shades each
/// only once. Every triangle winds counter-clockwise seen from outside, so back faces can be culled.
/// Round shapes come in two levels of detail: the full one for what is near the camera, a coarse one (a
/// hexagonal trunk, a crown of four rings) for what is far enough that its facets are a pixel or two.
/// </summary>
public sealed class ShapeGeometry
{
    // Modest tessellation: a city has hundreds of round things and the software renderer pays for every vertex.
    const int Segments = 12, Rings = 7;
    const int FarSegments = 6, FarRings = 4;

    public readonly Vector3[] Positions;
    public readonly Vector3[] Normals;
    public readonly ushort[] Indices;

    ShapeGeometry(List<Vector3> p, List<Vector3> n, List<ushort> i)
    {
        Positions = p.ToArray();
        Normals = n.ToArray();
        Indices = i.ToArray();
    }

    public int VertexCount => Positions.Length;
    public int IndexCount => Indices.Length;

    static readonly ShapeGeometry[] Cache = Enum.GetValues<ShapeKind>().Select(k => Make(k, Segments, Rings)).ToArray();
    static readonly ShapeGeometry[] FarCache = Enum.GetValues<ShapeKind>().Select(k => Make(k, FarSegments, FarRings)).ToArray();

    public static ShapeGeometry Of(ShapeKind kind) => Cache[(int)kind];

    /// <summary>The coarse level of detail; boxes and planes are the same as <see cref="Of"/>.</summary>
    public static ShapeGeometry Far(ShapeKind kind) => FarCache[(int)kind];

    /// <summary>Whether the coarse level of a kind has fewer corners than the full one.</summary>
    public static bool HasFarLevel(ShapeKind kind) => kind is ShapeKind.Cylinder or ShapeKind.Cone or ShapeKind.Sphere;

    static ShapeGeometry Make(ShapeKind kind, int segments, int rings)
    {
        var b = new Builder();
        switch (kind)
        {
            case ShapeKind.Box: Box(b); break;
            case ShapeKind.Plane: b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY); break;
            case ShapeKind.Cylinder: Cylinder(b, topRadius: 0.5f, segments); break;
            case ShapeKind.Cone: Cylinder(b, topRadius: 0, segments); break;
            case ShapeKind.Sphere: Sphere(b, segments, rings); break;
        }
        return new ShapeGeometry(b.P, b.N, b.I);
    }

    static void Box(Builder b)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            b.Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n);
        }
    }

    /// <summary>A cylinder, or a cone when the top radius is 0; the axis is Y.</summary>
    static void Cylinder(Builder b, float topRadius, int segments)
    {
        const float r0 = 0.5f;
        float slope = (r0 - topRadius) / 1f; // the side's normal leans up by this much on a cone
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var n0 = Vector3.Normalize(d0 + Vector3.UnitY * slope);
            var n1 = Vector3.Normalize(d1 + Vector3.UnitY * slope);
            var bot0 = d0 * r0 - Vector3.UnitY * 0.5f; var bot1 = d1 * r0 - Vector3.UnitY * 0.5f;
            var top0 = d0 * topRadius + Vector3.UnitY * 0.5f; var top1 = d1 * topRadius + Vector3.UnitY * 0.5f;
            b.Tri(bot0, bot1, top1, n0, n1, n1);
            if (topRadius > 0) b.Tri(bot0, top1, top0, n0, n1, n0);
            // Caps.
            b.Tri(-Vector3.UnitY * 0.5f, bot1, bot0, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
            if (topRadius > 0) b.Tri(Vector3.UnitY * 0.5f, top0, top1, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
        }
    }

    static void Sphere(Builder b, int segments, int rings)
    {
        Vector3 At(int ring, int seg)
        {
            float phi = ring * MathF.PI / rings, theta = seg * MathF.Tau / segments;
            return new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = At(r, s), c = At(r + 1, s), d = At(r + 1, s + 1), e = At(r, s + 1);
                if (r > 0) b.Tri(a * 0.5f, c * 0.5f, e * 0.5f, a, c, e);
                if (r < rings - 1) b.Tri(e * 0.5f, c * 0.5f, d * 0.5f, e, c, d);
            }
    }

    sealed class Builder
    {
        public readonly List<Vector3> P = new(), N = new();
        public readonly List<ushort> I = new();
        readonly Dictionary<(Vector3, Vector3), ushort> seen = new();

        ushort Vertex(Vector3 p, Vector3 n)
        {
            // Rounded so the same corner reached along two paths is one vertex.
            var key = (Round(p), Round(n));
            if (seen.TryGetValue(key, out var i)) return i;
            i = (ushort)P.Count;
            P.Add(p);
            N.Add(n);
            seen[key] = i;
            return i;
        }

        static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            Tri(a, b, c, n, n, n);
            Tri(a, c, d, n, n, n);
        }

        /// <summary>Adds a triangle, turning it to face along its normals.</summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc) < 0)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
            }
            I.Add(Vertex(a, na));
            I.Add(Vertex(b, nb));
            I.Add(Vertex(c, nc));
        }
    }

    /// <summary>Where a surface pattern sits on a point: the two axes of the face it lies on, in metres of the shape.</summary>
    public static Vector2 PatternCoordinate(Vector3 scaledLocal, Vector3 localNormal)
    {
        var n = Vector3.Abs(localNormal);
        if (n.Y > 0.7f) return new Vector2(scaledLocal.X, scaledLocal.Z);
        return n.X > n.Z ? new Vector2(scaledLocal.Z, scaledLocal.Y) : new Vector2(scaledLocal.X, scaledLocal.Y);
    }

    /// <summary>The number the lighting shader knows a pattern by.</summary>
    public static int PatternKind(SurfacePattern pattern) => pattern switch
    {
        SurfacePattern.Plain => 0,
        SurfacePattern.Stripes => 1,
        SurfacePattern.Windows => 2,
        SurfacePattern.Checker => 3,
        SurfacePattern.Glow => 4,
        SurfacePattern.Led => 5,
        SurfacePattern.Blob => 6,
        SurfacePattern.Beam => 7,
        SurfacePattern.Paint => LitShader.PaintKind,
    };
}
