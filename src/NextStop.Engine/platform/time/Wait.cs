namespace NextStop.Engine.Time;

/// <summary>
/// What a timed sequence yields: resume after this many seconds of scaled game time.
/// A wait of 0 resumes on the next frame, never in the same one.
/// </summary>
public readonly struct Wait
{
    public readonly double Seconds;
    Wait(double seconds) => Seconds = seconds;

    public static Wait For(double seconds) => new(seconds);
    public static Wait NextFrame => default;
}
