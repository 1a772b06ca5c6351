namespace NextStop.Engine.Ads;

/// <summary>The network's published test ad units, one for each kind of ad; they always fill with a test ad.</summary>
public sealed class AdUnitTestIds
{
    const string Prefix = "nextstop-house/test/";

    public string Banner { get; set; } = Prefix + "banner";
    public string Interstitial { get; set; } = Prefix + "interstitial";
    public string Rewarded { get; set; } = Prefix + "rewarded";
    public string RewardedInterstitial { get; set; } = Prefix + "rewarded-interstitial";
    public string AppOpen { get; set; } = Prefix + "app-open";
}
