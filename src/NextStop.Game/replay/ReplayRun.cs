using NextStop.Game.Options;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using NextStop.Engine;
using NextStop.Game.Frontend;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;
using NextStop.Engine.Ui;

namespace NextStop.Game.Replay;

/// <summary>
/// Plays a replay file back in a world of its own: booted as the recorded session was (device, settings, the
/// saved values of its start, the chosen level and bus), on a store in memory, so watching or checking a replay
/// never touches the player's progress. Each frame gets the recorded input and UI actions before it runs, and
/// the autopilot's presses, when it drove, come from a stand-in at the autopilot's place in the frame.
/// </summary>
public sealed class ReplayRun
{
    /// <summary>Position within this many metres and heading within this many degrees count as the same end.</summary>
    public const float PoseTolerance = 1e-3f, YawToleranceDeg = 0.1f;

    readonly List<ReplayFrame> frames;
    readonly Dictionary<long, List<ReplayEvent>> pilotPresses = new();
    int next;
    InputFrame current;
    RunRecorder recorder = null!;

    public ReplayHeader Header { get; }
    /// <summary>How the recorded run ended.</summary>
    public ReplayEnd Recorded { get; }
    public World World { get; private set; } = null!;
    /// <summary>How the replayed run ended; null while it goes on.</summary>
    public ReplayEnd? Replayed { get; private set; }
    /// <summary>The first point where the replay could not do what was recorded (a button that is not there); null while all goes as recorded.</summary>
    public string? Problem { get; private set; }

    ReplayRun(ReplayHeader header, List<ReplayFrame> frames, ReplayEnd end)
    {
        Header = header;
        this.frames = frames;
        Recorded = end;
        foreach (var f in frames)
            if (f.PilotPresses.Count > 0) pilotPresses[f.Frame] = f.PilotPresses;
    }

