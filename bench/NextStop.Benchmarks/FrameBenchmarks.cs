using BenchmarkDotNet.Attributes;
using NextStop.Engine;
using NextStop.Engine.Vehicle;

namespace NextStop.Benchmarks;

/// <summary>
/// One engine frame over scenes of the camera and vehicle-visual behaviours, the bus physics and the test yard.
/// Everything is warmed up first (the texture scroll makes its own material on its first frame), so the
/// allocation column is the steady state, which must read zero.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    World empty = null!, presentation = null!, driving = null!, yard = null!;
    BusVehicle bus = null!;
    DriveInput circle;

    [GlobalSetup]
    public void Setup()
    {
        empty = BenchScenes.Load("Empty", _ => { });
        presentation = BenchScenes.Load("Presentation", BenchScenes.Presentation);
        driving = BenchScenes.Load("Driving", s => bus = BenchScenes.CirclingBus(s));
        yard = BenchScenes.Yard();
        circle = new DriveInput { Throttle = 0.5f, Steer = 0.6f };
        foreach (var w in new[] { empty, presentation, driving }) BenchScenes.Warm(w, 600);
        // The yard's bus stands (its traffic, gate and camera run); a driving bus would cross the yard's volumes.
        BenchScenes.Warm(yard, 600, drive: false);
    }

    [Benchmark(Baseline = true, Description = "empty frame")]
    public void EmptyFrame() => BenchScenes.Frame(empty);

    [Benchmark(Description = "frame: 20 x each camera and visual behaviour")]
    public void PresentationFrame() => BenchScenes.Frame(presentation);

    [Benchmark(Description = "frame: bus circling among 40 walls")]
    public void DrivingFrame() => BenchScenes.Frame(driving);

    [Benchmark(Description = "bus vehicle step alone")]
    public void VehicleStep() => bus.Step(circle, (float)Engine.Time.Clock.StandardFrameTime);

    [Benchmark(Description = "frame: test yard (traffic, gate, camera, controls)")]
    public void YardFrame() => BenchScenes.Frame(yard, drive: false);
}
