/*
 * Works the main menu through its buttons and checks the panels it shows, the settings it saves,
 * and the scenes, web addresses and quit request that follow. Most tests take a started menu from
 * Menu; those that watch the first frames, or set something before them, use Launch and run the
 * frames themselves. Tests of saved choices give the game a temporary folder of their own, start
 * it twice on that folder and delete it in a finally block. Panels are read from the MainMenu
 * component, which has to be fetched again after a new start.
 */
using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using NextStop.Engine.Store;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Frontend;

[Collection(GameCollection.Name)]
public class MainMenuTests
{
    static FrontEndFixture Menu(Action<Preferences>? store = null) => FrontEndFixture.Started(SceneNames.MainMenu, store);

    [Fact]
    public void A_fresh_start_turns_sound_on_shows_no_coins_asks_for_the_banner_and_uncovers_the_menu_a_frame_later()
    {
        var f = FrontEndFixture.Launch(SceneNames.MainMenu);
        // Stops the clock before the first frame, so the time scale of 1 checked below can only
        // come from the menu's start.
        f.World.Clock.TimeScale = 0;
        var menu = f.Get<MainMenu>();
        Assert.True(menu.Startloading.ActiveSelf);

        f.Frames(1);
        Assert.Equal(1, f.World.Store.GetInt("sound"));
        // Each control is named for what pressing it does, so with sound on SoundOn is hidden and
        // SoundOff shows.
        Assert.False(menu.SoundOn.ActiveSelf);
        Assert.True(menu.SoundOff.ActiveSelf);
        Assert.Equal(1f, f.World.Audio.ListenerVolume);
        Assert.Equal("0", menu.LevelCoins.Text);
        Assert.Equal(1, f.Calls("ShowBanner"));
        Assert.Equal(1, f.World.Clock.TimeScale);
        Assert.Equal(SleepTimeout.NeverSleep, f.World.Device.ScreenSleepTimeout);
        // The first frame has done the work checked above, yet the cover is still up; the second
        // frame takes it away.
        Assert.True(menu.Startloading.ActiveSelf);

        f.Frames(1);
        Assert.False(menu.Startloading.ActiveSelf);
        Assert.True(menu.Menu.ActiveSelf);
        Assert.False(menu.Modes.ActiveSelf);
    }

    // (music, sound) as stored → what the start shows and the listener volume it leaves.
    [Theory]
    [InlineData(0, 0, false, true, 1f)]   // never switched off: every start switches sound on
    [InlineData(1, 0, true, false, 0f)]
    [InlineData(1, 1, false, true, 1f)]
    [InlineData(1, 7, false, true, 0.3f)] // any other value leaves the switch as the scene made it and the volume alone
    public void The_start_puts_the_saved_sound_setting_into_effect(int music, int sound, bool soundOnShown, bool soundOffShown, float listener)
    {
        // The volume 0.3 stands for whatever an earlier scene left.
        var f = FrontEndFixture.Launch(SceneNames.MainMenu, s => { s.SetInt("music", music); s.SetInt("sound", sound); });
        // Set after the launch but before the first frame, so the menu's start has the last word.
        // With sound at 1 it becomes 1, with 0 it becomes 0, and with 7 the 0.3 must still be
        // there.
        f.World.Audio.ListenerVolume = 0.3f;
        f.Frames(2);
        var menu = f.Get<MainMenu>();
        Assert.Equal(soundOnShown, menu.SoundOn.ActiveSelf);
        Assert.Equal(soundOffShown, menu.SoundOff.ActiveSelf);
        Assert.Equal(listener, f.World.Audio.ListenerVolume);
    }

