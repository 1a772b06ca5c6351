namespace NextStop.Engine.Store;

/// <summary>
/// Earlier builds kept everything in one data folder: the settings file and the log beside the progress. On
/// start the game moves what it finds there into the folders of <see cref="GamePaths"/>: the settings file to
/// the config folder, the log and its older half to the state folder (as NextStop-earlier.log, since the game
/// begins its log anew at every start), and (from a data folder the game no
/// longer uses) everything else to the data folder. Nothing is ever overwritten: a file whose new place is
/// taken stays where it was, and the line says so.
/// </summary>
public static class EarlierLayout
{
    // The log begins anew at every start: the earlier build's log and its older half keep names of their own.
    static readonly (string From, string To)[] LogFiles =
        [(FileLog.FileName, "NextStop-earlier.log"), (FileLog.FileName + ".1", "NextStop-earlier.log.1")];

    /// <summary>Moves what the earlier folders hold; one line for each thing moved or kept where it was.</summary>
    public static List<string> MoveInto(GamePaths paths, IEnumerable<string> earlierFolders)
    {
        var lines = new List<string>();
        foreach (var earlier in earlierFolders.Select(Path.GetFullPath).Distinct())
        {
            if (!Directory.Exists(earlier)) continue;
            if (earlier != paths.Config) MoveFile(earlier, GamePaths.SettingsFileName, paths.Config, GamePaths.SettingsFileName, lines);
            if (earlier != paths.State)
                foreach (var (from, to) in LogFiles) MoveFile(earlier, from, paths.State, to, lines);
            if (earlier == paths.Data) continue;

            foreach (var entry in Entries(earlier))
            {
                var name = Path.GetFileName(entry);
                // The lock belongs to whichever copy of an earlier build may still be running there; the settings
                // and the log, when they could not move to their own folders, stay where they were too.
                if (name is DataDirectoryLock.FileName or GamePaths.SettingsFileName || LogFiles.Any(l => l.From == name)) continue;
                if (IsFolder(entry)) MoveFolder(entry, Path.Combine(paths.Data, name), lines);
                else MoveFile(earlier, name, paths.Data, name, lines);
            }
            TryRemoveEmpty(earlier);
        }
        return lines;
    }

    static IEnumerable<string> Entries(string dir)
    {
        try { return Directory.GetFileSystemEntries(dir).Order(StringComparer.Ordinal).ToArray(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    // A link is moved as the link it is, never followed into the folder it names.
    static bool IsFolder(string path)
    {
        var info = new FileInfo(path);
        return info.Attributes.HasFlag(FileAttributes.Directory) && info.LinkTarget is null;
    }

    static void MoveFile(string fromDir, string name, string toDir, string newName, List<string> lines)
    {
        var from = Path.Combine(fromDir, name);
        var to = Path.Combine(toDir, newName);
        if (!File.Exists(from) && new FileInfo(from).LinkTarget is null) return;
        if (Path.Exists(to) || new FileInfo(to).LinkTarget is not null)
        {
            lines.Add($"kept {from} where it was: {to} already exists");
            return;
        }
        try
        {
            Directory.CreateDirectory(toDir);
            File.Move(from, to, overwrite: false);
            lines.Add($"moved {from} to {to}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lines.Add($"kept {from} where it was: it could not be moved to {to} ({e.Message})");
        }
    }

    // A folder whose new place is free moves whole; into one that exists, what it holds moves one by one.
    static void MoveFolder(string from, string to, List<string> lines)
    {
        if (!Path.Exists(to) && new FileInfo(to).LinkTarget is null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                Directory.Move(from, to);
                lines.Add($"moved {from} to {to}");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (!IsFolder(to))
        {
            if (Path.Exists(to)) { lines.Add($"kept {from} where it was: {to} already exists"); return; }
            try { Directory.CreateDirectory(to); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lines.Add($"kept {from} where it was: it could not be moved to {to} ({e.Message})");
                return;
            }
        }
        foreach (var entry in Entries(from))
        {
            var name = Path.GetFileName(entry);
            if (IsFolder(entry)) MoveFolder(entry, Path.Combine(to, name), lines);
            else MoveFile(from, name, to, name, lines);
        }
        TryRemoveEmpty(from);
    }

    static void TryRemoveEmpty(string dir)
    {
        try
        {
            if (!Directory.EnumerateFileSystemEntries(dir).Any()) Directory.Delete(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
