using System.Numerics;
using NextStop.Engine.Audio;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// The vehicle layer's controller of a bus: at every physics step it turns the driving input into motion of
/// the bus's rigid body. Arcade handling of a heavy city bus, deterministic at a fixed step:
///   - engine force scaled by throttle, fading out over the last tenth of the top speed;
///   - braking, engine braking off the throttle, rolling resistance and air drag, which slow the bus down to a
///     stop and never push it backwards; the brakes build up to what is asked over 0.8 s and let go at once, so a
///     tap of a key brakes gently and a key held down brakes hard;
///   - reverse ("brake, then reverse"), up to <see cref="ReverseTopSpeedKmh"/>;
///   - the rigid body's linear drag, v *= 1 / (1 + drag·dt), which is how a stop halts the bus;
///   - bicycle steering, yaw rate = v·tan δ / L: the wheel travels towards the driver's input at a steady rate
///     (a key held for a moment turns it a little, not to full lock), the largest wheel angle shrinks as speed
///     rises, and the wheel returns to centre when the driver lets go;
///   - flat ground at y = <see cref="RideHeight"/>;
///   - collision with static scenery, swept in short sub-steps so a wall stops or deflects the bus even at top speed;
///     pressing along a collider with <see cref="Collider.ScrapeDecel"/> (a kerb) costs speed as well; touching
///     one without pressing into it costs nothing.
/// A standing bus that gets no input, or only the brake, is not moved, so a bus placed at a pose stays exactly there.
/// The bus drives while this behaviour is enabled on an active object; <see cref="BusTuning"/> holds the garage's buses.
/// </summary>
public sealed class BusVehicle : Behaviour, IPhysicsStep
{
    const float Gravity = 9.81f;
    /// <summary>Longest move of one sub-step: thinner than any wall or barrier of our scenery.</summary>
    const float MaxSubStepM = 0.2f;
    const float StandStill = 0.01f;

    // Defaults: the single-decker's tuning.
    public float MassKg = 11000;
    public float EngineForceN = 22000;
    public float TopSpeedKmh = 95;
    public float WheelbaseM = 5.9f;
    /// <summary>Kerb-to-kerb diameter of the tightest turn at walking pace.</summary>
    public float TurningCircleM = 21;

    /// <summary>Full service brake, as a deceleration in m/s² (independent of mass, as good brakes are).</summary>
    public float BrakeDecel = 6.5f;
    /// <summary>
    /// Engine braking in m/s² while neither pedal is pressed. With rolling resistance and air drag a bus off the
    /// throttle slows at about 0.5 m/s², so letting go is how a driver sheds speed before a turn.
    /// </summary>
    public float EngineBrakeDecel = 0.36f;
    /// <summary>How fast the brakes build up to full while held, share of full per second (full in 0.8 s).</summary>
    public float BrakeBuildUp = 1.25f;
    float brakePressure;
    public float ReverseTopSpeedKmh = 18;
    /// <summary>Share of the engine force available in reverse.</summary>
    public float ReverseForceShare = 0.6f;
    public float RollingResistance = 0.012f;
    /// <summary>Air drag force per (m/s)², ½·ρ·Cd·A of a bus front.</summary>
    public float AirDrag = 3.5f;
    /// <summary>At top speed the wheel turns this share of its low-speed maximum.</summary>
    public float HighSpeedSteerShare = 0.3f;
    /// <summary>
    /// Steering travel per second towards the driver's input (full lock in 1.2 s), and back to centre when
    /// released. A 0.5 s tap of a steering key at 30 km/h moves the bus about a lane.
    /// </summary>
    public float SteerRate = 1 / 1.2f, CentreRate = 2.5f;
    /// <summary>
    /// Degrees per second a bus pressing against scenery turns to line up with it: a blow at the front corner
    /// swings the nose round at once, up to 15° a step.
    /// </summary>
    public float AlignRate = 900;
    /// <summary>Share of the speed that went into an obstacle which friction also takes off the slide along it.</summary>
    public float ContactFriction = 0.4f;
    /// <summary>Met closer to square than this (the cosine of 3°), an obstacle is head on: no slide to line up with.</summary>
    const float HeadOnCos = 0.9986f;
    /// <summary>Height of the bus's origin above the road.</summary>
    public float RideHeight;
    /// <summary>Played when the bus hits scenery faster than walking pace (may be empty).</summary>
    public SoundSource? HitSound;

