using BenchmarkDotNet.Attributes;
using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using NextStop.Game.Pilot;

namespace NextStop.Benchmarks;

/// <summary>
/// The real gameplay scene as a player drives it: the level and bus launched as from the garage, the autopilot
/// pressing through the objective, the intro and the engine start, then ten seconds of its driving timed. Each
/// iteration starts the level afresh (a level is over in two or three minutes), so what is measured is always
/// the same stretch of road. Per frame: the time and the bytes (which must read zero).
/// </summary>
[MemoryDiagnoser]
public class GameplayBenchmarks
{
    const int Frames = 600;
    const int WarmFrames = 120;

    World world = null!;

    /// <summary>Level 0 starts behind an intro; level 3 has none and meets traffic early.</summary>
    [Params(0, 3)]
    public int Level;

    [IterationSetup]
    public void StartDriving()
    {
        var launch = new LaunchOptions { FirstScene = SceneNames.GamePlay, Level = Level, Bus = Level % BusCatalog.Buses.Count };
        world = GameBoot.Launch(launch, new Log { KeepInMemory = false });
        var pilot = Autopilot.Attach(world);
        // Until the bus is driven and no full-screen ad covers it, then a little more so the frame is steady.
        for (int i = 0; i < 60 * 120 && !(world.Input.ArrowsDrive && world.Input.AutoDrive is not null && !AdShowing()); i++) world.RunFrame();
        world.RunFrames(WarmFrames);
        if (pilot.Outcome != AutopilotOutcome.Playing || !world.Input.ArrowsDrive)
            throw new InvalidOperationException($"level {Level} is not being driven after its start: {pilot.Status}");
    }

    bool AdShowing() => world.Service<Engine.Ads.AdNetwork>() is { Current: not null };

    [Benchmark(OperationsPerInvoke = Frames, Description = "frame: gameplay level driven by the autopilot")]
    public void DrivenFrame() => world.RunFrames(Frames);
}
