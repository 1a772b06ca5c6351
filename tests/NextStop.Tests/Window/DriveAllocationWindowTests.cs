using System.Text.RegularExpressions;

namespace NextStop.Tests.Window;

/// <summary>
/// The drive benchmark in the window, as the performance figures are taken: the host's whole frame (the world,
/// the scene walk, the 3D view with its shader variants, the UI) allocates nothing while the bus is driven. On
/// the rush-hour route a checkpoint's chequered strip comes nearer than the fog in the timed stretch, which once
/// made the renderer compile a shader variant in the middle of the drive.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DriveAllocationWindowTests
{
    [WindowFact]
    public void The_drive_benchmark_allocates_nothing_a_frame_at_two_threads()
    {
        var display = TestDisplay.Instance.Display ?? throw new InvalidOperationException(TestDisplay.Instance.Problem);
        var dir = GameProcess.TempDir();
        var run = GameProcess.Run(["--data-dir", dir, "--level", "3", "--bus", "3", "--bench-drive", "--bench-frames", "600"], display,
            TimeSpan.FromMinutes(6), launcher: ["env", "LP_NUM_THREADS=2"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var line = Regex.Match(run.Stdout, @"drive level 3 bus 3: .*, (?<bytes>[\d.]+) B/frame");
        Assert.True(line.Success, $"no benchmark line in:\n{run.Stdout}\n{run.Stderr}");
        Assert.True(line.Groups["bytes"].Value == "0", $"{line.Value}\n{run.Stderr}");
        Directory.Delete(dir, recursive: true);
    }
}
