using NextStop.Game.Text;
using System.Numerics;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Content.Gameplay;

/// <summary>What one level adds to the city: the controller's per-level slots for that level, and every stop of it.</summary>
public sealed record LevelContent(SceneObject Root, SceneObject Start, SceneObject PickUp, SceneObject DropOff,
    SceneObject CharactersIdle, SceneObject PoliceCars, SceneObject Assets)
{
    /// <summary>The stops in driving order, each with where the bus stands there and who waits (a route's; a level's are its slots).</summary>
    public IReadOnlyList<StopContent> Stops { get; init; } = [];
}

/// <summary>A stop on the route: its mark's index in the plan, the bus's pose there, and the figures waiting at it (none at a drop-off).</summary>
public sealed record StopContent(int Mark, SceneObject Pose, SceneObject? Waiting);

/// <summary>
/// Lays one level out from its plan: its root (inactive until level start) holds the route's trigger volumes
/// in driving order, the map-edge "fail" volumes, the stop shelters, the waiting passengers, the police cars
/// the extra content its intro switches on, and its traffic, checkpoints and gates. The bus's poses go under
/// <paramref name="poses"/>.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Where the bus starts: 10 m into the start straight, which is clear for at least 150 m beyond.</summary>
    public const float StartDistance = 10;
    /// <summary>A stop's door stands this far past its mark, mid-block (see <see cref="StopBays"/>).</summary>
    public const float StopBeyondMark = 20;
    /// <summary>Across the road and a little beyond, and tall enough for the double-decker.</summary>
    public static readonly Vector3 VolumeSize = new(CityGrid.RoadWidth + 4, 6, 4);

    public static LevelContent Build(Scene scene, LevelPlan plan, SceneObject poses)
    {
        var path = new RoutePath(plan.Route);
        var root = scene.Create(plan.IsRoute ? $"Route ({plan.Name})" : $"Level {plan.LevelNo} ({Texts.English.Resolve(plan.Name)})", active: false);

        var route = Props.Object(root, "Route", Vector3.Zero);
        var stopVolumes = new Dictionary<float, SceneObject>();
        for (int i = 0; i < plan.Marks.Length; i++)
        {
            var mark = plan.Marks[i];
            // A stop's volume is its bay's kerbside strip; every other mark's lies across the road.
            if (LevelPlans.IsPickUp(mark.Tag) || LevelPlans.IsDropOff(mark.Tag))
            {
                stopVolumes.TryAdd(mark.Distance, StopBays.Volume(route, $"{i} {mark.Tag}", mark.Tag, path, mark.Distance));
                continue;
            }
            var (at, forward) = path.At(mark.Distance);
            Props.Volume(route, $"{i} {mark.Tag}", mark.Tag, at, VolumeSize, CityGrid.YawOf(forward));
        }
        CityBuilder.FailVolumes(root);
        TurnArrows(root, plan, path);

        if (plan.IsRoute) return Route(root, plan, path, poses, stopVolumes);
        var start = Pose(poses, $"Start {plan.LevelNo}", path, StartDistance);
        float? pickMark = plan.Marks.Where(m => LevelPlans.IsPickUp(m.Tag)).Select(m => (float?)m.Distance).FirstOrDefault();
        float? dropMark = plan.Marks.Where(m => LevelPlans.IsDropOff(m.Tag)).Select(m => (float?)m.Distance).FirstOrDefault();
        // A level without one of the stops still gets the pose (at the route's end), so the arrays stay whole.
        float end = path.Length - 15;
        var pick = Pose(poses, $"Pick {plan.LevelNo}", path, pickMark is float p ? p + StopBeyondMark : end);
        var drop = Pose(poses, $"Drop {plan.LevelNo}", path, dropMark is float d ? d + StopBeyondMark : end);
        if (pickMark is float pm) StopBays.Build(root, "Pick-up stop", path, pm, stopVolumes[pm], pick);
        if (dropMark is float dm) StopBays.Build(root, "Drop-off stop", path, dm, stopVolumes[dm], drop);

        // The waiting passengers stand at the level's first stop; level 0's intro (or its skip) shows them.
        float waitAt = (pickMark ?? dropMark ?? 100) + StopBeyondMark;
        var idle = WaitingPassengers(root, plan.LevelNo, path, waitAt, active: plan.LevelNo != 0);
        var police = PoliceCars(root, path, (pickMark ?? StartDistance) + StopBeyondMark + 14);
        var assets = Bunting(root, plan.LevelNo, path);
        var traffic = LevelProps.Build(root, plan, path);
        StreetLife.Build(root, plan, path);
        LevelProps.KeepToTheLights(traffic, Signals.Build(root, plan));
        return new LevelContent(root, start, pick, drop, idle, police, assets);
    }

    /// <summary>
    /// A route from a file: a bay with its shelter and a pose at each of its stops, as many waiting at each pick-up
    /// as get on there, its props and its lights; a route has no police escort and no extra content of an intro, so
    /// those stay empty.
    /// </summary>
    static LevelContent Route(SceneObject root, LevelPlan plan, RoutePath path, SceneObject poses, Dictionary<float, SceneObject> stopVolumes)
    {
        var start = Pose(poses, "Route start", path, StartDistance);
        var stops = new List<StopContent>();
        for (int i = 0; i < plan.Marks.Length; i++)
        {
            var mark = plan.Marks[i];
            bool pick = LevelPlans.IsPickUp(mark.Tag);
            if (!pick && !LevelPlans.IsDropOff(mark.Tag)) continue;
            float at = mark.Distance + StopBeyondMark;
            string name = $"Stop {stops.Count} ({mark.Stop})";
            var pose = Pose(poses, name, path, at);
            StopBays.Build(root, name, path, mark.Distance, stopVolumes[mark.Distance], pose);
            var waiting = pick ? Waiting(root, $"Waiting at {mark.Stop}", plan.Variety + i, path, at, mark.Passengers) : null;
            stops.Add(new StopContent(i, pose, waiting));
        }
        var none = Props.Object(root, "No police cars", Vector3.Zero, active: false);
        var assets = Props.Object(root, "No level assets", Vector3.Zero, active: false);
        var traffic = LevelProps.Build(root, plan, path);
        StreetLife.Build(root, plan, path);
        LevelProps.KeepToTheLights(traffic, Signals.Build(root, plan));
        var first = stops.Count > 0 ? stops[0].Pose : start;
        return new LevelContent(root, start, first, first, stops.FirstOrDefault(s => s.Waiting is not null)?.Waiting ?? none, none, assets) { Stops = stops };
    }

    static SceneObject Pose(SceneObject poses, string name, RoutePath path, float distance)
    {
        var (position, rotation) = path.LanePose(distance);
        var o = Props.Object(poses, name, position);
        o.Transform.LocalRotation = rotation;
        return o;
    }

    static SceneObject WaitingPassengers(SceneObject root, int level, RoutePath path, float distance, bool active)
    {
        var group = Props.Object(root, "Waiting passengers", Vector3.Zero, active: active);
        Figures(group, level, path, distance, 4);
        return group;
    }

    /// <summary>A route's pick-up: one figure for each passenger who gets on there, shown from the start.</summary>
    static SceneObject Waiting(SceneObject root, string name, int variety, RoutePath path, float distance, int count)
    {
        var group = Props.Object(root, name, Vector3.Zero);
        Figures(group, variety, path, distance, count);
        return group;
    }

    /// <summary>People on the pavement beside a stop, two deep, facing the road.</summary>
    static void Figures(SceneObject group, int variety, RoutePath path, float distance, int count)
    {
        var (at, forward) = path.At(distance);
        var right = CityGrid.RightOf(forward);
        float face = CityGrid.YawOf(-right);
        for (int i = 0; i < count; i++)
            Props.Figure(group, $"Passenger {i}", at + right * (CityGrid.RoadWidth / 2 + 1.2f + (i % 2) * 0.8f) + forward * (i * 1.3f - 2) + new Vector3(0, 0.15f, 0),
                Props.Clothes[(variety + i) % Props.Clothes.Length], face);
    }

    /// <summary>Two police cars waiting in the far lane ahead of the pick-up stop, lights on.</summary>
    static SceneObject PoliceCars(SceneObject root, RoutePath path, float distance)
    {
        var cars = Props.Object(root, "Police cars", Vector3.Zero, active: false);
        for (int i = 0; i < 2; i++)
        {
            var (at, forward) = path.At(Math.Min(distance + i * 9, path.Length - 5));
            Props.Car(cars, $"Police car {i}", at - CityGrid.RightOf(forward) * CityGrid.LaneOffset, CityGrid.YawOf(forward), Rgba.White, police: true);
        }
        return cars;
    }

    /// <summary>Flags along the start straight's far kerb: the level's extra content, shown after its intro.</summary>
    static SceneObject Bunting(SceneObject root, int level, RoutePath path)
    {
        var assets = Props.Object(root, "Level assets", Vector3.Zero, active: false);
        for (int i = 0; i < 8; i++)
        {
            var (at, forward) = path.At(30 + i * 18);
            var pole = Props.Object(assets, "Flag", at - CityGrid.RightOf(forward) * (CityGrid.RoadWidth / 2 + 1.5f) + new Vector3(0, 0.15f, 0));
            Props.Draw(pole, ShapeKind.Cylinder, new Vector3(0.1f, 5, 0.1f), Rgba.Hex(0xDADADA), new Vector3(0, 2.5f, 0));
            Props.Draw(Props.Object(pole, "Banner", Vector3.Zero), ShapeKind.Box, new Vector3(0.05f, 1.6f, 0.9f),
                Props.Clothes[(level + i) % Props.Clothes.Length], new Vector3(0, 4, 0.5f));
        }
        return assets;
    }

    /// <summary>
    /// A painted arrow in the bus's lane before each turn of the route, pointing the new way: a shaft along the
    /// lane that bends towards the turn, its head at the bend's end, all of it within the lane.
    /// </summary>
    static void TurnArrows(SceneObject root, LevelPlan plan, RoutePath path)
    {
        float along = 0;
        for (int i = 1; i + 1 < plan.Route.Length; i++)
        {
            along += Vector3.Distance(CityGrid.At(plan.Route[i - 1]), CityGrid.At(plan.Route[i]));
            var (at, _) = path.LanePose(along - TurnArrowBefore);
            var forward = Vector3.Normalize(CityGrid.At(plan.Route[i]) - CityGrid.At(plan.Route[i - 1]));
            var side = Vector3.Normalize(CityGrid.At(plan.Route[i + 1]) - CityGrid.At(plan.Route[i]));
            var arrow = Props.Object(root, "Turn arrow", at + new Vector3(0, 0.03f, 0));
            var bend = forward * 1.5f;
            var tip = bend + side * 1.2f;
            Stroke(arrow, Vector3.Zero, forward, 3.3f);
            Stroke(arrow, bend + side * 0.5f, side, 1.3f);
            foreach (float sign in new[] { -1f, 1f })
            {
                var back = Vector3.Normalize(side * MathF.Cos(0.66f) + forward * (sign * MathF.Sin(0.66f)));
                Stroke(arrow, tip - back * 0.6f, back, 1.3f);
            }
        }
    }

    /// <summary>How far before a turn's crossing its arrow is painted, m: short of the crossing's own marks.</summary>
    public const float TurnArrowBefore = 40;

    /// <summary>One stroke of road paint, 0.3 m wide, <paramref name="length"/> along <paramref name="direction"/>, its middle at <paramref name="centre"/>.</summary>
    static void Stroke(SceneObject arrow, Vector3 centre, Vector3 direction, float length)
    {
        var o = Props.Object(arrow, "Stroke", centre, CityGrid.YawOf(direction));
        Props.Draw(o, ShapeKind.Plane, new Vector3(0.3f, 0.01f, length), Rgba.White, pattern: SurfacePattern.Paint, isStatic: true);
    }
}
