/*
 * Checks that analytics events reach the sink only once its dependency check has answered 0. A
 * test launches a world, advances simulated time with Wait or Settle so that the check can answer,
 * logs through the facade, then reads the manager's dependencyStatus and the sink's events or
 * file. The status reads 7 until an answer arrives, and logging before that loses the event, so
 * the order of waiting and logging decides each result.
 */
using System.Text.Json;

namespace NextStop.Tests.Ads;

/// <summary>
/// The facade and manager are reached through static Instance properties, so a class that launches
/// a world belongs in this collection and must not overlap with the others in it.
/// </summary>
[Collection(GameCollection.Name)]
public class AnalyticsTests
{
    [Fact]
    public void Events_before_the_check_answers_are_dropped_and_later_ones_are_sent_each_time()
    {
        var w = AdsWorld.Launch();
        w.Facade.LogEvent("early");
        w.Wait(0.2);
        w.Facade.LogEvent("still_early");
        Assert.Equal(7, w.Manager.dependencyStatus);
        // The answer must fall between 0.2 s and 0.3 s of simulated time; a different delay in the
        // check breaks the status asserts on either side.
        w.Wait(0.1);
        Assert.Equal(0, w.Manager.dependencyStatus);
        Assert.True(w.Analytics.CollectionEnabled);
        w.Facade.LogEvent("level_complete1");
        w.Facade.LogEvent("level_complete1");
        Assert.Equal(["level_complete1", "level_complete1"], w.Analytics.Events.Select(e => e.Name));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Any_status_but_0_drops_every_event_for_the_rest_of_the_run(int status)
    {
        var w = AdsWorld.Launch(launch: o => o.AnalyticsStatus = status);
        w.Settle();
        w.Facade.LogEvent("level_fail1");
        Assert.Equal(status, w.Manager.dependencyStatus);
        Assert.False(w.Analytics.CollectionEnabled);
        Assert.Empty(w.Analytics.Events);
    }

    [Fact]
    public void A_check_that_ends_in_an_error_leaves_the_status_at_7_without_a_log_line()
    {
        var w = AdsWorld.Launch(ads: a => a.Analytics.CheckFails = true);
        w.Settle();
        w.Facade.LogEvent("level_fail1");
        Assert.Equal(7, w.Manager.dependencyStatus);
        Assert.Empty(w.Analytics.Events);
        Assert.DoesNotContain(w.World.Log.Entries, e => e.Level >= NextStop.Engine.LogLevel.Warning);
    }

    [Fact]
    public void The_continuation_of_the_check_runs_on_the_main_thread()
    {
        var w = AdsWorld.Launch();
        // No managed thread has the id -1, so a continuation that never ran fails the final
        // comparison.
        int main = Environment.CurrentManagedThreadId, seen = -1;
        var check = w.Analytics.CheckAndFixDependenciesAsync();
        w.Analytics.ContinueOnMainThread(check, _ => seen = Environment.CurrentManagedThreadId);
        w.Settle();
        Assert.Equal(main, seen);
    }

    [Fact]
    public void Events_are_written_one_JSON_object_a_line_with_their_names_escaped()
    {
        var dir = Directory.CreateTempSubdirectory("nextstop-analytics-").FullName;
        var w = AdsWorld.Launch(dataDir: dir);
        w.Settle();
        // An unescaped newline in the third name would split its record and give six lines instead
        // of five.
        string[] names = ["level_complete1", "quote \" and \\ back", "line\nbreak", "{\"json\":1}", "Überland → 🚌"];
        foreach (var n in names) w.Facade.LogEvent(n);
        // No frame runs between logging and reading, so an event has to be on disk by the time
        // LogEvent returns.
        var lines = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"));
        Assert.Equal(names.Length, lines.Length);
        for (int i = 0; i < names.Length; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            Assert.Equal(names[i], doc.RootElement.GetProperty("name").GetString());
            Assert.True(doc.RootElement.GetProperty("time").TryGetDateTimeOffset(out _));
        }
    }

    [Fact]
    public void Without_a_data_directory_events_stay_in_memory()
    {
        var w = AdsWorld.Launch();
        w.Settle();
        w.Facade.LogEvent("level_complete1");
        Assert.Null(w.Analytics.FilePath);
        Assert.Single(w.Analytics.Events);
    }
}
