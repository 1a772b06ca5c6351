using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Gameplay;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Pilot;

// The driving: follow the lane path by pure pursuit, hold the path's speed, stop short of what stands ahead.
public sealed partial class Autopilot
{
    /// <summary>Cruising speed on a straight, m/s (40 km/h: a city bus in town).</summary>
    public float CruiseSpeed = 11;
    /// <summary>The gap it leaves between the bus's side and the kerb at a stop, m.</summary>
    public const float StopKerbGap = 0.35f;
    /// <summary>The speed it takes turns at, m/s (15 km/h, a bus driver's pace round a corner).</summary>
    public const float TurnSpeedMs = 15 / 3.6f;
    /// <summary>How hard the pilot plans to slow down for turns and the route's end, m/s².</summary>
    public float PlannedDecel = 1.0f;
    /// <summary>
    /// Distance kept from an obstacle ahead, front to it. A traffic car that crosses the route waits for a bus
    /// that comes within 8 m of its line; keeping further back lets it clear the crossing first.
    /// </summary>
    public float ObstacleGap = 8.5f;

    Course? driving;

    /// <summary>The level being driven: its path for this bus and where along it the bus is.</summary>
    sealed class Course(RunContext run, SceneObject bus, BusVehicle vehicle, LanePath path, float halfLength)
    {
        public readonly RunContext Run = run;
        public readonly SceneObject Bus = bus;
        public readonly BusVehicle Vehicle = vehicle;
        public readonly LanePath Path = path;
        public readonly float HalfLength = halfLength;
        public float Along;
        public bool Located;
        /// <summary>The lights of the level, which it stops for.</summary>
        public TrafficLight[] Lights = [];
        /// <summary>Game time until which the pilot backs off (reverses) to get free, and since when it has been held up.</summary>
        public double BackUntil = -1, HeldSince = -1;
    }

    DriveInput? Drive(GameManager gm)
    {
        if (RunContext.Of(World) is not { Bus: { } bus } run) return null;
        if (!bus.ActiveInHierarchy)
        {
            Status = "watching the intro";
            return Idle();
        }
        if (World.Service<OnScreenDrive>() is { DriverMayDrive: false })
        {
            Status = "waiting while the level plays its scene";
            return Idle();
        }
        if (driving is null || driving.Run != run)
        {
            keys.Release();
            driving = Plan(run, bus);
            if (driving is null) return null;
        }
        return Steer(driving);
    }

    /// <summary>Not driving: a wait behind a stop's doors or a cutscene is not being held up on the road.</summary>
    DriveInput? Idle()
    {
        if (driving is not null) driving.HeldSince = -1;
        keys.Release();
        return null;
    }

    Course? Plan(RunContext run, SceneObject bus)
    {
        var vehicle = bus.Get<BusVehicle>();
        if (vehicle is null)
        {
            Status = "the bus has no vehicle to drive";
            return null;
        }
        // Round every corner at a bus driver's 15 km/h, lane to lane: a right turn a little outside the kerb's
        // round, a left one wider; a bus that cannot turn that tight at that speed takes a wider line.
        float atTurn = vehicle.WheelbaseM / MathF.Tan(vehicle.MaxSteerDegAt(TurnSpeedMs) * MathF.PI / 180) * 1.1f;
        float right = MathF.Max(CityBuilder.KerbRadius + CityGrid.LaneOffset + 1, atTurn), left = MathF.Max(CityBuilder.KerbRadius + CityGrid.LaneOffset + 2, atTurn);
        float half = 6, halfWidth = 1.275f;
        foreach (var c in bus.Components)
            if (c is Collider { IsTrigger: false } hull) { half = hull.Size.Z / 2; halfWidth = hull.Size.X / 2; break; }
        // At each stop the bus's middle stands with its front on the bay's line, its side a hand's width off the kerb.
        var stops = run.Level.Marks.Where(m => LevelPlans.IsPickUp(m.Tag) || LevelPlans.IsDropOff(m.Tag))
            .Select(m => StopBays.DoorAt(m.Distance) + StopBays.DoorToFront - half).ToArray();
        float shift = CityGrid.RoadWidth / 2 - StopKerbGap - halfWidth - CityGrid.LaneOffset;
        var path = LanePath.Build(run.Level.Route, CruiseSpeed, right, TurnSpeedMs, left, TurnSpeedMs, PlannedDecel, stops, shift);
        World.Log.Info($"autopilot drives level {run.LevelNo}: {path.Length:0} m of lane, turns of {right:0.0} and {left:0.0} m at {TurnSpeedMs * 3.6f:0} km/h");
        return new Course(run, bus, vehicle, path, half) { Lights = [.. World.FindAll<TrafficLight>(includeInactive: false)] };
    }

