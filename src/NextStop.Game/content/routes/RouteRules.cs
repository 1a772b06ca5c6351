using System.Globalization;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Content.Routes;

/// <summary>
/// What a route must be to be driven: on the street grid and along its streets, with no turn a bus cannot make;
/// a straight to pull away on; stops mid-block with passengers who are there to get on or off; story scenes
/// and announcements whose sequences need no level of their own; props clear of each other. Each rule that a
/// route breaks is a problem at the line of the field. The ten levels keep these rules too (they are where
/// the numbers come from).
/// </summary>
public static class RouteRules
{
    /// <summary>Nothing stands on the first metres of the route, so the bus can pull away at full throttle.</summary>
    public const float StartClear = 170;
    /// <summary>The first leg: the bus starts 10 m into it with 150 m of clear straight ahead.</summary>
    public const float MinFirstLeg = 2 * CityGrid.Block;
    /// <summary>A stop stands at least this far from a crossing, so the whole bus stands in the block.</summary>
    public const float StopFromCrossing = 30;
    public const float StopsApart = 60;
    /// <summary>Two trigger volumes on the route at least this far apart, so each is met on its own.</summary>
    public const float VolumesApart = 20;
    public const float PropFromCrossing = 15;
    /// <summary>A gate's volume reaches 15 m either side of its arm.</summary>
    public const float GateClear = 16;
    public const float EndMargin = 20;
    public const int MaxNameLength = 40, MaxObjectiveLength = 240, MaxStopNameLength = 32;
    public const int MaxLoops = 6, MaxCarsPerLoop = 4, MaxCheckpoints = 20, MaxGates = 8;
    public const double MaxPar = 24 * 3600;

    /// <summary>The scenes that end the route they stand on: they may only be its last mark.</summary>
    public static readonly string[] EndingScenes = ["ServiceStation", "BusWorkshopscene"];

    /// <summary>
    /// The marks a route may carry: every story scene and announcement. Their sequences run the same in any
    /// route; the stops have their own entries, and completion and failure are the game's, not a mark's.
    /// </summary>
    public static IReadOnlyList<string> MarkTags { get; } =
        [.. LevelPlans.Stories.Select(s => s.Tag), "WelcomePlayers", "DeparturePlayers", "WelcomePassengers", "DeparturePassengers", "MidSoundPassengers"];

    public static List<RouteProblem> Check(RouteFile r, string file)
    {
        var problems = new List<RouteProblem>();
        void Problem(string field, string what) => problems.Add(new RouteProblem(file, r.LineOf(field), field, what));

        Texts(r, Problem);
        if (r.Riders is < 0 or > RouteFile.MaxPassengers) Problem("riders", $"is {r.Riders}, needs 0 to {RouteFile.MaxPassengers} passengers seated from the start");
        if (!(r.Par >= 0 && r.Par <= MaxPar)) Problem("par", $"is {Show(r.Par)} s, needs 0 (not proven yet) to {MaxPar:0} s");

        var legs = Route(r, Problem);
        if (legs is null) return problems;
        float length = legs.Length;
        if (r.Stops.Length > RouteFile.MaxStops) Problem("stops", $"holds {r.Stops.Length} stops; a route has at most {RouteFile.MaxStops}");
        if (r.Stops.Length == 0 && !r.Marks.Any(m => EndingScenes.Contains(m.Tag)))
            Problem("stops", "holds no stop: put one on the route for it to end at (or end it with a service-station or workshop scene)");

        // Every trigger volume on the route, by where it stands, so that each can be held apart from the others.
        var volumes = new List<(float At, string Field)>();
        float end = length - EndMargin;
        Stops(r, legs, volumes, Problem);
        Marks(r, legs, volumes, Problem);
        volumes.Sort((a, b) => a.At.CompareTo(b.At));
        for (int i = 1; i < volumes.Count; i++)
            if (volumes[i].At - volumes[i - 1].At < VolumesApart)
                Problem(volumes[i].Field, $"its volume stands {Show(volumes[i].At - volumes[i - 1].At)} m from that of {volumes[i - 1].Field}; keep them {VolumesApart} m apart");

        // The route ends at its last stop, or at a scene that ends it: nothing may lie beyond.
        float routeEnd = r.Marks.Where(m => EndingScenes.Contains(m.Tag) && float.IsFinite(m.At)).Select(m => m.At).DefaultIfEmpty(float.NaN).Max();
        if (float.IsNaN(routeEnd)) routeEnd = r.Stops.Where(s => float.IsFinite(s.At)).Select(s => s.At).DefaultIfEmpty(end).Max();
        for (int i = 0; i < r.Marks.Length; i++)
            if (r.Marks[i].At > routeEnd && !EndingScenes.Contains(r.Marks[i].Tag))
                Problem($"marks[{i}].at", $"is {Show(r.Marks[i].At)} m, beyond the route's end at {Show(routeEnd)} m (its last stop or ending scene)");
        for (int i = 0; i < r.Stops.Length; i++)
            if (r.Stops[i].At > routeEnd)
                Problem($"stops[{i}].at", $"is {Show(r.Stops[i].At)} m, beyond the ending scene at {Show(routeEnd)} m, which ends the route");

        // An announcement's volume only starts a line of the bus's voice: a checkpoint or gate may stand in it, as
        // in the levels, whose announcements are placed where their words are true whatever stands there.
        var announcements = Enumerable.Range(0, r.Marks.Length).Where(i => AnnouncementPlaces.IsAnnouncement(r.Marks[i].Tag)).Select(i => $"marks[{i}]").ToHashSet();
        Props(r, legs, [.. volumes.Where(v => !announcements.Contains(v.Field))], routeEnd, Problem);
        Traffic(r, legs, Problem);
        return problems;
    }

