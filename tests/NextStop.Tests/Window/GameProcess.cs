using System.Diagnostics;

namespace NextStop.Tests.Window;

/// <summary>Runs the built game executable as a player would start it, with its own data directory.</summary>
public static class GameProcess
{
    /// <summary>The game's NextStop.dll built beside these tests (same configuration).</summary>
    public static string Executable
    {
        get
        {
            var testDir = new DirectoryInfo(AppContext.BaseDirectory); // tests/NextStop.Tests/bin/<config>/<tfm>/
            var tfm = testDir.Name;
            var config = testDir.Parent!.Name;
            var root = testDir;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "NextStop.slnx"))) root = root.Parent;
            if (root is null) throw new InvalidOperationException($"no NextStop.slnx above {AppContext.BaseDirectory}");
            return Path.Combine(root.FullName, "src", "NextStop", "bin", config, tfm, "NextStop.dll");
        }
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// The game draws at the High preset (as it always looked) unless a test says otherwise: on a fresh data
    /// directory the first start would measure the machine, busy with the other tests, and choose a preset by it.
    /// </summary>
    public static IEnumerable<string> AtHigh(IEnumerable<string> args) => args.Contains("--graphics") ? args : [.. args, "--graphics", "high"];

    /// <param name="launcher">A command the game is started through (its first word the program), as `setpriv …`.</param>
    public static Result Run(IEnumerable<string> args, string? display, TimeSpan? timeout = null, IReadOnlyList<string>? launcher = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (launcher is { Count: > 0 })
        {
            foreach (var a in launcher.Skip(1)) start.ArgumentList.Add(a);
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(Executable);
        foreach (var a in AtHigh(args)) start.ArgumentList.Add(a);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>()) start.Environment[k] = v;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Starts the game in a window for a test to drive; disposing the result ends it. A test ends the game as soon
    /// as its check is done; the game's own quit timer is only there so a game left behind does not run on.
    /// </summary>
    public static RunningGame Start(IEnumerable<string> args, string display, string dir, IReadOnlyDictionary<string, string>? environment = null,
        double quitAfter = 120, bool measure = false)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        var given = measure ? args : AtHigh(args);
        foreach (var a in new[] { Executable, "--data-dir", dir, "--quit-after", quitAfter.ToString(System.Globalization.CultureInfo.InvariantCulture) }.Concat(given)) start.ArgumentList.Add(a);
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DISPLAY"] = display;
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;
        var p = Process.Start(start)!;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new RunningGame(p);
    }

    /// <summary>A game a test started; disposing it ends the game (killed: nothing of it is checked after that).</summary>
    public sealed class RunningGame(Process process) : IDisposable
    {
        public bool HasExited => process.HasExited;

        public void Dispose()
        {
            try
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
            catch (InvalidOperationException) { } // it ended by itself meanwhile
            process.Dispose();
        }
    }

    /// <summary>Checks <paramref name="condition"/> until it holds or <paramref name="seconds"/> pass; true when it held.</summary>
    public static bool WaitUntil(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            if (condition()) return true;
            if (DateTime.UtcNow >= deadline) return false;
            Thread.Sleep(50);
        }
    }

    /// <summary>The game's log so far (it is written line by line as the game runs).</summary>
    public static string ReadLog(string dir)
    {
        var f = Path.Combine(dir, "NextStop.log");
        if (!File.Exists(f)) return "(no log)";
        using var stream = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nextstop-test-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
