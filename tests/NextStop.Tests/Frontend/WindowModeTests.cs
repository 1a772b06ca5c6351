using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using NextStop.Engine.Ui;

namespace NextStop.Tests.Frontend;

[Collection(GameCollection.Name)]
public class WindowModeTests
{
    /// <summary>The settings' switch and F11 (which the window turns into the same toggle) agree, and the choice outlives the launch.</summary>
    [Fact]
    public void The_full_screen_switch_and_F11_share_one_saved_choice()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nextstop-window-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            var f = FrontEndFixture.Launch(SceneNames.MainMenu, dataDir: dir);
            var k = new Keyboard(f.World);
            k.Idle(2);
            Assert.False(f.World.Device.Fullscreen);
            f.Get<MainMenu>().Setting();
            k.Idle();
            Assert.Equal("Box/SoundOff", k.FocusedName);   // the settings open on their first switch
            var label = f.Obj("Fullscreen").Child(0).Require<UiText>();
            Assert.Equal("Off", label.Text);

            f.Click("Fullscreen");
            k.Idle();
            Assert.True(f.World.Device.Fullscreen);
            Assert.Equal("On", label.Text);
            Assert.Equal(1, f.World.Store.GetInt(SaveKeys.Fullscreen));
            Assert.Equal(2, f.Get<MainMenu>().ClickSound.PlayCount);   // the settings button's click, then the switch's

            WindowMode.Toggle(f.World);                     // F11
            k.Idle();
            Assert.Equal("Off", label.Text);
            Assert.Equal(0, f.World.Store.GetInt(SaveKeys.Fullscreen));

            WindowMode.Toggle(f.World);
            f.World.Store.Save();
            var again = TestGame.Boot(new LaunchOptions { DataDir = dir, FirstScene = SceneNames.MainMenu });
            Assert.True(again.Device.Fullscreen);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
