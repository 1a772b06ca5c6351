using System.Diagnostics;
using System.Net.Sockets;

namespace NextStop.Tests.Window;

/// <summary>
/// The X display the window tests draw on: the session's own when DISPLAY answers, else an Xvfb server started
/// for the test run (and stopped with it). <see cref="Unavailable"/> says why there can be none.
/// </summary>
public sealed class TestDisplay : IDisposable
{
    static readonly Lazy<TestDisplay> Shared = new(() => new TestDisplay());
    public static TestDisplay Instance => Shared.Value;

    Process? xvfb;
    bool ownServer;
    public string? Display { get; }
    public string? Problem { get; }

    /// <summary>Why the window tests cannot run here, or null when they can (decided without starting anything).</summary>
    public static string? Unavailable =>
        Answers(Environment.GetEnvironmentVariable("DISPLAY")) || FindOnPath("Xvfb") is not null
            ? null
            : "no display and no Xvfb: window tests need DISPLAY or the xvfb package";

    TestDisplay()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (Answers(own)) { Display = own; return; }
        var exe = FindOnPath("Xvfb");
        if (exe is null) { Problem = Unavailable; return; }
        for (int n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            // A lock left by a server that has gone does not hold the number: Xvfb clears it and starts.
            if (Answers($":{n}") || HeldLock($"/tmp/.X{n}-lock")) continue;
            // -noreset: the server would otherwise reset when the last client leaves, and refuse the next game started during it.
            // -r: no key repeat, so a key held a little long on a busy machine is still one press, as a player's tap is.
            var start = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset", "-r" }) start.ArgumentList.Add(a);
            xvfb = Process.Start(start);
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !Answers($":{n}") && !xvfb!.HasExited) Thread.Sleep(50);
            if (Answers($":{n}")) { Display = $":{n}"; ownServer = true; AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose(); return; }
            if (!xvfb!.HasExited) xvfb.Kill();
            xvfb = null;
        }
        Problem = "Xvfb did not start";
    }

    /// <summary>Whether the display's lock file names a process that is still running.</summary>
    static bool HeldLock(string file)
    {
        try
        {
            if (!File.Exists(file)) return false;
            return !int.TryParse(File.ReadAllText(file).Trim(), out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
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

    public void Dispose()
    {
        if (xvfb is { HasExited: false })
        {
            xvfb.Kill();
            xvfb.WaitForExit(2000);
        }
        xvfb?.Dispose();
        xvfb = null;
        // A killed server leaves its lock and socket behind; left there, every test run would use up a display number.
        if (Display is { } d && d.StartsWith(':') && ownServer) RemoveLeftovers(int.Parse(d[1..], System.Globalization.CultureInfo.InvariantCulture));
    }

    static bool RemoveLeftovers(int n)
    {
        try
        {
            File.Delete($"/tmp/.X{n}-lock");
            File.Delete($"/tmp/.X11-unix/X{n}");
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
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
