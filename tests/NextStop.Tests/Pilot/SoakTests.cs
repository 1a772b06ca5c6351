using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;
using NextStop.Game.Pilot;
using NextStop.Game.Content.Gameplay;
using Xunit.Abstractions;
using NextStop.Engine.Store;

namespace NextStop.Tests.Pilot;

/// <summary>
/// A long session in one run of the game: the autopilot plays all ten levels several times over, with restarts,
/// trips home to the main menu and next-level presses between, saving to a real store all the while. The managed
/// heap after a full collection must not grow from round to round.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    const int Rounds = 3;
    const int LevelMinutes = 60 * 60 * 15;
    readonly string dir = Directory.CreateTempSubdirectory("nextstop-soak").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Ten_levels_played_over_and_over_with_restarts_home_and_next_keep_the_heap_flat_and_the_store_whole()
    {
        // As the desktop game runs: no log kept in memory (it would be the one thing that grows), errors counted.
        var log = new Log { KeepInMemory = false };
        var errors = new List<string>();
        log.AddSink(e => { if (e.Level == LogLevel.Error) errors.Add(e.Text); });
        var world = TestGame.Boot(new LaunchOptions { DataDir = dir, FirstScene = "GamePlay", DeviceModel = "Soak Device" }, log: log);
        var pilot = Autopilot.Attach(world);

        var heap = new List<long>();
        int completions = 0;
        for (int round = 0; round < Rounds; round++)
        {
            for (int level = 0; level < LevelPlans.All.Length; level++)
            {
                Assert.Equal(level, ProcessStatics.Chosen.Level);
                Complete(world, pilot, round, level);
                completions++;
                var gm = GameManager.instance;
                // Between levels, in turn: a restart (played to the end again), a trip home, or the next button.
                switch ((round + level) % 3)
                {
                    case 0:
                        gm.Restart();
                        NewScene(world);
                        Complete(world, pilot, round, level);
                        completions++;
                        Next(world, level);
                        break;
                    case 1:
                        gm.Home();
                        NewScene(world);
                        Assert.Equal("MainMenu", world.ActiveScene!.Name);
                        world.RunFrames(120);
                        ProcessStatics.Choose(level: (level + 1) % LevelPlans.All.Length);
                        world.LoadScene("GamePlay");
                        NewScene(world);
                        break;
                    default:
                        Next(world, level);
                        break;
                }
            }
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            heap.Add(GC.GetTotalMemory(forceFullCollection: true));
            output.WriteLine($"round {round}: {heap[^1] / 1024} KB after a full collection, {completions} completions so far");
        }

        Assert.Empty(errors);
        Assert.Equal(completions * 1000, world.Store.GetInt(SaveKeys.TotalCash));
        world.Store.SaveNow();
        var reread = new Log();
        Assert.Equal(completions * 1000, new Preferences(Path.Combine(dir, GameBoot.StoreFileName), reread).GetInt(SaveKeys.TotalCash));
        Assert.Empty(reread.Entries);
        // The first round warms up (first loads, caches, JIT); after it a round leaves nothing behind.
        long growth = heap[^1] - heap[1];
        Assert.True(growth < Math.Max(2 << 20, heap[1] / 20),
            $"the heap grew by {growth / 1024} KB from round 1 to round {Rounds - 1}: {string.Join(", ", heap.Select(h => h / 1024 + " KB"))}");
    }

    static void Complete(World world, Autopilot pilot, int round, int level)
    {
        int frames = 0;
        while (pilot.Outcome != AutopilotOutcome.Complete && frames < LevelMinutes)
        {
            Assert.True(pilot.Outcome != AutopilotOutcome.Failed, $"round {round}: level {level} failed ({pilot.Status})");
            world.RunFrame();
            frames++;
        }
        Assert.True(pilot.Outcome == AutopilotOutcome.Complete, $"round {round}: level {level} did not complete ({pilot.Status})");
        world.RunFrames(60 * 3);   // the panel, its coins and the interstitial settle
    }

    static void Next(World world, int level)
    {
        if (level < LevelPlans.All.Length - 1)
        {
            GameManager.instance.next();
        }
        else
        {
            // The last level has no next button: round again from the first.
            ProcessStatics.Choose(level: 0);
            GameManager.instance.Restart();
        }
        NewScene(world);
    }

    /// <summary>Runs frames until the load that was asked for has happened.</summary>
    static void NewScene(World world)
    {
        var before = world.ActiveScene;
        for (int i = 0; i < 600 && world.ActiveScene == before; i++) world.RunFrame();
        Assert.NotSame(before, world.ActiveScene);
        world.RunFrame();
    }
}
