/*
 * Puts unusable or partly bad settings files into a data directory of its own, loads them with
 * GameSettings.Load and checks both the log and the settings that come back. A bad value inside a
 * readable JSON object costs a warning and gives way to its default, while a file that cannot be
 * used as a whole is passed over for the shipped settings. The first test also boots the game with
 * the loaded settings; the others stop at the load. In each test the file has to be in place
 * before the load.
 */
using NextStop.Engine;
using NextStop.Engine.Ads;
using NextStop.Engine.Analytics;
using NextStop.Game;
using NextStop.Game.Ads;
using NextStop.Tests.Engine;

namespace NextStop.Tests.Frontend;

/// <summary>A settings.json in the data directory that a player (or a bad copy) left there: the game starts whatever it holds.</summary>
[Collection(GameCollection.Name)]
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so each row of a theory starts with an
    /// empty directory and no file left by another row can change its result.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("nextstop-settings-test").FullName;
    string FilePath => Path.Combine(dir, GameSettings.FileName);

    /// <summary>
    /// Runs after a failed case too. It is recursive because a plain delete throws on a directory
    /// that still holds files.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Each file, and the warnings that must name the path in it and the value (each after the file's own name).</summary>
    public static TheoryData<string, string[]> HostileFiles => new()
    {
        { """{ "device": null }""", ["device is null, not a section of settings; its defaults hold"] },
        { """{ "links": 5 }""", ["links is 5, not a section of settings"] },
        { """{ "ads": { "network": null } }""", ["ads.network is null, not a section of settings"] },
        { """{ "ads": { "analytics": null } }""", ["ads.analytics is null, not a section of settings"] },
        { """{ "ads": { "lowEndModels": null } }""", ["ads.lowEndModels is null; the default holds"] },
        { """{ "ads": null }""", ["ads is null, not a section of settings; its defaults hold"] },
        {
            """{ "ads": { "banner": null, "rectBanner": null, "nonVideoInterstitial": null, "videoInterstitial": null, "rewarded": null, "rewardedInterstitial": null, "appOpen": null } }""",
            ["ads.banner is null, not a section", "ads.rectBanner is null, not a section", "ads.nonVideoInterstitial is null, not a section",
             "ads.videoInterstitial is null, not a section", "ads.rewarded is null, not a section", "ads.rewardedInterstitial is null, not a section",
             "ads.appOpen is null, not a section"]
        },
        { """{ "ads": { "analytics": { "status": 0 }, "banner": {} } }""", ["ads.analytics has no checkFails, throwsAtStart, checkSeconds; their defaults hold", "ads.banner has no low, medium, high; their defaults hold"] },
        { """{ "ads": { "bannerAdPosition": 99, "rectBannerAdPosition": -1 } }""", ["ads.bannerAdPosition is 99, not a banner position (0 to 6); the default 0 holds", "ads.rectBannerAdPosition is -1, not a banner position (0 to 6); the default 4 holds"] },
        { """{ "ads": { "rewarded": { "high": null } } }""", ["ads.rewarded.high is null; the default \"nextstop-house/prod/high/rewarded\" holds"] },
        { """{ "ads": { "testIds": null } }""", ["ads.testIds is null, not a section of settings"] },
        { """{ "ads": { "network": { "latency": 1e308 } } }""", ["ads.network.latency is 1e308, outside 0 to 60; the default 0.5 holds"] },
        { """{ "ads": { "network": { "latency": 1e400 } } }""", ["ads.network.latency is 1e400, outside 0 to 60; the default 0.5 holds"] },
        { """{ "ads": { "analytics": { "checkSeconds": -1 } } }""", ["ads.analytics.checkSeconds is -1, outside 0 to 60; the default 0.25 holds"] },
        { """{ "ads": { "analytics": { "checkSeconds": 1e308 } } }""", ["ads.analytics.checkSeconds is 1e308, outside 0 to 60"] },
        { """{ "ads": { "network": { "interstitialSeconds": -5 } } }""", ["ads.network.interstitialSeconds is -5, outside 0 to 600; the default 5 holds"] },
        { """{ "ads": { "network": { "rewardedSeconds": -1 } } }""", ["ads.network.rewardedSeconds is -1, outside 0 to 600; the default 10 holds"] },
        { """{ "ads": { "network": { "rewardAmount": -10 } } }""", ["ads.network.rewardAmount is -10, outside 0 to"] },
        { """{ "ads": { "network": { "fill": null } } }""", ["ads.network.fill is null; the default true holds"] },
        { """{ "device": { "memoryMb": 0 } }""", ["device.memoryMb is 0, outside 1 to 2147483647; the default (none) holds"] },
        { """{ "device": { "memoryMb": -1 } }""", ["device.memoryMb is -1, outside 1 to"] },
        { """{ "device": { "memoryMb": "lots" } }""", ["device.memoryMb is \"lots\", not a whole number"] },
        { """{ "controls": null }""", ["controls is null, not a section of settings"] },
        { """{ "controls": { "deadZone": 5 } }""", ["controls.deadZone is 5, outside 0 to 0.9"] },
        { """{ "controls": { "keys": { "horn": [null, 7] } } }""", ["controls.keys is a section, not a table of the right kind"] },
    };

    /// <summary>
    /// Load and boot write to the same log, so a complaint from either reaches the checks at the
    /// end. The rows hold fragments of messages, which lets some of them stop short of the default
    /// or the upper limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_settings_value_keeps_its_default_with_a_warning_and_the_game_starts(string json, string[] warnings)
    {
        File.WriteAllText(FilePath, json);
        var log = new Log();
        var settings = GameSettings.Load(dir, log);
        // The memory rows are refused at the load, so MemoryMb is null there as in the other rows
        // and the device gets 8192 MB: a memoryMb of 0 does not reach the boot as 0.
        var world = TestGame.Boot(new LaunchOptions
        {
            DataDir = dir,
            DeviceModel = "Scenario Device",
            DeviceMemoryMb = settings.Device.MemoryMb ?? 8192,
            Settings = settings,
        }, log: log);
        world.RunFrames(120);

        var said = log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text).ToList();
        // Each expected fragment needs an entry that also begins with the full file path. Further
        // warnings do not fail the case, except for the content errors ruled out below.
        foreach (var warning in warnings)
            Assert.True(said.Any(t => t.Contains(warning) && t.StartsWith(FilePath + ": ", StringComparison.Ordinal)),
                $"no warning \"{warning}\" naming {FilePath}; said: {string.Join(" | ", said)}");
        Assert.DoesNotContain(said, t => t.Contains("content error"));
        // The defaults are what runs: the ads start on the capable device and the network answers as shipped.
        Assert.Null(settings.Device.MemoryMb);
        // Checked for all rows: a latency of 1e308 or 1e400 must come back as 0.5, and so must a
        // file that does not mention latency.
        Assert.Equal(0.5, AdNetwork.Of(world).Settings.Latency);
        Assert.Equal(0.25, AnalyticsSink.Of(world).Settings.CheckSeconds);
        Assert.NotNull(AdsManager.Instance);
        // Seven is also the number of ad formats in the row that sets them all to null. With
        // rewarded.high null, the default id nextstop-house/prod/high/rewarded still matches the
        // prefix, so the count stays the same.
        Assert.Equal(7, AdNetwork.Of(world).Loads.Count(l => l.AdUnitId.StartsWith("nextstop-house/prod/high/", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first two rows are valid JSON with an array or null at the root; the last two do not
    /// parse at all. The two kinds get different messages.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "does not hold a JSON object")]
    [InlineData("null", "does not hold a JSON object")]
    [InlineData("{ \"ads\": ", "is unreadable")]
    [InlineData("\u0000\u0001", "is unreadable")]
    public void A_settings_file_that_is_not_a_JSON_object_is_ignored_with_one_error(string json, string error)
    {
        File.WriteAllText(FilePath, json);
        var log = new Log();
        var settings = GameSettings.Load(dir, log);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(FilePath) && e.Text.Contains(error));
        Assert.Equal("https://nextstop.example/privacy", settings.Links.PrivacyPolicy);   // the shipped file holds
    }

    [Theory]
    [MemberData(nameof(NotAFile.Kinds), MemberType = typeof(NotAFile))]
    public void Something_that_is_not_a_file_at_the_settings_is_left_as_it_is_and_the_shipped_settings_hold(string kind)
    {
        NotAFile.Make(kind, FilePath);
        // Taken after Make, so it includes the odd entry itself; the comparison at the end then
        // shows whether the load changed the directory.
        string before = NotAFile.Listing(dir);
        var log = new Log();
        // Opening something that is not a regular file, a named pipe for instance, can block
        // without end, so the load runs inside a guard.
        var settings = NotAFile.WithoutHanging(FilePath, () => GameSettings.Load(dir, log));

        var line = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal($"the settings file {FilePath} is {NotAFile.Said(kind)}, not a file; it is left as it is and ignored", line.Text);
        Assert.Equal("https://nextstop.example/privacy", settings.Links.PrivacyPolicy);
        Assert.Equal(before, NotAFile.Listing(dir));
    }

    /// <summary>
    /// The first two sizes sit on either side of the limit: exactly MaxFileBytes is read, one byte
    /// more is refused. 5L &lt;&lt; 30 is 5368709120 bytes, or 5120 MB of 1048576 bytes. The L
    /// matters, since as an int the shift would wrap to 1073741824.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.MaxFileBytes, null)]
    [InlineData(GameSettings.MaxFileBytes + 1, "is 1 MB, more than the 1 MB a settings file may be; it is left as it is and ignored")]
    [InlineData(5L << 30, "is 5120 MB, more than the 1 MB a settings file may be; it is left as it is and ignored")]
    public void A_settings_file_larger_than_any_settings_is_left_as_it_is_unread(long size, string? error)
    {
        // A real file up to the cap (padding in a section nobody reads); beyond it, a sparse one that costs no disk.
        byte[] start = """{ "links": { "privacyPolicy": "https://nextstop.example/own", "rateUs": "", "moreGames": "", "crossPromotion": "" }, "pad": " """u8.ToArray();
        using (var f = File.Create(FilePath))
        {
            // Both branches begin with the same links section, so the privacy address tells
            // whether the file was read: the own one if it was, the shipped one if not. The text
            // stops inside the pad string, which the branch below has to close.
            f.Write(start);
            if (size <= GameSettings.MaxFileBytes)
            {
                // The 2 leaves room for the closing quote and brace, so start, padding and ending
                // add up to exactly size bytes. The cast to int cannot overflow, because size is
                // at most MaxFileBytes here.
                f.Write(Enumerable.Repeat((byte)'x', (int)size - start.Length - 2).ToArray());
                f.Write("\"}"u8);
            }
            else f.SetLength(size);
        }
        var log = new Log();
        var settings = GameSettings.Load(dir, log);

        var said = log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text).ToList();
        if (error is null)
        {
            Assert.Empty(said);
            Assert.Equal("https://nextstop.example/own", settings.Links.PrivacyPolicy);
            return;
        }
        // Compares the whole list, so a second warning, such as one about unreadable JSON, would
        // fail the case.
        Assert.Equal([$"the settings file {FilePath} {error}"], said);
        Assert.Equal("https://nextstop.example/privacy", settings.Links.PrivacyPolicy);
        Assert.Equal(size, new FileInfo(FilePath).Length);
    }

    [Fact]
    public void A_deeply_nested_settings_file_is_ignored_with_one_error()
    {
        // The text is about 100,000 bytes, well under the size limit, so it does reach the parser.
        // A stack overflow cannot be caught in .NET and would end the whole test process, so the
        // nesting has to be refused as an ordinary error.
        File.WriteAllText(FilePath, "{ \"ads\": " + new string('[', 100_000));
        var log = new Log();
        _ = GameSettings.Load(dir, log);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("is unreadable"));
    }
}
