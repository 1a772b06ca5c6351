using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;
using NextStop.Game.Presentation;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Content.Check;

/// <summary>
/// The level's props held to the plan: traffic that keeps off the start straight, meets the bus on the route's
/// streets only in the other lane, and never blocks the bus, checkpoints the bus drives through, and gates that are open by the time the bus
/// reaches their arm. None of their volumes may carry a tag of the dispatch table.
/// </summary>
public static partial class GamePlayContentCheck
{
    static void Traffic(GameManager gm, LevelPlan plan, Action<string, string> problem)
    {
        var root = gm.Levels[plan.LevelNo];
        var cars = LiveBehaviours<OlympictrafficCars>(root);
        int planned = LevelProps.Loops(plan).Sum(l => l.Loop.Cars);
        if (cars.Count != planned) problem($"Levels[{plan.LevelNo}]", $"has {cars.Count} traffic cars, the plan {planned}");
        var path = new RoutePath(plan.Route);
        var start = gm.Position[plan.LevelNo].Transform;
        var paints = new HashSet<Rgba>();
        foreach (var car in cars)
        {
            var o = car.SceneObject;
            string item = $"'{o.Path}'";
            var mover = o.Get<PathMover>();
            var volume = TriggerOf(o);
            if (mover is null || o.Get<TyreRotation>() is null || volume is null)
            {
                problem(item, "needs a path mover, rolling tyres and a volume of its own");
                continue;
            }
            PropTag(item, o, problem);
            var solids = new List<Collider>();
            o.Walk(c => solids.AddRange(c.Components.OfType<Collider>().Where(x => !x.IsTrigger)));
            if (solids.Count != 1) problem(item, $"has {solids.Count} solid colliders: a car needs one solid body, so the bus cannot drive through it");
            if (o.Get<Shape>() is { } body && !paints.Add(body.SharedMaterial.Color)) problem(item, "has the paint of another car of the level");
            if (!mover.Loop || mover.Points.Length < 3) { problem(item, "does not drive a loop"); continue; }
            TrafficPath(item, mover.Points, volume, path, start, problem);
        }
    }

