using System.Numerics;
using NextStop.Engine.Ui;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// The desktop's stand-in for tilt steering: while the pointer is over this area the bus steers by the
/// pointer's horizontal position, centre straight ahead, the area's edges full lock. It waits for the pointer
/// to move once after it is shown, so a pointer parked at a corner does not steer.
/// </summary>
public sealed class PointerSteer : OnScreenControl
{
    /// <summary>Canvas units either side of the centre that count as straight ahead.</summary>
    public float CentreBand = 24;
    /// <summary>The knob that shows the tilt (may be empty), moved along the width of its parent.</summary>
    public UiRect? Indicator;

    Vector2 shownAt;
    bool live;
    float steer;

    public float Steer => steer;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        shownAt = Input.PointerPosition;
        live = false;
        steer = 0;
    }

    protected override void Track(float dt)
    {
        var p = Input.PointerPosition;
        if (!live && p != shownAt) live = true;
        steer = 0;
        if (live && Rect.Contains(p))
        {
            float half = Rect.Width * 0.5f - CentreBand;
            float off = p.X - Centre.X;
            float beyond = MathF.Max(0, MathF.Abs(off) - CentreBand);
            steer = half > 0 ? MathF.Sign(off) * MathF.Min(1, beyond / half) : 0;
        }
        if (Indicator is not null && Indicator.SceneObject.Parent?.Get<UiRect>() is { } track)
        {
            // While the pointer is not steering, the knob shows the bus's steering (keys, a pad).
            float shown = steer != 0 ? steer : Math.Clamp(Screen.SteerShown, -1, 1);
            Indicator.X = (track.Width - Indicator.Width) * (shown + 1) * 0.5f;
        }
    }

    public override void Contribute(ref DriveInput input) => input.Merge(0, 0, 0, steer);
}
