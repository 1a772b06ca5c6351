using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Ads;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;

namespace NextStop.Tests.Gameplay;

/// <summary>A fresh game started at the gameplay scene on a chosen level and bus, with the steps a player or the route would take.</summary>
sealed class GamePlayRun
{
    public World World { get; }
    public GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("the scene has no level controller");
    /// <summary>The run the level started with: its level and the chosen bus.</summary>
    public RunContext Run => RunContext.Of(World) ?? throw new InvalidOperationException("the level has not started");
    public SceneObject Bus => Run.Bus ?? throw new InvalidOperationException("the level has no chosen bus");

    public GamePlayRun(int level, int bus = 0)
    {
        World = TestGame.Boot(new LaunchOptions { FirstScene = "GamePlay" }, level, bus);
        World.RunFrame(); // level start
    }

    /// <summary>Runs frames for this many seconds of game time at time scale 1.</summary>
    public void Seconds(double s) => World.RunFrames((int)Math.Round(s / NextStop.Engine.Time.Clock.StandardFrameTime));

    public void Frames(int n) => World.RunFrames(n);

    /// <summary>Objective confirmed and the intro skipped or run out: the bus stands at the start.</summary>
    public void ToStart()
    {
        Gm.ObjectiveOk();
        Seconds(45);
        Gm.StartEngine();
    }

    /// <summary>The bus out on the route without its intro: shown and driving, as after the engine start.</summary>
    public void Driving()
    {
        Gm.ObjectivePanel[Run.LevelNo].SetActive(false);
        Bus.SetActive(true);
        Gm.UI.SetActive(true);
    }

    /// <summary>Starts a sequence of the controller as the trigger dispatch would.</summary>
    public void Start(Func<GameManager, System.Collections.IEnumerator> sequence) => Gm.StartSequence(sequence(Gm));

    /// <summary>Names of the sequences running on the controller.</summary>
    public List<string> Running => World.Sequences.Running.Where(s => !s.IsDone && s.Host == Gm).Select(s => s.Name).ToList();

    public Collider Volume(string tag, int n = 0)
    {
        var found = new List<Collider>();
        Gm.Levels[Run.LevelNo].Walk(o =>
        {
            if (o.IsAlive && !o.IsDestroyPending && o.ActiveInHierarchy && o.CompareTag(tag) && o.Get<Collider>() is { IsTrigger: true } c) found.Add(c);
        });
        return found[n];
    }

    public int Volumes(string tag)
    {
        int n = 0;
        Gm.Levels[Run.LevelNo].Walk(o => { if (o.IsAlive && o.ActiveInHierarchy && o.CompareTag(tag)) n++; });
        return n;
    }

    Collider BusBody => Bus.Components.OfType<Collider>().First(c => !c.IsTrigger);

    /// <summary>The bus begins to overlap the volume, as the physics step would report it.</summary>
    public void Enter(string tag, int n = 0) => World.Physics.Touch(BusBody, Volume(tag, n));

    public void Enter(Collider volume) => World.Physics.Touch(BusBody, volume);

    public void Leave(Collider volume) => World.Physics.Release(BusBody, volume);

    public float Drag => Bus.Require<RigidBody>().Drag;
    public bool DrivingCameraOn => Gm.RccCamera.Require<Camera>().Enabled;
    public bool Child(int i) => Bus.Child(i).ActiveSelf;
    public int Calls(string op) => AdCalls.Of(World)[op];
    public int Errors => World.Log.Entries.Count(e => e.Level == LogLevel.Error);
    public IEnumerable<string> ErrorLines => World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);
}
