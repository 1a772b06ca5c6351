using NextStop.Engine;

namespace NextStop.Desktop;

/// <summary>Writes the game's log to a file in the data directory (Info and up, Debug too when verbose) and errors to stderr.</summary>
public sealed class FileLog : IDisposable
{
    public const string FileName = "NextStop.log";

    readonly StreamWriter? writer;
    readonly bool verbose;

    public FileLog(string dataDir, bool verbose)
    {
        this.verbose = verbose;
        try
        {
            writer = new StreamWriter(Path.Combine(dataDir, FileName), append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"next-stop: cannot write the log file in {dataDir} ({e.Message}); logging to stderr only");
        }
    }

    readonly object gate = new();

    /// <summary>Writes a line; the boot runs on a worker while the window opens, so lines can come from two threads.</summary>
    public void Write(LogEntry e)
    {
        if (e.Level == LogLevel.Debug && !verbose) return;
        lock (gate) WriteLine(e);
    }

    void WriteLine(LogEntry e)
    {
        writer?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{e.Frame}] {e.Level.ToString().ToUpperInvariant()} {e.Text}");
        if (e.Level == LogLevel.Error || writer is null && e.Level >= LogLevel.Warning) Console.Error.WriteLine($"next-stop: {e.Text}");
    }

    public void Dispose() => writer?.Dispose();
}
