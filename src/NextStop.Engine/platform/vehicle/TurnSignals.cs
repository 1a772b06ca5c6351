using NextStop.Engine.Scenes;

namespace NextStop.Engine.Vehicle;

public enum Indicator { Off, Left, Right }

/// <summary>
/// A bus's indicator switch. The indicator keys (Q and E as shipped) switch one side on, the same key again
/// switches it off and the other side's key changes over; they are read only while the driving interface has the
/// keys (<see cref="Input.InputState.ArrowsDrive"/>: it shows and nothing covers it). A signal cancels itself once
/// the bus has turned <see cref="CancelAfterDeg"/> that way and the wheel is back near the middle, as a real
/// column switch does. What shows it (the lamps, the cab's tell-tales, the relay's tick) and whatever else watches
/// the bus (traffic giving way) reads <see cref="State"/>.
/// </summary>
public sealed class TurnSignals : Behaviour
{
    /// <summary>Degrees of turn after which a signal cancels itself when the wheel comes back.</summary>
    public const float CancelAfterDeg = 50;
    /// <summary>How far from the middle the wheel may be for a finished turn to cancel the signal.</summary>
    public const float CentredSteer = 0.15f;

    public Indicator State { get; private set; }

    float turned;
    BusVehicle? bus;

    /// <summary>Switches a side on, or off when it is on already; Off switches both off.</summary>
    public void Toggle(Indicator side) => Set(side == State ? Indicator.Off : side);

    public void Set(Indicator side)
    {
        State = side;
        turned = 0;
    }

    protected internal override void OnDisable() => Set(Indicator.Off);

    protected internal override void OnFrame()
    {
        if (World.Input.ArrowsDrive)
        {
            var controls = World.Driving.Controls;
            if (controls.WasPressed(World.Input, DriveAction.IndicateLeft)) Toggle(Indicator.Left);
            else if (controls.WasPressed(World.Input, DriveAction.IndicateRight)) Toggle(Indicator.Right);
        }
        bus ??= SceneObject.Get<BusVehicle>();
        if (State == Indicator.Off || bus is not { } b) return;
        // A positive yaw rate turns right.
        turned += (State == Indicator.Right ? b.YawRateDeg : -b.YawRateDeg) * (float)World.Clock.DeltaTime;
        if (turned >= CancelAfterDeg && MathF.Abs(b.SteerPosition) <= CentredSteer) Set(Indicator.Off);
    }
}
