/*
 * Runs short scenario scripts through the scenario runner against the fixture scenes and checks
 * its exit status and the text it writes. Most tests hand script text to Run, which gives back the
 * result and the captured output; those about files go through ScenarioRunner.RunFiles. Status 0
 * means that everything held, 1 that a line failed while running, and 2 that the input was
 * refused. Messages start with file and line, counted from 1 with blank and comment lines
 * included, so adding or moving a line in a script shifts the numbers expected below it.
 */
using NextStop.Scenarios;

namespace NextStop.Tests.Scenario;

/// <summary>
/// Each run boots a game and resets process-wide statics, so these tests belong to the game
/// collection, where no two run at once.
/// </summary>
[Collection(GameCollection.Name)]
public class ScenarioRunnerTests
{
    /// <summary>
    /// Nothing is read from disk here: the file argument is only the name that messages start with.
    /// </summary>
    static (ScenarioResult Result, string Output) Run(string text, string file = "test.scenario")
    {
        var output = new StringWriter();
        var result = ScenarioRunner.Run(text, file, output, FixtureScenes.Options);
        return (result, output.ToString());
    }

    /// <summary>
    /// Dropping empty entries makes ^1 the last line with text even when the output ends in a
    /// newline, and trimming removes the carriage return that Windows line ends leave behind.
    /// </summary>
    static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void Every_command_and_expectation_passes_against_the_fixture()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Scenario", "Fixtures", "every-command.scenario");
        var output = new StringWriter();
        int status = ScenarioRunner.RunFiles([path], output, FixtureScenes.Options);
        var text = output.ToString();
        // The whole output serves as the assertion message, so a failing fixture line shows up in
        // the test report.
        Assert.True(status == 0, text);
        Assert.Contains("\"type\": \"UiText\"", text);            // dump of a slot
        Assert.Contains("\"scene\": \"Fixture\"", text);         // dump of the world
        // The timing line and the totals close the output, so they are read from the end; whatever
        // the dumps print before them does not shift these indexes.
        Assert.Matches(@"^simulated \d+\.\d s of game time in \d+\.\d\d s \(\d+(\.\d)?× real time\)$", Lines(text)[^2]);
        Assert.Matches(@"^\d+ passed, 0 failed$", Lines(text)[^1]);
    }

    /// <summary>
    /// The last expectation holds and comes after both wrong ones, so the count of 2 passed is
    /// reached only if the run continues past a failure. Launch itself is not counted: four
    /// expectations give 2 and 2.
    /// </summary>
    [Fact]
    public void A_wrong_expectation_fails_with_its_line_and_values_and_the_run_goes_on()
    {
        var (result, output) = Run("""
            launch
            expect scene Fixture
            expect text FixtureController.Title "Level 9"
            expect scene Other
            expect value FixtureController.Score 0
            """, "wrong.scenario");
        Assert.Equal(1, result.ExitCode);
        var lines = Lines(output);
        Assert.Equal("wrong.scenario:3: expect text FixtureController.Title \"Level 9\": expected \"Level 9\", got \"Level 1\"", lines[0]);
        Assert.Equal("wrong.scenario:4: expect scene Other: expected \"Other\", got \"Fixture\"", lines[1]);
        // With a single file, its own summary and the grand total carry the same numbers, with the
        // timing line between them.
        Assert.Equal("wrong.scenario: 2 passed, 2 failed", lines[^3]);
        // The script has no wait, so the simulated time rounds to 0.0; the real time varies and is
        // left out of the comparison.
        Assert.StartsWith("simulated 0.0 s of game time in ", lines[^2]);
        Assert.Equal("2 passed, 2 failed", lines[^1]);
    }

    [Theory]
    [InlineData("launch\nfrob the bus", 2, "unknown command \"frob\"")]
    [InlineData("launch\nwait soon", 2, "\"soon\" is not a number")]
    [InlineData("launch\nwait -1", 2, "must not be negative")]
    [InlineData("launch\n\nexpect text bus", 3, "needs more arguments")]
    [InlineData("launch\nexpect scene Fixture extra", 2, "unexpected argument \"extra\"")]
    [InlineData("launch\nexpect sleep sometimes", 2, "must be one of never")]
    [InlineData("launch\nexpect wobble bus", 2, "unknown expectation \"wobble\"")]
    [InlineData("launch\nexpect logged \"open quote", 2, "not closed")]
    [InlineData("launch\npress Honk", 2, "must be Class.member")]
    [InlineData("launch\nclick FixtureController.Go[x]", 2, "is not a slot")]
    [InlineData("launch\ndrive 2 0 1", 2, "from -1 to 1")]
    [InlineData("launch\nenter Stop 0", 2, "counted from 1")]
    [InlineData("launch\nads click popup", 2, "must be one of banner, rect-banner")]
    [InlineData("launch\nexpect ad-loads popup 1", 2, "must be one of banner")]
    [InlineData("# comment\nwait 1\nlaunch", 2, "needs a running game")]
    [InlineData("relaunch", 1, "needs a running game")]
    // Waits that would never end, and values beyond what the game can hold.
    [InlineData("launch\nwait 1e39", 2, "\"1e39\" s are too long")]
    [InlineData("launch\nwait Infinity", 2, "is not a number")]
    [InlineData("launch\nwait NaN", 2, "is not a number")]
    [InlineData("launch\nframes 2000000000", 2, "2000000000 frames are too many")]
    [InlineData("launch\ndrive 1 0 1e30", 2, "are too long")]
    [InlineData("frametime 0.0001\nlaunch\nwait 1\nwait 1000", 4, "at 0.0001 s a frame")]
    [InlineData("frametime 1e-300\nlaunch", 1, "the frame time must be from 0.0001 to 1 s")]
    [InlineData("launch\nframetime 2", 2, "the frame time must be from")]
    [InlineData("store float Music 1e39\nlaunch", 1, "\"1e39\" is too large")]
    [InlineData("ads latency 1e308\nlaunch", 1, "is more than 86400 s")]
    public void A_malformed_line_stops_the_file_before_it_runs_naming_file_and_line(string text, int line, string message)
    {
        var (result, output) = Run(text, "bad.scenario");
        Assert.Equal(2, result.ExitCode);
        // Only the first line is compared, so a case may hold further errors without affecting the
        // test.
        var first = Lines(output)[0];
        Assert.StartsWith($"bad.scenario:{line}: ", first);
        Assert.Contains(message, first);
    }

    [Fact]
    public void A_malformed_file_among_several_means_none_runs_and_the_exit_status_is_2()
    {
        var dir = Directory.CreateTempSubdirectory("nextstop-runner-test").FullName;
        try
        {
            var good = Path.Combine(dir, "good.scenario");
            var bad = Path.Combine(dir, "bad.scenario");
            File.WriteAllText(good, "launch\nexpect scene Fixture\n");
            File.WriteAllText(bad, "launch\n# fine\nexpect scene\n");
            var output = new StringWriter();
            int status = ScenarioRunner.RunFiles([good, bad, Path.Combine(dir, "missing.scenario")], output, FixtureScenes.Options);
            Assert.Equal(2, status);
            var lines = Lines(output.ToString());
            // Exactly two lines, one for each bad file: had the good file run, its summary and the
            // totals would be here too. The missing file is named without a line number, since
            // none of its lines was read.
            Assert.Equal(2, lines.Length);
            Assert.StartsWith($"{bad}:3: ", lines[0]);
            Assert.StartsWith($"{Path.Combine(dir, "missing.scenario")}: cannot read", lines[1]);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Both ways a long word can reach the output are covered: quoted by the check before the run
    /// (status 2) and repeated with the failing line during it (status 1).
    /// </summary>
    [Theory]
    [InlineData("launch\nwait ", 2)]                 // malformed: the word is quoted in the message
    [InlineData("launch\nclick Nobody.", 1)]          // a failure: the line is repeated in it
    public void A_huge_word_is_cut_short_in_the_output(string head, int status)
    {
        var (result, output) = Run(head + new string('x', 100_000));
        Assert.Equal(status, result.ExitCode);
        var first = Lines(output)[0];
        Assert.StartsWith("test.scenario:2: ", first);
        // The fragment ends after 1000 so that it fits a count of 100000 as well as 100007, which
        // is the length of "Nobody." with the x's.
        Assert.True(first.Length < 500 && first.Contains("… (1000", StringComparison.Ordinal), first);
    }

    [Fact]
    public void A_file_too_large_to_read_is_refused_with_exit_status_2()
    {
        var path = Path.Combine(Path.GetTempPath(), $"nextstop-huge-{Guid.NewGuid():N}.scenario");
        try
        {
            // Sparse: the size is there without writing 17 MB.
            using (var f = File.Create(path)) f.SetLength(ScenarioRunner.MaxFileBytes + 1);
            // The file must be closed by now, because File.Create opens it without sharing; the
            // using statement above sees to that. Its length is one byte over the limit, the
            // smallest size that is refused.
            var output = new StringWriter();
            Assert.Equal(2, ScenarioRunner.RunFiles([path], output, FixtureScenes.Options));
            Assert.Equal($"{path}: the scenario file is larger than 16 MB", Lines(output.ToString())[0]);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_log_keeps_counting_recent_lines_when_a_flood_of_different_lines_pushes_old_ones_out()
    {
        var (result, output) = Run("""
            launch
            press FixtureController.Announce
            press FixtureController.Chatter 30000
            expect logged "chatter 29999" 1
            expect logged "chatter 10010" 1
            expect not-logged "chatter 30000"
            expect not-logged "chatter 3"
            expect logged "chatter 3"
            press FixtureController.Announce
            expect logged announced
            expect logged announced 2
            """);
        var lines = Lines(output);
        // The dropped count rises from 10004 to 10005 because the log is full and the second
        // Announce pushes out one more line.
        Assert.Equal(
        [
            "test.scenario:7: expect not-logged \"chatter 3\": expected no \"chatter 3\", got cannot tell (10004 older lines were dropped)",
            "test.scenario:8: expect logged \"chatter 3\": expected \"chatter 3\" logged, got no such log line (10004 older lines were dropped)",
            "test.scenario:11: expect logged announced 2: expected \"announced\" logged 2 times, got at least once (10005 older lines were dropped)",
        ], lines.Take(3));
        Assert.Equal((4, 3), (result.Passed, result.Failed));
    }

    /// <summary>
    /// These commands are well formed, so the file passes the check and the failure comes from the
    /// state of the running game: status 1, not 2. Slots count from 0, so Player[4] is beyond a
    /// list of 1, while enter counts volumes from 1, so Stop 3 is beyond the 2 found.
    /// </summary>
    [Theory]
    [InlineData("click FixtureController.Locked", "is not interactable")]
    [InlineData("click FixtureController.Panel", "has no UiButton")]
    [InlineData("enter Nowhere", "there is no trigger volume 1 tagged \"Nowhere\" in the active scene (0 found)")]
    [InlineData("enter Stop 3", "(2 found)")]
    [InlineData("expect active FixtureController.Player[4] yes", "has no element 4 (it has 1)")]
    [InlineData("expect active bus/7 yes", "has no child 7 (it has 3)")]
    [InlineData("expect active Nobody.Field yes", "there is no class \"Nobody\"")]
    [InlineData("press FixtureController.Fly", "has no public operation \"Fly\"")]
    [InlineData("press FixtureController.AddScore lots", "\"lots\" is not a Int32")]
    [InlineData("launch Nowhere", "the game could not start")]
    public void A_command_that_cannot_act_is_a_failure_of_its_line(string command, string message)
    {
        var (result, output) = Run($"launch\n{command}\nexpect value FixtureController.Score 0");
        Assert.Equal(1, result.ExitCode);
        var first = Lines(output)[0];
        Assert.StartsWith($"test.scenario:2: {command}: ", first);
        Assert.Contains(message, first);
    }

    /// <summary>
    /// The click must look at the button's parents as well: hiding what contains it is enough to
    /// make it unclickable.
    /// </summary>
    [Fact]
    public void A_click_on_a_button_inside_a_hidden_panel_fails()
    {
        var (result, output) = Run("launch\npress FixtureController.Hide\nclick FixtureController.Go");
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("test.scenario:3: click FixtureController.Go: the button 'UI/Go' is not active in hierarchy", output);
    }

    /// <summary>
    /// No wait or frames line stands between the press and the checks, since a later frame would
    /// complete the destroy and the test would no longer cover the pending state.
    /// </summary>
    [Fact]
    public void Volumes_whose_destroy_is_pending_are_no_longer_counted_or_entered_in_the_same_frame()
    {
        var (result, output) = Run("""
            launch
            press FixtureController.RemoveStops
            expect volumes Stop 0
            expect count StopVolume 1
            enter Stop
            """);
        // A command that cannot act counts as a failure, so the enter line is the 1 beside the two
        // expectations that pass.
        Assert.Equal((2, 1), (result.Passed, result.Failed));
        Assert.Contains("test.scenario:5: enter Stop: there is no trigger volume 1 tagged \"Stop\" in the active scene (0 found)", output);
    }

    [Fact]
    public void Each_launch_starts_from_the_launch_values_of_the_statics()
    {
        // Spoiled on purpose before the run. The launch values were captured when the test
        // assembly loaded; a capture made only now would take 7 for the launch value. The script
        // then spoils it again with 4, so the second launch is checked as well.
        FixtureController.Level = 7;
        try
        {
            var (result, output) = Run("""
                launch
                expect value FixtureController.Level 0
                expect facade ShowBanner 0
                set FixtureController.Level 4
                launch
                expect value FixtureController.Level 0
                """);
            Assert.True(result.ExitCode == 0, output);
        }
        finally { FixtureController.Level = 0; }
    }

    /// <summary>
    /// Latency and analytics status are set before launch and must hold in the game that starts
    /// afterwards.
    /// </summary>
    [Fact]
    public void The_ad_network_commands_act_on_the_running_network_and_fail_when_nothing_is_on_screen()
    {
        var (result, output) = Run("""
            ads latency 0.25
            analytics status 2
            launch
            ads close
            ads reward
            ads click rect-banner
            expect ad-loads rewarded 1 nextstop-house/prod/high/rewarded
            expect ad-loads banner 0 nextstop-house/prod/low/banner
            ads fill no
            wait 1
            expect ad-loads banner 3
            expect value AdsManager.dependencyStatus 2
            expect ad-visible rect-banner no
            expect ad-shown app-open 0
            expect events 0
            """);
        // The three ads commands account for all three failures, so each expectation in the
        // script, including those after the failed commands, has passed.
        Assert.Equal(3, result.Failed);
        Assert.Equal(
        [
            "test.scenario:4: ads close: no full-screen ad is on screen to close",
            "test.scenario:5: ads reward: no rewarded ad is on screen",
            "test.scenario:6: ads click rect-banner: the rect-banner is not on screen",
        ], Lines(output).Take(3));
    }
}
