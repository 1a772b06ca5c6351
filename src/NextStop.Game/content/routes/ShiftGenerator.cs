using System.Globalization;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Content.Routes;

/// <summary>
/// Lays out a shift from a number: a route of 10 to 18 blocks across the city that starts on a straight of two
/// blocks or more and never comes back to a crossing it has passed, 3 to 6 stops mid-block where passengers get on and, by the end,
/// off again, an announcement or two and a sight, traffic round blocks clear of the route, checkpoints, and a
/// time of day. The same number gives the same shift on every machine: the numbers come from a generator of our
/// own, not the runtime's, and nothing else goes in. A layout that breaks a rule of <see cref="RouteRules"/>
/// is dropped and the next one drawn from the same number.
/// </summary>
public static class ShiftGenerator
{
    public const int MinStops = 3, MaxStops = 6;

    /// <summary>Names for stops, of places a city has.</summary>
    public static readonly string[] Places =
    [
        "Mill Lane", "Quay Street", "Market Hall", "Rose Gardens", "Station Road", "Library", "Old Bridge", "Ferry Steps",
        "Clock Tower", "Hospital", "Museum", "Baker Street", "Park Gate", "Town Hall", "Canal Side", "High School",
        "Post Office", "Fire Station", "Theatre", "Cathedral", "Fish Market", "Harbour View", "Elm Avenue", "Tram Depot",
    ];

    static readonly string[] Announcements = ["WelcomePassengers", "MidSoundPassengers", "DeparturePassengers", "WelcomePlayers", "DeparturePlayers"];
    static readonly string[] Sights = ["Level1Birds", "Level5Helicopter", "FuelingScene"];

