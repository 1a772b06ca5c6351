namespace NextStop.Engine.Vehicle;

/// <summary>Small stepping helpers of the vehicle layer: approach a value by a bounded step, the shortest turn between headings.</summary>
static class Steps
{
    public static float MoveTowards(float from, float to, float max) =>
        MathF.Abs(to - from) <= max ? to : from + MathF.Sign(to - from) * max;

    /// <summary>The shortest signed turn from one heading to another, in degrees (−180 to 180).</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }
}
