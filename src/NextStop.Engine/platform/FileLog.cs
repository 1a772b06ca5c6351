using System.Text;
using NextStop.Engine.Store;

namespace NextStop.Engine;

/// <summary>
/// Writes the game's log to a file in the data directory (Info and up, Debug too when verbose) and errors to
/// stderr. The log of the run before is kept as "NextStop.log.1", so what happened before a crash or a restart
/// is still there to read. It never throws into the game and never grows without bound: past
/// <see cref="MaxBytes"/> the file is renamed to "NextStop.log.1" (replacing the one before) and a new one
/// begun; a line that repeats the one
/// before is counted instead of written; a file that cannot be written (a full disk) is given up on, said once
/// on stderr, and tried again a while later.
/// </summary>
public sealed class FileLog : IDisposable
{
    public const string FileName = "NextStop.log";
    public const long MaxBytes = 4L << 20;
    const long ReopenAfterMs = 10_000;

    readonly string folder, path;
    string opened;
    readonly bool verbose;
    readonly long maxBytes;
    readonly TextWriter errors;
    readonly object gate = new();
    FileStream? file;
    long written;
    long reopenAt;
    string? lastText;
    LogLevel lastLevel;
    long lastFrame;
    int repeats;

    public FileLog(string dataDir, bool verbose, TextWriter? errors = null, long maxBytes = MaxBytes)
    {
        folder = dataDir;
        path = opened = Path.Combine(dataDir, FileName);
        this.verbose = verbose;
        this.maxBytes = maxBytes;
        this.errors = errors ?? Console.Error;
        // A link out of the folder is taken away first. Then, opening a named pipe for writing waits for a reader,
        // and a device or a socket is nothing to keep a log in: what stands there is left alone and the log goes
        // to stderr (warnings and errors) for this run.
        try { opened = DataFolder.Reach(folder, FileName, out linkRemoved); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var found = DataFile.Examine(opened, long.MaxValue);
        if (found.Kind == DataFile.Kind.NotAFile)
        {
            notAFile = true;
            ToStderr($"the log file {path} is {found.What}, not a file; it is left as it is and the log goes to stderr only");
            return;
        }
        if (found.Kind is DataFile.Kind.File or DataFile.Kind.TooLarge) KeepPrevious();
        Open(FileMode.Create);
    }

    /// <summary>The link out of the folder that stood at the log's name when it was last opened, and was taken away; said in the log once it is open.</summary>
    string? linkRemoved;

    /// <summary>Something other than a plain file stands at the log's path: it is never opened.</summary>
    readonly bool notAFile;

    public string FilePath => path;

    /// <summary>Writes a line; the boot runs on a worker while the window opens, so lines can come from two threads.</summary>
    public void Write(LogEntry e)
    {
        if (e.Level == LogLevel.Debug && !verbose) return;
        lock (gate)
        {
            try { WriteLocked(e); }
            catch (Exception) { /* the log must never be the thing that stops the game */ }
        }
    }

    void WriteLocked(LogEntry e)
    {
        if (e.Level == lastLevel && e.Text == lastText)
        {
            repeats++;
            lastFrame = e.Frame;
            return;
        }
        FlushRepeats();
        lastText = e.Text;
        lastLevel = e.Level;
        lastFrame = e.Frame;
        Emit(e.Level, e.Text, e.Frame);
    }

    void FlushRepeats()
    {
        if (repeats == 0) return;
        string times = repeats == 1 ? "1 more time" : $"{repeats} more times";
        Emit(lastLevel, $"(the line before was repeated {times})", lastFrame);
        repeats = 0;
    }

    void Emit(LogLevel level, string text, long frame)
    {
        if (file is null && !notAFile && Environment.TickCount64 >= reopenAt && reopenAt != 0 && Open(FileMode.Append))
            Emit(LogLevel.Info, "the log file can be written again", frame);
        if (linkRemoved is { } link && file is not null)
        {
            linkRemoved = null;
            Emit(LogLevel.Warning, $"the log's name was a link out of its folder, {link}; the link is gone and the log is written in its place (what it pointed at is left as it was)", frame);
        }
        if (file is not null)
        {
            var bytes = Format(level, text, frame);
            try
            {
                if (written + bytes.Length > maxBytes) Rotate();
                file!.Write(bytes);
                file.Flush();
                written += bytes.Length;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                GiveUp(ex.Message);
            }
        }
        if (level == LogLevel.Error || file is null && level >= LogLevel.Warning) ToStderr(text);
    }

    static readonly string[] LevelNames = ["DEBUG", "INFO", "WARNING", "ERROR"];
    char[] chars = new char[256];
    byte[] utf8 = new byte[1024];

    /// <summary>
    /// "HH:mm:ss.fff [frame] LEVEL text" and a line break, in UTF-8, in buffers kept from line to line: lines are
    /// written while the bus is driven (a stop, an announcement), and a frame of driving allocates nothing.
    /// </summary>
    ReadOnlySpan<byte> Format(LogLevel level, string text, long frame)
    {
        var name = (uint)level < LevelNames.Length ? LevelNames[(int)level] : level.ToString().ToUpperInvariant();
        int need = 12 + 3 + 20 + 1 + name.Length + 1 + text.Length + 1;
        if (chars.Length < need) chars = new char[Math.Max(need, chars.Length * 2)];
        var span = chars.AsSpan();
        DateTime.Now.TryFormat(span, out int n, "HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        span[n++] = ' ';
        span[n++] = '[';
        frame.TryFormat(span[n..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        n += digits;
        span[n++] = ']';
        span[n++] = ' ';
        name.CopyTo(span[n..]);
        n += name.Length;
        span[n++] = ' ';
        text.CopyTo(span[n..]);
        n += text.Length;
        span[n++] = '\n';
        int bytes = Encoding.UTF8.GetMaxByteCount(n);
        if (utf8.Length < bytes) utf8 = new byte[Math.Max(bytes, utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(span[..n], utf8);
        return utf8.AsSpan(0, length);
    }

    /// <summary>The last run's log becomes "NextStop.log.1"; when it cannot, this run's log replaces it as before.</summary>
    void KeepPrevious()
    {
        try { File.Move(path, PreviousPath, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ToStderr($"the last run's log could not be kept as {PreviousPath} ({e.Message}); this run's log replaces it");
        }
    }

    string PreviousPath => path + ".1";

    void Rotate()
    {
        file!.Dispose();
        file = null;
        // A rename replaces whatever stands at the old log's name, a link included, and follows none.
        File.Move(opened, PreviousPath, overwrite: true);
        if (!Open(FileMode.Create)) throw new IOException("the log could not be begun anew after its rotation");
    }

    bool Open(FileMode mode)
    {
        try
        {
            opened = DataFolder.Reach(folder, FileName, out var removed);
            if (removed is not null) linkRemoved = removed;
            file = new FileStream(opened, mode, FileAccess.Write, FileShare.Read, bufferSize: 0);
            written = file.Length;
            reopenAt = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp(e.Message);
            return false;
        }
    }

    void GiveUp(string why)
    {
        bool first = reopenAt == 0;
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        file = null;
        reopenAt = Environment.TickCount64 + ReopenAfterMs;
        if (first) ToStderr($"cannot write the log file {path} ({why}); logging to stderr only until it can be written");
    }

    void ToStderr(string text)
    {
        try { errors.WriteLine($"next-stop: {text}"); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { FlushRepeats(); }
            catch (Exception) { }
            try { file?.Dispose(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            file = null;
        }
    }
}
