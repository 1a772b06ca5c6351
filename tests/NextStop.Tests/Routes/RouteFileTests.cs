/*
 * Checks how route files are read, written and judged. Text or bytes go through RouteFiles.Parse,
 * which returns either a route or problems that name the file, the line and the field. One sound
 * file, Good, serves as the base: it is read whole, broken by one small edit per case, or changed
 * in memory and given straight to RouteRules.Check. The levels take the other direction, from a
 * plan to a file and back. Line numbers in the expected messages count from the first line of
 * Good, so adding or moving a line there changes them.
 */
using System.Text;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Content.Routes;

namespace NextStop.Tests.Routes;

/// <summary>In the game collection: the levels' records are read here, and a test of the content check changes one for a while.</summary>
[Collection(GameCollection.Name)]
public class RouteFileTests
{
    /// <summary>A small route of our own: two stops and a scene on an L of streets.</summary>
    const string Good = """
        {
          "format": 1,
          "name": "Harbour Loop",
          "objective": "Pick up two and drop them at the quay.",
          "look": "city",
          "time": "night",
          "route": [[1, 0], [1, 3], [4, 3]],
          "riders": 1,
          "stops": [
            {"name": "Mill Lane", "kind": "pick-up", "at": 300, "passengers": 2},
            {"name": "Quay", "kind": "drop-off", "at": 540, "passengers": 3}
          ],
          "marks": [
            {"tag": "WelcomePassengers", "at": 200},
            {"tag": "Level1Birds", "at": 430}
          ],
          "traffic": [
            {"corners": [[2, 0], [3, 0], [3, 2], [2, 2]], "cars": 2}
          ],
          "checkpoints": [400],
          "gates": [],
          "par": 95.5
        }
        """;

    /// <summary>
    /// Goes through UTF-8 bytes, as a file from disk would; the name given here is the one the
    /// problems begin with.
    /// </summary>
    static RouteRead Parse(string text) => RouteFiles.Parse(Encoding.UTF8.GetBytes(text), "test.route.json");

    /// <summary>
    /// Takes each level from plan to file to bytes and back, so the levels themselves are held to
    /// the rules for routes.
    /// </summary>
    [Fact]
    public void Each_of_the_ten_levels_written_as_a_route_file_reads_back_the_same_and_keeps_every_rule()
    {
        foreach (var level in LevelPlans.All)
        {
            var file = RouteFiles.FromLevel(level);
            var bytes = RouteJson.Write(file);
            var read = RouteFiles.Parse(bytes, $"level{level.LevelNo}.route.json");
            Assert.True(read.Ok, $"level {level.LevelNo}: {string.Join("; ", read.Problems)}");
            // Compares the written bytes because the route's lists are arrays, which record
            // equality compares by reference: two routes with the same content would count as
            // different.
            Assert.Equal(bytes, RouteJson.Write(read.Route!));
        }
    }

    [Fact]
    public void A_good_route_reads_with_every_field()
    {
        var read = Parse(Good);

        Assert.True(read.Ok, string.Join("; ", read.Problems));
        var r = read.Route!;
        Assert.Equal(("Harbour Loop", RouteTime.Night, 1, 95.5), (r.Name, r.Time, r.Riders, r.Par));
        Assert.Equal([new GridPoint(1, 0), new(1, 3), new(4, 3)], r.Route);
        Assert.Equal(new RouteStop("Quay", StopKind.DropOff, 540, 3), r.Stops[1]);
        Assert.Equal(2, r.Traffic[0].Cars);
        Assert.Equal(11, r.LineOf("stops[1].at"));
    }

