using NextStop.Engine;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Presentation;

/// <summary>
/// A gate's barrier arm: it swings up while its animator's "Gate" is true and back down when it turns false.
/// While the arm is mostly down its solid collider blocks the road.
/// </summary>
public sealed class BarrierArm : Behaviour
{
    public Animator Gate = null!;
    /// <summary>The arm's pivot; it turns about its own Z axis.</summary>
    public SceneObject Arm = null!;
    /// <summary>The arm's blocking collider (may be empty).</summary>
    public Collider? Block;
    public float OpenAngle = 85;
    /// <summary>Degrees per second.</summary>
    public float SwingRate = 120;

    public float Angle { get; private set; }

    protected override void OnFrame()
    {
        float target = Gate.GetBool("Gate") ? OpenAngle : 0;
        float step = SwingRate * (float)World.Clock.DeltaTime;
        Angle = MathF.Abs(target - Angle) <= step ? target : Angle + MathF.Sign(target - Angle) * step;
        Arm.Transform.LocalRotation = Transform.FromEuler(0, 0, Angle);
        if (Block is not null) Block.Enabled = Angle < OpenAngle * 0.5f;
    }
}
