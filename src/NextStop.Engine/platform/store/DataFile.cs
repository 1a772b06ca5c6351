using System.Formats.Tar;

namespace NextStop.Engine.Store;

/// <summary>
/// Looks at what stands where the game keeps a file it reads at start-up (the saved progress, the settings)
/// before opening it. Only a plain file is ever opened: a named pipe would hold the start-up until something
/// writes into it, a device can stream without end, a socket or a directory is nothing the game wrote. Links
/// are followed to what they finally name.
/// </summary>
public static class DataFile
{
    public enum Kind
    {
        /// <summary>Nothing there (a link that leads nowhere included): the game starts as on a first run.</summary>
        Missing,
        /// <summary>A plain file of at most the size asked for.</summary>
        File,
        /// <summary>A plain file larger than the size asked for.</summary>
        TooLarge,
        /// <summary>Something that is not a plain file; <see cref="Found.What"/> says what.</summary>
        NotAFile,
    }

    /// <summary>What stands at a path: its kind, its length in bytes (files) and, for anything else, what it is ("a named pipe").</summary>
    public readonly record struct Found(Kind Kind, long Length = 0, string What = "a file");

    public static Found Examine(string path, long maxBytes)
    {
        string full = Path.GetFullPath(path);
        try
        {
            if (new FileInfo(full).LinkTarget is not null) full = File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        }
        catch (IOException) { return new Found(Kind.NotAFile, What: "a link that leads round in a loop"); }
        catch (UnauthorizedAccessException) { return new Found(Kind.File); } // opening it says what is wrong
        if (Directory.Exists(full)) return new Found(Kind.NotAFile, What: "a directory");
        var file = new FileInfo(full);
        if (!file.Exists) return new Found(Kind.Missing);
        // A pipe, a device and a socket all report no length, so an entry with bytes in it is a plain file.
        if (file.Length == 0 && SpecialKind(full) is { } what) return new Found(Kind.NotAFile, What: what);
        return file.Length > maxBytes ? new Found(Kind.TooLarge, file.Length) : new Found(Kind.File, file.Length);
    }

    /// <summary>
    /// What the entry is when it is not a plain file, else null. The runtime names the kind of an entry only in
    /// its tar writer, which asks the system (without opening anything but a plain file) and writes a header
    /// for it: one header, read back at once.
    /// </summary>
    static string? SpecialKind(string path)
    {
        var header = new MemoryStream();
        try
        {
            using (var tar = new TarWriter(header, TarEntryFormat.Ustar, leaveOpen: true)) tar.WriteEntry(path, "entry");
        }
        catch (UnauthorizedAccessException) { return null; } // a plain file the game may not read: opening it says so
        catch (IOException) { return "a socket"; } // the one kind of entry a tar file has no type for
        header.Position = 0;
        return new TarReader(header).GetNextEntry()?.EntryType switch
        {
            TarEntryType.RegularFile or TarEntryType.V7RegularFile or null => null,
            TarEntryType.Fifo => "a named pipe",
            TarEntryType.CharacterDevice => "a character device",
            TarEntryType.BlockDevice => "a block device",
            TarEntryType.Directory => "a directory",
            var other => $"an entry of the kind {other}",
        };
    }

    /// <summary>The mode of a file the game makes for the player alone: read and written by its owner only.</summary>
    public const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    const UnixFileMode Permissions = (UnixFileMode)0x1FF; // rwx for the owner, the group and others

    /// <summary>
    /// Writes the whole of <paramref name="path"/>: into a fresh temporary file beside it, on disk before it is
    /// renamed over the old one, the folder synced after, so a crash or a kill leaves the old file or the new one,
    /// never a part. A link at the name is replaced, never written through. The file keeps the mode it had
    /// (followed through a link to it); a new one gets <paramref name="newMode"/> (null: the mode the system gives a
    /// new file). Null when it is written, else why not.
    /// </summary>
    public static string? Replace(string path, byte[] bytes, UnixFileMode? newMode = Private) =>
        WriteWhole(path, s => s.Write(bytes), newMode, overwrite: true);

    /// <summary>
    /// Writes a file that must not be there yet, as <see cref="Replace"/> does: it appears under its name only
    /// when whole, with <paramref name="mode"/> (null: the mode the system gives a new file). Null when it is
    /// written, else why not.
    /// </summary>
    public static string? WriteNew(string path, Action<Stream> write, UnixFileMode? mode = Private) =>
        WriteWhole(path, write, mode, overwrite: false);

    static string? WriteWhole(string path, Action<Stream> write, UnixFileMode? mode, bool overwrite)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        // A name no other writer uses: CreateNew refuses a name that is taken, a link included, so none is followed.
        string tmp = $"{full}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        bool created = false;
        try
        {
            Directory.CreateDirectory(dir);
            if (overwrite && ModeOf(full) is { } kept) mode = kept;
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            // Private from the start when it is to be private, so no one else can open it while it is written.
            if (!OperatingSystem.IsWindows() && mode is not null) options.UnixCreateMode = Private;
            using (var fs = new FileStream(tmp, options))
            {
                created = true;
                write(fs);
                fs.Flush(flushToDisk: true);
                if (!OperatingSystem.IsWindows() && mode is { } m) File.SetUnixFileMode(fs.SafeFileHandle, m);
            }
            File.Move(tmp, full, overwrite);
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
            // The temporary name differs on every try; the reason must not, or every retry would be logged again.
            return e.Message.Replace(tmp, "a temporary file", StringComparison.Ordinal);
        }
    }

    /// <summary>The permissions of the file at a path (through links), or null when there is none or it cannot be asked.</summary>
    static UnixFileMode? ModeOf(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return null;
        try { return File.GetUnixFileMode(path) & Permissions; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Says a size the way the log lines do: "1.5 MB", "900 KB", "12 bytes".</summary>
    public static string Size(long bytes) =>
        bytes >= 1 << 20 ? FormattableString.Invariant($"{bytes / (double)(1 << 20):0.#} MB")
        : bytes >= 1 << 10 ? FormattableString.Invariant($"{bytes / (double)(1 << 10):0.#} KB")
        : FormattableString.Invariant($"{bytes} bytes");
}
