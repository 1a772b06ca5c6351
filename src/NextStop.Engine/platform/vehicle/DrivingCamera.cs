namespace NextStop.Engine;

/// <summary>
/// The driving camera of the vehicle layer, on the object the level controller calls its camera rig. It trails
/// the target bus. (A first version that only holds the camera; the chase, cab and top views come with driving.)
/// </summary>
public sealed class DrivingCamera : Behaviour
{
    public const int DrivingPriority = 100;
    public SceneObject? Target;
}
