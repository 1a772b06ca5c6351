using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Presentation;

/// <summary>Turns a vehicle moved by something else to face the way it goes, easing round as it turns.</summary>
public sealed class FaceTravel : Behaviour
{
    public float TurnRate = 6;
    System.Numerics.Vector3 last;
    bool started;

    protected override void OnFrame()
    {
        var now = Transform.Position;
        var moved = now - last;
        moved.Y = 0;
        if (started && moved.LengthSquared() > 1e-6f)
        {
            var want = CityGrid.Facing(System.Numerics.Vector3.Normalize(moved));
            float t = Math.Clamp(TurnRate * (float)World.Clock.DeltaTime, 0, 1);
            Transform.Rotation = System.Numerics.Quaternion.Slerp(Transform.Rotation, want, t);
        }
        last = now;
        started = true;
    }
}
