using System.Numerics;
using NextStop.Game.Gameplay;
using NextStop.Game.Presentation;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// What a level adds to its route besides the trigger volumes of the dispatch table: traffic on loops round
/// nearby blocks, checkpoints across the route and barrier gates, each from the level's plan. None of their
/// volumes carries a tag, so the bus's dispatch passes them by; the props themselves react to the bus.
/// </summary>
public static class LevelProps
{
    /// <summary>Cruising speed of the traffic, m/s.</summary>
    public const float TrafficSpeed = 8;
    /// <summary>
    /// A traffic car's volume: 24 m of road ahead of its front bumper, kerb to kerb, so a car coming up to a
    /// crossing waits there while the bus goes through. It starts at the bumper, not behind it: a car already
    /// out in the crossing when the bus comes up from the side has the bus beside it, not ahead, and drives on
    /// out of the bus's way instead of stopping across its path.
    /// </summary>
    public static readonly Vector3 TrafficVolumeCentre = new(0, 1.5f, 13.1f), TrafficVolumeSize = new(16, 3, 21.8f);
    /// <summary>The volume of a car that comes the other way along the route: its own lane only.</summary>
    public static readonly Vector3 OncomingVolumeSize = new(CityGrid.RoadWidth / 2, 3, 21.8f);
    /// <summary>The solid body of a traffic car, which the bus cannot drive through.</summary>
    public static readonly Vector3 CarBodyCentre = new(0, 0.8f, 0), CarBodySize = new(1.9f, 1.6f, 4.5f);
    /// <summary>A checkpoint's volume: across the road, tall enough for the double-decker.</summary>
    public static readonly Vector3 CheckpointVolumeSize = new(CityGrid.RoadWidth, 6, 3);
    /// <summary>
    /// The underside of anything built over the road: above the chase view of the tallest bus (its roof and the
    /// view's height over it) with a metre and a half to spare, so the view passes beneath and never looks through it.
    /// </summary>
    public static readonly float OverheadClearance = BusCatalog.Buses.Max(b => b.Height) + DrivingCameraTarget.ChaseOverRoof + 1.5f;
    /// <summary>
    /// A gate's volume reaches 15 m either side of the arm: at the top speed of any bus that leaves the arm the
    /// third of a second it needs to swing clear of the lane.
    /// </summary>
    public static readonly Vector3 GateVolumeSize = new(CityGrid.RoadWidth, 6, 30);

    /// <summary>Distinct paints, so a level's cars tell apart; a level starts at its own place in the list.</summary>
    static readonly Rgba[] Paints =
    [
        Rgba.Hex(0xC0392B), Rgba.Hex(0x2874A6), Rgba.Hex(0x27AE60), Rgba.Hex(0xF39C12), Rgba.Hex(0x8E44AD),
        Rgba.Hex(0xECF0F1), Rgba.Hex(0x17202A), Rgba.Hex(0x16A085),
    ];

    /// <summary>Builds the level's props; returns its traffic's group.</summary>
    public static SceneObject Build(SceneObject root, LevelPlan plan, RoutePath path)
    {
        var traffic = Props.Object(root, "Traffic", Vector3.Zero);
        Traffic(traffic, plan);
        var checkpoints = Props.Object(root, "Checkpoints", Vector3.Zero);
        for (int i = 0; i < plan.Checkpoints.Length; i++) Checkpoint(checkpoints, $"Checkpoint {i}", path, plan.Checkpoints[i]);
        var gates = Props.Object(root, "Gates", Vector3.Zero);
        foreach (var gate in plan.Gates) Gate(gates, gate.Name, path, gate.Distance);
        return traffic;
    }

    /// <summary>Every loop of the level's traffic: the plan's own, then the cars that meet the bus on its route.</summary>
    public static IEnumerable<(TrafficLoop Loop, bool Oncoming)> Loops(LevelPlan plan) =>
        plan.Traffic.Select(l => (l, false)).Concat(OncomingTraffic.Loops(plan).Select(l => (l, true)));

    static void Traffic(SceneObject traffic, LevelPlan plan)
    {
        int car = 0;
        foreach (var (loop, oncoming) in Loops(plan))
        {
            var lane = LaneLoop(loop.Corners);
            float length = 0;
            for (int i = 0; i < lane.Length; i++) length += Vector3.Distance(lane[i], lane[(i + 1) % lane.Length]);
            for (int k = 0; k < loop.Cars; k++, car++)
            {
                // Spread round the loop, each starting mid-street so it sets off straight.
                var (at, forward) = Along(lane, length * (k + 0.5f) / loop.Cars);
                TrafficCar(traffic, $"Traffic car {car}", at, forward, lane, Paints[(plan.Variety + car) % Paints.Length], oncoming);
            }
        }
    }

