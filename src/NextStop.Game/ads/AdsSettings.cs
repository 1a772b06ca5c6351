using NextStop.Engine.Ads;
using NextStop.Engine.Analytics;

namespace NextStop.Game.Ads;

/// <summary>The three ad units of one ad format, from the lowest-paying to the highest.</summary>
public sealed class AdUnitTiers
{
    public string Low { get; set; } = "";
    public string Medium { get; set; } = "";
    public string High { get; set; } = "";

    /// <summary>The studio's production units of a format ("nextstop-house/prod/high/banner").</summary>
    public static AdUnitTiers Production(string format) => new()
    {
        Low = $"nextstop-house/prod/low/{format}",
        Medium = $"nextstop-house/prod/medium/{format}",
        High = $"nextstop-house/prod/high/{format}",
    };
}

/// <summary>
/// The "ads" section of the settings file: the ad manager's scene values (ad units, positions, test mode),
/// the facade's low-end model list, and how the simulated ad network and analytics sink behave.
/// </summary>
public sealed class AdsSettings
{
    public const string SectionName = "ads";

    /// <summary>Serve the network's test ads instead of the production units.</summary>
    public bool IsShowTestAds { get; set; }
    /// <summary>Model-name substrings of devices that get no ads and no analytics whatever their memory.</summary>
    public string?[] LowEndModels { get; set; } = ["Raspberry Pi", "Chromebook"];
    public int BannerAdPosition { get; set; } = (int)BannerPosition.Top;
    public int RectBannerAdPosition { get; set; } = (int)BannerPosition.BottomLeft;

    public AdUnitTiers Banner { get; set; } = AdUnitTiers.Production("banner");
    public AdUnitTiers RectBanner { get; set; } = AdUnitTiers.Production("rect-banner");
    public AdUnitTiers NonVideoInterstitial { get; set; } = AdUnitTiers.Production("nonvideo-interstitial");
    public AdUnitTiers VideoInterstitial { get; set; } = AdUnitTiers.Production("video-interstitial");
    public AdUnitTiers Rewarded { get; set; } = AdUnitTiers.Production("rewarded");
    public AdUnitTiers RewardedInterstitial { get; set; } = AdUnitTiers.Production("rewarded-interstitial");
    public AdUnitTiers AppOpen { get; set; } = AdUnitTiers.Production("app-open");

    public AdUnitTestIds TestIds { get; set; } = new();
    public AdNetworkSettings Network { get; set; } = new();
    public AnalyticsSettings Analytics { get; set; } = new();
}
