using System.Globalization;
using NextStop.Engine.Ads;
using NextStop.Game.Frontend;
using NextStop.Engine;

namespace NextStop.Game.Ads;

// The four full-screen formats. Each keeps one ready ad, loaded with its High unit at start-up and again as
// soon as it closes; a show that finds no ready ad requests one instead of showing. A failed load is not
// retried; a failed show falls back by tier. The handlers given to each new ad are made once: the next ad
// often arrives while the bus is being driven, and a frame of driving allocates nothing.
public sealed partial class AdsManager
{
    // ---------------------------------------------------------------- video interstitial

    public void RequestVideoInterstitialAd(string addID) =>
        RequestVideoInterstitialAd(addID, TierOf(addID, LowVideoInterstitialAdUnitId, MediumVideoInterstitialAdUnitId, HighVideoInterstitialAdUnitId));

    void RequestVideoInterstitialAd(string addID, AdTier tier)
    {
        _videoInterstitialAd?.Release();
        _videoInterstitialAd = null;
        VideoInterstitialID = addID;
        videoInterstitialTier = tier;
        LoadFullScreen(AdKind.Interstitial, addID, AdFormats.VideoInterstitial, videoLoaded ??= (ad, error) =>
        {
            if (!Filled(ad, error)) return;
            _videoInterstitialAd = ad;
            RegisterVideoInterstitialEventHandlers(ad);
        });
    }

    public void ShowVideoInterstitialAd()
    {
        if (!ShowReady(_videoInterstitialAd)) RequestVideoInterstitialAd(HighVideoInterstitialAdUnitId, AdTier.High);
    }

    public bool isVideoInterstitialAdLoaded() => _videoInterstitialAd?.CanShow() == true;

    Action<FullScreenAd?, AdFailure?>? videoLoaded;
    Action? videoClosed;
    Action<AdFailure>? videoShowFailed;

    void RegisterVideoInterstitialEventHandlers(FullScreenAd ad)
    {
        ad.Closed += videoClosed ??= () => RequestVideoInterstitialAd(HighVideoInterstitialAdUnitId, AdTier.High);
        ad.ShowFailed += videoShowFailed ??= _ => FallBack(videoInterstitialTier, MediumVideoInterstitialAdUnitId, LowVideoInterstitialAdUnitId, RequestVideoInterstitialAd);
    }

    // ---------------------------------------------------------------- non-video interstitial

    public void RequestNonVideoInterstitialAd(string adID) =>
        RequestNonVideoInterstitialAd(adID, TierOf(adID, LownNonVideoInterstitialAdUnitId, MediumNonVideoInterstitialAdUnitId, HighNonVideoInterstitialAdUnitId));

    void RequestNonVideoInterstitialAd(string adID, AdTier tier)
    {
        _nonVideoInterstitialAd?.Release();
        _nonVideoInterstitialAd = null;
        NonVideoInterstitialID = adID;
        nonVideoInterstitialTier = tier;
        LoadFullScreen(AdKind.Interstitial, adID, AdFormats.NonVideoInterstitial, nonVideoLoaded ??= (ad, error) =>
        {
            if (!Filled(ad, error)) return;
            _nonVideoInterstitialAd = ad;
            RegisterNonVideoInterstitialEventHandlers(ad);
        });
    }

    public void ShowNonVideoInterstitialAd()
    {
        if (!ShowReady(_nonVideoInterstitialAd)) RequestNonVideoInterstitialAd(HighNonVideoInterstitialAdUnitId, AdTier.High);
    }

    public bool isNonVideoInterstitialAdLoaded() => _nonVideoInterstitialAd?.CanShow() == true;

    Action<FullScreenAd?, AdFailure?>? nonVideoLoaded;
    Action? nonVideoClosed;
    Action<AdFailure>? nonVideoShowFailed;

    void RegisterNonVideoInterstitialEventHandlers(FullScreenAd ad)
    {
        ad.Closed += nonVideoClosed ??= () => RequestNonVideoInterstitialAd(HighNonVideoInterstitialAdUnitId, AdTier.High);
        ad.ShowFailed += nonVideoShowFailed ??= _ => FallBack(nonVideoInterstitialTier, MediumNonVideoInterstitialAdUnitId, LownNonVideoInterstitialAdUnitId, RequestNonVideoInterstitialAd);
    }

    // ---------------------------------------------------------------- rewarded

    public void RequestRewardedAd(string addID) =>
        RequestRewardedAd(addID, TierOf(addID, LowRewardedAdUnitId, MediumRewardedAdUnitId, HighRewardedAdUnitId));

    void RequestRewardedAd(string addID, AdTier tier)
    {
        _rewardedAd?.Release();
        _rewardedAd = null;
        RewardedAdID = addID;
        rewardedTier = tier;
        LoadFullScreen(AdKind.Rewarded, addID, AdFormats.Rewarded, rewardedLoaded ??= (ad, error) =>
        {
            if (!Filled(ad, error)) return;
            _rewardedAd = ad;
            RegisterRewardedAdEventHandlers(ad);
        });
    }

