/*
 * Declares the game's command-line options, checks them and turns a parse into HostOptions. Build
 * assembles the root command and hangs validators on single options, which add their errors to the
 * parse result. ToOptions expects a parse without errors, makes the checks that need several
 * options at once and reports the first failure through its out parameter. CheckScreenFit stands
 * apart because it needs the screen's size. The option objects are static and serve as the keys
 * for reading values back; each call of Build adds its validators to these same objects, so one
 * call per process is enough.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using NextStop.Engine.Store;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Engine.Vehicle;
using NextStop.Game.Text;
using NextStop.Game.Options;

namespace NextStop.Desktop;

/// <summary>
/// The game's command line. <see cref="Parse"/> either yields the options or says why not; the caller prints
/// the message and exits with <see cref="UsageError"/>.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Differs from the 1 that the checking modes exit with on a failed check, so a script can tell
    /// a mistyped command from a bad result.
    /// </summary>
    public const int UsageError = 2;
    /// <summary>
    /// Read from the level table, so the help text, the range checks and their messages follow when
    /// a level is added.
    /// </summary>
    static int LevelCount => LevelPlans.All.Length;
    static int BusCount => BusCatalog.Buses.Count;
    /// <summary>The largest window side taken on trust when the screen's own size cannot be asked.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// ToOptions uses its absence as well: without it the paths come from GamePaths.ForUser and
    /// PlayerFolders is true.
    /// </summary>
    static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "One folder for everything the game keeps: saved progress, replays, screenshots, the settings copy and the log (default: the desktop's config, state and data folders)",
        HelpName = "DIR",
    };
    /// <summary>
    /// Because of the default, a result exists even when the option is not typed. ToOptions
    /// therefore looks at the result's Implicit flag, which tells a typed "--width 1280" from the
    /// default 1280, to set WindowSizeGiven.
    /// </summary>
    static readonly Option<int> Width = new("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280 };
    static readonly Option<int> Height = new("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720 };
    static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in fullscreen (F11 toggles)" };
    static readonly Option<int?> Level = new("--level") { Description = $"Go straight into level N (0 to {LevelCount - 1})", HelpName = "N" };
    /// <summary>
    /// Needs a level or a route to go with it, which ToOptions checks; when one of those is given
    /// without a bus, bus 0 is driven.
    /// </summary>
    static readonly Option<int?> Bus = new("--bus") { Description = $"Drive garage bus N (0 to {BusCount - 1}) with --level", HelpName = "N" };
    static readonly Option<string?> Scene = new("--scene") { Description = "Start at the scene of the build with this name", HelpName = "NAME" };
    static readonly Option<bool> Yard = new("--yard") { Description = "Start in the driving test yard" };
    /// <summary>
    /// Three cases come out of the optional argument: option absent, option alone, and option with
    /// "keys". The value is null in the first two, so ToOptions asks whether there is a result at
    /// all before it reads the value; the option alone means the analog hands.
    /// </summary>
    static readonly Option<string?> Autoplay = new("--autoplay")
    {
        Description = "Let the autopilot play the level (with --level N --bus N, or the one chosen in the menus) as a demo; 'keys' drives as a person on a keyboard would",
        HelpName = "keys",
        Arity = ArgumentArity.ZeroOrOne,
    };
    /// <summary>
    /// Has no validator in Build; ToOptions matches the name against DrivingView, ignoring case. It
    /// also refuses plain numbers, because Enum.TryParse accepts text such as "7" even when no
    /// member has that value.
    /// </summary>
    static readonly Option<string?> View = new("--view")
    {
        Description = "Drive in this view: chase, cab or top (C cycles them)",
        HelpName = "VIEW",
    };
    /// <summary>
    /// The two arguments are of different kinds, so both arrive as strings and the seconds are
    /// converted by TrySeconds, once in the validator and again in ToOptions. The other options
    /// with a pair of arguments work the same way.
    /// </summary>
    static readonly Option<string[]> ScreenshotAfter = new("--screenshot-after")
    {
        Description = "Save a PNG screenshot to FILE after SECONDS of game time",
        HelpName = "SECONDS FILE",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
    };
    static readonly Option<double?> QuitAfter = new("--quit-after") { Description = "Quit after SECONDS of game time (0: after the first frame)", HelpName = "SECONDS" };
    static readonly Option<string?> Language = new("--language")
    {
        Description = "Play this run in a language (en English, de German), whatever the settings say; the saved choice stays",
        HelpName = "en|de",
    };
    static readonly Option<string?> Graphics = new("--graphics")
    {
        Description = "Draw this run at a graphics preset, whatever the settings say; the saved choice stays",
        HelpName = "low|medium|high",
    };
    static readonly Option<int?> TextScale = new("--text-scale")
    {
        Description = $"Draw this run's texts at PERCENT of their size ({AccessibilityOptions.MinTextScale} to {AccessibilityOptions.MaxTextScale}), whatever the settings say; the saved choice stays",
        HelpName = "PERCENT",
    };
    static readonly Option<bool> Verbose = new("--verbose") { Description = "Write debug lines to the log too" };
    static readonly Option<bool> TestHook = new("--test-hook")
    {
        Description = "For tests: take commands on standard input (frames N, until TEXT, ff SECONDS, ff-until TEXT, shot FILE) and answer each on standard output",
    };
    static readonly Option<string?> DeviceModel = new("--device-model") { Description = "Device model name the game sees", HelpName = "TEXT" };
    static readonly Option<int?> DeviceMemory = new("--device-memory") { Description = "Device memory in MB the game sees", HelpName = "MB" };
    /// <summary>
    /// Needs at least one file, unlike --check-content, which also has a meaning without any.
    /// </summary>
    static readonly Option<string[]> Scenario = new("--scenario")
    {
        Description = "Run scenario files headless (no window) and exit with their status",
        HelpName = "FILE",
        Arity = ArgumentArity.OneOrMore,
        AllowMultipleArgumentsPerToken = true,
    };
    /// <summary>
    /// With no files named the list is empty, just as when the option is absent, so ToOptions sets
    /// CheckContent from the presence of a result and CheckFiles from the values.
    /// </summary>
    static readonly Option<string[]> CheckContent = new("--check-content")
    {
        Description = "Check every level, bus and scene of the game headless, or the route files named, print each problem as file(line), and exit 1 on any",
        HelpName = "FILE",
        Arity = ArgumentArity.ZeroOrMore,
        AllowMultipleArgumentsPerToken = true,
    };
    static readonly Option<string?> Route = new("--route") { Description = "Go straight into the route of a route file (with --bus N)", HelpName = "FILE" };
    static readonly Option<string[]> ExportLevel = new("--export-level")
    {
        Description = "Write level N as a route file and exit",
        HelpName = "N FILE",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
    };
    static readonly Option<string[]> ExportShift = new("--export-shift")
    {
        Description = "Lay out the shift of SEED, let the autopilot prove it, write it as a route file and exit",
        HelpName = "SEED FILE",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
    };
    static readonly Option<string[]> ProveShifts = new("--prove-shifts")
    {
        Description = "Let the autopilot drive every shift from FIRST to LAST with every bus, headless; exit 1 when one is left unfinished",
        HelpName = "FIRST LAST",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
    };
    static readonly Option<string?> Replay = new("--replay") { Description = "Watch a replay file (from replays/ in the data directory) from its start", HelpName = "FILE" };
    static readonly Option<bool> ShowVersion = new("--version") { Description = "Print the game's version and exit" };
    static readonly Option<bool> Verify = new("--verify")
    {
        Description = "With --replay: play it headless and check that it ends as recorded (exit 0 and \"replay matches\", or 1 and the first difference)",
    };
    /// <summary>
    /// Has no default, so that ToOptions can see it is missing and refuse a city or drive benchmark
    /// without a count. The bare start draws a single frame and needs none.
    /// </summary>
    static readonly Option<int?> BenchFrames = new("--bench-frames") { Description = "Time N frames and print the median and 99th-percentile frame time", HelpName = "N" };
    static readonly Option<bool> BenchCity = new("--bench-city") { Description = "Benchmark scene: a lit city of 5,000 static boxes" };
    static readonly Option<bool> BenchUnbatched = new("--bench-unbatched") { Description = "Benchmark: draw every static shape with its own draw call" };
    static readonly Option<bool> BenchBare = new("--bench-bare") { Description = "Benchmark: a bare loop issuing the city's draw calls, without the game" };
    static readonly Option<bool> BenchCompare = new("--bench-compare") { Description = "Benchmark: the city batched, one call per shape and as a bare loop, in turns in one window" };
    /// <summary>
    /// Not a starting place of its own: it runs in the level that --level names, and ToOptions
    /// refuses it without one.
    /// </summary>
    static readonly Option<bool> BenchDrive = new("--bench-drive")
    {
        Description = "Benchmark: the autopilot drives --level N with --bus B; frames are timed while the bus is driven, in turns with a bare replay of their draw calls",
    };
    static readonly Option<bool> BenchBareStart = new("--bench-bare-start") { Description = "Benchmark: open the same window bare, draw one frame and exit" };

    public static RootCommand Build()
    {
        var root = new RootCommand("Next Stop: a 3D bus-driving game.");
        // The parser's own version option reads the version its way; ours is one of the host's modes.
        foreach (var builtIn in root.Options.OfType<VersionOption>().ToList()) root.Options.Remove(builtIn);
        // Goes in only after the parser's own version option is out, since both answer to
        // --version.
        root.Options.Add(ShowVersion);
        // An option declared above but left out of this list is not recognised on the command
        // line, even though ToOptions reads it.
        foreach (var o in new Option[] { DataDir, Width, Height, Fullscreen, Level, Bus, Scene, Yard, Autoplay, View, ScreenshotAfter, QuitAfter, Language, Graphics, TextScale, Verbose, TestHook,
                     DeviceModel, DeviceMemory, Scenario, CheckContent, Route, ExportLevel, ExportShift, ProveShifts, Replay, Verify, BenchFrames, BenchCity, BenchUnbatched, BenchBare, BenchCompare, BenchDrive, BenchBareStart })
            root.Options.Add(o);
        Positive(Width); Positive(Height); Positive(BenchFrames); Positive(DeviceMemory);
        AtMost(Width, MaxWindowSide); AtMost(Height, MaxWindowSide);
        // The parser itself reports an option without its argument, so this check and those like
        // it look only at a value that was typed; otherwise one mistake would give two messages.
        DataDir.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && PathProblem(Value<string>(r)) is { } why) r.AddError($"--data-dir needs a folder: {why}");
        });
        Language.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && Languages.FromCode(Value<string?>(r)) is null)
                r.AddError($"--language must be one of {string.Join(", ", Languages.All.Select(l => l.Code()))}, not \"{Value<string?>(r)}\"");
        });
        // Naming the three presets in the pattern refuses an unknown code, for which there is no
        // match, and also any further preset that FromCode may know but that cannot be chosen
        // here.
        Graphics.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && GraphicsPresets.FromCode(Value<string?>(r)) is not (GraphicsPreset.Low or GraphicsPreset.Medium or GraphicsPreset.High))
                r.AddError($"--graphics must be low, medium or high, not \"{Value<string?>(r)}\"");
        });
        // A missing or unreadable value comes back as null, fails the "is int" test and adds no
        // message. Both limits are themselves allowed.
        TextScale.Validators.Add(r =>
        {
            if (Value<int?>(r) is int p && (p < AccessibilityOptions.MinTextScale || p > AccessibilityOptions.MaxTextScale))
                r.AddError($"--text-scale must be a percent from {AccessibilityOptions.MinTextScale} to {AccessibilityOptions.MaxTextScale}, not {p}");
        });
        InRange(Level, LevelCount, "level");
        // NumberStyles.None takes digits only, so "-1" and " 3" fail to parse and no test for a
        // negative level is needed. ToOptions parses the same text again with int.Parse, which
        // throws on bad input, and so relies on this check.
        ExportLevel.Validators.Add(r =>
        {
            var v = Value<string[]>(r);
            if (v is not { Length: 2 }) return;
            if (!int.TryParse(v[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n >= LevelCount)
                r.AddError($"--export-level needs a level from 0 to {LevelCount - 1} then FILE, not \"{v[0]}\"");
            else if (PathProblem(v[1]) is { } why) r.AddError($"--export-level needs N then FILE: {why}");
        });
        // A seed may be any int, negative ones included, hence the leading sign. The number is
        // checked before the path, so at most one message comes from here.
        ExportShift.Validators.Add(r =>
        {
            var v = Value<string[]>(r);
            if (v is not { Length: 2 }) return;
            if (!int.TryParse(v[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                r.AddError($"--export-shift needs a whole number then FILE, not \"{v[0]}\"");
            else if (PathProblem(v[1]) is { } why) r.AddError($"--export-shift needs SEED then FILE: {why}");
        });
        // Both ends count, so 0 to 9999 is the longest run from 0 and 0 to 10000 is refused. The
        // subtraction is done in long because the ends can lie further apart than an int holds:
        // from -2000000000 to 2000000000 is 4000000000, which would wrap round and could pass the
        // limit.
        ProveShifts.Validators.Add(r =>
        {
            var v = Value<string[]>(r);
            if (v is not { Length: 2 }) return;
            if (!int.TryParse(v[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int a)
                || !int.TryParse(v[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int b) || b < a || b - (long)a >= 10000)
                r.AddError("--prove-shifts needs two whole numbers, FIRST and LAST, LAST not below FIRST and at most 10000 shifts");
        });
        // Judges only the form of the path; a file that does not exist gets through here and has
        // to be handled where it is opened.
        Route.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && PathProblem(Value<string>(r)) is { } why) r.AddError($"--route needs a route file: {why}");
        });
        InRange(Bus, BusCount, "bus");
        // The option without an argument has a null value and passes. The comparison is exact, so
        // "Keys" is refused, in step with the test in ToOptions.
        Autoplay.Validators.Add(r =>
        {
            if (Value<string?>(r) is { } hands && hands != "keys") r.AddError($"--autoplay takes nothing or \"keys\", not \"{hands}\"");
        });
        QuitAfter.Validators.Add(r =>
        {
            if (Value<double?>(r) is { } q && !IsSeconds(q)) r.AddError($"--quit-after needs a number of seconds from 0 to {Day} (a day), not {Show(q)}");
        });
        Replay.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && PathProblem(Value<string>(r)) is { } why) r.AddError($"--replay needs a file: {why}");
        });
        // A wrong number of arguments is the parser's to report, so anything but a pair is passed
        // over. The path is looked at only once the seconds are good.
        ScreenshotAfter.Validators.Add(r =>
        {
            var v = Value<string[]>(r);
            if (v is { Length: 2 } && !TrySeconds(v[0], out _))
                r.AddError($"--screenshot-after needs SECONDS (0 to {Day}, a day) then FILE; \"{v[0]}\" is not a number of seconds in that range");
            else if (v is { Length: 2 } && PathProblem(v[1]) is { } why)
                r.AddError($"--screenshot-after needs SECONDS then FILE: {why}");
        });
        return root;
    }

    /// <summary>
    /// Value gives 0 for text that does not convert, and 0 would count as not positive; the look at
    /// Errors drops this message when one is already recorded.
    /// </summary>
    static void Positive(Option<int> o) => o.Validators.Add(r =>
    {
        if (r.Tokens.Count > 0 && Value<int>(r) <= 0 && !r.Errors.Any()) r.AddError($"{o.Name} must be a positive number");
    });

    /// <summary>
    /// A missing value needs no test of its own: comparing null with 0 is false, so no error is
    /// added.
    /// </summary>
    static void Positive(Option<int?> o) => o.Validators.Add(r =>
    {
        if (Value<int?>(r) <= 0) r.AddError($"{o.Name} must be a positive number");
    });

    /// <summary>
    /// The limit itself passes: with a maximum of 16384, 16384 is accepted and 16385 is refused.
    /// </summary>
    static void AtMost(Option<int> o, int max) => o.Validators.Add(r =>
    {
        if (r.Tokens.Count > 0 && Value<int>(r) > max && !r.Errors.Any()) r.AddError($"{o.Name} must be at most {max} pixels, not {Value<int>(r)}");
    });

    /// <summary>Why a path given on the command line cannot be used, or null when it can.</summary>
    static string? PathProblem(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "the path is empty";
        // GetFullPath refuses this character too, but its exception would lead to a message that
        // repeats the path with the NUL in it.
        if (path.Contains('\0')) return "the path holds a NUL character";
        try
        {
            // Called only for the exceptions it throws on a malformed path; it resolves the text
            // without needing anything to exist there. ToOptions calls it again to get the full
            // path.
            _ = Path.GetFullPath(path);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"\"{path}\" is not a usable path ({e.Message})";
        }
    }

    /// <summary>
    /// Why the window would not fit on the screen, or null when it does (or the screen's size is not known). The
    /// window system itself fails on a window far larger than its screen, with no message the player can act on.
    /// </summary>
    public static string? CheckScreenFit(HostOptions o, (int Width, int Height)? screen)
    {
        // With no size to compare, only the MaxWindowSide limit set in Build holds.
        if (screen is not { } size) return null;
        var (w, h) = size;
        // A window exactly as large as the screen fits. When both sides are too large, only the
        // width is named.
        if (o.Width > w) return $"--width {o.Width} is wider than the screen ({w} pixels)";
        if (o.Height > h) return $"--height {o.Height} is taller than the screen ({h} pixels)";
        return null;
    }

    /// <summary>
    /// The count is exclusive: with a count of 10, 0 to 9 pass and 10 is refused. An option that
    /// was not given is null and passes.
    /// </summary>
    static void InRange(Option<int?> o, int count, string what) => o.Validators.Add(r =>
    {
        if (Value<int?>(r) is int n && (n < 0 || n >= count)) r.AddError($"{o.Name} must be a {what} from 0 to {count - 1}, not {n}");
    });

    /// <summary>The option's value, or the default when it does not convert (the parser reports that itself).</summary>
    static T? Value<T>(OptionResult r)
    {
        // Once a result holds an error, validators that run later on the same option see null, 0
        // or false here. They must treat that as nothing to check, or one mistake is reported
        // twice.
        if (r.Errors.Any()) return default;
        try { return r.GetValueOrDefault<T>(); }
        catch (InvalidOperationException) { return default; }
    }

    /// <summary>
    /// The parse alone lets "NaN" through, and IsSeconds then refuses it because a comparison with
    /// NaN is false. The invariant culture keeps "1.5" meaning one and a half on a system that
    /// writes a decimal comma.
    /// </summary>
    static bool TrySeconds(string s, out double seconds) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && IsSeconds(seconds);

    /// <summary>A time option runs at most a day of game time: a longer one would never come, and 1e309 reads as infinity.</summary>
    static bool IsSeconds(double s) => s >= 0 && s <= NextStop.Engine.Time.Clock.DaySeconds;

    /// <summary>
    /// Static fields are set in the order they are written, so an option's description above would
    /// still find null here. The validators can use it, as they run after the type is set up.
    /// </summary>
    static readonly string Day = NextStop.Engine.Time.Clock.DaySeconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes a number the way the command line reads it, with a decimal point whatever the
    /// system's language.
    /// </summary>
    static string Show(double d) => d.ToString(CultureInfo.InvariantCulture);

    /// <summary>Options from a parse without errors; the checks that span several options are made here.</summary>
    public static HostOptions ToOptions(ParseResult r, IReadOnlyCollection<string> sceneNames, out string? error)
    {
        // An options object is returned even when an error is set, so the caller has to look at
        // the error before using it.
        error = null;
        var shot = r.GetValue(ScreenshotAfter);
        double? shotAfter = null;
        // The pattern covers an option that was not given, whose array may be null or empty; the
        // time and the file then both stay null.
        if (shot is { Length: 2 } && TrySeconds(shot[0], out var s)) shotAfter = s;
        var scene = r.GetValue(Scene);
        int? level = r.GetValue(Level), bus = r.GetValue(Bus);
        bool yard = r.GetValue(Yard);
        // Several benchmark flags may be given together and the first match wins, so the order
        // matters: --bench-city with --bench-unbatched must give CityUnbatched, which it would not
        // if the plain city were tested first. --bench-unbatched alone also selects the city.
        var bench = r.GetValue(BenchBareStart) ? BenchMode.BareStart
            : r.GetValue(BenchDrive) ? BenchMode.Drive
            : r.GetValue(BenchCompare) ? BenchMode.Compare
            : r.GetValue(BenchBare) ? BenchMode.Bare
            : r.GetValue(BenchUnbatched) ? BenchMode.CityUnbatched
            : r.GetValue(BenchCity) ? BenchMode.City
            : BenchMode.None;

        var route = r.GetValue(Route);
        // Counts the places to start that were asked for. A level counts as one, and so does a bus
        // without a route, while a bus beside a route belongs to that route: --route F --bus 2
        // gives 1, but --route F --level 3 gives 2. The drive benchmark is left out because the
        // level it needs is counted already, and the bare start because it loads no scene.
        int starts = (scene is null ? 0 : 1) + (level is null && (bus is null || route is not null) ? 0 : 1) + (route is null ? 0 : 1) + (yard ? 1 : 0)
            + (bench is BenchMode.None or BenchMode.BareStart or BenchMode.Drive ? 0 : 1);
        // The first failing check wins, so the order decides the message. A lone --bus counts as
        // one start, passes this test and is then told to add a level or a route.
        if (starts > 1) error = "choose one place to start: --scene, --level/--bus, --route, --yard or a city benchmark";
        else if (bus is not null && level is null && route is null) error = "--bus needs --level N (or --route FILE) as well";
        else if (scene is not null && !sceneNames.Contains(scene))
            error = $"there is no scene \"{scene}\"; the build's scenes are {string.Join(", ", sceneNames.Select(n => $"\"{n}\""))}";
        else if (r.GetValue(Verify) && r.GetValue(Replay) is null)
            error = "--verify needs --replay FILE";
        else if (r.GetValue(View) is { } v && (!Enum.TryParse<DrivingView>(v, ignoreCase: true, out _) || int.TryParse(v, out _)))
            error = $"--view takes chase, cab or top, not \"{v}\"";
        else if (bench is BenchMode.Drive && level is null)
            error = "--bench-drive needs --level N (and --bus B)";
        else if (bench is not BenchMode.None and not BenchMode.BareStart && r.GetValue(BenchFrames) is null)
            error = bench is BenchMode.Drive ? "--bench-drive needs --bench-frames N" : "the city benchmarks need --bench-frames N";

        // File paths become absolute here, so they refer to the folder the game was started from
        // even if the current directory changes later. The int.Parse calls work on text that the
        // validators in Build have already parsed. Bus stays null without a level or a route,
        // which keeps "no bus chosen" apart from bus 0.
        return new HostOptions
        {
            Paths = r.GetValue(DataDir) is { } oneFolder ? GamePaths.OneFolder(oneFolder) : GamePaths.ForUser(),
            PlayerFolders = r.GetValue(DataDir) is null,
            Width = r.GetValue(Width),
            Height = r.GetValue(Height),
            Fullscreen = r.GetValue(Fullscreen),
            Level = level,
            Bus = level is null && route is null ? null : bus ?? 0,
            Route = route is null ? null : Path.GetFullPath(route),
            ExportLevel = r.GetValue(ExportLevel) is [var n, var lf] ? (int.Parse(n, CultureInfo.InvariantCulture), Path.GetFullPath(lf)) : null,
            ExportShift = r.GetValue(ExportShift) is [var seed, var sf] ? (int.Parse(seed, CultureInfo.InvariantCulture), Path.GetFullPath(sf)) : null,
            ProveShifts = r.GetValue(ProveShifts) is [var first, var last] ? (int.Parse(first, CultureInfo.InvariantCulture), int.Parse(last, CultureInfo.InvariantCulture)) : null,
            Scene = scene,
            Yard = yard,
            Autoplay = r.GetResult(Autoplay) is null ? null : r.GetValue(Autoplay) is "keys" ? NextStop.Game.Pilot.AutopilotHands.Keys : NextStop.Game.Pilot.AutopilotHands.Analog,
            View = r.GetValue(View) is { } name && Enum.TryParse<DrivingView>(name, ignoreCase: true, out var view) ? view : null,
            ScreenshotAfter = shotAfter,
            ScreenshotFile = shot is { Length: 2 } ? Path.GetFullPath(shot[1]) : null,
            QuitAfter = r.GetValue(QuitAfter),
            Verbose = r.GetValue(Verbose),
            TestHook = r.GetValue(TestHook),
            Language = Languages.FromCode(r.GetValue(Language)),
            Graphics = GraphicsPresets.FromCode(r.GetValue(Graphics)),
            TextScale = r.GetValue(TextScale),
            WindowSizeGiven = r.GetResult(Width) is { Implicit: false } || r.GetResult(Height) is { Implicit: false },
            DeviceModel = r.GetValue(DeviceModel),
            DeviceMemoryMb = r.GetValue(DeviceMemory),
            Scenarios = r.GetValue(Scenario) ?? [],
            CheckContent = r.GetResult(CheckContent) is not null,
            CheckFiles = r.GetValue(CheckContent) ?? [],
            Replay = r.GetValue(Replay) is { } file ? Path.GetFullPath(file) : null,
            Verify = r.GetValue(Verify),
            ShowVersion = r.GetValue(ShowVersion),
            BenchFrames = r.GetValue(BenchFrames),
            Bench = bench,
        };
    }
}
