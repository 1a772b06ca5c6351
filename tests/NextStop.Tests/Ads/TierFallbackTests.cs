/*
 * Checks how requests step down from the High id to Medium and Low. Banners step down when a load
 * fails, full-screen ads when a show fails; a failed full-screen load triggers nothing. Either
 * chain ends after Low, even when tiers share an id. The tests make the network refuse, run long
 * enough for several retries, and compare the recorded loads. FullScreenAdTests also uses the
 * format list and the Show helper from here.
 */
using NextStop.Game.Ads;

namespace NextStop.Tests.Ads;

[Collection(GameCollection.Name)]
public class TierFallbackTests
{
    /// <summary>
    /// Builds the id that the default settings hold for a tier and format, so the expected chains
    /// can be written out.
    /// </summary>
    static string Id(string tier, string format) => $"nextstop-house/prod/{tier}/{format}";

    [Theory]
    [InlineData(AdFormats.Banner)]
    [InlineData(AdFormats.RectBanner)]
    public void A_banner_that_keeps_failing_to_load_steps_down_High_Medium_Low_and_stops(string format)
    {
        var w = AdsWorld.Launch(launch: o => o.AdsFill = false);
        // Five seconds is far more than three loads need, so a fourth request would be recorded.
        w.Wait(5);
        Assert.Equal([Id("high", format), Id("medium", format), Id("low", format)], w.LoadIds(format));
        // The failed Low view stays in the slot.
        var view = format == AdFormats.Banner ? w.Manager._bannerView : w.Manager._rectBannerView;
        Assert.Equal(Id("low", format), view!.AdUnitId);
    }

    [Fact]
    public void With_equal_ids_in_every_tier_a_failing_banner_still_makes_at_most_two_fallback_requests()
    {
        // Test mode puts one id in all three tiers; comparing ids would retry it without end.
        var w = AdsWorld.Launch(ads: a => a.IsShowTestAds = true, launch: o => o.AdsFill = false);
        w.Wait(10);
        // One start-up request and two fallbacks.
        Assert.Equal(3, w.LoadIds(AdFormats.Banner).Count);
        Assert.Equal(3, w.LoadIds(AdFormats.RectBanner).Count);
    }

    [Fact]
    public void With_Medium_equal_to_High_the_chain_still_reaches_Low_and_ends()
    {
        // The second request repeats the High id; the chain must still move on to Low, so progress
        // cannot be judged from the id alone.
        var w = AdsWorld.Launch(ads: a => a.Banner.Medium = a.Banner.High, launch: o => o.AdsFill = false);
        w.Wait(5);
        Assert.Equal([Id("high", "banner"), Id("high", "banner"), Id("low", "banner")], w.LoadIds(AdFormats.Banner));
    }

    [Fact]
    public void A_failure_of_a_request_made_with_an_id_of_no_tier_makes_no_request()
    {
        var w = AdsWorld.Launch();
        w.Settle();
        // Filling stops only after start-up has succeeded, so the single failure is that of the
        // request with the unknown id.
        w.Network.Settings.Fill = false;
        w.Manager.RequestBannerAd("nextstop-house/prod/other/banner");
        w.Wait(3);
        Assert.Equal([Id("high", "banner"), "nextstop-house/prod/other/banner"], w.LoadIds(AdFormats.Banner));
    }

    public static TheoryData<string> FullScreenFormats =>
        [AdFormats.VideoInterstitial, AdFormats.NonVideoInterstitial, AdFormats.Rewarded, AdFormats.RewardedInterstitial, AdFormats.AppOpen];

    /// <summary>
    /// The app-open case only starts the delayed decision, so callers have to run frames before
    /// they look for a result.
    /// </summary>
    internal static void Show(AdsManager m, string format)
    {
        switch (format)
        {
            case AdFormats.VideoInterstitial: m.ShowVideoInterstitialAd(); break;
            case AdFormats.NonVideoInterstitial: m.ShowNonVideoInterstitialAd(); break;
            case AdFormats.Rewarded: m.ShowRewardedAd(); break;
            case AdFormats.RewardedInterstitial: m.ShowRewardedInterstitialAd(); break;
            default: m.ShowOpenAppNew(); break;
        }
    }

    [Theory]
    [MemberData(nameof(FullScreenFormats))]
    public void A_full_screen_ad_that_keeps_failing_to_show_steps_down_the_tiers_and_the_last_failed_ad_stays(string format)
    {
        // Loads succeed and shows fail, which is the failure that moves a full-screen format down;
        // equal test ids add the risk of an endless chain.
        var w = AdsWorld.Launch(ads: a => a.IsShowTestAds = true, launch: o => o.AdsShowFails = true);
        // The first failed show requests Medium, the second Low and the third nothing. Two further
        // rounds confirm that the chain has ended.
        for (int i = 0; i < 5; i++)
        {
            w.Settle();
            Show(w.Manager, format);
        }
        w.Settle();
        // Start-up, then Medium and Low; the equal test ids do not keep it going.
        Assert.Equal(3, w.LoadIds(format).Count);
        // Shown counts displayed ads only; the failed attempts are still recorded in Shows, which
        // the last assert relies on.
        Assert.Equal(0, w.Shown(format));
        Assert.False(w.Manager.isShowingAd);
        Assert.True(w.Network.Shows.Count(s => s.Placement == format) >= 3);
    }

    [Fact]
    public void A_failed_load_of_a_full_screen_ad_runs_no_fallback()
    {
        var w = AdsWorld.Launch(launch: o => o.AdsFill = false);
        w.Wait(5);
        foreach (var f in new[] { AdFormats.VideoInterstitial, AdFormats.NonVideoInterstitial, AdFormats.Rewarded, AdFormats.RewardedInterstitial, AdFormats.AppOpen })
            Assert.Single(w.LoadIds(f));
    }
}
