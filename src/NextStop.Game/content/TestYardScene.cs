/*
 * Builds a drivable yard in one call to Build: the surroundings and traffic come first, then the
 * bus, whose BusVehicle the camera and the interface need. Each helper creates scene objects, adds
 * components and ties them together by handing over references, such as the animator that the
 * gate's arm and its trigger volume both hold. What is decided here is placement, size and wiring;
 * the components carry the behaviour. The interface's buttons hold closures that run later, on a
 * press, and act on the world's clock, the driving controller and the interface object itself.
 */
using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Gameplay;
using NextStop.Game.Presentation;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Frontend;

namespace NextStop.Game.Content;

/// <summary>
/// A yard to try the buses in: open tarmac inside a wall, a thin wall and a row of concrete blocks to bump into,
/// a barrier gate across the way out of the start, three checkpoints, and two cars on a loop that stop while
/// the bus is close. The bus drives from the start with the chase camera and the chosen on-screen controls.
/// Not part of the build's scenes.
/// </summary>
public static class TestYardScene
{
    public const string Name = "TestYard";
    /// <summary>
    /// Distance from the centre to the middle of each outer wall. Ground and walls are sized from
    /// it, but the fixed positions, such as those in TrafficLoop, do not follow a change.
    /// </summary>
    public const float HalfSize = 80;
    public static readonly Vector3 BusStart = new(0, 0, -50);
    /// <summary>A wall 0.3 m thick across the bus's way, for trying a hit at full speed.</summary>
    public static readonly Vector3 ThinWallCentre = new(-12, 1.25f, 40);
    /// <summary>
    /// Both cars are given this array. Its corners are cut by 6 m, as from (50, 20) to (56, 26).
    /// Points 0 and 4, where the cars start, lie opposite each other across the loop's middle at x
    /// = 0, z = 45.
    /// </summary>
    public static readonly Vector3[] TrafficLoop =
    [
        new(-50, 0, 20), new(50, 0, 20), new(56, 0, 26), new(56, 0, 64),
        new(50, 0, 70), new(-50, 0, 70), new(-56, 0, 64), new(-56, 0, 26),
    ];

    static readonly Rgba Tarmac = Rgba.Hex(0x3A3F45), Concrete = Rgba.Hex(0xA7A9AC), Brick = Rgba.Hex(0x9C4A3A);

    public static void Build(Scene scene)
    {
        Ground(scene);
        Walls(scene);
        Gate(scene, new Vector3(0, 0, -20));
        Checkpoint(scene, "CheckPoint1", new Vector3(0, 1.5f, 10));
        Checkpoint(scene, "CheckPoint2", new Vector3(30, 1.5f, 44));
        Checkpoint(scene, "CheckPoint3", new Vector3(-34, 1.5f, 52));
        TrafficCar(scene, "TrafficCar1", TrafficLoop[0], Rgba.Hex(0xD64545));
        TrafficCar(scene, "TrafficCar2", TrafficLoop[4], Rgba.Hex(0x3E7CD6));
        // The bus has to exist before the next two calls: the camera targets its object and the
        // speedometer reads the vehicle.
        var bus = Bus(scene);
        Camera(scene, bus);
        Interface(scene, bus);
    }

    static void Ground(Scene scene)
    {
        var g = scene.Create("Ground");
        g.Add<Shape>(s => { s.Kind = ShapeKind.Plane; s.Size = new Vector3(HalfSize * 2, 0, HalfSize * 2); s.IsStatic = true; s.SharedMaterial = new Material { Color = Tarmac }; });
        var lane = scene.Create("StartLane", g);
        // Raised 1 cm so that the line does not share a plane with the tarmac and flicker. It runs
        // from z = -75 to -15, under the bus's start and on past the gate at -20.
        lane.Transform.LocalPosition = new Vector3(0, 0.01f, -45);
        lane.Add<Shape>(s => { s.Kind = ShapeKind.Plane; s.Size = new Vector3(0.3f, 0, 60); s.IsStatic = true; s.SharedMaterial = new Material { Color = Rgba.White, Pattern = SurfacePattern.Stripes }; });
    }

