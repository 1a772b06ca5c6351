/*
 * Gives the replay verifier, the command line, the settings, the saved-value store and the log,
 * analytics, replay and route folders input they must refuse or repair, and checks the message,
 * status or file left behind. One theory looks up each name in Cases and calls the method stored
 * there. The replay cases edit a run recorded by the shared fixture and mostly sign it again, so
 * that the checksum does not refuse it first. The file cases work in two temporary folders: dir is
 * the game's data folder, and outside is where nothing may be written.
 */
using System.Text.RegularExpressions;
using NextStop.Engine;
using NextStop.Engine.Analytics;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;
using NextStop.Engine.Vehicle;
using NextStop.Game;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Content.Routes;
using NextStop.Game.Replay;
using NextStop.Game.Routes;
using NextStop.Tests.Engine;
using NextStop.Tests.Replay;
using Xunit.Abstractions;

namespace NextStop.Tests.Reliability;

/// <summary>
/// Files and options from outside the game that once ended in a stack trace, a hang, a file written where it
/// should not be or a copy that was not whole: each case as it was found, and the message, status or file the
/// game now leaves instead.
/// </summary>
[Collection(GameCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class OutsideInputCaseTests(ITestOutputHelper output, RecordedRun recorded) : IDisposable, IClassFixture<RecordedRun>
{
    /// <summary>
    /// xUnit makes a new instance for each theory row, so each case starts with two empty folders
    /// of its own.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("nextstop-case").FullName;
    readonly string outside = Directory.CreateTempSubdirectory("nextstop-outside").FullName;

    public void Dispose()
    {
        // A recursive delete removes a symbolic link itself and does not follow it, so the outside
        // folder is still there for the next line.
        Directory.Delete(dir, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    /// <summary>
    /// Maps a case's name to its method. The methods are private and carry no attribute, so one
    /// that is missing here does not run. The delegates take the instance as an argument because a
    /// static table has no folders or fixture of its own.
    /// </summary>
    static readonly Dictionary<string, Action<OutsideInputCaseTests>> Cases = new()
    {
        ["1 a replay signed again whose run starts and ends past any frame it can reach"] = t => t.UnreachableRun(),
        ["2 a replay with a value no run could have recorded"] = t => t.ValuesNoRunRecords(),
        ["3 a settings key list holding a lone surrogate"] = t => t.SettingsWithALoneSurrogate(),
        ["4 an empty replay path and time options beyond a day"] = t => t.OptionsBeyondADay(),
        ["5 the log's name a link to a file outside"] = t => t.LogLinkedOutside(),
        ["5 the analytics file a link to a file outside"] = t => t.AnalyticsLinkedOutside(),
        ["5 the replays folder a link to a folder outside"] = t => t.ReplaysLinkedOutside(),
        ["5 the routes folder a link to a folder outside, a route file a link to a file outside"] = t => t.RoutesLinkedOutside(),
        ["6 a rewritten store keeps its mode, a copy set aside is private"] = t => t.StoreModes(),
        ["6 a route saved again keeps its mode"] = t => t.RouteModes(),
        ["7 settings with a byte order mark"] = t => t.SettingsWithABom(),
        ["8 a store over 64 MB with its good entries at the front"] = t => t.BigStore(),
        ["9 a kill while a damaged 50 MB store is copied aside"] = t => t.KillWhileCopyingAside(),
    };

    /// <summary>
    /// Only the names are theory data: xUnit can serialise strings, so each case is listed and can
    /// be run by itself.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory, MemberData(nameof(Names))]
    public void Each_case_gets_its_message_status_or_file_and_nothing_else(string name) => Cases[name](this);

    static string Warnings(Log log) => string.Join("\n", log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text));

    static string Resign(string text, Func<string, string>? body = null, Func<string, string>? end = null) => ReplaySigning.Resign(text, body, end);

    (int Status, string Out, string Err) Verify(string text)
    {
        var file = Path.Combine(dir, "run.replay");
        File.WriteAllText(file, text);
        var o = new StringWriter();
        var e = new StringWriter();
        // Runs on another thread because a replay accepted by mistake could play for a very long
        // time. After 60 s the wait gives false and the case fails; the task itself is not
        // cancelled.
        var run = Task.Run(() => ReplayRun.Verify(file, o, e));
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the replay was played instead of refused");
        return (run.Result, o.ToString(), e.ToString());
    }

    /// <summary>
    /// A refusal is status 2, nothing on standard output and one line of error that names the file.
    /// The message may be a fragment, which lets callers leave out parts that depend on the
    /// recording, such as its last frame.
    /// </summary>
    void AssertRefused(string text, string message)
    {
        var (status, stdout, stderr) = Verify(text);
        Assert.Equal(2, status);
        Assert.Equal("", stdout);
        Assert.StartsWith($"next-stop: cannot play the replay {Path.Combine(dir, "run.replay")}: ", stderr);
        Assert.Contains(message, stderr);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>Sets a field of a line (the first of its name), a number or a list.</summary>
    static Func<string, string> Set(string field, string value) =>
        t => new Regex($"\"{field}\":(\\[[^\\]]*\\]|[^,}}]+)").Replace(t, $"\"{field}\":{value}", 1);

    /// <summary>Edits the first frame line of a body (its second line).</summary>
    static Func<string, string> FirstFrame(Func<string, string> edit) => b =>
    {
        var lines = b.Split('\n');
        lines[1] = edit(lines[1]);
        return string.Join('\n', lines);
    };

    void UnreachableRun()
    {
        var t = recorded.Text;
        // The end is raised together with the start. Start 999999999 is then not after end
        // 1000000000000, so the only thing left to refuse is the end's own limit of 5184000.
        AssertRefused(Resign(t, Set("runStartFrame", "999999999"), Set("frame", "1000000000000")),
            "its end frame is 1000000000000, not a whole number from 0 to 5184000");
        // The end keeps its recorded frame here, so the start lies past it and the comparison of
        // the two is what refuses the file.
        AssertRefused(Resign(t, Set("runStartFrame", "999999999")), "its run starts at frame 999999999, after its end at frame ");
        AssertRefused(Resign(t, Set("pilotFrom", "999999999")), "its autopilot takes over at frame 999999999, after its end");
        // With no frame line before this one, the message gives 0 as the frame before it.
        AssertRefused(Resign(t, FirstFrame(Set("f", "99999999"))), "line 2 is not a frame of a replay (its frame 99999999 is not between the frame before it (0) and the end");
    }

    void ValuesNoRunRecords()
    {
        var t = recorded.Text;
        // Not signed again: the text is looked at before the checksum.
        AssertRefused(t.Replace("\"deviceModel\":\"Desktop\"", "\"deviceModel\":\"\\ud800\""), "its header holds text that is not valid at launch.deviceModel");
        // 1e39 is a valid double but lies above the largest float, about 3.4e38, so it cannot be
        // held as a finite float.
        AssertRefused(Resign(t, b => b.Replace("\"storeFloats\":{}", "\"storeFloats\":{\"Music\":1e39}")), "its saved value \"Music\" is not a finite number");
        AssertRefused(Resign(t, end: Set("pose", "[1]")), "the bus's place is [1], not a list of 3 numbers");
        // 1e308 is still a finite double, so this reaches the range check and not the check for
        // finite numbers.
        AssertRefused(Resign(t, Set("frameTime", "1e308")), "its frame time 1E+308 s is not from 0.0001 to 1 s");
        // The pattern keeps the first three values of the "i" list and replaces the fourth, the
        // pointer's x. The braces in ${1} are needed: $11e39 would be read as group 11.
        AssertRefused(Resign(t, FirstFrame(l => new Regex(@"(""i"":\[[^,]+,[^,]+,[^,]+,)[^,]+").Replace(l, "${1}1e39", 1))),
            "line 2 is not a frame of a replay (the pointer's x is 1e39, not a finite number within float range)");
    }

    void OptionsBeyondADay()
    {
        // Each row pairs the arguments with the start of the one error they must give. 1e309 is
        // too large for a double and parses as Infinity, which is why the message names Infinity
        // and not the text typed.
        foreach (var (args, message) in new (string[], string)[]
        {
            (["--replay", ""], "--replay needs a file: the path is empty"),
            (["--quit-after", "1e308"], "--quit-after needs a number of seconds from 0 to 86400 (a day), not 1E+308"),
            (["--quit-after", "1e309"], "--quit-after needs a number of seconds from 0 to 86400 (a day), not Infinity"),
            (["--quit-after", "Infinity"], "--quit-after needs a number of seconds from 0 to 86400 (a day), not Infinity"),
            (["--quit-after", "86400.5"], "--quit-after needs a number of seconds from 0 to 86400"),
            (["--screenshot-after", "1e309", "shot.png"], "--screenshot-after needs SECONDS (0 to 86400, a day) then FILE"),
        })
        {
            var parsed = NextStop.Desktop.CommandLine.Build().Parse(args);
            // Only as many characters as the row holds are compared, so a row can stop before the
            // end of the message. A message shorter than the row makes the range throw, which also
            // fails the case.
            Assert.Equal(message, Assert.Single(parsed.Errors).Message[..message.Length]);
        }
        // The limit itself is accepted; together with the 86400.5 row this pins the edge to
        // exactly one day.
        Assert.Empty(NextStop.Desktop.CommandLine.Build().Parse(["--quit-after", "86400"]).Errors);
    }

    void SettingsWithALoneSurrogate()
    {
        string file = Path.Combine(dir, GameSettings.FileName);
        File.WriteAllText(file, """{"controls":{"keys":{"horn":["\ud800"],"brake":["\udc00x","M"]}}}""");
        var log = new Log();
        var settings = GameSettings.Load(dir, log);
        RunRecorder? recorder = null;
        var options = new LaunchOptions { FirstScene = "GamePlay", Settings = settings };
        // The recorder has to be installed before the first scene loads. Without a data folder the
        // replay is read from LastReplay and not from a file.
        options.BeforeFirstScene = w => recorder = RunRecorder.Install(w, options, dataDir: null);
        var world = TestGame.Boot(options, log: log);
        world.RunFrames(2);
        recorder!.Close(world);

        Assert.Contains($"{file}: controls.keys.horn[0] is not valid text (it holds a lone surrogate); it is left out and its default holds", Warnings(log));
        Assert.Contains($"{file}: controls.keys.brake[0] is not valid text", Warnings(log));
        // The horn lost its only key and falls back to the default H. The brake keeps the M that
        // stood beside its bad entry.
        Assert.Equal([Key.H], world.Driving.Controls.Bindings(DriveAction.Horn));
        Assert.Equal([Key.M], world.Driving.Controls.Bindings(DriveAction.Brake));
        // A lone surrogate has no valid UTF-8 form, so this also checks that a run with such
        // settings can still be turned into a replay.
        Assert.NotNull(recorder.LastReplay);
    }

    /// <summary>A file of the player's outside the data folder, and a link to it from inside.</summary>
    string LinkOut(string name, string content = "the player's own notes")
    {
        string target = Path.Combine(outside, "notes.txt");
        File.WriteAllText(target, content);
        // The target is written before the link is made, so a later write through the link would
        // change known content, which AssertLinkReplaced looks for.
        File.CreateSymbolicLink(Path.Combine(dir, name), target);
        return target;
    }

    void AssertLinkReplaced(string name, string target, string content = "the player's own notes")
    {
        // The unchanged content shows that nothing went through the link. LinkTarget is also null
        // when no file has the name, so the callers read the new file or list its folder as well.
        Assert.Equal(content, File.ReadAllText(target));
        Assert.Null(new FileInfo(Path.Combine(dir, name)).LinkTarget);
    }

    void LogLinkedOutside()
    {
        string target = LinkOut(FileLog.FileName);
        var errors = new StringWriter();
        // The log is disposed before its file is read, so that the lines are complete on disk.
        using (var log = new FileLog(dir, verbose: false, errors))
            log.Write(new LogEntry(LogLevel.Info, "scene \"MainMenu\" loaded", 1));
        AssertLinkReplaced(FileLog.FileName, target);
        var lines = File.ReadAllLines(Path.Combine(dir, FileLog.FileName));
        // The warning comes first in the new file, ahead of the first ordinary entry, and names
        // both the link and where it led.
        Assert.Contains($"WARNING the log's name was a link out of its folder, {Path.Combine(dir, FileLog.FileName)} (a link to {target})", lines[0]);
        Assert.EndsWith("INFO scene \"MainMenu\" loaded", lines[1]);
    }

    void AnalyticsLinkedOutside()
    {
        string target = LinkOut(AnalyticsSink.FileName);
        var log = new Log();
        var scenes = new SceneRegistry();
        scenes.Add("Test", s => s.Create("o"));
        var world = new World(scenes, new Preferences(), log);
        var sink = AnalyticsSink.Install(world, dataDir: dir);
        sink.SetCollectionEnabled(true);
        sink.LogEvent("pick_drop_level_complete1");
        sink.LogEvent("pick_drop_level_complete2");
        AssertLinkReplaced(AnalyticsSink.FileName, target);
        // Both events are in the new file, so replacing the link lost neither, and the single
        // warning below shows that it is not repeated for each event.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(dir, AnalyticsSink.FileName)).Length);
        Assert.Contains("the analytics file was a link out of the data folder", Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning).Text);
    }

    void ReplaysLinkedOutside()
    {
        File.CreateSymbolicLink(Path.Combine(dir, RunRecorder.FolderName), outside);
        var log = new Log();
        RunRecorder? recorder = null;
        var options = new LaunchOptions { FirstScene = "GamePlay" };
        options.BeforeFirstScene = w => recorder = RunRecorder.Install(w, options, dir);
        var world = TestGame.Boot(options, log: log);
        world.RunFrames(2);
        // Closing the recorder ends the recording; the checks on its file come after it for that
        // reason.
        recorder!.Close(world);
        Assert.Empty(Directory.GetFileSystemEntries(outside));
        var folder = Path.Combine(dir, RunRecorder.FolderName);
        Assert.Null(new DirectoryInfo(folder).LinkTarget);
        // The folder holds exactly the file the recorder reports, with no temporary file beside
        // it.
        Assert.Equal(recorder.LastFile, Assert.Single(Directory.GetFiles(folder)));
        Assert.Contains("the replays folder was a link out of the data folder", Warnings(log));
    }

    static RouteShelf Shelf(string dataDir, Log log)
    {
        // The shelf needs a world to be installed in, but no frame is run, so a scene with one
        // empty object will do.
        var scenes = new SceneRegistry();
        scenes.Add("Test", s => s.Create("o"));
        return RouteShelf.Install(new World(scenes, new Preferences(), log), dataDir);
    }

    static RouteFile Route => RouteFiles.FromLevel(LevelPlans.All[0]);

    void RoutesLinkedOutside()
    {
        // The folder linked out: the route is saved in a folder of the game's own, nothing is written outside.
        File.CreateSymbolicLink(Path.Combine(dir, RouteShelf.FolderName), outside);
        var log = new Log();
        var shelf = Shelf(dir, log);
        // With null the shelf picks the file name and returns it; with a name, as further down, it
        // saves under that one.
        string saved = shelf.Save(Route, null);
        Assert.Empty(Directory.GetFileSystemEntries(outside));
        Assert.Null(new DirectoryInfo(Path.Combine(dir, RouteShelf.FolderName)).LinkTarget);
        Assert.Equal([saved], shelf.List().Select(e => e.FileName));
        Assert.Contains("the routes folder was a link out of the data folder", Warnings(log));

        // A route file linked out: listed as one that cannot be played, and a route saved under its name replaces
        // the link instead of writing through it.
        string target = LinkOut(Path.Combine(RouteShelf.FolderName, "notes.route.json"));
        var listed = Assert.Single(shelf.List(), e => e.FileName == "notes.route.json");
        Assert.Null(listed.Bytes);
        Assert.Contains("is a link", Assert.Single(listed.Read.Problems).Problem);
        Assert.Equal("notes.route.json", shelf.Save(Route, "notes.route.json"));
        AssertLinkReplaced(Path.Combine(RouteShelf.FolderName, "notes.route.json"), target);
        Assert.True(shelf.List().All(e => e.Read.Ok));
    }

    void RouteModes()
    {
        var shelf = Shelf(dir, new Log());
        string name = shelf.Save(Route, null);
        string file = Path.Combine(dir, RouteShelf.FolderName, name);
        // The second mode, 444, has no write permission even for the owner. Saving must still work
        // and leave the mode as it was, so the save cannot rely on opening the old file for
        // writing.
        foreach (var mode in new[] { UnixFileMode.UserRead | UnixFileMode.UserWrite, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead })
        {
            File.SetUnixFileMode(file, mode);
            Assert.Equal(name, shelf.Save(Route with { Name = "Renamed" }, name));
            Assert.Equal(mode, File.GetUnixFileMode(file));
            // The route's new name does not change its file name: the shelf still lists one file,
            // now with the new content.
            Assert.Equal("Renamed", Assert.Single(shelf.List()).Read.Route!.Name);
        }
    }

    void StoreModes()
    {
        string store = Path.Combine(dir, GameBoot.StoreFileName);
        // Three rounds: an ordinary private store, a read-only one, and a damaged one reached
        // through a link. The modes are octal text, hence the conversion with base 8 below.
        foreach (var (mode, damaged) in new[] { ("600", false), ("444", false), ("600", true) })
        {
            // Clears what the round before left, such as the copy set aside, which the Single
            // check would otherwise count. Deleting a link leaves its target alone.
            foreach (var f in Directory.GetFileSystemEntries(dir)) File.Delete(f);
            // The damaged one is the player's private file elsewhere, linked to from the data folder.
            string file = damaged ? Path.Combine(outside, "private.json") : store;
            // The damage is one wrong type, text where Level0 needs a whole number; TotalCash
            // beside it is good.
            File.WriteAllText(file, damaged ? """{"ints":{"TotalCash":7,"Level0":"x"}}""" : """{"ints":{"TotalCash":7}}""");
            File.SetUnixFileMode(file, (UnixFileMode)Convert.ToInt32(mode, 8));
            if (damaged) File.CreateSymbolicLink(store, file);
            var prefs = new Preferences(store, new Log());
            prefs.SetInt("TotalCash", 1000);
            prefs.SaveNow();
            Assert.Null(prefs.SaveFailure);
            // In the damaged round the mode is that of the linked file, which the new store takes
            // over although the link itself is gone.
            Assert.Equal((UnixFileMode)Convert.ToInt32(mode, 8), File.GetUnixFileMode(store));
            Assert.Null(new FileInfo(store).LinkTarget);
            if (damaged)
                Assert.Equal(DataFile.Private, File.GetUnixFileMode(Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"))));
        }
        // A store the game makes is the player's alone.
        File.Delete(store);
        var fresh = new Preferences(store, new Log());
        fresh.SetInt("TotalCash", 1);
        fresh.SaveNow();
        Assert.Equal(DataFile.Private, File.GetUnixFileMode(store));
    }

    void SettingsWithABom()
    {
        // EF BB BF is the UTF-8 byte order mark, put in front of otherwise good JSON. It is
        // written as bytes so that it is certain to be in the file.
        File.WriteAllBytes(Path.Combine(dir, GameSettings.FileName), [0xEF, 0xBB, 0xBF, .. """{"device":{"model":"Chromebook"}}"""u8]);
        var log = new Log();
        Assert.Equal("Chromebook", GameSettings.Load(dir, log).Device.Model);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    void BigStore()
    {
        // The cut at 64 MB falls inside the padding: the entries before it are whole, the three after it are lost.
        string store = Path.Combine(dir, GameBoot.StoreFileName);
        using (var f = File.Create(store))
        {
            f.Write("""{"ints":{"TotalCash":5000,"Level0":1},"pad":"x"""u8);
            // The padding alone is as long as the limit, so with the text before it the file
            // passes the limit before "floats" begins.
            f.Write(Enumerable.Repeat((byte)'x', (int)Preferences.MaxFileBytes).ToArray());
            f.Write("""x","floats":{"A":1,"B":2,"C":3}}"""u8);
        }
        long length = new FileInfo(store).Length;
        var log = new Log();
        var prefs = new Preferences(store, log);

        Assert.Equal(5000, prefs.GetInt("TotalCash"));
        Assert.Equal(1, prefs.GetInt("Level0"));
        // One log entry has to tell the whole story: the cut, the 3 entries lost after it, and the
        // 2 good values kept, TotalCash and Level0.
        var line = Assert.Single(log.Entries).Text;
        Assert.Contains("(it is 64 MB, and a store is read up to its first 64 MB: the 3 entries after them are dropped)", line);
        Assert.Contains("the 2 good values in it are kept", line);
        // The copy has the full length, so the entries past the cut can still be found in it.
        Assert.Equal(length, new FileInfo(Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"))).Length);
        Assert.Equal(5000, new Preferences(store, new Log()).GetInt("TotalCash"));
    }

    void KillWhileCopyingAside()
    {
        string store = Path.Combine(dir, GameBoot.StoreFileName);
        string damaged = Path.Combine(outside, "damaged.json");
        using (var f = File.Create(damaged))
        {
            f.Write("""{"ints":{"TotalCash":5000,"Bad":"x"},"pad":"x"""u8);
            // 50 << 20 is 52,428,800 bytes: under the 64 MB limit, so the store is damaged only by
            // the text in "Bad", yet large enough for the copy to take a while.
            f.Write(Enumerable.Repeat((byte)'x', 50 << 20).ToArray());
            f.Write("""x"}"""u8);
        }
        long length = new FileInfo(damaged).Length;
        int killedMidCopy = 0;
        for (int run = 0; run < 4; run++)
        {
            foreach (var f in Directory.GetFileSystemEntries(dir)) File.Delete(f);
            // Each run starts again from the same damaged file, kept outside the data folder so
            // that the clearing above does not remove it.
            File.Copy(damaged, store);
            // Killed the moment the copy's first name appears, so most kills land inside the copy.
            using var watch = new FileSystemWatcher(dir, "prefs.json.corrupt-*");
            using var seen = new ManualResetEventSlim();
            watch.Created += (_, _) => seen.Set();
            // Watching must begin before the writer starts, or the copy's first name could appear
            // unseen.
            watch.EnableRaisingEvents = true;
            using var game = StoreKillTests.StartWriter(store, 1);
            // The result is not checked: if no copy shows up within 30 s the process is killed
            // anyway and the checks below still apply.
            seen.Wait(TimeSpan.FromSeconds(30));
            game.Kill();
            // Waits until the process is gone, so that its files no longer change while they are
            // measured.
            game.WaitForExit();
            foreach (var copy in Directory.GetFiles(dir, "prefs.json.corrupt-*"))
            {
                // A copy under its own name is whole; one cut short by the kill still has its temporary name.
                if (copy.EndsWith(".tmp", StringComparison.Ordinal)) killedMidCopy++;
                else Assert.Equal(length, new FileInfo(copy).Length);
            }
            // Wherever the kill fell, the store must still open and give the good value.
            Assert.Equal(5000, new Preferences(store, new Log()).GetInt("TotalCash"));
        }
        // The count is printed and not asserted, because where a kill lands depends on the
        // machine's timing.
        output.WriteLine($"{killedMidCopy} of 4 kills fell inside the copy");
    }
}
