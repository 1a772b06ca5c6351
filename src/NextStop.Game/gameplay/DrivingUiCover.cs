using NextStop.Engine.Scenes;

namespace NextStop.Game.Gameplay;

/// <summary>
/// Hides parts of the driving interface while a panel lies over it (pause, fail, loading, the black cut), so
/// the pedals, the wheel and the guidance do not show through the dimmed panel, and brings them back when it
/// goes. The interface itself stays as the level controller set it.
/// </summary>
public sealed class DrivingUiCover : Behaviour
{
    public SceneObject[] Panels = [];
    public SceneObject[] Covered = [];

    protected override void OnEnable() => Apply();

    protected override void OnFrame() => Apply();

    void Apply()
    {
        bool covered = false;
        foreach (var p in Panels) covered |= p.ActiveInHierarchy;
        foreach (var c in Covered) c.SetActive(!covered);
    }
}
