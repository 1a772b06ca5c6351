/*
 * Turns the scenario files below the output directory into separate theory cases, so a failure
 * names its file. Files supplies relative paths, and the test joins each to Root again before
 * running it.
 */
using NextStop.Scenarios;

namespace NextStop.Tests.Scenario;

/// <summary>Every scenario file under scenarios/ runs against the real game as a test case of its own.</summary>
[Collection(GameCollection.Name)]
public class ScenarioFileTests
{
    static string Root => Path.Combine(AppContext.BaseDirectory, "scenarios");

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        // Sorting ordinally keeps the case order independent of the file system, and forward
        // slashes keep the case names equal across platforms.
        foreach (var f in Directory.EnumerateFiles(Root, "*.scenario", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(Root, f).Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Scenario_file_passes(string file)
    {
        var output = new StringWriter();
        int status = ScenarioRunner.RunFiles([Path.Combine(Root, file)], output);
        Assert.True(status == 0, $"{file} exited {status}:\n{output}");
    }
}