    /// <summary>
    /// Hostile and broken files: each gives the one problem that names its line and field. The edits are made
    /// to <see cref="Good"/>, so a case shows only what it breaks.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Broken => new()
    {
        { "cut short", t => t[..200], "test.route.json(9): is not valid JSON here" },
        { "not an object", _ => "[1, 2, 3]", "test.route.json(1): is a list, not a route" },
        { "empty", _ => "", "test.route.json(1): is empty" },
        { "a newer format", t => t.Replace("\"format\": 1", "\"format\": 2"), "test.route.json(2): format: is 2, newer than this game reads (1): update the game" },
        { "no format", t => t.Replace("\"format\": 1,", ""), "test.route.json(1): format: is missing" },
        { "a text for a number", t => t.Replace("\"passengers\": 2", "\"passengers\": \"two\""), "test.route.json(10): stops[0].passengers: is a text, needs a number" },
        { "a fraction of a passenger", t => t.Replace("\"passengers\": 2", "\"passengers\": 2.5"), "test.route.json(10): stops[0].passengers: is 2.5, needs a whole number" },
        { "too many passengers", t => t.Replace("\"passengers\": 2", "\"passengers\": 7"), "test.route.json(10): stops[0].passengers: is 7; a pick-up stop has 0 to 6 passengers" },
        { "more get off than ride", t => t.Replace("\"passengers\": 3", "\"passengers\": 4"), "test.route.json(11): stops[1].passengers: 4 get off, but only 3 ride by then" },
        { "an unknown tag", t => t.Replace("Level1Birds", "Level1Bird"), "test.route.json(15): marks[1].tag: \"Level1Bird\" is not a tag of a story scene or an announcement (did you mean \"Level1Birds\"?)" },
        { "a stop tag as a mark", t => t.Replace("Level1Birds", "PickCharactersA"), "marks[1].tag: \"PickCharactersA\" is not a tag of a story scene or an announcement (a stop goes under \"stops\")" },
        { "a crossing off the grid", t => t.Replace("[4, 3]]", "[9, 3]]"), "test.route.json(7): route[2]: (9, 3) is off the street grid" },
        { "a diagonal through a block", t => t.Replace("[4, 3]]", "[4, 4]]"), "route[2]: (4, 4) is not along a street from (1, 3)" },
        { "a turn back in a crossing", t => t.Replace("[4, 3]]", "[1, 1]]"), "route[2]: turns back at (1, 3) the way it came" },
        { "a short start", t => t.Replace("[[1, 0], [1, 3], [4, 3]]", "[[1, 0], [1, 1], [5, 1], [5, 4]]"), "route[1]: the first leg is 120 m" },
        { "an unknown field", t => t.Replace("\"riders\"", "\"ridrs\""), "test.route.json(8): ridrs: is not a field of a route" },
        { "a field twice", t => t.Replace("\"riders\": 1,", "\"riders\": 1, \"riders\": 2,"), "test.route.json(8): riders: stands twice" },
        { "an unknown look", t => t.Replace("\"city\"", "\"moon\""), "test.route.json(5): look: is \"moon\", needs one of \"city\", \"old town\"" },
        { "a stop at a crossing", t => t.Replace("\"at\": 540", "\"at\": 480"), "stops[1].at: is 0 m from a crossing" },
        { "a stop on the start straight", t => t.Replace("\"at\": 300", "\"at\": 150"), "stops[0].at: is 150 m; the first 190 m are the straight" },
        { "a mark past the end", t => t.Replace("\"at\": 430", "\"at\": 600"), "marks[1].at: is 600 m, beyond the route's end at 540 m" },
        { "an overflowing number", t => t.Replace("95.5", "1e999"), "par: is a number, needs a number of ordinary size" },
        { "traffic turning on the route", t => t.Replace("[[2, 0], [3, 0], [3, 2], [2, 2]]", "[[0, 2], [1, 2], [1, 3], [0, 3]]"), "test.route.json(18): traffic[0].corners: turns at (1, 2), a crossing of the route" },
        { "nested without end", _ => new string('[', 5000), "test.route.json(1): is not valid JSON here" },
        { "a control character in a tag", t => t.Replace("Level1Birds", "Level1\\u0007Birds"), "test.route.json(15): marks[1].tag: \"Level1\\u0007Birds\" is not a tag" },
        { "notes, not a route", _ => "the player's notes\n", "test.route.json(1): is not valid JSON here ('the player's notes\\n' is an invalid JSON literal" },
        { "a control character in the name", t => t.Replace("Harbour Loop", "Harbour\\nLoop"), "name: holds a control character" },
        { "half of a character in a stop's name", t => t.Replace("\"Quay\"", "\"Qu\\ud800ay\""), "test.route.json(11): holds a text that is not valid here (half of a character, a lone surrogate)" },
        { "half of a character in a field's name", t => t.Replace("\"riders\"", "\"\\udc00\""), "test.route.json(8): holds a text that is not valid here" },
    };

