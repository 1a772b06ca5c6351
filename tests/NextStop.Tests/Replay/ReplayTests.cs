using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Pilot;
using NextStop.Game.Replay;
using Xunit.Abstractions;

namespace NextStop.Tests.Replay;

[Collection(GameCollection.Name)]
public class ReplayTests(ITestOutputHelper output)
{
    const int FifteenMinutes = 60 * 60 * 15;

    /// <summary>
    /// Boots as the game does with --level N --bus B --autoplay, recording, and lets the autopilot play the level
    /// to its end panel; returns the replay written when the panel showed.
    /// </summary>
    internal static (string Replay, ReplayEnd End, World World) RecordAutopilot(int level, int bus)
    {
        RunRecorder? recorder = null;
        var options = new LaunchOptions { FirstScene = "GamePlay" };
        options.BeforeFirstScene = w => recorder = RunRecorder.Install(w, options, dataDir: null);
        var world = TestGame.Boot(options, level, bus);
        var pilot = Autopilot.Attach(world);
        ReplayEnd? end = null;
        recorder!.RunEnded += (_, e) => end ??= e;
        for (int i = 0; i < FifteenMinutes && end is null; i++) world.RunFrame();
        Assert.NotNull(end);
        return (recorder.LastReplay!, end!, world);
    }

    public static TheoryData<int, int> Levels => new() { { 0, 0 }, { 1, 1 }, { 2, 2 }, { 3, 3 }, { 4, 0 }, { 5, 1 }, { 6, 2 }, { 7, 3 }, { 8, 0 }, { 9, 1 } };

    [Theory, MemberData(nameof(Levels))]
    public void The_autopilot_s_recorded_run_of_each_level_replays_to_the_same_end(int level, int bus)
    {
        var (replay, end, _) = RecordAutopilot(level, bus);
        output.WriteLine($"recorded: {ReplayFile.Describe(end)}; {replay.Length} bytes");
        Assert.Equal(ReplayEnd.Complete, end.Outcome);
        // The par is the autopilot's time and more: a patient driver never loses time points.
        var run = ReplayRun.Parse(replay);
        run.Boot();
        var replayed = run.PlayToEnd();
        output.WriteLine($"replayed: {ReplayFile.Describe(replayed)}");
        Assert.Null(run.Problem);
        Assert.Null(ReplayRun.Difference(run.Recorded, replayed));
    }
}
