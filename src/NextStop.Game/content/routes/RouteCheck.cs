namespace NextStop.Game.Content.Routes;

/// <summary>
/// The route files' side of the content check ("--check-content FILE..."): each file read and held to the
/// rules, each problem on a line of its own as "file(line): field: problem", a summary last.
/// </summary>
public static class RouteCheck
{
    /// <summary>Checks the files; 0 when every one is a route the game can play, 1 when any has a problem.</summary>
    public static int Run(IReadOnlyList<string> files, TextWriter output)
    {
        int problems = 0, drafts = 0;
        foreach (var file in files)
        {
            var read = RouteFiles.Load(file);
            foreach (var p in read.Problems)
            {
                output.WriteLine(p);
                problems++;
            }
            if (read.Route is { Proven: false }) drafts++;
        }
        string routes = files.Count == 1 ? "1 route file" : $"{files.Count} route files";
        output.WriteLine(problems == 0
            ? $"routes: {routes} pass every check" + (drafts > 0 ? $" ({drafts} not proven yet: prove {(drafts == 1 ? "it" : "them")} in the editor before playing)" : "")
            : $"routes: {problems} problem{(problems == 1 ? "" : "s")} in {routes}");
        return problems == 0 ? 0 : 1;
    }
}