    static void Texts(RouteFile r, Action<string, string> problem)
    {
        Text(r.Name, "name", MaxNameLength, problem);
        Text(r.Objective, "objective", MaxObjectiveLength, problem);
        for (int i = 0; i < r.Stops.Length; i++) Text(r.Stops[i].Name, $"stops[{i}].name", MaxStopNameLength, problem);
        for (int i = 0; i < r.Gates.Length; i++) Text(r.Gates[i].Name, $"gates[{i}].name", MaxStopNameLength, problem);
    }

    static void Text(string text, string field, int max, Action<string, string> problem)
    {
        if (string.IsNullOrWhiteSpace(text)) problem(field, "is empty");
        else if (text.Length > max) problem(field, $"is {text.Length} characters long, at most {max}");
        else if (text.Any(char.IsControl)) problem(field, "holds a control character (a line break, a tab)");
        else if (text.Any(char.IsSurrogate) && !IsWellFormed(text)) problem(field, "holds a broken character");
    }

    static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    /// <summary>The route's legs, or null when the route cannot be laid on the grid at all.</summary>
    static RouteLegs? Route(RouteFile r, Action<string, string> problem)
    {
        var route = r.Route;
        if (route.Length < 2)
        {
            problem("route", $"holds {route.Length} crossing{(route.Length == 1 ? "" : "s")}; a route runs between at least two");
            return null;
        }
        bool whole = true;
        for (int i = 0; i < route.Length; i++)
            if (!OnGrid(route[i]))
            {
                problem($"route[{i}]", $"({route[i].Column}, {route[i].Row}) is off the street grid (columns and rows 0 to {CityGrid.Lines - 1})");
                whole = false;
            }
        if (!whole) return null;
        for (int i = 1; i < route.Length; i++)
        {
            var (a, b) = (route[i - 1], route[i]);
            if (a == b) { problem($"route[{i}]", $"({b.Column}, {b.Row}) is the crossing before it again"); whole = false; }
            else if (a.Column != b.Column && a.Row != b.Row)
            {
                problem($"route[{i}]", $"({b.Column}, {b.Row}) is not along a street from ({a.Column}, {a.Row}): the bus would cut through a block");
                whole = false;
            }
        }
        if (!whole) return null;
        var legs = new RouteLegs(route);
        if (legs.Length > RouteFile.MaxLengthMetres)
        {
            problem("route", $"is {legs.Length / 1000:0.#} km long; a route is at most {RouteFile.MaxLengthMetres / 1000:0} km");
            return null;
        }
        for (int i = 1; i + 1 < route.Length; i++)
        {
            var d1 = Direction(route[i - 1], route[i]);
            var d2 = Direction(route[i], route[i + 1]);
            if (d1.dc == -d2.dc && d1.dr == -d2.dr)
            {
                problem($"route[{i + 1}]", $"turns back at ({route[i].Column}, {route[i].Row}) the way it came: a bus cannot turn round in a crossing");
                whole = false;
            }
        }
        if (!whole) return null;
        if (legs.CornerDistance(1) < MinFirstLeg)
            problem("route[1]", $"the first leg is {Show(legs.CornerDistance(1))} m; a route starts with a straight of at least {Show(MinFirstLeg)} m (two blocks) to pull away on");
        var seen = new Dictionary<(GridPoint, GridPoint), int>();
        foreach (var (a, b, leg) in legs.Streets())
            if (!seen.TryAdd(Key(a, b), leg))
            {
                problem($"route[{leg + 1}]", $"drives the street from ({a.Column}, {a.Row}) to ({b.Column}, {b.Row}) a second time (first in route[{seen[Key(a, b)] + 1}]); a route drives each street once");
                whole = false;
                break;
            }
        return whole ? legs : null;
    }

