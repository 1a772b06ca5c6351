using NextStop.Engine;

namespace NextStop.Game.Presentation;

/// <summary>
/// Shows a bus's speed in whole km/h; the text is rebuilt only when the shown figure changes. With no bus of
/// its own it shows the bus the driving camera follows (in a level, the chosen bus).
/// </summary>
public sealed class Speedometer : Behaviour
{
    public UiText Text = null!;
    public BusVehicle? Bus;
    public DrivingCamera? Follow;

    int shown = -1;

    // Every figure a bus can show, made once: a readout that changes while the bus speeds up allocates nothing.
    static readonly string[] Labels = Enumerable.Range(0, 201).Select(k => $"{k} km/h").ToArray();

    protected override void OnFrame()
    {
        var bus = Bus ?? Follow?.Target?.Get<BusVehicle>();
        int kmh = bus is null ? 0 : (int)MathF.Round(bus.CurrentSpeed);
        if (kmh == shown) return;
        shown = kmh;
        Text.Text = kmh >= 0 && kmh < Labels.Length ? Labels[kmh] : $"{kmh} km/h";
    }
}
