using System.ComponentModel.DataAnnotations;

namespace NextStop.Engine.Ads;

/// <summary>How the simulated network behaves: every path of the game's ad code can be driven from here.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Loads get an ad; when false every load fails with "no fill".</summary>
    public bool Fill { get; set; } = true;
    /// <summary>Ad units that never fill even while <see cref="Fill"/> is on.</summary>
    public HashSet<string> UnfilledUnits { get; set; } = new(StringComparer.Ordinal);
    /// <summary>Seconds of unscaled time a load (and initialisation) takes to answer.</summary>
    [Range(0.0, 60.0)]
    public double Latency { get; set; } = 0.5;
    /// <summary>Loaded full-screen ads say they can be shown.</summary>
    public bool Showable { get; set; } = true;
    /// <summary>Every full-screen show fails with a failed-to-show event.</summary>
    public bool ShowFails { get; set; }
    /// <summary>
    /// The frequency cap: seconds of unscaled time after a full-screen ad came on screen during which the network
    /// serves no other (its loads answer "no fill", the ads already loaded say they cannot be shown); 0 turns it off.
    /// </summary>
    [Range(0.0, 86400.0)]
    public double FrequencyCap { get; set; } = 180;

    /// <summary>Seconds before an interstitial's or app-open ad's close button appears.</summary>
    [Range(0.0, 600.0)]
    public double InterstitialSeconds { get; set; } = 5;
    /// <summary>Seconds a rewarded ad plays before it pays out and can be closed.</summary>
    [Range(0.0, 600.0)]
    public double RewardedSeconds { get; set; } = 10;
    [Range(0.0, 1e9)]
    public double RewardAmount { get; set; } = 10;
    public string RewardType { get; set; } = "coins";

    /// <summary>What the house ads advertise, and the address a click opens (only http and https are opened).</summary>
    public string HouseTitle { get; set; } = "Next Stop Harbour";
    public string HouseText { get; set; } = "Drive the night ferry line. Play free!";
    public string? ClickAddress { get; set; }

    /// <summary>Seconds of unscaled time, never negative.</summary>
    internal double LatencySeconds => Latency > 0 && double.IsFinite(Latency) ? Latency : 0;
}
