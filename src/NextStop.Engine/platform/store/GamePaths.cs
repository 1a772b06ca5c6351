namespace NextStop.Engine.Store;

/// <summary>
/// Where the game keeps its files. For a player the desktop's own folders: the settings file under
/// $XDG_CONFIG_HOME/NextStop, the log under $XDG_STATE_HOME/NextStop, and what the player earns and makes
/// (progress, replays, screenshots, routes, the analytics file) under $XDG_DATA_HOME/NextStop, each of them
/// falling back to ~/.config, ~/.local/state and ~/.local/share. With --data-dir all of it lives in one folder.
/// </summary>
public sealed record GamePaths(string Config, string State, string Data)
{
    /// <summary>The game's folder inside each of the desktop's folders.</summary>
    public const string AppFolder = "NextStop";

    public const string SettingsFileName = "settings.json";
    public const string StoreFileName = "prefs.json";
    public const string ReplaysFolderName = "replays";
    public const string RoutesFolderName = "routes";

    /// <summary>Everything in one folder, as --data-dir asks.</summary>
    public static GamePaths OneFolder(string dir)
    {
        var full = Path.GetFullPath(dir);
        return new GamePaths(full, full, full);
    }

    /// <summary>
    /// The player's folders as the desktop names them, read from the process's environment. On Windows and macOS,
    /// whose desktops have no such variables, everything goes in one folder where their games keep their files.
    /// </summary>
    public static GamePaths ForUser()
    {
        if (OperatingSystem.IsWindows())
            return OneFolder(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder));
        if (OperatingSystem.IsMacOS())
            return OneFolder(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", AppFolder));
        return ForUser(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>
    /// The player's folders from <paramref name="env"/>. A variable that is unset, empty or not an absolute path
    /// is ignored, as the desktop's rules say, and its default under <paramref name="home"/> holds.
    /// </summary>
    public static GamePaths ForUser(Func<string, string?> env, string home) => new(
        Path.Combine(Base(env, "XDG_CONFIG_HOME", home, ".config"), AppFolder),
        Path.Combine(Base(env, "XDG_STATE_HOME", home, ".local", "state"), AppFolder),
        Path.Combine(Base(env, "XDG_DATA_HOME", home, ".local", "share"), AppFolder));

    static string Base(Func<string, string?> env, string variable, string home, params string[] fallback)
    {
        var value = env(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value)
            ? Path.GetFullPath(value)
            : Path.GetFullPath(Path.Combine([home, .. fallback]));
    }

    /// <summary>
    /// Where earlier builds kept everything, in one folder: the data folder of the desktop's rules, and the
    /// default one under the home folder for a player who has set $XDG_DATA_HOME since.
    /// </summary>
    public static IReadOnlyList<string> EarlierFolders(Func<string, string?> env, string home)
    {
        var now = ForUser(env, home).Data;
        var plain = Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolder));
        return plain == now ? [now] : [now, plain];
    }

    /// <summary>True when everything lives in one folder (--data-dir, the scenario runner, tests).</summary>
    public bool IsOneFolder => Config == State && State == Data;

    /// <summary>The player's own settings file, which replaces the shipped one.</summary>
    public string SettingsFile => Path.Combine(Config, SettingsFileName);

    /// <summary>The saved progress.</summary>
    public string StoreFile => Path.Combine(Data, StoreFileName);

    public string Replays => Path.Combine(Data, ReplaysFolderName);
    public string Routes => Path.Combine(Data, RoutesFolderName);

    /// <summary>Where screenshots (F12, --screenshot-after without a folder) are written.</summary>
    public string Screenshots => Data;

    /// <summary>Makes the three folders; the first one that cannot be made is named in the exception.</summary>
    public void Create()
    {
        foreach (var dir in new[] { Data, Config, State }.Distinct()) Directory.CreateDirectory(dir);
    }
}
