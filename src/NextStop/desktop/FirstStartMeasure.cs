using System.Diagnostics;
using NextStop.Engine;
using NextStop.Game.Options;

namespace NextStop.Desktop;

/// <summary>
/// The first start on a data directory with no graphics preset chosen: the window's first second of frames (the
/// splash, drawn without a frame cap) says how quickly this machine draws at this window's size, and picks the
/// preset (<see cref="GraphicsPresets.ForFrameTime"/>); the main menu then says which one it picked.
/// </summary>
public sealed class FirstStartMeasure(GameOptions options, Log log)
{
    public const double Seconds = 1;
    /// <summary>Frames at the start that only compile and build (the first shapes merged, the shaders made) and are not counted.</summary>
    public const int Skipped = 5;

    readonly List<double> frames = new(256);
    readonly Stopwatch since = new();
    readonly Stopwatch frame = new();
    int seen;

    public bool Done { get; private set; }

    /// <summary>A frame is starting (call before its stages).</summary>
    public void FrameStarting() => frame.Restart();

    /// <summary>The frame has been shown; after a second of them the preset is chosen.</summary>
    public void FrameShown()
    {
        if (Done) return;
        double ms = frame.Elapsed.TotalMilliseconds;
        if (++seen <= Skipped) return;
        if (!since.IsRunning) since.Start();
        frames.Add(ms);
        if (since.Elapsed.TotalSeconds < Seconds) return;
        Done = true;
        double median = FrameStats.Percentile(frames, 50);
        var preset = GraphicsPresets.ForFrameTime(median);
        log.Info(FormattableString.Invariant($"graphics: the first second drew {frames.Count} frames of {median:0.0} ms (median) at this window's size; the {GraphicsPresets.Code(preset)} preset is chosen"));
        options.ChoosePreset(preset);
        options.MeasuredPreset = preset;
    }
}
