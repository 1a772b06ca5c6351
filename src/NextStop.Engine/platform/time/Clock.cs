namespace NextStop.Engine.Time;

/// <summary>
/// The world's clock. It advances by a fixed step per frame (set by the host or the scenario), never by reading
/// the wall clock, so a run is repeatable.
/// </summary>
public sealed class Clock
{
    /// <summary>The game's frame: 60 a second. Everything that starts a world (the host, the scenarios, a replay, the tests) takes it from here.</summary>
    public const double StandardFrameTime = 1.0 / 60.0;

    /// <summary>A day of game time: the longest that any option, script line or replay of the game may ask to be played.</summary>
    public const double DaySeconds = 24 * 60 * 60;

    /// <summary>Unscaled length of one frame in seconds.</summary>
    public double FrameTime { get; set; } = StandardFrameTime;

    public double TimeScale { get; set; } = 1;

    /// <summary>Scaled seconds of the current frame.</summary>
    public double DeltaTime { get; private set; }

    public double UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the game started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Number of the current frame; 0 before the first frame.</summary>
    public long Frame { get; private set; }

    internal void Advance()
    {
        Frame++;
        UnscaledDeltaTime = FrameTime;
        DeltaTime = FrameTime * TimeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
    }
}
