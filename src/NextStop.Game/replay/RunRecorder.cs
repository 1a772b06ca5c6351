using NextStop.Game.Options;
using System.Globalization;
using System.Text;
using System.Text.Json;
using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;
using NextStop.Game.Pilot;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;
using NextStop.Engine.Ui;
using NextStop.Game.Score;

namespace NextStop.Game.Replay;

/// <summary>
/// Records the session from its first frame: the host's input whenever it changes, its UI actions, and the
/// buttons the autopilot presses. Each gameplay run (a visit of the gameplay scene) that ends — its complete or
/// fail panel shows, the player leaves the level, or the game closes — is written as a replay of the session up
/// to that end into <see cref="FolderName"/> in the data directory, the newest <see cref="Kept"/> kept. A replay
/// that cannot be written is logged and the game goes on.
/// </summary>
public sealed class RunRecorder : IHostRecorder
{
    public const string FolderName = GamePaths.ReplaysFolderName;
    public const int Kept = 20;

    readonly ReplayHeader boot;
    readonly string? dataDir;
    readonly Log log;
    readonly List<ReplayFrame> frames = new();
    InputFrame last;
    bool anyInput;
    Autopilot? pilot;
    long pilotFrom = -1;

    Scene? runScene;
    RunContext? run;
    long runStart;
    bool warned;

    /// <summary>Whether the end panels offer "Watch replay" (the game in its window; a replay's own world does not).</summary>
    public bool OffersWatching { get; set; }

    /// <summary>Set by "Watch replay"; the window plays <see cref="LastReplay"/> and clears it.</summary>
    public bool WatchRequested { get; set; }

    /// <summary>The replay written last; null before the first.</summary>
    public string? LastFile { get; private set; }

    /// <summary>The text of the replay of the run that ended last (kept also when it could not be written).</summary>
    public string? LastReplay { get; private set; }

    RunRecorder(ReplayHeader boot, string? dataDir, Log log)
    {
        this.boot = boot;
        this.dataDir = dataDir;
        this.log = log;
    }

    /// <summary>
    /// Starts recording a world that <see cref="GameBoot.Launch"/> is making; call it from
    /// <see cref="LaunchOptions.BeforeFirstScene"/> so the store is read as the session found it.
    /// </summary>
    public static RunRecorder Install(World world, LaunchOptions options, string? dataDir)
    {
        var (level, bus) = ProcessStatics.Chosen;
        var header = new ReplayHeader
        {
            GameVersion = NextStop.Game.GameVersion.Text,
            // As it stands now, whatever the options left to the process: the choice, the first scene.
            Launch = options with { Level = level, Bus = bus, FirstScene = options.FirstScene ?? world.Scenes.NameAt(0) },
            Settings = JsonSerializer.SerializeToElement(options.Settings, SettingsJson.Default.GameSettings),
            Options = GameOptions.Of(world) is { } played ? OptionsFile.ToElement(played.Current) : default,
            StoreInts = new(world.Store.Ints, StringComparer.Ordinal),
            StoreFloats = new(world.Store.Floats, StringComparer.Ordinal),
        };
        Routes.RouteShelf.Record(world, header);
        var recorder = new RunRecorder(header, dataDir, world.Log);
        world.Recorder = recorder;
        world.SetService(recorder);
        world.SceneLoaded += recorder.OnSceneLoaded;
        return recorder;
    }

    ReplayFrame Upcoming(World w)
    {
        long f = w.Clock.Frame + 1;
        if (frames.Count == 0 || frames[^1].Frame != f) frames.Add(new ReplayFrame(f));
        return frames[^1];
    }

    /// <summary>Raised as each run ends, with its first frame and how it ended.</summary>
    public event Action<long, ReplayEnd>? RunEnded;

    void OnSceneLoaded(Scene scene)
    {
        // A reload or a scene change ends the run still going (a restart from the pause panel, home).
        if (runScene is not null && scene != runScene) EndRun(scene.World, ReplayEnd.Left);
        if (scene.Name != SceneNames.GamePlay) return;
        runScene = scene;
        run = null;
        runStart = scene.World.Clock.Frame + 1;
    }

    public void FrameStarting(World world)
    {
        CheckRunEnd(world);
        if (pilot is null && world.Service<Autopilot>() is { SceneObject.IsAlive: true } p) Follow(world, p);
        var input = world.Input.Capture();
        if (!anyInput || input != last)
        {
            Upcoming(world).Input = input;
            last = input;
            anyInput = true;
        }
    }

    /// <summary>
    /// A method of its own: the closure over the world, made in the frame method, was made at every frame.
    /// </summary>
    void Follow(World world, Autopilot p)
    {
        pilot = p;
        if (pilotFrom < 0) pilotFrom = world.Clock.Frame + 1;
        p.Pressing += b => PilotPressed(world, b);
    }

    void PilotPressed(World world, UiButton b)
    {
        // Inside the frame that is running: the stand-in presses it at the same point of the same frame.
        long f = world.Clock.Frame;
        if (frames.Count == 0 || frames[^1].Frame != f) frames.Add(new ReplayFrame(f));
        frames[^1].PilotPresses.Add(new ReplayEvent(ReplayEventKind.Click, ObjectPath.Of(b.SceneObject), b.SceneObject.Name));
    }

