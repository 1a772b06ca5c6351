using NextStop.Engine;

namespace NextStop.Game.Presentation;

/// <summary>
/// Shows a bus's speed in whole km/h, with "R" in front while it rolls backwards; the text is rebuilt only when
/// the shown figure changes. With no bus of its own it shows the bus the driving camera follows (in a level, the
/// chosen bus).
/// </summary>
public sealed class Speedometer : Behaviour
{
    public UiText Text = null!;
    public BusVehicle? Bus;
    public DrivingCamera? Follow;

    /// <summary>Backwards faster than this (m/s) counts as reversing, so a bus settling at a halt does not flicker "R".</summary>
    public const float ReverseSpeed = 0.2f;

    int shown = int.MinValue;

    protected override void OnFrame()
    {
        var bus = Bus ?? Follow?.Target?.Get<BusVehicle>();
        int kmh = bus is null ? 0 : (int)MathF.Round(bus.CurrentSpeed);
        bool reversing = bus is not null && bus.ForwardSpeed < -ReverseSpeed;
        // Reversing is kept as the figure's sign, so one comparison tells when the text must change.
        int figure = reversing ? -kmh - 1 : kmh;
        if (figure == shown) return;
        shown = figure;
        Text.Text = reversing ? $"R {kmh} km/h" : $"{kmh} km/h";
    }
}
