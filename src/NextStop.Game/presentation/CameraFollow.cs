using System.Numerics;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Presentation;

/// <summary>Keeps a camera pinned to the left of and above a helicopter; the camera keeps its authored orientation.</summary>
public sealed class CameraFollow : Behaviour
{
    static readonly Vector3 Offset = new(-15, 8, 0);

    public Transform Helicopter = null!;

    protected override void OnFrame() => Transform.Position = Helicopter.Position + Offset;
}
