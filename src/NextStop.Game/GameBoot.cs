using System.Text.Json.Serialization;
using NextStop.Engine;
using NextStop.Game.Ads;
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using NextStop.Game.Presentation;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;
using NextStop.Game.Text;
using NextStop.Game.Options;

namespace NextStop.Game;

/// <summary>
/// How a launch of the game is set up: where its data lives, what device it runs on, what it starts with. What the
/// first frame depends on is kept in a replay's header as this record (JSON), so a replay boots as its session
/// did; what only this process needs (the data directory, the store, the scenes, the log's verbosity, the hook
/// before the first scene) is left out of it, and the settings are kept beside it, read back through the checks
/// the settings file gets. A new option that changes how the game plays needs nothing more to be replayed.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>The data directory (store, log, analytics); null keeps everything in memory.</summary>
    [JsonIgnore]
    public string? DataDir { get; set; }
    /// <summary>The folder of the player's options file (the desktop's config folder); null keeps it in <see cref="DataDir"/>.</summary>
    [JsonIgnore]
    public string? ConfigDir { get; set; }
    public string DeviceModel { get; set; } = "Desktop";
    public int DeviceMemoryMb { get; set; } = 8192;
    public double FrameTime { get; set; } = Engine.Time.Clock.StandardFrameTime;
    /// <summary>
    /// The level and garage bus chosen for this launch, as level selection and the garage would leave them
    /// (<see cref="ProcessStatics.Choose"/>); null keeps the process's choice (a fresh process: level 0, bus 0).
    /// </summary>
    public int? Level { get; set; }
    public int? Bus { get; set; }
    /// <summary>The scene to start at; null starts at the first scene of the build.</summary>
    public string? FirstScene { get; set; }
    [JsonIgnore]
    public bool Verbose { get; set; }
    [JsonIgnore]
    public GameSettings Settings { get; set; } = new();
    /// <summary>The language of a player who has not chosen one (the desktop's): every text is in it until they do.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<Language>))]
    public Language Language { get; set; } = Language.En;
    /// <summary>The player's options to play with; null reads the data directory's options file (or starts from the defaults). A replay keeps them beside the launch.</summary>
    [JsonIgnore]
    public PlayerOptions? Options { get; set; }
    /// <summary>What the command line sets over the player's options for this run only (a replay plays with the options the run had, these included).</summary>
    [JsonIgnore]
    public RunChoices Run { get; set; } = new();
    /// <summary>The scenes to boot into; null means the game's own build (a test can boot a fixture build).</summary>
    [JsonIgnore]
    public SceneRegistry? Scenes { get; set; }

    // Overrides of the ad network's and analytics sink's behaviour for this launch (the scenario runner's
    // "ads …" and "analytics …" commands); null keeps what the settings file says.
    public bool? AdsFill { get; set; }
    public bool? AdsShowable { get; set; }
    public bool? AdsShowFails { get; set; }
    public bool? AdsTestMode { get; set; }
    public double? AdsLatency { get; set; }
    /// <summary>The network's frequency cap in seconds (0 off); null keeps the settings file's.</summary>
    public double? AdsCap { get; set; }
    public int? AnalyticsStatus { get; set; }

    /// <summary>The store to play on (a replay's, seeded from its file); null opens the data directory's, or an empty one in memory.</summary>
    [JsonIgnore]
    public Preferences? Store { get; set; }

    /// <summary>Runs once the world exists, before its first scene loads (a recording of the run starts here).</summary>
    [JsonIgnore]
    public Action<World>? BeforeFirstScene { get; set; }
}

/// <summary>Boots the game: the scenes of the build, the store, the device, the persistent ads facade, the first scene.</summary>
public static class GameBoot
{
    public const string StoreFileName = GamePaths.StoreFileName;

    public static SceneRegistry BuildScenes()
    {
        var r = new SceneRegistry();
        r.Add(SceneNames.Splash, SplashScene.Build);
        r.Add(SceneNames.MainMenu, MainMenuScene.Build);
        r.Add(SceneNames.LevelSelection, LevelSelectionScene.Build);
        r.Add(SceneNames.Garage, GarageScene.Build);
        r.Add(SceneNames.GamePlay, GamePlayScene.Build);
        // The route screens come after the scenes the game's own levels are played through.
        r.Add(RouteEditorScene.Name, RouteEditorScene.Build);
        r.Add(MyRoutesScene.Name, MyRoutesScene.Build);
        return r;
    }

    /// <summary>Creates a world as the executable does and loads the first scene (or <see cref="LaunchOptions.FirstScene"/>).</summary>
    public static World Launch(LaunchOptions options, Log? log = null)
    {
        log ??= new Log();
        ProcessStatics.Choose(options.Level, options.Bus);
        var store = options.Store ?? (options.DataDir is null
            ? new Preferences()
            : new Preferences(Path.Combine(options.DataDir, StoreFileName), log));
        var world = new World(options.Scenes ?? BuildScenes(), store, log);
        world.Clock.FrameTime = options.FrameTime;
        world.Device.Model = options.DeviceModel;
        world.Device.MemoryMb = options.DeviceMemoryMb;
        // The scenes read the shipped settings (the main menu's link addresses) from here.
        world.SetService(options.Settings);
        var defaults = DrivingControlsSetup.Apply(world, options.Settings);
        var playerOptions = GameOptions.Install(world, (options.ConfigDir ?? options.DataDir) is { } optionsDir ? OptionsFile.PathIn(optionsDir) : null, options.Options, options.Run, options.Language, defaults);
        // Before the first scene is built: every scene reads its words from here.
        world.SetService(new Texts(playerOptions.Language, log));
        playerOptions.Apply(log);
        log.Info($"options: {playerOptions.Describe()}");
        AdsBoot.Install(world, options);
        Routes.RouteShelf.Install(world, options.DataDir);
        options.BeforeFirstScene?.Invoke(world);
        world.LoadSceneNow(options.FirstScene ?? world.Scenes.NameAt(0));
        return world;
    }
}
