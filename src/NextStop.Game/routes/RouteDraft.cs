using NextStop.Game.Content.Gameplay;
using NextStop.Game.Content.Routes;

namespace NextStop.Game.Routes;

/// <summary>What the editor can select on the map.</summary>
public enum ItemKind { None, Stop, Mark, Checkpoint, Gate, Traffic }

/// <summary>An item of the route being edited: its kind and its index in the route's list of that kind.</summary>
public readonly record struct EditorItem(ItemKind Kind, int Index)
{
    public static readonly EditorItem None = new(ItemKind.None, -1);
}

/// <summary>
/// The route being made in the editor and every edit the editor can make to it, each undoable. An edit that
/// would give a route no bus could drive (off the streets, back the way it came, a street twice) is refused
/// with the reason; one that only leaves the route unfinished is made, and the rules say what is still to do.
/// An edit that changes how the route drives takes its proof away; a new name, objective or look does not.
/// </summary>
public sealed class RouteDraft
{
    readonly List<RouteFile> undo = new(), redo = new();
    static readonly Dictionary<string, int> NoLines = new();

    public RouteDraft(RouteFile? start = null) => Route = start ?? Empty;

    public static RouteFile Empty => new() { Name = "My route", Objective = "Drive the route and serve every stop on it." };

    public RouteFile Route { get; private set; }

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>How often the route changed since it was last saved (0: as saved).</summary>
    public int Changes { get; private set; }

    public void Saved() => Changes = 0;

    public bool Undo() => Step(undo, redo);
    public bool Redo() => Step(redo, undo);

    bool Step(List<RouteFile> from, List<RouteFile> to)
    {
        if (from.Count == 0) return false;
        to.Add(Route);
        Route = from[^1];
        from.RemoveAt(from.Count - 1);
        Changes++;
        return true;
    }

    void Set(RouteFile next, bool drives = true)
    {
        if (drives) next = next with { Par = 0 };
        // The lines of the file it was read from say nothing of the route once it has changed.
        next = next with { Lines = NoLines };
        if (next == Route) return;
        undo.Add(Route);
        if (undo.Count > 200) undo.RemoveAt(0);
        redo.Clear();
        Route = next;
        Changes++;
    }

    public float Length => Route.Route.Length < 2 ? 0 : new RouteLegs(Route.Route).Length;

    // ---------------------------------------------------------------- the streets

    /// <summary>The crossings the route could go on to next: along a street from its end, no way back, no street twice.</summary>
    public bool CanReach(GridPoint p) => Reach(p) is null;

    /// <summary>Why the route cannot go on to a crossing (a key of the strings files), or null when it can.</summary>
    public string? Reach(GridPoint p)
    {
        var r = Route.Route;
        if (!RouteRules.OnGrid(p)) return "editor.refuse.off-grid";
        if (r.Length == 0) return null;
        var end = r[^1];
        if (p == end) return "editor.refuse.ends-there";
        if (p.Column != end.Column && p.Row != end.Row) return "editor.refuse.not-along";
        var way = (Math.Sign(p.Column - end.Column), Math.Sign(p.Row - end.Row));
        if (r.Length >= 2)
        {
            var last = (Math.Sign(end.Column - r[^2].Column), Math.Sign(end.Row - r[^2].Row));
            if (way.Item1 == -last.Item1 && way.Item2 == -last.Item2) return "editor.refuse.turn-round";
        }
        var driven = new HashSet<(GridPoint, GridPoint)>();
        if (r.Length >= 2)
            foreach (var (a, b, _) in new RouteLegs(r).Streets()) driven.Add(Key(a, b));
        foreach (var (a, b) in RouteLegs.Unit(end, p))
            if (driven.Contains(Key(a, b))) return "editor.refuse.street-twice";
        if (Length + CityGrid.Block * (Math.Abs(p.Column - end.Column) + Math.Abs(p.Row - end.Row)) > RouteFile.MaxLengthMetres)
            return "editor.refuse.too-long";
        return null;
    }

    /// <summary>Lays the route on to a crossing (the first click starts it there); the reason's key when it cannot.</summary>
    public string? AddCrossing(GridPoint p)
    {
        if (Reach(p) is { } why) return why;
        var r = Route.Route;
        GridPoint[] next;
        if (r.Length >= 2 && Direction(r[^2], r[^1]) == Direction(r[^1], p)) next = [.. r[..^1], p];
        else next = [.. r, p];
        Set(Route with { Route = next });
        return null;
    }

    /// <summary>Takes the last crossing off the route, and whatever stood on the street it leaves.</summary>
    public bool RemoveLastCrossing()
    {
        var r = Route.Route;
        if (r.Length == 0) return false;
        var next = Route with { Route = r[..^1] };
        float length = next.Route.Length < 2 ? 0 : new RouteLegs(next.Route).Length;
        Set(Trim(next, length));
        return true;
    }

