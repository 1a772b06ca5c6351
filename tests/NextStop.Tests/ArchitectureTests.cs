/*
 * Holds the source tree to rules the compiler can't check, by reading the .cs files and
 * docs/architecture.md as text. Root finds the checkout and Sources lists its files as relative
 * paths with forward slashes, the form the other methods compare. One test limits which files may
 * name the chosen level and bus. The other two compare the folder table of the doc, parsed by
 * FolderTable, with the folders on disk and with the behaviours found by reflection.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using NextStop.Engine.Scenes;

namespace NextStop.Tests;

/// <summary>What the tree must keep true of its layout, read from the sources themselves.</summary>
public class ArchitectureTests
{
    /// <summary>The checkout's root (the folder of NextStop.slnx), above the test's own output folder.</summary>
    internal static string Root()
    {
        // Climbs from the output folder until a parent holds the solution file; past the drive's
        // root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "NextStop.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException($"no NextStop.slnx above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// The separators on both sides of obj and bin make only whole folder names match. The sequence
    /// is lazy: each enumeration walks the disk again.
    /// </summary>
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
        // These may name the two fields, as may the files whose path starts with
        // gameplay/GameManager and the test of the statics. The search is on plain text, so a
        // mention in a comment counts too.
        string[] allowed = ["src/NextStop.Game/frontend/LevelSelection.cs", "src/NextStop.Game/frontend/Garage.cs", "src/NextStop.Game/ProcessStatics.cs"];
        var readers = Sources("src", "bench", "tests")
            .Where(f => !allowed.Contains(f) && !f.StartsWith("src/NextStop.Game/gameplay/GameManager", StringComparison.Ordinal) && f != "tests/NextStop.Tests/ProcessStaticsTests.cs")
            .Where(f => File.ReadAllText(Path.Combine(Root(), f)) is var text && names.Any(n => text.Contains(n, StringComparison.Ordinal)));
        Assert.Empty(readers);
    }

    /// <summary>The rows of the doc's table of folders: the folder under src/ and the cell of its behaviours.</summary>
    static Dictionary<string, string> FolderTable()
    {
        var doc = File.ReadAllText(Path.Combine(Root(), "docs", "architecture.md"));
        int start = doc.IndexOf("## Where everything lives", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/architecture.md has no section \"Where everything lives\"");
        // Starts one past the heading so as not to find it again. A result of -1 means the section
        // is the last, and it then runs to the end of the doc.
        int end = doc.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        // Takes the first and last cells of a row: "| `NextStop.Game/frontend/` | menus | `Garage`
        // |" gives the key src/NextStop.Game/frontend and the value `Garage`. Rows whose first
        // cell is no folder in backticks are passed over.
        foreach (Match m in Regex.Matches(doc[start..(end < 0 ? doc.Length : end)], @"^\| `([^`]+)/` \|[^\n]*\|([^\n]*)\|\s*$", RegexOptions.Multiline))
            rows["src/" + m.Groups[1].Value] = m.Groups[2].Value;
        return rows;
    }

    [Fact]
    public void The_docs_table_of_folders_names_every_folder_of_src_and_no_other()
    {
        // A folder counts only if a source file lies directly in it. Both sides are sorted
        // ordinally, so one comparison catches missing rows and surplus ones.
        var tree = Sources("src").Select(f => f[..f.LastIndexOf('/')]).Distinct().Order(StringComparer.Ordinal);
        Assert.Equal(tree, FolderTable().Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_behaviour_is_named_in_the_row_of_the_folder_it_sits_in()
    {
        var rows = FolderTable();
        var files = Sources("src").Select(f => (Path: f, Text: File.ReadAllText(Path.Combine(Root(), f)))).ToList();
        var behaviours = new[] { typeof(Behaviour).Assembly, typeof(Game.GameBoot).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(Behaviour).IsAssignableFrom(t) && t != typeof(Behaviour) && !t.IsDefined(typeof(CompilerGeneratedAttribute), false));
        // Problems are collected, not asserted one by one, so a single run lists every behaviour
        // to be placed.
        var unplaced = new List<string>();
        foreach (var type in behaviours)
        {
            // The word boundaries keep a name from matching a longer one that starts with it.
            var declaration = new Regex($@"\bclass {type.Name}\b");
            // With no match the default tuple has a null Path. A class spread over several files
            // is placed by the first one found.
            var file = files.FirstOrDefault(f => declaration.IsMatch(f.Text)).Path;
            if (file is null) { unplaced.Add($"{type.Name}: no file under src/ declares it"); continue; }
            var folder = file[..file.LastIndexOf('/')];
            // The name is looked up with its backticks, so a longer name in the cell does not
            // stand in for it. In the message folder[4..] drops "src/", to give the folder as the
            // doc writes it.
            if (!rows.TryGetValue(folder, out var named)) unplaced.Add($"{type.Name} ({file}): docs/architecture.md has no row for {folder}/");
            else if (!named.Contains($"`{type.Name}`", StringComparison.Ordinal))
                unplaced.Add($"{type.Name} ({file}): add it to the behaviours of the row {folder[4..]}/ in docs/architecture.md");
        }
        Assert.True(unplaced.Count == 0, string.Join("\n", unplaced));
    }
}