    static void Stops(RouteFile r, RouteLegs legs, List<(float, string)> volumes, Action<string, string> problem)
    {
        int riding = r.Riders;
        for (int i = 0; i < r.Stops.Length; i++)
        {
            var s = r.Stops[i];
            string f = $"stops[{i}]";
            int min = s.Kind == StopKind.PickUp ? 0 : 1;
            if (s.Passengers < min || s.Passengers > RouteFile.MaxPassengers)
                problem(f + ".passengers", $"is {s.Passengers}; a {RouteJson.NameOf(s.Kind)} stop has {min} to {RouteFile.MaxPassengers} passengers");
            else if (s.Kind == StopKind.DropOff && s.Passengers > riding)
                problem(f + ".passengers", $"{s.Passengers} get off, but only {riding} ride by then");
            riding += s.Kind == StopKind.PickUp ? s.Passengers : -s.Passengers;
            riding = Math.Max(riding, 0);

            if (!Along(s.At, legs, f + ".at", problem)) continue;
            float volume = s.At - LevelBuilder.StopBeyondMark;
            if (volume < StartClear)
                problem(f + ".at", $"is {Show(s.At)} m; the first {Show(StartClear + LevelBuilder.StopBeyondMark)} m are the straight the bus pulls away on");
            else if (s.At > legs.Length - EndMargin)
                problem(f + ".at", $"is {Show(s.At)} m, past the last {Show(EndMargin)} m of the route ({Show(legs.Length)} m long)");
            else if (legs.FromCrossing(s.At) < StopFromCrossing)
                problem(f + ".at", $"is {Show(legs.FromCrossing(s.At))} m from a crossing; a stop stands at least {Show(StopFromCrossing)} m into a block");
            if (i > 0 && float.IsFinite(r.Stops[i - 1].At))
            {
                float gap = s.At - r.Stops[i - 1].At;
                if (gap <= 0) problem(f + ".at", $"is {Show(s.At)} m, not beyond the stop before it ({Show(r.Stops[i - 1].At)} m): list the stops in driving order");
                else if (gap < StopsApart) problem(f + ".at", $"is {Show(gap)} m from the stop before it; keep stops {Show(StopsApart)} m apart");
            }
            volumes.Add((volume, f));
        }
    }

