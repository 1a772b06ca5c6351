using NextStop.Engine;

namespace NextStop.Game.Presentation;

/// <summary>Turns a vehicle's four wheels about their axles at a fixed rate, moving or not; disabling it stops them.</summary>
public sealed class TyreRotation : Behaviour
{
    public SceneObject Tyre1 = null!;
    public SceneObject Tyre2 = null!;
    public SceneObject Tyre3 = null!;
    public SceneObject Tyre4 = null!;
    /// <summary>Degrees per second.</summary>
    public float speed = 350;

    protected override void OnFrame()
    {
        float turn = (float)World.Clock.DeltaTime * speed;
        Tyre1.Transform.Rotate(turn, 0, 0);
        Tyre2.Transform.Rotate(turn, 0, 0);
        Tyre3.Transform.Rotate(turn, 0, 0);
        Tyre4.Transform.Rotate(turn, 0, 0);
    }
}
