using NextStop.Game.Presentation;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Gameplay;

/// <summary>
/// A traffic vehicle that stops while the bus is close and drives on 2 s after the bus has left. A pending
/// restart is not called off when the bus comes back within those 2 s: the vehicle then pulls away regardless
/// and stops again only at the next entry.
/// </summary>
public sealed class OlympictrafficCars : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        SceneObject.Require<PathMover>().Enabled = false;
        SceneObject.Require<TyreRotation>().Enabled = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) Invoke(nameof(StartTraffic), 2);
    }

    public void StartTraffic()
    {
        SceneObject.Require<PathMover>().Enabled = true;
        SceneObject.Require<TyreRotation>().Enabled = true;
    }
}
