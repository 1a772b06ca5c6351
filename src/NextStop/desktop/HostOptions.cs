using NextStop.Engine.Store;

namespace NextStop.Desktop;

/// <summary>What the command line asked of this run of the desktop game.</summary>
public sealed class HostOptions
{
    /// <summary>Where the settings, the log and the player's data are kept.</summary>
    public required GamePaths Paths { get; init; }
    /// <summary>The desktop's own folders (no --data-dir): an earlier build's data folder is moved into them.</summary>
    public bool PlayerFolders { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public int? Level { get; init; }
    public int? Bus { get; init; }
    public string? Scene { get; init; }
    public bool Yard { get; init; }
    /// <summary>The autopilot plays every gameplay level of the run, with these hands (null: the player drives).</summary>
    public NextStop.Game.Pilot.AutopilotHands? Autoplay { get; init; }
    /// <summary>The driving view to start in; null: the game's own (the chase view).</summary>
    public NextStop.Engine.Vehicle.DrivingView? View { get; init; }
    /// <summary>Seconds of game time after which a screenshot is written to <see cref="ScreenshotFile"/>.</summary>
    public double? ScreenshotAfter { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>Seconds of game time after which the game quits (0: right after the first drawn frame).</summary>
    public double? QuitAfter { get; init; }
    public bool Verbose { get; init; }
    /// <summary>Tests drive the window through commands on standard input (<see cref="TestHook"/>).</summary>
    public bool TestHook { get; init; }
    /// <summary>The language of this run (--language), over the player's saved choice; null keeps that choice.</summary>
    public NextStop.Game.Text.Language? Language { get; init; }
    /// <summary>The graphics preset of this run (--graphics), over the player's saved choice; null keeps that choice.</summary>
    public NextStop.Game.Options.GraphicsPreset? Graphics { get; init; }
    /// <summary>The text size of this run in percent (--text-scale), over the player's saved choice; null keeps that choice.</summary>
    public int? TextScale { get; init; }
    /// <summary>--width or --height was given: the window opens at that size, whatever size the player last chose.</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>What this run's command line sets over the player's options.</summary>
    public NextStop.Game.Options.RunChoices RunChoices => new()
    {
        Graphics = Graphics,
        Language = Language,
        TextScale = TextScale,
        Screen = Fullscreen ? NextStop.Engine.ScreenMode.Borderless : null,
    };
    public string? DeviceModel { get; init; }
    public int? DeviceMemoryMb { get; init; }
    public IReadOnlyList<string> Scenarios { get; init; } = [];
    public bool CheckContent { get; init; }
    /// <summary>Route files to check instead of the game's own content (<c>--check-content FILE...</c>).</summary>
    public IReadOnlyList<string> CheckFiles { get; init; } = [];
    /// <summary>A route file to go straight into.</summary>
    public string? Route { get; init; }
    public (int Level, string File)? ExportLevel { get; init; }
    public (int Seed, string File)? ExportShift { get; init; }
    public (int First, int Last)? ProveShifts { get; init; }
    /// <summary>A replay file to watch (or, with <see cref="Verify"/>, to check headless).</summary>
    public string? Replay { get; init; }
    public bool Verify { get; init; }
    /// <summary>Print the game's version and exit.</summary>
    public bool ShowVersion { get; init; }
    public int? BenchFrames { get; init; }
    public BenchMode Bench { get; init; }
}

/// <summary>How a benchmark run draws: through the whole host, through the host with batching off, or a bare loop.</summary>
public enum BenchMode
{
    None,
    /// <summary>The city of boxes through the whole host (static scenery batched).</summary>
    City,
    /// <summary>The city through the whole host, every box one draw call.</summary>
    CityUnbatched,
    /// <summary>A bare loop issuing the host's draw calls for the city, nothing else.</summary>
    Bare,
    /// <summary>
    /// The city in one window, in turns of a few frames each: through the host batched, through the host one call
    /// per shape, and as the bare loop; the medians are compared within the one run, so a busy machine slows all three alike.
    /// </summary>
    Compare,
    /// <summary>
    /// A level under the autopilot: the frames while the bus is driven, in turns with a bare loop that replays
    /// the host's draw calls of the frame before; also the bytes the host allocates per frame.
    /// </summary>
    Drive,
    /// <summary>A bare program: opens the same window, draws one frame and exits.</summary>
    BareStart,
}
