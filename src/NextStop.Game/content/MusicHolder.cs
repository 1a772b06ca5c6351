using NextStop.Game.Frontend;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Content;

/// <summary>The background-music object that the splash and the main menu each hold; the first one met wins.</summary>
public static class MusicHolder
{
    public static BgMusic Build(Scene scene)
    {
        var o = scene.Create("BgMusic");
        var source = o.Add<SoundSource>(s =>
        {
            s.Clip = Clip.Music;
            s.Loop = true;
            s.PlayOnWake = true;
            s.Volume = VolumeSlider.FirstRunVolume;
            s.Channel = SoundChannel.Music;
        });
        return o.Add<BgMusic>(m => m.sound = source);
    }

    /// <summary>
    /// The music source that is playing in this scene: the holder kept from an earlier scene when there is one
    /// (this scene's own holder then removes itself), otherwise this scene's own.
    /// </summary>
    public static SoundSource Playing(Scene scene, BgMusic own) => (BgMusic.LiveIn(scene.World) ?? own).sound;
}
