namespace NextStop.Game.Scenario;

/// <summary>Runs scenario files headless. (The runner itself comes next; this is its entry point.)</summary>
public static class ScenarioRunner
{
    /// <summary>Runs each file from a fresh launch; returns the exit status: 0 all passed, 1 any failed, 2 a malformed file.</summary>
    public static int RunFiles(IReadOnlyList<string> files, TextWriter output)
    {
        output.WriteLine("the scenario runner is not available yet");
        return 2;
    }
}
