using System.Numerics;
using NextStop.Engine;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Presentation;

/// <summary>Flies its object round a point of its parent at a steady rate, facing along the circle: birds, a helicopter's rotor.</summary>
public sealed class Circling : Behaviour
{
    public Vector3 Centre;
    /// <summary>With a radius of 0 the object spins on the spot instead.</summary>
    public float Radius = 5;
    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float Rate = 45;
    public float Phase;
    float angle;

    protected override void OnEnable() => angle = Phase;

    protected override void OnFrame()
    {
        // A camera on the move glides at half its pace for a player who asked for a steady camera.
        float rate = World.Display.ReducedMotion && SceneObject.Get<Engine.Scenes.Camera>() is not null ? Rate / 2 : Rate;
        angle += rate * (float)World.Clock.DeltaTime;
        float a = angle * MathF.PI / 180f;
        Transform.LocalPosition = Centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * Radius;
        Transform.LocalRotation = Transform.FromEuler(0, angle + (rate >= 0 ? 90 : -90), 0);
    }
}