    static void Marks(RouteFile r, RouteLegs legs, List<(float, string)> volumes, Action<string, string> problem)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < r.Marks.Length; i++)
        {
            var m = r.Marks[i];
            string f = $"marks[{i}]";
            if (!MarkTags.Contains(m.Tag, StringComparer.Ordinal))
            {
                string hint = m.Tag is "PickCharactersA" or "PickCharactersATwo" or "DropCharactersA" ? " (a stop goes under \"stops\")"
                    : m.Tag is "complete" or "fail" ? " (a route ends at its last stop; the map's edge fails it)"
                    : NextStop.Game.Content.Check.ContentLint.Nearest(m.Tag, MarkTags) is { } near ? $" (did you mean \"{near}\"?)" : "";
                problem(f + ".tag", $"\"{m.Tag}\" is not a tag of a story scene or an announcement{hint}");
            }
            else if (!seen.Add(m.Tag)) problem(f + ".tag", $"\"{m.Tag}\" stands twice; each scene and announcement is met once");
            if (i > 0 && float.IsFinite(r.Marks[i - 1].At) && m.At <= r.Marks[i - 1].At)
                problem(f + ".at", $"is {Show(m.At)} m, not beyond the mark before it ({Show(r.Marks[i - 1].At)} m): list the marks in driving order");
            if (!Along(m.At, legs, f + ".at", problem)) continue;
            if (m.At < StartClear) problem(f + ".at", $"is {Show(m.At)} m; the first {Show(StartClear)} m are the straight the bus pulls away on");
            else if (legs.FromCrossing(m.At) < PropFromCrossing && legs.PassedTwice(m.At))
                problem(f + ".at", $"is {Show(m.At)} m, in a crossing the route passes twice: the bus would meet it both times");
            else if (m.At > legs.Length - EndMargin / 2) problem(f + ".at", $"is {Show(m.At)} m, at the very end of the route ({Show(legs.Length)} m long)");
            volumes.Add((m.At, f));
        }
        for (int i = 0; i < r.Marks.Length; i++)
            if (EndingScenes.Contains(r.Marks[i].Tag) && i != r.Marks.Length - 1)
                problem($"marks[{i}].tag", $"\"{r.Marks[i].Tag}\" ends the route, so it must be the last mark");
    }

    static void Props(RouteFile r, RouteLegs legs, List<(float At, string Field)> volumes, float routeEnd, Action<string, string> problem)
    {
        if (r.Checkpoints.Length > MaxCheckpoints) problem("checkpoints", $"holds {r.Checkpoints.Length}; a route has at most {MaxCheckpoints}");
        if (r.Gates.Length > MaxGates) problem("gates", $"holds {r.Gates.Length}; a route has at most {MaxGates}");
        // Each prop keeps clear of the volumes and of where the bus stands at a stop (a gate's arm by half a bus more).
        var places = new List<(float At, string Field, float Clear, float FromStop)>();
        for (int i = 0; i < r.Checkpoints.Length; i++) places.Add((r.Checkpoints[i], $"checkpoints[{i}]", 10, 15));
        for (int i = 0; i < r.Gates.Length; i++) places.Add((r.Gates[i].Distance, $"gates[{i}].at", GateClear, 25));
        foreach (var (at, field, clear, fromStop) in places)
        {
            if (!Along(at, legs, field, problem)) continue;
            if (at < StartClear) { problem(field, $"is {Show(at)} m; the first {Show(StartClear)} m are the straight the bus pulls away on"); continue; }
            if (at > routeEnd) { problem(field, $"is {Show(at)} m, beyond the route's end at {Show(routeEnd)} m"); continue; }
            if (legs.FromCrossing(at) < PropFromCrossing)
            {
                problem(field, $"is {Show(legs.FromCrossing(at))} m from a crossing; it stands at least {Show(PropFromCrossing)} m into a block");
                continue;
            }
            foreach (var (v, vf) in volumes)
                if (MathF.Abs(v - at) < clear) { problem(field, $"stands {Show(MathF.Abs(v - at))} m from the volume of {vf}; keep {Show(clear)} m clear"); break; }
            for (int s = 0; s < r.Stops.Length; s++)
                if (MathF.Abs(r.Stops[s].At - at) < fromStop)
                { problem(field, $"stands {Show(MathF.Abs(r.Stops[s].At - at))} m from stops[{s}], where the bus stands"); break; }
        }
    }

    static void Traffic(RouteFile r, RouteLegs legs, Action<string, string> problem)
    {
        if (r.Traffic.Length > MaxLoops) problem("traffic", $"holds {r.Traffic.Length} loops; a route has at most {MaxLoops}");
        var routeStreets = new HashSet<(GridPoint, GridPoint)>();
        foreach (var (a, b, _) in legs.Streets()) routeStreets.Add(Key(a, b));
        var nearStart = new HashSet<GridPoint>();
        var passed = new HashSet<GridPoint>();
        foreach (var (p, d) in legs.Crossings())
        {
            passed.Add(p);
            if (d < MinFirstLeg) nearStart.Add(p);
        }
        // Where the route turns, the bus swings through the whole crossing: a car waiting there for it would stand in its way.
        var turns = new HashSet<GridPoint>();
        for (int i = 1; i + 1 < r.Route.Length; i++)
            if (Direction(r.Route[i - 1], r.Route[i]) != Direction(r.Route[i], r.Route[i + 1])) turns.Add(r.Route[i]);
        var taken = new Dictionary<(GridPoint, GridPoint), int>();
        for (int l = 0; l < r.Traffic.Length; l++)
        {
            var loop = r.Traffic[l];
            string f = $"traffic[{l}]";
            if (loop.Cars is < 1 or > MaxCarsPerLoop) problem(f + ".cars", $"is {loop.Cars}, needs 1 to {MaxCarsPerLoop} cars");
            var c = loop.Corners;
            if (c.Length < 4) { problem(f + ".corners", $"holds {c.Length} corners; a loop goes round at least one block (4 corners)"); continue; }
            bool whole = true;
            for (int i = 0; i < c.Length && whole; i++)
            {
                var (a, b) = (c[i], c[(i + 1) % c.Length]);
                string cf = $"{f}.corners[{(i + 1) % c.Length}]";
                if (!OnGrid(a)) { problem($"{f}.corners[{i}]", $"({a.Column}, {a.Row}) is off the street grid"); whole = false; }
                else if (a == b || (a.Column != b.Column && a.Row != b.Row)) { problem(cf, $"({b.Column}, {b.Row}) is not along a street from ({a.Column}, {a.Row})"); whole = false; }
            }
            if (!whole) continue;
            for (int i = 0; i < c.Length && whole; i++)
            {
                var d1 = Direction(c[(i + c.Length - 1) % c.Length], c[i]);
                var d2 = Direction(c[i], c[(i + 1) % c.Length]);
                if (d1 == d2 || (d1.dc == -d2.dc && d1.dr == -d2.dr))
                {
                    problem($"{f}.corners[{i}]", $"({c[i].Column}, {c[i].Row}) is not a corner of the loop: the loop turns at every corner it lists");
                    whole = false;
                }
            }
            if (!whole) continue;
            if (Array.FindIndex(c, passed.Contains) is var at && at >= 0 && c[at] is var corner)
            {
                problem(f + ".corners", $"turns at ({corner.Column}, {corner.Row}), a crossing of the route; traffic crosses the route only straight over");
                continue;
            }
            foreach (var (a, b) in LoopStreets(c))
            {
                if (routeStreets.Contains(Key(a, b)))
                {
                    problem(f + ".corners", $"drives along the route's street from ({a.Column}, {a.Row}) to ({b.Column}, {b.Row}); traffic may only cross the route");
                    break;
                }
                if (!taken.TryAdd(Key(a, b), l))
                {
                    problem(f + ".corners", $"shares the street from ({a.Column}, {a.Row}) to ({b.Column}, {b.Row}) with traffic[{taken[Key(a, b)]}]");
                    break;
                }
                if (turns.Contains(b))
                {
                    problem(f + ".corners", $"crosses the route at ({b.Column}, {b.Row}), where the route turns; traffic crosses the route only where it goes straight on");
                    break;
                }
                if (nearStart.Contains(a) || nearStart.Contains(b))
                {
                    var p = nearStart.Contains(a) ? a : b;
                    problem(f + ".corners", $"comes to ({p.Column}, {p.Row}), on the start straight; traffic keeps off it");
                    break;
                }
            }
        }
    }

    static IEnumerable<(GridPoint, GridPoint)> LoopStreets(GridPoint[] corners)
    {
        for (int i = 0; i < corners.Length; i++)
            foreach (var s in RouteLegs.Unit(corners[i], corners[(i + 1) % corners.Length])) yield return s;
    }

    static bool Along(float at, RouteLegs legs, string field, Action<string, string> problem)
    {
        if (float.IsFinite(at) && at >= 0 && at <= legs.Length) return true;
        problem(field, float.IsFinite(at) ? $"is {Show(at)} m, off the route (0 to {Show(legs.Length)} m)" : "is not a distance along the route");
        return false;
    }

    public static bool OnGrid(GridPoint p) => p.Column is >= 0 and < CityGrid.Lines && p.Row is >= 0 and < CityGrid.Lines;

    static (int dc, int dr) Direction(GridPoint a, GridPoint b) => (Math.Sign(b.Column - a.Column), Math.Sign(b.Row - a.Row));

    static (GridPoint, GridPoint) Key(GridPoint a, GridPoint b) =>
        a.Column < b.Column || (a.Column == b.Column && a.Row <= b.Row) ? (a, b) : (b, a);

    static string Show(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}