    /// <summary>
    /// Gives every car of the level's traffic the rules of the road: the stop lines of the lights on its loop, and
    /// the next car round the same loop to keep behind.
    /// </summary>
    public static void KeepToTheLights(SceneObject traffic, IReadOnlyList<TrafficLight> lights)
    {
        var movers = traffic.Children.Select(c => c.Get<PathMover>()).OfType<PathMover>().ToList();
        foreach (var loop in movers.GroupBy(m => m.Points))
        {
            var lane = loop.Key;
            float length = 0;
            for (int i = 0; i < lane.Length; i++) length += Vector3.Distance(lane[i], lane[(i + 1) % lane.Length]);
            var stops = StopLines(lane, lights);
            var cars = loop.ToList();
            for (int k = 0; k < cars.Count; k++)
            {
                var mover = cars[k];
                var ahead = cars.Count > 1 ? cars[(k + 1) % cars.Count] : null;
                mover.SceneObject.Add<TrafficRules>(r =>
                {
                    r.Mover = mover;
                    r.Cruise = TrafficSpeed;
                    r.LoopLength = length;
                    r.Lights = [.. stops.Select(s => s.Light)];
                    r.StopAt = [.. stops.Select(s => s.At)];
                    r.Axes = [.. stops.Select(s => s.Axis)];
                    r.Ahead = ahead;
                });
            }
        }
    }

