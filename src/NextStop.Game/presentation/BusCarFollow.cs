using NextStop.Engine;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Presentation;

/// <summary>Glides this object towards <see cref="player"/> at <see cref="speed"/> world units per second, never past it.</summary>
public sealed class BusCarFollow : Behaviour
{
    public int speed;
    public SceneObject player = null!;

    protected override void OnStart() => Transform.Rotate(0, 0, 0);

    protected override void OnFrame() =>
        Transform.Position = Transform.MoveTowards(Transform.Position, player.Transform.Position, (float)World.Clock.DeltaTime * speed);
}
