using NextStop.Engine.Physics;

namespace NextStop.Engine.Ads;

/// <summary>
/// The studio's own in-process ad network: banners, interstitials, rewarded, rewarded-interstitial and
/// app-open ads, served as house ads drawn with the engine's UI in the persistent scene.
///
/// Loads answer after <see cref="AdNetworkSettings.Latency"/> seconds of unscaled time, so ads keep answering
/// while the game is paused. Every event is queued and delivered during a frame (in the world's delivery stage,
/// before the physics step and the behaviours' updates); with <see cref="EventsOnMainThread"/> off they go out on a worker thread instead,
/// which is why the game turns that option on. A full-screen ad takes the foreground as it does on a phone:
/// showing it sends the application-pause notification and closing it the resume, while the game's frames
/// go on behind it. Every load and show is recorded for tests and scenarios.
/// </summary>
public sealed partial class AdNetwork : IEventDelivery
{
    const double Slack = 1e-6;

    readonly World world;
    readonly List<(double Due, bool OnMain, Action Deliver)> queue = new();
    readonly List<(bool OnMain, Action Deliver)> dueBuffer = new();
    // Room for a long session's loads and shows, so recording one seldom grows a list during play.
    readonly List<AdLoadRecord> loads = new(256);
    readonly List<AdShowRecord> shows = new(256);
    // Ads made ahead while a full-screen ad is on screen: closing one asks for the next at once, usually while
    // the bus is driven, and the answers that carry them are kept for reuse for the same reason.
    readonly Stack<FullScreenAd> spareAds = new();
    readonly Stack<LoadAnswer> spareAnswers = new();
    readonly Action resume, pause;
    readonly List<BannerAd> banners = new();
    HouseAdOverlay? overlay;
    Showing? showing;
    double lastImpressionAt = double.NegativeInfinity;
    bool heldAtLevelStart;

    public AdNetworkSettings Settings { get; }
    public AdUnitTestIds TestIds { get; }

    /// <summary>Deliver every ad event on the main thread, during a frame. Off by default, as on any network.</summary>
    public bool EventsOnMainThread { get; set; }

    /// <summary>
    /// Whether the game is on its way into a level (from choosing the bus to starting the engine, or on a level's
    /// panels before driving again). A full-screen ad shown then is the last one until this turns false, however
    /// long that takes, as long as the frequency cap is on. Set by the game; null is never.
    /// </summary>
    public Func<bool>? AtLevelStart { get; set; }

    public int InitializeCalls { get; private set; }
    public bool IsInitialized { get; private set; }

    public IReadOnlyList<AdLoadRecord> Loads => loads;
    public IReadOnlyList<AdShowRecord> Shows => shows;

    /// <summary>The banners that have not been destroyed.</summary>
    public IReadOnlyList<BannerAd> Banners => banners;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? Current => showing?.Ad;

    AdNetwork(World world, AdNetworkSettings settings, AdUnitTestIds testIds)
    {
        this.world = world;
        Settings = settings;
        TestIds = testIds;
        resume = () => world.SendApplicationPause(false);
        pause = () => world.SendApplicationPause(true);
        world.AddDelivery(this);
    }

    /// <summary>Puts a network with these settings into the world.</summary>
    public static AdNetwork Install(World world, AdNetworkSettings? settings = null, AdUnitTestIds? testIds = null)
    {
        var n = new AdNetwork(world, settings ?? new(), testIds ?? new());
        world.SetService(n);
        return n;
    }

    /// <summary>The world's network; a world that has none gets one with the default settings.</summary>
    public static AdNetwork Of(World world) => world.Service<AdNetwork>() ?? Install(world);

    public void Initialize(Action<AdNetworkStatus>? onComplete)
    {
        InitializeCalls++;
        Post(() => { IsInitialized = true; onComplete?.Invoke(new AdNetworkStatus(true)); }, Settings.LatencySeconds);
    }

    // ---------------------------------------------------------------- loads

