namespace NextStop.Engine.Store;

/// <summary>
/// Replaces a file whole: the bytes go to a fresh temporary file beside it, which is flushed to the disk and
/// renamed over the file, and the folder is synced after the rename. A crash or a kill mid-write leaves the last
/// whole file; a link placed where the temporary file goes is never followed.
/// </summary>
public static class AtomicFile
{
    /// <summary>Null when <paramref name="target"/> now holds <paramref name="bytes"/>, else why not (the same words on every try).</summary>
    public static string? TryReplace(string target, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(target);
        string dir = Path.GetDirectoryName(full)!;
        // A name no other writer uses; CreateNew refuses an existing name, a symlink included.
        string tmp = $"{full}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        bool created = false;
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
            created = false;
            DirectorySync.Sync(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (created)
            {
                try { File.Delete(tmp); }
                catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
            }
            // The temporary name differs on every try; the reason must not, or every retry would log again.
            return e.Message.Replace(tmp, "a temporary file", StringComparison.Ordinal);
        }
    }
}
