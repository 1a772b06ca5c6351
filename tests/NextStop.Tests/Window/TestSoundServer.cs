using System.Diagnostics;

namespace NextStop.Tests.Window;

/// <summary>
/// A sound server of the test run's own: PulseAudio with a single null sink, on a socket in a private
/// directory, so a game pointed at it plays into the sink and the sink's monitor can be recorded.
/// <see cref="Unavailable"/> says why there can be none.
/// </summary>
public sealed class TestSoundServer : IDisposable
{
    public const string Sink = "nextstop_test";
    const int Rate = 22050;

    static readonly Lazy<TestSoundServer> Shared = new(() => new TestSoundServer());

    /// <summary>The running test's own server (see <see cref="WindowSlot"/>), so no other test's game is heard; outside the test runner, one shared server.</summary>
    public static TestSoundServer Instance => WindowSlot.Current?.Sound ?? Shared.Value;

    readonly string dir = GameProcess.TempDir();
    Process? server;
    public string? Address { get; }
    public string? Problem { get; }

    /// <summary>Why no sound test can run here (decided without starting anything), or null.</summary>
    public static string? Unavailable =>
        TestDisplay.Unavailable
        ?? (TestDisplay.FindOnPath("pulseaudio") is null || TestDisplay.FindOnPath("parec") is null
            ? "no sound server: the sound tests need pulseaudio and parec (packages pulseaudio, pulseaudio-utils)"
            : null);

    internal TestSoundServer()
    {
        var socket = Path.Combine(dir, "native");
        var start = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no",
                     "-L", $"module-null-sink sink_name={Sink} rate={Rate} channels=1",
                     "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1" })
            start.ArgumentList.Add(a);
        start.Environment["HOME"] = dir;
        start.Environment["XDG_RUNTIME_DIR"] = dir;
        try { server = Process.Start(start); }
        catch (System.ComponentModel.Win32Exception e) { Problem = $"pulseaudio did not start: {e.Message}"; return; }
        server!.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline && !File.Exists(socket) && !server.HasExited) Thread.Sleep(50);
        if (File.Exists(socket)) { Address = $"unix:{socket}"; AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose(); }
        else Problem = "pulseaudio started but offered no socket";
    }

    /// <summary>Records the sink's monitor while <paramref name="act"/> runs; returns the mono samples.</summary>
    public short[] Record(Action act)
    {
        var start = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { $"--server={Address}", $"--device={Sink}.monitor", "--format=s16le", "--channels=1", $"--rate={Rate}", "--raw", "--latency-msec=50" })
            start.ArgumentList.Add(a);
        using var rec = Process.Start(start)!;
        var bytes = new MemoryStream();
        var copy = rec.StandardOutput.BaseStream.CopyToAsync(bytes);
        try { act(); }
        finally
        {
            rec.Kill();
            rec.WaitForExit(5000);
            copy.Wait(5000);
        }
        var raw = bytes.ToArray();
        var samples = new short[raw.Length / 2];
        Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    /// <summary>Root mean square of the samples, 0 (silence) to 1 (full scale).</summary>
    public static double Rms(short[] samples)
    {
        if (samples.Length == 0) return 0;
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length) / short.MaxValue;
    }

    public void Dispose()
    {
        if (server is { HasExited: false }) server.Kill();
        server?.Dispose();
        server = null;
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A window test that records what the game plays; skipped, saying why, where no sound server can be had.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (TestSoundServer.Unavailable is { } why) Skip = why;
    }
}
