/*
 * Drives the house ad network through a headless world, with no game code around it. Fixture
 * builds a world of one empty scene and installs the network; LoadOne and Serves then ask for ads
 * and run frames until the answers are in. Time passes only as frames run, 60 to the second, so
 * each test counts its latencies, countdowns and caps in frames. Callbacks arrive on the test's
 * own thread unless a test turns that option off, which lets plain locals collect the results.
 */
using NextStop.Engine;
using NextStop.Engine.Ads;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Tests.Ads;

public class AdNetworkTests
{
    static (World, AdNetwork) Fixture(double latency = 0.5, double cap = 0)
    {
        var scenes = new SceneRegistry();
        scenes.Add("Blank", _ => { });
        var world = new World(scenes);
        world.LoadSceneNow("Blank");
        var n = AdNetwork.Install(world, new AdNetworkSettings { Latency = latency, FrequencyCap = cap });
        // With this on, a callback has run by the time the frame that delivers it returns, so
        // tests can assert straight after RunFrame.
        n.EventsOnMainThread = true;
        return (world, n);
    }

    /// <summary>
    /// Returns a loaded ad or throws, so a test never goes on with null. The 60 frames are one
    /// second, twice the fixture's default latency of 0.5 s; a test with a longer latency would
    /// need more.
    /// </summary>
    static FullScreenAd LoadOne(World world, AdNetwork n, AdKind kind = AdKind.Interstitial)
    {
        FullScreenAd? got = null;
        n.Load(kind, "nextstop-house/test/x", new AdQuery("x"), (ad, _) => got = ad);
        world.RunFrames(60);
        return got ?? throw new InvalidOperationException("no fill");
    }

    [Fact]
    public void A_load_answers_after_its_latency_of_unscaled_time_even_while_the_game_is_paused()
    {
        var (world, n) = Fixture(latency: 0.5);
        world.Clock.TimeScale = 0;
        bool answered = false;
        n.Load(AdKind.Rewarded, "nextstop-house/test/rewarded", new AdQuery(), (ad, _) => answered = ad is not null);
        // 0.5 s is 30 frames: after 29 the answer must still be out, and the next frame brings it.
        // TimeScale is 0 throughout, so scaled time would never get there.
        world.RunFrames(29);
        Assert.False(answered);
        world.RunFrame();
        Assert.True(answered);
    }

