using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Gameplay;

/// <summary>
/// A traffic light's detector along one street of its crossing: while the bus is inside it the light knows the
/// bus is there, asks for its green as it comes in and watches it cross the stop line. Other vehicles pass
/// through it unseen.
/// </summary>
public sealed class SignalCall : Behaviour
{
    public TrafficLight Light = null!;
    public LightAxis Axis;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) Light.Detect(Axis, other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) Light.Detect(Axis, null);
    }
}
