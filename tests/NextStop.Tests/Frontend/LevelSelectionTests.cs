/*
 * Checks which level cards the saved progress opens, what a finished card shows, and where a pick,
 * Select and Back lead. Each test starts the level selection scene through Screen, whose callback
 * writes the saved keys first, then clicks objects by name and reads the screen, the store and
 * ProcessStatics.Chosen. Level numbers there count from 0, so the card Level2 gives 1.
 */
using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;
using NextStop.Engine.Ui;

namespace NextStop.Tests.Frontend;

[Collection(GameCollection.Name)]
public class LevelSelectionTests
{
    static FrontEndFixture Screen(Action<Preferences>? store = null) => FrontEndFixture.Started(SceneNames.LevelSelection, store);

    /// <summary>
    /// Both signs must agree: the button takes clicks and the card's first child, its lock, is
    /// hidden. A card with only one of them counts as locked.
    /// </summary>
    static bool IsOpen(SceneObject button) => button.Require<UiButton>().Interactable && !button.Child(0).ActiveSelf;

    [Fact]
    public void A_fresh_store_leaves_only_the_first_level_open()
    {
        var f = Screen();
        var screen = f.Get<LevelSelection>();
        // Level1 needs no key and is not in the array, so entry i is the card Level(i + 2).
        Assert.Equal(9, screen.LevelButton.Length);
        Assert.All(screen.LevelButton, b => Assert.False(IsOpen(b)));
        // IsOpen is false when either sign fails, so the lock is checked by itself too.
        Assert.All(screen.LevelButton, b => Assert.True(b.Child(0).ActiveSelf));
        Assert.True(f.Obj("Level1").Require<UiButton>().Interactable);
        Assert.False(screen.SelectButton.ActiveSelf);
    }

    [Fact]
    public void A_level_key_at_exactly_1_opens_the_next_level_and_any_other_value_leaves_it_locked()
    {
        // Key LevelN opens entry N: Level0 opens entry 0 and Level3 opens entry 3. Level1 holds 2
        // and Level2 is unset, so entries 1 and 2 stay locked. Level9 would point past the last
        // entry, 8, and must cause no error.
        var f = Screen(s => { s.SetInt("Level0", 1); s.SetInt("Level1", 2); s.SetInt("Level3", 1); s.SetInt("Level9", 1); });
        var buttons = f.Get<LevelSelection>().LevelButton;
        Assert.True(IsOpen(buttons[0]));
        Assert.Same(f.Obj("Level2"), buttons[0]);
        Assert.False(IsOpen(buttons[1]));
        Assert.False(IsOpen(buttons[2]));
        Assert.True(IsOpen(buttons[3]));
        Assert.Empty(f.Errors);
    }

    /// <summary>Played straight from the command line, a level is finished while the level before it is not.</summary>
    [Fact]
    public void A_finished_level_on_a_locked_card_shows_its_padlock_alone_and_its_tick_and_stars_once_open()
    {
        // Level2 is unset, so the card of level index 3 stays locked although that level is
        // finished with two stars.
        var f = Screen(s => { s.SetInt("Level3", 1); s.SetInt("BestStars3", 2); s.SetInt("Level4", 1); s.SetInt("BestStars4", 3); });
        var buttons = f.Get<LevelSelection>().LevelButton;
        // Level index 3 is LevelButton[2] (its lock, number, name, tick, hint and stars); Level3 opened LevelButton[3].
        var locked = buttons[2];
        Assert.Equal([true, false, false], new[] { locked.Child(0).ActiveSelf, locked.Child(3).ActiveSelf, locked.Child(5).ActiveSelf });
        var open = buttons[3];
        Assert.Equal([false, true, true], new[] { open.Child(0).ActiveSelf, open.Child(3).ActiveSelf, open.Child(5).ActiveSelf });
    }

    [Fact]
    public void The_last_pick_is_the_level_played_and_the_garage_loads_5_s_after_select()
    {
        var f = Screen(s => { s.SetInt("Level0", 1); s.SetInt("Level3", 1); });
        var screen = f.Get<LevelSelection>();
        f.Click("Level5");
        Assert.True(screen.SelectButton.ActiveSelf);
        f.Click("Level2");
        Assert.Equal(1, ProcessStatics.Chosen.Level);

        f.Click("SelectButton");
        Assert.True(screen.Loadingg.ActiveSelf);
        // One sound for each of the two picks and one for Select.
        Assert.Equal(3, screen.ClickSound.PlayCount);
        f.HappensAfter(5, () => f.Scene == SceneNames.Garage);
        Assert.Equal(1, ProcessStatics.Chosen.Level);
    }

    [Fact]
    public void A_later_visit_starts_without_a_pick_but_keeps_the_level_number()
    {
        var f = Screen(s => s.SetInt("Level0", 1));
        f.Click("Level2");
        f.World.LoadScene(SceneNames.LevelSelection);
        f.Frames(2);
        // The button's state starts over with the reloaded screen, while the chosen level is held
        // in a static and survives the load.
        Assert.False(f.Get<LevelSelection>().SelectButton.ActiveSelf);
        Assert.Equal(1, ProcessStatics.Chosen.Level);
    }

    [Fact]
    public void Back_marks_the_return_and_the_menu_reopens_on_its_modes_once()
    {
        var f = Screen();
        f.Click("Back");
        Assert.Equal(1, f.World.Store.GetInt("BackMode"));
        // The click only requests the menu; the scene changes in the next frame.
        Assert.Equal(SceneNames.LevelSelection, f.Scene);
        f.Frames(1);
        Assert.Equal(SceneNames.MainMenu, f.Scene);
        Assert.False(f.Get<MainMenu>().LoadingPanel.ActiveSelf);

        f.Frames(2);
        var menu = f.Get<MainMenu>();
        Assert.True(menu.Modes.ActiveSelf);
        Assert.True(menu.Menu.ActiveSelf);
        Assert.Equal(0, f.World.Store.GetInt("BackMode"));

        // The first visit used up the BackMode mark, so loading the menu again must leave the
        // modes closed.
        f.World.LoadScene(SceneNames.MainMenu);
        f.Frames(3);
        Assert.False(f.Get<MainMenu>().Modes.ActiveSelf);
    }
}
