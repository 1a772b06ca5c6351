using NextStop.Engine;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Frontend;

/// <summary>
/// Binds the music-volume slider to the saved volume. The slider's value-changed event is bound to
/// <see cref="updateVolume"/>, so the first-run default reaches the store through that event: the scene must
/// not start the slider at exactly the default, or the first run would read 0 back.
/// </summary>
public sealed class VolumeSlider : Behaviour
{
    public const float FirstRunVolume = 0.4f;

    public UiSlider musicslider = null!;
    public SoundSource AudioSource = null!;
    public float musicVolume = FirstRunVolume;

    protected override void OnStart()
    {
        if (World.Store.GetFloat(SaveKeys.VolumeMarker) != SaveKeys.VolumeMarkerSet)
        {
            musicslider.Value = FirstRunVolume;
            World.Store.SetFloat(SaveKeys.VolumeMarker, SaveKeys.VolumeMarkerSet);
        }
        musicVolume = World.Store.GetFloat(SaveKeys.MusicVolume);
        musicslider.Value = musicVolume;
    }

    protected override void OnFrame() => AudioSource.Volume = musicVolume;

    /// <summary>The slider moved: remember the volume and apply it to every sound of the game.</summary>
    public void updateVolume(float volume)
    {
        musicVolume = volume;
        World.Store.SetFloat(SaveKeys.MusicVolume, volume);
        World.Audio.ListenerVolume = volume;
    }
}
