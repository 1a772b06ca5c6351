using System.Text;
using NextStop.Engine;
using NextStop.Engine.Store;
using NextStop.Game.Content.Routes;

namespace NextStop.Game.Routes;

/// <summary>One route file on the shelf: its file name, what reading it gave, and its bytes (null when it could not be read).</summary>
public sealed record ShelfEntry(string FileName, RouteRead Read, byte[]? Bytes);

/// <summary>
/// The player's routes: the files in <c>routes/</c> of the data directory, or a shelf in memory for a world
/// without one (tests, scenarios, a replay). Listing reads each file afresh, so a file copied in shows at the
/// next visit of the page. Only names the game makes itself are written, and only inside the folder: a route's
/// name becomes a file name of letters, digits and dashes, whatever the name holds.
/// </summary>
public sealed class RouteShelf
{
    public const string FolderName = "routes";
    /// <summary>More files than anyone keeps; the page lists this many, the first by name.</summary>
    public const int MaxFiles = 200;

    readonly Dictionary<string, byte[]>? memory;

    readonly string? dataDir;
    readonly Log? log;

    RouteShelf(string? dataDir, Log? log)
    {
        this.dataDir = dataDir;
        this.log = log;
        Folder = dataDir is null ? null : Path.Combine(dataDir, FolderName);
        memory = dataDir is null ? new Dictionary<string, byte[]>(StringComparer.Ordinal) : null;
        Today = DateOnly.FromDateTime(DateTime.Now);
        randomState = (ulong)DateTime.UtcNow.Ticks;
    }

    ulong randomState;

    /// <summary>The day whose shift is today's: the day the game started (a replay keeps the day it was recorded on).</summary>
    public DateOnly Today { get; set; }

    /// <summary>Where the random shifts' numbers start from: the time the game started, unless a replay or a test sets it.</summary>
    public ulong RandomState { get => randomState; set => randomState = value; }