    /// <summary>
    /// Some expected numbers follow from Good. Streets are 120 m long, so the first leg covers 360
    /// m and a stop at 480 m stands exactly on the next crossing. One rider at the start and two
    /// picked up make the 3 who ride when 4 want to get off. The mark at 600 m is measured against
    /// the last stop at 540 m, although the streets run on to 720 m.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_route_file_gets_one_problem_naming_its_line_and_field(string what, Func<string, string> edit, string expected)
    {
        var read = Parse(edit(Good));

        // An edit that no longer finds its text leaves Good as it was, which reads well and fails
        // here, so a case cannot pass without breaking something.
        Assert.False(read.Ok, what);
        // One mistake must not bring further complaints with it, such as a passenger count that
        // fails only because an earlier field did.
        Assert.Single(read.Problems);
        // The expected text is only a part of the message, so a case may leave out the line or the
        // tail.
        Assert.Contains(expected, read.Problems[0].ToString());
    }

    [Fact]
    public void Bytes_that_are_not_text_or_too_many_are_refused_without_reading_on()
    {
        var notText = RouteFiles.Parse([0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D], "x.route.json");
        // One byte over the limit, the smallest size that must be refused; the message rounds it,
        // so both sizes read 1 MB.
        var huge = RouteFiles.Parse(new byte[RouteFile.MaxBytes + 1], "big.route.json");

        // Only the name and the line are compared, the 15 characters of "x.route.json(1)"; the
        // wording after them is left free.
        Assert.Equal("x.route.json(1)", notText.Problems.Single().ToString()[..15]);
        Assert.Equal("big.route.json(1): is 1 MB; a route file holds at most 1 MB", huge.Problems.Single().ToString());
    }

    [Fact]
    public void Too_many_stops_and_too_long_a_route_are_named()
    {
        var good = Parse(Good).Route!;
        // 21 stops, one over the limit, each in the middle of a street: the first at 300 m, the
        // last at 300 + 20 * 120 = 2,700 m.
        var stops = Enumerable.Range(0, 21).Select(i => new RouteStop($"Stop {i}", StopKind.PickUp, 300 + i * 120, 1)).ToArray();
        // The new route has 6 + 6 + 6 + 5 = 23 streets, 2,760 m, so the last stop still fits on
        // it. Marks, checkpoints and traffic are emptied because they were placed for the old
        // streets.
        var many = good with { Stops = stops, Marks = [], Checkpoints = [], Traffic = [], Route = [new(0, 0), new(0, 6), new(6, 6), new(6, 0), new(1, 0)] };
        // Up and down one street 29 times: 20.9 km.
        var longRoute = good with { Route = [.. Enumerable.Range(0, 30).Select(i => new GridPoint(0, i % 2 * 6))] };

        // Looks for this problem among whatever else the check reports.
        Assert.Contains(RouteRules.Check(many, "f"), p => p.ToString() == "f(9): stops: holds 21 stops; a route has at most 20");
        // This route also turns back at every corner, which is a problem of its own elsewhere, yet
        // the length must be the only one reported. 29 legs of 720 m make 20,880 m, shown as 20.9
        // km.
        Assert.Equal("f(7): route: is 20.9 km long; a route is at most 20 km", RouteRules.Check(longRoute, "f").Single().ToString());
    }
}
