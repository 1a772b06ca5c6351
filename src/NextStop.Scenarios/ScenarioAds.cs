using NextStop.Engine;
using NextStop.Engine.Ads;
using NextStop.Engine.Analytics;
using NextStop.Game;
using static NextStop.Scenarios.ScenarioCheck;

namespace NextStop.Scenarios;

/// <summary>
/// How the scenario's simulated ad network and analytics sink behave; collected by the setup commands and
/// handed to each launch of the file. The defaults are a network that fills every load, whose ads can be
/// shown and do not fail, without a frequency cap, and an analytics check that reports 0.
/// </summary>
public sealed class ScenarioAdsSettings
{
    /// <summary>ads fill yes|no: every load request is answered with an ad.</summary>
    public bool Fill { get; set; } = true;
    /// <summary>ads showable yes|no: a loaded ad reports that it can be shown.</summary>
    public bool Showable { get; set; } = true;
    /// <summary>ads show-fails yes|no: showing an ad fails.</summary>
    public bool ShowFails { get; set; }
    /// <summary>ads test-mode yes|no: the ad manager runs with the network's test ids.</summary>
    public bool TestMode { get; set; }
    /// <summary>ads latency S: seconds the network takes to answer a load.</summary>
    public double Latency { get; set; } = 0.5;
    /// <summary>ads cap S: the network's frequency cap in seconds; off (0) unless a scenario sets it, so the ad paths run as often as the game asks.</summary>
    public double Cap { get; set; }
    /// <summary>analytics status N: what the analytics dependency check reports.</summary>
    public int AnalyticsStatus { get; set; }
}

/// <summary>
/// The ad network and analytics controls: the commands are parsed and checked here, then handed to the house ad
/// network and the analytics sink of the running world, which record every load, show and event for the
/// expectations.
/// </summary>
sealed class ScenarioAds(ScenarioSession session)
{
    /// <summary>The ad formats the ad manager requests, as scenarios name them.</summary>
    static readonly string[] Formats = NextStop.Game.Ads.AdFormats.All.ToArray();

    // "ads" commands that act on the running game (the others are setup and may come before the launch).
    static readonly HashSet<string> RunCommands = new(StringComparer.Ordinal) { "close", "reward", "click" };

    // The longest the network may take to answer a load: a day.
    const double MaxLatency = 24 * 3600;

    readonly ScenarioAdsSettings settings = new();

    World W => session.W;

    /// <summary>Whether the ads or analytics line acts on a running game.</summary>
    public static bool NeedsGame(ScenarioLine line) => line[0] == "ads" && line.Has(1) && RunCommands.Contains(line[1]);

    /// <summary>ads ... and analytics ...: setup of the network and the sink, or what the player does to an ad.</summary>
    public Action Compile(ScenarioLine line)
    {
        if (line[0] == "analytics")
        {
            line.OneOf(1, "status");
            line.End(3);
            int status = line.Int(2);
            return () => ChangeAds(s => s.AnalyticsStatus = status);
        }
        var what = line.OneOf(1, "fill", "showable", "show-fails", "test-mode", "latency", "cap", "close", "reward", "click");
        switch (what)
        {
            case "latency":
                {
                    line.End(3);
                    double seconds = line.Seconds(2, MaxLatency);
                    return () => ChangeAds(s => s.Latency = seconds);
                }
            case "cap":
                {
                    line.End(3);
                    double seconds = line.Seconds(2, MaxLatency);
                    return () => ChangeAds(s => s.Cap = seconds);
                }
            case "close":
            case "reward":
                line.End(2);
                return () => RunAdsCommand(what, null);
            case "click":
                {
                    line.End(3);
                    string banner = line.OneOf(2, "banner", "rect-banner");
                    return () => RunAdsCommand(what, banner);
                }
            default:
                {
                    line.End(3);
                    bool yes = line.Choice(2, "yes", "no");
                    Action<ScenarioAdsSettings> set = what switch
                    {
                        "fill" => s => s.Fill = yes,
                        "showable" => s => s.Showable = yes,
                        "show-fails" => s => s.ShowFails = yes,
                        _ => s => s.TestMode = yes,
                    };
                    return () => ChangeAds(set);
                }
        }
    }

