/*
 * Checks the split between capable and low-end devices, made at launch from memory size and model
 * name. On a capable device the facade activates the ad manager's object and passes calls on to
 * it. On a low-end one that object stays inactive, no manager instance exists, and facade calls
 * are counted but go no further.
 */
using NextStop.Game.Ads;

namespace NextStop.Tests.Ads;

[Collection(GameCollection.Name)]
public class DeviceTierTests
{
    /// <summary>
    /// The memory limit is inclusive: 1600 passes and 1599 fails. Model matching is by
    /// case-sensitive substring, so "raspberry pi 4" does not match "Raspberry Pi". An empty list
    /// entry is contained in any string and therefore makes the device low-end.
    /// </summary>
    [Theory]
    [InlineData(1600, "Office PC", new[] { "Raspberry Pi", "Chromebook" }, true)]
    [InlineData(1599, "Office PC", new string[0], false)]
    [InlineData(8192, "Office PC", new string[0], true)]
    [InlineData(8192, "Raspberry Pi 4 Model B", new[] { "Raspberry Pi", "Chromebook" }, false)]
    [InlineData(8192, "Acer Chromebook", new[] { "Raspberry Pi", "Chromebook" }, false)]
    [InlineData(8192, "My Chromebook Plus", new[] { "Raspberry Pi", "Chromebook" }, false)]
    [InlineData(8192, "raspberry pi 4", new[] { "Raspberry Pi", "Chromebook" }, true)]
    [InlineData(8192, "CHROMEBOOK", new[] { "Chromebook" }, true)]
    [InlineData(8192, "Office PC", new[] { "Raspberry Pi", "" }, false)]
    public void A_device_is_capable_only_with_1600_MB_and_no_listed_substring_in_its_model(int memoryMb, string model, string[] list, bool capable)
    {
        var w = AdsWorld.Launch(model, memoryMb, ads: a => a.LowEndModels = list);
        Assert.Equal(capable, w.Facade.ishighEndDevice);
        Assert.Equal(model, w.Facade.deviceModel);
        Assert.Equal(capable, w.Facade.adsMangerObj.ActiveSelf);
    }

    [Fact]
    public void A_low_end_device_makes_no_ad_or_analytics_call_of_any_kind()
    {
        // With a data directory given, events would be written to a file, so its absence at the
        // end means something.
        var dir = Directory.CreateTempSubdirectory("nextstop-ads-").FullName;
        var w = AdsWorld.Launch(memoryMb: 1024, dataDir: dir);
        var f = w.Facade;
        f.ShowBanner(); f.HideBanner(); f.ShowRectBanner(); f.HideRectBanner();
        f.ShowVideo_Interstitial(); f.ShowNonVideo_Interstitial(); f.ShowRewadedAd(); f.ShowAppOpenAd();
        f.LogEvent("level_complete1");
        // A return to the foreground normally starts the app-open decision, so this covers the
        // path that does not go through the facade.
        w.World.SendApplicationPause(true);
        w.World.SendApplicationPause(false);
        w.Settle();

        Assert.Null(AdsManager.Instance);
        Assert.Equal(0, w.Logged("Immmmmmmm"));
        Assert.Equal(0, w.Network.InitializeCalls);
        Assert.Empty(w.Network.Loads);
        Assert.Empty(w.Network.Shows);
        Assert.False(w.Analytics.CheckStarted);
        Assert.Empty(w.Analytics.Events);
        Assert.False(File.Exists(Path.Combine(dir, "analytics.jsonl")));
        // The calls are still counted, whatever the tier.
        Assert.Equal(1, AdCalls.Of(w.World)["ShowBanner"]);
        // The count is kept under the call name together with the event name, so different events
        // are counted apart.
        Assert.Equal(1, AdCalls.Of(w.World)["LogEvent level_complete1"]);
    }

    [Fact]
    public void On_a_capable_device_the_banner_call_writes_its_log_line_and_shows_the_banner()
    {
        var w = AdsWorld.Launch();
        w.Settle();
        w.Facade.ShowBanner();
        Assert.Equal(1, w.Logged("Immmmmmmm"));
        Assert.True(w.Manager._bannerView!.IsVisible);
        w.Facade.HideBanner();
        Assert.False(w.Manager._bannerView.IsShown);
    }
}
