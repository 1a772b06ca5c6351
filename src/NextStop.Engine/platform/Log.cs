namespace NextStop.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text, long Frame);

/// <summary>
/// The game's log. Every line is kept in memory (the scenario runner reads it) and handed to the sinks;
/// a sink decides itself which levels it writes.
/// </summary>
public sealed class Log
{
    readonly List<LogEntry> entries = new();
    readonly List<Action<LogEntry>> sinks = new();
    long frame;

    /// <summary>Keep every line in memory. The scenario runner needs them; the desktop game turns it off.</summary>
    public bool KeepInMemory { get; set; } = true;

    public IReadOnlyList<LogEntry> Entries => entries;

    public void AddSink(Action<LogEntry> sink) => sinks.Add(sink);

    internal void SetFrame(long f) => frame = f;

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, frame);
        if (KeepInMemory) entries.Add(entry);
        for (int i = 0; i < sinks.Count; i++)
        {
            // Logging is never the thing that breaks the game: a sink that fails loses its line, nothing more.
            try { sinks[i](entry); }
            catch (Exception) { }
        }
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public int Count(string text)
    {
        int n = 0;
        foreach (var e in entries) if (e.Text == text) n++;
        return n;
    }

    public void Clear() => entries.Clear();
}
