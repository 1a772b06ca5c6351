/*
 * Checks the ads section of the settings, first as shipped and then with broken values put in. The
 * shipped file is read directly; the other tests boot the game through LaunchWith with a section
 * of their own, then look at the log and at what the network and the ad manager took over. A bad
 * value must cost only itself: it is logged, its default holds and the ads still start.
 */
using System.Text.Json;
using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Ads;

namespace NextStop.Tests.Ads;

/// <summary>
/// The launched game is reached through static instances, so these classes share a collection,
/// which keeps xUnit from running them side by side.
/// </summary>
[Collection(GameCollection.Name)]
public class AdsSettingsTests
{
    [Fact]
    public void The_shipped_settings_file_gives_21_distinct_production_units_the_5_test_units_of_our_network_and_a_cap_of_three_minutes()
    {
        var log = new Log();
        var file = GameSettings.Load(null, log);
        // An empty log means the shipped file loads without a single complaint.
        Assert.Empty(log.Entries);
        Assert.True(file.Sections.ContainsKey(AdsSettings.SectionName));
        var s = file.Section<AdsSettings>(AdsSettings.SectionName);
        // Seven formats with three tiers each make the 21 units; one id used twice would lower the
        // distinct count.
        var tiers = new[] { s.Banner, s.RectBanner, s.NonVideoInterstitial, s.VideoInterstitial, s.Rewarded, s.RewardedInterstitial, s.AppOpen };
        var prod = tiers.SelectMany(t => new[] { t.Low, t.Medium, t.High }).ToList();
        Assert.Equal(21, prod.Distinct().Count());
        Assert.All(prod, id => Assert.StartsWith("nextstop-house/prod/", id));
        var test = new[] { s.TestIds.Banner, s.TestIds.Interstitial, s.TestIds.Rewarded, s.TestIds.RewardedInterstitial, s.TestIds.AppOpen };
        Assert.Equal(5, test.Distinct().Count());
        Assert.All(test, id => Assert.StartsWith("nextstop-house/test/", id));
        Assert.Equal(new string?[] { "Raspberry Pi", "Chromebook" }, s.LowEndModels);
        Assert.False(s.IsShowTestAds);
        // In seconds: 180 is the three minutes.
        Assert.Equal(180, s.Network.FrequencyCap);
    }

    [Theory]
    [InlineData("""{ "bannerAdPosition": 9 }""", "the settings: ads.bannerAdPosition is 9, not a banner position (0 to 6); the default 0 holds")]
    [InlineData("""{ "network": { "latency": -1 } }""", "the settings: ads.network.latency is -1, outside 0 to 60; the default 0.5 holds")]
    [InlineData("""{ "analytics": { "status": 12 } }""", "the settings: ads.analytics.status is 12, not one of 0 to 7; 7 (other) holds")]
    [InlineData("""{ "lowEndModels": ["Chromebook", null] }""", "the settings: ads.lowEndModels holds an empty entry (null); it is left out")]
    public void A_broken_value_is_logged_and_its_default_holds_while_the_ads_still_start(string section, string line)
    {
        var w = LaunchWith(section);
        Assert.Equal(1, w.World.Log.Count(line));
        // The seven loads sent at start-up show that the ads started in spite of the bad value.
        Assert.Equal(7, w.Network.Loads.Count);
    }

    [Fact]
    public void A_value_of_the_wrong_type_keeps_its_default_and_the_rest_of_the_section_holds()
    {
        // One wrong value sits beside a good one in the same object, and the banner gives only its
        // high tier, so both the neighbour and the missing tiers are put to the test.
        var w = LaunchWith("""{ "network": { "fill": "sometimes", "latency": 0.25 }, "banner": { "high": "house/high" } }""");
        Assert.Contains(w.World.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Text.Contains("ads.network.fill is \"sometimes\", not true or false; the default true holds"));
        Assert.True(w.Network.Settings.Fill);
        Assert.Equal(0.25, w.Network.Settings.Latency);
        Assert.Equal("house/high", w.Manager.HighBannerAdUnitId);
        Assert.Equal("nextstop-house/prod/low/banner", w.Manager.LowBannerAdUnitId);
        Assert.Equal(["Raspberry Pi", "Chromebook"], w.Facade._string);
    }

    /// <summary>
    /// The launch callback runs after AdsWorld has stored its own section, so this one replaces it
    /// whole and keys left out fall back to defaults. Clone detaches the element from the parsed
    /// document.
    /// </summary>
    static AdsWorld LaunchWith(string section) =>
        AdsWorld.Launch(launch: o => o.Settings.Sections[AdsSettings.SectionName] = JsonDocument.Parse(section).RootElement.Clone());
}
