using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;
using NextStop.Engine.Store;
using NextStop.Engine.Ui;

namespace NextStop.Tests.Frontend;

/// <summary>The menus with the keyboard and gamepad only: where the focus starts, where the arrows take it, what Enter and Esc press.</summary>
[Collection(GameCollection.Name)]
public class KeyboardFocusTests
{
    static (FrontEndFixture F, Keyboard K) Open(string scene, Action<Preferences>? store = null)
    {
        var f = FrontEndFixture.Launch(scene, store);
        var k = new Keyboard(f.World);
        k.Idle(3);
        return (f, k);
    }

    static void Until(Keyboard k, Func<bool> done, double seconds, string what)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) k.Idle();
        Assert.True(done(), what);
    }

    /// <summary>The interstitial asked for on the way covers the screen until its close button shows; Esc closes it.</summary>
    static void CloseAd(FrontEndFixture f, Keyboard k)
    {
        bool Showing() => f.World.LoadedScenes.Any(s => s.Find("FullScreenAd") is { ActiveInHierarchy: true });
        k.Idle(60);
        if (!Showing()) return;
        Until(k, () => f.World.LoadedScenes.Any(s => s.Find("Close") is { ActiveInHierarchy: true }), 15, "the ad's close button never showed");
        k.Esc();
        k.Idle();
        Assert.False(Showing(), "Esc did not close the ad");
    }

    public static TheoryData<string, string, string> Openings => new()
    {
        { SceneNames.MainMenu, "", "Menu/Play" },
        { SceneNames.LevelSelection, "", "Levels/Level1" },
        { SceneNames.LevelSelection, "Level0 Level1", "Levels/Level3" },
        { SceneNames.Garage, "", "InfoBar/Choose" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void A_screen_opens_with_the_focus_on_its_main_button(string scene, string finished, string focused)
    {
        var (_, k) = Open(scene, s => { foreach (var key in finished.Split(' ', StringSplitOptions.RemoveEmptyEntries)) s.SetInt(key, 1); });
        Assert.Equal(focused, k.FocusedName);
    }

    /// <summary>
    /// The whole way from the menu to the engine start by Enter, the arrows and Esc, never Tab: each panel's main
    /// button has the focus as the panel opens.
    /// </summary>
    [Fact]
    public void Enter_alone_goes_from_the_menu_to_the_engine_start()
    {
        var (f, k) = Open(SceneNames.MainMenu);
        k.Enter();                                       // Play
        k.Idle();
        Assert.Equal("Modes/CityMode", k.FocusedName);
        k.Enter();
        Until(k, () => f.Scene == SceneNames.LevelSelection, 6, "no level selection after city mode");
        CloseAd(f, k);
        Assert.Equal("Levels/Level1", k.FocusedName);
        k.Enter();                                       // picks level 1; Continue appears with the focus
        k.Idle();
        Assert.Equal("Canvas/SelectButton", k.FocusedName);
        k.Enter();
        Until(k, () => f.Scene == SceneNames.Garage, 6, "no garage after continue");
        k.Idle(2);
        Assert.Equal("InfoBar/Choose", k.FocusedName);
        k.Enter();
        Until(k, () => f.Scene == SceneNames.GamePlay, 6, "no level after drive");
        var gm = GameManager.instance!;
        CloseAd(f, k);
        Until(k, () => k.FocusedName == "Card/OK", 15, "the objective's OK never had the focus");
        k.Enter();
        Assert.False(gm.ObjectivePanel[0].ActiveSelf);
        k.Esc();                                         // skips the intro
        Until(k, () => gm.startEngineButton.ActiveSelf, 20, "no start-engine button after the skip");
        CloseAd(f, k);
        Assert.Equal("Canvas/startEngineButton", k.FocusedName);
        k.Enter();
        Assert.True(gm.UI.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    public static TheoryData<string, NavMove, string> GridMoves => new()
    {
        { "Level1", NavMove.Right, "Level2" },          // a locked card is in the order: it says why it is locked
        { "Level5", NavMove.Right, "Level6" },          // rows wrap in reading order
        { "Level6", NavMove.Left, "Level5" },
        { "Level1", NavMove.Down, "Level6" },
        { "Level8", NavMove.Up, "Level3" },
        { "Level1", NavMove.Left, "Back" },
        { "Level1", NavMove.Up, "Back" },
        { "Level10", NavMove.Right, "Back" },
        { "Level10", NavMove.Down, "Level10" },         // nothing below: the focus stays
    };

    [Theory]
    [MemberData(nameof(GridMoves))]
    public void The_arrows_move_through_the_level_grid(string from, NavMove move, string to)
    {
        var (f, k) = Open(SceneNames.LevelSelection);
        var order = k.Order.Select(b => b.SceneObject.Name).ToList();
        Assert.Equal(["Back", .. Enumerable.Range(1, 10).Select(i => "Level" + i)], order);
        for (int guard = 0; k.Focused?.SceneObject.Name != from && guard < 12; guard++) k.Press(NavMove.Next);
        k.Press(move);
        Assert.Equal(to, k.Focused?.SceneObject.Name);
        Assert.Equal(0, ProcessStatics.Chosen.Level);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void In_the_garage_left_and_right_change_the_bus_and_leave_the_focus_where_it_was()
    {
        var (f, k) = Open(SceneNames.Garage, s => s.SetInt("TotalCash", 10));
        var garage = f.Get<Garage>();
        k.Press(NavMove.Right);
        Assert.Equal(1, ProcessStatics.Chosen.Bus);
        k.Idle();
        Assert.Equal("InfoBar/PurchaseButton", k.FocusedName);  // bus 1 is for sale: its buy button takes the place of Drive
        k.Press(NavMove.Right);
        k.Press(NavMove.Left);
        Assert.Equal(1, ProcessStatics.Chosen.Bus);
        k.Press(NavMove.Left);
        k.Press(NavMove.Left);                                  // stops at the first bus
        Assert.Equal(0, ProcessStatics.Chosen.Bus);
        for (int i = 0; i < garage.Cars.Length; i++) k.Press(NavMove.Right);
        Assert.Equal(0, ProcessStatics.Chosen.Bus);                         // wrapped, with the wrap sound
        Assert.Equal(1, garage.SoundHit.PlayCount);

        // Behind a dialog the bus stays: the arrows belong to the dialog's buttons.
        k.Press(NavMove.Right);
        k.Idle();
        k.Enter();                                              // buy with too few coins
        Assert.True(garage.CashLowPanel.ActiveSelf);
        k.Idle();
        Assert.Equal("Box/Ok", k.FocusedName);
        k.Press(NavMove.Right);
        k.Press(NavMove.Left);
        Assert.Equal(1, ProcessStatics.Chosen.Bus);
        k.Enter();
        Assert.False(garage.CashLowPanel.ActiveSelf);
        k.Idle();
        Assert.Equal("InfoBar/PurchaseButton", k.FocusedName);
    }

    /// <summary>A locked card answers Enter as it answers a click: a shake, the denied sound and the level that opens it, and no pick.</summary>
    [Fact]
    public void A_locked_card_shakes_sounds_and_says_which_level_opens_it()
    {
        var (f, k) = Open(SceneNames.LevelSelection);
        var card = f.Obj("Level3");
        var info = card.Require<LevelCard>();
        float home = card.Require<UiRect>().X;
        for (int guard = 0; k.Focused?.SceneObject != card && guard < 12; guard++) k.Press(NavMove.Next);
        k.Enter();
        k.Idle(3);
        Assert.NotEqual(home, card.Require<UiRect>().X);
        Assert.Equal(1, info.DeniedSound.PlayCount);
        Assert.True(info.Hint.ActiveInHierarchy);
        Assert.Equal("Finish level 2", info.Hint.Child(0).Require<UiText>().Text);
        Assert.Equal("to unlock", info.Hint.Child(1).Require<UiText>().Text);
        Assert.False(info.Name.Enabled);
        Assert.False(f.Get<LevelSelection>().SelectButton.ActiveSelf);
        Assert.Equal(0, f.Get<LevelSelection>().ClickSound.PlayCount);

        k.Idle((int)(LevelCard.ShakeSeconds * 60));
        Assert.Equal(home, card.Require<UiRect>().X);
        k.Idle((int)(LevelCard.HintSeconds * 60));
        Assert.False(info.Hint.ActiveInHierarchy);
        Assert.True(info.Name.Enabled);
        // The card's lock stays its first child.
        Assert.Equal("Lock", card.Child(0).Name);
    }

    [Fact]
    public void A_finished_levels_card_shows_a_tick()
    {
        var (f, _) = Open(SceneNames.LevelSelection, s => { s.SetInt("Level0", 1); s.SetInt("Level2", 2); });
        Assert.True(f.Obj("Level1").Require<LevelCard>().Tick.ActiveInHierarchy);
        Assert.False(f.Obj("Level2").Require<LevelCard>().Tick.ActiveInHierarchy);
        Assert.False(f.Obj("Level3").Require<LevelCard>().Tick.ActiveInHierarchy);   // only exactly 1 counts
    }

    /// <summary>Ads are never in the focus order, so Enter cannot open their address; Esc still closes a full-screen ad.</summary>
    [Fact]
    public void Ads_are_never_focused_and_Enter_never_opens_their_address()
    {
        var (f, k) = Open(SceneNames.MainMenu);
        Until(k, () => f.World.LoadedScenes.Any(s => s.Find("Banner") is { ActiveInHierarchy: true }), 5, "no banner on the menu");
        for (int i = 0; i < 12; i++)
        {
            k.Press(i % 2 == 0 ? NavMove.Next : NavMove.Up);
            Assert.DoesNotContain("AdNetwork", k.Focused?.Binding ?? "");
        }
        Assert.All(k.Order, b => Assert.DoesNotContain("AdNetwork", b.Binding));
        Assert.Null(f.World.Device.LastOpenedAddress);
    }

    [Fact]
    public void In_a_dialog_the_arrows_go_between_its_buttons_and_it_opens_on_the_safe_one()
    {
        var (f, k) = Open(SceneNames.MainMenu);
        var menu = f.Get<MainMenu>();
        menu.Exit();
        Until(k, () => menu.exit.ActiveSelf, 6, "no exit dialog");
        k.Idle();
        Assert.Equal("Box/No", k.FocusedName);
        k.Press(NavMove.Left);
        Assert.Equal("Box/Yes", k.FocusedName);
        k.Press(NavMove.Right);
        Assert.Equal("Box/No", k.FocusedName);
        k.Enter();
        Assert.False(menu.exit.ActiveSelf);
        Assert.False(f.World.Device.QuitRequested);
    }
}
