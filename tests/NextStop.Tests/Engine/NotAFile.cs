using System.Diagnostics;
using System.Net.Sockets;

namespace NextStop.Tests.Engine;

/// <summary>
/// Things other than a plain file that can stand where the game reads one at start-up, each made by its name
/// and each with the words the game's log line uses for it.
/// </summary>
static class NotAFile
{
    public static TheoryData<string> Kinds => new(Made.Keys);

    /// <summary>The kinds that are not links out of the folder: a file the game writes there leaves these alone too.</summary>
    public static TheoryData<string> KindsInFolder => new(Made.Keys.Where(k => !LeadOut.Contains(k)));

    static readonly HashSet<string> LeadOut = ["a character device", "a link in a loop"];

    static readonly List<Socket> Sockets = [];

    /// <summary>The log's words for each kind, and how to make it at a path.</summary>
    static readonly Dictionary<string, (string Said, Action<string> Make)> Made = new()
    {
        ["a named pipe"] = ("a named pipe", MakeFifo),
        ["a link to a named pipe"] = ("a named pipe", p => { MakeFifo(p + ".pipe"); File.CreateSymbolicLink(p, p + ".pipe"); }
        ),
        ["a character device"] = ("a character device", p => File.CreateSymbolicLink(p, "/dev/zero")),
        ["a socket"] = ("a socket", p =>
        {
            // Kept open: closing a bound socket takes its entry away again.
            var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Bind(new UnixDomainSocketEndPoint(p));
            lock (Sockets) Sockets.Add(s);
        }
        ),
        ["a directory"] = ("a directory", p => { Directory.CreateDirectory(p); File.WriteAllText(Path.Combine(p, "inside"), "kept"); }
        ),
        ["a link in a loop"] = ("a link that leads round in a loop", p => { File.CreateSymbolicLink(p, p + ".b"); File.CreateSymbolicLink(p + ".b", p); }
        ),
    };

    public static string Said(string kind) => Made[kind].Said;

    public static void Make(string kind, string path) => Made[kind].Make(path);

    static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Runs <paramref name="load"/>, which must not hang on what stands at <paramref name="path"/>: if it does,
    /// a writer opened on the pipe lets it go, and the test fails saying so.
    /// </summary>
    public static T WithoutHanging<T>(string path, Func<T> load)
    {
        var run = Task.Run(load);
        if (run.Wait(TimeSpan.FromSeconds(20))) return run.Result;
        try { using var release = new FileStream(path, FileMode.Open, FileAccess.Write); }
        catch (IOException) { }
        Assert.Fail($"reading {path} hung");
        return default!;
    }

    /// <summary>Each entry under <paramref name="dir"/> with what it is, so a test can show nothing was changed.</summary>
    public static string Listing(string dir) =>
        string.Join("\n", Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(e =>
        {
            var info = new FileInfo(e);
            string what = info.LinkTarget is { } to ? "-> " + to
                : Directory.Exists(e) ? "(directory)"
                : info.Length > 0 ? File.ReadAllText(e)   // only a plain file has a length
                : "(no length)";
            return $"{Path.GetRelativePath(dir, e)} {what}";
        }));
}
