using NextStop.Game.Text;
using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Presentation;
using NextStop.Engine.Input;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Content.Check;

/// <summary>What one bus does on the test track, as a keyboard driver feels it.</summary>
public sealed record HandlingFigures
{
    public required BusPlan Bus { get; init; }
    /// <summary>Full throttle from a standstill to 30 km/h, s.</summary>
    public double To30Seconds { get; init; }
    /// <summary>Speed after two minutes at full throttle, km/h.</summary>
    public float TopSpeedKmh { get; init; }
    /// <summary>Slowing over the first second off the throttle from 50 km/h, m/s².</summary>
    public float CoastDecel { get; init; }
    /// <summary>Off the throttle from 50 km/h until under 25 km/h, s.</summary>
    public double CoastTo25Seconds { get; init; }
    /// <summary>Full brakes from 50 km/h to a stop, m.</summary>
    public float BrakeMetres { get; init; }
    /// <summary>Reverse key from a standstill to 8 km/h backwards, s.</summary>
    public double ReverseTo8Seconds { get; init; }
    /// <summary>What the speed readout shows at that moment.</summary>
    public string ReverseReadout { get; init; } = "";
    /// <summary>A steering key held at walking pace until full lock, s.</summary>
    public double FullLockSeconds { get; init; }
    /// <summary>The wheel's full-lock angle at 50 km/h as a share of its angle at walking pace.</summary>
    public float LockShareAt50 { get; init; }
    /// <summary>From full lock, key let go, until the wheel is straight, s.</summary>
    public double CentreSeconds { get; init; }
    /// <summary>Half a second of full steering at 30 km/h on the throttle: how far aside the bus is 3 s later, m, and its new heading, °.</summary>
    public float TapAsideMetres { get; init; }
    public float TapHeadingDeg { get; init; }
    /// <summary>Radius of the tightest turn at walking pace, m.</summary>
    public float TightestRadiusM { get; init; }
    /// <summary>
    /// Steered at a kerb 3.5 m away at 25°, 40 km/h, off the throttle: how far the bus's side got past the kerb's
    /// face (0 when the kerb holds it), m, and its speed 4 s later against the same coast on open road, km/h.
    /// </summary>
    public float KerbOverrunMetres { get; init; }
    public float KerbSpeedKmh { get; init; }
    public float OpenRoadSpeedKmh { get; init; }
    /// <summary>Full throttle at a building's wall from 20 m away: the speed a second after it got there, km/h, and how far the nose went into it, m.</summary>
    public float WallSpeedKmh { get; init; }
    public float WallOverrunMetres { get; init; }
}

/// <summary>
/// The buses of the garage on a flat test track, each built as a level builds it and driven with the keyboard
/// through the game's own driving input, one 1/60 s frame at a time. The figures feed the handling report and
/// the README's handling table, and the tests check them.
/// </summary>
public static class HandlingTrial
{
    const int Fps = 60;
    /// <summary>Where a kerb stands to the bus's right, and where a wall stands ahead, in the trial's tracks.</summary>
    const float KerbAside = 3.5f, WallAhead = 20;

    public static IEnumerable<HandlingFigures> All() => BusCatalog.Buses.Select(Measure);

