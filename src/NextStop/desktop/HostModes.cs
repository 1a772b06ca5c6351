using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;
using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Content.Check;
using NextStop.Game.Content.Routes;
using NextStop.Game.Frontend;
using NextStop.Game.Pilot;
using NextStop.Game.Replay;
using NextStop.Game.Routes;
using NextStop.Scenarios;

namespace NextStop.Desktop;

/// <summary>What a mode needs set up before it runs; each level adds to the one before.</summary>
public enum HostNeeds
{
    /// <summary>Nothing: it runs headless and writes to the console.</summary>
    Nothing,
    /// <summary>The data directory made, held by this copy of the game alone, and the log open in it; the window fits the screen.</summary>
    DataDirectory,
    /// <summary>All of that and a display to open the window on.</summary>
    Display,
}

/// <summary>What a mode is handed: the command line's options, the build's scenes, and the log once the data directory is set up.</summary>
public sealed record HostRun(HostOptions Options, SceneRegistry BuildScenes, Log Log)
{
    /// <summary>The tests' hook on the window (<c>--test-hook</c>), listening before the game boots; null otherwise.</summary>
    public TestHook? Hook { get; init; }
}

/// <summary>A way to run the executable: whether the command line asks for it, what it needs, and what it does (its exit status).</summary>
public sealed record HostMode(string Name, Func<HostOptions, bool> Asked, HostNeeds Needs, Func<HostRun, int> Run);

/// <summary>
/// The executable's modes, in the order they are asked: the first whose <see cref="HostMode.Asked"/> holds runs,
/// and the game itself, last, holds always. A new mode is one entry here (and its options in <see cref="CommandLine"/>).
/// </summary>
public static class HostModes
{
    public static readonly HostMode[] All =
    [
        new("version", o => o.ShowVersion, HostNeeds.Nothing, _ => { Console.WriteLine(GameVersion.Text); return 0; }),
        new("scenarios", o => o.Scenarios.Count > 0, HostNeeds.Nothing, r => ScenarioRunner.RunFiles(r.Options.Scenarios, Console.Out)),
        new("content check", o => o is { CheckContent: true, CheckFiles.Count: 0 }, HostNeeds.Nothing, _ => ContentLint.Run(Console.Out)),
        new("route check", o => o.CheckContent, HostNeeds.Nothing, r => RouteCheck.Run(r.Options.CheckFiles, Console.Out)),
        new("level export", o => o.ExportLevel is not null, HostNeeds.Nothing, r => RouteCommands.ExportLevel(r.Options.ExportLevel!.Value.Level, r.Options.ExportLevel.Value.File, Console.Out, Console.Error)),
        new("shift export", o => o.ExportShift is not null, HostNeeds.Nothing, r => RouteCommands.ExportShift(r.Options.ExportShift!.Value.Seed, r.Options.ExportShift.Value.File, Console.Out, Console.Error)),
        new("shift proof", o => o.ProveShifts is not null, HostNeeds.Nothing, r => RouteCommands.ProveShifts(r.Options.ProveShifts!.Value.First, r.Options.ProveShifts.Value.Last, Console.Out)),
        new("replay check", o => o is { Replay: not null, Verify: true }, HostNeeds.Nothing, r => ReplayRun.Verify(r.Options.Replay!, Console.Out, Console.Error)),
        new("bare start benchmark", o => o.Bench == BenchMode.BareStart, HostNeeds.DataDirectory, r => BareBench.RunStart(r.Options, r.Log)),
        new("bare loop benchmark", o => o.Bench == BenchMode.Bare, HostNeeds.DataDirectory, r => BareBench.RunLoop(r.Options, r.Log)),
        new("replay", o => o.Replay is not null, HostNeeds.Display, WatchReplay),
        new("route", o => o.Route is not null, HostNeeds.Nothing, PlayRouteFile),
        new("game", _ => true, HostNeeds.Display, r => Play(r, null)),
    ];

    public static HostMode For(HostOptions o) => All.First(m => m.Asked(o));

    /// <summary>Sets up what the mode needs and runs it; a set-up that fails says why and gives the exit status.</summary>
    public static int Run(HostMode mode, HostOptions o, SceneRegistry buildScenes)
    {
        if (mode.Needs == HostNeeds.Nothing) return mode.Run(new HostRun(o, buildScenes, new Log()));

        // A window larger than the screen ends in an error of the window system with no word of ours.
        if (CommandLine.CheckScreenFit(o, DisplayCheck.ScreenSize()) is { } tooBig)
        {
            Console.Error.WriteLine($"next-stop: {tooBig}");
            return CommandLine.UsageError;
        }
        var paths = o.Paths;
        try
        {
            paths.Create();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"next-stop: cannot use the game's folders ({paths.Data}, {paths.Config}, {paths.State}): {e.Message}");
            return 1;
        }

