using System.Diagnostics;
using NextStop.Engine;
using NextStop.Game.Frontend;
using Raylib_cs;

namespace NextStop.Desktop;

/// <summary>
/// The game's window: feeds input to the world, runs one world frame per drawn frame (a fixed 1/60 s step,
/// capped at 60 frames per second), plays the sounds and draws the 3D view and the UI.
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Next Stop";
    const int BenchWarmupFrames = 30;
    const int CompareTurnFrames = 12;

    readonly Task<World> boot;
    World world = null!;
    readonly HostOptions options;
    readonly Log log;

    /// <summary>The host of a world that <paramref name="boot"/> is still building while the window opens.</summary>
    public DesktopHost(Task<World> boot, HostOptions options, Log log)
    {
        this.boot = boot;
        this.options = options;
        this.log = log;
    }

    /// <summary>Opens the window for the game. Returns the process exit status.</summary>
    public int Run()
    {
        if (!OpenWindow(options, log))
        {
            // Let the boot finish before the log closes behind it; its result is not needed.
            ((IAsyncResult)boot).AsyncWaitHandle.WaitOne();
            return 1;
        }
        var fonts = new Fonts(log);
        world = boot.GetAwaiter().GetResult();
        world.MakeCurrent();
        // --fullscreen holds for this run; the saved choice is the player's, from the settings or F11.
        if (options.Fullscreen) world.Device.Fullscreen = true;
        var renderer = new SceneRenderer(log) { BatchStatic = options.Bench != BenchMode.CityUnbatched };
        var audio = new AudioPlayer(log);
        world.SceneLoaded += _ => renderer.Batches.Reset();
        world.Device.AddressOpener = OpenInBrowser;
        var painter = new UiPainter(fonts);
        var feeder = new InputFeeder();
        var ui = new UiInput();
        var frame = new FrameScene();
        var pause = new PauseWatch();
        bool benchmark = options.BenchFrames is not null;
        if (benchmark) Raylib.SetTargetFPS(0);
        var times = new List<double>();
        bool compare = options.Bench == BenchMode.Compare;
        // Compare mode: turns of host batched, host one call per shape, bare loop.
        var turnTimes = new[] { new List<double>(), new List<double>(), new List<double>() };
        BareBench.Frame? bare = null;
        var hostWork = new List<double>(); // the host's own work before drawing: input, UI, the world's frame, sound, the scene walk
        long benchFrame = 0;
        var clock = Stopwatch.StartNew();
        bool shotTaken = false;
        int exit = 0;
        // Made once: a method group turned into a delegate at each call allocates one every frame.
        Func<Shape, bool> demoted = renderer.Batches.IsDemoted;
        frame.Collect(world, demoted);

        while (true)
        {
            if (Raylib.WindowShouldClose() || world.Device.QuitRequested) break;
            int turn = compare && benchFrame > BenchWarmupFrames ? (int)((benchFrame - BenchWarmupFrames) / CompareTurnFrames % 3) : 0;
            if (turn == 2)
            {
                bare ??= new BareBench.Frame(renderer, frame, CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Rect);
                bare.Draw();
                if (CountCompareFrame(turnTimes, turn, ref benchFrame, clock)) break;
                continue;
            }
            renderer.BatchStatic = options.Bench != BenchMode.CityUnbatched && turn != 1;
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) WindowMode.Toggle(world);
            if (world.Device.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
            if (pause.Changed(out bool paused))
            {
                log.Info(paused ? "the window lost the foreground: pause" : "the window is back in the foreground: resume");
                world.SendApplicationPause(paused);
            }

            long workStart = Stopwatch.GetTimestamp();
            var view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            feeder.Feed(world.Input, view);
            bool arrowsDrive = frame.ViewCamera is { Priority: >= DrivingCamera.DrivingPriority };
            ui.Update(world, frame.Ui, world.Input.PointerPosition, world.Input.PointerPressed, world.Input.PointerHeld,
                world.Input.PointerReleased, InputFeeder.Navigation(arrowsNavigate: !arrowsDrive));
            world.RunFrame();
            frame.Collect(world, demoted);
            audio.Update(world, frame.ViewCamera is { } ear && ear.SceneObject.IsAlive ? ear.Transform.Position : System.Numerics.Vector3.Zero);
            if (turn == 0 && compare) hostWork.Add(Stopwatch.GetElapsedTime(workStart).TotalMilliseconds);

            Raylib.BeginDrawing();
            renderer.Draw(frame, view.Rect);
            painter.Draw(frame.Ui, view);
            double t = world.Clock.UnscaledTime;
            if (!shotTaken && options.ScreenshotAfter is double at && t >= at - 1e-9 && options.ScreenshotFile is { } file)
            {
                shotTaken = true;
                if (!Screenshot(file)) exit = 1;
            }
            Raylib.EndDrawing();
            if (f12) KeepF12Screenshot();

            if (compare)
            {
                if (CountCompareFrame(turnTimes, turn, ref benchFrame, clock)) break;
            }
            else if (benchmark)
            {
                double ms = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                if (world.Clock.Frame > BenchWarmupFrames) times.Add(ms);
                if (times.Count >= options.BenchFrames) break;
            }
            if (options.QuitAfter is double q && t >= q - 1e-9) break;
        }

        world.Store.SaveNow();
        if (options.ScreenshotAfter is double due && !shotTaken)
        {
            log.Error(FormattableString.Invariant($"the game ended before the screenshot due after {due} s"));
            exit = 1;
        }
        if (compare)
        {
            FrameStats.PrintComparison(turnTimes[0], turnTimes[1], turnTimes[2]);
            Console.WriteLine(FormattableString.Invariant($"host work before drawing (batched turns): median {FrameStats.Percentile(hostWork, 50):F3} ms"));
        }
        else if (benchmark) FrameStats.Print(times, renderer.DrawCalls, options.Bench == BenchMode.CityUnbatched ? "host, one call per shape" : "host");
        audio.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    /// <summary>Times a frame of the comparison into its turn's list (the first two of a turn settle and are not counted); true when all are full.</summary>
    bool CountCompareFrame(List<double>[] turnTimes, int turn, ref long benchFrame, Stopwatch clock)
    {
        double ms = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        long inWarmup = BenchWarmupFrames - benchFrame;
        long intoTurn = (benchFrame - BenchWarmupFrames) % CompareTurnFrames;
        benchFrame++;
        if (inWarmup < 0 && intoTurn >= 2) turnTimes[turn].Add(ms);
        return turnTimes.All(t => t.Count >= options.BenchFrames);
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
        Directory.SetCurrentDirectory(options.DataDir);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("the window could not be opened");
            return false;
        }
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (back / cancel)
        Raylib.SetTargetFPS(60);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    void KeepF12Screenshot()
    {
        foreach (var file in Directory.GetFiles(options.DataDir, "screenshot???.png"))
        {
            var kept = Path.Combine(options.DataDir, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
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