    RigidBody? body;
    EulerCache heading;
    Collider? hull;
    // Room for a crowded street from the start: a list that grows while the bus drives is garbage.
    readonly List<Collider> nearby = new(256), candidates = new(256);

    /// <summary>Steering position, −1 (full left) to 1 (full right), after its travel rate.</summary>
    public float SteerPosition { get; private set; }
    /// <summary>Front wheel angle in degrees, positive to the right.</summary>
    public float SteeringAngleDeg { get; private set; }
    /// <summary>Yaw rate of the last step in degrees per second, positive turning right.</summary>
    public float YawRateDeg { get; private set; }
    /// <summary>Slower than this (m/s) with a pedal down and pressed against scenery, the bus is stalled there.</summary>
    public const float StallSpeed = 0.15f;
    /// <summary>How long a bus must sit stalled before it counts.</summary>
    public const float StallSeconds = 1;
    float stalledFor;

    /// <summary>Times this bus sat still against scenery with the throttle (or reverse) held.</summary>
    public int Stalls { get; private set; }
    /// <summary>Hits on scenery since the scene started.</summary>
    public int Hits { get; private set; }
    /// <summary>Raised at each hit counted in <see cref="Hits"/>: the collider hit and the speed into it in m/s.</summary>
    public event Action<Collider, float>? Hit;
    /// <summary>The scenery the bus pressed against in the last step, or null when it ran free.</summary>
    public Collider? Against { get; private set; }
    /// <summary>The input of the last step.</summary>
    public DriveInput LastInput { get; private set; }

    /// <summary>Current speed in km/h (always positive; reversing reports its magnitude).</summary>
    public float CurrentSpeed => Body is { } rb ? rb.Velocity.Length() * 3.6f : 0f;

    /// <summary>Signed speed along the bus's heading in m/s.</summary>
    public float ForwardSpeed => Body is { } rb ? Vector3.Dot(rb.Velocity, Heading(Transform.Yaw)) : 0f;

    /// <summary>Largest front wheel angle at walking pace, from the wheelbase and the turning circle.</summary>
    public float MaxSteerDeg => MathF.Atan(WheelbaseM / (TurningCircleM * 0.5f)) * 180f / MathF.PI;

    /// <summary>Largest wheel angle at a speed: the full angle at a standstill, shrinking linearly to its high-speed share at top speed.</summary>
    public float MaxSteerDegAt(float speedMs)
    {
        float t = Math.Clamp(MathF.Abs(speedMs) / (TopSpeedKmh / 3.6f), 0, 1);
        return MaxSteerDeg * (1 - t * (1 - HighSpeedSteerShare));
    }

    RigidBody? Body => body ??= SceneObject.Get<RigidBody>();

    protected internal override void OnEnable() => World.Physics.AddStepper(this);
    protected internal override void OnDisable() => World.Physics.RemoveStepper(this);

    public void PhysicsStep(double dt)
    {
        var screen = World.Service<OnScreenDrive>();
        var input = DrivingInput.Read(World.Input, World.Driving.Controls, screen);
        Step(input, (float)dt);
        screen?.Show(input, SteerPosition);
    }

    /// <summary>One step of the bus with a given input (the physics step reads the player's).</summary>
    public void Step(DriveInput input, float dt)
    {
        LastInput = input;
        if (dt <= 0) return;
        var rb = Body ?? throw new ContentError($"'{SceneObject.Path}' has a bus vehicle but no rigid body");
        if (rb.IsKinematic) return;

        float target = Math.Clamp(input.Steer, -1, 1);
        float rate = (target == 0 || MathF.Sign(target) != MathF.Sign(SteerPosition) ? CentreRate : SteerRate) * dt;
        SteerPosition = Steps.MoveTowards(SteerPosition, target, rate);

        float yaw = Transform.Yaw;
        var fwd = Heading(yaw);
        float v = Vector3.Dot(rb.Velocity, fwd);
        // A standing bus without input stays exactly where it was put.
        if (MathF.Abs(v) < StandStill && input.IsIdle) { Stand(rb); return; }

        v = Longitudinal(v, input, dt);
        v /= 1 + rb.Drag * dt;
        // Braked to a stop, or held on the brake: nothing moves.
        if (v == 0) { Stand(rb); return; }

        SteeringAngleDeg = SteerPosition * MaxSteerDegAt(v);
        float yawRate = v * MathF.Tan(SteeringAngleDeg * MathF.PI / 180f) / WheelbaseM;
        YawRateDeg = yawRate * 180f / MathF.PI;
        // Our positive yaw turns towards +X, which is to the left; a right turn lowers it.
        yaw -= YawRateDeg * dt;
        Transform.Rotation = heading.Get(0, yaw, 0);

        v = Move(ref yaw, v, dt);
        // Unless the bus hit something, the heading is the one just set.
        Transform.Rotation = heading.Get(0, yaw, 0);
        rb.Velocity = Heading(yaw) * v;
        rb.AngularVelocityY = -YawRateDeg;
        WatchStall(input, v, dt);
    }

