using NextStop.Engine;
using NextStop.Game;
using NextStop.Engine.Store;
using static NextStop.Scenarios.ScenarioCheck;

namespace NextStop.Scenarios;

/// <summary>
/// The game one scenario file plays: its setup (device, frame time, store values and sets given before the
/// launch), the running world, its data directory, and the tally of passed and failed lines.
/// </summary>
sealed class ScenarioSession
{
    readonly List<(ScenarioLine Line, Action Apply)> pendingSets = new();
    readonly List<Action<Preferences>> pendingStore = new();
    readonly ScenarioDataDir dataDir = new();
    ScenarioLog? log;           // what the running game logged since its launch
    double simulatedBefore;     // game seconds of the worlds already gone

    public ScenarioSession(ScenarioOptions options, TextWriter output, string file)
    {
        Options = options;
        Output = output;
        File = file;
        Ads = new ScenarioAds(this);
    }

    public ScenarioOptions Options { get; }
    public TextWriter Output { get; }
    public string File { get; }
    public ScenarioAds Ads { get; }

    /// <summary>The running game; null before the first launch or after a launch that failed.</summary>
    public World? World { get; private set; }

    public World W => World ?? throw new ScenarioFailure("the game is not running (its launch failed)");

    /// <summary>Game seconds the worlds of this file have run, the ones already gone included.</summary>
    public double SimulatedSeconds => simulatedBefore + (World?.Clock.UnscaledTime ?? 0);

    public string DeviceModel { get; set; } = "Scenario Device";
    public int DeviceMemoryMb { get; set; } = 8192;
    public const double DefaultFrameTime = Engine.Time.Clock.StandardFrameTime;
    public double FrameTime { get; set; } = DefaultFrameTime;

    public int Passed { get; set; }
    public int Failed { get; private set; }

    public void Fail(ScenarioLine line, string message)
    {
        Failed++;
        Output.WriteLine(Clip($"{line}: {line.Text}: {message}"));
    }

    /// <summary>How often the running game logged the line since its launch.</summary>
    public LogCount Logged(string text)
    {
        _ = W;
        return log!.Count(text);
    }

    /// <summary>Said of a count that is not exact: how many older lines the log no longer holds.</summary>
    public string DroppedNote => $"({log?.Dropped} older lines were dropped)";

    /// <summary>The frames that many seconds take at the running game's frame time; never more than a line may run.</summary>
    public int FramesFor(double seconds)
    {
        double frames = Math.Round(seconds / W.Clock.FrameTime, MidpointRounding.AwayFromZero);
        return frames <= Options.MaxFramesPerLine ? (int)frames
            : throw new ScenarioFailure($"{Num(seconds)} s are more than {Options.MaxFramesPerLine} frames at the game's frame time");
    }

    /// <summary>Writes to the store now, or, before the launch, into the file the game will find at start.</summary>
    public void Store(Action<Preferences> write)
    {
        if (World is null) pendingStore.Add(write);
        else write(World.Store);
    }

    /// <summary>Applies a set now, or after the launch has reset the statics.</summary>
    public void Set(ScenarioLine line, Action apply)
    {
        if (World is null) pendingSets.Add((line, apply));
        else apply();
    }

    public void Launch(string? scene, bool fresh)
    {
        if (World is not null) Quit();
        string dir = fresh || dataDir.Path is null ? dataDir.Fresh() : dataDir.Path;
        if (pendingStore.Count > 0)
        {
            // Store values given before the launch are on disk when the game starts, as a previous run left them.
            var store = new Preferences(Path.Combine(dir, GameBoot.StoreFileName), new Log());
            foreach (var write in pendingStore) write(store);
            store.Save();
            pendingStore.Clear();
        }

        Options.ResetStatics();
        var sets = pendingSets.ToArray();
        pendingSets.Clear();
        foreach (var (line, apply) in sets)
        {
            try { apply(); }
            catch (ScenarioFailure e) { Fail(line, e.Message); }
        }

        var log = new Log();
        this.log = new ScenarioLog(log);
        var launch = new LaunchOptions
        {
            DataDir = dir,
            DeviceModel = DeviceModel,
            DeviceMemoryMb = DeviceMemoryMb,
            FrameTime = FrameTime,
            FirstScene = scene,
            Scenes = Options.Scenes?.Invoke(),
            Settings = GameSettings.Load(dir, log),
        };
        Ads.ApplyToLaunch(launch);
        try
        {
            World = GameBoot.Launch(launch, log);
        }
        catch (ArgumentException e)
        {
            throw new ScenarioFailure($"the game could not start: {e.Message}");
        }
        Ads.ApplyToWorld(World);
        // One frame, so the first scene's OnStart has run before the next command.
        World.RunFrame();
    }

    /// <summary>Leaves the game as a player would: the store is written and the world goes away.</summary>
    public void Quit()
    {
        World!.Store.Save();
        Drop();
    }

    /// <summary>The file is done: the world goes and its data directory with it.</summary>
    public void End()
    {
        Drop();
        dataDir.Delete();
    }

    void Drop()
    {
        simulatedBefore += World?.Clock.UnscaledTime ?? 0;
        World = null;
        log = null;
    }
}
