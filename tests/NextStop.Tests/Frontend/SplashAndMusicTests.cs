/*
 * Launches the front end at a chosen scene, steps it by frames or seconds, and checks the splash's
 * timer, the single background music that outlives scene changes, and the volume slider's hold on
 * that music. The music tests count holders through LiveHolders, while the slider tests go through
 * OpenSettings, which hands back the running fixture together with the slider. A scene's objects
 * can be looked up only once it has loaded, so each test runs its frames or waits before it reads
 * anything.
 */
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using NextStop.Engine.Audio;
using NextStop.Engine.Store;

namespace NextStop.Tests.Frontend;

[Collection(GameCollection.Name)]
public class SplashAndMusicTests
{
    /// <summary>
    /// A holder that has asked to be removed can still be alive for a moment, so one with its
    /// destruction pending is left out as well.
    /// </summary>
    static List<BgMusic> LiveHolders(FrontEndFixture f) =>
        f.World.FindAll<BgMusic>().Where(m => m.SceneObject.IsAlive && !m.SceneObject.IsDestroyPending).ToList();

    [Fact]
    public void The_splash_loads_the_main_menu_8_s_after_it_starts()
    {
        var f = FrontEndFixture.Launch(SceneNames.Splash);
        // The splash starts at the first frame; its 8 s count from there.
        f.Frames(1);
        f.HappensAfter(8, () => f.Scene == SceneNames.MainMenu);
    }

    [Fact]
    public void The_first_music_holder_plays_on_through_every_later_scene_and_later_holders_remove_themselves()
    {
        var f = FrontEndFixture.Launch(SceneNames.Splash);
        var kept = f.Get<BgMusic>();
        Assert.True(kept.sound.IsPlaying);
        // A tenth of a second past the splash's 8 s, so that the menu has certainly loaded.
        f.Wait(8.1);
        Assert.Equal(SceneNames.MainMenu, f.Scene);

        // Round the loop and back into the menu, which holds a second music object each time.
        f.Get<MainMenu>().Oluympiccitymode();
        f.Wait(5.1);
        f.Click("Back");
        f.Frames(2);
        Assert.Equal(SceneNames.MainMenu, f.Scene);

        Assert.Same(kept, Assert.Single(LiveHolders(f)));
        Assert.Same(kept, BgMusic.Instance);
        // One start in all: the music ran on through the scene changes instead of being started
        // again.
        Assert.Equal(1, kept.sound.PlayCount);
        Assert.True(kept.sound.IsPlaying);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_second_holder_is_gone_by_the_end_of_its_first_frame_and_never_sounds()
    {
        var f = FrontEndFixture.Launch(SceneNames.Splash);
        f.World.LoadScene(SceneNames.MainMenu);
        f.Frames(1);
        // The duplicate is caught between two steps: after the first frame it still exists but is
        // switched off, and one frame later it is destroyed.
        var duplicate = f.World.ActiveScene!.Find("BgMusic");
        Assert.NotNull(duplicate);
        Assert.False(duplicate.ActiveSelf);
        Assert.Equal(0, duplicate.Require<SoundSource>().PlayCount);
        f.Frames(1);
        Assert.False(duplicate.IsAlive);
        Assert.Single(LiveHolders(f));
    }

    [Fact]
    public void The_menu_entered_directly_keeps_its_own_music()
    {
        var f = FrontEndFixture.Launch(SceneNames.MainMenu);
        f.Frames(1);
        var holder = Assert.Single(LiveHolders(f));
        Assert.Same(f.World.Persistent, holder.SceneObject.Scene);
        Assert.True(holder.sound.IsPlaying);
    }

    /// <summary>
    /// The store callback goes in with the launch, so stored values are there before the menu
    /// starts. Beginning at the splash adds its 8 s wait, since Settings can be clicked only in the
    /// menu.
    /// </summary>
    static (FrontEndFixture, VolumeSlider) OpenSettings(Action<Preferences>? store = null, string first = SceneNames.MainMenu)
    {
        var f = FrontEndFixture.Launch(first, store);
        if (first == SceneNames.Splash) f.Wait(8.1);
        f.Frames(2);
        f.Click("Settings");
        f.Frames(1);
        return (f, f.Get<VolumeSlider>());
    }

    [Fact]
    public void On_a_first_run_the_slider_applies_its_default_through_its_change_event()
    {
        var (f, slider) = OpenSettings();
        Assert.Equal(0.4f, slider.musicslider.Value);
        Assert.Equal(2f, f.World.Store.GetFloat("Volume"));
        Assert.Equal(0.4f, f.World.Store.GetFloat("Music"));
        Assert.Equal(0.4f, f.World.Audio.ListenerVolume);
        Assert.Equal(0.4f, slider.AudioSource.Volume);
    }

    // A stored volume; what the listener volume is after the menu start (sound on or off) and the slider's start.
    [Theory]
    [InlineData(0.7f, 1, 0.7f)]  // the slider moves from where the scene put it: the change reaches the listener
    [InlineData(1f, 0, 0f)]      // the slider stays where it was: no change event, sound stays off
    public void A_stored_volume_reaches_the_slider_and_the_music(float music, int sound, float listener)
    {
        var (f, slider) = OpenSettings(s =>
        {
            s.SetFloat("Volume", 2f);
            s.SetFloat("Music", music);
            // A different key from the one above, by case alone: "Music" holds the volume as a
            // float, "music" an integer.
            s.SetInt("music", 1);
            s.SetInt("sound", sound);
        });
        Assert.Equal(music, slider.musicslider.Value);
        Assert.Equal(music, slider.AudioSource.Volume);
        Assert.Equal(listener, f.World.Audio.ListenerVolume);
    }

    [Fact]
    public void Moving_the_slider_drives_the_kept_music_and_every_sound()
    {
        var (f, slider) = OpenSettings(first: SceneNames.Splash);
        var kept = BgMusic.Instance!;
        // Coming from the splash, the kept holder is older than the menu, so the slider has to
        // find that one and not the menu's own.
        Assert.Same(kept.sound, slider.AudioSource);

        slider.musicslider.Value = 0;
        f.Frames(1);
        Assert.Equal(0f, kept.sound.Volume);
        Assert.Equal(0f, f.World.Audio.ListenerVolume);
        Assert.Equal(0f, f.World.Store.GetFloat("Music"));
        Assert.Empty(f.Errors);
    }
}