    public static HandlingFigures Measure(BusPlan plan)
    {
        var t = new Track(plan);
        t.Keys(Key.Up);
        double to30 = t.Until(() => t.Vehicle.CurrentSpeed >= 30, 60);
        t.Run(Fps * 120);
        float top = t.Vehicle.CurrentSpeed;

        t = new Track(plan, kmh: 50);
        t.Run(Fps);
        float coastDecel = (50 - t.Vehicle.CurrentSpeed) / 3.6f;
        double coast = 1 + t.Until(() => t.Vehicle.CurrentSpeed < 25, 60);

        t = new Track(plan, kmh: 50);
        t.Keys(Key.Space);
        t.Until(() => t.Vehicle.CurrentSpeed == 0, 20);
        float brake = t.Bus.Transform.Position.Z;

        t = new Track(plan);
        t.Keys(Key.Down);
        double reverse = t.Until(() => t.Vehicle.ForwardSpeed <= -8 / 3.6f, 20);
        t.Run(1);
        string readout = t.Readout.Text;

        t = new Track(plan, kmh: 5);
        t.Keys(Key.Left);
        double lockTime = t.Until(() => t.Vehicle.SteerPosition <= -1, 10);
        t.Keys();
        double centre = t.Until(() => t.Vehicle.SteerPosition == 0, 10);

        // Half a second of full right at 30 km/h on the throttle, then let go: where the bus is 3 s later.
        t = new Track(plan, kmh: 30);
        t.Keys(Key.Up, Key.Right);
        t.Run(Fps / 2);
        t.Keys(Key.Up);
        t.Run(Fps * 3);
        float tapAside = -t.Bus.Transform.Position.X, tapHeading = -t.Bus.Transform.Yaw;

        var v = t.Vehicle;
        float radius = v.WheelbaseM / MathF.Tan(v.MaxSteerDeg * MathF.PI / 180);

        t = new Track(plan, kmh: 40, yaw: -25, kerb: true);
        float overrun = 0;
        for (int f = 0; f < Fps * 4; f++) { t.Run(1); overrun = MathF.Max(overrun, -KerbAside - t.RightSide()); }
        float kerbSpeed = t.Vehicle.CurrentSpeed;
        t = new Track(plan, kmh: 40, yaw: -25);
        t.Run(Fps * 4);
        float openSpeed = t.Vehicle.CurrentSpeed;

        // The wall's face stands WallAhead in front of the bus's nose.
        t = new Track(plan, wall: true);
        t.Keys(Key.Up);
        float wallOverrun = float.MinValue;
        t.Until(() =>
        {
            wallOverrun = MathF.Max(wallOverrun, t.Bus.Transform.Position.Z - WallAhead);
            return wallOverrun > -0.05f;
        }, 30);
        for (int f = 0; f < Fps; f++) { t.Run(1); wallOverrun = MathF.Max(wallOverrun, t.Bus.Transform.Position.Z - WallAhead); }
        float wallSpeed = t.Vehicle.CurrentSpeed;
        wallOverrun = MathF.Max(0, wallOverrun);

        return new HandlingFigures
        {
            Bus = plan,
            To30Seconds = to30,
            TopSpeedKmh = top,
            CoastDecel = coastDecel,
            CoastTo25Seconds = coast,
            BrakeMetres = brake,
            ReverseTo8Seconds = reverse,
            ReverseReadout = readout,
            FullLockSeconds = lockTime,
            LockShareAt50 = v.MaxSteerDegAt(50 / 3.6f) / v.MaxSteerDeg,
            CentreSeconds = centre,
            TapAsideMetres = tapAside,
            TapHeadingDeg = tapHeading,
            TightestRadiusM = radius,
            KerbOverrunMetres = MathF.Max(0, overrun),
            KerbSpeedKmh = kerbSpeed,
            OpenRoadSpeedKmh = openSpeed,
            WallSpeedKmh = wallSpeed,
            WallOverrunMetres = wallOverrun,
        };
    }

    /// <summary>The report: one line a bus, under a heading line.</summary>
    public static void Report(TextWriter output)
    {
        output.WriteLine("bus                    mass kg  0-30 km/h  top km/h  coast 1st s  coast 50->25  brakes from 50  reverse 0-8 (readout)  full lock  lock at 50  centre  0.5 s tap at 30     radius  kerb at 25°, 40 km/h      wall");
        foreach (var h in All())
            output.WriteLine($"{Texts.English[h.Bus.Name],-22} {h.Bus.Tuning.MassKg,7:0}  {h.To30Seconds,7:0.0} s  {h.TopSpeedKmh,8:0.0}  {h.CoastDecel,6:0.00} m/s²  {h.CoastTo25Seconds,10:0.0} s  {h.BrakeMetres,12:0.0} m  " +
                $"{h.ReverseTo8Seconds,5:0.0} s ({h.ReverseReadout,-9})  {h.FullLockSeconds,7:0.00} s  {h.LockShareAt50,8:0%}  {h.CentreSeconds,4:0.00} s  {h.TapAsideMetres,4:0.0} m aside, {h.TapHeadingDeg,2:0}°  {h.TightestRadiusM,4:0.0} m  " +
                $"held {h.KerbOverrunMetres:0.0} m past, {h.KerbSpeedKmh,2:0} km/h (open {h.OpenRoadSpeedKmh:0})  {(h.WallSpeedKmh == 0 ? "stops" : $"{h.WallSpeedKmh:0} km/h")}, {h.WallOverrunMetres:0.0} m in");
    }

