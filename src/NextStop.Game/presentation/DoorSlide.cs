using System.Numerics;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Presentation;

/// <summary>
/// Poses a door leaf from its bus's door animator (on the leaf or on the doors holding it): it slides back along
/// the body over the state's first second.
/// </summary>
public sealed class DoorSlide : Behaviour
{
    public Vector3 Closed;
    public float Travel = 1.2f;
    /// <summary>The bus's door animator when it sits elsewhere (the articulated bus's trailer door).</summary>
    public Animator? Source;
    Animator animator = null!;

    protected override void OnCreate() => animator = Source ?? SceneObject.Get<Animator>() ?? SceneObject.Parent?.Get<Animator>() ?? SceneObject.Require<Animator>();

    protected override void OnFrame()
    {
        float t = (float)Math.Clamp(animator.StateTime, 0, 1);
        float open = animator.State.EndsWith("Open", StringComparison.Ordinal) ? t
            : animator.State.EndsWith("Close", StringComparison.Ordinal) ? 1 - t : 0;
        Transform.LocalPosition = Closed - new Vector3(0, 0, Travel * open);
    }
}
