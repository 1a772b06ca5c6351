/*
 * Tests the banner and the rectangle from the game's facade down to the objects drawn on the
 * canvas. Each test boots a game with AdsWorld, calls the facade as game code would, and reads the
 * manager's views or the children of the Banners object. A view keeps two states apart: shown,
 * which is what the game asked for, and visible, which also needs a loaded ad. Settle lets the
 * loads answer, so its place among the calls matters.
 */
using NextStop.Engine.Ads;
using NextStop.Game.Ads;
using NextStop.Engine.Ui;

namespace NextStop.Tests.Ads;

[Collection(GameCollection.Name)]
public class BannerTests
{
    [Fact]
    public void A_banner_shown_before_its_load_answers_appears_once_it_has_loaded()
    {
        var w = AdsWorld.Launch();
        w.Facade.ShowBanner();
        // The view exists before its load has answered, so the wish to show it has somewhere to be
        // kept.
        var view = w.Manager._bannerView!;
        Assert.True(view.IsShown);
        Assert.False(view.IsVisible);
        w.Settle();
        Assert.True(view.IsVisible);
    }

    [Fact]
    public void The_banner_and_the_rectangle_show_and_hide_independently()
    {
        var w = AdsWorld.Launch();
        w.Settle();
        var (banner, rect) = (w.Manager._bannerView!, w.Manager._rectBannerView!);
        w.Facade.ShowBanner();
        w.Facade.ShowRectBanner();
        Assert.True(banner.IsVisible && rect.IsVisible);
        w.Facade.HideRectBanner();
        // Hidden twice on purpose: the single show further down must bring it back, so hides are
        // not counted up.
        w.Facade.HideRectBanner();
        Assert.True(banner.IsVisible);
        Assert.False(rect.IsVisible);
        w.Facade.HideBanner();
        w.Facade.ShowRectBanner();
        Assert.False(banner.IsVisible);
        Assert.True(rect.IsVisible);
    }

    [Fact]
    public void A_fallback_replaces_a_shown_banner_with_a_hidden_one()
    {
        // With no fill the first load fails, and the fallback puts a new view in place of the old.
        // The request to show is not carried over to it.
        var w = AdsWorld.Launch(launch: o => o.AdsFill = false);
        w.Facade.ShowBanner();
        var first = w.Manager._bannerView!;
        w.Settle();
        Assert.True(first.IsDestroyed);
        Assert.False(w.Manager._bannerView!.IsShown);
    }

    [Fact]
    public void A_panel_with_adsOnEnable_shows_and_hides_the_same_rectangle_each_time_it_opens_and_closes()
    {
        var w = AdsWorld.Launch();
        w.Settle();
        w.World.LoadSceneNow(AdsWorld.WithPanel);
        var panel = w.World.ActiveScene!.Find("Panel")!;
        var rect = w.Manager._rectBannerView!;
        // Compared at the end: opening and closing the panel must reuse the loaded rectangle and
        // never ask the network again.
        int loads = w.Network.Loads.Count;
        for (int i = 0; i < 3; i++)
        {
            panel.SetActive(true);
            Assert.True(rect.IsVisible);
            panel.SetActive(false);
            Assert.False(rect.IsVisible);
        }
        // The fourth opening is ended by the scene change instead of SetActive(false). The panel
        // must hide the rectangle then too, which makes 3 + 1 = 4 hides.
        panel.SetActive(true);
        w.World.LoadSceneNow(AdsWorld.Blank);
        Assert.False(rect.IsVisible);
        Assert.Same(rect, w.Manager._rectBannerView);
        Assert.Equal(loads, w.Network.Loads.Count);
        Assert.Equal(4, AdCalls.Of(w.World)["HideRectBanner"]);
    }

    /// <summary>
    /// The places follow from a 1280 by 720 canvas with its origin at the top left. Centre for 300
    /// by 250 is (1280 - 300) / 2 = 490 and (720 - 250) / 2 = 235; Bottom for 320 by 50 is 480 and
    /// 720 - 50 = 670.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.Top, 320, 50, 480, 0)]
    [InlineData(BannerPosition.Bottom, 320, 50, 480, 670)]
    [InlineData(BannerPosition.TopLeft, 300, 250, 0, 0)]
    [InlineData(BannerPosition.TopRight, 300, 250, 980, 0)]
    [InlineData(BannerPosition.BottomLeft, 300, 250, 0, 470)]
    [InlineData(BannerPosition.BottomRight, 300, 250, 980, 470)]
    [InlineData(BannerPosition.Centre, 300, 250, 490, 235)]
    public void A_house_banner_is_drawn_at_its_position_on_the_canvas(BannerPosition position, int width, int height, float x, float y)
    {
        var w = AdsWorld.Launch(ads: a => { a.RectBannerAdPosition = (int)position; a.BannerAdPosition = (int)position; });
        w.Settle();
        w.Facade.ShowBanner();
        w.Facade.ShowRectBanner();
        var drawn = w.World.Persistent.Find("Banners")!.Children.Where(c => c.ActiveSelf).Select(c => c.Get<UiRect>()!).ToList();
        // Both banners are drawn at the same position, so the width, 320 or 300, picks the one
        // this row is about.
        var r = Assert.Single(drawn, r => r.Width == width);
        Assert.Equal((x, y, (float)height), (r.CanvasPosition.X, r.CanvasPosition.Y, r.Height));
    }

    [Fact]
    public void A_click_on_the_drawn_banner_opens_the_house_address()
    {
        var w = AdsWorld.Launch(ads: a => a.Network.ClickAddress = "https://store.example/apps/nextstop-harbour");
        w.Settle();
        w.Facade.ShowRectBanner();
        // Only the rectangle was shown, so exactly one child is active.
        var drawn = w.World.Persistent.Find("Banners")!.Children.Single(c => c.ActiveSelf);
        drawn.Get<UiButton>()!.Click();
        w.World.RunFrame();
        Assert.Equal("https://store.example/apps/nextstop-harbour", w.World.Device.LastOpenedAddress);
        Assert.True(w.Manager.NotShowAppOpenAd);
    }
}
