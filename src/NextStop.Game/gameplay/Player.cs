using System.Collections;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Gameplay;

/// <summary>
/// The bus's side of the route's trigger volumes: the volume's tag says which sequence of the level controller
/// starts. One-time volumes (stops, story scenes) are destroyed on contact; completion, failure and
/// announcement volumes stay and fire on every entry.
/// </summary>
public sealed class Player : Behaviour
{
    /// <summary>Tag, the controller's sequence it starts, whether the volume goes. Tags are compared exactly.</summary>
    static readonly (string Tag, Func<GameManager, IEnumerator> Sequence, bool OneTime)[] Tags =
    [
        ("complete", g => g.Complete(), false),
        ("fail", g => g.Fail(), false),
        ("PickCharactersA", g => g.BusPickPointDoorOpen(), true),
        ("PickCharactersATwo", g => g.BusPickPointDoorOpen(), true),
        ("DropCharactersA", g => g.BusDropPointDoorOpen(), true),
        ("FuelingScene", g => g.FuelPumpScene(), true),
        ("ServiceStation", g => g.ServiceStationScene(), true),
        ("PoliceDriver", g => g.PolicedriverScene(), true),
        ("BusWorkshopscene", g => g.BusWorkShopScene(), true),
        ("Level1Birds", g => g.Level1CutScene(), true),
        ("Level2Aeroplane", g => g.Level2CutScene(), true),
        ("Level5Helicopter", g => g.Level5Cutscene(), true),
        ("WelcomePlayers", g => g.welcomeplayers(), false),
        ("DeparturePlayers", g => g.departureplayers(), false),
        ("WelcomePassengers", g => g.welcomepassengers(), false),
        ("DeparturePassengers", g => g.departurepassengers(), false),
        ("MidSoundPassengers", g => g.MidSoundpassengers(), false),
    ];

    /// <summary>The tags that start something; any other tag on a volume is ignored here.</summary>
    public static IEnumerable<string> DispatchTags => Tags.Select(t => t.Tag);

    protected override void OnTriggerEnter(Collider other)
    {
        var volume = other.SceneObject;
        // Every row is tested: the destroy is deferred to the end of the frame, so later rows still see the volume.
        foreach (var (tag, sequence, oneTime) in Tags)
        {
            if (!volume.CompareTag(tag)) continue;
            var controller = GameManager.instance;
            controller.StartSequence(sequence(controller));
            if (oneTime) Destroy(volume);
        }
    }
}
