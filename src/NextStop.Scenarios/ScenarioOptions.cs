using System.Reflection;
using NextStop.Engine;
using NextStop.Game;
using NextStop.Engine.Scenes;

namespace NextStop.Scenarios;

/// <summary>What a scenario runs against. The defaults are the game itself; tests swap in fixture scenes.</summary>
public sealed class ScenarioOptions
{
    /// <summary>Makes the scenes of each launch; null boots the game's own build.</summary>
    public Func<SceneRegistry>? Scenes { get; init; }

    /// <summary>Finds the chosen bus in a running world; null looks up <c>GameManager.Player[Garage._index]</c>.</summary>
    public Func<World, object?>? Bus { get; init; }

    /// <summary>The most frames one line may run (a wait, a drive, frames N): a day of game time at 60 frames a second.</summary>
    public int MaxFramesPerLine { get; init; } = 24 * 3600 * 60;

    /// <summary>Where class names of slots, presses and sets are looked up.</summary>
    public IReadOnlyList<Assembly> Assemblies { get; init; } = [typeof(GameBoot).Assembly, typeof(World).Assembly];

    /// <summary>Puts the process-wide values back to what a fresh process has, before each launch; fixtures add their own.</summary>
    public Action ResetStatics { get; init; } = ProcessStatics.Reset;
}
