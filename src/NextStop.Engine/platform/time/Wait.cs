using System.Collections.Concurrent;

namespace NextStop.Engine.Time;

/// <summary>
/// What a timed sequence yields: resume after this many seconds of scaled game time.
/// A wait of 0 resumes on the next frame, never in the same one. A routine yields objects, so each wait is made
/// once per length and handed out again: an announcement's wait comes while the bus is driven, and a frame of
/// driving allocates nothing.
/// </summary>
public sealed class Wait
{
    // Sequences wait for a handful of lengths, most of them written in the code; past this many the rest are made afresh.
    const int Kept = 256;
    static readonly ConcurrentDictionary<double, Wait> kept = new();

    public readonly double Seconds;
    Wait(double seconds) => Seconds = seconds;

    public static Wait For(double seconds) =>
        kept.TryGetValue(seconds, out var w) ? w : kept.Count < Kept ? kept.GetOrAdd(seconds, static s => new Wait(s)) : new Wait(seconds);

    public static readonly Wait NextFrame = For(0);
}
