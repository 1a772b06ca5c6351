using System.Numerics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// An on-screen steering wheel turned by dragging round its centre. It turns up to <see cref="MaxTurnDeg"/>
/// either way, and springs back to straight ahead when let go. A grip marker shows how far it is turned.
/// </summary>
public sealed class SteeringWheelControl : OnScreenControl
{
    public float MaxTurnDeg = 180;
    /// <summary>Spring-back rate in degrees per second.</summary>
    public float ReturnRate = 540;
    /// <summary>The grip marker on the rim (may be empty).</summary>
    public UiRect? Grip;
    /// <summary>Distance of the grip's centre from the wheel's centre, in canvas units; 0 puts it at the edge of the wheel's box.</summary>
    public float GripRadius;

    float lastAngle;
    UiImage? face;

    /// <summary>Degrees the wheel is turned, positive clockwise (to the right).</summary>
    public float Turn { get; private set; }

    /// <summary>Degrees the wheel is drawn turned, positive clockwise.</summary>
    public float Shown { get; private set; }

    protected override void Grab() => lastAngle = PointerAngle();

    protected override void Track(float dt)
    {
        if (Grabbed)
        {
            float a = PointerAngle();
            Turn = Math.Clamp(Turn + Steps.DeltaAngle(lastAngle, a), -MaxTurnDeg, MaxTurnDeg);
            lastAngle = a;
        }
        else
        {
            Turn = Steps.MoveTowards(Turn, 0, ReturnRate * dt);
        }
        // Held, the wheel shows where the player turned it; let go, it shows the bus's steering, so keys and pads
        // turn it too. Only Turn steers the bus: what is shown is never fed back as input.
        Shown = Grabbed ? Turn : Screen.SteerShown * MaxTurnDeg;
        // The spokes turn with the grip.
        if ((face ??= SceneObject.Get<UiImage>()) is { } img) img.Rotation = Shown;
        if (Grip is not null)
        {
            // The grip sits on the rim at the top when straight; canvas y grows downwards, so clockwise is +x then +y.
            float r = Shown * MathF.PI / 180f, radius = GripRadius > 0 ? GripRadius : Rect.Width * 0.5f - Grip.Width * 0.5f;
            Grip.X = Rect.Width * 0.5f + MathF.Sin(r) * radius - Grip.Width * 0.5f;
            Grip.Y = Rect.Height * 0.5f - MathF.Cos(r) * radius - Grip.Height * 0.5f;
        }
    }

    /// <summary>Angle of the pointer round the centre, clockwise from straight up, in degrees.</summary>
    float PointerAngle()
    {
        Vector2 d = Input.PointerPosition - Centre;
        return MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
    }

    public override void Contribute(ref DriveInput input) => input.Merge(0, 0, 0, Turn / MaxTurnDeg);
}
