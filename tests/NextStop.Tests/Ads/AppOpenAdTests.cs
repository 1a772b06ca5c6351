/*
 * Covers the decision, made when the app returns to the foreground or the facade asks, whether to
 * show an app-open ad. The decision runs after 0.1 s of scaled time. It shows the ad unless
 * NotShowAppOpenAd is set, an app-open ad is already up, or no showable ad is ready; those cases
 * log "Wapsi" instead. A suppressed run also clears the flag, so the tests count log lines and
 * loads to see which way each run went.
 */
using NextStop.Game.Ads;

namespace NextStop.Tests.Ads;

[Collection(GameCollection.Name)]
public class AppOpenAdTests
{
    /// <summary>
    /// Only the true-then-false pair counts as a return. The decision it starts is still pending
    /// when this method ends, so callers must run frames before they assert.
    /// </summary>
    static void ReturnToForeground(AdsWorld w)
    {
        w.World.SendApplicationPause(true);
        w.World.SendApplicationPause(false);
    }

    [Fact]
    public void A_return_after_an_interstitial_says_Wapsi_and_clears_the_flag_and_the_next_return_shows_the_app_open_ad()
    {
        var w = AdsWorld.Launch();
        w.Settle();
        w.Facade.ShowVideo_Interstitial();
        w.Wait(0.5);
        w.Network.CloseCurrent();
        // Closing the ad hands the foreground back, which runs the app-open decision.
        w.Settle();
        Assert.Equal(1, w.Logged("Wapsi"));
        Assert.False(w.Manager.NotShowAppOpenAd);
        Assert.Equal(0, w.Shown(AdFormats.AppOpen));

        ReturnToForeground(w);
        w.Wait(0.2);
        Assert.Equal(1, w.Logged("Showing app open ad."));
        Assert.True(w.Manager.isShowingAd);
        Assert.Equal(1, w.Shown(AdFormats.AppOpen));

        w.Network.CloseCurrent();
        w.World.RunFrame();
        Assert.False(w.Manager.isShowingAd);
        // Closing the ad also orders its successor, so the newest app-open load must carry the
        // High id.
        Assert.Equal(w.Manager.HighAppOpenAdUnitId, w.LoadIds(AdFormats.AppOpen).Last());
    }

    [Fact]
    public void A_banner_click_suppresses_exactly_one_app_open_run()
    {
        var w = AdsWorld.Launch();
        w.Settle();
        w.Facade.ShowBanner();
        Assert.True(w.Manager._bannerView!.Click());
        // The click is handed on during a frame, so the flag is read only after one has run.
        w.World.RunFrame();
        Assert.True(w.Manager.NotShowAppOpenAd);
        ReturnToForeground(w);
        ReturnToForeground(w);
        w.Wait(0.2);
        // Two returns within 0.1 s make two runs: the first stops at the flag, the second shows the ad.
        Assert.Equal(1, w.Logged("Wapsi"));
        Assert.Equal(1, w.Logged("Showing app open ad."));
    }

    [Fact]
    public void A_return_with_no_app_open_ad_loaded_says_Wapsi_requests_one_and_clears_the_flag()
    {
        var w = AdsWorld.Launch(launch: o => o.AdsFill = false);
        w.Settle();
        Assert.Equal(1, w.Logged("app open ad failed to load an ad with error : No ad to show. (code 3)"));
        // Filling is switched on only after the start-up load has failed, so there is no ad in the
        // slot but the next request can succeed.
        w.Network.Settings.Fill = true;
        w.Manager.NotShowAppOpenAd = true;
        ReturnToForeground(w);
        w.Wait(0.2);
        Assert.Equal(1, w.Logged("Wapsi"));
        Assert.False(w.Manager.NotShowAppOpenAd);
        // The first id is the failed start-up load, the second the request made by the decision
        // itself.
        Assert.Equal([w.Manager.HighAppOpenAdUnitId, w.Manager.HighAppOpenAdUnitId], w.LoadIds(AdFormats.AppOpen));
        w.Settle();
        ReturnToForeground(w);
        w.Wait(0.2);
        Assert.Equal(1, w.Logged("Showing app open ad."));
    }

    [Fact]
    public void The_decision_waits_while_the_game_is_paused_at_time_scale_0()
    {
        var w = AdsWorld.Launch();
        w.Settle();
        w.World.Clock.TimeScale = 0;
        ReturnToForeground(w);
        // Wait counts unscaled frames, so five seconds of frames pass while the scaled 0.1 s delay
        // makes no progress.
        w.Wait(5);
        Assert.Equal(0, w.Logged("Showing app open ad."));
        w.World.Clock.TimeScale = 1;
        // After 0.05 s of scaled time the delay is half done; the next wait brings it to 0.15 s,
        // past the limit.
        w.Wait(0.05);
        Assert.Equal(0, w.Logged("Showing app open ad."));
        w.Wait(0.1);
        Assert.Equal(1, w.Logged("Showing app open ad."));
    }

    [Fact]
    public void The_facade_starts_the_same_decision_and_an_app_open_ad_on_screen_blocks_another()
    {
        var w = AdsWorld.Launch();
        w.Settle();
        w.Facade.ShowAppOpenAd();
        w.Wait(0.2);
        Assert.True(w.Manager.isShowingAd);
        w.Facade.ShowAppOpenAd();
        w.Wait(0.2);
        // The first run shows the ad and logs no "Wapsi"; the single line comes from the second
        // run, blocked by isShowingAd.
        Assert.Equal(1, w.Logged("Wapsi"));
        Assert.Equal(1, w.Shown(AdFormats.AppOpen));
    }

    [Fact]
    public void An_app_open_ad_the_network_will_not_show_gives_Wapsi_and_a_new_request()
    {
        var w = AdsWorld.Launch(launch: o => o.AdsShowable = false);
        w.Settle();
        ReturnToForeground(w);
        w.Wait(0.2);
        Assert.Equal(1, w.Logged("Wapsi"));
        Assert.Equal(0, w.Logged("App open ad is not ready yet."));
        // One load from start-up and one to replace the ad that was refused.
        Assert.Equal(2, w.LoadIds(AdFormats.AppOpen).Count);
    }
}
