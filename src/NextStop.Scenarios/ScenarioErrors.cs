namespace NextStop.Scenarios;

/// <summary>A malformed line or an unknown command: the file does not run at all (exit status 2).</summary>
public sealed class ScenarioSyntaxError(string file, int line, string message) : Exception($"{file}:{line}: {message}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
}

/// <summary>A command that could not do what it says (a missing slot, a button that cannot be clicked); counted as a failure.</summary>
public sealed class ScenarioFailure(string message) : Exception(message);

/// <summary>An expectation that did not hold: what it expected and what the game had.</summary>
sealed class ExpectationFailed(string expected, string actual) : Exception($"expected {expected}, got {actual}")
{
    public string Expected { get; } = expected;
    public string Actual { get; } = actual;
}
