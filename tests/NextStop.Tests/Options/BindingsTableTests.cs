/*
 * Drives the bindings page through the front end: Open reaches it by way of the main menu and the
 * settings tab, Listen makes a cell wait, and simulated key or pad presses answer it. A press
 * takes effect only when frames run, so input changes and frames alternate throughout. Results are
 * read from the live driving controls, and in places also from the saved options and the cell's
 * own text. Clashes and the reset go through dialogs, which the tests answer by calling the
 * table's methods.
 */
using NextStop.Engine.Input;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using NextStop.Game.Frontend.Settings;
using NextStop.Game.Options;
using NextStop.Tests.Frontend;

namespace NextStop.Tests.Options;

/// <summary>The key and pad bindings page, driven as a player would: a cell, then the key for it.</summary>
[Collection(GameCollection.Name)]
public class BindingsTableTests
{
    /// <summary>
    /// The frame after the tab click lets the page come up before the table is fetched. Each test
    /// opens its own front end, so bindings changed in one do not reach the next through this
    /// fixture.
    /// </summary>
    static (FrontEndFixture F, BindingsTable Table) Open()
    {
        var f = FrontEndFixture.Started(SceneNames.MainMenu);
        f.Get<MainMenu>().Setting();
        f.Click("Tab3");
        f.Frames(1);
        return (f, f.Get<BindingsTable>());
    }

    /// <summary>
    /// Cells are numbered row by row, with a row's key slots before its pad slots: pad slot 1 in
    /// row 2 is 2 * Columns + Slots + 1. The action must be in Rows, as IndexOf gives -1 for a
    /// missing one.
    /// </summary>
    static int Cell(BindingsTable t, DriveAction action, bool pad, int slot) =>
        Array.IndexOf(t.Rows, action) * BindingsTable.Columns + (pad ? ControlSettings.Slots : 0) + slot;

    /// <summary>
    /// Down for one frame and up for one, so the table sees a whole press and nothing is still held
    /// when the next one starts.
    /// </summary>
    static void Press(FrontEndFixture f, Key key)
    {
        f.World.Input.SetKey(key, true);
        f.Frames(1);
        f.World.Input.SetKey(key, false);
        f.Frames(1);
    }

    static void Press(FrontEndFixture f, PadInput button)
    {
        f.World.Input.SetPadButton(button, true);
        f.Frames(1);
        f.World.Input.SetPadButton(button, false);
        f.Frames(1);
    }

    /// <summary>
    /// The bindings the driving reads now, as distinct from the copy kept in GameOptions.
    /// </summary>
    static ControlSettings Controls(FrontEndFixture f) => f.World.Driving.Controls;

    [Fact]
    public void A_free_key_binds_at_once_and_is_kept_in_the_player_s_options()
    {
        var (f, t) = Open();
        t.Listen(Cell(t, DriveAction.Horn, pad: false, slot: 1));
        Assert.True(f.World.Input.Listening);
        Press(f, Key.F7);
        Assert.False(f.World.Input.Listening);
        // One press has to show in three places: the live controls, the saved options and the
        // cell's text.
        Assert.Equal([Key.H, Key.F7], Controls(f).Bindings(DriveAction.Horn));
        Assert.Equal(["H", "F7"], GameOptions.Of(f.World)!.Saved.Controls.Keys!["horn"]);
        Assert.Equal("F7", t.Cells[Cell(t, DriveAction.Horn, false, 1)].Text);
    }

    /// <summary>Enter or the pad's A opened the cell and is still down as it listens: it is let go, not bound.</summary>
    [Fact]
    public void The_key_or_button_that_opens_a_cell_is_not_taken_for_its_binding()
    {
        var (f, t) = Open();
        // Enter goes down before Listen, as when it opens the cell. Its hold and its release must
        // both leave the cell listening, and only the fresh F7 binds.
        f.World.Input.SetKey(Key.Enter, true);
        t.Listen(Cell(t, DriveAction.Horn, pad: false, slot: 1));
        f.Frames(2);
        f.World.Input.SetKey(Key.Enter, false);
        f.Frames(1);
        Assert.True(f.World.Input.Listening);
        Press(f, Key.F7);
        Assert.Equal([Key.H, Key.F7], Controls(f).Bindings(DriveAction.Horn));

        // The same sequence with the pad, whose held buttons are a separate input from the keys.
        f.World.Input.SetPadButton(PadInput.A, true);
        t.Listen(Cell(t, DriveAction.Horn, pad: true, slot: 1));
        f.Frames(2);
        f.World.Input.SetPadButton(PadInput.A, false);
        f.Frames(1);
        Press(f, PadInput.DpadUp);
        Assert.Equal(PadInput.DpadUp, Controls(f).PadAt(DriveAction.Horn, 1));

        // A quick player: Enter let go in the very frame the wanted key goes down. That key is the one taken.
        f.World.Input.SetKey(Key.Enter, true);
        t.Listen(Cell(t, DriveAction.Horn, pad: false, slot: 1));
        f.Frames(2);
        f.World.Input.SetKey(Key.Enter, false);
        // Both changes are made before a single frame runs, so the table sees the release and the
        // new press together. J then replaces the F7 bound above in the same slot.
        f.World.Input.SetKey(Key.J, true);
        f.Frames(1);
        Assert.Equal([Key.H, Key.J], Controls(f).Bindings(DriveAction.Horn));
    }

