/*
 * Checks the Preferences store: when values reach the file, what is rescued from a damaged one,
 * and when the file must be left untouched. Most tests build a World over a store in a temporary
 * folder, change values, run frames so that the store saves, and then open a second Preferences on
 * the same path to see what is really on disk. The Log passed in shows what the player would be
 * told. The store reads its file on construction, so damage is planted before that.
 */
using System.Text;
using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;

namespace NextStop.Tests.Engine;

public sealed class PreferencesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("nextstop-prefs-test").FullName;
    string StorePath => Path.Combine(dir, "prefs.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Loads the store and a one-object scene, so that RunFrame can drive the saving. Messages
    /// about a bad file are in the log when this returns.
    /// </summary>
    World WorldOn(Log log, string? storePath = null)
    {
        var scenes = new SceneRegistry();
        scenes.Add("Test", s => s.Create("o"));
        var world = new World(scenes, new Preferences(storePath ?? StorePath, log), log);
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
        // Setting a value changes memory only; the file appears when the frame ends.
        Assert.False(File.Exists(StorePath));
        world.RunFrame();

        var reread = new Preferences(StorePath, new Log());
        Assert.Equal(1250, reread.GetInt("Coins"));
        Assert.Equal(7, reread.GetInt("coins"));
        Assert.Equal(0.25f, reread.GetFloat("Volume"));
        Assert.Equal(0, reread.GetInt("Never"));
        Assert.Equal(0f, reread.GetFloat("Never"));
        // A missing key reads as zero, so HasKey is what tells it from a stored zero.
        Assert.False(reread.HasKey("Never"));
        // No temporary file is left behind after a successful save.
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp"));
    }

    static byte[] Ascii(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Joins raw bytes such as 0xFF, which no string could produce through the UTF-8 encoder, with
    /// the JSON around them.
    /// </summary>
    static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>Hostile store files and what a load must recover from each ("" for nothing).</summary>
    static readonly Dictionary<string, (Func<byte[]> Bytes, string Ints, string Floats)> HostileFiles = new()
    {
        ["duplicate key"] = (() => Ascii("""{"ints":{"TotalCash":5000,"Level0":1,"TotalCash":7}}"""), "Level0=1 TotalCash=7", ""),
        ["duplicate section"] = (() => Ascii("""{"ints":{"TotalCash":5000},"floats":{"Music":0.5},"ints":{"Level0":1}}"""), "Level0=1 TotalCash=5000", "Music=0.5"),
        ["two keys of bad UTF-8"] = (() => Concat(Ascii("{\"ints\":{\""), [0xFF], Ascii("\":1,\""), [0xFE], Ascii("\":2,\"TotalCash\":5000}}")), "TotalCash=5000", ""),
        ["a lone surrogate key"] = (() => Ascii("""{"ints":{"\ud800":1,"TotalCash":5000}}"""), "TotalCash=5000", ""),
        ["a float beyond float range"] = (() => Ascii("""{"ints":{"TotalCash":5000},"floats":{"Music":1e39,"Volume":2}}"""), "TotalCash=5000", "Volume=2"),
        ["values of the wrong type"] = (() => Ascii("""{"ints":{"A":"many","B":null,"C":1.5,"D":1e40,"E":[1],"TotalCash":5000},"floats":{"F":"x","G":{}}}"""), "TotalCash=5000", ""),
        ["an unknown section"] = (() => Ascii("""{"ints":{"TotalCash":5000},"strings":{"Name":"Ann"}}"""), "TotalCash=5000", ""),
        ["truncated mid-entry"] = (() => Ascii("""{"ints":{"TotalCash":5000,"Level0":1,"Lev"""), "Level0=1 TotalCash=5000", ""),
        ["deeply nested"] = (() => Ascii("""{"ints":{"TotalCash":5000,"X":""" + new string('[', 10_000)), "TotalCash=5000", ""),
        ["50 MB of padding"] = (() => Ascii("{\"ints\":{\"TotalCash\":5000},\"pad\":\"" + new string('x', 50 << 20) + "\"}"), "TotalCash=5000", ""),
        ["empty"] = (() => [], "", ""),
        ["binary"] = (() => [0, 1, 2, 0xFF, 0xFE, 0x80, (byte)'{', 0], "", ""),
        ["an array"] = (() => Ascii("[1, 2, 3]"), "", ""),
    };

    /// <summary>
    /// Only the names become test data; the bytes, 50 MB in one case, are built when that case
    /// runs.
    /// </summary>
    public static TheoryData<string> HostileFileNames => new(HostileFiles.Keys);

    /// <summary>
    /// Sorted by key and written in the invariant culture, so the text depends neither on the
    /// dictionary's order nor on the machine's language: 0.5 is shown as "Music=0.5".
    /// </summary>
    static string Show<T>(IReadOnlyDictionary<string, T> d) =>
        string.Join(" ", d.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => FormattableString.Invariant($"{p.Key}={p.Value}")));

    [Theory]
    [MemberData(nameof(HostileFileNames))]
    public void A_damaged_store_is_copied_aside_byte_for_byte_and_every_good_value_in_it_is_kept(string name)
    {
        var (make, expectInts, expectFloats) = HostileFiles[name];
        byte[] original = make();
        File.WriteAllBytes(StorePath, original);
        var log = new Log();
        var world = WorldOn(log);

        // In the "duplicate key" case TotalCash is 5000 and then 7, and the later value wins. In
        // "duplicate section" the two "ints" objects are merged, giving "Level0=1 TotalCash=5000".
        Assert.Equal(expectInts, Show(world.Store.Ints));
        Assert.Equal(expectFloats, Show(world.Store.Floats));
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        // The copy holds the player's data, so it must have the mode DataFile.Private. Windows has
        // no such modes, so the check is left out there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(DataFile.Private, File.GetUnixFileMode(aside));
        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("could not be read whole", line.Text);
        Assert.Contains(aside, line.Text);

        // What was recovered is already the file, and the game saves on as usual.
        var reread = new Log();
        Assert.Equal(expectInts, Show(new Preferences(StorePath, reread).Ints));
        // An empty log means the second load found a sound file, although no frame has run yet:
        // the rescue itself rewrote it.
        Assert.Empty(reread.Entries);
        world.Store.SetInt("Coins", 5);
        world.RunFrames(2);
        Assert.Equal(5, new Preferences(StorePath, new Log()).GetInt("Coins"));
        // Saving on after the rescue does not set a further copy aside.
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_copy_set_aside()
    {
        File.WriteAllText(StorePath, "first");
        // Loading alone sets the damaged file aside. The two loads follow each other closely, so
        // the copies' names must differ even then.
        _ = new Preferences(StorePath, new Log());
        File.WriteAllText(StorePath, "second");
        _ = new Preferences(StorePath, new Log());
        var copies = Directory.GetFiles(dir, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], copies);
    }

    [Fact]
    public void A_store_the_game_may_not_read_is_left_alone_and_the_run_saves_nothing_over_it()
    {
        // A folder where the file should be cannot be read by anyone, root included.
        Directory.CreateDirectory(StorePath);
        // Something inside the folder shows afterwards that it was neither emptied nor replaced.
        File.WriteAllText(Path.Combine(StorePath, "inside"), "kept");
        var log = new Log();
        var world = WorldOn(log);
        Assert.False(world.Store.SavesToFile);
        world.Store.SetInt("TotalCash", 1000);
        world.RunFrames(30);
        // Even a save asked for outright must write nothing when SavesToFile is false.
        world.Store.SaveNow();

        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("cannot be read", line.Text);
        Assert.Contains("saves no progress", line.Text);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(StorePath, "inside")));
        // GetFiles leaves folders out, so an empty result means that no temporary file and no copy
        // set aside was made next to the store.
        Assert.Empty(Directory.GetFiles(dir));
        Assert.Equal(1000, world.Store.GetInt("TotalCash"));   // the run itself plays on with what it earns
    }

    [Theory]
    [MemberData(nameof(NotAFile.Kinds), MemberType = typeof(NotAFile))]
    public void Something_that_is_not_a_file_at_the_store_is_left_as_it_is_and_the_run_saves_nothing_over_it(string kind)
    {
        NotAFile.Make(kind, StorePath);
        // Taken before the store is opened and compared at the end, so that a changed, added or
        // missing entry shows up as a difference.
        string before = NotAFile.Listing(dir);
        var log = new Log();
        // Reading a named pipe with no writer would block for good, so the load runs under a time
        // limit.
        var world = NotAFile.WithoutHanging(StorePath, () => WorldOn(log));
        world.Store.SetInt("TotalCash", 1000);
        world.RunFrames(30);
        world.Store.SaveBeforeExit();

        // Counts warnings as well as errors: the 30 frames and the save at exit must not add a
        // second complaint to the one from loading.
        var line = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal($"the preferences file {StorePath} cannot be read (it is {NotAFile.Said(kind)}, not a file); "
                     + "it is left as it is and this run saves no progress", line.Text);
        Assert.Equal(before, NotAFile.Listing(dir));
        Assert.Equal(1000, world.Store.GetInt("TotalCash"));   // the run plays on with what it earns
    }

    [NonRootUnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_store_file_without_read_permission_is_left_where_it_is()
    {
        File.WriteAllText(StorePath, """{"ints":{"TotalCash":5000}}""");
        File.SetUnixFileMode(StorePath, UnixFileMode.None);
        var log = new Log();
        var store = new Preferences(StorePath, log);
        Assert.False(store.SavesToFile);
        // Permission is given back so that the test itself can read the file and compare it.
        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal("""{"ints":{"TotalCash":5000}}""", File.ReadAllText(StorePath));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_float_is_a_content_error_and_is_never_written(float value)
    {
        var log = new Log();
        var world = WorldOn(log);
        world.Store.SetFloat("Music", 0.5f);
        world.RunFrame();
        // Guard returns false because SetFloat throws on a value that is not finite. JSON has no
        // number for NaN or infinity, so such a value must be stopped before it gets into the
        // store.
        Assert.False(world.Guard("VolumeSlider.updateVolume", () => world.Store.SetFloat("Music", value)));
        world.RunFrames(2);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("content error") && e.Text.Contains("Music"));
        // The refused call leaves the earlier 0.5 in place, both in memory and in the file.
        Assert.Equal(0.5f, world.Store.GetFloat("Music"));
        Assert.Equal(0.5f, new Preferences(StorePath, new Log()).GetFloat("Music"));
    }

    [Fact]
    public void A_failing_save_is_logged_once_retried_less_and_less_often_and_logged_again_when_it_succeeds()
    {
        // A plain file where the store's folder should be: every save fails until it is moved away.
        var blocker = Path.Combine(dir, "data");
        File.WriteAllText(blocker, "not a folder");
        var log = new Log();
        var world = WorldOn(log, Path.Combine(blocker, "prefs.json"));
        for (int f = 0; f < 600; f++)
        {
            world.Store.SetInt("TotalCash", f);   // a change every frame, as a busy game makes
            world.RunFrame();
        }
        // Of 600 frames with something to save, the first failure alone is logged; later tries
        // fail silently.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("could not save the preferences", error.Text);
        // The message names the store and not the temporary file used on the way to it.
        Assert.DoesNotContain(".tmp", error.Text);

        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        // The wait between tries grows up to MaxRetryFrames, so one frame more is sure to include
        // a try, however long the wait had become.
        world.RunFrames(Preferences.MaxRetryFrames + 1);
        Assert.Null(world.Store.SaveFailure);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Text.Contains("saved to") && e.Text.Contains("again"));
        // The loop's last value, f = 599, was set while saving was failing and is written once the
        // folder exists.
        Assert.Equal(599, new Preferences(Path.Combine(blocker, "prefs.json"), new Log()).GetInt("TotalCash"));
    }

    [Fact]
    public void A_link_placed_at_a_temporary_name_is_never_followed()
    {
        var target = Path.Combine(dir, "elsewhere.txt");
        File.WriteAllText(target, "untouched");
        // The link takes the most obvious temporary name. A save that simply opened that name for
        // writing would overwrite elsewhere.txt through it.
        File.CreateSymbolicLink(StorePath + ".tmp", target);
        var world = WorldOn(new Log());
        world.Store.SetInt("TotalCash", 1000);
        world.RunFrame();
        Assert.Equal("untouched", File.ReadAllText(target));
        Assert.Equal(1000, new Preferences(StorePath, new Log()).GetInt("TotalCash"));
        // The planted link is still there and is the only such entry, so the save neither used it
        // up nor left a temporary file of its own.
        Assert.Equal([StorePath + ".tmp"], Directory.GetFileSystemEntries(dir, "*.tmp"));
    }
}

/// <summary>A test that needs file modes to deny this user reading; root reads anyway (the window tests start the game without that power instead).</summary>
public sealed class NonRootUnixFactAttribute : FactAttribute
{
    /// <summary>
    /// A Skip text set here makes xunit report the test as skipped with that reason; where neither
    /// case applies it stays null and the test runs.
    /// </summary>
    public NonRootUnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "file modes that deny reading are Unix ones";
        else if (Environment.UserName == "root") Skip = "root reads a file of mode 000 anyway; the window test of an unreadable store runs the game without that power";
    }
}