/// <summary>A route over the grid measured in metres: where it reaches each crossing, and its streets a block at a time.</summary>
public sealed class RouteLegs
{
    readonly GridPoint[] route;
    readonly float[] starts;

    public RouteLegs(GridPoint[] route)
    {
        this.route = route;
        starts = new float[route.Length];
        for (int i = 1; i < route.Length; i++)
            starts[i] = starts[i - 1] + CityGrid.Block * (Math.Abs(route[i].Column - route[i - 1].Column) + Math.Abs(route[i].Row - route[i - 1].Row));
    }

    public float Length => starts[^1];

    public float CornerDistance(int i) => starts[i];

    /// <summary>Every crossing the route passes (turns and straight-over alike) with its distance along the route.</summary>
    public IEnumerable<(GridPoint Point, float Distance)> Crossings()
    {
        yield return (route[0], 0);
        for (int i = 1; i < route.Length; i++)
        {
            var (a, b) = (route[i - 1], route[i]);
            int n = Math.Abs(b.Column - a.Column) + Math.Abs(b.Row - a.Row);
            for (int k = 1; k <= n; k++)
                yield return (new GridPoint(a.Column + Math.Sign(b.Column - a.Column) * k, a.Row + Math.Sign(b.Row - a.Row) * k), starts[i - 1] + k * CityGrid.Block);
        }
    }

