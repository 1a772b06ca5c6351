/*
 * Checks how replay files that are damaged, old, missing or false to their recorded end are told
 * apart by exit status and message. The damaged and diverging cases start from the text of one
 * recorded run, change it and go through a helper that writes it to a temporary file and captures
 * the status and both outputs. Status 0 means the replay ends as recorded, 1 that it plays to a
 * different end, and 2 that it cannot be read as a replay or the arguments are wrong. The command
 * line is checked in a separate process.
 */
using NextStop.Game.Replay;
using NextStop.Tests.Window;

namespace NextStop.Tests.Replay;

/// <summary>One recorded autopilot run of the shortest level, shared by the checks of files that are not as the game wrote them.</summary>
public sealed class RecordedRun
{
    /// <summary>
    /// Runs once per fixture instance, so one autopilot drive serves a whole test class. The string
    /// is immutable, so no test can spoil it for the next.
    /// </summary>
    public string Text { get; } = ReplayTests.RecordAutopilot(8, 0).Replay;
}

[Collection(GameCollection.Name)]
public class ReplayFileTests(RecordedRun recorded) : IClassFixture<RecordedRun>
{
    static (int Status, string Out, string Err) Verify(string text)
    {
        var dir = GameProcess.TempDir();
        try
        {
            var file = Path.Combine(dir, "run.replay");
            File.WriteAllText(file, text);
            var o = new StringWriter();
            var e = new StringWriter();
            int status = ReplayRun.Verify(file, o, e);
            return (status, o.ToString(), e.ToString());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Drops the last line, which holds the recorded end and the checksum, and `fromEnd` characters
    /// before it. Trailing newlines are trimmed first, or the newline found would be the one that
    /// closes the end line and nothing would be cut.
    /// </summary>
    static string Cut(string text, int fromEnd) => text[..(text.TrimEnd('\n').LastIndexOf('\n') + 1 - fromEnd)];

    public static TheoryData<string, string> Damaged => new()
    {
        { "truncated", "cut short" },
        { "truncated mid-line", "cut short" },
        { "a frame altered", "changed since the game wrote it" },
        { "the end altered", "changed since the game wrote it" },
        { "a newer format", $"newer version of the game (replay format {ReplayHeader.CurrentVersion + 1}" },
        { "not a replay", "not a replay file" },
        { "empty", "empty" },
    };

    [Theory, MemberData(nameof(Damaged))]
    public void A_file_that_is_not_as_the_game_wrote_it_gets_a_clear_message_and_status_2(string how, string message)
    {
        var t = recorded.Text;
        // The altered texts keep their old checksum, so the newer format gets its message only if
        // the version is looked at first. A Replace that finds nothing returns the text unchanged,
        // which then fails the test by verifying with status 0. A row of Damaged without an arm
        // here runs as an empty file.
        string text = how switch
        {
            "truncated" => Cut(t, 0),
            "truncated mid-line" => Cut(t, 0)[..^40],
            // One digit of the pedals somewhere in the middle of the drive.
            "a frame altered" => Alter(t, t.Length / 2),
            "the end altered" => t.Replace("\"coins\":1000", "\"coins\":9000"),
            "a newer format" => t.Replace($"\"version\":{ReplayHeader.CurrentVersion},", $"\"version\":{ReplayHeader.CurrentVersion + 1},"),
            "not a replay" => "{\"hello\":1}\n",
            _ => "",
        };
        var (status, output, error) = Verify(text);
        Assert.Equal(2, status);
        Assert.Contains(message, error);
        Assert.DoesNotContain("replay matches", output);
    }

    /// <summary>
    /// A replay the game wrote in format 1, before the launch was one record: level 2 with bus 0, launched straight
    /// into the gameplay scene and closed two seconds in. It is read as format 2 has it and plays to the same end.
    /// </summary>
    [Fact]
    public void A_replay_of_the_first_format_still_plays_and_ends_as_recorded()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Replay", "Fixtures", "format-1.replay");
        var run = ReplayRun.Load(file);
        Assert.Equal((2, 0, "GamePlay", "Desktop"), (run.Header.Launch.Level, run.Header.Launch.Bus, run.Header.Launch.FirstScene, run.Header.Launch.DeviceModel));
        Assert.Equal(NextStop.Engine.Time.Clock.StandardFrameTime, run.Header.Launch.FrameTime);
        var o = new StringWriter();
        Assert.Equal(0, ReplayRun.Verify(file, o, new StringWriter()));
        Assert.StartsWith("replay matches", o.ToString());
    }

    /// <summary>
    /// Raises the first digit of the first adjacent pair at or after `near`, with 9 going down to
    /// 8: 47 becomes 57, 93 becomes 83. The length stays the same and the new digit is never 0, so
    /// no number gains a leading zero. Without the cast to char, '4' + 1 would be joined in as 53.
    /// </summary>
    static string Alter(string t, int near)
    {
        for (int i = near; i < t.Length; i++)
            if (char.IsAsciiDigit(t[i]) && char.IsAsciiDigit(t[i + 1]))
                return t[..i] + (t[i] == '9' ? '8' : (char)(t[i] + 1)) + t[(i + 1)..];
        throw new InvalidOperationException("no digit to alter");
    }

    [Fact]
    public void A_missing_file_gets_a_clear_message()
    {
        var e = new StringWriter();
        Assert.Equal(2, ReplayRun.Verify(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "x.replay"), new StringWriter(), e));
        Assert.Contains("cannot be read", e.ToString());
    }

    [Fact]
    public void A_run_that_does_not_end_as_recorded_exits_1_naming_the_first_difference()
    {
        // A well-formed file whose input no longer leads where it says: the engine start the autopilot pressed is gone.
        var (header, frames, end) = ReplayFile.Read(recorded.Text);
        // Counts the presses taken out: a total of 1 proves that the edit changed the run.
        int removed = 0;
        foreach (var f in frames) removed += f.PilotPresses.RemoveAll(p => p.Name == "startEngineButton");
        Assert.Equal(1, removed);
        // ReplayFile.Write makes a whole file of the changed frames, so the status is 1 and not
        // the 2 of a text edit.
        var (status, output, _) = Verify(ReplayFile.Write(header, frames, end));
        Assert.Equal(1, status);
        Assert.StartsWith("replay differs: ", output);
    }

    [Fact]
    public void The_command_line_verifies_a_replay_headless()
    {
        var dir = GameProcess.TempDir();
        try
        {
            var file = Path.Combine(dir, "run.replay");
            File.WriteAllText(file, recorded.Text);
            var ok = GameProcess.Run(["--replay", file, "--verify"], display: null);
            Assert.True(ok.ExitCode == 0, ok.Stdout + ok.Stderr);
            Assert.StartsWith("replay matches", ok.Stdout);

            File.WriteAllText(file, Cut(recorded.Text, 0));
            var cut = GameProcess.Run(["--replay", file, "--verify"], display: null);
            Assert.Equal(2, cut.ExitCode);
            Assert.Contains("cut short", cut.Stderr);

            var usage = GameProcess.Run(["--verify"], display: null);
            Assert.Equal(2, usage.ExitCode);
            Assert.Contains("--verify needs --replay FILE", usage.Stderr);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
