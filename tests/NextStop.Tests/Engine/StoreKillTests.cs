using System.Diagnostics;
using NextStop.Engine;

namespace NextStop.Tests.Engine;

public sealed class StoreKillTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("nextstop-kill-test").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static Process StartWriter(string storePath)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "NextStop.StoreStress.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(storePath);
        return Process.Start(info)!;
    }

    [Fact]
    public void Killing_the_process_while_it_writes_the_store_never_leaves_an_unreadable_store()
    {
        var path = Path.Combine(dir, "prefs.json");
        int lastRound = -1;
        // Kill moments spread over the first tens of milliseconds of writing, where each save takes a fraction of one.
        int[] delaysMs = [0, 1, 3, 7, 12, 20, 33, 50];
        foreach (int delay in delaysMs)
        {
            using var writer = StartWriter(path);
            Assert.Equal("ready", writer.StandardOutput.ReadLine());
            if (delay > 0) Thread.Sleep(delay);
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit();

            var log = new Log();
            var store = new Preferences(path, log);
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Equal(200, store.Floats.Count);
            int round = store.GetInt("Round");
            Assert.True(round >= 0, $"round {round} after a kill at {delay} ms");
            Assert.Equal(round + 0.199f, store.GetFloat("Key199"), 0.01f);   // every key from the same save
            lastRound = round;
        }
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.True(lastRound >= 0);
    }
}
