using System.Text.RegularExpressions;
using CsCheck;
using NextStop.Scenarios;

namespace NextStop.Tests.Scenario;

/// <summary>
/// Random and mutated scenario lines against the fixture scenes: whatever a file holds, the runner answers
/// with exit status 0, 1 or 2 and names the line, never with a stack trace or a wait that does not end.
/// </summary>
[Collection(GameCollection.Name)]
public partial class ScenarioFuzzTests
{
    // A line may run few frames here, so a mutated wait stays quick; the limit itself is the same check.
    static readonly ScenarioOptions Options = new()
    {
        Scenes = FixtureScenes.Options.Scenes,
        Bus = FixtureScenes.Options.Bus,
        Assemblies = FixtureScenes.Options.Assemblies,
        ResetStatics = FixtureScenes.Options.ResetStatics,
        MaxFramesPerLine = 600,
    };

    static readonly string[] Corpus = LoadCorpus();

    static string[] LoadCorpus()
    {
        var root = AppContext.BaseDirectory;
        var files = Directory.EnumerateFiles(Path.Combine(root, "scenarios"), "*.scenario", SearchOption.AllDirectories)
            .Append(Path.Combine(root, "Scenario", "Fixtures", "every-command.scenario"));
        return files.SelectMany(File.ReadLines)
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    // Words that sit on the edges of what the parser takes: numbers beyond range, odd quoting, odd slots.
    static readonly string[] Edges =
    [
        "0", "-0", "1", "-1", "0.5", "1e39", "-1e39", "1e308", "1e-300", "NaN", "Infinity", "-Infinity",
        "2147483647", "2147483648", "-2147483649", "99999999999999999999", "0x10", "1,5", "١", "0.0001",
        "\"\"", "\"a b\"", "\"unclosed", "\"x\"y", "\\", "\"\\\"\"", "#", "[", "]", "/", "//", "bus", "bus/0",
        "bus/99999999999", "FixtureController.Player[99999999999]", "FixtureController.Player[-1]",
        "FixtureController.Title", "FixtureController.Go", "FixtureController.Score", "A.b.c", ".x", "x.",
        "launch", "relaunch", "wait", "frames", "frametime", "expect", "logged", "store", "int", "float",
        "ads", "latency", "yes", "no", "\t", "\u00a0", "\uFFFD", "é",
    ];

    static readonly Gen<string> Word = Gen.Frequency(
        (3, Gen.OneOf(Edges)),
        (2, Gen.OneOf(Corpus).Select(l => l.Split(' ')).SelectMany(ws => Gen.Int[0, ws.Length - 1].Select(i => ws[i]))),
        (1, Gen.String[0, 12]));

    static readonly Gen<string> WordsLine = Word.Array[0, 6].Select(ws => string.Join(' ', ws));

    // A real line with one change: a word swapped, dropped or doubled, a character dropped or put in, a cut.
    static readonly Gen<string> MutatedLine =
        Gen.Select(Gen.OneOf(Corpus), Word, Gen.Int[0, 5], Gen.Int[0, 1000], Gen.Char["\" #\\/.[]0-e\n\r\t\u0000"],
            (line, word, op, at, c) =>
            {
                var ws = line.Split(' ');
                int w = at % ws.Length, p = at % (line.Length + 1);
                return op switch
                {
                    0 => string.Join(' ', ws.Select((x, i) => i == w ? word : x)),
                    1 => string.Join(' ', ws.Where((_, i) => i != w)),
                    2 => string.Join(' ', ws.Take(w + 1).Append(ws[w]).Concat(ws.Skip(w + 1))),
                    3 => p < line.Length ? line.Remove(p, 1) : line,
                    4 => line.Insert(p, c.ToString()),
                    _ => line[..p],
                };
            });

    // Mostly lines as written, so files get past the check and run, with changed and made-up ones among them.
    static readonly Gen<string> Line = Gen.Frequency(
        (20, Gen.OneOf(Corpus)),
        (3, MutatedLine),
        (2, WordsLine),
        (1, Gen.Char["ab .\"#\\/[]01e-\t\u00e9"].Array[0, 30].Select(cs => new string(cs))));

    static readonly Gen<string> Script = Gen.Select(Gen.Int[0, 9], Line.Array[1, 8],
        (launch, lines) => (launch > 0 ? "launch\n" : "") + string.Join('\n', lines));

    [GeneratedRegex(@"^fuzz\.scenario:\d+: ")]
    private static partial Regex NamedLine();

    [GeneratedRegex(@"^\s+at \S+\(", RegexOptions.Multiline)]
    private static partial Regex StackFrame();

    [Fact]
    public async Task Random_and_mutated_lines_give_exit_0_1_or_2_with_a_line_number_never_a_stack_trace_or_a_hang()
    {
        var run = Task.Run(() => Script.Sample(script =>
        {
            var output = new StringWriter();
            var result = ScenarioRunner.Run(script, "fuzz.scenario", output, Options);
            var text = output.ToString();
            var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.InRange(result.ExitCode, 0, 2);
            Assert.DoesNotMatch(StackFrame(), text);
            if (result.ExitCode == 2) Assert.Matches(NamedLine(), lines[0]);
            if (result.ExitCode == 1) Assert.Contains(lines, l => NamedLine().IsMatch(l));
        }, iter: 3000, threads: 1, print: s => s));
        // A hang shows as this wait running out (a TimeoutException), not as a test run that never ends.
        await run.WaitAsync(TimeSpan.FromMinutes(2));
    }
}
