using NextStop.Engine;
using Raylib_cs;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;

namespace NextStop.Desktop;

/// <summary>
/// Plays the world's sound sources on the audio device. A source starts (from the top) whenever its play
/// generation changes and stops when it stops playing; its volume is its own times the listener's, times the
/// share its distance from the camera leaves (for a sound that comes from objects, such as a siren), capped by
/// the sound it must not be louder than (the siren by the music), at its own pitch. Without an audio device the game stays silent: one log line, and every call here does nothing.
/// </summary>
public sealed unsafe class AudioPlayer : IDisposable
{
    sealed class Voice
    {
        public Sound Sound;
        public int Generation = -1;
    }

    readonly bool ready;
    readonly Dictionary<Clip, Sound> clips = new();
    /// <summary>The RMS of each clip as loaded, for <see cref="Gain"/>'s cap.</summary>
    readonly Dictionary<Clip, float> loudness = new();
    readonly Func<Clip, float> loudnessOf;
    readonly Dictionary<SoundSource, Voice> voices = new();
    readonly List<SoundSource> gone = new();

    readonly Log log;

    public AudioPlayer(Log log)
    {
        this.log = log;
        loudnessOf = c => loudness.TryGetValue(c, out float l) ? l : 0;
        if (LikelyHasDevice())
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        if (!ready) log.Warning("no audio device: the game runs silently");
    }

    /// <summary>
    /// Whether there is a sound server or a sound card to try. Without either, opening the device only spends
    /// half a second and prints a page of driver complaints before it fails.
    /// </summary>
    static bool LikelyHasDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return true; // a device set up by hand
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            var cards = File.ReadAllText("/proc/asound/cards");
            return cards.Trim().Length > 0 && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <param name="ear">Where the listener stands: the camera the view is drawn from.</param>
    public void Update(World world, System.Numerics.Vector3 ear)
    {
        if (!ready) return;
        foreach (var s in world.Audio.Playing)
            if (!voices.ContainsKey(s)) voices[s] = new Voice { Sound = Raylib.LoadSoundAlias(Load(s.Clip)) };

        float listener = Math.Clamp(world.Audio.ListenerVolume, 0, 1);
        foreach (var (s, v) in voices)
        {
            if (!s.SceneObject.IsAlive || !s.IsPlaying)
            {
                gone.Add(s);
                continue;
            }
            Raylib.SetSoundVolume(v.Sound, Gain(s, listener, ear, loudnessOf, world.Audio));
            Raylib.SetSoundPitch(v.Sound, float.IsFinite(s.Pitch) ? Math.Clamp(s.Pitch, 0.25f, 4f) : 1f);
            if (v.Generation != s.PlayGeneration)
            {
                v.Generation = s.PlayGeneration;
                Raylib.StopSound(v.Sound);
                Raylib.PlaySound(v.Sound);
            }
            else if (s.Loop && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
        }
        foreach (var s in gone)
        {
            var v = voices[s];
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
            voices.Remove(s);
        }
        gone.Clear();
    }

    /// <summary>
    /// The gain a source is played at: its own volume times the listener's, times the share its distance from
    /// the listener at <paramref name="ear"/> leaves, times the player's volumes for its kind (<paramref name="player"/>),
    /// and never louder than the sound it must not be louder than (the siren's <see cref="SoundSource.NoLouderThan"/>
    /// is the music): at most that one's gain as mixed, scaled by how loud the two clips are as recorded
    /// (<paramref name="loudness"/>, their RMS; alike when not given), and 0 while that one is not playing. A
    /// switched-off source is silent.
    /// </summary>
    public static float Gain(SoundSource s, float listener, System.Numerics.Vector3 ear, Func<Clip, float>? loudness = null, AudioState? player = null)
    {
        float gain = Own(s, listener, ear, player);
        if (s.NoLouderThan is { } cap)
        {
            float limit = cap.SceneObject.IsAlive && cap.IsPlaying ? Own(cap, listener, ear, player) : 0;
            if (loudness is not null && limit > 0)
            {
                float mine = loudness(s.Clip), theirs = loudness(cap.Clip);
                if (mine > 0 && theirs > 0) limit *= theirs / mine;
            }
            gain = MathF.Min(gain, limit);
        }
        return gain;
    }

    /// <summary>How loud a clip made in code is: the RMS of its samples (0 to 1).</summary>
    public static float MadeLoudness(Clip clip) => Rms(ClipSynth.Make(clip));

    static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float x in samples) sum += (double)x * x;
        return samples.Length == 0 ? 0 : (float)Math.Sqrt(sum / samples.Length);
    }

    static float Own(SoundSource s, float listener, System.Numerics.Vector3 ear, AudioState? player)
    {
        if (!s.Enabled) return 0;
        float gain = Math.Clamp(s.Volume, 0, 1) * Math.Clamp(listener, 0, 1) * s.DistanceShare(ear) * (player?.PlayerVolume(s.Channel) ?? 1);
        return float.IsFinite(gain) ? gain : 0;
    }

    /// <summary>
    /// A sound file shipped in "sounds/" beside the executable replaces the clip made in code; a file named
    /// after the clip with "-words" is spoken after it (an announcement's chime, then its words).
    /// </summary>
    static string? ClipFile(string name)
    {
        if (name.Length == 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..")) return null;
        foreach (var ext in new[] { ".wav", ".ogg", ".mp3" })
        {
            var f = Path.Combine(AppContext.BaseDirectory, "sounds", name + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    Sound Load(Clip clip)
    {
        if (clips.TryGetValue(clip, out var sound)) return sound;
        string name = Clips.Name(clip);
        if (ClipFile(name) is { } file && Raylib.LoadSound(file) is { FrameCount: > 0 } loaded)
        {
            log.Debug($"sound \"{name}\" loaded from {file}");
            if (Words(file) is { } recorded) loudness[clip] = Rms(recorded);
            return clips[clip] = loaded;
        }
        var samples = ClipSynth.Make(clip);
        if (ClipFile(name + "-words") is { } words && Words(words) is { } spoken)
        {
            log.Debug($"sound \"{name}\" is followed by the words in {words}");
            samples = [.. samples, .. new float[ClipSynth.Rate / 8], .. spoken];
        }
        loudness[clip] = Rms(samples);
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(samples[i] * short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = ClipSynth.Rate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        log.Debug($"sound \"{name}\" made in code ({pcm.Length / (double)ClipSynth.Rate:F2} s, {sound.FrameCount} frames)");
        clips[clip] = sound;
        return sound;
    }

    /// <summary>The samples of a spoken clip at the synthesiser's rate, mono; null when the file cannot be read.</summary>
    float[]? Words(string file)
    {
        var wave = Raylib.LoadWave(file);
        if (wave.SampleCount == 0)
        {
            log.Warning($"could not read the spoken words in {file}; the chime plays alone");
            return null;
        }
        try
        {
            Raylib.WaveFormat(ref wave, ClipSynth.Rate, 32, 1);
            var data = Raylib.LoadWaveSamples(wave);
            try { return new ReadOnlySpan<float>(data, (int)(wave.SampleCount * wave.Channels)).ToArray(); }
            finally { Raylib.UnloadWaveSamples(data); }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    public void Dispose()
    {
        if (!ready) return;
        foreach (var v in voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var c in clips.Values) Raylib.UnloadSound(c);
        voices.Clear();
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
