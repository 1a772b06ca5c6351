/*
 * Checks how DataFolder.Reach turns a name inside the data folder into the path to open when
 * symbolic links are in the way. Each test gets a temporary root holding "data" and a sibling
 * "outside" with one file in it, so a link can point across the border. Reach returns the path
 * and, through its out value, a message when a link had to be removed. Dispose deletes the whole
 * root after each test.
 */
using NextStop.Engine.Store;

namespace NextStop.Tests.Engine;

public sealed class DataFolderTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("nextstop-folder-test").FullName;
    string Data => Path.Combine(root, "data");
    string Outside => Path.Combine(root, "outside");

    public DataFolderTests()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Path.Combine(Outside, "notes.txt"), "kept");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>A link in the data folder, where it points, the path the game opens for "replays/run.replay" and whether the link had to go.</summary>
    public static TheoryData<string, string, string, bool> Links => new()
    {
        { "replays/run.replay", "outside/notes.txt", "data/replays/run.replay", true },
        { "replays/run.replay", "../../outside/none-yet", "data/replays/run.replay", true },
        { "replays", "outside", "data/replays/run.replay", true },
        { "replays", "data/elsewhere", "data/elsewhere/run.replay", false },
        { "replays/run.replay", "data/replays/kept.replay", "data/replays/kept.replay", false },
        { "replays/run.replay", "data/replays/run.replay", "data/replays/run.replay", true },
    };

    [Theory, MemberData(nameof(Links))]
    public void A_link_that_leads_out_of_the_folder_is_removed_and_one_inside_it_is_followed(string link, string to, string opened, bool removed)
    {
        Directory.CreateDirectory(Path.Combine(Data, "replays"));
        Directory.CreateDirectory(Path.Combine(Data, "elsewhere"));
        string at = Path.Combine(Data, link);
        // "replays" was made as an empty folder just above, so for the rows that link "replays"
        // itself it has to go before a link can take its name.
        if (Directory.Exists(at)) Directory.Delete(at);
        // Relative targets as a player's `ln -s` makes them; absolute ones for the rest.
        File.CreateSymbolicLink(at, to.StartsWith("..") ? to : Path.Combine(root, to));

        // The relative target is read from the link's own folder: from data/replays,
        // "../../outside/none-yet" climbs to the root and lands in "outside".
        string path = DataFolder.Reach(Data, "replays/run.replay", out var said);

        Assert.Equal(Path.Combine(root, opened), path);
        Assert.Equal(removed, said is not null);
        if (removed) Assert.Null(new FileInfo(at).LinkTarget);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Outside, "notes.txt")));
        // A dangling link must not cause its target to be created.
        Assert.False(File.Exists(Path.Combine(Outside, "none-yet")));
    }

    [Fact]
    public void A_folder_reached_through_a_link_of_its_own_is_the_place_links_are_judged_by()
    {
        string alias = Path.Combine(root, "alias");
        Directory.CreateSymbolicLink(alias, Data);
        File.WriteAllText(Path.Combine(Data, "real.log"), "");
        File.CreateSymbolicLink(Path.Combine(Data, "NextStop.log"), "real.log");
        // The expected path lies under Data, not under the alias, so "real.log" counts as inside
        // although the folder was named through a link.
        Assert.Equal(Path.Combine(Data, "real.log"), DataFolder.Reach(alias, "NextStop.log", out var said));
        Assert.Null(said);
    }
}
