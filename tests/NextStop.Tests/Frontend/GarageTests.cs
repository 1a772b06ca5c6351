/*
 * Tests the garage screen, where the player browses buses, buys them and drives off. Screen
 * launches the game in that scene with a seeded store and runs its start-up frames; the tests then
 * click buttons and compare the store, the statics and the widgets. AssertShows checks a whole
 * display state at once. Clicks take effect without a frame, so most checks follow directly, while
 * scene changes and delays need frames.
 */
using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using NextStop.Engine.Store;

namespace NextStop.Tests.Frontend;

/// <summary>
/// These tests read and write the process-wide ProcessStatics; xUnit does not run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection(GameCollection.Name)]
public class GarageTests
{
    static FrontEndFixture Screen(Action<Preferences>? store = null) => FrontEndFixture.Started(SceneNames.Garage, store);

    static void AssertShows(Garage g, int bus, string price, bool buy, bool choose)
    {
        Assert.Equal(bus, ProcessStatics.Chosen.Bus);
        Assert.Equal(price, g.Price.Text);
        Assert.Equal(buy, g.PurchaseButton.ActiveSelf);
        Assert.Equal(choose, g.Choose.ActiveSelf);
        // Exactly one bus and its matching specification sheet may be active, so a leftover from
        // the previous selection fails too.
        for (int i = 0; i < g.Cars.Length; i++)
        {
            Assert.Equal(i == bus, g.Cars[i].ActiveSelf);
            Assert.Equal(i == bus, g.specifications[i].ActiveSelf);
        }
    }

    [Fact]
    public void A_fresh_store_shows_the_free_bus_ready_to_drive_and_the_others_for_sale()
    {
        var f = Screen();
        var g = f.Get<Garage>();
        Assert.Equal([0, 3000, 6000, 10000], g.VehiclePrice);
        Assert.Equal("0", g.TotalPrice.Text);
        AssertShows(g, 0, "0", buy: false, choose: true);
        f.Click("Next");
        AssertShows(g, 1, "3000", buy: true, choose: false);
        f.Click("Next");
        f.Click("Next");
        AssertShows(g, 3, "10000", buy: true, choose: false);
    }

    [Fact]
    public void The_garage_always_opens_on_bus_0()
    {
        ProcessStatics.Choose(bus: 3);
        var f = FrontEndFixture.Launch(SceneNames.Garage, s => s.SetInt("Bus3", 1));
        // Launching puts the statics back to their launch values, so the choice is made again
        // after it. The garage's first frame must then reset it to 0, even though bus 3 is owned
        // and could be shown.
        ProcessStatics.Choose(bus: 3);
        f.Frames(1);
        AssertShows(f.Get<Garage>(), 0, "0", buy: false, choose: true);
    }

    [Fact]
    public void Next_wraps_from_the_last_bus_with_the_hit_sound_and_previous_stops_at_the_first()
    {
        var f = Screen();
        var g = f.Get<Garage>();
        f.Click("Previous");
        Assert.Equal(0, ProcessStatics.Chosen.Bus);
        // Three steps go from bus 0 to bus 3, the last of four, still without the sound; the
        // fourth click wraps round.
        for (int i = 0; i < 3; i++) f.Click("Next");
        Assert.Equal(0, g.SoundHit.PlayCount);
        f.Click("Next");
        AssertShows(g, 0, "0", buy: false, choose: true);
        Assert.Equal(1, g.SoundHit.PlayCount);
        Assert.Equal(0, g.ClickSound.PlayCount);
    }

