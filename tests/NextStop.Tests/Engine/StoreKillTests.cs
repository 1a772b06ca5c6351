/*
 * Tests that the preferences file survives a process being killed while it saves. StartWriter
 * launches the stress program on a store path, and the test waits for its "ready" line, lets it
 * run for a random few milliseconds and kills it. AssertWhole then opens the store in this process
 * and compares its values with each other. The file stays in place between the runs of a test, so
 * each writer starts on what the last kill left.
 */
using System.Diagnostics;
using NextStop.Engine;
using NextStop.Engine.Store;

namespace NextStop.Tests.Engine;

/// <summary>
/// A separate process plays frames that change the store every frame and is killed at random moments; the store
/// it leaves must always read back whole, every value from one and the same save.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own directory, which Dispose
    /// removes.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("nextstop-kill-test").FullName;
    string StorePath => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    internal static Process StartWriter(string storePath, int writer)
    {
        // Expected beside the test assembly, so the stress program has to be built into the same
        // output directory.
        var dll = Path.Combine(AppContext.BaseDirectory, "NextStop.StoreStress.dll");
        // DOTNET_HOST_PATH names the host that is running the tests, if set; otherwise "dotnet" is
        // looked up on the PATH.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", dll, storePath, writer.ToString(System.Globalization.CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    /// <summary>Reads the store as the next launch would: no complaint, and every key written by one save of one writer.</summary>
    void AssertWhole(string what)
    {
        var log = new Log();
        var store = new Preferences(StorePath, log);
        Assert.True(log.Entries.Count == 0, $"{what}: {string.Join("; ", log.Entries.Select(e => e.Text))}");
        Assert.Equal(200, store.Floats.Count);
        int round = store.GetInt("Round");
        // Writer 2 stores negated values, so a mix of two writers shows in the sign. For writer 2
        // in round 41, Key000 is -41 and Key199 is -41.199.
        float sign = store.GetInt("Writer") == 2 ? -1 : 1;
        Assert.True(store.GetInt("Writer") is 1 or 2, what);
        // The tolerance absorbs float rounding yet stays far below 1, the distance between
        // neighbouring rounds.
        Assert.True(Math.Abs(sign * (round + 0.199f) - store.GetFloat("Key199")) < 0.01f, $"{what}: Key199 is not from round {round}");
        Assert.True(Math.Abs(sign * round - store.GetFloat("Key000")) < 0.01f, $"{what}: Key000 is not from round {round}");
    }

    [Fact]
    public void Killing_the_game_loop_at_random_moments_never_leaves_an_unreadable_store()
    {
        // The seed goes into each failure message, so the same delays can be drawn again.
        int seed = Environment.TickCount;
        var random = new Random(seed);
        for (int run = 0; run < 16; run++)
        {
            // The upper bound is exclusive: 0 to 39 ms.
            int delay = random.Next(0, 40);
            using var writer = StartWriter(StorePath, 1);
            // Blocks until the writer is up. If it exits early, ReadLine returns null and the
            // assertion fails instead of hanging.
            Assert.Equal("ready", writer.StandardOutput.ReadLine());
            if (delay > 0) Thread.Sleep(delay);
            writer.Kill(entireProcessTree: true);
            // Kill only requests the end; waiting ensures the process is gone before the store is
            // read.
            writer.WaitForExit();
            AssertWhole($"seed {seed}, run {run}, killed after {delay} ms");
        }
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void Two_writers_on_one_store_killed_together_leave_one_whole_save()
    {
        int seed = Environment.TickCount;
        var random = new Random(seed);
        for (int run = 0; run < 6; run++)
        {
            int delay = random.Next(0, 40);
            using var a = StartWriter(StorePath, 1);
            using var b = StartWriter(StorePath, 2);
            Assert.Equal("ready", a.StandardOutput.ReadLine());
            // Both must be ready before the delay starts, so that their saves can overlap.
            Assert.Equal("ready", b.StandardOutput.ReadLine());
            Thread.Sleep(delay);
            a.Kill(entireProcessTree: true);
            b.Kill(entireProcessTree: true);
            a.WaitForExit();
            b.WaitForExit();
            AssertWhole($"seed {seed}, run {run}, killed after {delay} ms");
        }
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }
}
