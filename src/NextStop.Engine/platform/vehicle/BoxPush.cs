using System.Numerics;
using NextStop.Engine.Physics;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// Penetration of two boxes that turn about the vertical axis only: how far, and along which ground-plane
/// direction, the first must move to stop overlapping the second.
/// </summary>
static class BoxPush
{
    /// <summary>A collider's box in the world: centre, half extents and its two ground-plane axes.</summary>
    public readonly struct Box
    {
        public readonly Vector3 Centre, Half;
        public readonly Vector2 X, Z;
        public readonly float Reach;

        public Box(Collider c)
        {
            c.WorldBox(out Centre, out Half);
            float yaw = c.Transform.Yaw * MathF.PI / 180f;
            X = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
            Z = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            Reach = c.GroundRadius;
        }
    }

    /// <summary>False when the boxes do not overlap; otherwise the push out of <paramref name="b"/> for <paramref name="a"/>.</summary>
    public static bool Penetration(in Box a, Collider b, out Vector2 normal, out float depth)
    {
        normal = default;
        depth = 0;
        b.WorldBox(out var cb, out var hb);
        if (MathF.Abs(a.Centre.Y - cb.Y) >= a.Half.Y + hb.Y) return false;
        var d = new Vector2(a.Centre.X - cb.X, a.Centre.Z - cb.Z);
        // Bounding circles first: most scenery is far away.
        float reach = a.Reach + b.GroundRadius;
        if (d.LengthSquared() >= reach * reach) return false;
        return Penetration(a, new Box(b), out normal, out depth);
    }

    public static bool Penetration(in Box a, in Box b, out Vector2 normal, out float depth)
    {
        normal = default;
        depth = float.MaxValue;
        var d = new Vector2(a.Centre.X - b.Centre.X, a.Centre.Z - b.Centre.Z);
        return Axis(a.X, d, a, b, ref normal, ref depth)
            && Axis(a.Z, d, a, b, ref normal, ref depth)
            && Axis(b.X, d, a, b, ref normal, ref depth)
            && Axis(b.Z, d, a, b, ref normal, ref depth);
    }

    static bool Axis(Vector2 axis, Vector2 d, in Box a, in Box b, ref Vector2 normal, ref float depth)
    {
        float ra = a.Half.X * MathF.Abs(Vector2.Dot(a.X, axis)) + a.Half.Z * MathF.Abs(Vector2.Dot(a.Z, axis));
        float rb = b.Half.X * MathF.Abs(Vector2.Dot(b.X, axis)) + b.Half.Z * MathF.Abs(Vector2.Dot(b.Z, axis));
        float dist = Vector2.Dot(d, axis);
        float overlap = ra + rb - MathF.Abs(dist);
        if (overlap <= 0) return false;
        if (overlap < depth)
        {
            depth = overlap;
            normal = dist >= 0 ? axis : -axis;
        }
        return true;
    }
}
