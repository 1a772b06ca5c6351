using System.Xml.Linq;
using NextStop.Game;

namespace NextStop.Tests.Window;

/// <summary>The game's version is set once, in Directory.Build.props; the executable and its log say that one.</summary>
public sealed class VersionTests
{
    static string BuildVersion =>
        XDocument.Load(Path.Combine(Repository.Root, "Directory.Build.props")).Descendants("Version").Single().Value;

    [Fact]
    public void The_version_option_and_the_logs_first_line_carry_the_builds_version()
    {
        Assert.Equal(BuildVersion, GameVersion.Text);
        var printed = GameProcess.Run(["--version"], display: null);
        Assert.Equal(0, printed.ExitCode);
        Assert.Equal(BuildVersion, printed.Stdout.Trim());

        var dir = GameProcess.TempDir();
        GameProcess.Run(["--data-dir", dir, "--quit-after", "0"], display: null);   // no display: stops once the log is open
        Assert.EndsWith($"INFO Next Stop {BuildVersion}", File.ReadLines(Path.Combine(dir, "NextStop.log")).First());
        Directory.Delete(dir, recursive: true);
    }
}