    static void Walls(Scene scene)
    {
        var walls = scene.Create("Walls");
        float h = HalfSize;
        // The extra metre closes the corners: a wall 1 thick centred on 80 has its outer face at
        // 80.5, and a length of 161 reaches 80.5 at both ends.
        Block(walls, "North", new Vector3(0, 1.25f, h), new Vector3(2 * h + 1, 2.5f, 1), Brick);
        Block(walls, "South", new Vector3(0, 1.25f, -h), new Vector3(2 * h + 1, 2.5f, 1), Brick);
        Block(walls, "East", new Vector3(h, 1.25f, 0), new Vector3(1, 2.5f, 2 * h + 1), Brick);
        Block(walls, "West", new Vector3(-h, 1.25f, 0), new Vector3(1, 2.5f, 2 * h + 1), Brick);
        // Covers x from -19 to -5, so a bus that keeps to x = 0 passes beside it and has to steer
        // to hit it.
        Block(walls, "ThinWall", ThinWallCentre, new Vector3(14, 2.5f, 0.3f), Concrete);
        for (int i = 0; i < 6; i++)
        {
            var b = Block(walls, $"Barrier{i}", new Vector3(24, 0.5f, 30 + i * 4), new Vector3(1, 1, 3), Concrete);
            // The yaw grows by 15 per block, from 0 to 75, to offer different angles of impact. It
            // is set on the object that carries both the shape and the collider.
            b.Transform.LocalRotation = Transform.FromEuler(0, i * 15, 0);
        }
    }

    /// <summary>
    /// Gives the shape and the collider the same size, so what is seen is what is hit. The position
    /// is the centre, so a block on the ground needs y at half its height. The object is returned
    /// for callers that want to turn it.
    /// </summary>
    static SceneObject Block(SceneObject parent, string name, Vector3 centre, Vector3 size, Rgba color)
    {
        var o = parent.Scene.Create(name, parent);
        o.Transform.LocalPosition = centre;
        o.Add<Shape>(s => { s.Size = size; s.IsStatic = true; s.SharedMaterial = new Material { Color = color }; });
        o.Add<Collider>(c => c.Size = size);
        return o;
    }

    /// <summary>A barrier arm across a 12 m opening, and a volume before and after it that opens it while the bus is inside.</summary>
    static void Gate(Scene scene, Vector3 at)
    {
        var gate = scene.Create("Gate");
        gate.Transform.LocalPosition = at;
        // Created first because it is the link between the two halves: GateBool on the volume and
        // BarrierArm on the gate are both given this animator.
        var animator = gate.Add<Animator>();
        Block(gate, "PostLeft", new Vector3(-7, 1, 0), new Vector3(0.6f, 2, 0.6f), Concrete);
        Block(gate, "PostRight", new Vector3(7, 1, 0), new Vector3(0.6f, 2, 0.6f), Concrete);
        var pivot = scene.Create("ArmPivot", gate);
        pivot.Transform.LocalPosition = new Vector3(-6.5f, 1.2f, 0);
        var arm = scene.Create("Arm", pivot);
        // The pivot sits at the arm's left end, and this offset of half the arm's length of 13
        // puts the arm's middle over x = 0. Turning the pivot therefore swings the arm about its
        // end, not its centre.
        arm.Transform.LocalPosition = new Vector3(6.5f, 0, 0);
        arm.Add<Shape>(s => { s.Size = new Vector3(13, 0.25f, 0.25f); s.SharedMaterial = new Material { Color = Rgba.Hex(0xE03C31), Pattern = SurfacePattern.Stripes }; });
        // The collider hangs on the gate, not on the pivot, so it does not swing with the drawn
        // arm; BarrierArm gets its own reference to it.
        var block = scene.Create("ArmBlock", gate);
        block.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var blockCollider = block.Add<Collider>(c => c.Size = new Vector3(13, 0.4f, 0.4f));
        gate.Add<BarrierArm>(b => { b.Gate = animator; b.Arm = pivot; b.Block = blockCollider; });

        var volume = scene.Create("GateVolume", gate);
        // One volume serves both approaches, reaching 15 m to each side of the arm. With the gate
        // at z = -20 it covers -35 to -5.
        volume.Add<Collider>(c => { c.IsTrigger = true; c.Center = new Vector3(0, 1.5f, 0); c.Size = new Vector3(12, 3, 30); });
        volume.Add<GateBool>(g => g.Gate = animator);
    }

