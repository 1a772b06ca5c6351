namespace NextStop.Game.Ads;

/// <summary>The ad manager's seven formats, by the names the network files their loads and shows under.</summary>
public static class AdFormats
{
    public const string Banner = "banner";
    public const string RectBanner = "rect-banner";
    public const string NonVideoInterstitial = "nonvideo-interstitial";
    public const string VideoInterstitial = "video-interstitial";
    public const string Rewarded = "rewarded";
    public const string RewardedInterstitial = "rewarded-interstitial";
    public const string AppOpen = "app-open";

    public static readonly IReadOnlyList<string> All =
        [Banner, RectBanner, NonVideoInterstitial, VideoInterstitial, Rewarded, RewardedInterstitial, AppOpen];
}
