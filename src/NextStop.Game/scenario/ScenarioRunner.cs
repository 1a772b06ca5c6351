/*
 * Plays scripted scenarios against the game in two passes. Compile parses each line into a Step
 * whose closure holds the values already read, and Execute later runs those steps in order through
 * RunStep, which turns exceptions into counted failures. The closures work on the fields of one
 * runner per file: the current world, its data directory, the device values, and the lists of
 * store writes and member sets that wait while no world exists. Launch is the hinge: it empties
 * those lists, resets the game's static state, boots a world and runs its first frame.
 */
using System.Globalization;
using NextStop.Engine;

namespace NextStop.Game.Scenario;

/// <summary>What one scenario file came to.</summary>
public sealed record ScenarioResult(int Passed, int Failed, bool Malformed)
{
    /// <summary>
    /// Malformed outranks failures: a result of 0 passed, 0 failed and Malformed gives 2, while 3
    /// passed and 1 failed gives 1.
    /// </summary>
    public int ExitCode => Malformed ? 2 : Failed > 0 ? 1 : 0;
}

/// <summary>
/// Runs scenario files headless: a script of setup, presses, trigger contacts and waits, with expectations,
/// against the real scenes (or a test's fixture scenes). Each file starts from a fresh launch state; the whole
/// file is checked before anything runs, so a malformed line stops that file with its file and line.
/// Output: a line per failed expectation or failed command, a summary per file, and as the very last line
/// "N passed, N failed" over all files.
/// </summary>
public sealed partial class ScenarioRunner
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Run is called only after the whole text has been checked. IsExpectation decides whether a
    /// clean run counts as a pass; a command that merely works adds nothing to the totals.
    /// </summary>
    sealed record Step(ScenarioLine Line, bool IsExpectation, Action Run);

    readonly ScenarioOptions options;
    readonly TextWriter output;
    readonly string file;
    readonly List<Step> steps = new();
    /// <summary>
    /// Sets met while no world exists. The line is kept beside the action so that a failure inside
    /// a later launch is reported against the set itself, not against the launch.
    /// </summary>
    readonly List<(ScenarioLine Line, Action Apply)> pendingSets = new();
    /// <summary>
    /// Store writes met while no world exists, replayed in script order by the next launch, so the
    /// later of two writes to one key wins.
    /// </summary>
    readonly List<Action<Preferences>> pendingStore = new();

    /// <summary>
    /// Null before the first launch, after Quit and after a launch that threw. Steps reach it
    /// through W, or test it for null where they can wait or only change a launch value.
    /// </summary>
    World? world;
    /// <summary>
    /// Temporary directory owned by this runner: kept across a relaunch, replaced by a launch and
    /// deleted when Execute ends.
    /// </summary>
    string? dataDir;
    /// <summary>
    /// This and the next two fields hold for each later launch of the file, since launching does
    /// not reset them; changing one also updates a running world.
    /// </summary>
    string deviceModel = "Scenario Device";
    int deviceMemoryMb = 8192;
    double frameTime = 1.0 / 60.0;
    int passed, failed;

    ScenarioRunner(ScenarioOptions options, TextWriter output, string file)
    {
        this.options = options;
        this.output = output;
        this.file = file;
    }

    // ---------------------------------------------------------------- entry points

    /// <summary>Runs each file from a fresh launch; returns the exit status: 0 all passed, 1 any failed, 2 a malformed file.</summary>
    public static int RunFiles(IReadOnlyList<string> files, TextWriter output) => RunFiles(files, output, new ScenarioOptions());

    public static int RunFiles(IReadOnlyList<string> files, TextWriter output, ScenarioOptions options)
    {
        if (files.Count == 0)
        {
            output.WriteLine("no scenario file given");
            return 2;
        }
        // Every file is read and checked first: a malformed one means nothing runs.
        var runners = new List<ScenarioRunner>();
        // A bad file only sets this flag and the loop goes on, so one call reports the problems of
        // all the files given. An unreadable file counts as malformed too.
        bool malformed = false;
        foreach (var path in files)
        {
            string text;
            try { text = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                output.WriteLine($"{path}: cannot read the scenario file: {e.Message}");
                malformed = true;
                continue;
            }
            var runner = new ScenarioRunner(options, output, path);
            if (runner.TryCompile(text)) runners.Add(runner);
            else malformed = true;
        }
        // Leaves before any Execute, so the closing totals line is not printed in this case.
        if (malformed) return 2;
        int passed = 0, failed = 0;
        foreach (var r in runners)
        {
            var result = r.Execute();
            passed += result.Passed;
            failed += result.Failed;
        }
        output.WriteLine($"{passed} passed, {failed} failed");
        return failed > 0 ? 1 : 0;
    }

    /// <summary>Runs scenario text in this process (tests): the same checks and output as a file of that name.</summary>
    public static ScenarioResult Run(string text, string fileName, TextWriter output, ScenarioOptions? options = null)
    {
        var runner = new ScenarioRunner(options ?? new ScenarioOptions(), output, fileName);
        if (!runner.TryCompile(text)) return new ScenarioResult(0, 0, Malformed: true);
        var result = runner.Execute();
        output.WriteLine($"{result.Passed} passed, {result.Failed} failed");
        return result;
    }

    /// <summary>Takes the launch values of the static fields now, before anything changes them (a test run calls it at load).</summary>
    public static void CaptureLaunchState(ScenarioOptions? options = null) => (options ?? new ScenarioOptions()).LaunchState();

    // ---------------------------------------------------------------- checking and running a file

    bool TryCompile(string text)
    {
        try
        {
            // Compile gets the value from before the current line. A relaunch as first command is
            // therefore refused, while a launch passes because it is not in NeedGame.
            bool launched = false;
            foreach (var line in ScenarioLine.Split(file, text))
            {
                var step = Compile(line, launched);
                if (line[0] == "launch") launched = true;
                steps.Add(step);
            }
            return true;
        }
        catch (ScenarioSyntaxError e)
        {
            // The first syntax error ends the check of this file, so mistakes further down show up
            // only once this one is corrected.
            output.WriteLine(e.Message);
            return false;
        }
    }

    ScenarioResult Execute()
    {
        try
        {
            foreach (var step in steps) RunStep(step);
        }
        finally
        {
            // Dropped without saving the store, because the directory it would be written to is
            // deleted next.
            world = null;
            DeleteDataDir();
        }
        output.WriteLine($"{file}: {passed} passed, {failed} failed");
        return new ScenarioResult(passed, failed, Malformed: false);
    }

    void RunStep(Step step)
    {
        try
        {
            // Done before each step so that game code going through World.Current finds this
            // runner's world.
            world?.MakeCurrent();
            step.Run();
            // Reached only when Run did not throw: an expectation reports failure by exception,
            // not by a return value.
            if (step.IsExpectation) passed++;
        }
        catch (ExpectationFailed e) { Fail(step.Line, $"expected {e.Expected}, got {e.Actual}"); }
        catch (ScenarioFailure e) { Fail(step.Line, e.Message); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Something outside the engine's own guards threw (a scene builder, a broken slot type): the file goes on.
            Fail(step.Line, $"the game threw {e.GetType().Name}: {e.Message}");
        }
    }

    void Fail(ScenarioLine line, string message)
    {
        // Failed commands count here as well as failed expectations, so a click that cannot be
        // done is enough to make the exit status 1.
        failed++;
        output.WriteLine($"{line}: {line.Text}: {message}");
    }

    /// <summary>
    /// Carries the two halves separately so that RunStep can word the output line. It must be
    /// caught ahead of the general Exception handler, which would report it as thrown by the game.
    /// </summary>
    sealed class ExpectationFailed(string expected, string actual) : Exception($"expected {expected}, got {actual}")
    {
        public string Expected { get; } = expected;
        public string Actual { get; } = actual;
    }

    static void Check(bool ok, string expected, string actual)
    {
        if (!ok) throw new ExpectationFailed(expected, actual);
    }

    static void CheckNumber(double expected, double actual) => Check(Close(expected, actual), Num(expected), Num(actual));

    static void CheckYes(bool expected, bool actual, string yes = "yes", string no = "no") =>
        Check(expected == actual, expected ? yes : no, actual ? yes : no);

    /// <summary>
    /// The tolerance is absolute, whatever the size of the numbers: 2.00005 matches 2, but 2.0002
    /// does not. NaN matches nothing, not even NaN.
    /// </summary>
    static bool Close(double a, double b) => Math.Abs(a - b) <= 1e-4;

    /// <summary>
    /// Up to six decimals with a point in any culture and no trailing zeros: 2 prints as 2, and
    /// 0.1234567 as 0.123457.
    /// </summary>
    static string Num(double v) => v.ToString("0.######", Invariant);

    /// <summary>
    /// Null prints as the bare word nothing, which keeps it apart from an empty string or from a
    /// text that reads "nothing".
    /// </summary>
    static string Quote(string? s) => s is null ? "nothing" : $"\"{s}\"";

    /// <summary>
    /// After a failed launch the file still goes on, and each step that needs the game fails here
    /// with this message until a later launch succeeds.
    /// </summary>
    World W => world ?? throw new ScenarioFailure("the game is not running (its launch failed)");

    // ---------------------------------------------------------------- commands

    // Commands that act on a running game; before the first launch they make the file malformed.
    static readonly HashSet<string> NeedGame = new(StringComparer.Ordinal)
    {
        "relaunch", "press", "click", "slide", "pointer", "enter", "leave", "enter-object", "leave-object",
        "wait", "frames", "drive", "pause", "resume", "dump", "expect",
    };

    /// <summary>
    /// Arguments are read and checked here, outside the closures, so that a mistake throws during
    /// the check. Anything that depends on the live game, such as W or finding an object, has to
    /// stay inside the closure.
    /// </summary>
    Step Compile(ScenarioLine line, bool launched)
    {
        var word = line[0];
        // Most ads commands are setup and may precede a launch, so for them the second word
        // decides. Has(1) comes first so that a bare "ads" goes on to CompileAds.
        if (!launched && (NeedGame.Contains(word) || (word == "ads" && line.Has(1) && AdsRunCommands.Contains(line[1]))))
            throw line.Error($"'{word}' needs a running game: put a launch before it");
        Step Do(Action run) => new(line, false, run);
        switch (word)
        {
            // The guard takes only "store int"; other store lines fall to the next case, where
            // OneOf checks the type word and the value is read as a float.
            case "store" when line.Has(1) && line[1] == "int":
            {
                line.End(4);
                string key = line[2];
                int v = line.Int(3);
                return Do(() => Store(p => p.SetInt(key, v)));
            }
            case "store":
            {
                line.OneOf(1, "int", "float");
                line.End(4);
                string key = line[2];
                float v = (float)line.Real(3);
                return Do(() => Store(p => p.SetFloat(key, v)));
            }
            case "device":
            {
                var what = line.OneOf(1, "memory", "model");
                line.End(3);
                if (what == "memory")
                {
                    int mb = line.Amount(2);
                    return Do(() => { deviceMemoryMb = mb; if (world is not null) world.Device.MemoryMb = mb; });
                }
                string model = line[2];
                return Do(() => { deviceModel = model; if (world is not null) world.Device.Model = model; });
            }
            case "frametime":
            {
                line.End(2);
                double s = line.Seconds(1);
                // FramesFor divides by the frame time, so zero must not get through.
                if (s <= 0) throw line.Error("the frame time must be above 0");
                return Do(() => { frameTime = s; if (world is not null) world.Clock.FrameTime = s; });
            }
            case "ads":
            case "analytics":
                return CompileAds(line);
            case "launch":
            case "relaunch":
            {
                line.Between(1, 2);
                // Without a name this stays null and the boot picks the first scene itself.
                string? scene = line.Has(1) ? line[1] : null;
                bool fresh = word == "launch";
                return Do(() => Launch(scene, fresh));
            }
            case "set":
            {
                line.End(3);
                var (cls, member) = line.Member(1);
                string value = line[2];
                return Do(() =>
                {
                    // The test is made when the step runs, not when it is compiled, so a set that
                    // follows a failed launch waits for the next one.
                    if (world is null) pendingSets.Add((line, () => SetMember(cls, member, value)));
                    else SetMember(cls, member, value);
                });
            }
            case "press":
            {
                line.Between(2, 3);
                var (cls, op) = line.Member(1);
                string? arg = line.Has(2) ? line[2] : null;
                return Do(() => Press(cls, op, arg));
            }
            case "click":
            {
                line.End(2);
                var slot = line.Slot(1);
                return Do(() => Click(slot));
            }
            case "slide":
            {
                line.End(3);
                var slot = line.Slot(1);
                float v = (float)line.Real(2);
                return Do(() => Slide(slot, v));
            }
            case "pointer":
            {
                line.End(3);
                bool down = line.Choice(1, "down", "up");
                var slot = line.Slot(2);
                return Do(() => Pointer(slot, down));
            }
            case "enter":
            case "leave":
            {
                line.Between(2, 3);
                string tag = line[1];
                int n = line.Has(2) ? line.Amount(2) : 1;
                // Volumes with the same tag are numbered from 1, and leaving the number out means
                // the first: "enter X" equals "enter X 1".
                if (n < 1) throw line.Error("volumes are counted from 1");
                bool enter = word == "enter";
                return Do(() => Contact(Volume(tag, n), enter));
            }
            case "enter-object":
            case "leave-object":
            {
                line.End(2);
                var slot = line.Slot(1);
                bool enter = word == "enter-object";
                return Do(() => Contact(TriggerOn(slot), enter));
            }
            case "wait":
            {
                line.End(2);
                double s = line.Seconds(1);
                return Do(() => W.RunFrames(FramesFor(s)));
            }
            case "frames":
            {
                line.End(2);
                int n = line.Amount(1);
                return Do(() => W.RunFrames(n));
            }
            case "drive":
            {
                line.End(4);
                float throttle = (float)line.Real(1), steer = (float)line.Real(2);
                if (Math.Abs(throttle) > 1 || Math.Abs(steer) > 1) throw line.Error("throttle and steer go from -1 to 1");
                double s = line.Seconds(3);
                return Do(() => Drive(throttle, steer, s));
            }
            case "pause":
            case "resume":
            {
                line.End(1);
                bool paused = word == "pause";
                return Do(() => W.SendApplicationPause(paused));
            }
            case "dump":
            {
                line.Between(1, 2);
                var slot = line.Has(1) ? line.Slot(1) : null;
                return Do(() => output.WriteLine(slot is null ? ScenarioDump.World(W) : ScenarioDump.Value(Resolve(slot))));
            }
            case "expect":
                // Built directly instead of through Do, because this is the one command whose
                // success counts as a pass.
                return new Step(line, true, CompileExpectation(line));
            default:
                throw line.Error($"unknown command \"{word}\"");
        }
    }

    /// <summary>
    /// Rounds to the nearest whole frame at the current frame time. At 1/60, 0.5 s gives 30 frames,
    /// 0.01 s (0.6 of a frame) gives 1, and 0.005 s (0.3) gives 0.
    /// </summary>
    int FramesFor(double seconds) => (int)Math.Round(seconds / W.Clock.FrameTime, MidpointRounding.AwayFromZero);

    void Store(Action<Preferences> write)
    {
        if (world is null) pendingStore.Add(write);
        else write(world.Store);
    }

    void Drive(float throttle, float steer, double seconds)
    {
        var w = W;
        w.Input.ScriptedDrive = (throttle, steer);
        // The scripted drive is cleared even when a frame throws; otherwise the throttle would
        // stay held during the steps that follow.
        try { w.RunFrames(FramesFor(seconds)); }
        finally { w.Input.ScriptedDrive = null; }
    }

    // ---------------------------------------------------------------- launch

    void Launch(string? scene, bool fresh)
    {
        // Quitting first writes the store, which is what lets a relaunch continue from the
        // progress of the previous session.
        if (world is not null) Quit();
        if (fresh || dataDir is null)
        {
            DeleteDataDir();
            // The random part keeps runs that go on at the same time out of each other's save
            // data.
            dataDir = Path.Combine(Path.GetTempPath(), "nextstop-scenario-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dataDir);
        }
        if (pendingStore.Count > 0)
        {
            // Store values given before the launch are on disk when the game starts, as a previous run left them.
            var store = new Preferences(Path.Combine(dataDir, GameBoot.StoreFileName), new Log());
            foreach (var write in pendingStore) write(store);
            store.Save();
            pendingStore.Clear();
        }

        // Static fields outlive a world, so they go back to their launch values here. This has to
        // precede the pending sets, which it would otherwise wipe out.
        options.LaunchState().Restore();
        // Copied and cleared before being applied, so a set that fails is not tried again at the
        // next launch.
        var sets = pendingSets.ToArray();
        pendingSets.Clear();
        foreach (var (line, apply) in sets)
        {
            // A failed set is counted on its own line, and the remaining sets and the launch still
            // go ahead.
            try { apply(); }
            catch (ScenarioFailure e) { Fail(line, e.Message); }
        }

        var log = new Log();
        var launch = new LaunchOptions
        {
            DataDir = dataDir,
            DeviceModel = deviceModel,
            DeviceMemoryMb = deviceMemoryMb,
            FrameTime = frameTime,
            FirstScene = scene,
            Scenes = options.Scenes?.Invoke(),
            Settings = GameSettings.Load(dataDir, log),
        };
        ApplyAdsToLaunch(launch);
        try
        {
            // Assigned only when the boot returns. If it throws, world keeps the null left by
            // Quit, and later steps see that no game is running.
            world = GameBoot.Launch(launch, log);
        }
        catch (ArgumentException e)
        {
            throw new ScenarioFailure($"the game could not start: {e.Message}");
        }
        ApplyAdsToWorld(world);
        // One frame, so the first scene's OnStart has run before the next command.
        world.RunFrame();
    }

    /// <summary>Leaves the game as a player would: the store is written and the world goes away.</summary>
    void Quit()
    {
        // Saving must come before the reference is dropped. The caller has already checked that a
        // world exists.
        world!.Store.Save();
        world = null;
    }

    void DeleteDataDir()
    {
        if (dataDir is null) return;
        // A directory that cannot be deleted does not affect the result. The field is cleared
        // either way, so the next launch makes a new directory.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        dataDir = null;
    }
}
