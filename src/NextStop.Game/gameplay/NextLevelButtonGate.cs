using NextStop.Engine.Scenes;

namespace NextStop.Game.Gameplay;

/// <summary>The complete panel offers a next-level button only when there is a next level.</summary>
public sealed class NextLevelButtonGate : Behaviour
{
    public SceneObject NextButton;

    protected override void OnEnable() =>
        NextButton.SetActive(RunContext.Of(World) is { Route: null } run && run.LevelNo < GameManager.instance.Levels.Length - 1);
}
