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
            driving = Plan(run, bus);
            if (driving is null) return null;
        }
        return Steer(driving);
    }

    /// <summary>Not driving: a wait behind a stop's doors or a cutscene is not being held up on the road.</summary>
    DriveInput? Idle()
    {
        if (driving is not null) driving.HeldSince = -1;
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
        float tightest = vehicle.WheelbaseM / MathF.Tan(vehicle.MaxSteerDeg * MathF.PI / 180);
        float right = MathF.Max(13, tightest * 1.25f), left = MathF.Max(16, tightest * 1.35f);
        var path = LanePath.Build(run.Level.Route, CruiseSpeed, right, TurnSpeed(vehicle, right), left, TurnSpeed(vehicle, left), PlannedDecel);
        float half = 6;
        foreach (var c in bus.Components)
            if (c is Collider { IsTrigger: false } hull) { half = hull.Size.Z / 2; break; }
        World.Log.Info($"autopilot drives level {run.LevelNo}: {path.Length:0} m of lane, turns at {TurnSpeed(vehicle, right) * 3.6f:0} and {TurnSpeed(vehicle, left) * 3.6f:0} km/h");
        return new Course(run, bus, vehicle, path, half);
    }

    /// <summary>The fastest speed at which the bus can still hold a turn of that radius, with a margin for the steering's travel.</summary>
    static float TurnSpeed(BusVehicle vehicle, float radius)
    {
        float best = 1;
        for (float v = 1; v <= 8; v += 0.05f)
        {
            float turns = vehicle.WheelbaseM / MathF.Tan(vehicle.MaxSteerDegAt(v) * MathF.PI / 180);
            if (turns <= radius / 1.15f) best = v;
        }
        return best;
    }

    DriveInput Steer(Course c)
    {
        var t = c.Bus.Transform;
        var pos = t.Position;
        var path = c.Path;
        var (along, off) = c.Located ? path.Nearest(pos, c.Along - 10, c.Along + 60) : (0f, float.MaxValue);
        // Placed somewhere new (the start, a stop, a restart): found afresh along the whole route.
        if (off > 12) (along, off) = path.Nearest(pos, 0, path.Length);
        c.Along = along;
        c.Located = true;

        var vehicle = c.Vehicle;
        float v = vehicle.ForwardSpeed;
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
        var fwd = t.Forward;
        var right = CityGrid.RightOf(new Vector3(fwd.X, 0, fwd.Z));
        float alpha = MathF.Atan2(Vector3.Dot(aim, right), Vector3.Dot(aim, fwd));
        float curvature = 2 * MathF.Sin(alpha) / lookAhead;
        float wheelDeg = MathF.Atan(curvature * vehicle.WheelbaseM) * 180 / MathF.PI;
        float steer = Math.Clamp(wheelDeg / MathF.Max(1, vehicle.MaxSteerDegAt(v)), -1, 1);

        float target = path.SpeedAt(along + c.HalfLength * 0.5f);
        if (off > 2.5f) target = MathF.Min(target, 4);
        float room = obstacle - ObstacleGap;
        if (obstacle < float.MaxValue) target = MathF.Min(target, MathF.Sqrt(2 * 1.5f * MathF.Max(0, room)));

        // Held up (behind something that does not move, or stuck on a kerb) for long: back off a little, try again.
        bool held = target < 0.3f && obstacle < float.MaxValue || target > 1 && MathF.Abs(v) < 0.2f;
        if (!held) c.HeldSince = -1;
        else if (c.HeldSince < 0) c.HeldSince = now;
        else if (now - c.HeldSince > (obstacle < float.MaxValue ? 8 : 3))
        {
            c.HeldSince = -1;
            c.BackUntil = now + 2.5;
            World.Log.Info($"autopilot backs off at {along:0} m along the route");
        }

        Status = obstacle < 30 ? "slowing for something ahead" : target < CruiseSpeed - 0.5f ? "slowing for a turn or a stop" : "driving the route";
        float err = target - v;
        if (target < 0.05f && v < 0.3f) return new DriveInput { Brake = 1, Steer = steer };
        if (err > 0) return new DriveInput { Throttle = Math.Clamp(0.25f + 0.5f * err, 0, 1), Steer = steer };
        if (err > -0.8f) return new DriveInput { Throttle = 0.1f, Steer = steer };
        return new DriveInput { Brake = Math.Clamp(-err * 0.25f, 0.05f, 1), Steer = steer };
    }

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
