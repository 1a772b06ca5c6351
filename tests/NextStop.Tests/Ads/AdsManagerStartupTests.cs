/*
 * Launches the game's ads through AdsWorld and checks what the manager asks of the network at
 * start-up: which ad units, in which order and how often. The network and the analytics record
 * their calls, and the assertions read those records. AdsManager.Instance is static, so the class
 * belongs to the game's test collection, whose tests xUnit does not run in parallel with each
 * other.
 */
using NextStop.Engine.Ads;
using NextStop.Game.Ads;

namespace NextStop.Tests.Ads;

[Collection(GameCollection.Name)]
public class AdsManagerStartupTests
{
    /// <summary>
    /// One entry for each of the seven formats, in the order the requests must go out; two tests
    /// compare the recorded placements with it item by item.
    /// </summary>
    static readonly string[] StartupOrder =
    [
        AdFormats.VideoInterstitial, AdFormats.NonVideoInterstitial, AdFormats.Rewarded, AdFormats.Banner,
        AdFormats.RectBanner, AdFormats.RewardedInterstitial, AdFormats.AppOpen,
    ];

    [Fact]
    public void Start_up_initialises_the_network_and_requests_one_ad_of_each_format_with_its_High_id_in_order()
    {
        var w = AdsWorld.Launch();
        Assert.Equal(StartupOrder, w.Placements());
        Assert.All(w.Network.Loads, l => Assert.Equal($"nextstop-house/prod/high/{l.Placement}", l.AdUnitId));
        Assert.Equal(1, w.Network.InitializeCalls);
        Assert.True(w.Network.EventsOnMainThread);
        Assert.True(w.Analytics.CheckStarted);
        Assert.Equal(ScreenOrientation.LandscapeLeft, w.Network.LastAppOpenOrientation);
        // The manager has started before the first scene was loaded: the boot frame ran its start-up.
        Assert.All(w.Network.Loads, l => Assert.Equal(1, l.Frame));
    }

    [Fact]
    public void Test_mode_replaces_every_tier_of_every_format_with_the_network_test_unit_for_its_kind()
    {
        // The flag is set through the launch callback, so it is in force when the start-up
        // requests are made.
        var w = AdsWorld.Launch(ads: a => a.IsShowTestAds = true);
        var m = w.Manager;
        var t = w.Network.TestIds;
        // The order is that of StartupOrder. Seven formats share five test units: both
        // interstitials use one, and so do the banner and the rectangular banner.
        Assert.Equal([t.Interstitial, t.Interstitial, t.Rewarded, t.Banner, t.Banner, t.RewardedInterstitial, t.AppOpen],
            w.Network.Loads.Select(l => l.AdUnitId));
        // Start-up requests only the high tier, so the other tiers are read from the manager's own
        // properties.
        Assert.Equal([t.Banner, t.Banner, t.Banner], new[] { m.LowRectBannerAdUnitId, m.MediumRectBannerAdUnitId, m.HighRectBannerAdUnitId });
        Assert.Equal([t.Interstitial, t.Interstitial], new[] { m.LownNonVideoInterstitialAdUnitId, m.MediumVideoInterstitialAdUnitId });
        Assert.Equal(t.AppOpen, m.LowAppOpenAdUnitId);
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_makes_no_network_call()
    {
        var w = AdsWorld.Launch();
        var first = w.Manager;
        // Counted before the second manager exists, so any request it made would show as a
        // difference after its two frames.
        int loads = w.Network.Loads.Count;
        var second = w.World.Persistent.Create("AdsManager2");
        second.Add<AdsManager>();
        w.World.RunFrames(2);
        Assert.False(second.IsAlive);
        Assert.Same(first, AdsManager.Instance);
        Assert.Equal(loads, w.Network.Loads.Count);
        Assert.Equal(1, w.Network.InitializeCalls);
    }

    [Fact]
    public void An_analytics_check_that_throws_at_start_is_logged_and_the_start_up_goes_on()
    {
        var w = AdsWorld.Launch(ads: a => a.Analytics.ThrowsAtStart = true);
        // Exactly one entry may carry this prefix; the exception's text follows it with no space
        // between.
        var line = Assert.Single(w.World.Log.Entries, e => e.Text.StartsWith("Exception Generated", StringComparison.Ordinal));
        Assert.StartsWith("Exception GeneratedSystem.InvalidOperationException: the analytics dependency check could not be started", line.Text);
        Assert.Equal(StartupOrder, w.Placements());
        // The status is read only after settling; the failed check leaves 7, while the seven
        // requests have gone out regardless.
        w.Settle();
        Assert.Equal(7, w.Manager.dependencyStatus);
    }

    [Fact]
    public void Every_frame_writes_the_two_app_open_flags_at_debug_level()
    {
        var w = AdsWorld.Launch();
        // Emptied so that only the lines of the single frame below are looked at.
        w.World.Log.Clear();
        // Only one of the two flags is raised, so the expected True then False also fixes the
        // order in which they are written.
        w.Manager.NotShowAppOpenAd = true;
        w.World.RunFrame();
        var lines = w.World.Log.Entries.Where(e => e.Text is "True" or "False").ToList();
        Assert.Equal(["True", "False"], lines.Select(e => e.Text));
        Assert.All(lines, e => Assert.Equal(NextStop.Engine.LogLevel.Debug, e.Level));
    }
}
