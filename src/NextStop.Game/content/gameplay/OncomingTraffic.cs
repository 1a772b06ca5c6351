namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// Traffic that meets the bus on the route's own streets, derived from the route so a level from a file gets it
/// too: for each leg of the route, a car comes the other way along the block before the leg's far crossing (in the
/// oncoming lane), then goes round the block on the bus's left and back, turning right at every corner so it
/// never crosses the bus's lane. None of its other streets is one of the
/// route's, nor one the level's own traffic drives the same way, no loop touches the start straight, and none drives through the
/// police cars that wait past a level's pick-up.
/// </summary>
public static class OncomingTraffic
{
    /// <summary>Nearer the start than this no oncoming loop begins: the start straight stays clear, volumes and all.</summary>
    public const float StartClear = LevelBuilder.StartDistance + 150 + 45;
    /// <summary>How far past a pick-up's door its police cars wait in the far lane.</summary>
    const float PoliceReach = 60;

    /// <summary>The level's oncoming loops, one car each, in driving order of the route.</summary>
    public static IReadOnlyList<TrafficLoop> Loops(LevelPlan plan)
    {
        var path = new RoutePath(plan.Route);
        // The route's streets either way, and each loop's the way its cars drive them.
        var taken = new HashSet<(GridPoint, GridPoint)>();
        Mark(taken, plan.Route, closed: false);
        Mark(taken, [.. plan.Route.Reverse()], closed: false);
        foreach (var loop in plan.Traffic) Mark(taken, loop.Corners, closed: true);
        // The police cars of a pick-up wait in the far lane just past it, where a car coming the other way would drive.
        var police = plan.IsRoute ? [] : plan.Marks.Where(m => LevelPlans.IsPickUp(m.Tag)).Select(m => StopBays.DoorAt(m.Distance)).ToArray();
        var loops = new List<TrafficLoop>();
        for (int leg = 0; leg + 1 < plan.Route.Length; leg++)
        {
            var from = plan.Route[leg];
            var to = plan.Route[leg + 1];
            int dc = Math.Sign(to.Column - from.Column), dr = Math.Sign(to.Row - from.Row);
            // A block of the leg, from its far end back: the car comes out of a crossing ahead towards the bus.
            for (var end = to; end != from; end = new GridPoint(end.Column - dc, end.Row - dr))
            {
                var near = new GridPoint(end.Column - dc, end.Row - dr);
                float nearAt = path.DistanceOf(CityGrid.At(near)), endAt = path.DistanceOf(CityGrid.At(end));
                if (nearAt < StartClear || police.Any(s => s + PoliceReach > nearAt && s < endAt)) continue;
                if (Around(near, end, dc, dr, taken) is { } corners)
                {
                    loops.Add(new TrafficLoop(corners));
                    Mark(taken, corners, closed: true);
                    break;
                }
            }
        }
        return loops;
    }

    /// <summary>
    /// The loop that drives the block from <paramref name="end"/> back to <paramref name="near"/> and round the block
    /// on the bus's left: every turn of it a right turn, so the car never turns across the bus's lane. Null when
    /// one of its other streets is taken.
    /// </summary>
    static GridPoint[]? Around(GridPoint near, GridPoint end, int dc, int dr, HashSet<(GridPoint, GridPoint)> taken)
    {
        // The left of the bus's way along the grid (a column is x, a row z; the city drives on the right).
        int sc = dr, sr = -dc;
        var nearSide = new GridPoint(near.Column + sc, near.Row + sr);
        var endSide = new GridPoint(end.Column + sc, end.Row + sr);
        if (!OnGrid(nearSide) || !OnGrid(endSide)) return null;
        GridPoint[] corners = [end, near, nearSide, endSide];
        var streets = new HashSet<(GridPoint, GridPoint)>();
        Mark(streets, corners, closed: true);
        streets.Remove((end, near));
        return streets.Overlaps(taken) ? null : corners;
    }

    static bool OnGrid(GridPoint p) => p.Column >= 0 && p.Column < CityGrid.Lines && p.Row >= 0 && p.Row < CityGrid.Lines;

    /// <summary>Every one-block piece of street along a polyline of crossings, the way it is driven.</summary>
    static void Mark(HashSet<(GridPoint, GridPoint)> into, GridPoint[] points, bool closed)
    {
        foreach (var piece in CityGrid.Pieces(points, closed)) into.Add(piece);
    }
}
