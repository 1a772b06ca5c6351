using System.Numerics;
using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Presentation;

/// <summary>
/// Moves its object from one local position to another over a fixed time, easing in and out, each time it is
/// shown: a cutscene camera's dolly, a plane crossing the sky, a car of an escort.
/// </summary>
public sealed class Glide : Behaviour
{
    public Vector3 From, To;
    public double Seconds = 10;
    /// <summary>Turn the object to face where it is going (vehicles); cameras aim with their own look-at.</summary>
    public bool FaceTravel;
    double elapsed;

    protected override void OnEnable()
    {
        elapsed = 0;
        Transform.LocalPosition = From;
        if (FaceTravel && To != From) Transform.LocalRotation = CityGrid.Facing(Vector3.Normalize(To - From));
    }

    protected override void OnFrame()
    {
        elapsed += World.Clock.DeltaTime;
        float t = (float)Math.Clamp(elapsed / Seconds, 0, 1);
        Transform.LocalPosition = Vector3.Lerp(From, To, t * t * (3 - 2 * t));
    }
}
