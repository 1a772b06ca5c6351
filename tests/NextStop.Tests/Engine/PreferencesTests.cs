using NextStop.Engine;

namespace NextStop.Tests.Engine;

public sealed class PreferencesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("nextstop-prefs-test").FullName;
    string StorePath => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    World WorldOn(Log log)
    {
        var scenes = new SceneRegistry();
        scenes.Add("Test", s => s.Create("o"));
        var world = new World(scenes, new Preferences(StorePath, log), log);
        world.LoadSceneNow("Test");
        return world;
    }

    [Fact]
    public void A_write_reaches_the_file_by_the_end_of_its_frame_without_being_asked()
    {
        var world = WorldOn(new Log());
        world.Store.SetInt("Coins", 1250);
        world.Store.SetFloat("Volume", 0.25f);
        world.Store.SetInt("coins", 7);          // keys are case-sensitive
        Assert.False(File.Exists(StorePath));
        world.RunFrame();

        var reread = new Preferences(StorePath, new Log());
        Assert.Equal(1250, reread.GetInt("Coins"));
        Assert.Equal(7, reread.GetInt("coins"));
        Assert.Equal(0.25f, reread.GetFloat("Volume"));
        Assert.Equal(0, reread.GetInt("Never"));
        Assert.Equal(0f, reread.GetFloat("Never"));
        Assert.False(reread.HasKey("Never"));
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"ints\": { \"Coins\": 12")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"ints\": { \"Coins\": \"many\" } }")]
    [InlineData("{ \"ints\": { \"Coins\": null } }")]
    [InlineData("{ \"ints\": { \"Coins\": 1e40 } }")]
    [InlineData("{ \"floats\": { \"Volume\": [0.5] } }")]
    [InlineData("\u0000\u0001garbage\u00ff")]
    public void A_corrupt_store_is_moved_aside_logged_and_the_game_runs_on_from_an_empty_store(string content)
    {
        File.WriteAllText(StorePath, content);
        var log = new Log();
        var world = WorldOn(log);

        Assert.Empty(world.Store.Ints);
        Assert.Empty(world.Store.Floats);
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("unreadable") && e.Text.Contains(aside));

        world.Store.SetInt("Coins", 5);
        world.RunFrames(2);
        Assert.Equal(5, new Preferences(StorePath, new Log()).GetInt("Coins"));
    }

    [Fact]
    public void A_second_corruption_does_not_overwrite_the_first_copy_set_aside()
    {
        File.WriteAllText(StorePath, "first");
        _ = new Preferences(StorePath, new Log());
        File.WriteAllText(StorePath, "second");
        _ = new Preferences(StorePath, new Log());
        var copies = Directory.GetFiles(dir, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], copies);
    }
}