    /// <summary>A number for a random shift, 1 to 99999, from a generator of the shelf's own.</summary>
    public int NextRandomSeed()
    {
        ulong z = randomState += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)((z ^ (z >> 31)) % 99999) + 1;
    }

    /// <summary>The folder the routes are kept in; null for a shelf in memory.</summary>
    public string? Folder { get; }

    /// <summary>Gives a world its shelf: the folder under its data directory, or one in memory.</summary>
    public static RouteShelf Install(World world, string? dataDir)
    {
        var shelf = new RouteShelf(dataDir, world.Log);
        world.SetService(shelf);
        return shelf;
    }

    /// <summary>The world's shelf (one in memory when the world was started without one).</summary>
    public static RouteShelf Of(World world) => world.Service<RouteShelf>() ?? Install(world, null);

    /// <summary>Every route file, by file name: read and checked, or why not.</summary>
    public List<ShelfEntry> List()
    {
        var entries = new List<ShelfEntry>();
        foreach (var name in FileNames().Take(MaxFiles))
        {
            if (memory is not null)
            {
                var bytes = memory[name];
                entries.Add(new ShelfEntry(name, RouteFiles.Parse(bytes, name), bytes));
            }
            else
            {
                var read = RouteFiles.Load(Path.Combine(Reach(), name), name, out var bytes);
                entries.Add(new ShelfEntry(name, read, bytes));
            }
        }
        return entries;
    }

    IEnumerable<string> FileNames()
    {
        if (memory is not null) return memory.Keys.Order(StringComparer.Ordinal);
        try
        {
            var folder = Reach();
            if (!Directory.Exists(folder)) return [];
            return Directory.EnumerateFileSystemEntries(folder, "*" + RouteFile.Extension)
                .Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>
    /// Writes a route under <paramref name="fileName"/> when it is one of the shelf's (the file it was opened
    /// from), else under a new name made from the route's name. Returns the file name; a folder the game may not
    /// write throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>, for the caller to say so.
    /// </summary>
    public string Save(RouteFile route, string? fileName)
    {
        var bytes = RouteJson.Write(route);
        var name = fileName is not null && IsOwnName(fileName) ? fileName : FreeName(route.Name);
        if (memory is not null)
        {
            memory[name] = bytes;
            return name;
        }
        var folder = Reach();
        Directory.CreateDirectory(folder);
        // Through a fresh temporary file renamed over the old one: a crash mid-write leaves the last whole file, a
        // link at the name is replaced rather than written through, and a file rewritten keeps its mode.
        if (DataFile.Replace(Path.Combine(folder, name), bytes, newMode: null) is { } failed) throw new IOException(failed);
        return name;
    }

    /// <summary>Puts a route file's bytes on a shelf in memory as they are (tests, a replay's copy of the player's routes).</summary>
    public void Put(string fileName, byte[] bytes)
    {
        if (memory is null) throw new InvalidOperationException("only a shelf in memory takes files this way");
        if (!IsOwnName(fileName)) throw new ArgumentException($"\"{fileName}\" is not a route file's name", nameof(fileName));
        memory[fileName] = bytes;
    }

    /// <summary>
    /// The folder itself, reached as the game reaches its other folders: a link that leads out of the data
    /// directory is taken away (and said in the log), so nothing is read from or written to anywhere else.
    /// </summary>
    string Reach()
    {
        var folder = DataFolder.Reach(dataDir!, FolderName, out var removed);
        if (removed is not null) log?.Warning($"the routes folder was a link out of the data folder, {removed}; the link is gone and routes are kept in a folder of their own in its place (what it pointed at is left as it was)");
        return folder;
    }

    /// <summary>What a replay keeps of the player's routes at most: the files beyond it are left out of the replay.</summary>
    public const long MaxRecordedBytes = 8L << 20;

    /// <summary>
    /// Keeps in a replay's header what My routes and the shifts will read during the session: the route files,
    /// today's day and the random numbers' start, and the route the session starts straight into.
    /// </summary>
    public static void Record(World world, Replay.ReplayHeader header)
    {
        var shelf = Of(world);
        var routes = new Dictionary<string, string>(StringComparer.Ordinal);
        long total = 0;
        foreach (var e in shelf.List())
        {
            if (e.Bytes is null || total + e.Bytes.Length > MaxRecordedBytes) continue;
            total += e.Bytes.Length;
            routes[e.FileName] = Convert.ToBase64String(e.Bytes);
        }
        header.Routes = routes;
        header.RoutesToday = ShiftGenerator.SeedOf(shelf.Today);
        header.RoutesRandom = shelf.RandomState;
        if (Frontend.RouteChoice.Of(world) is { } chosen)
        {
            header.BootRoute = Convert.ToBase64String(chosen.Bytes);
            header.BootRouteName = chosen.Name;
        }
    }

    /// <summary>A replay's world: a shelf in memory with the recorded routes, day and numbers, and the route it started in.</summary>
    public static void Replay(World world, Replay.ReplayHeader header)
    {
        var shelf = Install(world, null);
        foreach (var (name, text) in header.Routes ?? [])
            if (IsOwnName(name) && TryBase64(text) is { } bytes) shelf.memory![name] = bytes;
        if (header.RoutesToday is int day && day / 10000 is >= 1 and <= 9999 && day / 100 % 100 is >= 1 and <= 12 && day % 100 is >= 1 and <= 31)
            try { shelf.Today = new DateOnly(day / 10000, day / 100 % 100, day % 100); }
            catch (ArgumentOutOfRangeException) { }
        if (header.RoutesRandom is ulong random) shelf.RandomState = random;
        if (header.BootRoute is { } boot && TryBase64(boot) is { } route && RouteFiles.Parse(route, header.BootRouteName ?? "route") is { Route: { } file })
            Frontend.RouteChoice.Choose(world, Frontend.RouteChoice.Of(file, route, header.BootRouteName ?? "route", Frontend.RouteOrigin.CommandLine));
    }

    static byte[]? TryBase64(string text)
    {
        try { return Convert.FromBase64String(text); }
        catch (FormatException) { return null; }
    }

    /// <summary>A name the shelf could have made: one plain file in the folder, ending in the route extension.</summary>
    public static bool IsOwnName(string fileName) =>
        fileName.EndsWith(RouteFile.Extension, StringComparison.Ordinal) && fileName.Length > RouteFile.Extension.Length
        && fileName.Length <= 120 && !fileName.StartsWith('.') && fileName.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')
        && !fileName.Contains("..", StringComparison.Ordinal);

    string FreeName(string routeName)
    {
        var taken = FileNames().ToHashSet(StringComparer.OrdinalIgnoreCase);
        var stem = Slug(routeName);
        for (int n = 1; ; n++)
        {
            var name = (n == 1 ? stem : $"{stem}-{n}") + RouteFile.Extension;
            if (!taken.Contains(name)) return name;
        }
    }

    /// <summary>"Harbour Loop!" becomes "harbour-loop": ASCII letters and digits, dashes between words, at most 40 characters.</summary>
    public static string Slug(string name)
    {
        var s = new StringBuilder();
        foreach (char c in name.Normalize(NormalizationForm.FormD))
        {
            if (char.IsAsciiLetterOrDigit(c)) s.Append(char.ToLowerInvariant(c));
            else if (char.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.NonSpacingMark && c != '\'' && s.Length > 0 && s[^1] != '-') s.Append('-');
            if (s.Length >= 40) break;
        }
        var slug = s.ToString().Trim('-');
        return slug.Length == 0 ? "route" : slug;
    }
}
