using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Presentation;

/// <summary>
/// A full-screen image that darkens the view gently while it shows instead of cutting it to black: from clear it
/// deepens to <see cref="Darkest"/> over <see cref="Seconds"/>, so the cut to what comes next is a dip, not a black
/// frame.
/// </summary>
public sealed class DipToDark : Behaviour
{
    public UiImage Image = null!;
    public float Darkest = 0.45f;
    public float Seconds = 1;

    double shown;

    protected override void OnEnable()
    {
        shown = 0;
        Set(0);
    }

    protected override void OnFrame()
    {
        shown += World.Clock.DeltaTime;
        Set((float)Math.Clamp(shown / Seconds, 0, 1) * Darkest);
    }

    void Set(float share)
    {
        byte a = (byte)MathF.Round(255 * share);
        if (Image.Color.A != a) Image.Color = Image.Color.WithAlpha(a);
    }
}
