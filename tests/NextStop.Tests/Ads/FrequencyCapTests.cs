using NextStop.Engine;
using NextStop.Engine.Ads;
using NextStop.Game;
using NextStop.Game.Ads;
using NextStop.Game.Content;
using NextStop.Game.Gameplay;
using NextStop.Game.Pilot;
using NextStop.Tests.Frontend;

namespace NextStop.Tests.Ads;

/// <summary>
/// A new player's first session with the shipped settings: the game asks for its ads where it always did, and
/// the house network's cap keeps full-screen ones to one in three minutes.
/// </summary>
[Collection(GameCollection.Name)]
public class FrequencyCapTests
{
    [Fact]
    public void From_the_menu_through_the_first_level_and_on_to_the_third_a_full_screen_ad_comes_at_most_once_in_three_minutes()
    {
        double cap = 0;
        // The tests launch with the cap off; this one puts the shipped settings' cap back.
        var f = FrontEndFixture.Launch(SceneNames.MainMenu, launch: o => o.AdsCap = cap = o.Settings.Section<AdsSettings>(AdsSettings.SectionName).Network.FrequencyCap);
        var world = f.World;

        f.Frames(2);
        f.Click("Play");
        f.Frames(1);
        f.Click("CityMode");
        f.Wait(5.1);
        f.Frames(1);
        f.Click("Level1");
        f.Click("SelectButton");
        f.Wait(5.1);
        f.Frames(1);
        f.Click("Choose");
        f.Wait(5.1);
        Assert.Equal(SceneNames.GamePlay, f.Scene);

        var pilot = Autopilot.Attach(world);
        for (int level = 0; level < 3; level++)
        {
            bool paused = false;
            int frames = 0;
            while (pilot.Outcome != AutopilotOutcome.Complete)
            {
                Assert.True(pilot.Outcome != AutopilotOutcome.Failed && frames++ < 60 * 60 * 15, $"level {level}: {pilot.Status}");
                world.RunFrame();
                // In the second level the player pauses once while driving, and resumes.
                if (level == 1 && !paused && GameManager.instance.UI.ActiveSelf && frames > 60 * 60)
                {
                    paused = true;
                    GameManager.instance.Pause();
                    f.Wait(7);
                    GameManager.instance.Resume();
                }
            }
            f.Wait(8);
            if (level < 2)
            {
                GameManager.instance.next();
                f.Frames(3);
            }
        }

        var calls = AdCalls.Of(world);
        Assert.Equal(2, calls["ShowNonVideo_Interstitial"]);
        // The two skipped intros, the pause and the three completions.
        Assert.Equal(6, calls["ShowVideo_Interstitial"]);
        var shown = AdNetwork.Of(world).Shows.Where(s => s.Displayed && s.Kind != AdKind.Banner).Select(s => s.Frame).ToList();
        Assert.NotEmpty(shown);
        for (int i = 1; i < shown.Count; i++)
            Assert.True(shown[i] - shown[i - 1] >= cap * 60, $"full-screen ads at frames {string.Join(", ", shown)}");
        Assert.Empty(f.Errors);
    }
}