    /// <summary>
    /// A bus held against scenery with a pedal down for <see cref="StallSeconds"/> has stalled there: counted once
    /// until it gets free, here and in the run's <see cref="StallTally"/>.
    /// </summary>
    void WatchStall(DriveInput input, float v, float dt)
    {
        bool pushing = (input.Throttle > 0 || input.Reverse > 0) && Against is not null && MathF.Abs(v) < StallSpeed;
        if (!pushing)
        {
            stalledFor = 0;
            return;
        }
        bool counted = stalledFor >= StallSeconds;
        stalledFor += dt;
        if (counted || stalledFor < StallSeconds) return;
        Stalls++;
        var tally = World.Service<StallTally>();
        if (tally is null) World.SetService(tally = new StallTally());
        tally.Count++;
        World.Log.Info($"'{SceneObject.Path}' stalled against '{Against!.SceneObject.Path}'");
    }

    void Stand(RigidBody rb)
    {
        Against = null;
        stalledFor = 0;
        if (rb.Velocity != Vector3.Zero) rb.Velocity = Vector3.Zero;
        rb.AngularVelocityY = 0;
        SteeringAngleDeg = SteerPosition * MaxSteerDeg;
        YawRateDeg = 0;
    }

    float Longitudinal(float v, DriveInput input, float dt)
    {
        float vTop = TopSpeedKmh / 3.6f, vRev = ReverseTopSpeedKmh / 3.6f;
        float drive = 0, brake = input.Brake;
        if (input.Throttle > 0)
        {
            if (v >= -StandStill) drive += input.Throttle * EngineForceN * Fade(v, vTop);
            else brake = MathF.Max(brake, input.Throttle);
        }
        if (input.Reverse > 0)
        {
            if (v > StandStill) brake = MathF.Max(brake, input.Reverse);
            else drive -= input.Reverse * EngineForceN * ReverseForceShare * Fade(-v, vRev);
        }
        v += drive / MassKg * dt;
        // The brakes build up while the pedal is held and let go at once, so a tap of a key brakes gently.
        brakePressure = brake > brakePressure ? MathF.Min(brake, brakePressure + BrakeBuildUp * dt) : brake;
        // Everything that slows the bus acts against its motion and stops at zero: brakes never roll it backwards.
        float engineBrake = input.Throttle == 0 && input.Reverse == 0 ? EngineBrakeDecel : 0;
        float slow = (brakePressure * BrakeDecel + engineBrake + RollingResistance * Gravity + AirDrag * v * v / MassKg) * dt;
        return MathF.Abs(v) <= slow ? 0 : v - MathF.Sign(v) * slow;
    }

    /// <summary>Engine pull fades out over the last tenth of a speed limit, so the bus settles just under it.</summary>
    static float Fade(float v, float limit) => Math.Clamp((limit - v) / (0.1f * limit), 0, 1);

