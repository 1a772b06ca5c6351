using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using NextStop.Engine;

namespace NextStop.Desktop;

/// <summary>
/// The window's hook for tests (<c>--test-hook</c>): commands on standard input, one a line, each answered on
/// standard output with one line, "hook: done …" or "hook: failed …", once the game has done it. A test waits on
/// the game's own frames and log this way, never on the clock:
/// <list type="bullet">
/// <item><c>frames N</c>: N frames drawn as usual.</item>
/// <item><c>until TEXT</c>: frames drawn as usual until the log holds a line containing TEXT.</item>
/// <item><c>ff SECONDS</c>: that much game time at once, the world's frames run back to back with a frame drawn only
/// now and then, with the input as it stands (a key held stays held).</item>
/// <item><c>ff-until TEXT</c>: the same until the log holds a line containing TEXT.</item>
/// <item><c>shot FILE</c>: the next drawn frame saved to FILE (a PNG).</item>
/// <item><c>hold on</c> / <c>hold off</c>: from then on the game stands still between commands (frames are drawn,
/// but neither the world nor the interface runs until the next command), so a test or a person stepping through
/// a level by hand can look and choose the keys with the game's time stopped; keys held stay held.</item>
/// </list>
/// Each line of the log answers one wait for a text it contains: the first wait for a text is answered by its first
/// line, the second by its second, whenever they were logged. So what a test does and then waits for cannot slip
/// past unseen (it may come before the command), and a second ad's close button is not taken for the first's;
/// what other waits saw does not count. A fast-forward stops short of <c>--screenshot-after</c> and
/// <c>--quit-after</c>, so they still happen on the frame they name. A command gives up after
/// <see cref="MaxSeconds"/> of game time. The player's game never reads standard input.
/// </summary>
public sealed class TestHook
{
    public const string Prefix = "hook: ";

    /// <summary>The most game time one command waits for; past it the command fails.</summary>
    public const double MaxSeconds = 15 * 60;

    /// <summary>How long the world's frames run back to back before a frame is drawn, in wall time.</summary>
    const double FastSliceMs = 50;

    readonly ConcurrentQueue<string> commands = new();
    readonly List<string> logged = new();
    readonly TextWriter answers;
    readonly Stopwatch slice = new();

    string? command;
    // Per text: how many of its lines earlier waits took, and where the wait going on has scanned the log to.
    readonly Dictionary<string, int> taken = new(StringComparer.Ordinal);
    int scannedTo, seen;
    double until = double.NaN, giveUpAt;
    int framesLeft;
    string? text, shotFile;
    bool fast, held;

    /// <summary>Whether the game stands still this frame: held (<c>hold on</c>) with no command going on.</summary>
    public bool Holds => held && command is null && commands.IsEmpty;

    /// <summary>A hook that answers on <paramref name="answers"/> and watches <paramref name="log"/> for its waits; commands come through <see cref="Take"/>.</summary>
    public TestHook(TextWriter answers, Log log)
    {
        this.answers = answers;
        log.AddSink(e =>
        {
            lock (logged) logged.Add(e.Text);
        });
    }

    /// <summary>A command line, to be done after the ones before it (any thread).</summary>
    public void Take(string line)
    {
        if (line.Trim().Length > 0) commands.Enqueue(line.Trim());
    }

    /// <summary>A hook that reads its commands from <paramref name="input"/> on a thread of its own.</summary>
    public static TestHook Start(TextReader input, TextWriter answers, Log log)
    {
        var hook = new TestHook(answers, log);
        var reader = new Thread(() =>
        {
            while (input.ReadLine() is { } line) hook.Take(line);
        })
        { IsBackground = true, Name = "test hook" };
        reader.Start();
        return hook;
    }

    /// <summary>The file the frame being drawn is to be saved to, once; null when no shot is asked for.</summary>
    public string? TakeShot()
    {
        var f = shotFile;
        shotFile = null;
        return f;
    }

    /// <summary>Before a drawn frame: takes the next command when none is going on.</summary>
    public void BeginFrame(World world)
    {
        slice.Restart();
        if (command is not null || !commands.TryDequeue(out var line)) return;
        command = line;
        int space = line.IndexOf(' ');
        string verb = space < 0 ? line : line[..space], arg = space < 0 ? "" : line[(space + 1)..];
        giveUpAt = world.Clock.UnscaledTime + MaxSeconds;
        fast = false;
        switch (verb)
        {
            case "frames" when int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out int n):
                framesLeft = n;
                break;
            case "ff" when double.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && s <= MaxSeconds:
                until = world.Clock.UnscaledTime + s;
                fast = true;
                break;
            case "until" or "ff-until" when arg.Length > 0:
                text = arg;
                scannedTo = seen = 0;
                fast = verb == "ff-until";
                break;
            case "shot" when arg.Length > 0:
                shotFile = arg;
                break;
            case "hold" when arg is "on" or "off":
                held = arg == "on";
                Answer(world, true, "");
                break;
            default:
                Answer(world, false, "it is not a command of the hook (frames N, until TEXT, ff SECONDS, ff-until TEXT, shot FILE, hold on|off)");
                break;
        }
        Check(world);
    }

    /// <summary>
    /// Whether the world should run another frame before this one is drawn: a fast-forward still going, within
    /// its slice of wall time, and short of <paramref name="deadline"/> (the next game time something is due at).
    /// </summary>
    public bool RunsAnotherFrame(World world, double deadline)
    {
        if (!fast || slice.Elapsed.TotalMilliseconds >= FastSliceMs) return false;
        if (world.Clock.UnscaledTime + world.Clock.FrameTime > deadline + 1e-9) return false;
        return true;
    }

    /// <summary>After each world frame.</summary>
    public void AfterWorldFrame(World world) => Check(world);

    /// <summary>After a drawn frame: a frame count goes down, a shot is answered once written.</summary>
    public void EndFrame(World world, bool shotSaved, string? shot)
    {
        if (shot is not null) Answer(world, shotSaved, shotSaved ? $"saved {shot}" : $"could not save {shot}");
        if (command is not null && framesLeft > 0 && --framesLeft == 0) Answer(world, true, "");
        Check(world);
    }

    void Check(World world)
    {
        if (command is null) return;
        if (!double.IsNaN(until) && world.Clock.UnscaledTime >= until - 1e-9) Answer(world, true, "");
        else if (text is not null && Logged(text)) Answer(world, true, "");
        else if (world.Clock.UnscaledTime >= giveUpAt) Answer(world, false, $"not done within {MaxSeconds:0} s of game time");
    }

    /// <summary>Whether the log holds one more line with <paramref name="wanted"/> than earlier waits for it took; if so this wait takes it.</summary>
    bool Logged(string wanted)
    {
        lock (logged)
        {
            for (; scannedTo < logged.Count; scannedTo++)
                if (logged[scannedTo].Contains(wanted, StringComparison.Ordinal)) seen++;
        }
        int had = taken.GetValueOrDefault(wanted);
        if (seen <= had) return false;
        taken[wanted] = had + 1;
        return true;
    }

    void Answer(World world, bool done, string what)
    {
        if (command is null) return;
        var at = string.Create(CultureInfo.InvariantCulture, $"frame {world.Clock.Frame}, {world.Clock.UnscaledTime:0.###} s");
        answers.WriteLine($"{Prefix}{(done ? "done" : "failed")} {command} ({(what.Length > 0 ? what + "; " : "")}{at})");
        answers.Flush();
        command = null;
        text = null;
        until = double.NaN;
        framesLeft = 0;
        fast = false;
    }
}
