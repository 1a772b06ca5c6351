using NextStop.Engine;

namespace NextStop.Game.Ads;

/// <summary>
/// The one entry point through which gameplay and menus ask for ads and log analytics events.
/// (A first version that only counts the calls; forwarding to the ad manager comes with the ads.)
/// </summary>
public sealed class AdsHandler : Behaviour
{
    public static AdsHandler Instance = null!;

    public bool ishighEndDevice;
    public SceneObject adsMangerObj = null!;
    public string[] _string = [];
    public string deviceModel = "";

    /// <summary>Calls made to each operation since launch, whatever the device tier ("LogEvent pick_drop_level_fail4" for calls with an argument).</summary>
    public static readonly Dictionary<string, int> Calls = new(StringComparer.Ordinal);

    static void Count(string op) => Calls[op] = Calls.GetValueOrDefault(op) + 1;

    protected override void Awake()
    {
        Instance = this;
        gameObject.KeepAlive();
    }

    public void LogEvent(string name) { Count("LogEvent"); Count("LogEvent " + name); }
    public void ShowBanner() => Count(nameof(ShowBanner));
    public void HideBanner() => Count(nameof(HideBanner));
    public void ShowRectBanner() => Count(nameof(ShowRectBanner));
    public void HideRectBanner() => Count(nameof(HideRectBanner));
    public void ShowVideo_Interstitial() => Count(nameof(ShowVideo_Interstitial));
    public void ShowNonVideo_Interstitial() => Count(nameof(ShowNonVideo_Interstitial));
    public void ShowRewadedAd() => Count(nameof(ShowRewadedAd));
    public void ShowAppOpenAd() => Count(nameof(ShowAppOpenAd));
}
