using System.Text;
using System.Text.Json;
using CsCheck;
using NextStop.Engine;
using NextStop.Engine.Store;
using NextStop.Engine.Vehicle;
using NextStop.Game;
using NextStop.Game.Ads;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Content.Routes;
using NextStop.Game.Replay;
using NextStop.Game.Routes;
using NextStop.Tests.Replay;
using Xunit.Abstractions;

namespace NextStop.Tests.Reliability;

/// <summary>
/// The readers of the files the game takes from outside (the store, settings, route files, replays), fed real files changed in the ways <see cref="Mutations"/>
/// makes, for a fixed time each (NEXTSTOP_FUZZ_SECONDS; .ci/run gives them longer). They check only what the game
/// promises of a bad file: a message or a logged default, the player's data kept, never an exception.
/// </summary>
public sealed class FileReaderFuzzTests(ITestOutputHelper output) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("nextstop-fuzz").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static string Show(byte[] b) => b.Length <= 400 ? Encoding.UTF8.GetString(b) : Encoding.UTF8.GetString(b[..400]) + "…";

    static readonly byte[][] Stores =
    [
        """{"ints":{"TotalCash":5000,"Level0":1,"Level12":1,"Bus2":1,"BackMode":0,"sound":1,"music":1},"floats":{"Music":0.4,"Volume":2}}"""u8.ToArray(),
        """{"ints":{},"floats":{}}"""u8.ToArray(),
        """{"floats":{"ControlDeadZone":0.15},"ints":{"ControlKeyHorn":10}} // an editor's note"""u8.ToArray(),
    ];

    [Fact]
    public void A_store_file_is_read_or_set_aside_whole_with_every_good_value_kept()
    {
        string store = Path.Combine(dir, "prefs.json");
        int files = 0, setAside = 0;
        Mutations.OfBytes(Stores).Sample(bytes =>
        {
            files++;
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            File.WriteAllBytes(store, bytes);
            var log = new Log();
            var prefs = new Preferences(store, log);
            var complaints = log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
            var asides = Directory.GetFiles(dir, "prefs.json.corrupt-*");
            if (complaints.Count == 0)
            {
                // Read whole: nothing set aside, and the file is what it was.
                Assert.Empty(asides);
                Assert.Equal(bytes, File.ReadAllBytes(store));
            }
            else
            {
                // Not read whole: one line says so, the file is kept byte for byte, and what was good is the store now.
                setAside++;
                Assert.Contains("could not be read whole", Assert.Single(complaints).Text);
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(asides)));
                if (!OperatingSystem.IsWindows()) Assert.Equal(DataFile.Private, File.GetUnixFileMode(asides[0]));
                var again = new Log();
                var reread = new Preferences(store, again);
                Assert.Empty(again.Entries);
                Assert.Equal(prefs.Ints.OrderBy(p => p.Key, StringComparer.Ordinal), reread.Ints.OrderBy(p => p.Key, StringComparer.Ordinal));
                Assert.Equal(prefs.Floats.OrderBy(p => p.Key, StringComparer.Ordinal), reread.Floats.OrderBy(p => p.Key, StringComparer.Ordinal));
            }
            prefs.SetInt("TotalCash", 1);
            prefs.SaveNow();
            Assert.Null(prefs.SaveFailure);
        }, time: Mutations.Seconds, threads: 1, print: Show);
        output.WriteLine($"{files} store files, {setAside} of them set aside");
    }

    static readonly byte[][] Settings =
    [
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName)),
        """{"device":{"model":"Chromebook","memoryMb":1024},"controls":{"deadZone":0.2,"keys":{"horn":["H","M"]}}}"""u8.ToArray(),
    ];

    [Fact]
    public void A_settings_file_gives_settings_with_every_bad_value_logged_and_defaulted()
    {
        string file = Path.Combine(dir, GameSettings.FileName);
        int files = 0, warned = 0;
        Mutations.OfBytes(Settings).Sample(bytes =>
        {
            files++;
            File.WriteAllBytes(file, bytes);
            var log = new Log();
            var settings = GameSettings.Load(dir, log);
            // Each section is read by its owner, value by value, as the game reads them at launch.
            var ads = settings.Section<AdsSettings>(AdsSettings.SectionName, log);
            var controls = settings.Section<ControlSettings>("controls", log);
            controls.ResolveKeys(log);
            Assert.InRange(controls.DeadZone, 0, ControlSettings.MaxDeadZone);
            Assert.NotNull(ads);
            // A replay keeps the settings it was played with: whatever was read can be written again.
            JsonSerializer.SerializeToElement(settings, GameSettings.Json);
            if (log.Entries.Any(e => e.Level >= LogLevel.Warning)) warned++;
            foreach (var e in log.Entries.Where(e => e.Level >= LogLevel.Warning))
                Assert.True(e.Text.Contains(GameSettings.FileName) || e.Text.StartsWith("the controls setting"), e.Text);
        }, time: Mutations.Seconds, threads: 1, print: Show);
        output.WriteLine($"{files} settings files, {warned} of them with a warning");
    }
}

