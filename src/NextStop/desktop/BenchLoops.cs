using System.Diagnostics;
using Raylib_cs;

namespace NextStop.Desktop;

/// <summary>
/// The benchmarks' loops around the host's frame (<c>--bench-frames N</c> and the modes that go with it). Each runs
/// the same frames as the player's loop, uncapped, and times them; the yardsticks (a bare loop of draw calls) run
/// in turns with the host in the same window, so a busy machine slows both alike and their ratio holds.
/// </summary>
public static class BenchLoops
{
    public const int WarmupFrames = 30;
    public const int TurnFrames = 12;
    /// <summary>The first frames of a turn settle (the other kind's work still drains) and are not counted.</summary>
    const int SettleFrames = 2;
    /// <summary>A drive benchmark gives up after this many frames in a row without driving (a level that ended, a stuck bus).</summary>
    const int GiveUpFrames = 60 * 60;

    public static void Run(DesktopHost host)
    {
        switch (host.Options.Bench)
        {
            case BenchMode.Compare: Compare(host); break;
            case BenchMode.Drive: Drive(host); break;
            default: Plain(host); break;
        }
    }

    /// <summary>Every frame after the warm-up, whatever it shows.</summary>
    static void Plain(DesktopHost host)
    {
        int target = host.Options.BenchFrames ?? 300;
        var times = new List<double>(target);
        var clock = Stopwatch.StartNew();
        while (host.Frame())
        {
            double ms = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            if (host.World.Clock.Frame > WarmupFrames) times.Add(ms);
            if (times.Count >= target) break;
        }
        FrameStats.Print(times, host.Renderer.DrawCalls, host.Options.Bench == BenchMode.CityUnbatched ? "host, one call per shape" : "host");
    }

    /// <summary>The benchmark city in turns: through the host batched, through the host one call per shape, and as the bare loop.</summary>
    static void Compare(DesktopHost host)
    {
        int target = host.Options.BenchFrames ?? 300;
        var turns = new[] { new List<double>(target), new List<double>(target), new List<double>(target) };
        BareBench.Frame? bare = null;
        var clock = Stopwatch.StartNew();
        for (long n = 0; ; n++)
        {
            int turn = n > WarmupFrames ? (int)((n - WarmupFrames) / TurnFrames % 3) : 0;
            if (turn == 2)
            {
                bare ??= new BareBench.Frame(host.Renderer, host.Scene, CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Rect);
                bare.Draw();
            }
            else
            {
                host.Renderer.BatchStatic = turn == 0;
                if (!host.Frame()) break;
            }
            double ms = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            if (n >= WarmupFrames && (n - WarmupFrames) % TurnFrames >= SettleFrames)
            {
                turns[turn].Add(ms);
            }
            if (turns.All(t => t.Count >= target)) break;
        }
        FrameStats.PrintComparison(turns[0], turns[1], turns[2]);
    }

    /// <summary>
    /// The level's driving view under the autopilot: after <see cref="WarmupFrames"/> frames of driving, turns of
    /// host frames (counted only while the bus is driven, not during panels, stops or cutscenes) and of a bare
    /// loop that replays the draw list the host recorded on the frame before and paints the same UI elements
    /// over it, with no input, world, sound or scene walk. Bytes are what the host's thread
    /// allocated over each timed frame; the frames that allocated are named on stderr. The warm-up lasts until the
    /// analytics check has answered too: it answers from the thread pool, on a busy machine late into the drive,
    /// and its answer is the launch's, not the driving's.
    /// </summary>
    static void Drive(DesktopHost host)
    {
        int target = host.Options.BenchFrames ?? 300;
        var hostTimes = new List<double>(target);
        var bareTimes = new List<double>(target);
        var replay = new DrawList();
        long bytes = 0;
        var allocatingFrames = new List<(long Frame, long Bytes)>(8);
        int driven = 0, idle = 0, intoTurn = 0;
        bool bareTurn = false;
        var clock = Stopwatch.StartNew();
        while (hostTimes.Count < target || bareTimes.Count < target)
        {
            if (bareTurn)
            {
                Raylib.BeginDrawing();
                replay.Replay(host.Renderer);
                // The same UI over it: its draw calls are the host's drawing too, not the host's own work.
                host.PaintUi();
                Raylib.EndDrawing();
                double bareMs = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                if (intoTurn >= SettleFrames) bareTimes.Add(bareMs);
                if (++intoTurn == TurnFrames) { bareTurn = false; intoTurn = 0; }
                continue;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (!host.Frame()) break;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            double ms = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            if (!host.Driving)
            {
                if (++idle > GiveUpFrames) break;
                continue;
            }
            idle = 0;
            if (++driven <= WarmupFrames || host.World.Service<NextStop.Engine.Analytics.AnalyticsSink>() is { AnswerPending: true })
            {
                driven = Math.Min(driven, WarmupFrames);
                continue;
            }
            if (intoTurn >= SettleFrames && hostTimes.Count < target)
            {
                hostTimes.Add(ms);
                bytes += allocated;
                if (allocated > 0 && allocatingFrames.Count < 8) allocatingFrames.Add((host.World.Clock.Frame, allocated));
            }
            if (++intoTurn == TurnFrames)
            {
                // The bare turn replays what this last host frame drew.
                replay.CopyFrom(host.Renderer.Recorded);
                bareTurn = true;
                intoTurn = 0;
            }
        }
        var o = host.Options;
        if (allocatingFrames.Count > 0)
            Console.Error.WriteLine("next-stop: timed frames that allocated: " + string.Join(", ", allocatingFrames.Select(f => $"frame {f.Frame} ({f.Bytes} B)")));
        if (hostTimes.Count < target)
            Console.Error.WriteLine($"next-stop: the bus was driven for only {hostTimes.Count} of the {target} timed frames asked for");
        double median = FrameStats.Percentile(hostTimes, 50), p99 = FrameStats.Percentile(hostTimes, 99);
        double ratio = median / FrameStats.Percentile(bareTimes, 50);
        double perFrame = hostTimes.Count == 0 ? double.NaN : bytes / (double)hostTimes.Count;
        Console.WriteLine(FormattableString.Invariant(
            $"drive level {o.Level} bus {o.Bus}: median {median:F2} ms, p99 {p99:F2} ms, host/bare {ratio:F2}, {perFrame:0.#} B/frame"));
    }
}
