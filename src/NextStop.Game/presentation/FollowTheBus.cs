using NextStop.Engine;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Presentation;

/// <summary>
/// Trails a bus from behind: heads for the point <see cref="followDistance"/> behind it at up to
/// <see cref="speed"/>, slowing down in proportion once it is closer than that distance. The rotation is left alone.
/// </summary>
public sealed class FollowTheBus : Behaviour
{
    /// <summary>May be empty: then the follower stays put.</summary>
    public Transform? targetBus;
    public float followDistance = 7;
    public float speed = 10;

    protected override void OnFrame()
    {
        if (!Alive(targetBus)) return;
        var bus = targetBus!;
        var target = bus.Position - bus.Forward * followDistance;
        var d = target - Transform.Position;
        float dist = d.Length();
        if (dist <= 0.1f) return;
        var step = d / dist * speed * (float)World.Clock.DeltaTime;
        if (dist < followDistance) step *= dist / followDistance;
        Transform.Position += step;
    }
}
