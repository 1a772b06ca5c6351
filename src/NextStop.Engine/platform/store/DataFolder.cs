namespace NextStop.Engine.Store;

/// <summary>
/// The files the game keeps in a folder of its own (its data, its log, its settings) are reached without following
/// a link that leads out of that folder. A link that stays inside it is followed. One that leads out, wherever it
/// points (a file of the player's, a folder elsewhere, nothing yet), is taken away and the game's own file or folder
/// takes its place; what it pointed at is left as it was.
/// </summary>
public static class DataFolder
{
    /// <summary>
    /// The path to open for <paramref name="name"/> in <paramref name="folder"/>: a file name, or folders and a file
    /// name ("replays/run.replay"). Every link on the way that leads out of the folder has been removed by then;
    /// <paramref name="removed"/> names them for the log (null when there was none).
    /// </summary>
    public static string Reach(string folder, string name, out string? removed)
    {
        removed = null;
        string root = RealPath(folder) ?? Path.GetFullPath(folder);
        string at = root;
        foreach (var part in name.Split(Separators, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part is "." or "..") throw new ArgumentException($"\"{name}\" must name a place inside the folder", nameof(name));
            string next = Path.Combine(at, part);
            if (IsLink(next))
            {
                string? real = RealPath(next);
                if (real is not null && Inside(real, root)) next = real;
                else
                {
                    File.Delete(next);
                    string said = $"{next} (a link to {real ?? "itself, round in a loop"})";
                    removed = removed is null ? said : removed + ", " + said;
                }
            }
            at = next;
        }
        return at;
    }

    static readonly char[] Separators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool Inside(string path, string root) =>
        path == root || path.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>
    /// Where a path finally leads with every link on it followed, whether or not anything is there at the end; null
    /// for links that lead round in a loop.
    /// </summary>
    public static string? RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        for (int hops = 0; hops <= 40; hops++)
        {
            string root = Path.GetPathRoot(full) ?? "";
            string at = root;
            var parts = full[root.Length..].Split(Separators, StringSplitOptions.RemoveEmptyEntries);
            int i = 0;
            for (; i < parts.Length; i++)
            {
                string next = Path.Combine(at, parts[i]);
                string? target;
                try { target = new FileInfo(next).LinkTarget; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { target = null; }
                if (target is null)
                {
                    at = next;
                    continue;
                }
                // The target stands in for this part, and the rest of the path follows it.
                string rest = string.Join(Path.DirectorySeparatorChar, parts[(i + 1)..]);
                full = Path.GetFullPath(Path.Combine(Path.Combine(at, target), rest));
                break;
            }
            if (i == parts.Length) return at;
        }
        return null;
    }
}
