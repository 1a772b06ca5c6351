/*
 * Checks the page of the player's own routes, from the files in the routes folder to the garage
 * where a chosen route opens. One test puts an unplayable file beside a good one, launches the
 * page and plays both cards; another starts today's shift and compares the routes it makes. The
 * last saves routes through the shelf and checks where the files land. The folder has to be filled
 * before the page is launched, and frames have to run after a click or a played card before the
 * scene is checked.
 */
using System.Text;
using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Content.Routes;
using NextStop.Game.Frontend;
using NextStop.Game.Routes;
using NextStop.Tests.Engine;
using NextStop.Tests.Frontend;
using NextStop.Tests.Window;

namespace NextStop.Tests.Routes;

[Collection(GameCollection.Name)]
public class MyRoutesTests
{
    /// <summary>
    /// The rows of Hostile change this text by exact match, spacing included. If RouteJson.Write
    /// lays it out differently, a Replace finds nothing, the file stays playable and the test fails
    /// on the missing broken card.
    /// </summary>
    static readonly string Good = Encoding.UTF8.GetString(RouteJson.Write(RouteFiles.FromLevel(LevelPlans.All[3])));

    /// <summary>
    /// Files that cannot be played, as they might be copied into routes/: each gets a broken card with the line of
    /// its one message (the field it is about), reading one never touches another, and the good route beside them
    /// still plays. None of them is followed anywhere or read past the limit.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Hostile => new()
    {
        { "malformed JSON", p => File.WriteAllText(p, Good[..300]), "is not valid JSON here" },
        { "a wrong type", p => File.WriteAllText(p, Good.Replace("\"riders\": 0", "\"riders\": \"none\"")), "riders: is a text, needs a number" },
        { "an unknown tag", p => File.WriteAllText(p, Good.Replace("PoliceDriver", "PoliceDrive")), "marks[0].tag: \"PoliceDrive\" is not a tag" },
        { "a route off the streets", p => File.WriteAllText(p, Good.Replace("[[6, 5], [3, 5]", "[[6, 5], [3, 4]")), "route[1]: (3, 4) is not along a street" },
        { "over 1 MB", p => File.WriteAllText(p, Good + new string(' ', 1 << 20)), "a route file holds at most 1 MB" },
        { "21 stops", p => File.WriteAllText(p, Good.Replace("\"stops\": [", "\"stops\": [" + string.Concat(Enumerable.Repeat("{\"name\": \"x\", \"kind\": \"pick-up\", \"at\": 200, \"passengers\": 1},", 20)))), "stops: holds 22 stops" },
        { "over 20 km", p => File.WriteAllText(p, Good.Replace("[[6, 5], [3, 5], [3, 2], [1, 2]]", "[" + string.Join(", ", Enumerable.Range(0, 30).Select(i => $"[0, {i % 2 * 6}]")) + "]")), "route: is 20.9 km long" },
        { "a newer format", p => File.WriteAllText(p, Good.Replace("\"format\": 1", "\"format\": 9")), "format: is 9, newer than this game reads" },
        { "bytes that are not text", p => File.WriteAllBytes(p, [0x7B, 0xFF, 0xFE, 0x00, 0x22]), "line 1:" },
        { "a link to another file", p => File.CreateSymbolicLink(p, "/etc/hostname"), "is a link" },
        { "a named pipe", p => NotAFile.Make("a named pipe", p), "is a named pipe, not a route file" },
        { "a directory", p => NotAFile.Make("a directory", p), "is a directory, not a route file" },
    };

    /// <summary>
    /// The expected numbers follow from the edits. Twenty stops put in front of the two in the good
    /// route give 22. Thirty points that swing between 0 and 6 make 29 legs of 6, or 174 grid
    /// steps, which comes to 20.9 km at about 120 m a step. The padding of 1 &lt;&lt; 20 spaces is
    /// still valid JSON, so only the size can be refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_route_file_gets_a_broken_card_saying_why_and_the_page_goes_on(string what, Action<string> make, string expected)
    {
        var dir = GameProcess.TempDir();
        var routes = Directory.CreateDirectory(Path.Combine(dir, RouteShelf.FolderName)).FullName;
        // The prefixes a- and b- fix the order of the cards: the hostile file is card 0 and the
        // good one card 1.
        File.WriteAllText(Path.Combine(routes, "b-good.route.json"), Good);
        make(Path.Combine(routes, "a-hostile.route.json"));

        // Opening a named pipe to read can block until something writes to it, so the launch,
        // which reads the folder, runs inside a guard that is given the hostile path.
        var f = NotAFile.WithoutHanging(Path.Combine(routes, "a-hostile.route.json"), () =>
        {
            var fixture = FrontEndFixture.Launch(MyRoutesScene.Name, dataDir: dir);
            fixture.Frames(3);
            return fixture;
        });
        var page = f.Get<MyRoutes>();

        Assert.Equal(["a-hostile.route.json", "b-good.route.json"], page.Entries.Select(e => e.FileName));
        var broken = page.Cards[0];
        Assert.Equal("a-hostile.route.json", broken.Name.Text);
        Assert.Equal("Cannot be played:", broken.Line1.Text);
        Assert.True(broken.Line2.Text.Contains(expected, StringComparison.Ordinal), $"{what}: the card says \"{broken.Line2.Text}\"");
        Assert.Equal("Rush Hour", page.Cards[1].Name.Text);
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Level == LogLevel.Error);

