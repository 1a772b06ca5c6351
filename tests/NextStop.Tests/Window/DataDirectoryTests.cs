namespace NextStop.Tests.Window;

/// <summary>What the executable does with its data directory and window size before the game itself starts.</summary>
[Collection(WindowCollection.Name)]
public sealed class DataDirectoryTests
{
    public static TheoryData<string[], string> RefusedStarts => new()
    {
        { ["--data-dir", ""], "--data-dir" },
        { ["--data-dir", " "], "--data-dir" },
        { ["--screenshot-after", "1", ""], "--screenshot-after" },
        { ["--width", "100000", "--height", "100000"], "--width must be at most 16384" },
        { ["--height", "16385"], "--height must be at most 16384" },
    };

    /// <summary>Refused on the command line, before any window or file: exit 2 and a message naming the option.</summary>
    [Theory]
    [MemberData(nameof(RefusedStarts))]
    public void An_empty_path_or_an_oversized_window_is_refused_naming_the_option(string[] args, string message)
    {
        var dir = GameProcess.TempDir();
        string[] all = args.Contains("--data-dir") ? args : [.. args, "--data-dir", dir];
        var run = GameProcess.Run(all, ":12345");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
        Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void A_window_wider_than_the_screen_is_refused_before_it_opens()
    {
        var dir = GameProcess.TempDir();
        var run = GameProcess.Run(["--data-dir", dir, "--width", "16000", "--quit-after", "0"], TestDisplay.Instance.Display);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--width 16000 is wider than the screen", run.Stderr);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Two copies on one data directory would save over each other's progress: the second is turned away, and a
    /// first copy that was killed leaves nothing behind that turns the next start away.
    /// </summary>
    [WindowFact]
    public void A_second_copy_on_the_same_data_directory_says_so_and_exits_1_and_a_killed_copy_leaves_no_claim()
    {
        var dir = GameProcess.TempDir();
        var display = TestDisplay.Instance.Display!;
        using (GameProcess.Start([], display, dir))
        {
            GameProcess.WaitUntil(() => GameProcess.ReadLog(dir).Contains("loaded"), seconds: 30);
            string firstLog = GameProcess.ReadLog(dir);

            var second = GameProcess.Run(["--data-dir", dir, "--quit-after", "0"], display);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("another copy of the game is already running on the data directory", second.Stderr);
            Assert.StartsWith(firstLog, GameProcess.ReadLog(dir));   // the first copy's log was not emptied
        } // the first copy is killed here
        Assert.True(File.Exists(Path.Combine(dir, "NextStop.lock")));
        var third = GameProcess.Run(["--data-dir", dir, "--quit-after", "0"], display);
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}: {third.Stderr}");
        Directory.Delete(dir, recursive: true);
    }
}