    public void Clicked(UiButton button) => Add(button.World, ReplayEventKind.Click, button.SceneObject);
    public void Pointer(SceneObject target, bool down) => Add(target.World, down ? ReplayEventKind.PointerDown : ReplayEventKind.PointerUp, target);
    public void Slid(UiSlider slider, float value) =>
        Upcoming(slider.World).Events.Add(new ReplayEvent(ReplayEventKind.Slide, ObjectPath.Of(slider.SceneObject), slider.SceneObject.Name, value));
    public void Arrow(SceneObject focused, NavMove move) =>
        Upcoming(focused.World).Events.Add(new ReplayEvent(ReplayEventKind.Arrow, ObjectPath.Of(focused), focused.Name, Move: move));

    public void ApplicationPaused(bool paused)
    {
        if (World.Current is { } w) Upcoming(w).Events.Add(new ReplayEvent(paused ? ReplayEventKind.Pause : ReplayEventKind.Resume));
    }

    void Add(World w, ReplayEventKind kind, SceneObject o) => Upcoming(w).Events.Add(new ReplayEvent(kind, ObjectPath.Of(o), o.Name));

    /// <summary>Ends the run if its panel shows or its scene has gone (done before every frame; a replay calls it after the last).</summary>
    public void CheckRunEnd(World world)
    {
        if (runScene is null) return;
        // The run's level and bus are known once its scene has started.
        run ??= RunContext.Of(world);
        if (world.ActiveScene != runScene) { EndRun(world, ReplayEnd.Left); return; }
        var gm = GameManager.instance;
        if (gm?.completeP is { ActiveInHierarchy: true }) EndRun(world, ReplayEnd.Complete);
        else if (gm?.failP is { ActiveInHierarchy: true }) EndRun(world, ReplayEnd.Failed);
    }

    /// <summary>The game is closing: a run still going is written as it stands.</summary>
    public void Close(World world)
    {
        if (runScene is not null && world.ActiveScene == runScene) EndRun(world, ReplayEnd.Quit);
    }

    void EndRun(World world, string outcome)
    {
        runScene = null;
        var end = EndOf(world, outcome);
        var header = Copy(boot);
        header.Level = run?.LevelNo ?? 0;
        header.RouteKey = run?.Level.RouteKey;
        header.Bus = run?.BusIndex ?? 0;
        header.RunStartFrame = runStart;
        header.PilotFrom = pilotFrom;
        try { LastReplay = ReplayFile.Write(header, frames, end); }
        catch (ReplayFileError e)
        {
            // Nothing of it was written; the run itself ended as it did.
            LastReplay = null;
            log.Warning($"the replay of this run is not kept: {e.Message}");
        }
        RunEnded?.Invoke(runStart, end);
        if (dataDir is null || LastReplay is null) return;
        string folder = Path.Combine(dataDir, FolderName);
        try
        {
            folder = DataFolder.Reach(dataDir, FolderName, out var removed);
            if (removed is not null)
                log.Warning($"the replays folder was a link out of the data folder, {removed}; the link is gone and replays are saved in a folder of their own in its place (what it pointed at is left as it was)");
            var name = string.Create(CultureInfo.InvariantCulture,
                $"{DateTime.Now:yyyyMMdd-HHmmss-fff}-{(run?.Route is null ? $"level{header.Level + 1}" : "route")}-{outcome}{ReplayFile.Extension}");
            var path = Path.Combine(folder, name);
            var text = Encoding.UTF8.GetBytes(LastReplay);
            if (DataFile.WriteNew(path, s => s.Write(text), mode: null) is { } failed) throw new IOException(failed);
            LastFile = path;
            log.Info($"replay saved to {path}");
            Prune(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!warned) log.Warning($"could not save the replay into {folder} ({e.Message}); the game goes on without it");
            warned = true;
        }
    }

    /// <summary>How a world's run stands now: the outcome given, the balance, the score's stars, the chosen bus's pose.</summary>
    public static ReplayEnd EndOf(World world, string outcome)
    {
        int coins = world.Store.GetInt(SaveKeys.TotalCash);
        var card = outcome == ReplayEnd.Complete ? world.FindFirst<ScorePanel>()?.Shown : null;
        var bus = outcome == ReplayEnd.Left ? null : RunContext.Of(world)?.Bus;
        return new ReplayEnd(world.Clock.Frame, outcome, coins, card?.Stars ?? 0, card?.Total ?? 0,
            bus?.Transform.Position, bus?.Transform.Yaw ?? 0);
    }

    void Prune(string folder)
    {
        var files = Directory.GetFiles(folder, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal).ToList();
        for (int i = 0; i < files.Count - Kept; i++)
        {
            try { File.Delete(files[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Warning($"could not remove the old replay {files[i]} ({e.Message})"); }
        }
    }

    static ReplayHeader Copy(ReplayHeader h) =>
        JsonSerializer.Deserialize(JsonSerializer.Serialize(h, ReplayJson.Default.ReplayHeader), ReplayJson.Default.ReplayHeader)!;
}