    /// <summary>The route's streets a block at a time, with the index of the leg each lies on.</summary>
    public IEnumerable<(GridPoint A, GridPoint B, int Leg)> Streets()
    {
        for (int i = 1; i < route.Length; i++)
            foreach (var (a, b) in Unit(route[i - 1], route[i])) yield return (a, b, i - 1);
    }

    public static IEnumerable<(GridPoint, GridPoint)> Unit(GridPoint a, GridPoint b)
    {
        int n = Math.Abs(b.Column - a.Column) + Math.Abs(b.Row - a.Row);
        int dc = Math.Sign(b.Column - a.Column), dr = Math.Sign(b.Row - a.Row);
        for (int k = 0; k < n; k++)
            yield return (new GridPoint(a.Column + dc * k, a.Row + dr * k), new GridPoint(a.Column + dc * (k + 1), a.Row + dr * (k + 1)));
    }

    /// <summary>Whether the route comes through the crossing nearest a distance along it more than once.</summary>
    public bool PassedTwice(float at)
    {
        var crossings = Crossings().ToList();
        var nearest = crossings.MinBy(c => MathF.Abs(c.Distance - at)).Point;
        return crossings.Count(c => c.Point == nearest) > 1;
    }

    /// <summary>How far a distance along the route lies from the nearest crossing, the blocks being one street long.</summary>
    public float FromCrossing(float at)
    {
        float into = at % CityGrid.Block;
        return MathF.Min(into, CityGrid.Block - into);
    }
}
