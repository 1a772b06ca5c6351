using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Ads;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;
using NextStop.Engine.Ui;

namespace NextStop.Tests.Frontend;

/// <summary>Launches the game as the executable does, from a fresh state, and drives it frame by frame.</summary>
public sealed class FrontEndFixture
{
    public World World { get; private set; } = null!;
    public string? DataDir { get; }

    public FrontEndFixture(string? dataDir = null) => DataDir = dataDir;

    /// <summary>
    /// Boots into <paramref name="scene"/> with the statics at their launch values; <paramref name="store"/> seeds
    /// the store first, <paramref name="launch"/> changes how the game is launched.
    /// </summary>
    public static FrontEndFixture Launch(string scene, Action<Preferences>? store = null, string? dataDir = null, Action<LaunchOptions>? launch = null)
    {
        var f = new FrontEndFixture(dataDir);
        f.Start(scene, store, launch);
        return f;
    }

    /// <summary>Launches and runs the two frames a screen takes to finish its start-up (the menu uncovers itself on the second).</summary>
    public static FrontEndFixture Started(string scene, Action<Preferences>? store = null)
    {
        var f = Launch(scene, store);
        f.Frames(2);
        return f;
    }

    public void Start(string scene, Action<Preferences>? store = null, Action<LaunchOptions>? launch = null)
    {
        var log = new Log();
        var settings = GameSettings.Load(null, log);
        var options = new LaunchOptions { FirstScene = scene, DataDir = DataDir, Settings = settings };
        launch?.Invoke(options);
        World = TestGame.Boot(options, log: log);
        // Seeding after the boot is early enough: the screens read the store at their first frame.
        store?.Invoke(World.Store);
    }

    public T Get<T>() where T : class => World.FindFirst<T>() ?? throw new InvalidOperationException($"no live {typeof(T).Name}");

    public SceneObject Obj(string name) => World.ActiveScene!.Find(name) ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>Clicks the button with that name that the player can see (names repeat across panels: "Back", "Ok").</summary>
    public void Click(string name)
    {
        UiButton? found = null;
        World.ActiveScene!.Walk(o =>
        {
            if (found is null && o.Name == name && o.ActiveInHierarchy && o.Get<UiButton>() is { } b) found = b;
        });
        Assert.True(found is { Interactable: true }, $"no visible, pressable button '{name}'");
        found!.Click();
    }

    public void Frames(int n) => World.RunFrames(n);

    /// <summary>Runs frames for <paramref name="seconds"/> of game time at the fixed 1/60 s step.</summary>
    public void Wait(double seconds) => World.RunFrames((int)Math.Round(seconds * 60));

    /// <summary>
    /// Checks both sides of a time boundary: <paramref name="happened"/> is still false one frame before
    /// <paramref name="seconds"/> have passed, and true at the frame they have.
    /// </summary>
    public void HappensAfter(double seconds, Func<bool> happened)
    {
        int frames = (int)Math.Round(seconds * 60);
        Frames(frames - 1);
        Assert.False(happened(), $"happened before {seconds} s");
        Frames(1);
        Assert.True(happened(), $"had not happened after {seconds} s");
    }

    public string Scene => World.ActiveScene!.Name;

    public int Calls(string op) => AdCalls.Of(World)[op];

    public List<string> Errors => World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
}
