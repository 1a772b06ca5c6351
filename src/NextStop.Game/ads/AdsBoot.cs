using NextStop.Game.Text;
using System.Text.Json;
using NextStop.Engine;
using NextStop.Engine.Ads;
using NextStop.Engine.Analytics;
using NextStop.Game.Content;
using NextStop.Game.Gameplay;

namespace NextStop.Game.Ads;

/// <summary>
/// The boot step of ads and analytics: the network and the sink as the settings (and the launch) say, then the
/// persistent facade with its manager object left inactive, then one frame so the facade's start-up (and, on a
/// capable device, the manager's) has run before the first scene loads and asks for an ad.
/// </summary>
public static class AdsBoot
{
    public static void Install(World world, LaunchOptions options)
    {
        // A manager of an earlier world must not make this one's manager think it is the second.
        AdsHandler.Instance = null!;
        AdsManager.Instance = null;

        var settings = Read(options.Settings, world.Log);
        Apply(options, settings);
        var network = AdNetwork.Install(world, settings.Network, settings.TestIds);
        network.AtLevelStart = () => AtLevelStart(world);
        // The network's own words round its ads, in the language the game is in when they show.
        network.Words = new AdWords
        {
            Tag = () => Texts.Of(world)["ads.tag"],
            PlayFree = () => Texts.Of(world)["ads.play-free"],
            RewardEarned = () => Texts.Of(world)["ads.reward-earned"],
            RewardIn = s => Texts.Of(world).Format("ads.reward-in", s),
            CloseIn = s => Texts.Of(world).Format("ads.close-in", s),
        };
        AnalyticsSink.Install(world, settings.Analytics, options.DataDir);

        world.CreatePersistent("AdsHandler", o =>
        {
            var managerObject = world.Persistent.Create("AdsManager", active: false);
            managerObject.Add<AdsManager>(m => Fill(m, settings));
            o.Add<AdsHandler>(h =>
            {
                h.adsMangerObj = managerObject;
                h._string = settings.LowEndModels.OfType<string>().ToArray();
            });
        });
        world.RunFrame();
    }

    /// <summary>The "ads" section, checked: a broken section or value is logged and its default holds.</summary>
    static AdsSettings Read(GameSettings file, Log log)
    {
        AdsSettings s;
        try
        {
            s = file.Section<AdsSettings>(AdsSettings.SectionName, log);
        }
        catch (JsonException e)
        {
            log.Error($"the \"{AdsSettings.SectionName}\" settings are unreadable ({e.Message}); the defaults hold");
            return new AdsSettings();
        }
        // These three are checked here, past their type: each warning names the file and the path in it, as the
        // settings reader's own do.
        string at = $"{file.Source ?? "the settings"}: {AdsSettings.SectionName}.";
        if (s.LowEndModels.Any(m => m is null))
            log.Warning($"{at}lowEndModels holds an empty entry (null); it is left out");
        s.BannerAdPosition = Position(s.BannerAdPosition, at + "bannerAdPosition", (int)BannerPosition.Top, log);
        s.RectBannerAdPosition = Position(s.RectBannerAdPosition, at + "rectBannerAdPosition", (int)BannerPosition.BottomLeft, log);
        if (s.Analytics.Status is < 0 or > 7)
        {
            log.Warning($"{at}analytics.status is {s.Analytics.Status}, not one of 0 to 7; 7 (other) holds");
            s.Analytics.Status = 7;
        }
        return s;
    }

    /// <summary>
    /// On the way into a level, where one full-screen ad is the most a player meets: in the garage (its Drive asks
    /// for one) and in the gameplay scene while the driving interface is not up (the objective, the intro and its
    /// skip, and the level's end panels before the next level starts).
    /// </summary>
    static bool AtLevelStart(World world)
    {
        var scene = world.ActiveScene?.Name;
        if (scene == SceneNames.Garage) return true;
        return scene == SceneNames.GamePlay && GameManager.instance is { } gm && gm.UI is not { ActiveSelf: true };
    }

    static int Position(int value, string path, int fallback, Log log)
    {
        if (Enum.IsDefined((BannerPosition)value)) return value;
        log.Warning($"{path} is {value}, not a banner position (0 to 6); the default {fallback} holds");
        return fallback;
    }

    static void Apply(LaunchOptions o, AdsSettings s)
    {
        if (o.AdsTestMode is bool test) s.IsShowTestAds = test;
        if (o.AdsFill is bool fill) s.Network.Fill = fill;
        if (o.AdsShowable is bool showable) s.Network.Showable = showable;
        if (o.AdsShowFails is bool fails) s.Network.ShowFails = fails;
        if (o.AdsLatency is double latency) s.Network.Latency = latency;
        if (o.AdsCap is double cap) s.Network.FrequencyCap = cap;
        if (o.AnalyticsStatus is int status) s.Analytics.Status = status;
    }

    static void Fill(AdsManager m, AdsSettings s)
    {
        m.isShowTestAds = s.IsShowTestAds;
        (m.LowBannerAdUnitId, m.MediumBannerAdUnitId, m.HighBannerAdUnitId) = Ids(s.Banner);
        m.bannerAdPosition = s.BannerAdPosition;
        (m.LowRectBannerAdUnitId, m.MediumRectBannerAdUnitId, m.HighRectBannerAdUnitId) = Ids(s.RectBanner);
        m.rectBannerAdPosition = s.RectBannerAdPosition;
        (m.LownNonVideoInterstitialAdUnitId, m.MediumNonVideoInterstitialAdUnitId, m.HighNonVideoInterstitialAdUnitId) = Ids(s.NonVideoInterstitial);
        (m.LowVideoInterstitialAdUnitId, m.MediumVideoInterstitialAdUnitId, m.HighVideoInterstitialAdUnitId) = Ids(s.VideoInterstitial);
        (m.LowRewardedAdUnitId, m.MediumRewardedAdUnitId, m.HighRewardedAdUnitId) = Ids(s.Rewarded);
        (m.LowRewardedInterstitialAdUnitId, m.MediumRewardedInterstitialAdUnitId, m.HighRewardedInterstitialAdUnitId) = Ids(s.RewardedInterstitial);
        (m.LowAppOpenAdUnitId, m.MediumAppOpenAdUnitId, m.HighAppOpenAdUnitId) = Ids(s.AppOpen);
    }

    static (string, string, string) Ids(AdUnitTiers t) => (t.Low, t.Medium, t.High);
}
