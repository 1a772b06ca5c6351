using System.Numerics;
using NextStop.Engine.Scenes;

namespace NextStop.Engine.Audio;

/// <summary>What a sound is, for the player's volume of each kind: the music, the effects, the engine and road, the bus's voice.</summary>
public enum SoundChannel { Effects, Music, Engine, Voices }

/// <summary>
/// A sound source. Clips are named; the host turns a name into sound (made in code or loaded from a file),
/// headless runs only keep time. Play restarts the clip from its start.
/// </summary>
public sealed class SoundSource : Component
{
    bool enabled = true;
    public override bool Enabled { get => enabled; set => enabled = value; }

    Clip clip;
    /// <summary>The clip; setting it takes the clip's length as <see cref="Clips"/> declares it.</summary>
    public Clip Clip
    {
        get => clip;
        set
        {
            clip = value;
            ClipLength = Clips.Length(value);
        }
    }
    /// <summary>Length of the clip in seconds; a headless source counts as playing for this long. Follows <see cref="Clip"/>.</summary>
    public double ClipLength = 1;
    public float Volume = 1;
    public bool Loop;
    /// <summary>Plays each time the object becomes active (the music of a scene).</summary>
    public bool PlayOnWake;
    /// <summary>The kind of sound this is; the host's mix scales it by the player's volume of that kind.</summary>
    public SoundChannel Channel;
    /// <summary>Playback rate: 1 as recorded, 2 an octave up (an engine revving).</summary>
    public float Pitch = 1;
    /// <summary>
    /// The objects this sound comes from (the police cars of a siren); empty for a sound heard everywhere alike.
    /// The host's mix lowers it with the distance from the listener to the nearest active one and keeps it
    /// faint while none is active; <see cref="Volume"/> itself is never changed by that.
    /// </summary>
    public SceneObject[] SoundsFrom = [];
    /// <summary>
    /// A sound this one is never mixed louder than (the siren under the music): the host's mix caps this sound's
    /// gain at that one's as mixed, so lowering it lowers the cap; a cap that is not playing silences this sound.
    /// Null for no cap. <see cref="Volume"/> itself is never changed by that.
    /// </summary>
    public SoundSource? NoLouderThan;
    /// <summary>Within this many metres of its nearest source the sound is at its full volume.</summary>
    public float FullWithin = 15;
    /// <summary>The share of its volume left when no source is active or all are far away.</summary>
    public float FaintShare = 0.06f;

    /// <summary>Times Play was called since the scene started.</summary>
    public int PlayCount { get; private set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Unscaled seconds into the clip.</summary>
    public double PlayTime { get; private set; }
    /// <summary>Grows by one at every Play, so the host can restart its voice.</summary>
    public int PlayGeneration { get; private set; }

    public void Play()
    {
        PlayCount++;
        PlayGeneration++;
        IsPlaying = true;
        PlayTime = 0;
        World.Audio.Track(this);
    }

    /// <summary>
    /// The share of <see cref="Volume"/> the listener at <paramref name="listener"/> hears: 1 for a sound heard
    /// everywhere alike; for a sound with sources, 1 within <see cref="FullWithin"/> of the nearest active one,
    /// then falling with distance (inverse distance), never below <see cref="FaintShare"/>.
    /// </summary>
    public float DistanceShare(Vector3 listener)
    {
        if (SoundsFrom.Length == 0) return 1;
        float nearest = float.PositiveInfinity;
        foreach (var o in SoundsFrom)
        {
            if (o is null || !o.IsAlive || !o.ActiveInHierarchy) continue;
            nearest = MathF.Min(nearest, Vector3.Distance(o.Transform.Position, listener));
        }
        float full = MathF.Max(FullWithin, 0.1f);
        float share = nearest <= full ? 1 : full / nearest;
        return Math.Clamp(share, Math.Clamp(FaintShare, 0, 1), 1);
    }

    public void Stop()
    {
        IsPlaying = false;
        PlayTime = 0;
    }

    internal void Advance(double dt)
    {
        if (!IsPlaying) return;
        PlayTime += dt;
        if (PlayTime >= ClipLength)
        {
            if (Loop) PlayTime %= Math.Max(ClipLength, 1e-3);
            else IsPlaying = false;
        }
    }
}

/// <summary>
/// The world's audio state: the global listener volume, the player's volumes (all sounds, and each kind of sound)
/// and the sources that are playing.
/// </summary>
public sealed class AudioState
{
    readonly List<SoundSource> playing = new();
    readonly float[] channels = [1, 1, 1, 1];

    /// <summary>Global listener volume, 0 to 1; scales every sound of the game.</summary>
    public float ListenerVolume { get; set; } = 1;

    /// <summary>The player's volume of every sound, 0 to 1, over the listener volume.</summary>
    public float MasterVolume { get; set; } = 1;

    /// <summary>The player's volume of one kind of sound, 0 to 1.</summary>
    public float ChannelVolume(SoundChannel channel) => channels[(int)channel];

    public void SetChannelVolume(SoundChannel channel, float volume) => channels[(int)channel] = float.IsFinite(volume) ? Math.Clamp(volume, 0, 1) : 1;

    /// <summary>What the player's volumes make of a sound of <paramref name="channel"/>: the master volume times that kind's.</summary>
    public float PlayerVolume(SoundChannel channel) => Math.Clamp(MasterVolume, 0, 1) * channels[(int)channel];

    public IReadOnlyList<SoundSource> Playing => playing;

    internal void Track(SoundSource s)
    {
        if (!playing.Contains(s)) playing.Add(s);
    }

    internal void Advance(double dt)
    {
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var s = playing[i];
            if (!s.SceneObject.IsAlive) { playing.RemoveAt(i); continue; }
            // A source on an inactive object falls silent, as a muted speaker would.
            if (!s.SceneObject.ActiveInHierarchy) s.Stop();
            s.Advance(dt);
            if (!s.IsPlaying) playing.RemoveAt(i);
        }
    }

    internal void Clear() => playing.Clear();
}