    /// <summary>
    /// Where a loop comes in to a lit crossing: for each straight stretch of the loop whose way leads through one
    /// of the lights' crossings, the distance along the loop of that light's stop line.
    /// </summary>
    static List<(TrafficLight Light, float At, LightAxis Axis)> StopLines(Vector3[] loop, IReadOnlyList<TrafficLight> lights)
    {
        var found = new List<(TrafficLight, float, LightAxis)>();
        float start = 0;
        for (int i = 0; i < loop.Length; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Length];
            float leg = Vector3.Distance(a, b);
            var forward = Vector3.Normalize(b - a);
            foreach (var light in lights)
            {
                var to = light.Centre - a;
                float along = Vector3.Dot(to, forward), aside = Vector3.Dot(to, CityGrid.RightOf(forward));
                // The line lies on this stretch, short of a crossing the stretch drives into.
                float line = along - light.StopLine;
                if (line >= 0 && along <= leg + CityGrid.RoadWidth / 2 && MathF.Abs(aside) <= CityGrid.RoadWidth / 2)
                    found.Add((light, start + line, TrafficLight.AxisOf(forward)));
            }
            start += leg;
        }
        return found;
    }

    /// <summary>The right-hand lane round a rectangle of streets: each corner moves in towards both lanes it joins.</summary>
    static Vector3[] LaneLoop(GridPoint[] corners)
    {
        int n = corners.Length;
        var lane = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var here = CityGrid.At(corners[i]);
            var into = Vector3.Normalize(here - CityGrid.At(corners[(i + n - 1) % n]));
            var outOf = Vector3.Normalize(CityGrid.At(corners[(i + 1) % n]) - here);
            lane[i] = here + (CityGrid.RightOf(into) + CityGrid.RightOf(outOf)) * CityGrid.LaneOffset;
        }
        return lane;
    }

    static (Vector3 At, Vector3 Forward) Along(Vector3[] loop, float distance)
    {
        for (int i = 0; ; i = (i + 1) % loop.Length)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Length];
            float leg = Vector3.Distance(a, b);
            var forward = Vector3.Normalize(b - a);
            if (distance <= leg) return (a + forward * distance, forward);
            distance -= leg;
        }
    }

    /// <summary>A car on a path mover with rolling tyres, a solid body the bus stops against and a volume ahead of it.</summary>
    static void TrafficCar(SceneObject parent, string name, Vector3 at, Vector3 forward, Vector3[] loop, Rgba paint, bool oncoming)
    {
        var car = Props.Car(parent, name, at, CityGrid.YawOf(forward), paint);
        car.Add<PathMover>(m => { m.Points = loop; m.Speed = TrafficSpeed; m.Loop = true; });
        car.Add<TyreRotation>(r =>
        {
            r.Tyre1 = car.Find("Tyre1")!;
            r.Tyre2 = car.Find("Tyre2")!;
            r.Tyre3 = car.Find("Tyre3")!;
            r.Tyre4 = car.Find("Tyre4")!;
        });
        // A car that meets the bus along its street waits only for a bus in its own lane, not for one passing in its.
        car.Add<Collider>(c => { c.IsTrigger = true; c.Center = TrafficVolumeCentre; c.Size = oncoming ? OncomingVolumeSize : TrafficVolumeSize; });
        Props.Object(car, "Body", Vector3.Zero).Add<Collider>(c => { c.Center = CarBodyCentre; c.Size = CarBodySize; });
        car.Add<OlympictrafficCars>();
    }

    /// <summary>
    /// A checkpoint: a chequered strip across the road under an arch of two posts, its beam clear of every bus's
    /// chase view (<see cref="OverheadClearance"/>); the first time the bus drives through, the arch's lamps light
    /// and it chimes.
    /// </summary>
    static void Checkpoint(SceneObject parent, string name, RoutePath path, float distance)
    {
        var (at, forward) = path.At(distance);
        var root = Props.Object(parent, name, at, CityGrid.YawOf(forward));
        var marker = Props.Object(root, "Marker", new Vector3(0, 0.03f, 0));
        Props.Draw(marker, ShapeKind.Box, new Vector3(CityGrid.RoadWidth, 0.02f, 1.5f), Rgba.Hex(0xF2B705), pattern: SurfacePattern.Checker, isStatic: true);
        float post = CityGrid.RoadWidth / 2 + 0.8f, beam = 0.6f, top = OverheadClearance + beam;
        foreach (float side in new[] { -1f, 1f })
            Props.Draw(marker, ShapeKind.Cylinder, new Vector3(0.3f, top, 0.3f), Rgba.Hex(0xDADADA), new Vector3(side * post, top / 2, 0), isStatic: true);
        Props.Draw(marker, ShapeKind.Box, new Vector3(2 * post, beam, 0.2f), Rgba.Hex(0x2F80ED), new Vector3(0, top - beam / 2, 0), SurfacePattern.Stripes, isStatic: true);
        var lit = Props.Object(root, "Lamps", Vector3.Zero, active: false);
        foreach (float side in new[] { -1f, 1f })
            Props.Draw(lit, ShapeKind.Sphere, new Vector3(0.7f), Rgba.Hex(0x2ECC71), new Vector3(side * post, top + 0.4f, 0));
        var sound = UiKit.Sound(root, "HitSound", Clip.Checkpoint);
        var volume = Props.Object(root, "Volume", Vector3.Zero);
        volume.Add<Collider>(c => { c.IsTrigger = true; c.Center = new Vector3(0, CheckpointVolumeSize.Y / 2, 0); c.Size = CheckpointVolumeSize; });
        volume.Add<CheckPoints>(c => { c.CheckPoint = lit; c.HitSound = sound; });
    }

    /// <summary>
    /// A barrier across the road between two kerbside posts. The arm hinges at the right-hand kerb and blocks
    /// the road while it is down; the volume round it opens it while the bus is inside.
    /// </summary>
    static void Gate(SceneObject parent, string name, RoutePath path, float distance)
    {
        var (at, forward) = path.At(distance);
        var gate = Props.Object(parent, name, at, CityGrid.YawOf(forward));
        var animator = gate.Add<Animator>();
        float half = CityGrid.RoadWidth / 2;
        var concrete = Rgba.Hex(0xA7A9AC);
        // The right of the heading is the gate's local −X (see CityGrid.RightOf).
        Props.Block(gate, "Post right", new Vector3(-(half + 0.6f), 0, 0), new Vector3(0.6f, 1.6f, 0.6f), concrete, solid: true);
        Props.Block(gate, "Post left", new Vector3(half + 0.6f, 0, 0), new Vector3(0.6f, 1.6f, 0.6f), concrete, solid: true);
        var pivot = Props.Object(gate, "Arm pivot", new Vector3(-half, 1.2f, 0));
        Props.Draw(Props.Object(pivot, "Arm", new Vector3(half, 0, 0)), ShapeKind.Box, new Vector3(CityGrid.RoadWidth, 0.25f, 0.25f),
            Rgba.Hex(0xE03C31), pattern: SurfacePattern.Stripes);
        var block = Props.Object(gate, "Arm block", new Vector3(0, 1.2f, 0)).Add<Collider>(c => c.Size = new Vector3(CityGrid.RoadWidth, 0.4f, 0.4f));
        gate.Add<BarrierArm>(b => { b.Gate = animator; b.Arm = pivot; b.Block = block; });
        var volume = Props.Object(gate, "Volume", Vector3.Zero);
        volume.Add<Collider>(c => { c.IsTrigger = true; c.Center = new Vector3(0, GateVolumeSize.Y / 2, 0); c.Size = GateVolumeSize; });
        volume.Add<GateBool>(g => g.Gate = animator);
    }
}
