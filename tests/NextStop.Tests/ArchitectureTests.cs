namespace NextStop.Tests;

/// <summary>What the tree must keep true of its layout, read from the sources themselves.</summary>
public class ArchitectureTests
{
    /// <summary>The checkout's root (the folder of NextStop.slnx), above the test's own output folder.</summary>
    internal static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "NextStop.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException($"no NextStop.slnx above {AppContext.BaseDirectory}");
    }

    internal static IEnumerable<string> Sources(params string[] folders) =>
        folders.SelectMany(f => Directory.EnumerateFiles(Path.Combine(Root(), f), "*.cs", SearchOption.AllDirectories))
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(p => Path.GetRelativePath(Root(), p).Replace(Path.DirectorySeparatorChar, '/'));

    [Fact]
    public void Only_the_menus_screens_the_level_controller_and_the_one_entry_point_name_the_chosen_level_and_bus()
    {
        // Everything else reads the run context of the world, or chooses through ProcessStatics.Choose. (The
        // names are put together here so that this file does not name them.)
        string[] names = [nameof(Game.Frontend.LevelSelection) + ".LevelNo", nameof(Game.Frontend.Garage) + "._index"];
        string[] allowed = ["src/NextStop.Game/frontend/LevelSelection.cs", "src/NextStop.Game/frontend/Garage.cs", "src/NextStop.Game/ProcessStatics.cs"];
        var readers = Sources("src", "bench", "tests")
            .Where(f => !allowed.Contains(f) && !f.StartsWith("src/NextStop.Game/gameplay/GameManager", StringComparison.Ordinal) && f != "tests/NextStop.Tests/ProcessStaticsTests.cs")
            .Where(f => File.ReadAllText(Path.Combine(Root(), f)) is var text && names.Any(n => text.Contains(n, StringComparison.Ordinal)));
        Assert.Empty(readers);
    }
}
