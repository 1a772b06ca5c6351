using NextStop.Engine.Store;
using NextStop.Tests.Window;

namespace NextStop.Tests.Engine;

/// <summary>An earlier build kept everything in one data folder; a start with the desktop's folders moves it, losing nothing.</summary>
public sealed class EarlierLayoutTests : IDisposable
{
    readonly string home = GameProcess.TempDir();

    public void Dispose() => Directory.Delete(home, recursive: true);

    /// <summary>What an earlier build left: a store, the player's settings, the log and its older half, replays, a screenshot, analytics.</summary>
    static readonly Dictionary<string, string> EarlierFiles = new()
    {
        ["prefs.json"] = """{"Coins":{"int":1250}}""",
        ["settings.json"] = """{"device":{"memoryMb":4096}}""",
        ["NextStop.log"] = "INFO the last run\n",
        ["NextStop.log.1"] = "INFO the run before\n",
        ["replays/run-1.replay"] = "replay one",
        ["replays/run-2.replay"] = "replay two",
        ["screenshot-20260101-120000-000.png"] = "png",
        ["analytics.jsonl"] = "{}\n",
    };

    static void Lay(string dir, IReadOnlyDictionary<string, string> files)
    {
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(dir, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
    }

    static string Where(GamePaths p, string name) => name switch
    {
        "settings.json" => Path.Combine(p.Config, name),
        "NextStop.log" or "NextStop.log.1" => Path.Combine(p.State, name.Replace("NextStop", "NextStop-earlier")),
        _ => Path.Combine(p.Data, name),
    };

    Func<string, string?> Env(bool dataHomeSet) => name => name switch
    {
        "XDG_CONFIG_HOME" => Path.Combine(home, "cfg"),
        "XDG_DATA_HOME" when dataHomeSet => Path.Combine(home, "data"),
        "XDG_STATE_HOME" => "relative/is/ignored",
        _ => null,
    };

    /// <summary>
    /// The earlier folder is the data folder itself (settings and log move out of it), or the plain one under the
    /// home folder while $XDG_DATA_HOME points elsewhere (everything moves); a second start finds nothing to move.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Everything_an_earlier_build_kept_moves_to_the_desktop_folders_once(bool dataHomeSet)
    {
        var env = Env(dataHomeSet);
        var paths = GamePaths.ForUser(env, home);
        Assert.Equal(Path.Combine(home, ".local", "state", "NextStop"), paths.State);
        Lay(Path.Combine(home, ".local", "share", "NextStop"), EarlierFiles);

        var lines = EarlierLayout.MoveInto(paths, GamePaths.EarlierFolders(env, home));

        foreach (var (name, text) in EarlierFiles) Assert.Equal(text, File.ReadAllText(Where(paths, name)));
        Assert.Contains(lines, l => l.StartsWith("moved ") && l.EndsWith(Path.Combine(paths.Config, "settings.json")));
        Assert.DoesNotContain(lines, l => l.StartsWith("kept"));
        Assert.Equal(dataHomeSet, !Directory.Exists(Path.Combine(home, ".local", "share", "NextStop")));
        Assert.Empty(EarlierLayout.MoveInto(paths, GamePaths.EarlierFolders(env, home)));
    }

    /// <summary>What already stands in the new place wins, byte for byte; the earlier copy stays where it was and the line says so.</summary>
    [Fact]
    public void A_file_whose_new_place_is_taken_is_never_overwritten()
    {
        var env = Env(dataHomeSet: true);
        var paths = GamePaths.ForUser(env, home);
        var earlier = Path.Combine(home, ".local", "share", "NextStop");
        Lay(earlier, EarlierFiles);
        Lay(paths.Data, new Dictionary<string, string> { ["prefs.json"] = "newer progress", ["replays/run-2.replay"] = "newer replay" });
        Lay(paths.Config, new Dictionary<string, string> { ["settings.json"] = "newer settings" });

        var lines = EarlierLayout.MoveInto(paths, GamePaths.EarlierFolders(env, home));

        Assert.Equal("newer progress", File.ReadAllText(paths.StoreFile));
        Assert.Equal("newer settings", File.ReadAllText(paths.SettingsFile));
        Assert.Equal("newer replay", File.ReadAllText(Path.Combine(paths.Replays, "run-2.replay")));
        Assert.Equal("replay one", File.ReadAllText(Path.Combine(paths.Replays, "run-1.replay")));
        foreach (var kept in new[] { "prefs.json", "settings.json", "replays/run-2.replay" })
        {
            Assert.Equal(EarlierFiles[kept], File.ReadAllText(Path.Combine(earlier, kept)));
            Assert.Contains(lines, l => l.StartsWith($"kept {Path.Combine(earlier, kept)} where it was"));
        }
    }

    /// <summary>The game itself, started with the desktop's folders over an earlier build's folder: the moves are in the log's new place.</summary>
    [Fact]
    public void The_game_moves_an_earlier_folder_on_its_first_start_and_says_what_it_moved()
    {
        var earlier = Path.Combine(home, ".local", "share", "NextStop");
        Lay(earlier, EarlierFiles);
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = null, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null };

        // With no display the game stops after its folders are set up and the log is open.
        var run = GameProcess.Run(["--quit-after", "0"], display: null, environment: env);

        Assert.Equal(1, run.ExitCode);
        var paths = GamePaths.ForUser(n => null, home);
        foreach (var (name, text) in EarlierFiles) Assert.Equal(text, File.ReadAllText(Where(paths, name)));
        var log = File.ReadAllText(Path.Combine(paths.State, "NextStop.log"));
        Assert.Contains($"earlier build's files: moved {Path.Combine(earlier, "settings.json")} to {paths.SettingsFile}", log);
        Assert.Contains($"moved {Path.Combine(earlier, "NextStop.log")} to {Path.Combine(paths.State, "NextStop-earlier.log")}", log);
    }
}
