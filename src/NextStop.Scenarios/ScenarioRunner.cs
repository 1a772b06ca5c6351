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
            string text;
            try { text = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                output.WriteLine($"{path}: cannot read the scenario file: {e.Message}");
                malformed = true;
                continue;
            }
            var runner = new ScenarioRunner(options, output, path);
            if (runner.TryCompile(text)) runners.Add(runner);
            else malformed = true;
        }
        if (malformed) return 2;
        int passed = 0, failed = 0;
        foreach (var r in runners)
        {
            var result = r.Execute();
            passed += result.Passed;
            failed += result.Failed;
        }
        output.WriteLine($"{passed} passed, {failed} failed");
        return failed > 0 ? 1 : 0;
    }

    /// <summary>Runs scenario text in this process (tests): the same checks and output as a file of that name.</summary>
    public static ScenarioResult Run(string text, string fileName, TextWriter output, ScenarioOptions? options = null)
    {
        var runner = new ScenarioRunner(options ?? new ScenarioOptions(), output, fileName);
        if (!runner.TryCompile(text)) return new ScenarioResult(0, 0, Malformed: true);
        var result = runner.Execute();
        output.WriteLine($"{result.Passed} passed, {result.Failed} failed");
        return result;
    }

    /// <summary>Takes the launch values of the static fields now, before anything changes them (a test run calls it at load).</summary>
    public static void CaptureLaunchState(ScenarioOptions? options = null) => (options ?? new ScenarioOptions()).LaunchState();

    // ---------------------------------------------------------------- checking and running a file

    bool TryCompile(string text)
    {
        try
        {
            bool launched = false;
            foreach (var line in ScenarioLine.Split(session.File, text))
            {
                steps.Add(commands.Compile(line, launched));
                if (line[0] == "launch") launched = true;
            }
            return true;
        }
        catch (ScenarioSyntaxError e)
        {
            session.Output.WriteLine(e.Message);
            return false;
        }
    }

    ScenarioResult Execute()
    {
        try
        {
            foreach (var step in steps) RunStep(step);
        }
        finally
        {
            session.End();
        }
        session.Output.WriteLine($"{session.File}: {session.Passed} passed, {session.Failed} failed");
        return new ScenarioResult(session.Passed, session.Failed, Malformed: false);
    }

    void RunStep(ScenarioStep step)
    {
        try
        {
            session.World?.MakeCurrent();
            step.Run();
            if (step.IsExpectation) session.Passed++;
        }
        catch (ExpectationFailed e) { session.Fail(step.Line, $"expected {e.Expected}, got {e.Actual}"); }
        catch (ScenarioFailure e) { session.Fail(step.Line, e.Message); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Something outside the engine's own guards threw (a scene builder, a broken slot type): the file goes on.
            session.Fail(step.Line, $"the game threw {e.GetType().Name}: {e.Message}");
        }
    }
}
