using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace NextStop.Tests.Window;

/// <summary>
/// An X display the window tests draw on. Where Xvfb is installed, each running window test has a server of its
/// own (<see cref="WindowSlot"/>), started for it and stopped when it ends, so nothing a test before left on a
/// display (the keyboard focus sent to the root window, the pointer, a closing window) meets the next; without
/// Xvfb, the session's own display (DISPLAY), one test at a time. <see cref="Unavailable"/> says why there can
/// be neither.
/// </summary>
public sealed class TestDisplay : IDisposable
{
    static readonly ConcurrentBag<TestDisplay> Started = [];
    static readonly Lazy<TestDisplay> Session = new(() => new TestDisplay(Environment.GetEnvironmentVariable("DISPLAY")));

    /// <summary>The display of the running test (see <see cref="WindowSlot"/>); outside the test runner, one shared display.</summary>
    public static TestDisplay Instance => WindowSlot.Current?.Display ?? Shared.Value;

    static readonly Lazy<TestDisplay> Shared = new(Take);

    /// <summary>Whether the tests start X servers of their own (Xvfb), rather than share the session's display.</summary>
    public static bool OwnServers => FindOnPath("Xvfb") is not null;

    static TestDisplay() => AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAll();

    readonly Process? xvfb;
    int stopped;
    public string? Display { get; }
    public string? Problem { get; }

    /// <summary>Why the window tests cannot run here, or null when they can (decided without starting anything).</summary>
    public static string? Unavailable =>
        OwnServers || Answers(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null
            : "no display and no Xvfb: window tests need DISPLAY or the xvfb package";

    /// <summary>A new server of the test's own; the session's display when there is no Xvfb.</summary>
    internal static TestDisplay Take() => OwnServers ? new TestDisplay() : Session.Value;

    /// <summary>The test that had it is done: its own server stops (the session's display is nobody's to stop).</summary>
    internal void GiveBack() => Dispose();

    TestDisplay(string? session)
    {
        if (Answers(session)) Display = session;
        else Problem = Unavailable ?? $"the display {session} does not answer";
    }

    TestDisplay()
    {
        // -displayfd: the server picks a free display number itself and says which on stdout, so test runs beside
        // each other (and other programs' servers) never race for a number. -noreset: the server would otherwise
        // reset when the last client leaves, and refuse the next game started during it. -r: no key repeat, so a
        // key held a little long on a busy machine is still one press, as a player's tap is.
        //
        // The server runs under a small shell that holds a pipe from this process: when the pipe closes, because
        // the display is given back or because the test host died (killed, crashed), the shell stops the server,
        // so no server outlives the tests. The shell ends with the server and with its status.
        var start = new ProcessStartInfo("/bin/sh")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("exec 3<&0; \"$0\" \"$@\" 3<&- </dev/null & server=$!; { read -r _ <&3; kill -TERM $server 2>/dev/null; } & wait $server");
        start.ArgumentList.Add(FindOnPath("Xvfb")!);
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset", "-r" }) start.ArgumentList.Add(a);
        Process server;
        try { server = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception e) { Problem = $"Xvfb did not start: {e.Message}"; return; }
        Started.Add(this);
        xvfb = server;
        server.ErrorDataReceived += (_, _) => { };   // drained, so its warnings never fill the pipe
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(number.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            && GameProcess.WaitUntil(() => Answers($":{n}"), 10))
        {
            Display = $":{n}";
            return;
        }
        Problem = $"Xvfb did not start: {(server.HasExited ? $"it exited with {server.ExitCode}" : "it named no display")}";
        Dispose();
    }

    static bool Answers(string? display)
    {
        if (string.IsNullOrEmpty(display) || !display.StartsWith(':')) return !string.IsNullOrEmpty(display);
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{display[1..].Split('.')[0]}"));
            return true;
        }
        catch (SocketException) { return false; }
    }

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    static void StopAll()
    {
        foreach (var d in Started) d.Dispose();
    }

    public void Dispose()
    {
        if (xvfb is null || Interlocked.Exchange(ref stopped, 1) == 1) return;
        bool killed = false;
        try
        {
            // Asked to stop (its shell's pipe closed), the server takes its lock file and socket with it; killed, it
            // leaves them behind.
            if (!xvfb.HasExited && !(AskToStop(xvfb) && xvfb.WaitForExit(3000)))
            {
                xvfb.Kill(entireProcessTree: true);
                killed = xvfb.WaitForExit(3000);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        // Left there, every killed server would use up a display number. (After a clean stop the number may
        // already be another server's: only a killed one's leftovers are ours.)
        if (killed && Display is { } d) RemoveLeftovers(int.Parse(d[1..], CultureInfo.InvariantCulture));
        xvfb.Dispose();
    }

    /// <summary>Closes the pipe the server's shell waits on, which stops the server; false where that cannot be done.</summary>
    static bool AskToStop(Process shell)
    {
        try
        {
            shell.StandardInput.Close();
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException) { return false; }
    }

    static void RemoveLeftovers(int n)
    {
        if (Answers($":{n}")) return;
        try
        {
            File.Delete($"/tmp/.X{n}-lock");
            File.Delete($"/tmp/.X11-unix/X{n}");
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A test that opens the game's window; skipped, saying why, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.Unavailable is { } why) Skip = why;
    }
}

/// <summary>A table of window tests; skipped, saying why, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (TestDisplay.Unavailable is { } why) Skip = why;
    }
}