    /// <summary>
    /// Moves the bus along its heading in sub-steps, pushing it out of any scenery it runs into. A hit takes away
    /// the part of the velocity that goes into the obstacle and a share of the rest as friction: head-on stops the
    /// bus, a glancing blow keeps the rest as a slide along it while the bus turns to line up with the obstacle.
    /// Only pressing into scenery costs speed: a bus whose side or tail only touches a kerb as it turns, or that
    /// rolls along one, keeps rolling.
    /// </summary>
    float Move(ref float yaw, float v, float dt)
    {
        var fwd = Heading(yaw);
        var pos = Transform.Position;
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(v * dt) / MaxSubStepM));
        float h = dt / steps, move = v;
        hull ??= FindHull();
        var solids = Nearby(MathF.Abs(v * dt));
        var vel = fwd * v;
        Vector2 worst = default;
        Collider? worstSolid = null;
        float worstInto = 0, rub = 0;
        for (int s = 0; s < steps; s++)
        {
            pos += fwd * (move * h);
            pos.Y = RideHeight;
            Transform.Position = pos;
            if (hull is null || !hull.IsLive) continue;
            var box = new BoxPush.Box(hull);
            for (int i = 0; i < solids.Count; i++)
            {
                if (!BoxPush.Penetration(box, solids[i], out var n, out float depth)) continue;
                pos += new Vector3(n.X, 0, n.Y) * depth;
                Transform.Position = pos;
                box = new BoxPush.Box(hull);
                float into = vel.X * n.X + vel.Z * n.Y;
                if (into >= 0) continue;
                rub = MathF.Max(rub, solids[i].ScrapeDecel);
                if (into >= worstInto) continue;
                worstInto = into;
                worst = n;
                worstSolid = solids[i];
                // The rest of this step only slides: nothing more goes into the obstacle.
                move = Vector3.Dot(vel - new Vector3(n.X, 0, n.Y) * into, fwd);
            }
        }
        Against = worstSolid;
        if (worstSolid is null) return v;

        if (worstInto < -1.5f)
        {
            Hits++;
            HitSound?.Play();
            Hit?.Invoke(worstSolid, -worstInto);
        }
        var slide = vel - new Vector3(worst.X, 0, worst.Y) * worstInto;
        float slideSpeed = Scraped(slide.Length(), ContactFriction * -worstInto + rub * dt);
        // Lined up with the obstacle's face, on the side the front wheels point to (or the bus, with the wheels
        // square to it): met square on, a wall or kerb ahead stops the bus, and only steering or backing away frees it.
        var wheels = Heading(yaw - SteeringAngleDeg * MathF.Sign(v));
        var led = new Vector2(wheels.X, wheels.Z) * MathF.Sign(v);
        if (Vector2.Dot(led, worst) <= -HeadOnCos) led = new Vector2(fwd.X, fwd.Z) * MathF.Sign(v);
        if (Vector2.Dot(led, worst) > -HeadOnCos)
        {
            var along = new Vector2(-worst.Y, worst.X);
            if (Vector2.Dot(along, led) < 0) along = -along;
            float alongYaw = MathF.Atan2(along.X, along.Y) * 180f / MathF.PI;
            if (v < 0) alongYaw += 180;
            yaw += Steps.MoveTowards(0, Steps.DeltaAngle(yaw, alongYaw), AlignRate * dt);
        }
        if (slideSpeed < StandStill) return 0;
        return MathF.Sign(v) * slideSpeed;
    }

    static float Scraped(float v, float loss) => MathF.Abs(v) <= loss ? 0 : v - MathF.Sign(v) * loss;

    /// <summary>The live scenery that this step's move could reach: tested once, so the sub-steps only look at these.</summary>
    List<Collider> Nearby(float travel)
    {
        nearby.Clear();
        if (hull is null || !hull.IsLive) return nearby;
        var box = new BoxPush.Box(hull);
        // The grid offers the solids whose footprint comes near the bus's reach; the test below is the exact one.
        var solids = candidates;
        World.Physics.SolidsNear(box.Centre, box.Reach + travel, solids);
        for (int i = 0; i < solids.Count; i++)
        {
            var solid = solids[i];
            var c = solid.WorldCenter;
            float reach = box.Reach + solid.GroundRadius + travel;
            // The distance first: most of what the grid offers is out of reach, and it is cheaper to tell than liveness.
            if (new Vector2(c.X - box.Centre.X, c.Z - box.Centre.Z).LengthSquared() < reach * reach && solid.IsLive && !IsPartOfBus(solid)) nearby.Add(solid);
        }
        return nearby;
    }

    /// <summary>
    /// A solid collider on one of the bus's own children (a door, a figure on board) rides with the bus: it is
    /// not scenery, and pushing the hull out of it would shove the bus along forever.
    /// </summary>
    bool IsPartOfBus(Collider solid)
    {
        for (var o = solid.SceneObject.Parent; o is not null; o = o.Parent)
            if (o == SceneObject) return true;
        return false;
    }

    Collider? FindHull()
    {
        var comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { IsTrigger: false } c) return c;
        return null;
    }

    static Vector3 Heading(float yawDeg)
    {
        float r = yawDeg * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }
}

/// <summary>How often a bus of the run sat still against a kerb or wall with the throttle (or reverse) held.</summary>
public sealed class StallTally
{
    public int Count { get; set; }
}
