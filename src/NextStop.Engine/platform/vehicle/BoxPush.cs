using System.Numerics;

namespace NextStop.Engine;

/// <summary>
/// Penetration of two boxes that turn about the vertical axis only: how far, and along which ground-plane
/// direction, the first must move to stop overlapping the second.
/// </summary>
static class BoxPush
{
    /// <summary>False when the boxes do not overlap; otherwise the push out of <paramref name="b"/> for <paramref name="a"/>.</summary>
    public static bool Penetration(Collider a, Collider b, out Vector2 normal, out float depth)
    {
        normal = default;
        depth = 0;
        Vector3 ca = a.WorldCenter, cb = b.WorldCenter;
        Vector3 ha = a.WorldHalfExtents, hb = b.WorldHalfExtents;
        if (MathF.Abs(ca.Y - cb.Y) >= ha.Y + hb.Y) return false;
        var d = new Vector2(ca.X - cb.X, ca.Z - cb.Z);
        // Bounding circles first: most scenery is far away.
        float reach = new Vector2(ha.X, ha.Z).Length() + new Vector2(hb.X, hb.Z).Length();
        if (d.LengthSquared() >= reach * reach) return false;

        float ya = a.transform.Yaw * MathF.PI / 180f, yb = b.transform.Yaw * MathF.PI / 180f;
        Vector2 ax = new(MathF.Cos(ya), -MathF.Sin(ya)), az = new(MathF.Sin(ya), MathF.Cos(ya));
        Vector2 bx = new(MathF.Cos(yb), -MathF.Sin(yb)), bz = new(MathF.Sin(yb), MathF.Cos(yb));
        depth = float.MaxValue;
        return Axis(ax, d, ha, hb, ax, az, bx, bz, ref normal, ref depth)
            && Axis(az, d, ha, hb, ax, az, bx, bz, ref normal, ref depth)
            && Axis(bx, d, ha, hb, ax, az, bx, bz, ref normal, ref depth)
            && Axis(bz, d, ha, hb, ax, az, bx, bz, ref normal, ref depth);
    }

    static bool Axis(Vector2 axis, Vector2 d, Vector3 ha, Vector3 hb, Vector2 ax, Vector2 az, Vector2 bx, Vector2 bz,
        ref Vector2 normal, ref float depth)
    {
        float ra = ha.X * MathF.Abs(Vector2.Dot(ax, axis)) + ha.Z * MathF.Abs(Vector2.Dot(az, axis));
        float rb = hb.X * MathF.Abs(Vector2.Dot(bx, axis)) + hb.Z * MathF.Abs(Vector2.Dot(bz, axis));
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
