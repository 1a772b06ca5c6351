using NextStop.Engine;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Presentation;

/// <summary>Beats a bird's two wings up and down about the body's long axis, each bird at its own pace.</summary>
public sealed class Flap : Behaviour
{
    public SceneObject? Left, Right;
    /// <summary>Beats per second.</summary>
    public float Rate = 3;
    /// <summary>Degrees either side of level.</summary>
    public float Swing = 35;
    public float Phase;
    double t;

    protected override void OnFrame()
    {
        if (Left is null || Right is null) return;
        t += World.Clock.DeltaTime;
        float a = Swing * MathF.Sin((float)(t * Rate * 2 * Math.PI) + Phase) + 8;
        Left.Transform.LocalRotation = Transform.FromEuler(0, 0, a);
        Right.Transform.LocalRotation = Transform.FromEuler(0, 0, -a);
    }
}
