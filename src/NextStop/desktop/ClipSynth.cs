using NextStop.Engine.Scenes;

namespace NextStop.Desktop;

/// <summary>
/// The game's sounds, made in code: short tones and noise envelopes, a music loop and a chime for each
/// announcement. Samples are mono floats at <see cref="Rate"/>; a source without a clip gets a neutral chime.
/// </summary>
public static class ClipSynth
{
    public const int Rate = 22050;

    /// <summary>
    /// The clip's samples, as long as <see cref="Clips"/> says the clip is; an announcement's chime is only its
    /// start (its words follow it, and its length counts both).
    /// </summary>
    public static float[] Make(Clip clip)
    {
        double l = Clips.Length(clip);
        return clip switch
        {
            Clip.None => Notes([660, 880], 0.2, l),
            Clip.Click => Render(l, t => Sine(t, 1800) * Decay(t, 60)),
            Clip.Horn => Render(l, t => (Square(t, 330) + Square(t, 415)) * 0.22 * Envelope(t, l, 0.02, 0.12)),
            Clip.Engine => Render(l, t => (Saw(t, 48 + 10 * Math.Min(1, t * 2)) * 0.5 + Noise() * 0.15) * (0.7 + 0.3 * Math.Sin(t * 60)) * Envelope(t, l, 0.05, 0.05)),
            Clip.Door => Render(l, t => Noise() * 0.5 * Decay(t, 4) + Sine(t, 70) * Envelope(t - (l - 0.15), 0.15, 0.005, 0.1) * 0.8),
            Clip.EngineRun => EngineRun(l),
            Clip.Road => Road(l),
            Clip.Siren => Render(l, t => Triangle(t, 900 + 300 * Math.Sin(t * Math.PI * 2)) * 0.4 * Envelope(t, l, 0.05, 0.1)),
            Clip.Denied => Render(l, t => (Square(t, t < 0.11 ? 196 : 185) * 0.18 + Sine(t, t < 0.11 ? 98 : 92.5) * 0.3)
                * Envelope(t < 0.11 ? t : t - 0.13, 0.11, 0.005, 0.03)),
            Clip.Indicator => Render(l, t => (Noise() * 0.5 + Square(t, 2400) * 0.3) * Decay(t, 90)),
            Clip.Hit => Render(l, t => (Noise() * 0.6 + Sine(t, 60) * 0.6) * Decay(t, 14)),
            Clip.Music => Music(l),
            Clip.Coin => Render(l, t => Sine(t, t < 0.08 ? 988 : 1319) * Decay(t < 0.08 ? t : t - 0.08, 9) * 0.6),
            Clip.Checkpoint => Notes([523.25, 659.25, 783.99], 0.12, l),
            Clip.AnnounceWelcomePlayers => Notes([523.25, 659.25, 783.99, 1046.5], 0.28, ChimeSeconds),
            Clip.AnnounceDeparturePlayers => Notes([1046.5, 783.99, 659.25, 523.25], 0.28, ChimeSeconds),
            Clip.AnnounceWelcomePassengers => Notes([392.0, 523.25, 659.25], 0.32, ChimeSeconds),
            Clip.AnnounceDeparturePassengers => Notes([659.25, 523.25, 392.0], 0.32, ChimeSeconds),
            Clip.AnnounceMid => Notes([587.33, 739.99], 0.35, ChimeSeconds),
        };
    }

    /// <summary>An announcement's chime; its words take the rest of the announcement's length.</summary>
    const double ChimeSeconds = 1.6;

    static readonly Random Rng = new(7);

    static float[] Render(double seconds, Func<double, double> f)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = (float)Math.Clamp(f(i / (double)Rate), -1, 1);
        return s;
    }

    static double Sine(double t, double hz) => Math.Sin(2 * Math.PI * hz * t);
    static double Square(double t, double hz) => Math.Sign(Math.Sin(2 * Math.PI * hz * t));
    static double Saw(double t, double hz) => 2 * (t * hz - Math.Floor(t * hz + 0.5));
    static double Triangle(double t, double hz) => 2 * Math.Abs(Saw(t, hz)) - 1;
    static double Noise() => Rng.NextDouble() * 2 - 1;
    static double Decay(double t, double rate) => t < 0 ? 0 : Math.Exp(-t * rate);

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls over <paramref name="release"/> before <paramref name="length"/>.</summary>
    static double Envelope(double t, double length, double attack, double release) =>
        t < 0 || t > length ? 0 : Math.Min(1, Math.Min(t / attack, (length - t) / release));

    /// <summary>A bell-like note on each pitch in turn, each ringing out.</summary>
    static float[] Notes(double[] pitches, double step, double seconds) => Render(seconds, t =>
    {
        double v = 0;
        for (int i = 0; i < pitches.Length; i++)
        {
            double u = t - i * step;
            if (u < 0) break;
            v += (Sine(u, pitches[i]) + 0.3 * Sine(u, pitches[i] * 2.01)) * Decay(u, 3.5) * Math.Min(1, u * 200);
        }
        return v * 0.35;
    });

    /// <summary>
    /// A diesel's note that loops seamlessly (its clip lasts whole seconds): firing pulses at 40 Hz with their
    /// harmonics and a little rumble, every partial a whole number of cycles long. The host raises its pitch with the revs.
    /// </summary>
    static float[] EngineRun(double seconds)
    {
        double[] partials = [40, 80, 120, 160, 240, 320];
        double[] levels = [0.30, 0.22, 0.16, 0.10, 0.06, 0.04];
        return Render(seconds, t =>
        {
            double v = 0;
            for (int i = 0; i < partials.Length; i++) v += levels[i] * Sine(t, partials[i]) * (1 + 0.15 * Sine(t, 8 + i));
            double firing = Math.Pow(Math.Max(0, Sine(t, 20)), 6) * 0.25;
            return (v + firing + Noise() * 0.04) * 0.9;
        });
    }

    /// <summary>Tyre and road noise: a rumble of filtered noise, faded at the seam so it loops without a click.</summary>
    static float[] Road(double seconds)
    {
        int seam = Rate / 10;
        var s = Render(seconds + seam / (double)Rate, _ => Noise());
        double low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            low += (s[i] - low) * 0.08;
            s[i] = (float)(low * 1.6);
        }
        for (int i = 0; i < seam; i++)
        {
            float w = i / (float)seam;
            s[i] = s[i] * w + s[s.Length - seam + i] * (1 - w);
        }
        return s[..^seam];
    }

    /// <summary>Two-second bars that loop: a bass and an arpeggio over C, A minor, F and G.</summary>
    static float[] Music(double seconds)
    {
        double[][] chords = [[261.63, 329.63, 392.0], [220.0, 261.63, 329.63], [174.61, 220.0, 261.63], [196.0, 246.94, 293.66]];
        return Render(seconds, t =>
        {
            int bar = (int)(t / 2) % 4;
            var c = chords[bar];
            double beat = t % 0.25;
            int step = (int)(t / 0.25) % 4;
            double arp = Sine(beat, c[step % 3] * 2) * Decay(beat, 10) * 0.25;
            double bass = Triangle(t, c[0] / 2) * 0.18;
            return arp + bass;
        });
    }
}
