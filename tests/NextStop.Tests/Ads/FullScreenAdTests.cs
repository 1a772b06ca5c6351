/*
 * Covers interstitial, rewarded and app-open ads from load to show, reward and close. A show call
 * uses the ad already loaded in its slot; without a usable one it requests a High ad and shows
 * nothing, so a later call is needed. Rewards are paid into the world's store according to its
 * "Rewarded" key, not by the network's amount. Tests settle to let loads answer, show an ad, drive
 * it through the network's EarnReward or CloseCurrent, and run a frame before reading the outcome.
 */
using NextStop.Game.Ads;

namespace NextStop.Tests.Ads;

[Collection(GameCollection.Name)]
public class FullScreenAdTests
{
    [Fact]
    public void A_show_with_no_ready_ad_requests_a_High_ad_instead_and_only_a_later_show_shows_one()
    {
        var w = AdsWorld.Launch(launch: o => o.AdsFill = false);
        w.Settle();
        w.Network.Settings.Fill = true;
        w.Facade.ShowVideo_Interstitial();
        // One High request comes from start-up and one from the show that found nothing ready.
        Assert.Equal(2, w.LoadIds(AdFormats.VideoInterstitial).Count(id => id == w.Manager.HighVideoInterstitialAdUnitId));
        Assert.Null(w.Network.Current);
        // Nothing was shown, so the flag must stay clear; otherwise the next return to the app
        // would be wrongly suppressed.
        Assert.False(w.Manager.NotShowAppOpenAd);
        w.Settle();
        w.Facade.ShowVideo_Interstitial();
        Assert.Equal(1, w.Shown(AdFormats.VideoInterstitial));
        Assert.True(w.Manager.NotShowAppOpenAd);
    }

    [Fact]
    public void A_ready_ad_the_network_will_not_show_is_replaced_by_a_High_request_and_nothing_shows()
    {
        var w = AdsWorld.Launch(launch: o => o.AdsShowable = false);
        w.Settle();
        // Keeps the old ad, since the show call replaces it in the slot and its release could not
        // be checked afterwards.
        var before = w.Manager._rewardedAd;
        w.Facade.ShowRewadedAd();
        Assert.True(before!.IsReleased);
        Assert.Equal(2, w.LoadIds(AdFormats.Rewarded).Count);
        Assert.Empty(w.Network.Shows);
    }

    /// <summary>
    /// Maps a format to its High, Medium and Low ids; anything not listed is taken as app-open, as
    /// in Request and TierFallbackTests.Show.
    /// </summary>
    static AdUnitTiers Tiers(AdsSettings a, string format) => format switch
    {
        AdFormats.VideoInterstitial => a.VideoInterstitial,
        AdFormats.NonVideoInterstitial => a.NonVideoInterstitial,
        AdFormats.Rewarded => a.Rewarded,
        AdFormats.RewardedInterstitial => a.RewardedInterstitial,
        _ => a.AppOpen,
    };

    static void Request(AdsManager m, string format, string id)
    {
        switch (format)
        {
            case AdFormats.VideoInterstitial: m.RequestVideoInterstitialAd(id); break;
            case AdFormats.NonVideoInterstitial: m.RequestNonVideoInterstitialAd(id); break;
            case AdFormats.Rewarded: m.RequestRewardedAd(id); break;
            case AdFormats.RewardedInterstitial: m.RequestRewardedInterstitialAd(id); break;
            default: m.RequestAppOpenAd(id); break;
        }
    }

    [Theory]
    [MemberData(nameof(TierFallbackTests.FullScreenFormats), MemberType = typeof(TierFallbackTests))]
    public void After_an_ad_closes_the_next_is_requested_with_the_High_id_whatever_tier_it_came_from(string format)
    {
        var tiers = Tiers(new AdsSettings(), format);
        // Refusing just the High id leaves the slot without an ad at start-up while Medium can
        // still be filled.
        var w = AdsWorld.Launch(ads: a => a.Network.UnfilledUnits = [tiers.High]);
        w.Settle();
        // High failed to load, so make the Medium ad the ready one, then show it and close it.
        Request(w.Manager, format, tiers.Medium);
        w.Settle();
        TierFallbackTests.Show(w.Manager, format);
        // An app-open show goes through the 0.1 s decision first, so a single frame would be too
        // short for that format.
        w.Wait(0.2);
        Assert.Equal(tiers.Medium, w.Network.Current?.AdUnitId);
        Assert.True(w.Network.CloseCurrent());
        // One frame: the close has been handled, the app-open decision of the return (0.1 s) has not yet run.
        w.World.RunFrame();
        Assert.Equal(tiers.High, w.LoadIds(format).Last());
    }

