using NextStop.Engine;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Presentation;

/// <summary>A second shot of a cutscene: its camera comes on a set time after the rig is shown, off again when it goes.</summary>
public sealed class CutTo : Behaviour
{
    public Camera? Shot;
    public double After = 8;
    double elapsed;

    protected override void OnEnable()
    {
        elapsed = 0;
        if (Shot is not null) Shot.Enabled = false;
    }

    protected override void OnFrame()
    {
        elapsed += World.Clock.DeltaTime;
        if (Shot is not null && !Shot.Enabled && elapsed >= After) Shot.Enabled = true;
    }
}
