using NextStop.Engine;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Ads;

/// <summary>
/// The one entry point through which gameplay and menus ask for ads and log analytics events. It lives for
/// the whole run. At its start it decides once whether the device can take ads and analytics; on a capable
/// device it wakes the ad manager and forwards every call to it, on a low-end device every call does nothing.
/// </summary>
public sealed class AdsHandler : Behaviour
{
    public const int LeastMemoryMb = 1600;

    public static AdsHandler Instance = null!;

    public bool ishighEndDevice;
    public SceneObject adsMangerObj = null!;
    /// <summary>Model-name substrings of devices treated as low-end whatever their memory.</summary>
    public string[] _string = [];
    public string deviceModel = "";

    /// <summary>Calls made to each operation since launch, whatever the device tier.</summary>
    public AdCalls Calls => AdCalls.Of(World);

    void Count(string op) => Calls.Count(op);

    protected override void OnCreate()
    {
        Instance = this;
        SceneObject.KeepAlive();
    }

    protected override void OnStart()
    {
        deviceModel = World.Device.Model;
        FindLowEndDevice();
        if (ishighEndDevice) adsMangerObj.SetActive(true);
    }

    /// <summary>Capable: at least 1600 MB and a model name that contains none of the listed substrings (case counts).</summary>
    public void FindLowEndDevice()
    {
        if (World.Device.MemoryMb < LeastMemoryMb)
        {
            ishighEndDevice = false;
            return;
        }
        foreach (var entry in _string)
        {
            if (deviceModel.Contains(entry, StringComparison.Ordinal))
            {
                ishighEndDevice = false;
                return;
            }
        }
        ishighEndDevice = true;
    }

    // The manager starts in the same boot frame as the facade, so it is there before any scene asks;
    // should it ever not be, a call simply finds nothing to forward to.
    static AdsManager? Manager => AdsManager.Instance;

    public void LogEvent(string name)
    {
        Count("LogEvent");
        Count("LogEvent " + name);
        if (ishighEndDevice) Manager?.LogEvent(name);
    }

    public void ShowBanner()
    {
        Count(nameof(ShowBanner));
        if (!ishighEndDevice) return;
        World.Log.Info("Immmmmmmm");
        Manager?.ShowBannerAd();
    }

    public void HideBanner()
    {
        Count(nameof(HideBanner));
        if (ishighEndDevice) Manager?._bannerView?.Hide();
    }

    public void ShowRectBanner()
    {
        Count(nameof(ShowRectBanner));
        if (ishighEndDevice) Manager?.ShowRectBannerAd();
    }

    public void HideRectBanner()
    {
        Count(nameof(HideRectBanner));
        if (ishighEndDevice) Manager?._rectBannerView?.Hide();
    }

    public void ShowVideo_Interstitial()
    {
        Count(nameof(ShowVideo_Interstitial));
        if (ishighEndDevice) Manager?.ShowVideoInterstitialAd();
    }

    public void ShowNonVideo_Interstitial()
    {
        Count(nameof(ShowNonVideo_Interstitial));
        if (ishighEndDevice) Manager?.ShowNonVideoInterstitialAd();
    }

    public void ShowRewadedAd()
    {
        Count(nameof(ShowRewadedAd));
        if (ishighEndDevice) Manager?.ShowRewardedAd();
    }

    public void ShowAppOpenAd()
    {
        Count(nameof(ShowAppOpenAd));
        if (ishighEndDevice) Manager?.ShowOpenAppNew();
    }
}
