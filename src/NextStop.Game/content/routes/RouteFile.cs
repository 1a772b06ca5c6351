using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Content.Routes;

/// <summary>
/// A route as its file (<c>*.route.json</c>) holds it: what a level needs, told the way a player lays it out in
/// the editor. Distances are metres along the route from its first crossing. Every entry keeps the line of the
/// file it was read from (0 for a route made in the game), so a problem with it names that line. docs/routes.md
/// describes each field.
/// </summary>
public sealed record RouteFile
{
    /// <summary>The version of the format this game writes, and the newest it reads.</summary>
    public const int CurrentFormat = 1;
    /// <summary>What a route may hold at most: larger files are not read at all.</summary>
    public const long MaxBytes = 1 << 20;
    public const int MaxStops = 20;
    public const float MaxLengthMetres = 20_000;
    public const int MaxPassengers = 6;
    public const string Extension = ".route.json";

    public int Format { get; init; } = CurrentFormat;
    public string Name { get; init; } = "";
    public string Objective { get; init; } = "";
    public RouteLook Look { get; init; } = RouteLook.City;
    public RouteTime Time { get; init; } = RouteTime.Day;
    /// <summary>Crossings of the street grid, in driving order; each along a street from the one before.</summary>
    public GridPoint[] Route { get; init; } = [];
    /// <summary>Passengers seated in the bus from the start.</summary>
    public int Riders { get; init; }
    public RouteStop[] Stops { get; init; } = [];
    /// <summary>Story scenes and announcements along the route.</summary>
    public RouteTagMark[] Marks { get; init; } = [];
    public TrafficLoop[] Traffic { get; init; } = [];
    public float[] Checkpoints { get; init; } = [];
    public GatePlan[] Gates { get; init; } = [];
    /// <summary>Seconds of driving for the full time score, set by proving the route; 0 until it is proven.</summary>
    public double Par { get; init; }

    /// <summary>Where in its file each field and entry was read (the field's path, "stops[2].passengers", to its line).</summary>
    public IReadOnlyDictionary<string, int> Lines { get; init; } = new Dictionary<string, int>();

    /// <summary>The line a field was read from, else the line of the nearest enclosing entry that was, else 1.</summary>
    public int LineOf(string field)
    {
        for (var f = field; f.Length > 0; f = Parent(f))
            if (Lines.TryGetValue(f, out int line)) return line;
        return 1;

        static string Parent(string f)
        {
            int cut = Math.Max(f.LastIndexOf('.'), f.LastIndexOf('['));
            return cut <= 0 ? "" : f[..cut];
        }
    }

    public bool Proven => Par > 0;
}

/// <summary>A stop: where along the route the bus stops, whether passengers get on or off there, and how many.</summary>
public sealed record RouteStop(string Name, StopKind Kind, float At, int Passengers);

public enum StopKind { PickUp, DropOff }

/// <summary>A story scene or an announcement: the tag of its volume and where it stands along the route.</summary>
public readonly record struct RouteTagMark(string Tag, float At);

/// <summary>What lines the route's streets: the city's blocks, or the old town's low houses.</summary>
public enum RouteLook { City, OldTown }

public enum RouteTime { Day, Afternoon, Night }
