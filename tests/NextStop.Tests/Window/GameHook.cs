using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace NextStop.Tests.Window;

/// <summary>
/// The test's end of the game's <c>--test-hook</c>: a command on the game's standard input, then its one answer
/// on its standard output. Every wait is on the game's own frames and log; the clock only bounds how long a test
/// waits for a game that has stopped answering.
/// </summary>
public sealed class GameHook(Process game, Func<string> log)
{
    const string Prefix = "hook: ";
    readonly BlockingCollection<string> answers = new();

    /// <summary>Starts a game with the hook on: its output read for the answers, its input kept to send commands.</summary>
    public static (Process Game, GameHook Hook) Start(ProcessStartInfo start, Func<string> log)
    {
        start.ArgumentList.Add("--test-hook");
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var game = new Process { StartInfo = start };
        var hook = new GameHook(game, log);
        // Drained, or the pipe fills with the renderer's lines and the game stalls writing them.
        game.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith(Prefix, StringComparison.Ordinal) == true) hook.answers.Add(e.Data); };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return (game, hook);
    }

    /// <summary>Sends a command and returns the game's answer, failing the test when the game could not do it.</summary>
    public string Send(string command, double wallSeconds = 120)
    {
        game.StandardInput.WriteLine(command);
        game.StandardInput.Flush();
        var deadline = DateTime.UtcNow.AddSeconds(wallSeconds);
        string? answer;
        while (!answers.TryTake(out answer, 200))
        {
            if (game.HasExited) Assert.Fail($"the game ended (status {game.ExitCode}) before it answered \"{command}\"; log:\n{log()}");
            if (DateTime.UtcNow > deadline) Assert.Fail($"the game did not answer \"{command}\"; log:\n{log()}");
        }
        Assert.True(answer.StartsWith(Prefix + "done ", StringComparison.Ordinal), $"{answer}\nlog:\n{log()}");
        return answer;
    }

    /// <summary>N frames drawn as usual: what a key or a click just did has been seen and drawn.</summary>
    public void Frames(int n = 3) => Send(string.Create(CultureInfo.InvariantCulture, $"frames {n}"));

    /// <summary>Frames drawn as usual until the log holds <paramref name="text"/> (logged since the last answer).</summary>
    public void Until(string text) => Send("until " + text);

    /// <summary>The game run at once, without drawing, until the log holds <paramref name="text"/> (logged since the last answer).</summary>
    public void FastUntil(string text) => Send("ff-until " + text);

    /// <summary>That much game time run at once, without drawing; keys held stay held.</summary>
    public void FastForward(double seconds) => Send(string.Create(CultureInfo.InvariantCulture, $"ff {seconds}"));

    /// <summary>The next drawn frame saved to <paramref name="file"/>.</summary>
    public Png Shot(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        Send("shot " + file);
        return Png.Load(file);
    }

    /// <summary>Shots, a few frames apart, until one shows what is wanted; fails after <paramref name="frames"/> drawn frames.</summary>
    public Png ShotUntil(string file, Func<Png, bool> wanted, string what, int frames = 600)
    {
        for (int waited = 0; ; waited += 10)
        {
            var png = Shot(file);
            if (wanted(png)) return png;
            if (waited >= frames) Assert.Fail($"{what} did not show within {frames} frames (last shot {file}); log:\n{log()}");
            Frames(10);
        }
    }
}
