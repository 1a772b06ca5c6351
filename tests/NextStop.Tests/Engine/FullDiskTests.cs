/*
 * Checks that the game survives a full disk: it plays on, reports the failed save once and saves
 * again when space returns. SmallDisk mounts a tiny tmpfs that a test can fill and free, and
 * unmounts it on disposal. FullDiskFact asks it beforehand whether such a mount is possible and
 * otherwise skips the test with the reason. The test puts both the store and the log file on that
 * disk, so both run out of space together.
 */
using System.Diagnostics;
using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;

namespace NextStop.Tests.Engine;

/// <summary>A test on a small filesystem of its own that it can fill; skipped, saying why, where none can be mounted.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } why) Skip = why;
    }
}

/// <summary>A 256 KB tmpfs mounted for one test (root only).</summary>
public sealed class SmallDisk : IDisposable
{
    /// <summary>
    /// Makes a trial mount and undoes it at once. Lazy keeps the answer, so this happens once per
    /// test process; null means a disk can be mounted.
    /// </summary>
    static readonly Lazy<string?> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "a small disk is mounted as tmpfs, which needs Linux";
        using var d = TryMount(out var why);
        return d is null ? why : null;
    });

    public static string? Unavailable => Probe.Value;

    public string Path { get; }

    SmallDisk(string path) => Path = path;

    public static SmallDisk Mount() => TryMount(out var why) ?? throw new InvalidOperationException(why);

    static SmallDisk? TryMount(out string why)
    {
        why = "";
        var path = Directory.CreateTempSubdirectory("nextstop-small-disk").FullName;
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", path);
        if (code == 0) return new SmallDisk(path);
        // Without a mount there is no SmallDisk to clean up after, so the folder is removed here.
        Directory.Delete(path);
        why = $"cannot mount a small tmpfs to fill (needs root): {output.Trim()}";
        return null;
    }

    /// <summary>
    /// Returns the exit code and the error text. A program that cannot be started gives -1, which
    /// TryMount treats like any other failed mount.
    /// </summary>
    static (int, string) Run(params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(args[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args.Skip(1)) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, err);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }

    /// <summary>Writes a filler file until the disk refuses another byte.</summary>
    public void Fill()
    {
        // With no buffer each write goes straight to the file system, so a full disk shows up as
        // an exception from Write itself.
        using var f = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try { while (true) f.Write(block); }
        catch (IOException) { }
        // A whole block can be refused while some bytes are still free; single bytes use up that
        // rest.
        try { while (true) f.Write(block, 0, 1); }
        catch (IOException) { }
    }

    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void Dispose()
    {
        // The lazy unmount detaches the folder even if a file on it is still open.
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

public sealed class FullDiskTests
{
    [FullDiskFact]
    public void On_a_full_disk_the_game_plays_on_logs_the_failed_save_once_and_saves_when_space_comes_back()
    {
        using var disk = SmallDisk.Mount();
        var errors = new StringWriter();
        var log = new Log();
        // Declared after the disk and so disposed before it: the log file is closed by the time
        // the disk is unmounted.
        using var fileLog = new FileLog(disk.Path, verbose: false, errors);
        log.AddSink(fileLog.Write);
        var scenes = new SceneRegistry();
        scenes.Add("Test", s => s.Create("o"));
        var store = new Preferences(Path.Combine(disk.Path, "prefs.json"), log);
        var world = new World(scenes, store, log);
        world.LoadSceneNow("Test");
        store.SetInt("TotalCash", 5000);
        // Saves 5000 while there is still room, as the value that has to survive the failed saves.
        world.RunFrame();

        disk.Fill();
        for (int f = 1; f <= 600; f++)
        {
            store.SetInt("TotalCash", 5000 + f);
            for (int k = 0; k < 50; k++) store.SetFloat($"Key{k}", f);
            log.Info($"frame {f}");   // the game keeps logging while the disk is full
            world.RunFrame();
        }
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        // A failed save leaves the last good file whole, without any of the 600 later values.
        Assert.Equal(5000, new Preferences(Path.Combine(disk.Path, "prefs.json"), new Log()).GetInt("TotalCash"));
        // stderr heard of the full disk a few times, not once a frame.
        Assert.InRange(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, 1, 4);

        disk.Free();
        // One frame more than the longest wait between tries, so a retry is sure to fall within
        // the run.
        world.RunFrames(Preferences.MaxRetryFrames + 1);
        Assert.Null(store.SaveFailure);
        Assert.Contains(log.Entries, e => e.Text.Contains("saved to") && e.Text.Contains("again"));
        var reread = new Preferences(Path.Combine(disk.Path, "prefs.json"), new Log());
        // The last frame set 5000 + 600, and that value was kept in memory until it could be
        // saved.
        Assert.Equal(5600, reread.GetInt("TotalCash"));
        Assert.Equal(50, reread.Floats.Count);
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp"));
    }
}