    static RouteFile Trim(RouteFile r, float length) => r with
    {
        Stops = [.. r.Stops.Where(s => s.At <= length)],
        Marks = [.. r.Marks.Where(m => m.At <= length)],
        Checkpoints = [.. r.Checkpoints.Where(c => c <= length)],
        Gates = [.. r.Gates.Where(g => g.Distance <= length)],
    };

    // ---------------------------------------------------------------- what stands on the route

    /// <summary>Where a stop clicked at a distance goes: into the middle of its block, at least 30 m from either crossing, to 5 m.</summary>
    public static float StopPlace(float at)
    {
        float block = MathF.Floor(at / CityGrid.Block) * CityGrid.Block;
        float into = Math.Clamp(at - block, RouteRules.StopFromCrossing, CityGrid.Block - RouteRules.StopFromCrossing);
        return block + MathF.Round(into / 5) * 5;
    }

    public static float Round(float at, float step) => MathF.Round(at / step) * step;

    /// <summary>Riders aboard after the stops before a distance.</summary>
    public int RidingAt(float at)
    {
        int riding = Route.Riders;
        foreach (var s in Route.Stops)
            if (s.At < at) riding = Math.Max(0, riding + (s.Kind == StopKind.PickUp ? s.Passengers : -s.Passengers));
        return riding;
    }

    /// <summary>A stop at a distance: a drop-off for whoever rides when it is the last one and someone rides, else a pick-up of two.</summary>
    public EditorItem AddStop(float at, IReadOnlyList<string> names)
    {
        at = StopPlace(at);
        int riding = RidingAt(at);
        bool last = Route.Stops.All(s => s.At < at);
        var stop = last && riding > 0
            ? new RouteStop(FreeName(names), StopKind.DropOff, at, Math.Min(riding, RouteFile.MaxPassengers))
            : new RouteStop(FreeName(names), StopKind.PickUp, at, 2);
        var stops = Route.Stops.Append(stop).OrderBy(s => s.At).ToArray();
        Set(Route with { Stops = stops });
        return new EditorItem(ItemKind.Stop, Array.IndexOf(stops, stop));
    }

    string FreeName(IReadOnlyList<string> names)
    {
        foreach (var n in names)
            if (Route.Stops.All(s => s.Name != n)) return n;
        return $"Stop {Route.Stops.Length + 1}";
    }

    /// <summary>Scenes and announcements in the order the editor offers them: what most routes want first.</summary>
    public static readonly string[] Tags =
    [
        "WelcomePassengers", "MidSoundPassengers", "DeparturePassengers", "WelcomePlayers", "DeparturePlayers",
        "Level1Birds", "Level5Helicopter", "FuelingScene", "Level2Aeroplane", "PoliceDriver", "ServiceStation", "BusWorkshopscene",
    ];

    public EditorItem AddMark(float at)
    {
        var tag = Tags.FirstOrDefault(t => Route.Marks.All(m => m.Tag != t));
        if (tag is null) return EditorItem.None;
        var mark = new RouteTagMark(tag, Round(at, 10));
        var marks = Route.Marks.Append(mark).OrderBy(m => m.At).ToArray();
        Set(Route with { Marks = marks });
        return new EditorItem(ItemKind.Mark, Array.IndexOf(marks, mark));
    }

    public EditorItem AddCheckpoint(float at)
    {
        at = Round(at, 5);
        var list = Route.Checkpoints.Append(at).Order().ToArray();
        Set(Route with { Checkpoints = list });
        return new EditorItem(ItemKind.Checkpoint, Array.IndexOf(list, at));
    }

    public EditorItem AddGate(float at)
    {
        var gate = new GatePlan($"Gate {Route.Gates.Length + 1}", Round(at, 5));
        var gates = Route.Gates.Append(gate).OrderBy(g => g.Distance).ToArray();
        Set(Route with { Gates = gates });
        return new EditorItem(ItemKind.Gate, Array.IndexOf(gates, gate));
    }

    /// <summary>A loop of cars round the block whose south-east crossing is (column, row), or none where there was one.</summary>
    public EditorItem ToggleTraffic(int column, int row)
    {
        GridPoint[] corners = [new(column, row), new(column + 1, row), new(column + 1, row + 1), new(column, row + 1)];
        int at = Array.FindIndex(Route.Traffic, t => t.Corners.Length == 4 && t.Corners.ToHashSet().SetEquals(corners));
        if (at >= 0)
        {
            Set(Route with { Traffic = [.. Route.Traffic.Where((_, i) => i != at)] });
            return EditorItem.None;
        }
        Set(Route with { Traffic = [.. Route.Traffic, new TrafficLoop(corners, 2)] });
        return new EditorItem(ItemKind.Traffic, Route.Traffic.Length - 1);
    }

    /// <summary>Where an item stands along the route (NaN for a loop of traffic).</summary>
    public float At(EditorItem item) => item.Kind switch
    {
        ItemKind.Stop => Route.Stops[item.Index].At,
        ItemKind.Mark => Route.Marks[item.Index].At,
        ItemKind.Checkpoint => Route.Checkpoints[item.Index],
        ItemKind.Gate => Route.Gates[item.Index].Distance,
        _ => float.NaN,
    };

