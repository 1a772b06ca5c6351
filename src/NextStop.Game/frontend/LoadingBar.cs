using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Frontend;

/// <summary>
/// The progress bar of a loading panel: it fills over the panel's fixed wait, starting empty each time the
/// panel is shown. The waits behind our loading panels are fixed, so the bar tells the truth.
/// </summary>
public sealed class LoadingBar : Behaviour
{
    public UiRect Fill = null!;
    public float FullWidth;
    public double Seconds = 5;
    double elapsed;

    protected override void OnEnable()
    {
        elapsed = 0;
        if (Fill is not null) Fill.Width = 0;
    }

    protected override void OnFrame()
    {
        elapsed += World.Clock.DeltaTime;
        Fill.Width = (float)(FullWidth * Math.Clamp(elapsed / Seconds, 0, 1));
    }
}
