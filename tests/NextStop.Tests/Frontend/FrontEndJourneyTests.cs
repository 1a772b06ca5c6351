/*
 * Plays the whole front end in one run, from splash through menu, level selection and garage into
 * the game, by clicking named buttons and letting frames pass. Each wait runs slightly past the
 * screen's own delay, and the scene name is checked before the next click. The choices travel
 * between scenes in ProcessStatics, which is process-wide.
 */
using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Frontend;

namespace NextStop.Tests.Frontend;

[Collection(GameCollection.Name)]
public class FrontEndJourneyTests
{
    [Fact]
    public void A_fresh_player_goes_from_the_splash_to_the_first_level_with_the_free_bus_and_finds_level_two_open_after_it()
    {
        var f = FrontEndFixture.Launch(SceneNames.Splash);
        f.Wait(8.1);
        Assert.Equal(SceneNames.MainMenu, f.Scene);
        f.Frames(2);
        f.Click("Play");
        f.Frames(1);
        f.Click("CityMode");
        f.Wait(5.1);
        Assert.Equal(SceneNames.LevelSelection, f.Scene);

        // A loaded scene starts in its first frame, so one must run before its buttons are used.
        f.Frames(1);
        f.Click("Level1");
        f.Click("SelectButton");
        f.Wait(5.1);
        Assert.Equal(SceneNames.Garage, f.Scene);

        f.Frames(1);
        f.Click("Choose");
        f.Wait(5.1);
        Assert.Equal(SceneNames.GamePlay, f.Scene);
        // Levels count from 0 here: the card "Level1" is level 0, and "Level2" below gives 1.
        Assert.Equal(0, ProcessStatics.Chosen.Level);
        Assert.Equal(0, ProcessStatics.Chosen.Bus);
        Assert.Empty(f.Errors);

        // Completing the first level writes its key; the next visit opens the second level's card.
        f.World.Store.SetInt(SaveKeys.Level(ProcessStatics.Chosen.Level), 1);
        f.World.LoadScene(SceneNames.LevelSelection);
        f.Frames(2);
        f.Click("Level2");
        Assert.Equal(1, ProcessStatics.Chosen.Level);
    }
}
