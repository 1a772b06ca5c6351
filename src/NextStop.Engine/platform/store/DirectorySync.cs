using System.Runtime.InteropServices;

namespace NextStop.Engine.Store;

/// <summary>
/// Makes a rename inside a directory durable: after a power cut the directory entry could otherwise still
/// name the old file, or none. The runtime cannot open a directory as a file, so this asks the C library.
/// </summary>
static class DirectorySync
{
    const int ReadOnly = 0, Directory = 0x10000; // O_RDONLY, O_DIRECTORY on Linux

    /// <summary>True when the directory's entries reached the disk; false where that cannot be asked or failed.</summary>
    public static bool Sync(string directory)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            int fd = Open(directory, ReadOnly | Directory);
            if (fd < 0) return false;
            try { return FSync(fd) == 0; }
            finally { _ = Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi)]
    static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);
}
