using System.Numerics;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Game.Gameplay;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// The traffic lights of a level, from its route and its traffic: one <see cref="TrafficLight"/> at every main
/// junction of the route — each crossing where the route turns, and each one it drives through where a traffic
/// loop crosses it — beyond the start straight and short of the level's last mark. Each has a stop line across
/// every way in, a light on a pole at each stop line and another across the crossing, and a detector along each
/// street that tells the light the bus is coming.
/// </summary>
public static class Signals
{
    /// <summary>No light this near the start, so the bus pulls away on a clear straight.</summary>
    public const float StartClear = LevelBuilder.StartDistance + 170;
    /// <summary>How far out along each street the light sees the bus coming, beyond its stop line (short of the start straight).</summary>
    public const float DetectorReach = 55;
    /// <summary>Where a pole stands: on the pavement, this far out from the street's centre line.</summary>
    const float PoleAside = CityGrid.RoadWidth / 2 + 1.1f, PoleHeight = 3.4f;
    static readonly Rgba Housing = Rgba.Hex(0x23262B), Pole = Rgba.Hex(0x5C6168);

    /// <summary>The crossings of the route that get lights, in driving order, with their distance along the route.</summary>
    public static IReadOnlyList<(GridPoint At, float Distance)> Junctions(LevelPlan plan)
    {
        var path = new RoutePath(plan.Route);
        var crossed = new HashSet<GridPoint>();
        foreach (var loop in plan.Traffic)
            for (int i = 0; i < loop.Corners.Length; i++)
                foreach (var p in Between(loop.Corners[i], loop.Corners[(i + 1) % loop.Corners.Length])) crossed.Add(p);
        var turns = new HashSet<GridPoint>(plan.Route.Skip(1).Take(Math.Max(0, plan.Route.Length - 2)));
        float end = plan.Marks.Length > 0 ? plan.Marks[^1].Distance : path.Length;
        var found = new List<(GridPoint, float)>();
        for (int leg = 0; leg + 1 < plan.Route.Length; leg++)
            foreach (var p in Between(plan.Route[leg], plan.Route[leg + 1]))
            {
                if (p == plan.Route[leg + 1] && leg + 2 < plan.Route.Length) continue; // the turn comes again as the next leg's start
                float d = path.DistanceOf(CityGrid.At(p));
                if (d < StartClear || d > end) continue;
                if ((turns.Contains(p) || crossed.Contains(p)) && !found.Any(f => f.Item1 == p)) found.Add((p, d));
            }
        return found;
    }

    /// <summary>Every crossing from <paramref name="a"/> to <paramref name="b"/> along a straight street, both ends included.</summary>
    static IEnumerable<GridPoint> Between(GridPoint a, GridPoint b)
    {
        int dc = Math.Sign(b.Column - a.Column), dr = Math.Sign(b.Row - a.Row);
        for (var p = a; ; p = new GridPoint(p.Column + dc, p.Row + dr))
        {
            yield return p;
            if (p == b) yield break;
        }
    }

    public static List<TrafficLight> Build(SceneObject root, LevelPlan plan)
    {
        var group = Props.Object(root, "Traffic lights", Vector3.Zero);
        var lights = new List<TrafficLight>();
        var path = new RoutePath(plan.Route);
        foreach (var (at, distance) in Junctions(plan))
        {
            var light = Light(group, at);
            light.RouteAxis = TrafficLight.AxisOf(path.At(distance - 1).Forward);
            lights.Add(light);
        }
        return lights;
    }

    static TrafficLight Light(SceneObject group, GridPoint at)
    {
        var centre = CityGrid.At(at);
        var o = Props.Object(group, $"Traffic light {at.Column},{at.Row}", centre);
        var lamps = new Dictionary<(LightAxis, LightColour), List<Shape>>();
        foreach (var axis in new[] { LightAxis.AlongX, LightAxis.AlongZ })
            foreach (var s in new[] { LightColour.Red, LightColour.Amber, LightColour.Green }) lamps[(axis, s)] = new();
        // Traffic stops at the stop line painted on every road into a crossing, before its zebra.
        var light = o.Add<TrafficLight>(l => l.StopLine = CityBuilder.StopLineAt);
        // Each way in: the light at its stop line on the right and the one across the crossing on the right.
        foreach (var inbound in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var axis = TrafficLight.AxisOf(inbound);
            var right = CityGrid.RightOf(inbound);
            float line = light.StopLine;
            Head(o, -inbound * (line + 0.6f) + right * PoleAside, inbound, axis, lamps);
            Head(o, inbound * (line + 0.6f) + right * PoleAside, inbound, axis, lamps);
        }
        light.RedX = [.. lamps[(LightAxis.AlongX, LightColour.Red)]];
        light.AmberX = [.. lamps[(LightAxis.AlongX, LightColour.Amber)]];
        light.GreenX = [.. lamps[(LightAxis.AlongX, LightColour.Green)]];
        light.RedZ = [.. lamps[(LightAxis.AlongZ, LightColour.Red)]];
        light.AmberZ = [.. lamps[(LightAxis.AlongZ, LightColour.Amber)]];
        light.GreenZ = [.. lamps[(LightAxis.AlongZ, LightColour.Green)]];
        // The crossings of a route do not change together: each starts at its own point of the cycle.
        float cycle = 2 * (light.GreenSeconds + light.AmberSeconds + light.ClearSeconds);
        light.StartOffset = Props.StableHash($"light {at.Column}:{at.Row}") % 1000 / 1000f * cycle;
        foreach (var axis in new[] { LightAxis.AlongX, LightAxis.AlongZ })
        {
            float length = 2 * (light.StopLine + DetectorReach);
            var size = axis == LightAxis.AlongX ? new Vector3(length, 6, CityGrid.RoadWidth) : new Vector3(CityGrid.RoadWidth, 6, length);
            var detector = Props.Object(o, axis == LightAxis.AlongX ? "Detector east-west" : "Detector north-south", Vector3.Zero);
            detector.Add<Collider>(c => { c.IsTrigger = true; c.Center = new Vector3(0, 3, 0); c.Size = size; });
            detector.Add<SignalCall>(s => { s.Light = light; s.Axis = axis; });
        }
        return light;
    }

    /// <summary>A pole at <paramref name="foot"/> with a head of three lamps facing the traffic coming along <paramref name="inbound"/>.</summary>
    static void Head(SceneObject parent, Vector3 foot, Vector3 inbound, LightAxis axis, Dictionary<(LightAxis, LightColour), List<Shape>> lamps)
    {
        var pole = Props.Object(parent, "Signal", foot + new Vector3(0, 0.15f, 0), CityGrid.YawOf(-inbound));
        Props.Draw(pole, ShapeKind.Cylinder, new Vector3(0.16f, PoleHeight, 0.16f), Pole, new Vector3(0, PoleHeight / 2, 0), isStatic: true);
        Props.Draw(pole, ShapeKind.Box, new Vector3(0.42f, 1.25f, 0.3f), Housing, new Vector3(0, PoleHeight + 0.5f, 0), isStatic: true);
        // Facing the traffic: the head's local +Z points back along the way in.
        var faces = new[] { (LightColour.Red, 0.9f), (LightColour.Amber, 0.5f), (LightColour.Green, 0.1f) };
        foreach (var (signal, up) in faces)
        {
            var lamp = Props.Object(pole, signal.ToString(), new Vector3(0, PoleHeight + up, 0.16f));
            lamps[(axis, signal)].Add(Props.Draw(lamp, ShapeKind.Box, new Vector3(0.28f, 0.28f, 0.04f), Rgba.Black));
        }
    }
}
