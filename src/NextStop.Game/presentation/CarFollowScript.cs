using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Presentation;

/// <summary>
/// On a driving control: a companion vehicle on a path moves only while the player's bus does. Pressing the
/// control while the bus rolls starts the companion; letting go while the bus is nearly still (under 2 km/h) stops it.
/// </summary>
public sealed class CarFollowScript : Behaviour
{
    public SceneObject car = null!;
    public BusVehicle control = null!;

    protected override void OnPointerDown()
    {
        if (control.CurrentSpeed > 0) car.Require<PathMover>().Enabled = true;
    }

    protected override void OnPointerUp()
    {
        if (control.CurrentSpeed < 2) car.Require<PathMover>().Enabled = false;
    }
}
