namespace NextStop.Game.Content.Check;

/// <summary>
/// One problem with the game's content, where it is declared: "file(line): level N: item: problem", the way a
/// compiler names a line, so an editor can jump to it. The level is left out for content that belongs to none.
/// </summary>
public sealed record ContentProblem(string File, int Line, int? Level, string Item, string Problem)
{
    public override string ToString()
    {
        string where = $"{Shorten(File)}({Line})";
        return Level is int n ? $"{where}: level {n}: {Item}: {Problem}" : $"{where}: {Item}: {Problem}";
    }

    /// <summary>The path from the repository's src/ or tests/ folder on, as it reads in the repository.</summary>
    static string Shorten(string file)
    {
        var path = file.Replace('\\', '/');
        foreach (var root in new[] { "/src/", "/tests/", "/bench/" })
        {
            int i = path.LastIndexOf(root, StringComparison.Ordinal);
            if (i >= 0) return path[(i + 1)..];
        }
        return path;
    }
}