    /// <summary>The bus's row of the README's handling table.</summary>
    public static string ReadmeRow(HandlingFigures h) =>
        $"| {Texts.English[h.Bus.Name].ToLowerInvariant()} | {h.Bus.Tuning.MassKg:#,0} kg | {h.To30Seconds:0.0} s | {h.TopSpeedKmh:0} km/h | {h.CoastDecel:0.00} m/s², {h.CoastTo25Seconds:0.0} s | " +
        $"{h.BrakeMetres:0.0} m | {h.ReverseTo8Seconds:0.0} s, \"{h.ReverseReadout}\" | {h.FullLockSeconds:0.0} s, {h.LockShareAt50:0%} at 50 km/h, centre in {h.CentreSeconds:0.0} s | " +
        $"{h.TapAsideMetres:0.0} m aside, {h.TapHeadingDeg:0}° | {h.TightestRadiusM:0.0} m | held, {h.KerbSpeedKmh:0} km/h (open road {h.OpenRoadSpeedKmh:0}) | " +
        $"{(h.WallSpeedKmh == 0 && h.WallOverrunMetres == 0 ? "stops" : $"{h.WallSpeedKmh:0} km/h, {h.WallOverrunMetres:0.0} m in")} |";

    /// <summary>One run on the track: a world with the bus facing +Z at the origin, a speed readout, and a kerb or a wall when asked.</summary>
    sealed class Track
    {
        public readonly World World;
        public readonly SceneObject Bus;
        public readonly BusVehicle Vehicle;
        public readonly UiText Readout;
        readonly Collider hull;

        public Track(BusPlan plan, float kmh = 0, float yaw = 0, bool kerb = false, bool wall = false)
        {
            SceneObject? bus = null;
            UiText? readout = null;
            var scenes = new SceneRegistry();
            scenes.Add("Handling", s =>
            {
                bus = BusBuilder.Build(s, plan).Bus;
                bus.Transform.LocalRotation = Transform.FromEuler(0, yaw, 0);
                bus.SetActive(true);
                readout = s.Create("Speed").Add<UiText>();
                s.Create("Speedometer").Add<Speedometer>(m => { m.Text = readout; m.Bus = bus.Require<BusVehicle>(); });
                // A kerb as solid as the city's runs along the right of the road, its face KerbAside from the bus's middle.
                if (kerb)
                    s.Create("Kerb").Add<Collider>(c => { c.Center = new Vector3(-KerbAside - 0.5f, 0.5f, 200); c.Size = new Vector3(1, 1, 600); c.ScrapeDecel = CityBuilder.KerbScrape; });
                if (wall)
                    s.Create("Building").Add<Collider>(c => { c.Center = new Vector3(0, 6, WallAhead + plan.Length / 2 + 5); c.Size = new Vector3(20, 12, 10); });
            });
            World = new World(scenes, log: new Log { KeepInMemory = false });
            World.Clock.FrameTime = 1.0 / Fps;
            World.LoadSceneNow("Handling");
            Bus = bus!;
            Readout = readout!;
            Vehicle = Bus.Require<BusVehicle>();
            hull = Bus.Components.OfType<Collider>().First(c => !c.IsTrigger);
            Bus.Require<RigidBody>().Velocity = Bus.Transform.Forward * (kmh / 3.6f);
        }

        /// <summary>Holds exactly these keys from now on.</summary>
        public void Keys(params Key[] keys)
        {
            foreach (var k in new[] { Key.Up, Key.Down, Key.Left, Key.Right, Key.Space }) World.Input.SetKey(k, keys.Contains(k));
        }

        public void Run(int frames) => World.RunFrames(frames);

        /// <summary>Seconds until the condition holds (NaN if it does not within <paramref name="maxSeconds"/>).</summary>
        public double Until(Func<bool> done, double maxSeconds)
        {
            for (int f = 1; f <= maxSeconds * Fps; f++)
            {
                World.RunFrame();
                if (done()) return (double)f / Fps;
            }
            return double.NaN;
        }

        /// <summary>The X of the hull's right-hand side at its furthest right corner (the right is −X).</summary>
        public float RightSide()
        {
            var half = hull.Size * 0.5f;
            float min = float.MaxValue;
            foreach (var (x, z) in new[] { (-half.X, half.Z), (-half.X, -half.Z), (half.X, half.Z), (half.X, -half.Z) })
                min = MathF.Min(min, Bus.Transform.TransformPoint(hull.Center + new Vector3(x, 0, z)).X);
            return min;
        }
    }
}
