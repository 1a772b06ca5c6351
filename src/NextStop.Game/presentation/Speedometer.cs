using NextStop.Engine;

namespace NextStop.Game.Presentation;

/// <summary>Shows a bus's speed in whole km/h; the text is rebuilt only when the shown figure changes.</summary>
public sealed class Speedometer : Behaviour
{
    public UiText Text = null!;
    public BusVehicle Bus = null!;

    int shown = -1;

    protected override void OnFrame()
    {
        int kmh = (int)MathF.Round(Bus.CurrentSpeed);
        if (kmh == shown) return;
        shown = kmh;
        Text.Text = $"{kmh} km/h";
    }
}
