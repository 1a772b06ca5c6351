using NextStop.Engine.Scenes;

namespace NextStop.Game.Presentation;

/// <summary>
/// Puts the city's own buildings of a district away while its object is active, so the houses that the
/// district brings stand in their place; brings them back when it goes.
/// </summary>
public sealed class DistrictSwap : Behaviour
{
    public SceneObject[] Hide = [];

    protected override void OnEnable()
    {
        foreach (var o in Hide) if (o is { IsAlive: true }) o.SetActive(false);
    }

    protected override void OnDisable()
    {
        foreach (var o in Hide) if (o is { IsAlive: true }) o.SetActive(true);
    }
}