/// <summary>Route files as players make them, changed as hands and editors change them.</summary>
public sealed class RouteFileFuzzTests(ITestOutputHelper output)
{
    static readonly byte[][] Routes =
    [
        .. LevelPlans.All.Select(p => RouteJson.Write(RouteFiles.FromLevel(p))),
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "scenarios", "routes", "harbour-loop.route.json")),
    ];

    [Fact]
    public void A_route_file_gives_a_route_or_its_problems_each_with_its_line_never_both_never_an_exception()
    {
        const string file = "fuzz.route.json";
        int files = 0, read = 0;
        Mutations.OfBytes(Routes).Sample(bytes =>
        {
            files++;
            var r = RouteFiles.Parse(bytes, file);
            Assert.True(r.Ok != r.Problems.Count > 0, "a route and problems, or neither");
            foreach (var p in r.Problems)
            {
                Assert.Equal(file, p.File);
                Assert.True(p.Line >= 1, p.ToString());
                Assert.False(string.IsNullOrWhiteSpace(p.Problem), p.ToString());
                Assert.False(p.ToString().Any(char.IsControl), $"a problem is one line of text: {p}");
            }
            if (r.Route is not { } route) return;
            read++;
            // A route that reads is written the same way every time, reads back as itself, and lays out as a level.
            var written = RouteJson.Write(route);
            var again = RouteFiles.Parse(written, file);
            Assert.True(again.Ok, string.Join("; ", again.Problems));
            Assert.Equal(written, RouteJson.Write(again.Route!));
            RoutePlans.ToPlan(route, RouteFiles.KeyOf(bytes), file);
            // Opened in the editor: every item moved along, the last crossing taken off and put back; the draft still
            // writes, and reads as a route or its problems.
            var draft = new RouteDraft(route);
            foreach (var kind in new[] { ItemKind.Stop, ItemKind.Mark, ItemKind.Checkpoint, ItemKind.Gate })
                for (int i = 0; draft.Exists(new EditorItem(kind, i)); i++) draft.Move(new EditorItem(kind, i), draft.At(new EditorItem(kind, i)) + 25);
            draft.RemoveLastCrossing();
            draft.Undo();
            var edited = RouteFiles.Parse(RouteJson.Write(draft.Route), file);
            Assert.True(edited.Ok != edited.Problems.Count > 0, "an edited route and problems, or neither");
        }, time: Mutations.Seconds, threads: 1, print: b => Encoding.UTF8.GetString(b.Length <= 1500 ? b : b[..1500]));
        output.WriteLine($"{files} route files, {read} of them read as routes");
    }
}

/// <summary>Replays as the game writes them, changed and mostly signed again, so they get past the checksum to the checks behind it.</summary>
[Collection(GameCollection.Name)]
public sealed class ReplayFuzzTests(RecordedRun recorded, ITestOutputHelper output) : IClassFixture<RecordedRun>
{
    /// <summary>Frames a replay that reads well is played for; enough to meet the first of its frames, the menus and the level start.</summary>
    const int FramesPlayed = 240;

    /// <summary>The recorded run as a session would have it with a route on the player's shelf and one started straight into.</summary>
    static string WithRoutes(string text)
    {
        var route = Convert.ToBase64String(RouteJson.Write(RouteFiles.FromLevel(LevelPlans.All[8])));
        var lines = text.Split('\n');
        var header = System.Text.Json.Nodes.JsonNode.Parse(lines[0])!.AsObject();
        header["routes"] = new System.Text.Json.Nodes.JsonObject { ["stadium.route.json"] = route, ["broken.route.json"] = "AAAA" };
        header["routesToday"] = 20270104;
        header["bootRoute"] = route;
        header["bootRouteName"] = "stadium.route.json";
        lines[0] = header.ToJsonString();
        return ReplaySigning.Resign(string.Join('\n', lines));
    }

    [Fact]
    public void A_replay_is_refused_with_a_message_or_played_never_an_exception()
    {
        var gen = Gen.Select(Mutations.OfLines(recorded.Text, WithRoutes(recorded.Text)), Gen.Int[0, 4], (text, sign) => sign > 0 ? ReplaySigning.Resign(text) : text);
        int files = 0, refused = 0;
        gen.Sample(text =>
        {
            files++;
            ReplayRun run;
            try
            {
                run = ReplayRun.Parse(text);
                run.Boot(new Log { KeepInMemory = false });
            }
            catch (ReplayFileError e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                refused++;
                return;
            }
            for (int i = 0; i < FramesPlayed && !run.Done; i++) run.Step();
            var end = run.Finish();
            _ = ReplayRun.Difference(run.Recorded, end);
        }, time: Mutations.Seconds, threads: 1, print: t => t.Length <= 2000 ? t : t[..1000] + "\n…\n" + t[^1000..]);
        output.WriteLine($"{files} replays, {refused} of them refused");
    }
}