    /// <summary>expect event|events|ad-loads|ad-shown|ad-visible ...</summary>
    public Action CompileExpectation(ScenarioLine line)
    {
        switch (line[1])
        {
            case "event":
                {
                    line.Between(3, 4);
                    string name = line[2];
                    int? n = line.Has(3) ? line.Amount(3) : null;
                    return () =>
                    {
                        int count = AnalyticsEventCount(name);
                        if (n is int exact) CheckCount(exact, count);
                        else Check(count > 0, $"event \"{name}\"", "none");
                    };
                }
            case "events":
                {
                    line.End(3);
                    int n = line.Amount(2);
                    return () => CheckCount(n, AnalyticsEventCount(null));
                }
            case "ad-loads":
                {
                    line.Between(4, 5);
                    string format = Format(line, 2);
                    int n = line.Amount(3);
                    string? id = line.Has(4) ? line[4] : null;
                    return () => CheckCount(n, AdLoadCount(format, id));
                }
            case "ad-shown":
                {
                    line.End(4);
                    string format = Format(line, 2);
                    int n = line.Amount(3);
                    return () => CheckCount(n, AdShownCount(format));
                }
            default:
                {
                    line.End(4);
                    string format = Format(line, 2);
                    bool yes = line.Choice(3, "yes", "no");
                    return () => CheckYes(yes, AdVisible(format));
                }
        }
    }

    static string Format(ScenarioLine line, int i) => line.OneOf(i, Formats);

    void ChangeAds(Action<ScenarioAdsSettings> change)
    {
        change(settings);
        // A change after the launch reaches the running network at once.
        if (session.World is { } w) ApplyToWorld(w);
    }

    // ---------------------------------------------------------------- the ad network and the analytics sink

    /// <summary>Hands the settings to a launch before it boots (the network and sink are made at boot).</summary>
    public void ApplyToLaunch(LaunchOptions launch)
    {
        launch.AdsFill = settings.Fill;
        launch.AdsShowable = settings.Showable;
        launch.AdsShowFails = settings.ShowFails;
        launch.AdsLatency = settings.Latency;
        launch.AdsCap = settings.Cap;
        launch.AdsTestMode = settings.TestMode;
        launch.AnalyticsStatus = settings.AnalyticsStatus;
    }

    /// <summary>
    /// Hands the settings to the running world. Fill, showing, latency and the cap act on the next answer of the network;
    /// the test mode and the analytics status are read once at start-up, so after the launch they hold for the next one.
    /// </summary>
    public void ApplyToWorld(World w)
    {
        var network = AdNetwork.Of(w).Settings;
        network.Fill = settings.Fill;
        network.Showable = settings.Showable;
        network.ShowFails = settings.ShowFails;
        network.Latency = settings.Latency;
        network.FrequencyCap = settings.Cap;
        AnalyticsSink.Of(w).Settings.Status = settings.AnalyticsStatus;
    }

    /// <summary>ads close, ads reward, ads click banner|rect-banner: what the player does to the ad on screen.</summary>
    void RunAdsCommand(string command, string? banner)
    {
        var network = AdNetwork.Of(W);
        bool done = command switch
        {
            "close" => network.CloseCurrent(),
            "reward" => network.EarnReward(),
            _ => network.BannerFor(banner!)?.Click() == true,
        };
        if (done) return;
        throw new ScenarioFailure(command switch
        {
            "close" => "no full-screen ad is on screen to close",
            "reward" => "no rewarded ad is on screen",
            _ => $"the {banner} is not on screen",
        });
    }

    /// <summary>Analytics events that reached the sink since launch; all of them when <paramref name="name"/> is null.</summary>
    int AnalyticsEventCount(string? name) => AnalyticsSink.Of(W).Events.Count(e => name is null || e.Name == name);

    /// <summary>Load requests the ad manager made for the format since launch; with <paramref name="id"/> only for that ad-unit id.</summary>
    int AdLoadCount(string format, string? id) =>
        AdNetwork.Of(W).Loads.Count(l => l.Placement == format && (id is null || l.AdUnitId == id));

    /// <summary>Shows of the format: every show call of a banner, every full-screen ad that came on screen (failed shows do not count).</summary>
    int AdShownCount(string format) => AdNetwork.Of(W).Shows.Count(s => s.Placement == format && s.Displayed);

    /// <summary>On screen now: a banner shown and loaded, or the full-screen ad of the format.</summary>
    bool AdVisible(string format)
    {
        var network = AdNetwork.Of(W);
        return format is NextStop.Game.Ads.AdFormats.Banner or NextStop.Game.Ads.AdFormats.RectBanner
            ? network.BannerFor(format)?.IsVisible == true
            : network.Current?.Placement == format;
    }
}