    DriveInput Steer(Course c)
    {
        var t = c.Bus.Transform;
        var now = new Sight(t.Position, t.Forward, c.Vehicle.ForwardSpeed, c.Vehicle.SteerPosition);
        if (Hands == AutopilotHands.Analog) return Steer(c, now);
        // On the keys the hands act a reaction later: the pilot plans from where the bus will be by then.
        var ahead = keys.Predict(c.Vehicle, now, World.Clock.Time);
        return keys.Press(Steer(c, ahead), ahead, c.Vehicle, World.Clock.Time);
    }

    DriveInput Steer(Course c, in Sight s)
    {
        var pos = s.Position;
        var path = c.Path;
        var (along, off) = c.Located ? path.Nearest(pos, c.Along - 10, c.Along + 60) : (0f, float.MaxValue);
        // Placed somewhere new (the start, a stop, a restart): found afresh along the whole route.
        if (off > 12) (along, off) = path.Nearest(pos, 0, path.Length);
        c.Along = along;
        c.Located = true;

        var vehicle = c.Vehicle;
        float v = s.Speed;
        double now = World.Clock.Time;
        float obstacle = ObstacleAhead(c);

        if (now < c.BackUntil)
        {
            Status = "backing off to get free";
            return new DriveInput { Reverse = 1 };
        }

        // Pure pursuit: aim at a point ahead on the path and turn the wheel onto the arc that meets it.
        float lookAhead = Math.Clamp(5 + 0.7f * MathF.Abs(v), 6, 15);
        var aim = path.PointAt(along + lookAhead) - pos;
        var fwd = s.Forward;
        var right = CityGrid.RightOf(new Vector3(fwd.X, 0, fwd.Z));
        float alpha = MathF.Atan2(Vector3.Dot(aim, right), Vector3.Dot(aim, fwd));
        float curvature = 2 * MathF.Sin(alpha) / lookAhead;
        float wheelDeg = MathF.Atan(curvature * vehicle.WheelbaseM) * 180 / MathF.PI;
        float steer = Math.Clamp(wheelDeg / MathF.Max(1, vehicle.MaxSteerDegAt(v)), -1, 1);

        // The pace to keep, looked for a little ahead so the pilot is at it by the time it gets there.
        float target = MathF.Min(path.SpeedAt(along + c.HalfLength * 0.5f), path.SpeedAt(along + c.HalfLength * 0.5f + MathF.Abs(v) * 0.6f));
        if (off > 2.5f) target = MathF.Min(target, 4);
        float room = obstacle - ObstacleGap;
        if (obstacle < float.MaxValue) target = MathF.Min(target, MathF.Sqrt(2 * 1.5f * MathF.Max(0, room)));
        float redLine = RedLightAhead(c, s);
        if (redLine < float.MaxValue) target = MathF.Min(target, MathF.Sqrt(2 * 1.5f * MathF.Max(0, redLine - StopLineGap)));

        // Held up (behind something that does not move, or stuck on a kerb) for long: back off a little, try
        // again. Pressed against a kerb or wall at a standstill the pilot backs off at once, as a driver who
        // feels the bus stop dead does.
        bool stuck = vehicle.Against is not null && MathF.Abs(c.Vehicle.ForwardSpeed) < 0.3f && target > 1;
        bool held = target < 0.3f && obstacle < float.MaxValue || target > 1 && MathF.Abs(v) < 0.2f;
        if (!held && !stuck) c.HeldSince = -1;
        else if (c.HeldSince < 0) c.HeldSince = now;
        else if (now - c.HeldSince > (stuck ? 0.3 : obstacle < float.MaxValue ? 8 : 3))
        {
            c.HeldSince = -1;
            c.BackUntil = now + 2.5;
            World.Log.Info($"autopilot backs off at {along:0} m along the route");
        }

        Status = redLine < 40 ? "stopping for a red light" : obstacle < 30 ? "slowing for something ahead" : target < CruiseSpeed - 0.5f ? "slowing for a turn or a stop" : "driving the route";
        float err = target - v;
        if (stuck) return new DriveInput { Steer = steer };
        if (target < 0.05f && v < 0.3f) return new DriveInput { Brake = 1, Steer = steer };
        if (err > 0) return new DriveInput { Throttle = Math.Clamp(0.25f + 0.5f * err, 0, 1), Steer = steer };
        // Holding a pace, a touch of throttle; coming to a stop (a red light, a stop's mark), none of it.
        if (err > -0.4f && target > 1) return new DriveInput { Throttle = 0.1f, Steer = steer };
        return new DriveInput { Brake = Math.Clamp(-err * 0.35f, 0.05f, 1), Steer = steer };
    }

