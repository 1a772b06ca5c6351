using System.Numerics;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// The life of the streets beside a level's route: cars parked along the side streets that leave it (never a
/// street of the route or of the level's traffic loops), and people strolling up and down the pavements of
/// the route, clear of its stops.
/// </summary>
public static class StreetLife
{
    /// <summary>How many side streets get parked cars, and people walk the pavements, at most.</summary>
    public const int ParkedStreets = 4, Walkers = 6;
    /// <summary>A parked car's distance from the street's centre line: against the kerb.</summary>
    public const float ParkedOffset = CityGrid.RoadWidth / 2 - 1.3f;
    /// <summary>Where the people walk: on the pavement, clear of the kerb and of the shelters' backs.</summary>
    public const float WalkOffset = CityGrid.RoadWidth / 2 + 1.4f;
    public const float WalkSpeed = 1.3f;

    static readonly Rgba[] Paints =
        [Rgba.Hex(0x95A5A6), Rgba.Hex(0x34495E), Rgba.Hex(0xD35400), Rgba.Hex(0xF1C40F), Rgba.Hex(0x7F8C8D), Rgba.Hex(0x1ABC9C), Rgba.Hex(0xBDC3C7)];

    public static SceneObject Build(SceneObject root, LevelPlan plan, RoutePath path)
    {
        var life = Props.Object(root, "Street life", Vector3.Zero);
        Parked(Props.Object(life, "Parked cars", Vector3.Zero), plan, path);
        People(Props.Object(life, "Pedestrians", Vector3.Zero), plan, path);
        return life;
    }

    static void Parked(SceneObject parent, LevelPlan plan, RoutePath path)
    {
        var stops = Stops(plan);
        var used = new HashSet<(GridPoint, GridPoint)>();
        Mark(used, plan.Route, closed: false);
        foreach (var (loop, _) in LevelProps.Loops(plan)) Mark(used, loop.Corners, closed: true);
        int streets = 0, car = 0;
        // Every other crossing of the route, from its second on: the first is the start straight's.
        for (int i = 1; i < plan.Route.Length && streets < ParkedStreets; i += 2)
        {
            var crossing = plan.Route[i];
            // The camera that watches a stop's doors stands on the pavement and may look down a side street.
            if (stops.Any(s => MathF.Abs(s - path.CornerDistance(i)) < 50)) continue;
            foreach (var next in Neighbours(crossing))
            {
                if (streets >= ParkedStreets) break;
                if (used.Contains(Key(crossing, next))) continue;
                var from = CityGrid.At(crossing);
                var away = Vector3.Normalize(CityGrid.At(next) - from);
                var kerb = CityGrid.RightOf(away) * ParkedOffset;
                foreach (float d in new[] { 22f, 29f, 43f })
                {
                    Props.Car(parent, $"Parked car {car}", from + away * d + kerb, CityGrid.YawOf(away), Paints[(plan.Variety * 3 + car) % Paints.Length], isStatic: true)
                        .Add<Collider>(c => { c.Center = LevelProps.CarBodyCentre; c.Size = LevelProps.CarBodySize; });
                    car++;
                }
                streets++;
            }
        }
    }

    /// <summary>People walking 40 m stretches of the route's pavements, turning at each end, away from the stops and the start.</summary>
    static void People(SceneObject parent, LevelPlan plan, RoutePath path)
    {
        var stops = Stops(plan);
        int n = 0;
        for (int leg = 0; leg + 1 < path.Corners && n < Walkers; leg++)
        {
            float a = path.CornerDistance(leg) + 25, b = path.CornerDistance(leg + 1) - 25;
            if (b - a < 40) continue;
            foreach (float side in new[] { -1f, 1f })
            {
                if (n >= Walkers) break;
                float from = a + (b - a - 40) * (side > 0 ? 0.25f : 0.7f), to = from + 40;
                // The kerb side of the bus's lane holds the stops, their waiting passengers and the camera that
                // watches the doors from the pavement: nobody strolls there.
                if (side > 0 && stops.Any(s => s > from - 40 && s < to + 40)) continue;
                var (pa, fa) = path.At(from);
                var (pb, _) = path.At(to);
                var offset = CityGrid.RightOf(fa) * (side * WalkOffset) + new Vector3(0, 0.15f, 0);
                var start = pa + offset;
                var walker = Props.Figure(parent, $"Pedestrian {plan.Variety}.{n}", start, Props.Clothes[(plan.Variety + n * 3) % Props.Clothes.Length],
                    CityGrid.YawOf(fa));
                walker.Add<PathMover>(m => { m.Points = [start, pb + offset]; m.Speed = WalkSpeed; m.Acceleration = 2; m.LookAhead = 0.5f; m.Loop = true; });
                // Passers-by are small scenery: the lowest scenery detail leaves them out.
                walker.Add<SceneryDetail>();
                n++;
            }
        }
    }

    /// <summary>Where along the route the bus stands at the level's stops.</summary>
    static float[] Stops(LevelPlan plan) =>
        [.. plan.Marks.Where(m => LevelPlans.IsPickUp(m.Tag) || LevelPlans.IsDropOff(m.Tag)).Select(m => m.Distance + LevelBuilder.StopBeyondMark)];

    static IEnumerable<GridPoint> Neighbours(GridPoint p)
    {
        foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            var q = new GridPoint(p.Column + dc, p.Row + dr);
            if (q.Column >= 0 && q.Column < CityGrid.Lines && q.Row >= 0 && q.Row < CityGrid.Lines) yield return q;
        }
    }

    static (GridPoint, GridPoint) Key(GridPoint a, GridPoint b) =>
        (a.Column, a.Row).CompareTo((b.Column, b.Row)) <= 0 ? (a, b) : (b, a);

    /// <summary>Marks every one-block piece of street along a polyline of crossings.</summary>
    static void Mark(HashSet<(GridPoint, GridPoint)> used, GridPoint[] points, bool closed)
    {
        foreach (var (p, q) in CityGrid.Pieces(points, closed)) used.Add(Key(p, q));
    }
}
