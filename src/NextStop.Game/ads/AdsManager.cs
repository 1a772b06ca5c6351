using NextStop.Engine;
using NextStop.Engine.Ads;
using NextStop.Engine.Analytics;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Ads;

/// <summary>
/// Owns the ad network and the analytics sink for the whole run. It starts only on a capable device, when the
/// facade wakes its object: it picks test or production ad units, initialises the network, starts the
/// analytics check and requests one ad of each of its seven formats. The formats live in the other parts of
/// this class (banners, full-screen ads, the app-open ad, analytics).
///
/// A failure falls back by tier: a failed High request is retried with the Medium unit, a failed Medium one
/// with the Low unit, and there it ends. The tier of the last request decides, not its id, because two tiers
/// may share an id (in test mode all three do) and comparing ids would then retry without end.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    /// <summary>The analytics sink's dependency status: 0 available … 7 other; 7 until the check answers.</summary>
    public int dependencyStatus = 7;
    public static AdsManager? Instance;
    public bool isShowTestAds;

    public string LowBannerAdUnitId = "", MediumBannerAdUnitId = "", HighBannerAdUnitId = "";
    public int bannerAdPosition;
    public BannerAd? _bannerView;

    public string LowRectBannerAdUnitId = "", MediumRectBannerAdUnitId = "", HighRectBannerAdUnitId = "";
    public int rectBannerAdPosition;
    public BannerAd? _rectBannerView;

    public string LownNonVideoInterstitialAdUnitId = "", MediumNonVideoInterstitialAdUnitId = "", HighNonVideoInterstitialAdUnitId = "";
    public FullScreenAd? _nonVideoInterstitialAd;

    public string LowVideoInterstitialAdUnitId = "", MediumVideoInterstitialAdUnitId = "", HighVideoInterstitialAdUnitId = "";
    public FullScreenAd? _videoInterstitialAd;

    public string LowRewardedAdUnitId = "", MediumRewardedAdUnitId = "", HighRewardedAdUnitId = "";
    public FullScreenAd? _rewardedAd;

    public string LowRewardedInterstitialAdUnitId = "", MediumRewardedInterstitialAdUnitId = "", HighRewardedInterstitialAdUnitId = "";
    public FullScreenAd? _rewardedInterstitialAd;

    public string LowAppOpenAdUnitId = "", MediumAppOpenAdUnitId = "", HighAppOpenAdUnitId = "";
    public FullScreenAd? _appOpenAd;

    /// <summary>Set when another ad takes the player away (a full-screen ad, a banner click): the next return shows no app-open ad.</summary>
    public bool NotShowAppOpenAd;

    public string bannerID = "", NonVideoInterstitialID = "", VideoInterstitialID = "", RectBannerID = "",
        RewardedAdID = "", RewardedintAdID = "", AppOpenAdID = "";

    /// <summary>An app-open ad is on screen.</summary>
    public bool isShowingAd;

    // The tier each format's last request was made at; the fallback steps down from it.
    AdTier bannerTier, rectBannerTier, nonVideoInterstitialTier, videoInterstitialTier, rewardedTier, rewardedInterstitialTier, appOpenTier;

    AdNetwork network = null!;
    AnalyticsSink analytics = null!;

    protected override void OnStart()
    {
        if (Instance is not null)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepAlive();
        network = AdNetwork.Of(World);
        analytics = AnalyticsSink.Of(World);
        if (isShowTestAds) UseTestAdUnits(network.TestIds);
        network.EventsOnMainThread = true;
        // Nothing waits for initialisation: the network serves the requests below as they come.
        network.Initialize(_ => { });
        try
        {
            FireBaseInitilization();
        }
        catch (Exception e)
        {
            World.Log.Info("Exception Generated" + e);
        }
        RequestVideoInterstitialAd(HighVideoInterstitialAdUnitId, AdTier.High);
        RequestNonVideoInterstitialAd(HighNonVideoInterstitialAdUnitId, AdTier.High);
        RequestRewardedAd(HighRewardedAdUnitId, AdTier.High);
        RequestBannerAd(HighBannerAdUnitId, AdTier.High);
        RequestRectBannerAd(HighRectBannerAdUnitId, AdTier.High);
        RequestRewardedInterstitialAd(HighRewardedInterstitialAdUnitId, AdTier.High);
        RequestAppOpenAd(HighAppOpenAdUnitId, AdTier.High);
    }

    void UseTestAdUnits(AdUnitTestIds test)
    {
        LowBannerAdUnitId = MediumBannerAdUnitId = HighBannerAdUnitId = test.Banner;
        LowRectBannerAdUnitId = MediumRectBannerAdUnitId = HighRectBannerAdUnitId = test.Banner;
        LownNonVideoInterstitialAdUnitId = MediumNonVideoInterstitialAdUnitId = HighNonVideoInterstitialAdUnitId = test.Interstitial;
        LowVideoInterstitialAdUnitId = MediumVideoInterstitialAdUnitId = HighVideoInterstitialAdUnitId = test.Interstitial;
        LowRewardedAdUnitId = MediumRewardedAdUnitId = HighRewardedAdUnitId = test.Rewarded;
        LowRewardedInterstitialAdUnitId = MediumRewardedInterstitialAdUnitId = HighRewardedInterstitialAdUnitId = test.RewardedInterstitial;
        LowAppOpenAdUnitId = MediumAppOpenAdUnitId = HighAppOpenAdUnitId = test.AppOpen;
    }

    protected override void OnFrame()
    {
        // Debug level: the log file leaves these out unless verbose logging is on.
        World.Log.Debug(NotShowAppOpenAd.ToString());
        World.Log.Debug(isShowingAd.ToString());
    }

    protected override void OnPauseNotice(bool paused)
    {
        if (!paused) StartSequence(ShowAppOpenAd(), nameof(ShowAppOpenAd));
    }

    /// <summary>The tier an id belongs to, tested from the top, for requests made from outside with an id only.</summary>
    static AdTier TierOf(string id, string low, string medium, string high) =>
        id == high ? AdTier.High : id == medium ? AdTier.Medium : id == low ? AdTier.Low : AdTier.None;

    /// <summary>After a failure: one tier down from the last request, nothing after Low (or after a request of no tier).</summary>
    static void FallBack(AdTier last, string medium, string low, Action<string, AdTier> request)
    {
        if (last == AdTier.High) request(medium, AdTier.Medium);
        else if (last == AdTier.Medium) request(low, AdTier.Low);
    }
}
