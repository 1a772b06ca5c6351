using System.Numerics;

namespace NextStop.Engine;

/// <summary>
/// Moves its object along an authored path of points at a set speed, facing its heading. Disabling it holds
/// the vehicle where it is; enabling it resumes from there.
/// (A first version that holds still; the path-following layer fills in the motion.)
/// </summary>
public sealed class PathMover : Behaviour
{
    public Vector3[] Points = [];
    public float Speed = 8;
    public bool Loop = true;
}