    /// <summary>
    /// Follows a car's loop a metre at a time: it keeps to the streets, its lane may cross the route's road only
    /// inside a crossing, and neither the car nor its volume may reach the road of the start straight.
    /// </summary>
    static void TrafficPath(string item, Vector3[] loop, Collider volume, RoutePath route, Transform start, Action<string, string> problem)
    {
        var startForward = start.Forward;
        var startRight = CityGrid.RightOf(startForward);
        var startCentre = start.Position - startRight * CityGrid.LaneOffset;
        var stripMiddle = startCentre + startForward * (StartStraight / 2);
        float reach = StartStraight / 2 + volume.Size.Length();
        bool crossedAlong = false, crossedStart = false, offStreet = false;
        for (int i = 0; i < loop.Length && !(crossedAlong && crossedStart && offStreet); i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Length];
            float leg = Vector3.Distance(a, b);
            var forward = Vector3.Normalize(b - a);
            var side = -CityGrid.RightOf(forward);
            for (float s = 0; s < leg; s += 1)
            {
                var p = a + forward * s;
                if (!offStreet && !OnStreet(p))
                {
                    offStreet = true;
                    problem(item, $"leaves the streets at ({p.X:0}, {p.Z:0}): it would drive through the blocks");
                }
                if (!crossedAlong && OnRouteRoad(route, p) && !InCrossing(p) && !Against(route, p, forward))
                {
                    crossedAlong = true;
                    problem(item, $"drives along the route's street with the bus at ({p.X:0}, {p.Z:0}): traffic may cross the route only at a crossing, or meet the bus in the other lane");
                }
                if (crossedStart || Vector3.Distance(p, stripMiddle) > reach) continue;
                var half = volume.Size / 2;
                for (float z = volume.Center.Z - half.Z; z <= volume.Center.Z + half.Z && !crossedStart; z += 2)
                    for (float x = volume.Center.X - half.X; x <= volume.Center.X + half.X; x += 2)
                    {
                        var q = p + side * x + forward * z - startCentre;
                        float along = Vector3.Dot(q, startForward), across = Vector3.Dot(q, startRight);
                        if (along < 0 || along > StartStraight || MathF.Abs(across) > CityGrid.RoadWidth / 2) continue;
                        crossedStart = true;
                        problem(item, $"reaches the start straight {along:0} m ahead of the start at ({p.X:0}, {p.Z:0})");
                        break;
                    }
            }
        }
    }

    /// <summary>The car drives the other way along the route's street, in the lane of the traffic that meets the bus.</summary>
    static bool Against(RoutePath route, Vector3 p, Vector3 forward)
    {
        var (centre, along) = route.At(route.DistanceOf(p));
        return Vector3.Dot(forward, along) < -0.9f && Vector3.Dot(p - centre, CityGrid.RightOf(along)) < 0;
    }

    static bool OnRouteRoad(RoutePath route, Vector3 p)
    {
        var (nearest, _) = route.At(route.DistanceOf(p));
        return new Vector2(nearest.X - p.X, nearest.Z - p.Z).Length() <= CityGrid.RoadWidth / 2;
    }

    static bool OnStreet(Vector3 p)
    {
        static bool Near(float v) => MathF.Abs(v - MathF.Round(v / CityGrid.Block) * CityGrid.Block) <= CityGrid.RoadWidth / 2;
        bool inside = p.X >= -CityGrid.RoadWidth / 2 && p.X <= CityGrid.Extent + CityGrid.RoadWidth / 2
            && p.Z >= -CityGrid.RoadWidth / 2 && p.Z <= CityGrid.Extent + CityGrid.RoadWidth / 2;
        return inside && (Near(p.X) || Near(p.Z));
    }

    static bool InCrossing(Vector3 p)
    {
        float dx = p.X - MathF.Round(p.X / CityGrid.Block) * CityGrid.Block, dz = p.Z - MathF.Round(p.Z / CityGrid.Block) * CityGrid.Block;
        return MathF.Abs(dx) <= CityGrid.RoadWidth / 2 && MathF.Abs(dz) <= CityGrid.RoadWidth / 2;
    }

    static void Checkpoints(GameManager gm, LevelPlan plan, Action<string, string> problem)
    {
        var checkpoints = LiveBehaviours<CheckPoints>(gm.Levels[plan.LevelNo]);
        if (checkpoints.Count != plan.Checkpoints.Length)
            problem($"Levels[{plan.LevelNo}]", $"has {checkpoints.Count} checkpoints, the plan {plan.Checkpoints.Length}");
        var path = new RoutePath(plan.Route);
        foreach (var cp in checkpoints)
        {
            string item = $"'{cp.SceneObject.Path}'";
            PropTag(item, cp.SceneObject, problem);
            if (cp.CheckPoint.ActiveSelf) problem(item, "is lit before the bus reaches it");
            if (cp.HitSound.Clip != Clip.Checkpoint) problem(item, $"chimes \"{cp.HitSound.Clip}\", not \"checkpoint\"");
            var volume = TriggerOf(cp.SceneObject);
            if (!SpansLane(item, volume, path, problem)) continue;
            // The level ends at its last mark, so a checkpoint beyond it is never reached.
            float at = path.DistanceOf(volume!.WorldCenter), end = plan.Marks[^1].Distance;
            if (at > end) problem(item, $"lies {at:0} m in, beyond the level's last mark at {end:0} m");
        }
    }

    /// <summary>
    /// Drives the chosen bus through each gate at the top speed of the fastest bus: while it is inside the gate's volume no arm
    /// may stand in its way, and once it has left, the arm is down again. Moves the bus: run it last.
    /// </summary>
    static void Gates(World world, GameManager gm, LevelPlan plan, Action<string, string> problem)
    {
        var root = gm.Levels[plan.LevelNo];
        var gates = LiveBehaviours<GateBool>(root);
        var arms = LiveBehaviours<BarrierArm>(root);
        if (gates.Count != plan.Gates.Length) problem($"Levels[{plan.LevelNo}]", $"has {gates.Count} gates, the plan {plan.Gates.Length}");
        foreach (var arm in arms)
            if (!gates.Any(g => g.Gate == arm.Gate)) problem($"'{arm.SceneObject.Path}'", "has no gate volume to open it");
        var path = new RoutePath(plan.Route);
        foreach (var gate in gates)
        {
            string item = $"'{gate.SceneObject.Path}'";
            PropTag(item, gate.SceneObject, problem);
            var volume = TriggerOf(gate.SceneObject);
            if (!SpansLane(item, volume, path, problem)) continue;
            var own = arms.Where(a => a.Gate == gate.Gate && a.Block is not null).ToList();
            if (own.Count == 0) { problem(item, "opens no barrier arm"); continue; }
            DriveThrough(world, gm, item, volume!, own, path, plan.LevelNo, problem);
        }
    }

    static void DriveThrough(World world, GameManager gm, string item, Collider volume, List<BarrierArm> arms, RoutePath path, int level,
        Action<string, string> problem)
    {
        var bus = RunContext.Of(world)?.Bus ?? gm.Player[0];
        var body = bus.Components.OfType<Collider>().First(c => !c.IsTrigger);
        var rb = bus.Require<RigidBody>();
        bus.SetActive(true);
        float busHalf = body.Size.Z / 2, gateAt = path.DistanceOf(volume.WorldCenter);
        float armAt = arms.Max(a => path.DistanceOf(a.Block!.WorldCenter));
        // The fastest of the buses, so the gate opens in time whichever one the player bought.
        float step = gm.Player.Max(p => p.Require<BusVehicle>().TopSpeedKmh) / 3.6f * (float)world.Clock.FrameTime;
        for (float d = gateAt - volume.Size.Z / 2 - busHalf - 2; d <= armAt + busHalf + 1; d += step)
        {
            (bus.Transform.Position, bus.Transform.Rotation) = path.LanePose(d);
            rb.Velocity = Vector3.Zero;
            var blocking = arms.FirstOrDefault(a => a.Block!.IsLive && a.Block.Overlaps(body));
            if (blocking is not null)
            {
                problem(item, $"'{blocking.SceneObject.Path}' still blocks the bus {armAt - d:0.#} m before the arm");
                break;
            }
            world.RunFrame();
        }
        (bus.Transform.Position, bus.Transform.Rotation) = (gm.Position[level].Transform.Position, gm.Position[level].Transform.Rotation);
        world.RunFrames((int)(1.5 / world.Clock.FrameTime));
        if (arms.Any(a => !a.Block!.IsLive)) problem(item, "stays open after the bus has left");
    }

    /// <summary>A prop's volume lies across the route: the bus driving its lane goes through it.</summary>
    static bool SpansLane(string item, Collider? volume, RoutePath path, Action<string, string> problem)
    {
        if (volume is null) { problem(item, "has no volume"); return false; }
        var (lane, _) = path.LanePose(path.DistanceOf(volume.WorldCenter));
        if (Contains(volume, lane + new Vector3(0, 1.5f, 0))) return true;
        problem(item, "does not lie across the route's lane: the bus never drives through it");
        return false;
    }

    static void PropTag(string item, SceneObject o, Action<string, string> problem)
    {
        if (Player.DispatchTags.Contains(o.Tag)) problem(item, $"carries the dispatch tag \"{o.Tag}\": the bus would start a sequence there");
    }

    /// <summary>The arm blocks the gate check drives through; the plain drivability check leaves them to it.</summary>
    static HashSet<Collider> GateBlocks(SceneObject root)
    {
        var gates = LiveBehaviours<GateBool>(root);
        return LiveBehaviours<BarrierArm>(root).Where(a => a.Block is not null && gates.Any(g => g.Gate == a.Gate))
            .Select(a => a.Block!).ToHashSet();
    }

    static Collider? TriggerOf(SceneObject o) => o.Components.OfType<Collider>().FirstOrDefault(c => c.IsTrigger);

    static List<T> LiveBehaviours<T>(SceneObject root) where T : class
    {
        var list = new List<T>();
        root.Walk(o =>
        {
            if (o.IsAlive && o.ActiveInHierarchy && o.Get<T>() is { } b) list.Add(b);
        });
        return list;
    }
}
