using System.Collections;
using NextStop.Engine;
using NextStop.Engine.Ads;
using NextStop.Engine.Time;

namespace NextStop.Game.Ads;

// The app-open ad: one kept ready and shown when the game comes back to the foreground, unless another ad
// (or a banner click) caused the absence, or an app-open ad is already on screen.
public sealed partial class AdsManager
{
    public void RequestAppOpenAd(string addID) =>
        RequestAppOpenAd(addID, TierOf(addID, LowAppOpenAdUnitId, MediumAppOpenAdUnitId, HighAppOpenAdUnitId));

    void RequestAppOpenAd(string addID, AdTier tier)
    {
        _appOpenAd?.Release();
        _appOpenAd = null;
        AppOpenAdID = addID;
        appOpenTier = tier;
        network.LoadAppOpen(addID, ScreenOrientation.LandscapeLeft, new AdQuery(AdFormats.AppOpen), appOpenLoaded ??= (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                World.Log.Info(LoadFailedLine(error));
                return;
            }
            _appOpenAd = ad;
            RegisterAppOpenEventHandlers(ad);
        });
    }

    const string LoadFailed = "app open ad failed to load an ad with error : ";
    // The line for the network's no-fill, made with the manager: with the frequency cap that answer comes often,
    // 0.6 s after a full-screen ad closes, which is when the bus pulls away.
    readonly string noAdLine = LoadFailed + AdFailure.NoAdToShow;

    string LoadFailedLine(AdFailure? error) => ReferenceEquals(error, AdFailure.NoAdToShow) ? noAdLine : LoadFailed + error?.ToString();

    // Made once: the app-open ad is reloaded after each show, often while the bus is driven.
    Action<FullScreenAd?, AdFailure?>? appOpenLoaded;
    Action? appOpenClosed;
    Action<AdFailure>? appOpenShowFailed;

    void RegisterAppOpenEventHandlers(FullScreenAd ad)
    {
        ad.Closed += appOpenClosed ??= () =>
        {
            isShowingAd = false;
            RequestAppOpenAd(HighAppOpenAdUnitId, AdTier.High);
        };
        ad.ShowFailed += appOpenShowFailed ??= _ =>
        {
            isShowingAd = false;
            FallBack(appOpenTier, MediumAppOpenAdUnitId, LowAppOpenAdUnitId, RequestAppOpenAd);
        };
    }

    /// <summary>True when an app-open ad is ready; asking when none is ready requests one.</summary>
    public bool IsAppOpenAdAvailable
    {
        get
        {
            if (_appOpenAd?.CanShow() == true) return true;
            RequestAppOpenAd(HighAppOpenAdUnitId, AdTier.High);
            return false;
        }
    }

    public void ShowOpenAppNew() => StartSequence(ShowAppOpenAd(), nameof(ShowAppOpenAd));

    /// <summary>Decides 0.1 s (of game time) after a return to the foreground whether to show the app-open ad.</summary>
    public IEnumerator ShowAppOpenAd()
    {
        yield return Wait.For(0.1);
        // The availability test comes first so that a missing ad is requested whatever else stops the show.
        if (!IsAppOpenAdAvailable || isShowingAd || NotShowAppOpenAd)
        {
            World.Log.Info("Wapsi");
            NotShowAppOpenAd = false;
            yield break;
        }
        if (_appOpenAd?.CanShow() == true)
        {
            World.Log.Info("Showing app open ad.");
            isShowingAd = true;
            _appOpenAd.Show();
        }
        else
        {
            World.Log.Info("App open ad is not ready yet.");
        }
    }
}