        // One copy of the game a data directory: a second one would save over the first one's progress. The claim is
        // taken before the log is opened, which a second copy would otherwise empty.
        using var dirLock = DataDirectoryLock.TryTake(paths.Data, out var lockWarning);
        if (dirLock is null)
        {
            Console.Error.WriteLine($"next-stop: another copy of the game is already running on the data directory {paths.Data}; close it first, or give this one its own --data-dir");
            return 1;
        }

        // An earlier build kept its settings and its log beside the progress: they move to the desktop's folders
        // before the log opens, so the log goes on where it was.
        var moved = o.PlayerFolders
            ? EarlierLayout.MoveInto(paths, GamePaths.EarlierFolders(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)))
            : [];

        using var fileLog = new FileLog(paths.State, o.Verbose);
        var log = new Log { KeepInMemory = false };
        log.AddSink(fileLog.Write);
        log.Info(GameVersion.Line);
        if (lockWarning is not null) log.Warning(lockWarning);
        foreach (var line in moved) log.Info($"earlier build's files: {line}");

        // Checked before anything else of the window is set up, so a headless machine gets one clear line.
        if (mode.Needs == HostNeeds.Display && !DisplayCheck.TryFind(out var problem))
        {
            log.Error(problem);
            return 1;
        }
        return mode.Run(new HostRun(o, buildScenes, log) { Hook = o.TestHook ? TestHook.Start(Console.In, Console.Out, log) : null });
    }

    static int WatchReplay(HostRun r)
    {
        var (o, log) = (r.Options, r.Log);
        var watch = o.Replay!;
        ReplayViewer viewer;
        try { viewer = ReplayViewer.Open(watch, log); }
        catch (ReplayFileError e)
        {
            // An error of the log is said on stderr as well.
            log.Error($"cannot play the replay {watch}: {e.Message}");
            return CommandLine.UsageError;
        }
        return new DesktopHost(Task.FromResult(viewer.World), o, log, viewer, r.Hook).Run();
    }

    /// <summary>
    /// <c>--route FILE</c>: the file is read before anything is set up, so one that cannot be played says its
    /// problems (and status 2) even on a machine with no display; a playable one is the game, starting in it.
    /// </summary>
    static int PlayRouteFile(HostRun r)
    {
        var path = r.Options.Route!;
        var read = RouteFiles.Load(path, null, out var bytes);
        if (read.Route is not { } file)
        {
            foreach (var p in read.Problems) Console.Error.WriteLine(p);
            Console.Error.WriteLine($"next-stop: the route {path} cannot be played");
            return CommandLine.UsageError;
        }
        var route = RouteChoice.Of(file, bytes!, Path.GetFileName(path), RouteOrigin.CommandLine);
        return Run(new HostMode("game in a route", _ => true, HostNeeds.Display, g => Play(g, route)), r.Options, r.BuildScenes);
    }

    /// <summary>The game in its window; <c>--yard</c>, <c>--level</c>, <c>--route</c> and the drawing benchmarks only change where it starts and who drives.</summary>
    static int Play(HostRun r, RouteChoice? route)
    {
        var (o, log) = (r.Options, r.Log);
        // The game boots (settings, store, scenes) on a worker while the window opens: both take a while and they
        // share nothing; the host waits for the world before its first frame.
        var boot = Task.Run(() =>
        {
            var settings = GameSettings.Load(o.Paths.Config, log);
            var (model, memory) = DesktopDevice.Probe();
            var scenes = r.BuildScenes;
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
            if (o.Level is not null || route is not null) first = SceneNames.GamePlay;
            var launch = new LaunchOptions
            {
                DataDir = o.Paths.Data,
                ConfigDir = o.Paths.Config,
                DeviceModel = o.DeviceModel ?? settings.Device.Model ?? model,
                DeviceMemoryMb = o.DeviceMemoryMb ?? settings.Device.MemoryMb ?? memory,
                FirstScene = first,
                Level = o.Level,
                Bus = o.Level is null && route is null ? null : o.Bus ?? 0,
                Verbose = o.Verbose,
                Language = Game.Text.Languages.FromEnvironment(),
                Run = o.RunChoices,
                Settings = settings,
                Scenes = scenes,
            };
            // A route from the command line is the run's choice before the gameplay scene is built.
            if (route is not null) launch.BeforeFirstScene = w => RouteChoice.Choose(w, route);
            // Every session is recorded, so each gameplay run can be watched again; the benchmarks are not sessions.
            if (o.Bench == BenchMode.None)
                launch.BeforeFirstScene += w => RunRecorder.Install(w, launch, o.Paths.Data).OffersWatching = true;
            log.Info($"Next Stop starting: data in {o.Paths.Data}, settings in {o.Paths.Config}, log in {o.Paths.State}, device \"{launch.DeviceModel}\" with {launch.DeviceMemoryMb} MB");
            var world = GameBoot.Launch(launch, log);
            if (o.View is { } view) world.Driving.View = view;
            if (o.Autoplay is not null || o.Bench == BenchMode.Drive) Autopilot.Attach(world, o.Autoplay ?? AutopilotHands.Analog);
            return world;
        });
        return new DesktopHost(boot, o, log, hook: r.Hook).Run();
    }
}
