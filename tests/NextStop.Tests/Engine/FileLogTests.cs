/*
 * Checks the log file on disk: repeated lines folded into a count, rotation by size and by run,
 * lines written without allocation, and what happens when the file or its old copy cannot be put
 * in place. Each test opens a FileLog on its own temporary folder, with a StringWriter standing in
 * for stderr, and reads the files back once the log is disposed. The last test leaves files out
 * and gives a Log a sink that throws.
 */
using NextStop.Engine;

namespace NextStop.Tests.Engine;

public sealed class FileLogTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("nextstop-log-test").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string[] Lines(string name = FileLog.FileName) => File.ReadAllLines(Path.Combine(dir, name));

    [Fact]
    public void A_line_repeated_frame_after_frame_is_written_once_with_a_count()
    {
        var errors = new StringWriter();
        using (var log = new FileLog(dir, verbose: false, errors))
        {
            // The first of the 1000 is written and the other 999 only counted. The count comes out
            // when a different line arrives, or at disposal for "last words", which has nothing
            // after it. That makes five lines: error, count, "something else", "last words",
            // count.
            for (int i = 0; i < 1000; i++) log.Write(new LogEntry(LogLevel.Error, "could not save", i));
            log.Write(new LogEntry(LogLevel.Info, "something else", 1000));
            for (int i = 0; i < 3; i++) log.Write(new LogEntry(LogLevel.Info, "last words", 1001));
        }
        var lines = Lines();
        Assert.Equal(5, lines.Length);
        Assert.EndsWith("ERROR could not save", lines[0]);
        Assert.EndsWith("ERROR (the line before was repeated 999 more times)", lines[1]);
        Assert.EndsWith("INFO something else", lines[2]);
        Assert.EndsWith("INFO (the line before was repeated 2 more times)", lines[4]);
        // stderr gets the error and its count, not a thousand lines.
        Assert.Equal(2, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void The_log_is_rotated_at_its_size_so_two_files_at_most_hold_it()
    {
        const long max = 4000;
        // At roughly thirty bytes a line, 2000 lines come to far more than two files of 4000
        // bytes, so the log rotates many times and the oldest lines are dropped.
        using (var log = new FileLog(dir, verbose: false, new StringWriter(), maxBytes: max))
            for (int i = 0; i < 2000; i++) log.Write(new LogEntry(LogLevel.Info, $"line {i}", i));
        Assert.True(new FileInfo(Path.Combine(dir, FileLog.FileName)).Length <= max);
        Assert.True(new FileInfo(Path.Combine(dir, FileLog.FileName + ".1")).Length <= max);
        // The newest line has to be in the current file, not in the one rotated away.
        Assert.EndsWith("line 1999", Lines()[^1]);
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void Each_run_keeps_the_log_of_the_run_before_as_the_first_old_one_and_only_that()
    {
        // The using has a single statement as its body, so each run's log is closed before the
        // next run opens the same folder. The third start pushes out the first run's file.
        foreach (var run in new[] { "first", "second", "third" })
            using (var log = new FileLog(dir, verbose: false, new StringWriter()))
                log.Write(new LogEntry(LogLevel.Info, $"{run} run", 0));
        Assert.EndsWith("third run", Assert.Single(Lines()));
        Assert.EndsWith("second run", Assert.Single(Lines(FileLog.FileName + ".1")));
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void A_log_that_cannot_be_kept_aside_is_begun_anew_as_before_and_stderr_says_so()
    {
        File.WriteAllText(Path.Combine(dir, FileLog.FileName), "the run before\n");
        // The folder at the ".1" name has a subfolder in it, so neither a rename over it nor a
        // plain delete can clear the place for the old log.
        Directory.CreateDirectory(Path.Combine(dir, FileLog.FileName + ".1", "in the way"));
        var errors = new StringWriter();
        using (var log = new FileLog(dir, verbose: false, errors))
            log.Write(new LogEntry(LogLevel.Info, "this run", 0));
        Assert.EndsWith("this run", Assert.Single(Lines()));
        Assert.Contains("could not be kept as", errors.ToString());
    }

    [Fact]
    public void Writing_lines_allocates_nothing_once_the_file_is_open()
    {
        using (var log = new FileLog(dir, verbose: false, new StringWriter()))
        {
            // One line goes out before the counter is read, so the cost of first use stays out of
            // the measurement.
            log.Write(new LogEntry(LogLevel.Info, "warming up", 0));
            // The counter covers the current thread alone, which is the thread that calls Write.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Lines of a drive: a different one each time, so none is counted as a repeat.
            for (int i = 1; i <= 40; i++)
                log.Write(new LogEntry(i % 2 == 0 ? LogLevel.Info : LogLevel.Warning, i % 2 == 0 ? "Wapsi" : "passengers: ön böard", 1_000_000 + i));
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var lines = Lines();
        // The warm-up line and 40 more make 41. The last two have i = 39, odd and so a warning,
        // and i = 40, even and so info; the number in brackets is the entry's frame. The umlauts
        // show that text beyond ASCII is also encoded without allocating.
        Assert.Equal(41, lines.Length);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d \[1000039\] WARNING passengers: ön böard$", lines[^2]);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d \[1000040\] INFO Wapsi$", lines[^1]);
    }

    [Theory]
    [MemberData(nameof(NotAFile.KindsInFolder), MemberType = typeof(NotAFile))]
    public void Something_that_is_not_a_file_at_the_log_is_left_as_it_is_and_the_log_goes_to_stderr(string kind)
    {
        string path = Path.Combine(dir, FileLog.FileName);
        NotAFile.Make(kind, path);
        string before = NotAFile.Listing(dir);
        var errors = new StringWriter();
        // Opening a named pipe can block until another process opens its far end, so the
        // constructor runs under a time limit.
        using (var log = NotAFile.WithoutHanging(path, () => new FileLog(dir, verbose: false, errors)))
        {
            log.Write(new LogEntry(LogLevel.Info, "scene \"MainMenu\" loaded", 1));
            log.Write(new LogEntry(LogLevel.Error, "could not save", 2));
        }
        // Two lines exactly: the notice from opening the log and the error. The info line about
        // the scene does not reach stderr.
        Assert.Equal(
            [$"next-stop: the log file {path} is {NotAFile.Said(kind)}, not a file; it is left as it is and the log goes to stderr only", "next-stop: could not save"],
            errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(before, NotAFile.Listing(dir));
    }

    [Fact]
    public void A_sink_that_throws_does_not_reach_the_game()
    {
        var log = new Log();
        log.AddSink(_ => throw new IOException("No space left on device"));
        log.Error("still fine");
        // The entry is kept in memory and Error returns normally although the sink threw.
        Assert.Equal("still fine", Assert.Single(log.Entries).Text);
    }
}
