/*
 * Runs the real game against a preferences file it cannot read and against a disk with no room,
 * and checks its exit status, its messages and what is left in the store. Both setups depend on
 * the machine, so two fact attributes probe for them at discovery and turn a missing requirement
 * into a skip reason. The launcher that the read probe tries out is the one the unreadable-store
 * test then starts the game with, so the probe's answer holds for that run.
 */
using System.Diagnostics;
using NextStop.Tests.Engine;

namespace NextStop.Tests.Window;

/// <summary>
/// Makes a file the game may not read. Root reads any file whatever its mode, so as root the game is started
/// through setpriv with the two capabilities that let it do so taken away.
/// </summary>
public static class NoReadAccess
{
    /// <summary>
    /// The program comes first and its arguments after it. The list is empty for other users, whom
    /// the file mode alone should stop.
    /// </summary>
    public static readonly IReadOnlyList<string> Launcher = IsRoot
        ? ["setpriv", "--bounding-set=-dac_override,-dac_read_search", "--inh-caps=-dac_override,-dac_read_search"]
        : [];

    static bool IsRoot => Environment.UserName == "root";

    /// <summary>
    /// Null means that reading can be denied here; any other value is the skip reason. Lazy runs
    /// the probe once and shares the answer.
    /// </summary>
    static readonly Lazy<string?> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "file modes that deny reading are tried on Linux only";
        var file = Path.Combine(Directory.CreateTempSubdirectory("nextstop-no-read").FullName, "probe");
        File.WriteAllText(file, "x");
        File.SetUnixFileMode(file, UnixFileMode.None);
        try
        {
            if (!IsRoot)
            {
                // The denied read is the wanted outcome; getting past it means that mode 000 does
                // not stop this user.
                try { File.ReadAllBytes(file); }
                catch (UnauthorizedAccessException) { return null; }
                return "this user reads a file of mode 000 anyway";
            }
            var start = new ProcessStartInfo(Launcher[0]) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in Launcher.Skip(1).Append("cat").Append(file)) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            // Standard error is drained before the wait, since a child blocked on a full pipe
            // would never exit.
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            // A failing exit code is not enough, as setpriv itself may fail; the message shows
            // that the read was refused.
            return p.ExitCode != 0 && err.Contains("Permission denied")
                ? null
                : $"as root a file of mode 000 is read anyway, and setpriv could not take that away: {err.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"as root a file of mode 000 is read anyway, and setpriv (util-linux), which would take that away, cannot be run: {e.Message}";
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    });

    public static string? Unavailable => Probe.Value;
}

public sealed class NoReadAccessWindowFactAttribute : FactAttribute
{
    public NoReadAccessWindowFactAttribute()
    {
        // The display is asked about first, so without one the file probe does not run.
        if ((TestDisplay.Unavailable ?? NoReadAccess.Unavailable) is { } why) Skip = why;
    }
}

public sealed class FullDiskWindowFactAttribute : FactAttribute
{
    public FullDiskWindowFactAttribute()
    {
        if ((TestDisplay.Unavailable ?? SmallDisk.Unavailable) is { } why) Skip = why;
    }
}

/// <summary>The real game on a data directory it cannot use as usual: it plays, says what is wrong once, and loses nothing.</summary>
[Collection(WindowCollection.Name)]
public sealed class HostileDataDirectoryTests
{
    const string Progress = """{"ints":{"Level0":1,"TotalCash":5000}}""";

    // The main menu writes "sound" at its start, so every run below has a change to save.
    static readonly string[] Menu = ["--scene", "MainMenu", "--quit-after", "1"];

    [NoReadAccessWindowFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_store_the_game_may_not_read_is_left_where_it_is_and_the_game_says_once_that_it_saves_nothing()
    {
        var dir = GameProcess.TempDir();
        var store = Path.Combine(dir, "prefs.json");
        File.WriteAllText(store, Progress);
        File.SetUnixFileMode(store, UnixFileMode.None);

        var run = GameProcess.Run(["--data-dir", dir, .. Menu], TestDisplay.Instance.Display, launcher: NoReadAccess.Launcher);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.DoesNotContain("   at ", run.Stderr);
        // Counts lines that name the store, so a repeated warning fails the Single below, and both
        // phrases must stand in that one line.
        var said = run.Stderr.Split('\n').Where(l => l.Contains("prefs.json")).ToList();
        var line = Assert.Single(said);
        Assert.Contains("cannot be read", line);
        Assert.Contains("this run saves no progress", line);
        // Without its read permission back, an ordinary user's test could not compare the
        // contents.
        File.SetUnixFileMode(store, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Progress, File.ReadAllText(store));
        // The wildcard would also catch a renamed or temporary copy beside the store.
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir, "prefs.json*").Select(Path.GetFileName));
        Directory.Delete(dir, recursive: true);
    }

    [FullDiskWindowFact]
    public void On_a_full_disk_the_game_plays_and_closes_cleanly_keeping_the_old_progress_then_saves_once_there_is_room()
    {
        using var disk = SmallDisk.Mount();
        var store = Path.Combine(disk.Path, "prefs.json");
        File.WriteAllText(store, Progress);
        // The old progress has to be written before the space is used up.
        disk.Fill();

        var full = GameProcess.Run(["--data-dir", disk.Path, .. Menu], TestDisplay.Instance.Display);
        Assert.True(full.ExitCode == 0, $"exit {full.ExitCode}: {full.Stderr}");
        Assert.DoesNotContain("   at ", full.Stderr);
        Assert.Equal(1, Count(full.Stderr, "could not save the preferences"));
        Assert.Equal(1, Count(full.Stderr, "the game closes with changes that could not be saved"));
        Assert.Equal(Progress, File.ReadAllText(store));

        disk.Free();
        var roomy = GameProcess.Run(["--data-dir", disk.Path, .. Menu], TestDisplay.Instance.Display);
        Assert.True(roomy.ExitCode == 0, $"exit {roomy.ExitCode}: {roomy.Stderr}");
        // Reading back through the game's own class shows old and new values merged: 5000 and 1
        // from Progress, and "sound" from the second run.
        var kept = new NextStop.Engine.Store.Preferences(store, new NextStop.Engine.Log());
        Assert.Equal(5000, kept.GetInt("TotalCash"));
        Assert.Equal(1, kept.GetInt("Level0"));
        Assert.Equal(1, kept.GetInt("sound"));
    }

    /// <summary>
    /// Counts matching lines, not occurrences: two hits in one line give 1.
    /// </summary>
    static int Count(string text, string part) => text.Split('\n').Count(l => l.Contains(part));
}