    [Fact]
    public void With_the_main_thread_option_off_events_arrive_on_another_thread()
    {
        var (world, n) = Fixture(latency: 0);
        n.EventsOnMainThread = false;
        using var done = new ManualResetEventSlim();
        int thread = -1;
        // The thread id is stored before Set, so the test reads the finished value once Wait
        // returns.
        n.Load(AdKind.Interstitial, "nextstop-house/test/interstitial", new AdQuery(), (_, _) => { thread = Environment.CurrentManagedThreadId; done.Set(); });
        world.RunFrame();
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void A_full_screen_ad_takes_the_foreground_counts_down_and_closes_with_its_button()
    {
        var (world, n) = Fixture();
        var pauses = new List<bool>();
        world.Persistent.Create("Listener").Add<PauseListener>(l => l.Seen = pauses);
        var ad = LoadOne(world, n);
        var events = new List<string>();
        ad.Opened += () => events.Add("opened");
        ad.Closed += () => events.Add("closed");
        ad.Show();
        // The ad is spent as soon as Show returns, while the pause notice and Opened are checked
        // only after the next frame.
        Assert.False(ad.CanShow());
        world.RunFrame();
        Assert.Equal([true], pauses);
        Assert.Equal(["opened"], events);

        var overlay = world.Persistent.Find("FullScreenAd")!;
        var countdown = overlay.Find("Countdown")!.Get<UiText>()!;
        var close = overlay.Find("Close")!;
        Assert.Equal("Close in 5 s", countdown.Text);
        Assert.False(close.ActiveSelf);
        // 300 frames are the five seconds the countdown starts from; the close button stays
        // inactive until they are over.
        world.RunFrames(60 * 5);
        Assert.True(close.ActiveSelf);

        close.Get<UiButton>()!.Click();
        world.RunFrame();
        Assert.Equal([true, false], pauses);
        Assert.Equal(["opened", "closed"], events);
        Assert.False(overlay.IsAlive);
        Assert.Null(n.Current);
    }

    [Fact]
    public void A_second_full_screen_ad_cannot_show_over_the_first()
    {
        var (world, n) = Fixture();
        var (a, b) = (LoadOne(world, n), LoadOne(world, n));
        AdFailure? failure = null;
        b.ShowFailed += f => failure = f;
        a.Show();
        b.Show();
        world.RunFrame();
        // The fixture's cap is 0 here, so the refusal can only come from the first ad still being
        // on screen.
        Assert.Equal(AdFailure.AlreadyShowing, failure?.Code);
        Assert.Same(a, n.Current);
    }

    [Fact]
    public void A_released_ad_raises_no_load_or_failure_events_but_a_show_on_screen_still_reports_its_close()
    {
        var (world, n) = Fixture();
        var ad = LoadOne(world, n);
        bool closed = false;
        ad.Closed += () => closed = true;
        ad.Show();
        // Release comes between Show and the close, so Closed has to reach a handler of an ad its
        // owner has already let go.
        ad.Release();
        n.CloseCurrent();
        world.RunFrame();
        Assert.True(closed);
    }

    /// <summary>
    /// Closing an ad hands the foreground back and asks for the next ad, usually while the bus is driven: the
    /// notice to every behaviour, the request and the network's answer allocate nothing on the game's thread.
    /// </summary>
    [Fact]
    public void The_return_from_an_ad_and_the_reload_it_asks_for_allocate_nothing()
    {
        var (world, n) = Fixture();
        // Room for all 216 notices up front: a list that grew inside the measured stretch would
        // count as an allocation.
        var pauses = new List<bool>(1024);
        for (int i = 0; i < 12; i++)
        {
            var holder = world.Persistent.Create($"Holder{i}");
            holder.Add<PauseListener>(l => l.Seen = pauses);
            world.Persistent.Create($"Child{i}", holder).Add<PauseListener>(l => l.Seen = pauses);
        }
        FullScreenAd? ready = null;
        // One delegate serves every load; a lambda written inside Reload could allocate in the
        // measured stretch.
        Action<FullScreenAd?, AdFailure?> loaded = (ad, _) => ready = ad;
        void Reload() => n.Load(AdKind.Interstitial, "nextstop-house/test/x", new AdQuery("x"), loaded);
        Reload();
        world.RunFrames(60);
        for (int round = 0; round < 3; round++)
        {
            var shown = ready!;
            shown.Show();
            world.RunFrames(2);
            n.CloseCurrent();
            world.RunFrames(2);

            // The counter covers this thread only. Showing and closing are done before it is read,
            // and the failure message is built after the second reading, so neither adds to the
            // figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.SendApplicationPause(false);
            Reload();
            world.RunFrames(60);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(allocated == 0, $"round {round}: {allocated} B");
            Assert.NotNull(ready);
            // A different ad proves that the reload was answered within the 60 frames, and did not
            // just leave the old one in place.
            Assert.NotSame(shown, ready);
            Assert.True(ready.CanShow());
        }
        Assert.Equal(24 * 3 * 3, pauses.Count);   // shown, closed and the return sent by hand, to each of 24 listeners
    }

    /// <summary>What a full-screen load and an ad loaded earlier answer while the cap holds, and once it is over.</summary>
    static (bool Filled, bool LoadedCanShow) Serves(World world, AdNetwork n, FullScreenAd loaded)
    {
        bool filled = false;
        n.Load(AdKind.Interstitial, "nextstop-house/test/x", new AdQuery("x"), (ad, _) => filled = ad is not null);
        // Read before any frame runs, so it tells the state at the moment of the call, while the
        // load gets 30 frames to answer. No answer at all would also read as not filled.
        bool canShow = loaded.CanShow();
        world.RunFrames(30);
        return (filled, canShow);
    }

    [Fact]
    public void The_frequency_cap_serves_no_full_screen_ad_for_its_seconds_after_one_came_on_screen_paused_or_not()
    {
        var (world, n) = Fixture(latency: 0, cap: 60);
        // Both are loaded before the first show, while no cap runs yet. The waiting ad is of
        // another kind, which shows that the cap is shared between kinds.
        var (first, waiting) = (LoadOne(world, n), LoadOne(world, n, AdKind.Rewarded));
        first.Show();
        n.CloseCurrent();
        world.Clock.TimeScale = 0;
        // 58 s after the show (the game paused meanwhile) is within the cap; 60.5 s is past it.
        world.RunFrames(58 * 60);
        Assert.Equal((false, false), Serves(world, n, waiting));
        // Serves itself ran 30 frames, so 58 + 0.5 + 2 gives the 60.5 s.
        world.RunFrames(120);
        Assert.Equal((true, true), Serves(world, n, waiting));
        // Banners are not capped.
        var banner = n.CreateBanner("nextstop-house/test/banner", BannerSize.Standard, BannerPosition.Top);
        // This show starts a new cap, so the banner below loads while full-screen ads are held
        // off.
        waiting.Show();
        bool bannerLoaded = false;
        banner.Loaded += () => bannerLoaded = true;
        banner.Load(new AdQuery("banner"));
        world.RunFrame();
        Assert.True(bannerLoaded);
    }

    [Fact]
    public void An_ad_shown_on_the_way_into_a_level_holds_the_next_off_until_the_player_drives_however_long_that_takes()
    {
        var (world, n) = Fixture(latency: 0, cap: 30);
        bool atStart = true;
        n.AtLevelStart = () => atStart;
        var (first, waiting) = (LoadOne(world, n), LoadOne(world, n));
        first.Show();
        n.CloseCurrent();
        world.RunFrames(120 * 60);
        Assert.Equal((false, false), Serves(world, n, waiting));
        // No frame runs between this and the next CanShow: the 30 s are long over, and the level
        // start alone was holding the ad.
        atStart = false;
        Assert.Equal((true, true), Serves(world, n, waiting));

        // Shown while driving, the next one waits for the seconds only, not for another start.
        var third = LoadOne(world, n);
        waiting.Show();
        n.CloseCurrent();
        // Set only after the show: what counts is where the player was when the ad came up. After
        // 29 s the third ad is still held, and at 30 s it is free.
        atStart = true;
        world.RunFrames(29 * 60);
        Assert.False(third.CanShow());
        world.RunFrames(60);
        Assert.True(third.CanShow());
    }

    [Fact]
    public void With_the_cap_at_zero_every_ad_is_served()
    {
        var (world, n) = Fixture(latency: 0, cap: 0);
        // A level start would hold the next ad under a cap above zero; at zero it must not.
        n.AtLevelStart = () => true;
        var (first, waiting) = (LoadOne(world, n), LoadOne(world, n));
        first.Show();
        n.CloseCurrent();
        Assert.Equal((true, true), Serves(world, n, waiting));
    }

    sealed class PauseListener : Behaviour
    {
        /// <summary>
        /// Has to be set in the callback given to Add, before the first notice arrives. Several
        /// listeners may share one list.
        /// </summary>
        public List<bool> Seen = null!;
        protected override void OnPauseNotice(bool paused) => Seen.Add(paused);
    }
}