    /// <summary>
    /// Expects a position 1.5 above the ground, half the volume's height of 3, so that the volume
    /// starts at ground level and the marker's offset of -1.49 leaves it 1 cm above the tarmac.
    /// </summary>
    static void Checkpoint(Scene scene, string name, Vector3 at)
    {
        var root = scene.Create(name);
        root.Transform.LocalPosition = at;
        // Starts inactive and is handed to CheckPoints below together with the sound.
        var flag = scene.Create("Flag", root, active: false);
        flag.Transform.LocalPosition = new Vector3(0, 2, 0);
        flag.Add<Shape>(s => { s.Kind = ShapeKind.Cylinder; s.Size = new Vector3(0.4f, 5, 0.4f); s.SharedMaterial = new Material { Color = Rgba.Hex(0x2ECC71) }; });
        var sound = UiKit.Sound(root, "HitSound", Clip.Checkpoint);
        var volume = scene.Create("Volume", root);
        volume.Add<Collider>(c => { c.IsTrigger = true; c.Size = new Vector3(8, 3, 3); });
        volume.Add<CheckPoints>(c => { c.CheckPoint = flag; c.HitSound = sound; });
        var marker = scene.Create("Marker", root);
        marker.Transform.LocalPosition = new Vector3(0, -1.49f, 0);
        marker.Add<Shape>(s => { s.Kind = ShapeKind.Plane; s.Size = new Vector3(8, 0, 3); s.SharedMaterial = new Material { Color = Rgba.Hex(0xF2B705), Pattern = SurfacePattern.Checker }; });
    }

