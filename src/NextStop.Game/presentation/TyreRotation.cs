using NextStop.Engine;
using NextStop.Engine.Scenes;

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

    EulerCache step;

    protected override void OnFrame()
    {
        float turn = (float)World.Clock.DeltaTime * speed;
        // The same turn for all four, and the same every frame at a steady frame time.
        var q = step.Get(turn, 0, 0);
        Tyre1.Transform.Rotate(q);
        Tyre2.Transform.Rotate(q);
        Tyre3.Transform.Rotate(q);
        Tyre4.Transform.Rotate(q);
    }
}
