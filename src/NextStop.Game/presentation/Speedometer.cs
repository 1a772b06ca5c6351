using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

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

    // Every figure a bus can show, made once: a readout that changes while the bus speeds up allocates nothing.
    static readonly string[] Labels = Enumerable.Range(0, 201).Select(k => $"{k} km/h").ToArray();
    static readonly string[] ReverseLabels = Enumerable.Range(0, 201).Select(k => $"R {k} km/h").ToArray();

    protected override void OnFrame()
    {
        var bus = Bus ?? Follow?.Target?.Get<BusVehicle>();
        int kmh = bus is null ? 0 : (int)MathF.Round(bus.CurrentSpeed);
        bool reversing = bus is not null && bus.ForwardSpeed < -ReverseSpeed;
        // Reversing is kept as the figure's sign, so one comparison tells when the text must change.
        int figure = reversing ? -kmh - 1 : kmh;
        if (figure == shown) return;
        shown = figure;
        Text.Text = kmh >= 0 && kmh < Labels.Length ? (reversing ? ReverseLabels[kmh] : Labels[kmh]) : reversing ? $"R {kmh} km/h" : $"{kmh} km/h";
    }
}
