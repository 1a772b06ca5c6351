using System.Diagnostics;
using NextStop.Engine;
using NextStop.Game.Options;

namespace NextStop.Desktop;

/// <summary>
/// The first start on a data directory with no graphics preset chosen: the window's first frames (the splash,
/// drawn without a frame cap) say how quickly this machine draws at this window's size, and pick the preset
/// (<see cref="GraphicsPresets.ForFrameTime"/>); the main menu then says which one it picked. Game time runs a
/// fixed step a frame, so the splash runs quicker while it is measured: a few dozen frames are enough, and a slow
/// machine is measured for a second at most.
/// </summary>
public sealed class FirstStartMeasure(GameOptions options, Log log)
{
    public const int Counted = 40;
    public const double MostSeconds = 1;
    /// <summary>Frames at the start that only compile and build (the first shapes merged, the shaders made) and are not counted.</summary>
    public const int Skipped = 5;

    readonly List<double> frames = new(256);
    readonly Stopwatch since = new();
    readonly Stopwatch frame = new();
    int seen;

    public bool Done { get; private set; }

    /// <summary>A frame is starting (call before its stages).</summary>
    public void FrameStarting() => frame.Restart();

    /// <summary>The frame has been shown; after enough of them the preset is chosen.</summary>
    public void FrameShown()
    {
        if (Done) return;
        double ms = frame.Elapsed.TotalMilliseconds;
        if (++seen <= Skipped) return;
        if (!since.IsRunning) since.Start();
        frames.Add(ms);
        if (frames.Count < Counted && since.Elapsed.TotalSeconds < MostSeconds) return;
        Done = true;
        double median = FrameStats.Percentile(frames, 50);
        var preset = GraphicsPresets.ForFrameTime(median);
        log.Info(FormattableString.Invariant($"graphics: the first {frames.Count} frames took {median:0.0} ms (median) at this window's size; the {GraphicsPresets.Code(preset)} preset is chosen"));
        options.ChoosePreset(preset);
        options.MeasuredPreset = preset;
    }
}
