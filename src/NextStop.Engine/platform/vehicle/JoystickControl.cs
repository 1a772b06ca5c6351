using System.Numerics;
using NextStop.Engine.Ui;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// An on-screen joystick: dragging the stick sideways steers, up drives, down brakes and then reverses. The
/// player's dead zone applies as it does to a gamepad stick; letting go centres the stick.
/// </summary>
public sealed class JoystickControl : OnScreenControl
{
    /// <summary>The stick (may be empty), moved with the pointer inside the base.</summary>
    public UiRect? Stick;

    /// <summary>Deflection, each axis −1 to 1; y is positive upwards (forwards).</summary>
    public Vector2 Deflection { get; private set; }

    protected override void Release() => Deflection = Vector2.Zero;

    protected override void Track(float dt)
    {
        float radius = Rect.Width * 0.5f;
        if (Grabbed && radius > 0)
        {
            var off = (Input.PointerPosition - Centre) / radius;
            if (off.LengthSquared() > 1) off = Vector2.Normalize(off);
            Deflection = new Vector2(off.X, -off.Y);
        }
        if (Stick is not null)
        {
            // Let go, the stick shows what the bus is asked by other means (keys, a pad), never feeding it back.
            var a = Screen.Applied;
            var shown = Grabbed ? Deflection : new Vector2(Math.Clamp(Screen.SteerShown, -1, 1), Math.Clamp(a.Throttle - a.Reverse, -1, 1));
            Stick.X = Rect.Width * 0.5f + shown.X * radius * 0.7f - Stick.Width * 0.5f;
            Stick.Y = Rect.Height * 0.5f - shown.Y * radius * 0.7f - Stick.Height * 0.5f;
        }
    }

    public override void Contribute(ref DriveInput input)
    {
        var dz = World.Driving.Controls;
        float x = dz.ApplyDeadZone(Deflection.X), y = dz.ApplyDeadZone(Deflection.Y);
        input.Merge(MathF.Max(y, 0), MathF.Max(-y, 0), 0, x);
    }
}
