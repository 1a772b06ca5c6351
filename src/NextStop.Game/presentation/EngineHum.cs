using NextStop.Engine;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Presentation;

/// <summary>
/// The running engine and the tyres on the road, on the bus. The engine runs from the moment its starter has
/// sounded (the start-engine press) until the level's complete or fail panel shows; its note climbs through
/// four gears with the bus's speed and opens up under throttle, and it grows louder with speed and throttle.
/// The tyres hiss once the bus rolls faster than walking pace. Both fall silent while the game is paused.
/// </summary>
public sealed class EngineHum : Behaviour
{
    public BusVehicle? Bus;
    /// <summary>The engine-start sound; the engine runs once it has been played.</summary>
    public SoundSource? Starter;
    /// <summary>The looping engine note.</summary>
    public SoundSource? Run;
    /// <summary>The looping tyre and road noise.</summary>
    public SoundSource? Road;
    /// <summary>Panels that end the run: the engine stops when one of them shows.</summary>
    public SceneObject[] EndPanels = [];

    public const float IdleVolume = 0.22f, FullVolume = 0.62f;
    const int Gears = 4;

    /// <summary>Whether the engine is running this frame.</summary>
    public bool Running { get; private set; }

    protected override void OnFrame()
    {
        if (Bus is null || Starter is null || Run is null || Road is null) return;
        bool ended = false;
        foreach (var p in EndPanels) ended |= p is { IsAlive: true, ActiveInHierarchy: true };
        Running = Starter.PlayCount > 0 && !ended;
        if (!Running)
        {
            if (Run.IsPlaying) Run.Stop();
            if (Road.IsPlaying) Road.Stop();
            return;
        }
        if (!Run.IsPlaying) Run.Play();

        float top = MathF.Max(Bus.TopSpeedKmh, 1);
        float share = Math.Clamp(Bus.CurrentSpeed / top, 0, 1);
        float throttle = Math.Clamp(Bus.LastInput.Throttle + Bus.LastInput.Reverse * 0.6f, 0, 1);
        bool paused = World.Clock.TimeScale == 0;
        (Run.Pitch, Run.Volume) = Note(share, throttle);
        if (paused) Run.Volume = 0;

        float roll = Math.Clamp((Bus.CurrentSpeed - 6) / 50, 0, 1);
        Road.Volume = paused ? 0 : 0.45f * roll;
        Road.Pitch = 0.8f + 0.5f * share;
        if (roll > 0 && !Road.IsPlaying) Road.Play();
        else if (roll == 0 && Road.IsPlaying) Road.Stop();
    }

    /// <summary>
    /// The engine's pitch and loudness at a share of top speed and a throttle: within each gear the note rises
    /// and drops back a little at the change up; loudness follows speed and throttle, never below the idle.
    /// </summary>
    public static (float Pitch, float Volume) Note(float speedShare, float throttle)
    {
        float s = Math.Clamp(speedShare, 0, 1) * Gears;
        int gear = Math.Min((int)s, Gears - 1);
        float inGear = s - gear;
        float pitch = 0.7f + 0.12f * gear + 0.55f * inGear + 0.15f * throttle;
        float volume = IdleVolume + (FullVolume - IdleVolume) * (0.65f * Math.Clamp(speedShare, 0, 1) + 0.35f * throttle);
        return (pitch, volume);
    }
}
