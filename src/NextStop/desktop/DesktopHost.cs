using System.Diagnostics;
using NextStop.Engine;
using NextStop.Engine.Store;
using NextStop.Engine.Ads;
using NextStop.Game;
using NextStop.Game.Frontend;
using NextStop.Game.Replay;
using NextStop.Game.Options;
using Raylib_cs;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Desktop;

/// <summary>
/// The game's window. Each drawn frame runs in named stages, in this order:
///   input   — the keyboard, mouse and gamepad are read once (<see cref="InputFeeder"/>), the window's own keys
///             (F11, F12) and focus handled;
///   UI      — pointer and navigation go to the UI the player saw last frame (<see cref="WorldStages"/>);
///   world   — one world frame (a fixed 1/60 s step);
///   audio   — the world's sound sources play on the audio device;
///   collect — one walk over the scene for what to draw;
///   render  — the 3D view;
///   paint   — the UI over it, the screenshot, and the frame shown.
/// The player's loop runs frames at up to 60 a second until the game quits; the benchmarks
/// (<see cref="BenchLoops"/>) run the same frames and time them.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Next Stop";

    readonly Task<World> boot;
    readonly HostOptions options;
    readonly Log log;
    readonly TestHook? hook;

    World world = null!;
    Fonts fonts = null!;
    SceneRenderer renderer = null!;
    AudioPlayer audio = null!;
    UiPainter painter = null!;
    readonly InputFeeder feeder = new();
    readonly PauseWatch pause = new();
    WorldStages stages = null!;
    FrameScene frame = null!;
    CanvasView view;
    WindowDisplay display = null!;
    FirstStartMeasure? measure;
    bool f12, shotTaken;
    int exit;
    // Watching a replay: the viewer and its world; the game's own world waits in gameWorld (null when the
    // window was opened for the replay alone), with the process-wide values it had.
    ReplayViewer? viewer;
    World? gameWorld;
    ProcessStatics.Saved? gameStatics;
    readonly HashSet<World> batched = new();

    /// <summary>The host of a world that <paramref name="boot"/> is still building while the window opens.</summary>
    public DesktopHost(Task<World> boot, HostOptions options, Log log, ReplayViewer? replay = null, TestHook? hook = null)
    {
        this.boot = boot;
        this.options = options;
        this.log = log;
        this.hook = hook;
        viewer = replay;
    }

    public World World => world;
    public SceneRenderer Renderer => renderer;
    public FrameScene Scene => frame;
    public HostOptions Options => options;

    /// <summary>How the player has the game shown: the game's own settings, also while a replay plays in the window.</summary>
    public DisplaySettings Display => (gameWorld ?? world).Display;

    /// <summary>
    /// Whether the player (or the autopilot) is driving the bus right now: the driving interface has the arrows,
    /// the driving camera the view, and no full-screen ad covers it (the game is paused behind one).
    /// </summary>
    public bool Driving => world.Input.ArrowsDrive && frame.ViewCamera is { Priority: >= DrivingCamera.DrivingPriority }
        && world.Service<AdNetwork>() is not { Current: not null };

    /// <summary>Opens the window for the game, runs it and closes it. Returns the process exit status.</summary>
    public int Run()
    {
        if (!Open()) return 1;
        if (options.BenchFrames is not null) BenchLoops.Run(this);
        else while (Frame()) { }
        return Close();
    }

    bool Open()
    {
        if (!OpenWindow(options, log))
        {
            // Let the boot finish before the log closes behind it; its result is not needed.
            ((IAsyncResult)boot).AsyncWaitHandle.WaitOne();
            return false;
        }
        fonts = new Fonts(log);
        world = boot.GetAwaiter().GetResult();
        world.MakeCurrent();
        display = new WindowDisplay(log, uncapped: options.BenchFrames is not null, sizeGiven: options.WindowSizeGiven);
        renderer = new SceneRenderer(log) { BatchStatic = options.Bench != BenchMode.CityUnbatched };
        audio = new AudioPlayer(log);
        world.SceneLoaded += _ => SceneLoaded();
        batched.Add(world);
        world.Device.AddressOpener = OpenInBrowser;
        painter = new UiPainter(fonts) { Insets = renderer.Insets };
        painter.Prepare(world);
        Icons.BindMatrixCalls();
        stages = new WorldStages(world, renderer.Batches.IsDemoted);
        frame = stages.Scene;
        if (options.BenchFrames is null && GameOptions.Of(world) is { PresetToMeasure: true } measured)
        {
            measure = new FirstStartMeasure(measured, log);
            display.Measuring = true;
        }
        display.Apply(Display);
        stages.Collect();
        return true;
    }

    /// <summary>One frame in its stages. False when the game is to end (the window closed, the game quit, the time given is up).</summary>
    public bool Frame()
    {
        if (Raylib.WindowShouldClose() || world.Device.QuitRequested) return false;
        hook?.BeginFrame(world);
        measure?.FrameStarting();
        ReadInput();
        if (viewer is not null)
        {
            if (!viewer.Update(feeder))
            {
                if (gameWorld is null) return false;
                LeaveReplay();
            }
        }
        else if (hook?.Holds != true)
        {
            stages.RunUi(InputFeeder.Navigation(world.Input, world.Driving.Controls, arrowsNavigate: !world.Input.ArrowsDrive));
            stages.RunWorld(hurry: feeder.HurryHeld);
            if (hook is not null) FastForward(hook);
            if (world.Service<RunRecorder>() is { WatchRequested: true } recorder) Watch(recorder);
        }
        PlayAudio();
        frame.Detail = Display.SceneryDetail;
        stages.Collect();
        Render();
        Paint();
        if (measure is not null)
        {
            measure.FrameShown();
            if (measure.Done)
            {
                measure = null;
                display.Measuring = false;
            }
        }
        return !(options.QuitAfter is double q && world.Clock.UnscaledTime >= q - 1e-9);
    }

    /// <summary>A test's fast-forward: more of the world's frames before this one is drawn, with the input as it stands.</summary>
    void FastForward(TestHook hook)
    {
        hook.AfterWorldFrame(world);
        double due = Math.Min(options.QuitAfter ?? double.PositiveInfinity, shotTaken ? double.PositiveInfinity : options.ScreenshotAfter ?? double.PositiveInfinity);
        while (!world.Device.QuitRequested && hook.RunsAnotherFrame(world, due))
        {
            stages.RunWorld();
            hook.AfterWorldFrame(world);
        }
    }

    void ReadInput()
    {
        view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        feeder.Read(view);
        if (feeder.WasPressed(KeyboardKey.F11)) WindowMode.Toggle(gameWorld ?? world);
        display.Apply(Display);
        f12 = feeder.WasPressed(KeyboardKey.F12);
        if (pause.Changed(out bool paused))
        {
            log.Info(paused ? "the window lost the foreground: pause" : "the window is back in the foreground: resume");
            (gameWorld ?? (viewer is null ? world : null))?.SendApplicationPause(paused);
        }
        // A replay's world takes only its recorded input.
        if (viewer is null) feeder.Feed(world.Input);
    }

    void PlayAudio() =>
        audio.Update(world, frame.ViewCamera is { } ear && ear.SceneObject.IsAlive ? ear.Transform.Position : System.Numerics.Vector3.Zero);

    void Render()
    {
        Raylib.BeginDrawing();
        renderer.Detail = Display.SceneryDetail;
        renderer.Draw(frame, view.Rect);
    }

    /// <summary>Paints the UI elements the last collect found, as the frame's paint stage does (the bare benchmark turns paint them too).</summary>
    public void PaintUi()
    {
        painter.TextScale = Math.Clamp(Display.TextScale, 0.5f, 2f);
        painter.Draw(frame.Ui, view);
    }

    void Paint()
    {
        PaintUi();
        if (viewer is not null)
        {
            viewer.Draw(fonts, view);
            // Drawn outside the painter's clip, so still in the batch: out to the frame before it is read back.
            Rlgl.DrawRenderBatchActive();
        }
        double t = world.Clock.UnscaledTime;
        if (!shotTaken && options.ScreenshotAfter is double at && t >= at - 1e-9 && options.ScreenshotFile is { } file)
        {
            shotTaken = true;
            if (!Screenshot(file)) exit = 1;
        }
        var hookShot = hook?.TakeShot();
        bool hookShotSaved = hookShot is not null && Screenshot(hookShot);
        if (f12) ClearScreenshotNames();
        Raylib.EndDrawing();
        hook?.EndFrame(world, hookShotSaved, hookShot);
        if (f12) KeepF12Screenshot();
    }

    /// <summary>
    /// The window library writes an F12 screenshot as it shows the frame, following whatever stands at its name:
    /// a link there that leads out of the data directory is taken away first.
    /// </summary>
    void ClearScreenshotNames()
    {
        try
        {
            foreach (var file in Directory.GetFiles(options.Paths.Screenshots, "screenshot???.png"))
            {
                DataFolder.Reach(options.Paths.Screenshots, Path.GetFileName(file), out var removed);
                if (removed is not null) log.Warning($"a screenshot's name was a link out of the screenshots folder, {removed}; the link is gone (what it pointed at is left as it was)");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"could not look at the screenshots' names in {options.Paths.Screenshots} ({e.Message})");
        }
    }

    /// <summary>"Watch replay": the run that has just ended plays in a world of its own while the game waits.</summary>
    void Watch(RunRecorder recorder)
    {
        recorder.WatchRequested = false;
        recorder.CheckRunEnd(world);
        if (recorder.LastReplay is not { } text)
        {
            log.Warning("there is no replay to watch yet");
            return;
        }
        var saved = ProcessStatics.Save();
        try
        {
            var run = ReplayRun.Parse(text);
            run.Boot(log);
            viewer = new ReplayViewer(run);
        }
        catch (Exception e) when (e is ReplayFileError or ContentError)
        {
            ProcessStatics.Restore(saved);
            world.MakeCurrent();
            log.Warning($"the replay cannot be watched: {e.Message}");
            return;
        }
        gameStatics = saved;
        gameWorld = world;
        SwitchTo(viewer.World);
    }

    void LeaveReplay()
    {
        var game = gameWorld!;
        ProcessStatics.Restore(gameStatics!);
        viewer = null;
        gameWorld = null;
        gameStatics = null;
        SwitchTo(game);
        log.Info("back from the replay");
    }

    void SwitchTo(World next)
    {
        world = next;
        world.MakeCurrent();
        if (batched.Add(world)) world.SceneLoaded += _ => SceneLoaded();
        renderer.Batches.Reset();
        painter.Prepare(world);
        stages.Release();
        stages = new WorldStages(world, renderer.Batches.IsDemoted);
        frame = stages.Scene;
        stages.Collect();
    }

    /// <summary>A scene of the world in the window has loaded: its static shapes are batched anew and its texts made ready.</summary>
    void SceneLoaded()
    {
        renderer.Batches.Reset();
        painter.Prepare(world);
    }

    /// <summary>Saves, closes the window, then lets go of the audio device (which can take a while with a sound server).</summary>
    int Close()
    {
        // A run still going when the window closes is kept as a replay too.
        if (gameWorld is not null) LeaveReplay();
        world.Service<RunRecorder>()?.Close(world);
        world.Store.SaveBeforeExit();
        if (GameOptions.Of(world) is { } kept)
        {
            kept.DeliverDue();
            log.Info($"options at the close: {kept.Describe()}");
        }
        if (options.ScreenshotAfter is double due && !shotTaken)
        {
            log.Error(FormattableString.Invariant($"the game ended before the screenshot due after {due} s"));
            exit = 1;
        }
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        audio.Dispose();
        return exit;
    }

    /// <summary>Opens the resizable game window, or says why there can be none.</summary>
    public static bool OpenWindow(HostOptions options, Log log)
    {
        if (!DisplayCheck.TryFind(out var problem))
        {
            log.Error(problem);
            return false;
        }
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // The window library saves a numbered screenshot on F12 by itself, into the working directory as it was when
        // the window opened; working in the data directory puts it there, and KeepF12Screenshot gives it a lasting name.
        Directory.SetCurrentDirectory(options.Paths.Screenshots);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("the window could not be opened");
            return false;
        }
        Raylib.SetWindowMinSize(320, 180);
        Icons.LoadGameIcon(log);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (back / cancel)
        Raylib.SetTargetFPS(60);
        return true;
    }

    void KeepF12Screenshot()
    {
        foreach (var file in Directory.GetFiles(options.Paths.Screenshots, "screenshot???.png"))
        {
            var kept = Path.Combine(options.Paths.Screenshots, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            try
            {
                File.Move(file, kept);
                log.Info($"screenshot saved to {kept}");
            }
            catch (IOException e)
            {
                log.Warning($"screenshot left at {file} ({e.Message})");
            }
        }
    }

    bool Screenshot(string file)
    {
        // The frame is complete but not yet shown: read it back before the buffers swap.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, file))
            {
                log.Info($"screenshot saved to {file}");
                return true;
            }
            log.Error($"could not save the screenshot to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not save the screenshot to {file} ({e.Message})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return false;
    }

    /// <summary>Opens an address in the desktop's browser. Only web addresses are passed on, as arguments, never through a shell.</summary>
    void OpenInBrowser(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"not opening \"{address}\": only http and https addresses are opened");
            return;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(start);
            log.Info($"opened {uri.AbsoluteUri} in the browser");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