    public void ShowRewardedAd()
    {
        if (!ShowReady(_rewardedAd, _ => GrantReward())) RequestRewardedAd(HighRewardedAdUnitId, AdTier.High);
    }

    public bool isRewardedAdLoaded() => _rewardedAd?.CanShow() == true;

    Action<FullScreenAd?, AdFailure?>? rewardedLoaded;
    Action? rewardedClosed;
    Action<AdFailure>? rewardedShowFailed;

    void RegisterRewardedAdEventHandlers(FullScreenAd ad)
    {
        ad.Closed += rewardedClosed ??= () => RequestRewardedAd(HighRewardedAdUnitId, AdTier.High);
        ad.ShowFailed += rewardedShowFailed ??= _ => FallBack(rewardedTier, MediumRewardedAdUnitId, LowRewardedAdUnitId, RequestRewardedAd);
    }

    // ---------------------------------------------------------------- rewarded interstitial

    public void RequestRewardedInterstitialAd(string addID) =>
        RequestRewardedInterstitialAd(addID, TierOf(addID, LowRewardedInterstitialAdUnitId, MediumRewardedInterstitialAdUnitId, HighRewardedInterstitialAdUnitId));

    void RequestRewardedInterstitialAd(string addID, AdTier tier)
    {
        _rewardedInterstitialAd?.Release();
        _rewardedInterstitialAd = null;
        RewardedintAdID = addID;
        rewardedInterstitialTier = tier;
        LoadFullScreen(AdKind.RewardedInterstitial, addID, AdFormats.RewardedInterstitial, rewardedInterstitialLoaded ??= (ad, error) =>
        {
            if (!Filled(ad, error)) return;
            _rewardedInterstitialAd = ad;
            RegisterRewardedInterstitialAdEventHandlers(ad);
        });
    }

    public void ShowRewardedInterstitialAd()
    {
        bool shown = ShowReady(_rewardedInterstitialAd, reward =>
        {
            World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
            GrantReward();
        });
        if (!shown) RequestRewardedInterstitialAd(HighRewardedInterstitialAdUnitId, AdTier.High);
    }

    public bool isRewardedInterstitialAdLoaded() => _rewardedInterstitialAd?.CanShow() == true;

    Action<FullScreenAd?, AdFailure?>? rewardedInterstitialLoaded;
    Action? rewardedInterstitialClosed;
    Action<AdFailure>? rewardedInterstitialShowFailed;

    void RegisterRewardedInterstitialAdEventHandlers(FullScreenAd ad)
    {
        ad.Closed += rewardedInterstitialClosed ??= () => RequestRewardedInterstitialAd(HighRewardedInterstitialAdUnitId, AdTier.High);
        ad.ShowFailed += rewardedInterstitialShowFailed ??= _ => FallBack(rewardedInterstitialTier, MediumRewardedInterstitialAdUnitId, LowRewardedInterstitialAdUnitId, RequestRewardedInterstitialAd);
    }

    // ---------------------------------------------------------------- shared

    /// <summary>Loads with a default request; the answer is made once per format, since reloads come during play.</summary>
    void LoadFullScreen(AdKind kind, string id, string format, Action<FullScreenAd?, AdFailure?> answered) =>
        network.Load(kind, id, new AdQuery(format), answered);

    /// <summary>Whether a load brought an ad; a load error is dropped (no log, no retry, no fallback).</summary>
    static bool Filled([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] FullScreenAd? ad, AdFailure? error) => ad is not null && error is null;

    /// <summary>
    /// Shows the slot's ad when it is there and the network will show it; false (nothing shown) otherwise.
    /// Coming back from a full-screen ad of these formats shows no app-open ad.
    /// </summary>
    bool ShowReady(FullScreenAd? ad, Action<AdReward>? onReward = null)
    {
        if (ad?.CanShow() != true) return false;
        NotShowAppOpenAd = true;
        ad.Show(onReward);
        return true;
    }

    /// <summary>Pays an earned reward by what the "Rewarded" key says the reward is for; the network's amount does not matter.</summary>
    public void GrantReward()
    {
        switch (World.Store.GetInt(SaveKeys.Rewarded))
        {
            case 0: AddToStore(SaveKeys.RewardCoins, 500); break;
            case 3: AddToStore(SaveKeys.LevelAdCounter, 1); break;
            case 4: AddToStore(SaveKeys.TruckAdCounter, 1); break;
        }
    }

    /// <summary>Adds to a counter, stopping at the highest int as level completion's coins do, instead of wrapping negative.</summary>
    void AddToStore(string key, int amount) => World.Store.SetInt(key, (int)Math.Min((long)World.Store.GetInt(key) + amount, int.MaxValue));
}
