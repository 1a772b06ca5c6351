using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Game.Gameplay;

namespace NextStop.Game.Presentation;

/// <summary>
/// A story scene that several levels drive into stands at each one's mark: when its rig is shown, the place of
/// the level being played shows and the others stay hidden (the first, for a level that has none).
/// </summary>
public sealed class ScenePerLevel : Behaviour
{
    public int[] Levels = [];
    public SceneObject[] Places = [];

    protected override void OnEnable()
    {
        int level = RunContext.Of(World)?.LevelNo ?? -1;
        int shown = Array.IndexOf(Levels, level);
        if (shown < 0) shown = 0;
        for (int i = 0; i < Places.Length; i++) Places[i].SetActive(i == shown);
    }
}