    /// <summary>Loads an interstitial, rewarded or rewarded-interstitial ad; the answer arrives in <paramref name="done"/>.</summary>
    public void Load(AdKind kind, string adUnitId, AdQuery query, Action<FullScreenAd?, AdFailure?> done)
    {
        if (kind is AdKind.Banner or AdKind.AppOpen) throw new ArgumentException($"{kind} ads have their own load", nameof(kind));
        LoadFullScreen(kind, adUnitId, query, done);
    }

    public void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdQuery query, Action<FullScreenAd?, AdFailure?> done)
    {
        LastAppOpenOrientation = orientation;
        LoadFullScreen(AdKind.AppOpen, adUnitId, query, done);
    }

    public ScreenOrientation LastAppOpenOrientation { get; private set; }

    void LoadFullScreen(AdKind kind, string adUnitId, AdQuery query, Action<FullScreenAd?, AdFailure?> done)
    {
        loads.Add(new AdLoadRecord(kind, adUnitId, query.Placement, world.Clock.Frame));
        // Made with the request, handed out only with a fill: the answer often comes while the bus is driven.
        var ad = TakeAd(kind, adUnitId, query.Placement);
        LoadAnswer answer;
        lock (spareAnswers) answer = spareAnswers.Count > 0 ? spareAnswers.Pop() : new LoadAnswer(this);
        answer.Ad = ad;
        answer.Done = done;
        Post(answer.Deliver, Settings.LatencySeconds);
    }

    /// <summary>
    /// The network's answer to one full-screen load. Fill is decided when it is delivered, so a setting changed
    /// while a load is out applies to it. It goes back to the spares before the game hears it, since the game
    /// often asks for another ad in its answer.
    /// </summary>
    sealed class LoadAnswer
    {
        readonly AdNetwork network;
        public FullScreenAd? Ad;
        public Action<FullScreenAd?, AdFailure?>? Done;
        public readonly Action Deliver;

        public LoadAnswer(AdNetwork network)
        {
            this.network = network;
            Deliver = Run;
        }

        void Run()
        {
            var ad = Ad!;
            var done = Done!;
            Ad = null;
            Done = null;
            lock (network.spareAnswers) network.spareAnswers.Push(this);
            var failure = network.FillFailure(ad.AdUnitId) ?? network.CapFailure();
            if (failure is null)
            {
                done(ad, null);
                return;
            }
            // Never handed out: the ad goes back to the spares.
            lock (network.spareAds) network.spareAds.Push(ad);
            done(null, failure);
        }
    }

    FullScreenAd TakeAd(AdKind kind, string adUnitId, string placement)
    {
        lock (spareAds)
            if (spareAds.Count > 0) return spareAds.Pop().Reuse(kind, adUnitId, placement);
        return new FullScreenAd(this, kind, adUnitId, placement);
    }

    /// <summary>Makes ads for the loads that follow a full-screen ad (its own reload and the app-open check on coming back).</summary>
    void StockSpareAds()
    {
        lock (spareAds)
            while (spareAds.Count < 2) spareAds.Push(new FullScreenAd(this, AdKind.Interstitial, "", ""));
    }

    public BannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position)
    {
        var b = new BannerAd(this, adUnitId, size, position);
        banners.Add(b);
        b.View = Overlay.AddBanner(b, Settings);
        return b;
    }

    internal void LoadBanner(BannerAd banner, AdQuery query)
    {
        loads.Add(new AdLoadRecord(AdKind.Banner, banner.AdUnitId, query.Placement, world.Clock.Frame));
        Post(() => banner.Answer(FillFailure(banner.AdUnitId)), Settings.LatencySeconds);
    }

    AdFailure? FillFailure(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) return new AdFailure(AdFailure.InvalidUnit, "Invalid ad unit id.");
        if (!Settings.Fill || Settings.UnfilledUnits.Contains(adUnitId)) return AdFailure.NoAdToShow;
        return null;
    }

    /// <summary>
    /// Whether the frequency cap holds full-screen ads off now: within <see cref="AdNetworkSettings.FrequencyCap"/>
    /// seconds of the last one coming on screen, or while the level start that one came in has not ended.
    /// </summary>
    public bool IsCapped()
    {
        double cap = Settings.FrequencyCap;
        if (!(cap > 0)) return false;
        if (heldAtLevelStart)
        {
            if (AtLevelStart?.Invoke() == true) return true;
            heldAtLevelStart = false;
        }
        return world.Clock.UnscaledTime + Slack < lastImpressionAt + cap;
    }

    // A capped load is a load the network had no ad for.
    AdFailure? CapFailure() => IsCapped() ? AdFailure.NoAdToShow : null;

    /// <summary>A full-screen ad came on screen: the cap runs from now.</summary>
    void RecordImpression()
    {
        lastImpressionAt = world.Clock.UnscaledTime;
        heldAtLevelStart = AtLevelStart?.Invoke() == true;
    }

    internal void RecordBannerShow(BannerAd b) =>
        shows.Add(new AdShowRecord(AdKind.Banner, b.AdUnitId, b.Placement, world.Clock.Frame, Displayed: true));

    internal void RefreshView(BannerAd b)
    {
        if (b.View is { IsAlive: true } v && v.ActiveSelf != b.IsVisible) v.SetActive(b.IsVisible);
    }

    internal void Forget(BannerAd b)
    {
        banners.Remove(b);
        b.View?.Destroy();
        b.View = null;
    }

    /// <summary>The live banner filed under <paramref name="placement"/> (the last one created), or null.</summary>
    public BannerAd? BannerFor(string placement)
    {
        for (int i = banners.Count - 1; i >= 0; i--)
            if (banners[i].Placement == placement) return banners[i];
        return null;
    }

    internal void OpenClickAddress()
    {
        var a = Settings.ClickAddress;
        if (a is not null && Uri.TryCreate(a, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
            world.Device.OpenAddress(a);
    }

    HouseAdOverlay Overlay => overlay ??= new HouseAdOverlay(world, Words);

    /// <summary>The words round the house ads; the game sets them to the player's language before the first ad shows.</summary>
    public AdWords Words { get; set; } = new();

    // ---------------------------------------------------------------- delivery

    /// <summary>Queues an ad event for delivery after <paramref name="delay"/> seconds of unscaled time.</summary>
    internal void Post(Action deliver, double delay = 0) =>
        queue.Add((world.Clock.UnscaledTime + delay, false, deliver));

    /// <summary>Queues an engine notification; those always come on the main thread.</summary>
    void PostEngine(Action deliver) => queue.Add((world.Clock.UnscaledTime, true, deliver));

    void IEventDelivery.DeliverDue()
    {
        double now = world.Clock.UnscaledTime;
        if (queue.Count > 0)
        {
            dueBuffer.Clear();
            // Due events leave the queue in order before any is delivered: a delivery may queue new ones.
            int kept = 0;
            for (int i = 0; i < queue.Count; i++)
            {
                if (queue[i].Due <= now + Slack) dueBuffer.Add((queue[i].OnMain, queue[i].Deliver));
                else queue[kept++] = queue[i];
            }
            queue.RemoveRange(kept, queue.Count - kept);
            for (int i = 0; i < dueBuffer.Count; i++) Deliver(dueBuffer[i].OnMain, dueBuffer[i].Deliver);
        }
        if (showing is not null) Tick(showing, now);
    }

    void Deliver(bool onMain, Action deliver)
    {
        if (onMain || EventsOnMainThread)
        {
            world.Guard("ad network event", deliver);
            return;
        }
        DeliverOffMain(deliver);
    }

    /// <summary>
    /// Off the main thread the game's code races the frame loop; its faults are lost here as they would be there.
    /// A method of its own: the closure it makes would otherwise be made at every delivery, on the main thread too.
    /// </summary>
    static void DeliverOffMain(Action deliver) => Task.Run(() => { try { deliver(); } catch (Exception) { } });
}
