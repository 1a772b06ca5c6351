using NextStop.Game.Presentation;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Gameplay;

/// <summary>
/// Points the companions of the level at the bus the player chose: the scene holds all four buses, and which
/// one drives is known only when the level starts, so their bus slots are filled then.
/// </summary>
public sealed class ChosenBusSlots : Behaviour
{
    public GameManager? Controller;
    public FollowTheBus[] Followers = [];
    public CarFollowScript[] Holds = [];
    public EscortPace[] Paces = [];
    public ThrottleRelay? Relay;

    protected override void OnStart()
    {
        if (RunContext.Of(World)?.Bus is not { } bus) return;
        var vehicle = bus.Get<BusVehicle>();
        foreach (var f in Followers) f.targetBus = bus.Transform;
        foreach (var h in Holds) if (vehicle is not null) h.control = vehicle;
        foreach (var p in Paces) p.Bus = vehicle;
        if (Relay is not null) Relay.Bus = vehicle;
    }
}
