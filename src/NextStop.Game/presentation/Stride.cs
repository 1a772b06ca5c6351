using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Presentation;

/// <summary>
/// Walks a person made by <see cref="Props.Figure"/>: as the figure moves, whoever moves it, its legs and arms
/// swing in step with the ground it covers and its body bobs a little; standing still, the limbs come to rest.
/// </summary>
public sealed class Stride : Behaviour
{
    /// <summary>Ground covered by one step, in metres.</summary>
    public float StepLength = 0.7f;
    /// <summary>How far a leg swings either way at a walk, in degrees; the arms swing a little less, against the legs.</summary>
    public float Swing = 28;

    Transform? legLeft, legRight, armLeft, armRight, body;
    System.Numerics.Vector3 last;
    bool placed;
    float phase, amount;
    // The last frame set the limbs and body of a figure standing still with no swing left.
    bool atRest;
    // A figure standing still holds its limbs at the same angles frame after frame.
    EulerCache swingLegLeft, swingLegRight, swingArmLeft, swingArmRight;

    protected override void OnCreate()
    {
        body = SceneObject.Find("Body")?.Transform;
        legLeft = SceneObject.Find("LegLeft")?.Transform;
        legRight = SceneObject.Find("LegRight")?.Transform;
        armLeft = SceneObject.Find("ArmLeft")?.Transform;
        armRight = SceneObject.Find("ArmRight")?.Transform;
    }

    protected override void OnEnable() => placed = atRest = false;

    protected override void OnFrame()
    {
        float dt = (float)World.Clock.DeltaTime;
        if (dt <= 0 || body is null) return;
        var now = Transform.Position;
        var moved = now - last;
        moved.Y = 0;
        float distance = placed ? moved.Length() : 0;
        last = now;
        // Standing still with its limbs at rest, a figure gets the same angles and bob as last frame: there is
        // nothing to set (most of the people in a street wait at its stops).
        if (placed && distance == 0 && amount == 0 && atRest) return;
        placed = true;
        // A stride is two steps: one swing of each leg forward.
        phase = (phase + distance / StepLength * MathF.PI) % (2 * MathF.PI);
        float walking = distance / dt > 0.2f ? 1 : 0;
        amount += (walking - amount) * Math.Clamp(dt * 8, 0, 1);
        float a = MathF.Sin(phase) * Swing * amount;
        legLeft?.LocalRotation = swingLegLeft.Get(a, 0, 0);
        legRight?.LocalRotation = swingLegRight.Get(-a, 0, 0);
        armLeft?.LocalRotation = swingArmLeft.Get(-a * 0.8f, 0, 0);
        armRight?.LocalRotation = swingArmRight.Get(a * 0.8f, 0, 0);
        body.LocalPosition = new System.Numerics.Vector3(0, MathF.Abs(MathF.Sin(phase)) * 0.045f * amount, 0);
        atRest = distance == 0 && amount == 0;
    }
}
