/*
 * Builds two small scenes for testing scenario commands without the real game content.
 * FixtureScenes.Options hands the scenario runner the scene registry, a way to find the bus and a
 * reset for the static state. BuildFixture creates the objects first and then wires them into
 * FixtureController, whose fields and methods the commands reach by name. The effects show up in
 * places a test can read: the log, the store, the clock, the device, counters and fields. Static
 * values outlive a scene, so ResetStatics has to cover any that are added.
 */
using System.Collections;
using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Ads;
using NextStop.Scenarios;
using NextStop.Engine.Audio;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Time;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Scenario;

/// <summary>The level controller of the fixture: slots a scenario can reach and operations it can press.</summary>
public sealed class FixtureController : Behaviour
{
    /// <summary>
    /// Static, so both values last across scene loads until ResetStatics sets them to 0. Level
    /// counts from 0 and the title adds 1; Chosen is an index into Player.
    /// </summary>
    public static int Level;
    public static int Chosen;

    public SceneObject[] Player = [];
    public SceneObject StartPose = null!;
    public UiText Title = null!;
    public UiButton Go = null!;
    public UiButton Locked = null!;
    public UiSlider Volume = null!;
    public SoundSource Horn = null!;
    public Animator Door = null!;
    public Camera DriveCam = null!;
    public SceneObject Panel = null!;
    public SceneObject Gate = null!;
    public SceneObject Stops = null!;
    public SceneObject Pad = null!;
    public PathMover Traffic = null!;
    public string Model = "";
    public int Memory;
    public int Score;
    public bool Paused;

    /// <summary>
    /// Copies what the device reports into fields, where a scenario can read it, and ties the
    /// slider to the listener's volume from here on.
    /// </summary>
    protected override void OnStart()
    {
        World.Device.ScreenSleepTimeout = SleepTimeout.NeverSleep;
        Title.Text = $"Level {Level + 1}";
        Model = World.Device.Model;
        Memory = World.Device.MemoryMb;
        Volume.ValueChanged += v => World.Audio.ListenerVolume = v;
    }

    public void Honk() => Horn.Play();
    public void AddScore(int n) => Score += n;
    public void Save() => World.Store.SetInt("Saved", 1);
    public void Freeze() => World.Clock.TimeScale = 0;
    public void Leave() => World.Device.Quit();
    public void OpenSite(string address) => World.Device.OpenAddress(address);
    public void GoOther() => World.LoadScene("Other");
    public void RemoveStops() => Stops.Destroy();
    /// <summary>
    /// Switches off the parent of Go, the UI object, so the title, both buttons, the slider, the
    /// panel and the pad go with it.
    /// </summary>
    public void Hide() => Go.SceneObject.Parent!.SetActive(false);
    /// <summary>
    /// Fails on purpose, so a scenario can show how an error inside an operation is reported.
    /// </summary>
    public void Broken() => throw new ContentError("the broken operation broke");
    public static void Announce() => World.Current!.Log.Info("announced");

    /// <summary>
    /// Fills the log with numbered lines from 0 to lines - 1; zero or less writes nothing.
    /// </summary>
    public void Chatter(int lines)
    {
        for (int i = 0; i < lines; i++) World.Log.Info($"chatter {i}");
    }

    public void Complete()
    {
        AdsHandler.Instance.ShowVideo_Interstitial();
        AdsHandler.Instance.LogEvent("fixture_done");
    }

    /// <summary>
    /// Runs as a coroutine: the animation starts at once and everything else changes after the wait
    /// of 1, so a scenario can observe the state before and after. Chosen must be a valid index
    /// into Player by then.
    /// </summary>
    public IEnumerator OpenDoor()
    {
        Door.Play("Open");
        yield return Wait.For(1);
        Door.SetBool("Open", true);
        Panel.SetActive(true);
        Door.Enabled = false;
        DriveCam.Enabled = false;
        Player[Chosen].Require<RigidBody>().Drag = 50;
        Go.Interactable = false;
    }

    protected override void OnPauseNotice(bool paused) => Paused = paused;
}

/// <summary>The fixture's bus: drives at 10 m/s per unit of scripted throttle and logs its trigger contacts.</summary>
public sealed class FixtureBus : Behaviour
{
    protected override void OnFrame()
    {
        var drive = World.Input.ScriptedDrive;
        // Set anew each frame, so drag never slows the bus: a throttle of 0.5 gives 5 m/s, and
        // with no scripted drive it stands still.
        SceneObject.Require<RigidBody>().Velocity = Transform.Forward * 10f * (drive?.Throttle ?? 0);
    }

    /// <summary>
    /// Logs the tag, while StopVolume logs names, so the two sides of one contact give different
    /// lines: "bus entered Stop" and "Stop1 entered by Bus".
    /// </summary>
    protected override void OnTriggerEnter(Collider other) => World.Log.Info($"bus entered {other.SceneObject.Tag}");
    protected override void OnTriggerExit(Collider other) => World.Log.Info($"bus left {other.SceneObject.Tag}");
}

/// <summary>A trigger volume that logs the bus coming and going.</summary>
public sealed class StopVolume : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => World.Log.Info($"{SceneObject.Name} entered by {other.SceneObject.Name}");
    protected override void OnTriggerExit(Collider other) => World.Log.Info($"{SceneObject.Name} left by {other.SceneObject.Name}");
}