    /// <summary>A key of another action is caught: the dialog names both, and only a yes moves it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_another_action_has_is_asked_about_before_it_moves(bool move)
    {
        var (f, t) = Open();
        t.Listen(Cell(t, DriveAction.Horn, pad: false, slot: 0));
        // W is Throttle's second key, so the press opens the dialog, and Horn keeps H until it is
        // answered.
        Press(f, Key.W);
        Assert.True(t.ClashDialog.ActiveSelf);
        Assert.Equal("W is bound to Accelerate already.\nUse it for Horn instead?", t.ClashMessage.Text);
        Assert.Equal([Key.H], Controls(f).Bindings(DriveAction.Horn));
        if (move) t.MoveHere();
        else t.KeepAsItIs();
        Assert.False(t.ClashDialog.ActiveSelf);
        Assert.Equal(move ? [Key.W] : [Key.H], Controls(f).Bindings(DriveAction.Horn));
        // A move takes the key from its old action too: Throttle is left with Up alone, while a
        // refusal keeps both its keys.
        Assert.Equal(move ? [Key.Up] : [Key.Up, Key.W], Controls(f).Bindings(DriveAction.Throttle));
    }

    [Fact]
    public void A_pad_button_binds_a_pad_cell_and_its_clash_is_caught_within_the_driving_actions_only()
    {
        var (f, t) = Open();
        // A is the menus' confirm: another group, so the horn may have it too.
        t.Listen(Cell(t, DriveAction.Horn, pad: true, slot: 1));
        Press(f, PadInput.A);
        Assert.False(t.ClashDialog.ActiveSelf);
        Assert.Equal(PadInput.A, Controls(f).PadAt(DriveAction.Horn, 1));
        // X brakes: a clash.
        t.Listen(Cell(t, DriveAction.Horn, pad: true, slot: 0));
        Press(f, PadInput.X);
        Assert.True(t.ClashDialog.ActiveSelf);
        t.MoveHere();
        // The moved button leaves an empty slot behind, read as PadInput.None, so X never works
        // two driving actions at once here.
        Assert.Equal((PadInput.X, PadInput.None), (Controls(f).PadAt(DriveAction.Horn, 0), Controls(f).PadAt(DriveAction.Brake, 0)));
    }

    [Fact]
    public void Delete_empties_a_cell_and_a_click_elsewhere_or_the_other_device_s_back_leaves_it()
    {
        var (f, t) = Open();
        t.Listen(Cell(t, DriveAction.Throttle, pad: false, slot: 1));
        // Delete is taken as a command here, not as a key to bind: the second slot empties and Up
        // remains.
        Press(f, Key.Delete);
        Assert.Equal([Key.Up], Controls(f).Bindings(DriveAction.Throttle));

        t.Listen(Cell(t, DriveAction.Throttle, pad: false, slot: 0));
        // Pad B while a key cell listens cancels it, and -1 means that no cell is listening.
        // Escape does the same for a pad cell below, where the trigger binding has to survive.
        Press(f, PadInput.B);
        Assert.Equal(-1, t.Listening);
        t.Listen(Cell(t, DriveAction.Throttle, pad: true, slot: 0));
        Press(f, Key.Escape);
        Assert.Equal(PadInput.RightTrigger, Controls(f).PadAt(DriveAction.Throttle, 0));
        t.Listen(Cell(t, DriveAction.Throttle, pad: false, slot: 0));
        // A pointer press stands for the click elsewhere. Up is still the only key because W was
        // deleted at the start of this test.
        f.World.Input.PointerPressed = true;
        f.Frames(1);
        Assert.Equal([Key.Up], Controls(f).Bindings(DriveAction.Throttle));
        Assert.False(f.World.Input.Listening);
    }

    [Fact]
    public void A_key_moved_within_its_own_action_swaps_its_two_slots()
    {
        var (f, t) = Open();
        t.Listen(Cell(t, DriveAction.Throttle, pad: false, slot: 0));
        // W already sits in Throttle's other slot, so no dialog is needed: it takes slot 0 and Up
        // moves to slot 1, with neither key lost.
        Press(f, Key.W);
        Assert.False(t.ClashDialog.ActiveSelf);
        Assert.Equal([Key.W, Key.Up], Controls(f).Bindings(DriveAction.Throttle));
    }

    [Fact]
    public void Reset_asks_then_puts_every_key_and_pad_binding_back_as_the_game_ships_them()
    {
        var (f, t) = Open();
        var shipped = Snapshot(Controls(f));
        // Puts the same key and stick button in every slot through the settings directly, which
        // goes round the page and its clash dialog, so that no slot can pass by being left
        // untouched.
        foreach (var action in ControlSettings.Actions)
            for (int s = 0; s < ControlSettings.Slots; s++)
            {
                Controls(f).SetKey(action, s, Key.F9);
                Controls(f).SetPad(action, s, PadInput.RightStick);
            }
        // Stores the changed bindings in the options as well, giving the reset both a live set and
        // a saved one to undo.
        GameOptions.Of(f.World)!.Change(o => ControlsFromOptions.Keep(Controls(f), o.Controls));
        t.AskReset();
        Assert.True(t.ResetDialog.ActiveSelf);
        t.Reset();
        Assert.False(t.ResetDialog.ActiveSelf);
        Assert.Equal(shipped, Snapshot(Controls(f)));
        // After a reset no key list is saved at all, rather than a copy of the shipped one.
        Assert.Null(GameOptions.Of(f.World)!.Saved.Controls.Keys);
    }

    /// <summary>
    /// Flattens all slots into one string in a fixed order, so a single comparison covers them.
    /// After the loop in the reset test, each slot reads "F9/RightStick".
    /// </summary>
    static string Snapshot(ControlSettings c) =>
        string.Join(";", ControlSettings.Actions.Select(a => string.Join(",", Enumerable.Range(0, ControlSettings.Slots).Select(s => $"{c.KeyAt(a, s)}/{c.PadAt(a, s)}"))));
}
