using System.Security.Cryptography;
using NextStop.Engine.Store;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Content.Routes;

/// <summary>
/// Route files on disk: read whole and checked (<see cref="Parse"/> is the same on bytes), a level written out
/// as one, and the key a route's best is kept under. Only the route file itself is ever opened: a link, a
/// directory, a pipe or a device under a route's name is reported, not followed or read.
/// </summary>
public static class RouteFiles
{
    /// <summary>Reads a route from its bytes and holds it to the rules: the route, or every problem found.</summary>
    public static RouteRead Parse(ReadOnlySpan<byte> bytes, string file)
    {
        var read = RouteJson.Read(bytes, file);
        if (read.Route is not { } route) return read;
        var problems = RouteRules.Check(route, file);
        return problems.Count == 0 ? read : new RouteRead(null, problems);
    }

    /// <summary>Reads and checks the route file at a path, naming it <paramref name="display"/> in its problems.</summary>
    public static RouteRead Load(string path, string? display = null) => Load(path, display, out _);

    /// <summary>As <see cref="Load(string, string?)"/>, also giving the file's bytes (null when it could not be read).</summary>
    public static RouteRead Load(string path, string? display, out byte[]? bytes)
    {
        string name = display ?? path;
        bytes = null;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null) return Fail(name, "is a link; copy the route file itself here");
            var found = DataFile.Examine(path, RouteFile.MaxBytes);
            switch (found.Kind)
            {
                case DataFile.Kind.Missing: return Fail(name, "is not there");
                case DataFile.Kind.NotAFile: return Fail(name, $"is {found.What}, not a route file");
                case DataFile.Kind.TooLarge:
                    return Fail(name, $"is {DataFile.Size(found.Length)}; a route file holds at most {DataFile.Size(RouteFile.MaxBytes)}");
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Read at most one byte past the limit: a file that grew since it was looked at is still refused.
            var buffer = new byte[RouteFile.MaxBytes + 1];
            int n = 0, got;
            while (n < buffer.Length && (got = stream.Read(buffer, n, buffer.Length - n)) > 0) n += got;
            bytes = buffer[..n];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Fail(name, $"cannot be read: {e.Message}");
        }
        return Parse(bytes, name);
    }

    static RouteRead Fail(string file, string problem) => new(null, [new RouteProblem(file, 1, "", problem)]);

    /// <summary>A name for the route's best score and stars in the store: its file's content, hashed.</summary>
    public static string KeyOf(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes))[..16];

    /// <summary>A level as a route file: its streets, stops, scenes, props, look and par; its texts in English.</summary>
    public static RouteFile FromLevel(LevelPlan p)
    {
        var english = Text.Texts.English;
        string stopName = english.Resolve(p.StopName);
        var stops = new List<RouteStop>();
        var marks = new List<RouteTagMark>();
        foreach (var m in p.Marks)
        {
            if (LevelPlans.IsPickUp(m.Tag)) stops.Add(new RouteStop(stopName, StopKind.PickUp, m.Distance + LevelBuilder.StopBeyondMark, p.Boarding?.Walking.Length ?? 0));
            else if (LevelPlans.IsDropOff(m.Tag)) stops.Add(new RouteStop(stopName, StopKind.DropOff, m.Distance + LevelBuilder.StopBeyondMark, p.Alighting?.Walking.Length ?? 0));
            else marks.Add(new RouteTagMark(m.Tag, m.Distance));
        }
        var (look, time) = RoutePlans.Split(p.Look);
        return new RouteFile
        {
            Name = english.Resolve(p.Name),
            Objective = english.Resolve(p.Objective),
            Look = look,
            Time = time,
            Route = p.Route,
            Riders = p.SeatedAtStart.Length,
            Stops = [.. stops],
            Marks = [.. marks],
            Traffic = p.Traffic,
            Checkpoints = p.Checkpoints,
            Gates = p.Gates,
            Par = p.ParSeconds,
        };
    }
}
