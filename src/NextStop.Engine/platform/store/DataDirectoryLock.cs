namespace NextStop.Engine.Store;

/// <summary>
/// One running copy of the game owns a data directory. The claim is an exclusive lock the operating system
/// holds on "NextStop.lock" for as long as the process lives, so a copy that crashed or was killed leaves
/// nothing stuck behind: its lock goes with it, whatever the file itself still holds.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "NextStop.lock";

    readonly FileStream? stream;

    DataDirectoryLock(FileStream? stream) => this.stream = stream;

    /// <summary>True when the lock file could be taken; false when the directory cannot hold one at all.</summary>
    public bool IsHeld => stream is not null;

    /// <summary>
    /// Claims <paramref name="dataDir"/>. Null when another running copy holds it. A directory that cannot take a
    /// lock file (read-only, say) is not refused: the claim is then empty and <paramref name="warning"/> says why.
    /// </summary>
    public static DataDirectoryLock? TryTake(string dataDir, out string? warning)
    {
        warning = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            // A link planted at the lock's name would have the note below written over whatever it points at (the
            // player's progress, say): the link itself goes, and a plain file of our own takes its place.
            if (new FileInfo(path).LinkTarget is not null) File.Delete(path);
            // FileShare.None takes an exclusive advisory lock (flock) on Unix and a share lock on Windows. Unbuffered,
            // so a note that did not fit on a full disk is not tried again (and thrown) when the game closes.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            try
            {
                fs.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n");
                fs.Write(pid);
            }
            catch (IOException) { /* the lock is what counts, not the note of who holds it */ }
            return new DataDirectoryLock(fs);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warning = $"cannot take the lock file {path} ({e.Message}); a second copy of the game on this data directory would not be stopped";
            return new DataDirectoryLock(null);
        }
    }

    // The lock is refused with EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose()
    {
        try { stream?.Dispose(); }
        catch (IOException) { /* closing a lock has nothing left to lose */ }
    }
}
