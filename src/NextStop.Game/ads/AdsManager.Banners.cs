using NextStop.Engine.Ads;

namespace NextStop.Game.Ads;

// The banner (a 320 × 50 strip) and the rectangle banner (300 × 250). Each is loaded once at start-up and kept
// hidden; it shows only when asked, whether its load has finished or not.
public sealed partial class AdsManager
{
    public void RequestBannerAd(string adId) =>
        RequestBannerAd(adId, TierOf(adId, LowBannerAdUnitId, MediumBannerAdUnitId, HighBannerAdUnitId));

    void RequestBannerAd(string adId, AdTier tier)
    {
        _bannerView?.Destroy();
        _bannerView = null;
        bannerID = adId;
        bannerTier = tier;
        _bannerView = network.CreateBanner(adId, BannerSize.Standard, (BannerPosition)bannerAdPosition);
        ListenToBannerAdEvents();
        LoadHidden(_bannerView, AdFormats.Banner);
    }

    public void ShowBannerAd() => _bannerView?.Show();
    public void HideBannerAd() => _bannerView?.Hide();

    void ListenToBannerAdEvents()
    {
        var view = _bannerView!;
        view.LoadFailed += _ => FallBack(bannerTier, MediumBannerAdUnitId, LowBannerAdUnitId, RequestBannerAd);
        // Coming back from the page a click opened shows no app-open ad.
        view.Clicked += () => NotShowAppOpenAd = true;
    }

    public void RequestRectBannerAd(string addId) =>
        RequestRectBannerAd(addId, TierOf(addId, LowRectBannerAdUnitId, MediumRectBannerAdUnitId, HighRectBannerAdUnitId));

    void RequestRectBannerAd(string addId, AdTier tier)
    {
        _rectBannerView?.Destroy();
        _rectBannerView = null;
        RectBannerID = addId;
        rectBannerTier = tier;
        _rectBannerView = network.CreateBanner(addId, BannerSize.MediumRectangle, (BannerPosition)rectBannerAdPosition);
        ListenToRectBannerAdEvents();
        LoadHidden(_rectBannerView, AdFormats.RectBanner);
    }

    public void ShowRectBannerAd() => _rectBannerView?.Show();
    public void HideRectBannerAd() => _rectBannerView?.Hide();

    void ListenToRectBannerAdEvents()
    {
        var view = _rectBannerView!;
        view.LoadFailed += _ => FallBack(rectBannerTier, MediumRectBannerAdUnitId, LowRectBannerAdUnitId, RequestRectBannerAd);
        view.Clicked += () => NotShowAppOpenAd = true;
    }

    /// <summary>A banner never shows by itself after a request: it is loaded and hidden at once.</summary>
    static void LoadHidden(BannerAd view, string format)
    {
        view.Load(new AdQuery(format));
        view.Hide();
    }
}
