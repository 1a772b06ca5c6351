/*
 * Switches the window mode by the F11 toggle and by the graphics options in turn, checking after
 * each that the display follows, then boots a second game on the same data folder to see that the
 * last choice was saved.
 */
using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using NextStop.Game.Options;

namespace NextStop.Tests.Frontend;

[Collection(GameCollection.Name)]
public class WindowModeTests
{
    /// <summary>The graphics page's window choice and F11 (which the window turns into the same toggle) agree, and the choice outlives the launch.</summary>
    [Fact]
    public void The_window_choice_and_F11_share_one_saved_choice()
    {
        // A folder of its own, shared by both launches and deleted even when an assertion fails.
        var dir = Directory.CreateTempSubdirectory("nextstop-window-").FullName;
        try
        {
            var f = FrontEndFixture.Launch(SceneNames.MainMenu, dataDir: dir);
            f.Frames(2);
            Assert.Equal(ScreenMode.Windowed, f.World.Display.Mode);

            WindowMode.Toggle(f.World);                     // F11
            Assert.Equal(ScreenMode.Borderless, f.World.Display.Mode);
            GameOptions.Of(f.World)!.ChangeGraphics(g => g.WindowMode = "fullscreen");   // the graphics page
            Assert.Equal(ScreenMode.Fullscreen, f.World.Display.Mode);
            // From fullscreen the toggle leads back to a window, not to borderless.
            WindowMode.Toggle(f.World);
            Assert.Equal(ScreenMode.Windowed, f.World.Display.Mode);
            WindowMode.Toggle(f.World);
            // One more frame runs before the second launch reads the folder.
            f.Frames(1);

            var again = TestGame.Boot(new LaunchOptions { DataDir = dir, FirstScene = SceneNames.MainMenu });
            Assert.Equal(ScreenMode.Borderless, again.Display.Mode);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
