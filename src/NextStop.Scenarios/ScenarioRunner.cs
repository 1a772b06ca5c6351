using System.Diagnostics;
using System.Text;

namespace NextStop.Scenarios;

/// <summary>What one scenario file came to.</summary>
public sealed record ScenarioResult(int Passed, int Failed, bool Malformed)
{
    public int ExitCode => Malformed ? 2 : Failed > 0 ? 1 : 0;
}

/// <summary>
/// Runs scenario files headless: a script of setup, presses, trigger contacts and waits, with expectations,
/// against the real scenes (or a test's fixture scenes). Each file starts from a fresh launch state; the whole
/// file is checked before anything runs, so a malformed line stops that file with its file and line.
/// Output: a line per failed expectation or failed command, a summary per file, and as the very last line
/// "N passed, N failed" over all files. The commands themselves are in <see cref="ScenarioCommands"/>.
/// </summary>
public sealed class ScenarioRunner
{
    readonly ScenarioSession session;
    readonly ScenarioCommands commands;
    readonly List<ScenarioStep> steps = new();

    ScenarioRunner(ScenarioOptions options, TextWriter output, string file)
    {
        session = new ScenarioSession(options, output, file);
        commands = new ScenarioCommands(session);
    }

    // ---------------------------------------------------------------- entry points

    /// <summary>Runs each file from a fresh launch; returns the exit status: 0 all passed, 1 any failed, 2 a malformed file.</summary>
    public static int RunFiles(IReadOnlyList<string> files, TextWriter output) => RunFiles(files, output, new ScenarioOptions());

    public static int RunFiles(IReadOnlyList<string> files, TextWriter output, ScenarioOptions options)
    {
        if (files.Count == 0)
        {
            output.WriteLine("no scenario file given");
            return 2;
        }
        // Every file is read and checked first: a malformed one means nothing runs.
        var runners = new List<ScenarioRunner>();
        bool malformed = false;
        foreach (var path in files)
        {
            var text = Read(path, output);
            var runner = new ScenarioRunner(options, output, path);
            if (text is not null && runner.TryCompile(text)) runners.Add(runner);
            else malformed = true;
        }
        if (malformed) return 2;
        int passed = 0, failed = 0;
        double simulated = 0;
        var clock = Stopwatch.StartNew();
        foreach (var r in runners)
        {
            var result = r.Execute();
            passed += result.Passed;
            failed += result.Failed;
            simulated += r.session.SimulatedSeconds;
        }
        output.WriteLine(Speed(simulated, clock.Elapsed.TotalSeconds));
        output.WriteLine($"{passed} passed, {failed} failed");
        return failed > 0 ? 1 : 0;
    }

    /// <summary>Runs scenario text in this process (tests): the same checks and output as a file of that name.</summary>
    public static ScenarioResult Run(string text, string fileName, TextWriter output, ScenarioOptions? options = null)
    {
        var runner = new ScenarioRunner(options ?? new ScenarioOptions(), output, fileName);
        if (!runner.TryCompile(text)) return new ScenarioResult(0, 0, Malformed: true);
        var clock = Stopwatch.StartNew();
        var result = runner.Execute();
        output.WriteLine(Speed(runner.session.SimulatedSeconds, clock.Elapsed.TotalSeconds));
        output.WriteLine($"{result.Passed} passed, {result.Failed} failed");
        return result;
    }

    /// <summary>The line before the last: how much faster than real time the game ran.</summary>
    static string Speed(double gameSeconds, double wallSeconds)
    {
        double ratio = gameSeconds / Math.Max(wallSeconds, 1e-6);
        var inv = ScenarioCheck.Invariant;
        return $"simulated {gameSeconds.ToString("0.0", inv)} s of game time in {wallSeconds.ToString("0.00", inv)} s "
            + $"({ratio.ToString(ratio < 10 ? "0.0" : "0", inv)}× real time)";
    }

    /// <summary>The largest scenario file read; anything bigger is refused before it takes the memory.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The text of a scenario file, or null after a line saying why it cannot be read.</summary>
    static string? Read(string path, TextWriter output)
    {
        try
        {
            // Read through a bounded buffer rather than trusting the length: a pipe or a device reports none.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + n > MaxFileBytes)
                {
                    output.WriteLine($"{path}: the scenario file is larger than {MaxFileBytes / (1024 * 1024)} MB");
                    return null;
                }
                buffer.Write(chunk, 0, n);
            }
            buffer.Position = 0;
            using var reader = new StreamReader(buffer, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            output.WriteLine($"{path}: cannot read the scenario file: {e.Message}");
            return null;
        }
        catch (OutOfMemoryException)
        {
            output.WriteLine($"{path}: not enough memory to read the scenario file");
            return null;
        }
    }

    // ---------------------------------------------------------------- checking and running a file

    bool TryCompile(string text)
    {
        try
        {
            bool launched = false;
            foreach (var line in ScenarioLine.Split(session.File, text))
            {
                try { steps.Add(commands.Compile(line, launched)); }
                catch (Exception e) when (e is not ScenarioSyntaxError and not OutOfMemoryException)
                {
                    throw line.Error($"cannot read this line ({e.GetType().Name}: {e.Message})");
                }
                if (line[0] == "launch") launched = true;
            }
            return true;
        }
        catch (ScenarioSyntaxError e)
        {
            session.Output.WriteLine(ScenarioCheck.Clip(e.Message));
            return false;
        }
        catch (OutOfMemoryException)
        {
            steps.Clear();
            session.Output.WriteLine($"{session.File}: not enough memory to check the scenario file");
            return false;
        }
    }

    ScenarioResult Execute()
    {
        try
        {
            foreach (var step in steps)
                if (!RunStep(step)) break;
        }
        finally
        {
            session.End();
        }
        session.Output.WriteLine($"{session.File}: {session.Passed} passed, {session.Failed} failed");
        return new ScenarioResult(session.Passed, session.Failed, Malformed: false);
    }

    /// <summary>Runs one line; false when the file cannot go on.</summary>
    bool RunStep(ScenarioStep step)
    {
        try
        {
            session.World?.MakeCurrent();
            step.Run();
            if (step.IsExpectation) session.Passed++;
        }
        catch (ExpectationFailed e) { session.Fail(step.Line, $"expected {e.Expected}, got {e.Actual}"); }
        catch (ScenarioFailure e) { session.Fail(step.Line, e.Message); }
        catch (Exception e) when (e is OutOfMemoryException || e.InnerException is OutOfMemoryException)
        {
            // The game is dropped to give the memory back; nothing after this line can be trusted.
            session.End();
            session.Fail(step.Line, "the game ran out of memory; the rest of the file does not run");
            return false;
        }
        catch (Exception e)
        {
            // Something outside the engine's own guards threw (a scene builder, a broken slot type): the file goes on.
            session.Fail(step.Line, $"the game threw {e.GetType().Name}: {e.Message}");
        }
        return true;
    }
}
