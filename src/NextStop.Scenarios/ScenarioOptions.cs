using System.Reflection;
using NextStop.Engine;
using NextStop.Game;
using NextStop.Engine.Scenes;
using NextStop.Game.Gameplay;

namespace NextStop.Scenarios;

/// <summary>What a scenario runs against. The defaults are the game itself; tests swap in fixture scenes.</summary>
public sealed class ScenarioOptions
{
    /// <summary>Makes the scenes of each launch; null boots the game's own build.</summary>
    public Func<SceneRegistry>? Scenes { get; init; }

    /// <summary>Finds the chosen bus in a running world: the level controller's bus at the chosen garage index, looked up now.</summary>
    public Func<World, object?> Bus { get; init; } = ChosenBus;

    static object? ChosenBus(World world)
    {
        var players = GameManager.instance?.Player ?? throw new ScenarioFailure("GameManager.Player is empty");
        int i = ProcessStatics.Chosen.Bus;
        return i >= 0 && i < players.Length ? players[i] : throw new ScenarioFailure($"GameManager.Player has no element {i} (it has {players.Length})");
    }

    /// <summary>The most frames one line may run (a wait, a drive, frames N): a day of game time at 60 frames a second.</summary>
    public int MaxFramesPerLine { get; init; } = 24 * 3600 * 60;

    /// <summary>Where class names of slots, presses and sets are looked up.</summary>
    public IReadOnlyList<Assembly> Assemblies { get; init; } = [typeof(GameBoot).Assembly, typeof(World).Assembly];

    /// <summary>Puts the process-wide values back to what a fresh process has, before each launch; fixtures add their own.</summary>
    public Action ResetStatics { get; init; } = ProcessStatics.Reset;
}
