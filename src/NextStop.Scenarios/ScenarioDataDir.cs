namespace NextStop.Scenarios;

/// <summary>The throw-away data directory of one scenario file: made at a fresh launch, kept over relaunches, deleted at the end.</summary>
sealed class ScenarioDataDir
{
    public string? Path { get; private set; }

    /// <summary>A new empty directory, the previous one deleted.</summary>
    public string Fresh()
    {
        Delete();
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nextstop-scenario-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        return Path;
    }

    public void Delete()
    {
        if (Path is null) return;
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Path = null;
    }
}