    static void TrafficCar(Scene scene, string name, Vector3 at, Rgba color)
    {
        var car = scene.Create(name);
        car.Transform.LocalPosition = at;
        car.Add<Shape>(s => { s.Size = new Vector3(1.8f, 1.4f, 4.2f); s.Offset = new Vector3(0, 0.9f, 0); s.SharedMaterial = new Material { Color = color, Pattern = SurfacePattern.Windows }; });
        var tyres = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            // The tyre turns about its own X axis, the axle across the car; the wheel under it is drawn on its side.
            var t = scene.Create($"Tyre{i + 1}", car);
            // Even indices go to -X and odd to +X, and the first two are at the front: Tyre1 is at
            // (-0.9, 1.3) and Tyre4 at (0.9, -1.3) in x and z.
            t.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.9f : 0.9f, 0.35f, i < 2 ? 1.3f : -1.3f);
            Props.Wheel(t, Vector3.Zero, 0.7f, 0.25f);
            tyres[i] = t;
        }
        car.Add<PathMover>(m => { m.Points = TrafficLoop; m.Speed = 7; });
        car.Add<TyreRotation>(r => { r.Tyre1 = tyres[0]; r.Tyre2 = tyres[1]; r.Tyre3 = tyres[2]; r.Tyre4 = tyres[3]; });
        // The volume reaches well ahead of the car, so it stops before it reaches the bus.
        car.Add<Collider>(c => { c.IsTrigger = true; c.Center = new Vector3(0, 1, 5); c.Size = new Vector3(6, 2, 14); });
        car.Add<OlympictrafficCars>();
    }

    static BusVehicle Bus(Scene scene)
    {
        var bus = scene.Create("Bus");
        bus.Tag = "Player";
        bus.Transform.LocalPosition = BusStart;
        // The free bus of the garage, as it drives in the levels.
        var plan = BusCatalog.Buses[0];
        var tuning = plan.Tuning;
        // Mass, length, bodywork and handling all come from the same catalogue entry, so choosing
        // another bus means changing only the plan.
        bus.Add<RigidBody>(r => { r.Mass = tuning.MassKg; r.Drag = 0.01f; });
        // Centred at half its height, which puts the underside at the object's own y = 0.
        bus.Add<Collider>(c => { c.Center = new Vector3(0, 1.6f, 0); c.Size = new Vector3(2.55f, 3.2f, plan.Length); });
        // The child's name is DrivingCamera's constant, which keeps the model and the camera
        // agreed on it; do not replace it with a literal.
        BusModels.Build(scene, DrivingCamera.BodyworkChild, plan, bus, Vector3.Zero);
        BusModels.Cab(scene, plan, bus);
        var hit = UiKit.Sound(bus, "HitSound", Clip.Hit);
        var vehicle = bus.Add<BusVehicle>(v => v.HitSound = hit);
        // Needs the finished component, so it follows the Add.
        tuning.ApplyTo(vehicle);
        return vehicle;
    }

    static void Camera(Scene scene, BusVehicle bus)
    {
        var rig = scene.Create("RccCamera");
        rig.Add<Engine.Scenes.Camera>(c => c.Priority = DrivingCamera.DrivingPriority);
        rig.Add<DrivingCamera>(d => d.Target = bus.SceneObject);
    }

    static void Interface(Scene scene, BusVehicle bus)
    {
        var canvas = UiKit.Canvas(scene);
        var ui = UiKit.Rect(canvas, "UI", 0, 0, UiRect.CanvasWidth, UiRect.CanvasHeight);
        ui.Add<YardSoundSwitch>();
        OnScreenControls.Build(ui);
        UiKit.Label(ui, "Title", "yard.title", 24, 16, 300, 40, 30, align: TextAlign.Left, bold: true);
        UiKit.Label(ui, "Help", "yard.help", 24, 56, 700, 30, 20, align: TextAlign.Left);
        var speed = UiKit.Text(ui, "Speed", "0 km/h", 540, 640, 200, 50, 36, bold: true);
        ui.Add<Speedometer>(s => { s.Text = speed; s.Bus = bus; });

        var hornSound = UiKit.Sound(ui, "HornSound", Clip.Horn);
        var horn = UiKit.Button(ui, "Horn", "", 840, 600, 90, 90, hornSound.Play, "TestYard.Horn", icon: UiIcon.Horn);
        // Placed on the canvas and not under ui, so switching ui off and on for a new control
        // scheme leaves it alone.
        var paused = UiKit.Label(canvas, "Paused", "pause.title", 0, 300, UiRect.CanvasWidth, 80, 56, bold: true);
        paused.SceneObject.SetActive(false);
        var pause = UiKit.Button(ui, "Pause", "", 1180, 16, 80, 80, () =>
        {
            var clock = World.Current!.Clock;
            // Any speed other than 0 pauses, and resuming sets 1, not the speed from before. The
            // label is then set from the clock itself, so the two cannot drift apart within this
            // handler.
            clock.TimeScale = clock.TimeScale == 0 ? 1 : 0;
            paused.SceneObject.SetActive(clock.TimeScale == 0);
        }, "TestYard.Pause", icon: UiIcon.Pause);
        // Takes the two buttons themselves, so it is added after both are made.
        ui.Add<DrivingHotkeys>(k => { k.HornButton = horn; k.PauseButton = pause; });

        var settings = SettingsScreen.InGame(canvas, hornSound);
        // One step of 130 left of the scheme buttons, which start at 640: 1160 - 650 = 510.
        UiKit.Button(ui, "Controls", "menu.settings", 1160 - 130 * 5, 16, 120, 44, settings.Open, "InGameSettings.Open", size: 20);

        // The order must match the values of MobileController, because the index is cast to it:
        // the third entry, the wheel, selects value 2.
        string[] schemes = ["controls.scheme.buttons", "controls.scheme.tilt", "controls.scheme.wheel", "controls.scheme.joystick"];
        for (int i = 0; i < schemes.Length; i++)
        {
            // A copy for each pass, because closures share the loop variable; with i itself, every
            // button would use its final value, 4.
            int kind = i;
            UiKit.Button(ui, $"Scheme{i}", schemes[i], 640 + i * 130, 16, 120, 44, () =>
            {
                scene.World.Driving.Controller = (MobileController)kind;
                // Showing the interface again shows the chosen scheme's controls.
                ui.SetActive(false);
                ui.SetActive(true);
            }, "TestYard.ControlScheme", size: 20);
        }
    }
}