/// <summary>
/// Counts presses and releases apart, so a press that was never released shows as a difference.
/// </summary>
public sealed class PointerPad : Behaviour
{
    public int Downs, Ups;
    protected override void OnPointerDown() => Downs++;
    protected override void OnPointerUp() => Ups++;
}

/// <summary>Survives scene loads; a second one removes itself, as the music holder does.</summary>
public sealed class Keeper : Behaviour
{
    public static Keeper? Instance;

    protected override void OnCreate()
    {
        // The first holder stays. Alive is asked too because the static reference can outlast its
        // object; a later holder removes itself and returns before it touches Instance.
        if (Instance is not null && Alive(Instance)) { Destroy(SceneObject); return; }
        Instance = this;
        SceneObject.KeepAlive();
    }
}

/// <summary>Two small scenes that hold one of everything the scenario commands reach.</summary>
public static class FixtureScenes
{
    /// <summary>
    /// Bus looks the controller up on each call, so it follows scene changes, and gives null where
    /// there is no controller, as in Other, or when Chosen is past the end of Player.
    /// </summary>
    public static readonly ScenarioOptions Options = new()
    {
        Scenes = Build,
        Bus = w => w.FindFirst<FixtureController>(includeInactive: true) is { } c && FixtureController.Chosen < c.Player.Length ? c.Player[FixtureController.Chosen] : null,
        Assemblies = [typeof(NextStop.Game.GameBoot).Assembly, typeof(World).Assembly, typeof(FixtureScenes).Assembly],
        ResetStatics = () =>
        {
            NextStop.Game.ProcessStatics.Reset();
            FixtureController.Level = 0;
            FixtureController.Chosen = 0;
            Keeper.Instance = null;
        },
    };

    /// <summary>
    /// Makes a new registry on each call. Both scenes contain a Keeper, so loading the second puts
    /// its rule of one survivor to work.
    /// </summary>
    public static SceneRegistry Build()
    {
        var r = new SceneRegistry();
        r.Add("Fixture", BuildFixture);
        r.Add("Other", s => { s.Create("Sign"); s.Create("Keeper").Add<Keeper>(); });
        return r;
    }

    /// <summary>
    /// The controller component is added last, because it takes references to the objects made
    /// before it.
    /// </summary>
    static void BuildFixture(Scene s)
    {
        var root = s.Create("Controller");
        var ui = s.Create("UI");
        var title = s.Create("Title", ui).Add<UiText>();
        var go = s.Create("Go", ui).Add<UiButton>();
        var locked = s.Create("Locked", ui).Add<UiButton>(b => b.Interactable = false);
        // Sets the starting value without raising ValueChanged, so building the scene leaves the
        // listener's volume alone.
        var slider = s.Create("Volume", ui).Add<UiSlider>(x => x.SetWithoutNotify(1));
        var panel = s.Create("Panel", ui, active: false);
        var pad = s.Create("Pad", ui);
        pad.Add<PointerPad>();

        var bus = s.Create("Bus");
        bus.Tag = "Player";
        bus.Add<RigidBody>(b => b.Drag = 0.5f);
        bus.Add<Collider>(c => c.Size = new Vector3(2.5f, 3, 12));
        bus.Add<FixtureBus>();
        // Only reports the speed: the fixture bus moves itself, the vehicle physics stays off.
        bus.Add<BusVehicle>(v => v.Enabled = false);
        var horn = bus.Add<SoundSource>(x => { x.Clip = Clip.Horn; x.ClipLength = 0.5; x.Volume = 0.8f; });
        var door = s.Create("Door", bus).Add<Animator>(a => a.States = ["Open", "Close"]);
        s.Create("Seat", bus);
        var cam = s.Create("DriveCam", bus).Add<Camera>(c => c.Priority = 100);

        var start = s.Create("StartPose");
        var stops = s.Create("Stops");
        for (int i = 0; i < 3; i++)
        {
            // Stop1 and Stop2 start active and Stop3 does not, which gives scenarios an inactive
            // object to find. They stand at 100, 150 and 200, with the gate on the other side of
            // the bus at -100.
            var stop = s.Create($"Stop{i + 1}", stops, active: i < 2);
            stop.Tag = "Stop";
            stop.Transform.LocalPosition = new Vector3(0, 0, 100 + 50 * i);
            stop.Add<Collider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 4, 6); });
            stop.Add<StopVolume>();
        }
        var gate = s.Create("Gate");
        gate.Tag = "Gate";
        gate.Transform.LocalPosition = new Vector3(0, 0, -100);
        gate.Add<Collider>(c => c.IsTrigger = true);
        gate.Add<StopVolume>();
        // Disabled from the start, so the traffic stands still unless a scenario switches it on.
        var traffic = s.Create("Traffic").Add<PathMover>(m => m.Enabled = false);
        s.Create("Keeper").Add<Keeper>();

        root.Add<FixtureController>(c =>
        {
            c.Player = [bus];
            c.StartPose = start;
            c.Title = title;
            c.Go = go;
            c.Locked = locked;
            c.Volume = slider;
            c.Horn = horn;
            c.Door = door;
            c.DriveCam = cam;
            c.Panel = panel;
            c.Gate = gate;
            c.Stops = stops;
            c.Pad = pad;
            c.Traffic = traffic;
        });
        // The delegate does the work and adds 10; Binding only names the operation as text. A
        // change to one must be made to the other as well.
        go.OnClick = () => root.Require<FixtureController>().AddScore(10);
        go.Binding = "FixtureController.AddScore";
    }
}
