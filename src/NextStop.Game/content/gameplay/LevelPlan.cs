using System.Runtime.CompilerServices;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// One level, declared once: the route along the street grid and the trigger volumes on it in driving order,
/// the intro, who boards and alights at the stops and for how long, how the level ends, and its props. The
/// scene builder lays the level out from it, the level controller's per-level blocks read their rigs, children
/// and seconds from it, and the content check holds the built scene to it.
/// </summary>
public sealed record LevelPlan
{
    /// <summary>Records where the plan is written, so that a problem with it names the file and line.</summary>
    public LevelPlan([CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        File = file;
        Line = line;
    }

    public string File { get; init; }
    public int Line { get; init; }

    public required int LevelNo { get; init; }
    /// <summary>The level's name: a key of the strings files ("level.first-route.name"), or the name itself for a level no strings file knows.</summary>
    public required string Name { get; init; }
    /// <summary>The objective the level's panel shows before the intro (a key of the strings files, as <see cref="Name"/>).</summary>
    public required string Objective { get; init; }
    /// <summary>The stop the route serves, as the bus's voice and its caption name it (a key of the strings files, as <see cref="Name"/>).</summary>
    public string StopName { get; init; } = "";
    /// <summary>The intro cutscene, or null for a level that starts without one.</summary>
    public IntroPlan? Intro { get; init; }
    /// <summary>Children of the bus seated from the start (shown when the intro ends or is skipped).</summary>
    public int[] SeatedAtStart { get; init; } = [];
    /// <summary>Who boards at the pick-up, or null where nobody does and the close button shows at once.</summary>
    public Boarding? Boarding { get; init; }
    /// <summary>Who alights at the drop-off, or null for a level whose drop-off has no alighting.</summary>
    public Alighting? Alighting { get; init; }
    /// <summary>Street-grid crossings the route passes, in driving order; the first leg is the start straight.</summary>
    public required GridPoint[] Route { get; init; }
    /// <summary>Trigger volumes along the route, in driving order, by distance from the route's first crossing.</summary>
    public required RouteMark[] Marks { get; init; }
    /// <summary>The sky and the time of day the level is played in.</summary>
    public LevelLook Look { get; init; } = LevelLook.ClearDay;
    /// <summary>How the level ends; its last mark is the one that ends it.</summary>
    public required LevelEnding EndsBy { get; init; }
    /// <summary>
    /// Traffic loops round blocks near the route. A loop never drives along a street of the route; it may cross
    /// the route at a crossing beyond the start straight, where its cars wait while the bus goes by.
    /// </summary>
    public TrafficLoop[] Traffic { get; init; } = [];
    /// <summary>Checkpoints across the route, by distance along it, each mid-block and clear of the marks.</summary>
    public float[] Checkpoints { get; init; } = [];
    /// <summary>Barrier gates across the route that open as the bus comes.</summary>
    public GatePlan[] Gates { get; init; } = [];
    /// <summary>
    /// Seconds of driving (the driving screen up, stops and story scenes not counted) in which the level earns
    /// its full time score: the autopilot's time in the slowest bus, and a quarter more.
    /// </summary>
    public double ParSeconds { get; init; }

    /// <summary>
    /// Set for a route from a file, which is played through the route's own path, not a level's blocks: the
    /// key its best is kept under. Null for the game's own levels.
    /// </summary>
    public string? RouteKey { get; init; }

    public bool IsRoute => RouteKey is not null;

    /// <summary>A small number that varies the paints and clothes of what the builder lays out, a level's own number for a level.</summary>
    public int Variety => IsRoute ? (Props.StableHash(RouteKey!) & 0xFFFF) : LevelNo;
}

/// <summary>The intro cutscene: its rig (an index into the controller's cutscene rigs), how long it runs, and
/// whether it offers a skip control (only intros the skip puts back fully do).</summary>
public sealed record IntroPlan(int Rig, double Seconds, bool Skippable = false);

/// <summary>
/// Boarding at the pick-up stop: the children of the bus shown walking in for <paramref name="Seconds"/>, then
/// the ones shown seated. A level with nobody walking only waits.
/// </summary>
public sealed record Boarding(int[] Walking, double Seconds, int[] Seated);

/// <summary>
/// Alighting at the drop-off stop: after <paramref name="Delay"/>, the seated children go and the walking ones
/// show for <paramref name="Seconds"/>.
/// </summary>
public sealed record Alighting(int[] Seated, int[] Walking, double Seconds, double Delay = 0);

/// <summary>A story cutscene: the tag of its volume, its rig and how long it holds the screen (and where it is declared).</summary>
public sealed record StoryScene(string Tag, int Rig, double Seconds, [CallerFilePath] string File = "", [CallerLineNumber] int Line = 0);

/// <summary>The sky and time of day of a level, and whether old houses line its streets.</summary>
public enum LevelLook
{
    ClearDay,
    /// <summary>A warm afternoon in the old town, its streets lined with old houses.</summary>
    OldTownAfternoon,
    /// <summary>After dark, with street lights along the route.</summary>
    Night,
    // The other pairs of a time of day and a district, which routes may choose.
    CityAfternoon,
    OldTownDay,
    OldTownNight,
}

/// <summary>What ends a level.</summary>
public enum LevelEnding
{
    /// <summary>Closing the door at the pick-up, with the passengers aboard.</summary>
    PickUpDoorClosed,
    /// <summary>The alighting at the drop-off.</summary>
    Alighting,
    /// <summary>The service-station cutscene.</summary>
    ServiceStationScene,
    /// <summary>The workshop cutscene.</summary>
    WorkshopScene,
}

/// <summary>A crossing of the street grid: column and row, counted from the south-west corner.</summary>
public readonly record struct GridPoint(int Column, int Row);

/// <summary>
/// A trigger volume on a route: its tag and its distance along the route in metres. An announcement may leave
/// its distance out: <see cref="AnnouncementPlaces"/> places it where its words are true. A stop of a route from a
/// file also says how many get on or off there and the stop's name; a level's stops read theirs from its plan.
/// </summary>
public readonly record struct RouteMark(string Tag, float Distance, int Passengers = 0, string? Stop = null)
{
    public RouteMark(string tag) : this(tag, float.NaN) { }
}

/// <summary>
/// A loop of traffic: the corners of a rectangle of streets, in driving order, and how many cars drive it,
/// spread evenly round it.
/// </summary>
public sealed record TrafficLoop(GridPoint[] Corners, int Cars = 1);

/// <summary>A barrier gate across the route: its name and the distance of its arm along the route.</summary>
public readonly record struct GatePlan(string Name, float Distance);
