using System.CommandLine;
using NextStop.Desktop;
using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using NextStop.Scenarios;
using NextStop.Engine.Store;
using NextStop.Game.Content.Check;

var root = NextStop.Desktop.CommandLine.Build();
root.SetAction(Run);
var parsed = root.Parse(args);
if (parsed.Errors.Count > 0)
{
    foreach (var e in parsed.Errors) Console.Error.WriteLine($"next-stop: {e.Message}");
    Console.Error.WriteLine("Try --help for the options.");
    return NextStop.Desktop.CommandLine.UsageError;
}
return parsed.Invoke();

static int Run(ParseResult parsed)
{
    var buildScenes = GameBoot.BuildScenes();
    var names = Enumerable.Range(0, buildScenes.Count).Select(buildScenes.NameAt).ToArray();
    var o = NextStop.Desktop.CommandLine.ToOptions(parsed, names, out var error);
    if (error is not null)
    {
        Console.Error.WriteLine($"next-stop: {error}");
        Console.Error.WriteLine("Try --help for the options.");
        return NextStop.Desktop.CommandLine.UsageError;
    }

    if (o.Scenarios.Count > 0) return ScenarioRunner.RunFiles(o.Scenarios, Console.Out);
    if (o.CheckContent) return ContentLint.Run(Console.Out);
    if (o.Replay is { } replayFile && o.Verify) return NextStop.Game.Replay.ReplayRun.Verify(replayFile, Console.Out, Console.Error);

    // A window larger than the screen ends in an error of the window system with no word of ours.
    if (NextStop.Desktop.CommandLine.CheckScreenFit(o, DisplayCheck.ScreenSize()) is { } tooBig)
    {
        Console.Error.WriteLine($"next-stop: {tooBig}");
        return NextStop.Desktop.CommandLine.UsageError;
    }

    try
    {
        Directory.CreateDirectory(o.DataDir);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"next-stop: cannot use the data directory {o.DataDir}: {e.Message}");
        return 1;
    }

    // One copy of the game a data directory: a second one would save over the first one's progress. The claim is
    // taken before the log is opened, which a second copy would otherwise empty.
    using var dirLock = DataDirectoryLock.TryTake(o.DataDir, out var lockWarning);
    if (dirLock is null)
    {
        Console.Error.WriteLine($"next-stop: another copy of the game is already running on the data directory {o.DataDir}; close it first, or give this one its own --data-dir");
        return 1;
    }

    using var fileLog = new FileLog(o.DataDir, o.Verbose);
    var log = new Log { KeepInMemory = false };
    log.AddSink(fileLog.Write);
    if (lockWarning is not null) log.Warning(lockWarning);

    if (o.Bench == BenchMode.BareStart) return BareBench.RunStart(o, log);
    if (o.Bench == BenchMode.Bare) return BareBench.RunLoop(o, log);

    // Check for a display before anything else is set up, so a headless machine gets one clear line.
    if (!DisplayCheck.TryFind(out var problem))
    {
        log.Error(problem);
        return 1;
    }

    if (o.Replay is { } watch)
    {
        NextStop.Desktop.ReplayViewer viewer;
        try { viewer = NextStop.Desktop.ReplayViewer.Open(watch, log); }
        catch (NextStop.Game.Replay.ReplayFileError e)
        {
            log.Error($"cannot play the replay {watch}: {e.Message}");
            Console.Error.WriteLine($"next-stop: cannot play the replay {watch}: {e.Message}");
            return NextStop.Desktop.CommandLine.UsageError;
        }
        return new DesktopHost(Task.FromResult(viewer.World), o, log, viewer).Run();
    }

    // The game boots (settings, store, scenes) on a worker while the window opens: both take a while and they
    // share nothing; the host waits for the world before its first frame.
    var boot = Task.Run(() =>
    {
        var settings = GameSettings.Load(o.DataDir, log);
        var (model, memory) = DesktopDevice.Probe();
        var scenes = buildScenes;
        string? first = o.Scene;
        if (o.Yard)
        {
            scenes.Add(TestYardScene.Name, TestYardScene.Build);
            first = TestYardScene.Name;
        }
        if (o.Bench is BenchMode.City or BenchMode.CityUnbatched or BenchMode.Compare)
        {
            scenes.Add(BenchCity.SceneName, BenchCity.Build);
            first = BenchCity.SceneName;
        }
        if (o.Level is not null) first = SceneNames.GamePlay;
        var launch = new LaunchOptions
        {
            DataDir = o.DataDir,
            DeviceModel = o.DeviceModel ?? settings.Device.Model ?? model,
            DeviceMemoryMb = o.DeviceMemoryMb ?? settings.Device.MemoryMb ?? memory,
            FrameTime = 1.0 / 60.0,
            FirstScene = first,
            Level = o.Level,
            Bus = o.Level is null ? null : o.Bus ?? 0,
            Verbose = o.Verbose,
            Language = NextStop.Game.Text.Languages.FromEnvironment(),
            Run = o.RunChoices,
            Settings = settings,
            Scenes = scenes,
        };
        // Every session is recorded, so each gameplay run can be watched again; the benchmarks are not sessions.
        if (o.Bench == BenchMode.None)
            launch.BeforeFirstScene = w => NextStop.Game.Replay.RunRecorder.Install(w, launch, o.DataDir).OffersWatching = true;
        log.Info($"Next Stop starting: data in {o.DataDir}, device \"{launch.DeviceModel}\" with {launch.DeviceMemoryMb} MB");
        var world = GameBoot.Launch(launch, log);
        if (o.Autoplay || o.Bench == BenchMode.Drive) NextStop.Game.Pilot.Autopilot.Attach(world);
        return world;
    });
    return new DesktopHost(boot, o, log).Run();
}