    // cash in hand, bus, and what the purchase leaves: the balance, whether the bus is bought, the panel shown.
    [Theory]
    [InlineData(3000, 1, 0, true, "BuyPanel")]
    [InlineData(2999, 1, 2999, false, "CashLowPanel")]
    [InlineData(12500, 3, 2500, true, "BuyPanel")]
    [InlineData(-50, 2, -50, false, "CashLowPanel")]
    public void Buying_takes_the_price_only_when_the_balance_covers_it(int cash, int bus, int left, bool bought, string panel)
    {
        // The rows include a balance that matches the price exactly, which is enough, one that is
        // 1 short, and a negative one, which must stay as it is.
        var f = Screen(s => s.SetInt("TotalCash", cash));
        var g = f.Get<Garage>();
        for (int i = 0; i < bus; i++) f.Click("Next");
        f.Click("PurchaseButton");
        Assert.Equal(left, f.World.Store.GetInt("TotalCash"));
        Assert.Equal(bought ? 1 : 0, f.World.Store.GetInt("Bus" + bus));
        Assert.True(f.Obj(panel).ActiveSelf);
        Assert.Equal(left.ToString(), g.TotalPrice.Text);
        // A bought bus shows "0" and can be chosen at once; a refused one keeps its price and its
        // purchase button.
        if (bought) AssertShows(g, bus, "0", buy: false, choose: true);
        else AssertShows(g, bus, g.VehiclePrice[bus].ToString(), buy: true, choose: false);

        // Closes whichever panel is open: both have an "Ok", and Click picks the visible one.
        f.Click("Ok");
        Assert.False(g.CashLowPanel.ActiveSelf);
        Assert.False(g.BuyPanel.ActiveSelf);
    }

    [Fact]
    public void Buying_a_bought_bus_only_clicks_and_redraws()
    {
        // 9000 would cover the price of 6000, so an unchanged balance is due to ownership and not
        // to a lack of cash.
        var f = Screen(s => { s.SetInt("TotalCash", 9000); s.SetInt("Bus2", 1); });
        var g = f.Get<Garage>();
        f.Click("Next");
        f.Click("Next");
        AssertShows(g, 2, "0", buy: false, choose: true);
        // Called directly because the purchase button is hidden for an owned bus and Click would
        // refuse it.
        g.Buy();
        Assert.Equal(9000, f.World.Store.GetInt("TotalCash"));
        Assert.False(g.BuyPanel.ActiveSelf);
        Assert.False(g.CashLowPanel.ActiveSelf);
        Assert.Equal(1, g.ClickSound.PlayCount);
    }

    [Fact]
    public void Choosing_shows_loading_asks_for_an_interstitial_at_3_s_and_drives_the_shown_bus_from_5_s()
    {
        var f = Screen(s => s.SetInt("Bus2", 1));
        var g = f.Get<Garage>();
        f.Click("Next");
        f.Click("Next");
        f.Click("Choose");
        Assert.True(g.LoadingPanel.ActiveSelf);
        f.HappensAfter(3, () => f.Calls("ShowNonVideo_Interstitial") == 1);
        // Counted from the 3 s mark, so the scene changes 5 s after the click. Both checks also
        // require that nothing happened one frame earlier.
        f.HappensAfter(2, () => f.Scene == SceneNames.GamePlay);
        Assert.Equal(2, ProcessStatics.Chosen.Bus);
    }

    [Fact]
    public void Back_returns_to_the_menu_front_on_the_next_frame()
    {
        var f = Screen();
        f.Click("Back");
        // The click only queues the load, so the garage is still active until the next frame ends.
        Assert.Equal(SceneNames.Garage, f.Scene);
        f.Frames(1);
        Assert.Equal(SceneNames.MainMenu, f.Scene);
        f.Frames(2);
        Assert.False(f.Get<MainMenu>().Modes.ActiveSelf);
        Assert.False(f.World.Store.HasKey("BackMode"));
    }

    [Fact]
    public void The_showroom_bus_turns_slowly_on_its_own_and_further_when_dragged()
    {
        var f = Screen();
        var turntable = f.Obj("Turntable").Transform;
        float start = turntable.Yaw;
        f.Frames(60);
        // 8 degrees in 60 frames, or about 0.13 per frame.
        Assert.Equal(8f, turntable.Yaw - start, 0.01f);

        f.World.Input.PointerPressed = true;
        f.World.Input.PointerHeld = true;
        // A frame with the pointer down but no movement gives the baseline, so that the next one
        // measures the drag alone.
        f.Frames(1);
        float held = turntable.Yaw;
        f.World.Input.MouseX = 2;
        f.Frames(1);
        // The turntable's own pace would add only about 0.13 in this frame, so more than 2 has to
        // come from the drag.
        Assert.True(turntable.Yaw - held > 2f, "a drag to the right turns the turntable");
    }
}