        // The broken card is played first because the good one leaves the page. Sixty frames give
        // a wrong scene change time to show.
        page.PlayCard(0);
        f.Frames(60);
        Assert.Equal(MyRoutesScene.Name, f.World.ActiveScene!.Name);
        page.PlayCard(1);
        f.Frames(60);
        Assert.Equal(SceneNames.Garage, f.World.ActiveScene!.Name);
        Assert.Equal("Rush Hour", RouteChoice.Of(f.World)!.Plan.Name);
    }

    [Fact]
    public void Today_s_shift_is_proven_before_the_garage_opens_and_is_the_same_route_each_time_it_is_made()
    {
        RouteFile Shift()
        {
            var f = FrontEndFixture.Launch(MyRoutesScene.Name);
            // Set before the click, since the shift is made for this day. The direct call to
            // ShiftMaker.Make below takes the same day as one number, with year, month and day as
            // its digits.
            RouteShelf.Of(f.World).Today = new DateOnly(2027, 1, 4);
            f.Frames(2);
            f.Click("TodaysShift");
            f.Frames(1);
            Assert.True(f.Get<MyRoutes>().Proving.ActiveSelf);
            // Gives the proving at most 600 frames and stops as soon as the garage is active; the
            // assertion after it tells arrival from running out.
            for (int i = 0; i < 600 && f.World.ActiveScene!.Name != SceneNames.Garage; i++) f.Frames(1);
            Assert.Equal(SceneNames.Garage, f.World.ActiveScene!.Name);
            var choice = RouteChoice.Of(f.World)!;
            Assert.Equal(RouteOrigin.Shift, choice.Origin);
            return choice.File;
        }

        var first = Shift();
        Assert.True(first.Proven);
        // The second Shift() launches the game afresh, so nothing carries over from the first.
        // Comparing the written bytes compares the whole content of the routes.
        Assert.Equal(RouteJson.Write(first), RouteJson.Write(Shift()));
        Assert.Equal(RouteJson.Write(first), RouteJson.Write(ShiftMaker.Make(20270104)!));
    }

    [Fact]
    public void A_saved_route_s_file_name_is_made_from_its_name_and_stays_in_the_routes_folder()
    {
        var dir = GameProcess.TempDir();
        var world = TestGame.Boot(new NextStop.Game.LaunchOptions { DataDir = dir, FirstScene = MyRoutesScene.Name });
        var shelf = RouteShelf.Of(world);
        var route = RouteDraft.Empty with { Name = "../../../etc/Harbour Loop!" };

        var first = shelf.Save(route, null);
        var second = shelf.Save(route, null);
        var again = shelf.Save(route, "../outside.route.json");

        // The name loses its dots, slashes and exclamation mark, is put in lower case and joined
        // with hyphens. A taken name gets the next number, and the file name passed with the third
        // save is not followed: that save becomes number 3.
        Assert.Equal(["etc-harbour-loop.route.json", "etc-harbour-loop-2.route.json", "etc-harbour-loop-3.route.json"], new[] { first, second, again });
        // Looks beside the data folder as well as in it, where a followed "../" would have left a
        // file. Assert.All passes on an empty list, so the count of 3 is what proves that the
        // files were written.
        var written = Directory.GetFiles(Path.GetDirectoryName(dir)!, "*harbour*", SearchOption.TopDirectoryOnly)
            .Concat(Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Where(f => f.EndsWith(".route.json", StringComparison.Ordinal)));
        Assert.All(written, f => Assert.Equal(Path.Combine(dir, RouteShelf.FolderName), Path.GetDirectoryName(f)));
        Assert.Equal(3, Directory.GetFiles(Path.Combine(dir, RouteShelf.FolderName)).Length);
    }
}