    /// <summary>
    /// Distance from the bus's front to the stop line of the next light on its way that tells it to stop, or
    /// <see cref="float.MaxValue"/>: red, or amber while the bus can still stop for it gently.
    /// </summary>
    float RedLightAhead(Course c, in Sight s)
    {
        var heading = s.Forward;
        var front = s.Position + heading * c.HalfLength;
        float v = s.Speed;
        float nearest = float.MaxValue;
        foreach (var light in c.Lights)
        {
            if (!light.IsActiveAndEnabled) continue;
            float toLine = light.ToStopLine(front, heading);
            if (toLine < -0.5f || toLine > LightLookAhead) continue;
            // Only a light the lane leads through: a little beyond the line the path is in its crossing (a wide
            // turn's arc round the kerb's round included).
            var through = c.Path.PointAt(c.Along + c.HalfLength + toLine + light.StopLine);
            if (Vector3.Distance(through with { Y = 0 }, light.Centre with { Y = 0 }) > CityGrid.RoadWidth + CityBuilder.KerbRadius) continue;
            var signal = light.SignalFor(heading);
            // At amber the bus goes on only if it will be over the line, at the pace it means to keep, before red.
            float pace = MathF.Max(0.5f, MathF.Min(MathF.Abs(v), c.Path.SpeedAt(c.Along + c.HalfLength + toLine)));
            bool late = toLine / pace > light.AmberLeft(TrafficLight.AxisOf(heading)) - AmberMargin;
            bool stop = signal == LightColour.Red || (signal == LightColour.Amber && late);
            if (stop) nearest = MathF.Min(nearest, MathF.Max(0, toLine));
        }
        return nearest;
    }

    /// <summary>How far ahead the pilot watches for lights, m; where it stops short of a stop line, m; and the time it keeps in hand going through on amber, s.</summary>
    const float LightLookAhead = 70, StopLineGap = 1, AmberMargin = 0.5f;

    /// <summary>
    /// Distance from the bus's front to the first solid (not a kerb) in its lane ahead, along the path, or
    /// <see cref="float.MaxValue"/> when the way is clear for as far as it matters.
    /// </summary>
    float ObstacleAhead(Course c)
    {
        const float halfWidth = 1.6f;
        const int from = -1, to = 40;
        float front = c.Along + c.HalfLength;
        // The stretch of lane looked along, as a box in the ground plane: a solid that cannot reach it is left
        // out before the metre-by-metre walk (a street of buildings holds dozens of solids, few of them in the way).
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        Span<Vector3> lane = stackalloc Vector3[to - from + 1];
        for (int d = from; d <= to; d++)
        {
            var p = lane[d - from] = c.Path.PointAt(front + d);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        var pos = c.Bus.Transform.Position;
        World.Physics.SolidsNear(pos, c.HalfLength + 42, found);
        near.Clear();
        for (int i = 0; i < found.Count; i++)
        {
            var s = found[i];
            // Kerbs first, then the place: a street holds dozens of solids, few of them in the way, and telling
            // whether one is live walks up its parents.
            if (s.ScrapeDecel > 0) continue;
            s.WorldBox(out var centre, out var h);
            // Only what reaches the height of a bus's body.
            if (centre.Y - h.Y > 4 || centre.Y + h.Y < 0.3f) continue;
            // However the box is turned, it lies within this reach of its centre.
            float reach = MathF.Sqrt(h.X * h.X + h.Z * h.Z) + halfWidth * 1.5f;
            if (centre.X + reach < minX || centre.X - reach > maxX || centre.Z + reach < minZ || centre.Z - reach > maxZ) continue;
            if (!s.IsLive || IsOnBus(s, c.Bus)) continue;
            float yaw = s.Transform.Yaw * MathF.PI / 180;
            near.Add(new Solid(centre.X, centre.Z, h.X + halfWidth, h.Z + halfWidth, MathF.Cos(yaw), MathF.Sin(yaw)));
        }
        if (near.Count == 0) return float.MaxValue;
        for (int d = from; d <= to; d++)
        {
            var p = lane[d - from];
            for (int i = 0; i < near.Count; i++)
            {
                var s = near[i];
                float rx = p.X - s.X, rz = p.Z - s.Z;
                float lx = rx * s.Cos - rz * s.Sin;
                float lz = rx * s.Sin + rz * s.Cos;
                if (MathF.Abs(lx) < s.ReachX && MathF.Abs(lz) < s.ReachZ) return MathF.Max(0, d);
            }
        }
        return float.MaxValue;
    }

    /// <summary>A solid near the lane, as the walk along it needs it: centre, half extents widened by the bus's half width, and its turn.</summary>
    readonly record struct Solid(float X, float Z, float ReachX, float ReachZ, float Cos, float Sin);

    // Room for a crowded street from the start: a list that grows while the bus drives is garbage.
    readonly List<Solid> near = new(256);
    readonly List<Collider> found = new(256);

    static bool IsOnBus(Collider c, SceneObject bus)
    {
        for (var o = c.SceneObject; o is not null; o = o.Parent)
            if (o == bus) return true;
        return false;
    }
}