    public bool Exists(EditorItem item) => item.Index >= 0 && item.Kind switch
    {
        ItemKind.Stop => item.Index < Route.Stops.Length,
        ItemKind.Mark => item.Index < Route.Marks.Length,
        ItemKind.Checkpoint => item.Index < Route.Checkpoints.Length,
        ItemKind.Gate => item.Index < Route.Gates.Length,
        ItemKind.Traffic => item.Index < Route.Traffic.Length,
        _ => false,
    };

    /// <summary>Moves an item along the route; returns where it is in its list afterwards (the lists stay in driving order).</summary>
    public EditorItem Move(EditorItem item, float at, bool record = true)
    {
        at = Math.Clamp(at, 0, Length);
        RouteFile next;
        int index;
        switch (item.Kind)
        {
            case ItemKind.Stop:
                {
                    var moved = Route.Stops[item.Index] with { At = StopPlace(at) };
                    var stops = Route.Stops.Select((s, i) => i == item.Index ? moved : s).OrderBy(s => s.At).ToArray();
                    next = Route with { Stops = stops };
                    index = Array.IndexOf(stops, moved);
                    break;
                }
            case ItemKind.Mark:
                {
                    var moved = Route.Marks[item.Index] with { At = Round(at, 10) };
                    var marks = Route.Marks.Select((m, i) => i == item.Index ? moved : m).OrderBy(m => m.At).ToArray();
                    next = Route with { Marks = marks };
                    index = Array.IndexOf(marks, moved);
                    break;
                }
            case ItemKind.Checkpoint:
                {
                    float moved = Round(at, 5);
                    var list = Route.Checkpoints.Select((c, i) => i == item.Index ? moved : c).Order().ToArray();
                    next = Route with { Checkpoints = list };
                    index = Array.IndexOf(list, moved);
                    break;
                }
            case ItemKind.Gate:
                {
                    var moved = Route.Gates[item.Index] with { Distance = Round(at, 5) };
                    var gates = Route.Gates.Select((g, i) => i == item.Index ? moved : g).OrderBy(g => g.Distance).ToArray();
                    next = Route with { Gates = gates };
                    index = Array.IndexOf(gates, moved);
                    break;
                }
            default:
                return item;
        }
        if (record) Set(next);
        else Route = next with { Par = 0 };
        return item with { Index = index };
    }

    /// <summary>Starts a drag: the route as it is now becomes the one step that undo goes back to, however far the drag goes.</summary>
    public void BeginDrag()
    {
        undo.Add(Route);
        redo.Clear();
        Changes++;
    }

    public void Remove(EditorItem item)
    {
        if (!Exists(item)) return;
        int k = item.Index;
        Set(item.Kind switch
        {
            ItemKind.Stop => Route with { Stops = [.. Route.Stops.Where((_, i) => i != k)] },
            ItemKind.Mark => Route with { Marks = [.. Route.Marks.Where((_, i) => i != k)] },
            ItemKind.Checkpoint => Route with { Checkpoints = [.. Route.Checkpoints.Where((_, i) => i != k)] },
            ItemKind.Gate => Route with { Gates = [.. Route.Gates.Where((_, i) => i != k)] },
            ItemKind.Traffic => Route with { Traffic = [.. Route.Traffic.Where((_, i) => i != k)] },
            _ => Route,
        });
    }

    public void SetStop(int index, RouteStop stop) =>
        Set(Route with { Stops = [.. Route.Stops.Select((s, i) => i == index ? stop : s)] }, drives: stop.Name == Route.Stops[index].Name);

    public void SetMarkTag(int index, string tag) => Set(Route with { Marks = [.. Route.Marks.Select((m, i) => i == index ? m with { Tag = tag } : m)] });

    public void SetCars(int index, int cars) => Set(Route with { Traffic = [.. Route.Traffic.Select((t, i) => i == index ? t with { Cars = cars } : t)] });

    public void SetRiders(int riders) => Set(Route with { Riders = Math.Clamp(riders, 0, RouteFile.MaxPassengers) });

    public void SetName(string name) => Set(Route with { Name = name }, drives: false);
    public void SetObjective(string objective) => Set(Route with { Objective = objective }, drives: false);
    public void SetTime(RouteTime time) => Set(Route with { Time = time }, drives: false);
    public void SetLook(RouteLook look) => Set(Route with { Look = look }, drives: false);

    /// <summary>The proof's result: the par it sets, as the route's own from now on.</summary>
    public void Proven(double par) => Set(Route with { Par = par }, drives: false);

    static (int, int) Direction(GridPoint a, GridPoint b) => (Math.Sign(b.Column - a.Column), Math.Sign(b.Row - a.Row));

    static (GridPoint, GridPoint) Key(GridPoint a, GridPoint b) =>
        a.Column < b.Column || (a.Column == b.Column && a.Row <= b.Row) ? (a, b) : (b, a);
}