    /// <summary>Reads a replay; a file that is missing, unreadable, cut short, changed or of a newer format throws <see cref="ReplayFileError"/>.</summary>
    public static ReplayRun Load(string path)
    {
        var found = DataFile.Examine(path, ReplayFile.MaxFileBytes);
        switch (found.Kind)
        {
            case DataFile.Kind.Missing: throw new ReplayFileError("it cannot be read (there is no such file)");
            case DataFile.Kind.NotAFile: throw new ReplayFileError($"it cannot be read (it is {found.What}, not a file)");
            case DataFile.Kind.TooLarge: throw new ReplayFileError($"it is {DataFile.Size(found.Length)}, more than the {DataFile.Size(ReplayFile.MaxFileBytes)} a replay file may be");
        }
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileError($"it cannot be read ({e.Message})");
        }
        return Parse(text);
    }

    public static ReplayRun Parse(string text)
    {
        var (header, frames, end) = ReplayFile.Read(text);
        return new ReplayRun(header, frames, end);
    }

    /// <summary>Boots the replay's world; <paramref name="scenes"/> null plays in the game's own build.</summary>
    public World Boot(Log? log = null, SceneRegistry? scenes = null)
    {
        var store = new Preferences();
        foreach (var (k, v) in Header.StoreInts) store.SetInt(k, v);
        foreach (var (k, v) in Header.StoreFloats) store.SetFloat(k, v);
        // Checked value by value as the settings file is: one made by hand gets a warning and a default where it is wrong.
        log ??= new Log();
        var settings = Header.Settings.ValueKind == JsonValueKind.Object ? GameSettings.Read(Header.Settings, "the replay's settings", log) : new GameSettings();
        var build = scenes ?? GameBoot.BuildScenes();
        string first = Header.Launch.FirstScene ?? "";
        if (build.IndexOf(first) < 0) throw new ReplayFileError($"it starts at \"{first}\", which is not a scene of this game");
        // The process as a fresh one has it; the launch chooses the level and bus the session was started with.
        ProcessStatics.Reset();
        var options = Header.Launch with
        {
            FirstScene = first,
            Settings = settings,
            Scenes = build,
            Store = store,
            // Before format 3 the controls were kept in the store, which the options of a first start are made from.
            Options = Header.Options.ValueKind == JsonValueKind.Object ? OptionsFile.FromElement(Header.Options) : null,
        };
        options.BeforeFirstScene = w =>
        {
            Routes.RouteShelf.Replay(w, Header);
            recorder = RunRecorder.Install(w, options, dataDir: null);
            recorder.RunEnded += (start, end) => { if (start == Header.RunStartFrame && Replayed is null) Replayed = end; };
        };
        World = GameBoot.Launch(options, log);
        return World;
    }

    /// <summary>The frame the replay is at (0 before the first).</summary>
    public long Frame => World.Clock.Frame;

    /// <summary>Whether the recorded run is over in the replay: it ended, or the replay has reached the recorded end.</summary>
    public bool Done => Replayed is not null || Frame >= Recorded.Frame;

    /// <summary>Runs the next frame with the recorded input and actions.</summary>
    public void Step()
    {
        long f = World.Clock.Frame + 1;
        if (f == Header.PilotFrom) ReplayPilot.Attach(World, this);
        while (next < frames.Count && frames[next].Frame < f) next++;
        ReplayFrame? now = next < frames.Count && frames[next].Frame == f ? frames[next] : null;
        if (now?.Input is { } input) current = input;
        World.Input.Restore(current);
        if (now is not null)
            foreach (var e in now.Events) Apply(e, f);
        World.RunFrame();
    }

    /// <summary>
    /// A frame past the recorded end, with no input: the level runs on behind its panel, as it does in the game.
    /// A full-screen ad still up from the run is closed once it can be, so the panel shows; a store in memory
    /// makes anything past the end harmless.
    /// </summary>
    public void Idle()
    {
        World.Input.Restore(default);
        foreach (var b in World.FindAll<UiButton>(includeInactive: false))
            if (b.Binding == "AdNetwork.Close" && b.SceneObject.ActiveInHierarchy && b.Interactable && b.Enabled) { b.Click(); break; }
        World.RunFrame();
    }

    /// <summary>The autopilot's presses of a frame, for the stand-in.</summary>
    internal void PressPilotButtons()
    {
        if (!pilotPresses.TryGetValue(World.Clock.Frame, out var presses)) return;
        foreach (var e in presses) Apply(e, World.Clock.Frame);
    }

    void Apply(ReplayEvent e, long frame)
    {
        var w = World;
        switch (e.Kind)
        {
            case ReplayEventKind.Pause: w.SendApplicationPause(true); return;
            case ReplayEventKind.Resume: w.SendApplicationPause(false); return;
        }
        var o = ObjectPath.Find(w, e.Path, e.Name);
        if (o is null)
        {
            Problem ??= string.Create(CultureInfo.InvariantCulture, $"at frame {frame} there is no \"{e.Name}\" at {e.Path} to {Verb(e.Kind)}");
            return;
        }
        switch (e.Kind)
        {
            case ReplayEventKind.Click: o.Get<UiButton>()?.Click(); break;
            case ReplayEventKind.PointerDown: w.SendPointer(o, true); break;
            case ReplayEventKind.PointerUp: w.SendPointer(o, false); break;
            case ReplayEventKind.Slide: if (o.Get<UiSlider>() is { } s) s.Value = e.Value; break;
            case ReplayEventKind.Arrow:
                if (UiFocus.ArrowHandler(o, e.Move) is { } handler) w.Guard($"arrow keys on '{o.Path}'", handler);
                break;
        }
    }

    static string Verb(ReplayEventKind k) => k switch
    {
        ReplayEventKind.Click => "click",
        ReplayEventKind.PointerDown => "press",
        ReplayEventKind.PointerUp => "let go of",
        ReplayEventKind.Slide => "slide",
        _ => "steer with the arrow keys",
    };

    /// <summary>Plays to the end of the recorded run (headless) and says how the replayed one ended.</summary>
    public ReplayEnd PlayToEnd()
    {
        while (!Done) Step();
        return Finish();
    }

    /// <summary>How the replayed run stands at the recorded end: ended as it did, or (still going) as it stands.</summary>
    public ReplayEnd Finish()
    {
        if (Replayed is null) recorder.CheckRunEnd(World);
        if (Replayed is null) recorder.Close(World);
        return Replayed ?? RunRecorder.EndOf(World, ReplayEnd.Quit);
    }

    /// <summary>The first way the replayed end differs from the recorded one; null when they match.</summary>
    public static string? Difference(ReplayEnd recorded, ReplayEnd replayed)
    {
        var inv = CultureInfo.InvariantCulture;
        if (recorded.Outcome != replayed.Outcome) return $"outcome: recorded {recorded.Outcome}, replayed {replayed.Outcome}";
        if (recorded.Frame != replayed.Frame) return string.Create(inv, $"end: recorded at frame {recorded.Frame}, replayed at frame {replayed.Frame}");
        if (recorded.Coins != replayed.Coins) return string.Create(inv, $"coins: recorded {recorded.Coins}, replayed {replayed.Coins}");
        if (recorded.Stars != replayed.Stars) return string.Create(inv, $"stars: recorded {recorded.Stars}, replayed {replayed.Stars}");
        if (recorded.Score != replayed.Score) return string.Create(inv, $"score: recorded {recorded.Score}, replayed {replayed.Score}");
        if (recorded.Position is { } a && replayed.Position is { } b)
        {
            float d = Vector3.Distance(a, b);
            if (!(d <= PoseTolerance)) return string.Create(inv, $"final pose: the bus is {d:0.######} m from where it was recorded ({a.X:0.###}, {a.Y:0.###}, {a.Z:0.###})");
            float yaw = MathF.Abs(((replayed.Yaw - recorded.Yaw) % 360 + 540) % 360 - 180);
            if (!(yaw <= YawToleranceDeg)) return string.Create(inv, $"final pose: the bus is turned {yaw:0.###}° from its recorded heading");
        }
        else if (recorded.Position.HasValue != replayed.Position.HasValue) return "final pose: " + (recorded.Position.HasValue ? "the replay has no bus" : "the recording has no bus");
        return null;
    }

    /// <summary>
    /// <c>--replay FILE --verify</c>: plays the file headless and checks its end. 0 and "replay matches" when the end
    /// is the recorded one; 1 and the first difference when it is not; 2 and why for a file that cannot be played.
    /// </summary>
    public static int Verify(string path, TextWriter output, TextWriter error, Log? log = null)
    {
        ReplayRun run;
        try
        {
            run = Load(path);
            run.Boot(log);
        }
        catch (ReplayFileError e)
        {
            error.WriteLine($"next-stop: cannot play the replay {path}: {e.Message}");
            return 2;
        }
        var end = run.PlayToEnd();
        var difference = run.Problem ?? Difference(run.Recorded, end);
        if (difference is null)
        {
            output.WriteLine("replay matches");
            output.WriteLine("  " + ReplayFile.Describe(end));
            return 0;
        }
        output.WriteLine($"replay differs: {difference}");
        output.WriteLine("  recorded: " + ReplayFile.Describe(run.Recorded));
        output.WriteLine("  replayed: " + ReplayFile.Describe(end));
        return 1;
    }
}
