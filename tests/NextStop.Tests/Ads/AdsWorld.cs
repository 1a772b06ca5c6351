using System.Text.Json;
using NextStop.Engine;
using NextStop.Engine.Ads;
using NextStop.Engine.Analytics;
using NextStop.Game;
using NextStop.Game.Ads;
using NextStop.Engine.Scenes;

namespace NextStop.Tests.Ads;

/// <summary>
/// The game's boot (network, sink, facade, the start-up frame) into a build of one empty scene and one with an
/// <see cref="adsOnEnable"/> panel, so the ad code runs alone. Distinct production ids unless a test says otherwise.
/// </summary>
sealed class AdsWorld
{
    public const string Blank = "Blank", WithPanel = "WithPanel";

    public World World { get; }
    public AdNetwork Network => AdNetwork.Of(World);
    public AnalyticsSink Analytics => AnalyticsSink.Of(World);
    public AdsHandler Facade => AdsHandler.Instance;
    public AdsManager Manager => AdsManager.Instance ?? throw new InvalidOperationException("no ad manager started");

    AdsWorld(World world) => World = world;

    public static AdsWorld Launch(string model = "Scenario Device", int memoryMb = 8192,
        Action<AdsSettings>? ads = null, Action<LaunchOptions>? launch = null, string? dataDir = null)
    {
        var scenes = new SceneRegistry();
        scenes.Add(Blank, _ => { });
        scenes.Add(WithPanel, s => s.Create("Panel", active: false).Add<adsOnEnable>());
        var settings = new AdsSettings();
        ads?.Invoke(settings);
        var options = new LaunchOptions { DataDir = dataDir, DeviceModel = model, DeviceMemoryMb = memoryMb, Scenes = scenes, FirstScene = Blank };
        options.Settings.Sections[AdsSettings.SectionName] = JsonSerializer.SerializeToElement(settings, GameSettings.Json);
        launch?.Invoke(options);
        var world = TestGame.Boot(options);
        return new AdsWorld(world);
    }

    /// <summary>Runs frames for that many seconds of unscaled time.</summary>
    public void Wait(double seconds) => World.RunFrames((int)Math.Round(seconds / World.Clock.FrameTime));

    /// <summary>Long enough for every load out now to have answered.</summary>
    public void Settle() => Wait(1);

    public List<string> LoadIds(string format) =>
        Network.Loads.Where(l => l.Placement == format).Select(l => l.AdUnitId).ToList();

    public List<string> Placements() => Network.Loads.Select(l => l.Placement).ToList();

    public int Logged(string text) => World.Log.Count(text);

    public int Shown(string format) => Network.Shows.Count(s => s.Placement == format && s.Displayed);
}
