/*
 * Builds the worlds that the probe and the frame benchmarks share, and advances them. Load wraps a
 * build callback in a registry of one scene and loads it at once; Presentation and CirclingBus are
 * such callbacks, the latter also returning the bus so a caller can step it alone. Warm repeats
 * Frame, so warm-up and measured frames get the same input.
 */
using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Game.Presentation;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Benchmarks;

/// <summary>Worlds the benchmarks run: one scene each, warmed up so that what is measured is the steady state.</summary>
static class BenchScenes
{
    /// <summary>
    /// The presentation benchmark's description repeats this number as text, so the two have to
    /// change together.
    /// </summary>
    public const int Copies = 20;

    public static World Load(string name, Action<Scene> build)
    {
        var scenes = new SceneRegistry();
        scenes.Add(name, build);
        // Keeping lines in memory would grow the log's list and add its allocations to the
        // measured bytes.
        var world = new World(scenes, log: new Log { KeepInMemory = false });
        world.LoadSceneNow(name);
        return world;
    }

    /// <summary>Every per-frame camera and vehicle-visual behaviour, <see cref="Copies"/> times, with moving targets.</summary>
    public static void Presentation(Scene s)
    {
        for (int i = 0; i < Copies; i++)
        {
            var heli = s.Create($"Helicopter{i}");
            heli.Add<PathMover>(m => { m.Points = [new(0, 30, 0), new(200, 30, 0), new(200, 30, 200)]; m.Speed = 20; });
            s.Create($"HeliCamL{i}").Add<CameraFollow>(c => c.Helicopter = heli.Transform);
            s.Create($"HeliCamR{i}").Add<CameraFollowL9>(c => c.Helicopter = heli.Transform);

            var bus = s.Create($"Bus{i}");
            bus.Add<PathMover>(m => { m.Points = [new(0, 0, 0), new(0, 0, 300), new(50, 0, 300)]; m.Speed = 12; });
            s.Create($"Trailer{i}").Add<FollowTheBus>(f => f.targetBus = bus.Transform);
            s.Create($"Glider{i}").Add<BusCarFollow>(g => { g.player = bus; g.speed = 5; });

            var turntable = s.Create($"Turntable{i}");
            s.Create($"Showroom{i}").Add<CameraRotation>(r => r.cameraRotate = turntable);

            var car = s.Create($"Car{i}");
            // Yields children Tyre1 to Tyre4 of this car, so t[0] is Tyre1.
            var t = Enumerable.Range(1, 4).Select(k => s.Create($"Tyre{k}", car)).ToArray();
            car.Add<TyreRotation>(r => { r.Tyre1 = t[0]; r.Tyre2 = t[1]; r.Tyre3 = t[2]; r.Tyre4 = t[3]; });

            var road = s.Create($"Road{i}");
            road.Add<Shape>(sh => sh.SharedMaterial = new Material { Pattern = SurfacePattern.Stripes });
            road.Add<TextyreRun>(r => r.scroolspeed_x = -0.5f);
        }
    }

    /// <summary>A bus circling among walls, driven by the vehicle layer.</summary>
    public static BusVehicle CirclingBus(Scene s)
    {
        for (int i = 0; i < 40; i++)
        {
            var wall = s.Create($"Wall{i}");
            // Walls stand 9 degrees apart on a circle of radius 120: i = 10 gives a quarter turn,
            // position (120, 1, 0) and a yaw of 90. Neighbouring centres are about 18.8 apart, so
            // walls 18 wide leave narrow gaps.
            float a = i * MathF.Tau / 40;
            wall.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 120, 1, MathF.Cos(a) * 120);
            wall.Transform.LocalRotation = Transform.FromEuler(0, a * 180 / MathF.PI, 0);
            wall.Add<Collider>(c => c.Size = new Vector3(18, 2, 0.5f));
        }
        var bus = s.Create("Bus");
        bus.Tag = "Player";
        bus.Add<RigidBody>(r => r.Drag = 0.01f);
        // The centre's height is half of 3.2, which puts the box's underside level with the
        // object's origin.
        bus.Add<Collider>(c => { c.Center = new Vector3(0, 1.6f, 0); c.Size = new Vector3(2.55f, 3.2f, 12); });
        var v = bus.Add<BusVehicle>();
        // Takes the third catalogue entry, so the catalogue needs at least three buses and
        // reordering it changes what is measured.
        BusCatalog.Buses[2].Tuning.ApplyTo(v);
        return v;
    }

    public static void Warm(World world, int frames, bool drive = true)
    {
        for (int i = 0; i < frames; i++) Frame(world, drive);
    }

    /// <summary>One frame with the input a player gives while dragging the showroom and (when driving) steering in a circle.</summary>
    public static void Frame(World world, bool drive = true)
    {
        var input = world.Input;
        input.PointerHeld = true;
        input.MouseX = 0.5f;
        // Written on every frame, null included, so a drive set by an earlier call does not linger
        // once drive is false.
        input.ScriptedDrive = drive ? (0.5f, 0.6f) : null;
        world.RunFrame();
    }

    public static World Yard()
    {
        var world = Load(TestYardScene.Name, TestYardScene.Build);
        return world;
    }
}