    /// <summary>
    /// A "Rewarded" key that was never stored pays like 0. Values 1, 2 and 5 pay nothing here.
    /// </summary>
    [Theory]
    [InlineData(null, "Coin", 500)]
    [InlineData(0, "Coin", 500)]
    [InlineData(1, null, 0)]
    [InlineData(2, null, 0)]
    [InlineData(3, "LvlAdCounter", 1)]
    [InlineData(4, "TruckAdCounter", 1)]
    [InlineData(5, null, 0)]
    public void An_earned_reward_pays_by_the_Rewarded_key_not_by_the_network_amount(int? rewarded, string? key, int added)
    {
        // The odd amount tells the two sources apart: paying by the network would give 10 + 7 = 17
        // coins instead of 10 + 500 = 510.
        var w = AdsWorld.Launch(ads: a => a.Network.RewardAmount = 7);
        var store = w.World.Store;
        if (rewarded is int r) store.SetInt("Rewarded", r);
        foreach (var k in new[] { "Coin", "LvlAdCounter", "TruckAdCounter" }) store.SetInt(k, 10);
        w.Settle();
        w.Facade.ShowRewadedAd();
        w.World.RunFrame();
        Assert.True(w.Network.EarnReward());
        w.World.RunFrame();
        // All three counters are compared, so a reward paid to the wrong key fails as well as a
        // missing one.
        foreach (var k in new[] { "Coin", "LvlAdCounter", "TruckAdCounter" })
            Assert.Equal(k == key ? 10 + added : 10, store.GetInt(k));
    }

    /// <summary>
    /// In the first case 2147483547 + 500 exceeds the int range and would wrap to -2147483249; the
    /// payment has to stop at 2147483647.
    /// </summary>
    [Theory]
    [InlineData(0, "Coin", int.MaxValue - 100)]
    [InlineData(0, "Coin", int.MaxValue)]
    [InlineData(3, "LvlAdCounter", int.MaxValue)]
    [InlineData(4, "TruckAdCounter", int.MaxValue)]
    public void A_reward_stops_at_the_highest_int_instead_of_wrapping_negative(int rewarded, string key, int start)
    {
        var w = AdsWorld.Launch();
        w.World.Store.SetInt("Rewarded", rewarded);
        w.World.Store.SetInt(key, start);
        w.Settle();
        w.Facade.ShowRewadedAd();
        w.World.RunFrame();
        Assert.True(w.Network.EarnReward());
        w.World.RunFrame();
        Assert.Equal(int.MaxValue, w.World.Store.GetInt(key));
    }

    [Fact]
    public void A_rewarded_ad_pays_when_its_countdown_ends_and_only_once()
    {
        var w = AdsWorld.Launch();
        w.Settle();
        w.Facade.ShowRewadedAd();
        // Stops half a second short of the countdown's end; the next wait of one second passes it
        // by half a second.
        w.Wait(w.Network.Settings.RewardedSeconds - 0.5);
        Assert.Equal(0, w.World.Store.GetInt("Coin"));
        w.Wait(1);
        Assert.Equal(500, w.World.Store.GetInt("Coin"));
        // The reward has already been paid, so this second attempt must leave the balance at 500.
        w.Network.EarnReward();
        w.Wait(1);
        Assert.Equal(500, w.World.Store.GetInt("Coin"));
    }

    [Fact]
    public void A_rewarded_interstitial_logs_the_network_reward_then_pays()
    {
        var w = AdsWorld.Launch();
        w.Settle();
        w.Manager.ShowRewardedInterstitialAd();
        w.Network.EarnReward();
        w.World.RunFrame();
        // The log line carries the network's own amount, 10, while the store receives 500.
        Assert.Equal(1, w.Logged("Rewarded ad granted a reward: 10 coins"));
        Assert.Equal(500, w.World.Store.GetInt("Coin"));
        Assert.True(w.Manager.NotShowAppOpenAd);
    }

    [Fact]
    public void Closing_before_the_countdown_ends_pays_nothing()
    {
        var w = AdsWorld.Launch();
        w.Settle();
        w.Facade.ShowRewadedAd();
        w.Wait(1);
        w.Network.CloseCurrent();
        // Gives a countdown that outlived its ad time to pay by mistake.
        w.Wait(12);
        Assert.Equal(0, w.World.Store.GetInt("Coin"));
    }
}
