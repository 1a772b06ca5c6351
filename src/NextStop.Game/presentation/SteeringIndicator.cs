using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Presentation;

/// <summary>
/// The HUD's steering indicator, in every view: a steering wheel turned as the bus's wheel is (full lock shown as a
/// quarter turn, <see cref="ShownLockDeg"/>) and the front wheels' angle beside it ("L 12°", "0°",
/// "R 30°"), for the bus the driving camera follows. The text changes only when the whole degree does.
/// </summary>
public sealed class SteeringIndicator : Behaviour
{
    /// <summary>Degrees the wheel icon is turned at full lock.</summary>
    public const float ShownLockDeg = 90;
    const int MostDeg = 90;

    public UiImage Wheel = null!;
    public UiText Angle = null!;
    public DrivingCamera? Follow;
    public BusVehicle? Bus;

    // Every angle a bus can show, made once: a readout that changes as the wheel turns allocates nothing.
    static readonly string[] Labels = [.. Enumerable.Range(-MostDeg, 2 * MostDeg + 1).Select(d => d == 0 ? "0°" : d < 0 ? $"L {-d}°" : $"R {d}°")];

    int shown = int.MinValue;

    public static string Label(int degrees) => Labels[Math.Clamp(degrees, -MostDeg, MostDeg) + MostDeg];

    protected override void OnFrame()
    {
        var bus = Bus ?? Follow?.Target?.Get<BusVehicle>();
        if (bus is null) return;
        Wheel.Rotation = bus.SteerPosition * ShownLockDeg;
        int deg = (int)MathF.Round(bus.SteeringAngleDeg);
        if (deg == shown) return;
        shown = deg;
        Angle.Text = Label(deg);
    }
}
