using System.Reflection;
using NextStop.Engine;
using NextStop.Game;

namespace NextStop.Scenarios;

/// <summary>What a scenario runs against. The defaults are the game itself; tests swap in fixture scenes.</summary>
public sealed class ScenarioOptions
{
    static readonly Dictionary<string, LaunchState> launchStates = new(StringComparer.Ordinal);

    /// <summary>Makes the scenes of each launch; null boots the game's own build.</summary>
    public Func<SceneRegistry>? Scenes { get; init; }

    /// <summary>Finds the chosen bus in a running world; null looks up <c>GameManager.Player[Garage._index]</c>.</summary>
    public Func<World, object?>? Bus { get; init; }

    /// <summary>The most frames one line may run (a wait, a drive, frames N): a day of game time at 60 frames a second.</summary>
    public int MaxFramesPerLine { get; init; } = 24 * 3600 * 60;

    /// <summary>Where class names of slots, presses and sets are looked up, and whose static fields each launch resets.</summary>
    public IReadOnlyList<Assembly> Assemblies { get; init; } = [typeof(GameBoot).Assembly, typeof(World).Assembly];

    /// <summary>The launch values of the statics of <see cref="Assemblies"/>, taken at their first use in this process.</summary>
    internal LaunchState LaunchState()
    {
        var key = string.Join('|', Assemblies.Select(a => a.FullName));
        lock (launchStates)
        {
            if (!launchStates.TryGetValue(key, out var state))
                launchStates[key] = state = NextStop.Scenarios.LaunchState.Capture(Assemblies);
            return state;
        }
    }
}
