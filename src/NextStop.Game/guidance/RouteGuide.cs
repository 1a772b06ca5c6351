using System.Numerics;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Guidance;

/// <summary>What a mark on the route is to the player: a stop to serve, a gate to pass, or a scene to drive into.</summary>
public enum MarkKind { Stop, Gate, Scene }

public enum TurnSide { Left, Right }

/// <summary>
/// A place on the route the guidance points the player at. <see cref="Label"/> names it in the distance line
/// ("Stop in 240 m"); <see cref="Goal"/> is what the player is asked to do there, or null for places that are
/// only on the way (gates, sights). Both are keys of the strings files. <see cref="Volume"/> is the index of its trigger volume among the plan's
/// marks, or −1 for a gate, which has none.
/// </summary>
public readonly record struct GuideMark(MarkKind Kind, string Label, string? Goal, float Distance, int Volume, object?[]? GoalValues = null);

/// <summary>A turn of the route at a crossing: where along the route, and which way.</summary>
public readonly record struct RouteTurn(float Distance, TurnSide Side);

/// <summary>
/// The guidance's view of one level: its route, the marks the player is pointed at in driving order, and the
/// turns. Announcement volumes are left out: they only play a sound as the bus goes by.
/// </summary>
public sealed class RouteGuide
{
    public RouteGuide(LevelPlan plan)
    {
        Path = new RoutePath(plan.Route);
        var marks = new List<GuideMark>();
        for (int i = 0; i < plan.Marks.Length; i++)
        {
            if (Describe(plan.Marks[i].Tag) is not var (kind, label, goal)) continue;
            object?[]? values = null;
            // A route's stop says who gets on or off there; a pick-up where nobody boards (the night line's first stop) is only a call.
            if (plan.IsRoute && RouteGoal(plan.Marks[i]) is { } routeGoal) (goal, values) = routeGoal;
            else if (LevelPlans.IsPickUp(plan.Marks[i].Tag) && plan.Boarding is not { Walking.Length: > 0 }) goal = CallAtTheStop;
            // A stop is pointed at where its door's place is, in its bay, not where the bay begins.
            float at = kind == MarkKind.Stop ? StopBays.DoorAt(plan.Marks[i].Distance) : plan.Marks[i].Distance;
            marks.Add(new GuideMark(kind, label, goal, at, i, values));
        }
        foreach (var gate in plan.Gates) marks.Add(new GuideMark(MarkKind.Gate, "guide.gate", null, gate.Distance, -1));
        // Stable: a gate and a mark at one distance keep the plan's order.
        Marks = [.. marks.OrderBy(m => m.Distance)];
        Turns = TurnsOf(Path);
        var first = Marks.FirstOrDefault(m => m.Goal is not null);
        FirstGoal = first.Goal;
        FirstGoalValues = first.GoalValues;
    }

    public RoutePath Path { get; }
    public IReadOnlyList<GuideMark> Marks { get; }
    public IReadOnlyList<RouteTurn> Turns { get; }
    /// <summary>The level's first goal (a key of the strings files), for its objective panel.</summary>
    public string? FirstGoal { get; }
    /// <summary>What <see cref="FirstGoal"/> fills in (a route's stop: how many, and its name); null for none.</summary>
    public object?[]? FirstGoalValues { get; }

    /// <summary>A goal as the player reads it: its key's text with its values filled in.</summary>
    public static string Say(Text.Texts texts, string goal, object?[]? values) => values is null ? texts[goal] : texts.Format(goal, values);

    public const string CallAtTheStop = "guide.goal.call";

    /// <summary>A route's stop says who gets on or off there and the stop's name: "Pick up 2 at Mill Lane".</summary>
    static (string Goal, object?[] Values)? RouteGoal(RouteMark m)
    {
        object?[] values = [m.Passengers, m.Stop ?? ""];
        if (LevelPlans.IsPickUp(m.Tag))
            return (m.Passengers switch { 0 => "guide.goal.route-call", 1 => "guide.goal.route-pick-up-one", _ => "guide.goal.route-pick-up" }, values);
        if (LevelPlans.IsDropOff(m.Tag)) return (m.Passengers == 1 ? "guide.goal.route-drop-off-one" : "guide.goal.route-drop-off", values);
        return null;
    }

    /// <summary>How the guidance names a trigger volume of the route; null for the ones it does not point at.</summary>
    public static (MarkKind Kind, string Label, string? Goal)? Describe(string tag) => tag switch
    {
        "PickCharactersA" => (MarkKind.Stop, "guide.stop", "guide.goal.pick-up"),
        "PickCharactersATwo" => (MarkKind.Stop, "guide.stop", "guide.goal.pick-up"),
        "DropCharactersA" => (MarkKind.Stop, "guide.stop", "guide.goal.drop-off"),
        "FuelingScene" => (MarkKind.Scene, "guide.fuel-station", "guide.goal.fuel"),
        "ServiceStation" => (MarkKind.Scene, "guide.service-station", "guide.goal.service"),
        "PoliceDriver" => (MarkKind.Scene, "guide.police", "guide.goal.police"),
        "BusWorkshopscene" => (MarkKind.Scene, "guide.workshop", "guide.goal.workshop"),
        // Sights on the way: named for what the player will see there.
        "Level1Birds" => (MarkKind.Scene, "guide.birds", null),
        "Level2Aeroplane" => (MarkKind.Scene, "guide.aeroplane", null),
        "Level5Helicopter" => (MarkKind.Scene, "guide.helicopter", null),
        _ => null,
    };

    /// <summary>The turns at the route's inner crossings; a crossing the route goes straight over is no turn.</summary>
    static RouteTurn[] TurnsOf(RoutePath path)
    {
        var turns = new List<RouteTurn>();
        for (int i = 1; i + 1 < path.Corners; i++)
        {
            var into = Flat(path.Corner(i) - path.Corner(i - 1));
            var outOf = Flat(path.Corner(i + 1) - path.Corner(i));
            float side = Vector3.Dot(outOf, CityGrid.RightOf(into));
            if (MathF.Abs(side) < 0.3f) continue;
            turns.Add(new RouteTurn(path.CornerDistance(i), side > 0 ? TurnSide.Right : TurnSide.Left));
        }
        return [.. turns];
    }

    static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0 });
}
