/*
 * Loads four worlds, runs 600 frames of each to get past start-up allocations, then divides the
 * bytes allocated during 6000 more frames by 6000. The bus captured while the driving world is
 * built is afterwards stepped directly, which separates the vehicle's own allocations from those
 * of a whole frame.
 */
using NextStop.Engine;
using NextStop.Engine.Vehicle;

namespace NextStop.Benchmarks;

/// <summary>A quick check without the benchmark harness: bytes allocated per frame after a warm-up ("--probe").</summary>
static class AllocationProbe
{
    public static void Run(TextWriter output)
    {
        // Assigned by the driving scene's build callback while the array below is created, so the
        // vehicle step has to come after it.
        BusVehicle? bus = null;
        var cases = new (string Name, World World, bool Drive)[]
        {
            ("empty frame", BenchScenes.Load("Empty", _ => { }), true),
            ("presentation frame", BenchScenes.Load("Presentation", BenchScenes.Presentation), true),
            ("driving frame", BenchScenes.Load("Driving", s => bus = BenchScenes.CirclingBus(s)), true),
            ("test yard frame", BenchScenes.Yard(), false),
        };
        foreach (var (name, world, drive) in cases)
        {
            BenchScenes.Warm(world, 600, drive);
            // This counter covers the calling thread only; allocations on other threads would not
            // show.
            long before = GC.GetAllocatedBytesForCurrentThread();
            BenchScenes.Warm(world, 6000, drive);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"{name}: {bytes / 6000.0:0.###} bytes per frame over 6000 frames");
        }
        var input = new DriveInput { Throttle = 0.5f, Steer = 0.6f };
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 6000; i++) bus!.Step(input, (float)Engine.Time.Clock.StandardFrameTime);
        output.WriteLine($"vehicle step: {(GC.GetAllocatedBytesForCurrentThread() - b0) / 6000.0:0.###} bytes per step");
    }
}
