namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// One level of the city as the scene builder lays it out and the content check validates it: a route along
/// the street grid and the trigger volumes on it, in driving order.
/// </summary>
public sealed record LevelPlan
{
    public required int LevelNo { get; init; }
    public required string Name { get; init; }
    /// <summary>The objective the level's panel shows before the intro.</summary>
    public required string Objective { get; init; }
    /// <summary>The intro cutscene rig (an index into the controller's cutscene rigs), or null for none.</summary>
    public int? IntroRig { get; init; }
    /// <summary>Whether the intro offers a skip control (only intros the skip puts back fully do).</summary>
    public bool IntroSkippable { get; init; }
    /// <summary>Street-grid crossings the route passes, in driving order; the first leg is the start straight.</summary>
    public required GridPoint[] Route { get; init; }
    /// <summary>Trigger volumes along the route, in driving order, by distance from the route's first crossing.</summary>
    public required RouteMark[] Marks { get; init; }
    /// <summary>How the level ends, for the objective panel and for people reading the plan.</summary>
    public required string EndsBy { get; init; }
    /// <summary>
    /// Traffic loops round blocks near the route. A loop never drives along a street of the route; it may cross
    /// the route at a crossing beyond the start straight, where its cars wait while the bus goes by.
    /// </summary>
    public TrafficLoop[] Traffic { get; init; } = [];
    /// <summary>Checkpoints across the route, by distance along it, each mid-block and clear of the marks.</summary>
    public float[] Checkpoints { get; init; } = [];
    /// <summary>Barrier gates across the route that open as the bus comes.</summary>
    public GatePlan[] Gates { get; init; } = [];
}

/// <summary>A crossing of the street grid: column and row, counted from the south-west corner.</summary>
public readonly record struct GridPoint(int Column, int Row);

/// <summary>A trigger volume on a route: its tag and its distance along the route in metres.</summary>
public readonly record struct RouteMark(string Tag, float Distance);

/// <summary>
/// A loop of traffic: the corners of a rectangle of streets, in driving order, and how many cars drive it,
/// spread evenly round it.
/// </summary>
public sealed record TrafficLoop(GridPoint[] Corners, int Cars = 1);

/// <summary>A barrier gate across the route: its name and the distance of its arm along the route.</summary>
public readonly record struct GatePlan(string Name, float Distance);