    /// <summary>
    /// Each row gives the presses in order, then the sound value saved and the listener volume
    /// after the relaunch. Off alone leaves 0 and silence; off then on leaves 1 and full volume.
    /// </summary>
    [Theory]
    [InlineData(new[] { "soundoff" }, 0, 0f)]
    [InlineData(new[] { "soundoff", "soundon" }, 1, 1f)]
    public void The_sound_switch_swaps_at_once_and_holds_across_a_relaunch(string[] presses, int savedSound, float listener)
    {
        var dir = Directory.CreateTempSubdirectory("nextstop-menu-").FullName;
        try
        {
            var f = FrontEndFixture.Launch(SceneNames.MainMenu, dataDir: dir);
            f.Frames(2);
            var menu = f.Get<MainMenu>();
            foreach (var press in presses)
            {
                // The visible control is the one to press; pressing it shows the other.
                var shown = press == "soundoff" ? menu.SoundOff : menu.SoundOn;
                var other = press == "soundoff" ? menu.SoundOn : menu.SoundOff;
                // Shows the panel directly, without pressing Settings, so the click count below
                // comes from the switch's presses alone.
                f.Obj("setting").SetActive(true);
                shown.Require<UiButton>().Click();
                Assert.False(shown.ActiveSelf);
                Assert.True(other.ActiveSelf);
            }
            Assert.Equal(presses.Length, menu.ClickSound.PlayCount);
            f.Frames(1);

            // Starts again on the same folder, so the values below must have been saved by the
            // first run.
            f.Start(SceneNames.MainMenu);
            f.Frames(2);
            menu = f.Get<MainMenu>();
            // The switch must save music as 1 along with the sound value. With music at 0 the
            // start turns sound on again, and a saved "off" would be lost.
            Assert.Equal(1, f.World.Store.GetInt("music"));
            Assert.Equal(savedSound, f.World.Store.GetInt("sound"));
            Assert.Equal(listener, f.World.Audio.ListenerVolume);
            Assert.Equal(savedSound == 0, menu.SoundOn.ActiveSelf);
            Assert.Equal(savedSound == 1, menu.SoundOff.ActiveSelf);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Play_shows_the_modes_over_the_menu_one_frame_later()
    {
        var f = Menu();
        var menu = f.Get<MainMenu>();
        f.Click("Play");
        Assert.False(menu.Modes.ActiveSelf);
        f.Frames(1);
        Assert.True(menu.Modes.ActiveSelf);
        Assert.True(menu.Menu.ActiveSelf);
    }

    [Fact]
    public void City_mode_asks_for_an_interstitial_at_3_s_and_loads_level_selection_at_5_s()
    {
        var f = Menu();
        var menu = f.Get<MainMenu>();
        f.Click("Play");
        f.Frames(1);
        f.Click("CityMode");
        Assert.False(menu.Modes.ActiveSelf);
        Assert.True(menu.LoadingPanel.ActiveSelf);

        f.HappensAfter(3, () => f.Calls("ShowNonVideo_Interstitial") == 1);
        // Counted from the end of the wait above: 3 s and 2 s make the 5 s between the click and
        // the load.
        f.HappensAfter(2, () => f.Scene == SceneNames.LevelSelection);
    }

    [Fact]
    public void Mode_back_shows_the_loading_panel_for_5_s_then_the_front()
    {
        var f = Menu();
        var menu = f.Get<MainMenu>();
        f.Click("Play");
        f.Frames(1);
        f.Click("Back");
        Assert.False(menu.Modes.ActiveSelf);
        f.HappensAfter(5, () => !menu.LoadingPanel.ActiveSelf);
        Assert.True(menu.Menu.ActiveSelf);
        Assert.False(menu.Modes.ActiveSelf);
    }

    [Fact]
    public void Exit_asks_for_confirmation_5_s_after_the_press_and_only_yes_quits()
    {
        var f = Menu();
        var menu = f.Get<MainMenu>();
        f.Click("Exit");
        Assert.False(menu.Menu.ActiveSelf);
        Assert.True(menu.LoadingPanel.ActiveSelf);
        f.HappensAfter(5, () => menu.exit.ActiveSelf);
        Assert.False(menu.LoadingPanel.ActiveSelf);

        f.Click("No");
        Assert.False(menu.exit.ActiveSelf);
        Assert.True(menu.Menu.ActiveSelf);
        Assert.False(f.World.Device.QuitRequested);

        // Shows the dialog directly, which spares a second 5 s wait. No has left the quit request
        // false, so a true after this comes from Yes.
        menu.exit.SetActive(true);
        f.Click("Yes");
        Assert.True(f.World.Device.QuitRequested);
    }

    [Theory]
    [InlineData("Buttons", MobileController.TouchScreen)]
    [InlineData("Tilt", MobileController.Gyro)]
    [InlineData("sterring", MobileController.SteeringWheel)]
    public void The_settings_panel_chooses_the_driving_controls(string button, MobileController expected)
    {
        var f = Menu();
        var menu = f.Get<MainMenu>();
        // Joystick is none of the three expected values, so each row passes only if its button
        // really changes the controller.
        f.World.Driving.Controller = MobileController.Joystick;
        f.Click("Settings");
        Assert.False(menu.Menu.ActiveSelf);
        Assert.True(menu.setting.ActiveSelf);
        f.Click("Tab2");   // the controls page
        f.Click(button);
        Assert.Equal(expected, f.World.Driving.Controller);
        f.Click("Back");
        Assert.True(menu.Menu.ActiveSelf);
        Assert.False(menu.setting.ActiveSelf);
    }

    /// <summary>North up unless the player chooses otherwise on the controls page; the choice is kept in their options for the next launch.</summary>
    [Fact]
    public void The_top_view_choice_turns_the_view_from_above_with_the_bus_and_the_choice_outlives_the_launch()
    {
        var dir = Directory.CreateTempSubdirectory("nextstop-top-view").FullName;
        try
        {
            var f = FrontEndFixture.Launch(SceneNames.MainMenu, dataDir: dir);
            f.Frames(2);
            f.Click("Settings");
            f.Click("Tab2");
            f.Frames(1);
            UiText? label = null;
            f.World.ActiveScene!.Walk(o =>
            {
                // Takes the first Row5 that is active in the hierarchy, so one on a hidden page is
                // passed over. If none is found, label stays null and the next check fails with an
                // exception.
                if (label is null && o.Name == "Row5" && o.ActiveInHierarchy) label = o.Find("Value")?.Get<UiText>();
            });
            Assert.Equal("North up", label!.Text);
            Assert.False(f.World.Driving.Controls.TopViewHeadingUp);

            f.Click("Row5");
            f.Frames(2);
            // The label found before the click is read again, so the row must change its text in
            // place.
            Assert.Equal("Heading up", label.Text);
            Assert.True(f.World.Driving.Controls.TopViewHeadingUp);

            // Nothing here closes the first game, so the choice must already be in the folder when
            // the second one launches.
            var again = FrontEndFixture.Launch(SceneNames.MainMenu, dataDir: dir);
            Assert.True(again.World.Driving.Controls.TopViewHeadingUp);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("PrivacyPolicy", "https://nextstop.example/privacy")]
    [InlineData("RateUs", "https://store.example/apps/nextstop")]
    [InlineData("MoreGame", "https://store.example/developer/nextstop-studio")]
    [InlineData("GameCrossPromotion", "https://store.example/apps/nextstop-harbour")]
    public void Each_link_button_opens_its_address_from_the_shipped_settings_without_a_click(string button, string address)
    {
        var f = Menu();
        f.Click(button);
        Assert.Equal(address, f.World.Device.LastOpenedAddress);
        // Link buttons stay silent, unlike the sound switch, which adds one click sound per press.
        Assert.Equal(0, f.Get<MainMenu>().ClickSound.PlayCount);
    }

    /// <summary>
    /// The rows include other schemes, plain paths and a program name. The last two hold a good
    /// address with a space before it or a line break after it; they must be refused whole, not
    /// trimmed until they pass.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("calc.exe")]
    [InlineData("")]
    [InlineData(" https://nextstop.example/privacy")]
    [InlineData("https://nextstop.example/privacy\n--new-window")]
    public void A_link_address_that_is_not_a_web_address_is_logged_and_not_opened(string address)
    {
        var f = Menu();
        // Replaces the settings once the menu is running, so the button has to look up its address
        // when pressed, not keep one from the start.
        f.World.SetService(new GameSettings { Links = new LinkSettings { PrivacyPolicy = address } });
        f.Click("PrivacyPolicy");
        Assert.Null(f.World.Device.LastOpenedAddress);
        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("is not an http or https address"));
    }
}
