using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Gameplay;

/// <summary>A gate's volume: the gate stands open exactly while the bus is inside.</summary>
public sealed class GateBool : Behaviour
{
    public Animator Gate = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) Gate.SetBool("Gate", true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) Gate.SetBool("Gate", false);
    }
}