    /// <summary>The seed of the shift of a day: its date as a number (2026-12-06 is 20261206).</summary>
    public static int SeedOf(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>
    /// The <paramref name="variant"/>-th layout of a seed that keeps every rule (the first, unless a caller
    /// refused it, say because the autopilot could not drive it). Never null: a seed that fails a thousand
    /// draws in a row would be a fault of the generator, which tests every seed it is given in a row.
    /// </summary>
    public static RouteFile Generate(int seed, int variant = 0)
    {
        int found = 0;
        for (int draw = 0; draw < 1000; draw++)
        {
            var rng = new SplitMix((ulong)(uint)seed * 0x100000001B3UL + (ulong)draw);
            if (Draw(rng, seed) is not { } route || RouteRules.Check(route, "shift").Count > 0) continue;
            if (found++ == variant) return route;
        }
        throw new InvalidOperationException($"no shift could be laid out from {seed}");
    }

    static RouteFile? Draw(SplitMix rng, int seed)
    {
        var route = Streets(rng);
        if (route is null) return null;
        var legs = new RouteLegs(route);
        int blocks = (int)(legs.Length / CityGrid.Block);

        // Stops stand mid-block, one block to a stop at most, clear of the start straight and of the last block.
        var free = Enumerable.Range(2, blocks - 3).ToList();
        int stopCount = Math.Min(MinStops + rng.Below(MaxStops - MinStops + 1), free.Count);
        if (stopCount < MinStops) return null;
        var stopBlocks = Pick(rng, free, stopCount).Order().ToList();
        var names = Pick(rng, [.. Places], stopCount);
        int riders = rng.Below(3), riding = riders;
        var stops = new List<RouteStop>();
        for (int i = 0; i < stopCount; i++)
        {
            bool last = i == stopCount - 1;
            bool dropOff = last || (riding > 0 && i > 0 && rng.Below(3) == 0);
            int n = dropOff ? (last ? Math.Min(riding, RouteFile.MaxPassengers) : 1 + rng.Below(Math.Min(riding, 4)))
                : 1 + rng.Below(4);
            if (n == 0) { dropOff = false; n = 1 + rng.Below(4); }
            stops.Add(new RouteStop(names[i], dropOff ? StopKind.DropOff : StopKind.PickUp, stopBlocks[i] * CityGrid.Block + CityGrid.Block / 2, n));
            riding += dropOff ? -n : n;
        }
        if (stops[^1].Kind != StopKind.DropOff || stops[^1].Passengers == 0) return null;
        float end = stops[^1].At;
        // The route ends at the crossing after its last stop: the streets beyond would never be driven.
        route = Cut(route, (stopBlocks[^1] + 1) * CityGrid.Block);

        // Marks in the blocks with no stop, a little way into the block so their volumes keep clear of the stops'.
        var markBlocks = free.Where(b => !stopBlocks.Contains(b) && b * CityGrid.Block < end).ToList();
        var tags = new List<string>();
        if (rng.Below(4) != 0) tags.Add(Announcements[rng.Below(Announcements.Length)]);
        if (rng.Below(2) == 0) tags.Add(Sights[rng.Below(Sights.Length)]);
        if (rng.Below(3) == 0) tags.Add(Announcements[rng.Below(Announcements.Length)]);
        tags = [.. tags.Distinct()];
        var marks = Pick(rng, markBlocks, Math.Min(tags.Count, markBlocks.Count)).Order()
            .Select((b, i) => new RouteTagMark(tags[i], b * CityGrid.Block + 40 + rng.Below(5) * 10)).ToArray();

        // Checkpoints mid-way between what stands on the route, in blocks with room for them.
        var taken = stops.Select(s => s.At - LevelBuilder.StopBeyondMark).Concat(stops.Select(s => s.At)).Concat(marks.Select(m => m.At)).ToList();
        var checkpoints = new List<float>();
        for (int b = 2; b < blocks && checkpoints.Count < 3; b++)
        {
            float at = b * CityGrid.Block + 25 + rng.Below(7) * 10;
            if (at < end && rng.Below(3) == 0 && taken.All(t => MathF.Abs(t - at) >= 20)) checkpoints.Add(at);
        }

        var (look, time) = rng.Below(10) switch
        {
            < 6 => (RouteLook.City, RouteTime.Day),
            6 => (RouteLook.OldTown, RouteTime.Afternoon),
            7 => (RouteLook.City, RouteTime.Afternoon),
            _ => (RouteLook.City, RouteTime.Night),
        };
        int pickUps = stops.Count(s => s.Kind == StopKind.PickUp);
        string number = seed.ToString(CultureInfo.InvariantCulture);
        return new RouteFile
        {
            Name = $"Shift {number}",
            Objective = $"Work the shift from {stops[0].Name} to {stops[^1].Name}: {stopCount} stops, {pickUps} to pick up at.",
            Look = look,
            Time = time,
            Route = route,
            Riders = riders,
            Stops = [.. stops],
            Marks = marks,
            Traffic = Traffic(rng, route),
            Checkpoints = [.. checkpoints],
        };
    }

    /// <summary>A walk over the grid: a straight of two to four blocks, then runs of one to three blocks, turning as it goes.</summary>
    static GridPoint[]? Streets(SplitMix rng)
    {
        (int dc, int dr)[] ways = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        var start = new GridPoint(rng.Below(CityGrid.Lines), rng.Below(CityGrid.Lines));
        var way = ways[rng.Below(4)];
        int room = Room(start, way, [start]);
        if (room < 2) return null;
        int first = 2 + rng.Below(Math.Min(room, 4) - 1);
        // Each crossing is passed once: a shift never meets its own track.
        var used = new HashSet<GridPoint> { start };
        var points = new List<GridPoint> { start };
        var at = Run(start, way, first, used);
        points.Add(at);
        int blocks = first, target = 10 + rng.Below(9);
        while (blocks < target)
        {
            var options = new List<((int dc, int dr) Way, int Room)>();
            foreach (var w in ways)
            {
                if (w.dc == -way.dc && w.dr == -way.dr) continue;
                int r = Room(at, w, used);
                if (r > 0) options.Add((w, r));
            }
            if (options.Count == 0) break;
            // Turn more often than not: a shift should see the city, not one avenue.
            var straight = options.FindIndex(o => o.Way == way);
            var choice = straight >= 0 && options.Count > 1 && rng.Below(3) != 0 ? options[(straight + 1 + rng.Below(options.Count - 1)) % options.Count] : options[rng.Below(options.Count)];
            int n = 1 + rng.Below(Math.Min(choice.Room, Math.Min(3, target - blocks)));
            at = Run(at, choice.Way, n, used);
            if (choice.Way == way) points[^1] = at;
            else points.Add(at);
            way = choice.Way;
            blocks += n;
        }
        return blocks >= 9 ? [.. points] : null;
    }

    /// <summary>The route up to a crossing at a distance along it.</summary>
    static GridPoint[] Cut(GridPoint[] route, float distance)
    {
        var legs = new RouteLegs(route);
        var kept = new List<GridPoint> { route[0] };
        for (int i = 1; i < route.Length; i++)
        {
            if (legs.CornerDistance(i) < distance) { kept.Add(route[i]); continue; }
            int blocks = (int)((distance - legs.CornerDistance(i - 1)) / CityGrid.Block);
            var (a, b) = (route[i - 1], route[i]);
            kept.Add(new GridPoint(a.Column + Math.Sign(b.Column - a.Column) * blocks, a.Row + Math.Sign(b.Row - a.Row) * blocks));
            break;
        }
        return [.. kept];
    }

    /// <summary>How many blocks a walk can go on from a crossing without leaving the grid or driving a street again.</summary>
    static int Room(GridPoint from, (int dc, int dr) way, HashSet<GridPoint> used)
    {
        int n = 0;
        var p = from;
        while (true)
        {
            var q = new GridPoint(p.Column + way.dc, p.Row + way.dr);
            if (!RouteRules.OnGrid(q) || used.Contains(q)) return n;
            n++;
            p = q;
        }
    }

    static GridPoint Run(GridPoint from, (int dc, int dr) way, int blocks, HashSet<GridPoint> used)
    {
        var p = from;
        for (int i = 0; i < blocks; i++)
        {
            p = new GridPoint(p.Column + way.dc, p.Row + way.dr);
            used.Add(p);
        }
        return p;
    }

    /// <summary>One or two loops round a single block or a pair of blocks, on no street of the route and off its start.</summary>
    static TrafficLoop[] Traffic(SplitMix rng, GridPoint[] route)
    {
        var loops = new List<TrafficLoop>();
        int wanted = 1 + rng.Below(2);
        for (int tries = 0; tries < 200 && loops.Count < wanted; tries++)
        {
            int c = rng.Below(CityGrid.Lines - 1), r = rng.Below(CityGrid.Lines - 1);
            int w = 1 + rng.Below(2), h = 1 + rng.Below(2);
            if (c + w >= CityGrid.Lines || r + h >= CityGrid.Lines) continue;
            GridPoint[] corners = [new(c, r), new(c + w, r), new(c + w, r + h), new(c, r + h)];
            if (rng.Below(2) == 0) Array.Reverse(corners);
            var candidate = new TrafficLoop(corners, 1 + rng.Below(2));
            var probe = new RouteFile { Name = "x", Objective = "x", Route = route, Stops = [new("x", StopKind.DropOff, float.NaN, 0)], Traffic = [.. loops, candidate] };
            if (RouteRules.Check(probe, "").All(p => !p.Field.StartsWith("traffic", StringComparison.Ordinal))) loops.Add(candidate);
        }
        return [.. loops];
    }

    static List<T> Pick<T>(SplitMix rng, List<T> from, int n)
    {
        var pool = new List<T>(from);
        var picked = new List<T>();
        for (int i = 0; i < n && pool.Count > 0; i++)
        {
            int k = rng.Below(pool.Count);
            picked.Add(pool[k]);
            pool.RemoveAt(k);
        }
        return picked;
    }

    /// <summary>SplitMix64: small, fast and the same everywhere.</summary>
    sealed class SplitMix(ulong seed)
    {
        ulong state = seed;

        public ulong Next()
        {
            ulong z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        public int Below(int n) => n <= 1 ? 0 : (int)(Next() % (ulong)n);
    }
}
