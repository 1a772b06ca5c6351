/*
 * Tests ContentLint, which reports faults in level and bus records as text naming a source file, a
 * line and a slot. The typical test spoils one value of a record, runs a check and looks for the
 * expected message among the problems returned. Others place announcements along a route, run the
 * whole lint for its status and summary line, or boot the game to find such a message in its log.
 * The record tests work on copies of the arrays; the logging test replaces an entry of
 * LevelPlans.All itself and has to put it back.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Content.Check;

namespace NextStop.Tests.Gameplay;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// one test swaps an entry of the shared LevelPlans.All while it runs.
/// </summary>
[Collection(GameCollection.Name)]
public class ContentLintTests
{
    /// <summary>
    /// Has to equal the path the lint prints for a record created here, so moving or renaming the
    /// file means changing this text too.
    /// </summary>
    const string ThisFile = "tests/NextStop.Tests/Gameplay/ContentLintTests.cs";

    /// <summary>
    /// The compiler fills in the argument when it is left out, so a call gives the number of the
    /// line it is written on.
    /// </summary>
    static int Line([CallerLineNumber] int line = 0) => line;

    [Fact]
    public void A_misspelt_tag_and_an_empty_slot_in_a_level_record_are_reported_with_its_file_and_line()
    {
        // Both statements have to stay on one line: the messages are expected to carry the line
        // where the record is created, and Line() reads it from there. The spoilt slots are the
        // empty Objective and the second mark's tag, which lacks an "e".
        int line = Line(); var plan = new LevelPlan
        {
            LevelNo = 0,
            Name = "Test Route",
            Objective = "",
            Route = [new(1, 0), new(1, 3), new(3, 3)],
            Marks = [new("WelcomePassengers", 200), new("PickCharactrsA", 520)],
            EndsBy = LevelEnding.PickUpDoorClosed,
            Boarding = new(Walking: [0, 1], Seconds: 14.5, Seated: [4, 5]),
        };

        var problems = ContentLint.CheckRecords([plan], BusCatalog.Buses).Select(p => p.ToString()).ToList();

        Assert.Contains($"{ThisFile}({line}): level 0: Objective: is empty", problems);
        Assert.Contains($"{ThisFile}({line}): level 0: Marks[1]: \"PickCharactrsA\" is not a tag the bus knows (did you mean \"PickCharactersA\"?)", problems);
    }

    [Fact]
    public void Announcements_written_without_a_distance_are_placed_where_their_words_are_true()
    {
        // Three marks have no distance and get one here; the given 280 and 640 stay. The middle
        // one lands at (280 + 640) / 2 = 460, and the arrival at 620, 20 m past the gate at 600
        // and still short of the drop-off.
        var plan = AnnouncementPlaces.Place(new LevelPlan
        {
            LevelNo = 0,
            Name = "Test Route",
            Objective = "Test",
            StopName = "Test Stop",
            // A turn at 360 m and a gate at 600 m before the drop-off at 640 m.
            Route = [new(0, 0), new(0, 3), new(3, 3)],
            Gates = [new("Gate", 600)],
            Marks = [new("WelcomePassengers"), new("PickCharactersA", 280), new("MidSoundPassengers"), new("DeparturePassengers"), new("DropCharactersA", 640)],
            EndsBy = LevelEnding.Alighting,
            Boarding = new(Walking: [0, 1], Seconds: 14.5, Seated: [4, 5]),
            Alighting = new(Seated: [4, 5], Walking: [2, 3], Seconds: 8.5),
        });
        // Setting off past the start straight; halfway from the pick-up to the drop-off; arriving past the gate.
        Assert.Equal([190f, 280, 460, 620, 640], plan.Marks.Select(m => m.Distance));
        // Single throws unless exactly one pass bears this name, so renaming the pass fails the
        // test even when the distances are right.
        Assert.Empty(ContentLint.RecordPasses([plan], BusCatalog.Buses).Single(p => p.Name == "announcements").Run());
    }

    [Fact]
    public void An_empty_slot_of_the_gameplay_scene_is_reported_at_its_level_s_record()
    {
        // The slot is emptied in the booted scene and the record stays whole, yet the message has
        // to point at the record's line, which the check gets from the plan passed to it.
        var plan = LevelPlans.All[3];
        var world = TestGame.Boot(new LaunchOptions { FirstScene = "GamePlay" }, level: 3);
        world.FindFirst<NextStop.Game.Gameplay.GameManager>()!.ObjectivePanel[3] = null!;

        var problems = ContentLint.CheckGamePlay(world, plan).Select(p => p.ToString()).ToList();

        Assert.Contains($"src/NextStop.Game/content/gameplay/LevelPlans.cs({plan.Line}): level 3: GameManager.ObjectivePanel[3]: is empty", problems);
    }

    /// <summary>Faults of level 3's record (pick-up, police scene, announcement, drop-off) and what the check says.</summary>
    public static TheoryData<string, Func<LevelPlan, LevelPlan>, string> LevelFaults => new()
    {
        { "marks out of order", p => p with { Marks = [p.Marks[0], p.Marks[2], p.Marks[1], p.Marks[3]] }, "Marks[2]: lies at 450 m, not beyond the mark before it (810 m)" },
        { "the arrival before the last turn", p => p with { Marks = [p.Marks[0], p.Marks[1], new("DeparturePassengers", 600), p.Marks[3]] },
            "Marks[2]: \"DeparturePassengers\" at 600 m says the bus is arriving, but a turn or a gate at 720 m comes before the stop" },
        { "a leg off the streets", p => p with { Route = [p.Route[0], new(4, 4), .. p.Route[2..]] }, "Route[1]: (4, 4) is not along a street from (6, 5)" },
        { "a tag twice", p => p with { Marks = [.. p.Marks[..3], new("PickCharactersA", 900)] }, "Marks[3]: \"PickCharactersA\" stands twice" },
        { "an ending its last mark does not give", p => p with { EndsBy = LevelEnding.WorkshopScene }, "EndsBy: the level ends by WorkshopScene, but its last mark is \"DropCharactersA\"" },
        { "an alighting level with nobody to alight", p => p with { Alighting = null }, "Alighting: is empty, but the level ends when its passengers alight" },
        { "a seated figure walking in", p => p with { Boarding = p.Boarding! with { Walking = [4, 16] } }, "Boarding.Walking: child 4 of bus 0 is a Seated figure, not a Boarding one" },
        { "a child the bus does not have", p => p with { Alighting = p.Alighting! with { Walking = [17, 30] } }, "Alighting.Walking: child 30 is not in the layout of bus 0 (0 to 26)" },
        { "an intro on another level's rig", p => p with { Intro = new(Rig: 1, Seconds: 10) }, "Intro.Rig: CutScene[1] is already the intro of level 1" },
    };

    [Theory]
    [MemberData(nameof(LevelFaults))]
    public void The_record_check_finds_a_level_record_that_the_controller_or_the_builder_cannot_play(string _, Func<LevelPlan, LevelPlan> breakIt, string expected)
    {
        // ToArray gives a new array and each fault builds its record using "with", so
        // LevelPlans.All keeps its own entries.
        var levels = LevelPlans.All.ToArray();
        levels[3] = breakIt(levels[3]);

        var problems = ContentLint.CheckRecords(levels, BusCatalog.Buses).Select(p => p.ToString()).ToList();

        // A record copied using "with" keeps its Line, so the prefix still names the line of the
        // real record in LevelPlans.cs.
        string prefix = $"src/NextStop.Game/content/gameplay/LevelPlans.cs({levels[3].Line}): level 3: ";
        Assert.True(problems.Any(p => p.StartsWith(prefix + expected, StringComparison.Ordinal)), string.Join(Environment.NewLine, problems));
        // The unspoilt records must give no problem at all, which shows that the message found
        // above comes from the fault.
        Assert.Empty(ContentLint.CheckRecords(LevelPlans.All, BusCatalog.Buses));
    }

    /// <summary>
    /// Each row is a label, a change to one bus record and the start of the message for it. The
    /// test applies the change to bus 0, and the price row depends on that: 500 coins is a fault
    /// because the first bus must be free.
    /// </summary>
    public static TheoryData<string, Func<BusPlan, BusPlan>, string> BusFaults => new()
    {
        { "a door the controller has no animator for", b => b with { DoorAnimator = "Bus4Door" }, "DoorAnimator: \"Bus4Door\" is not a door animator of the level controller" },
        { "a first bus that costs coins", b => b with { Price = 500 }, "Price: the first bus must be free" },
        { "a driver's eye behind the bus", b => b with { CabEye = new Vector3(0.6f, 2.4f, -7) }, "CabEye: <0.6, 2.4, -7> is outside the bus" },
    };

    [Theory]
    [MemberData(nameof(BusFaults))]
    public void The_record_check_finds_a_bus_record_the_garage_or_the_level_cannot_use(string _, Func<BusPlan, BusPlan> breakIt, string expected)
    {
        var buses = BusCatalog.Buses.ToArray();
        // Only the copied array changes; the levels are passed unspoilt, so the fault lies in the
        // bus record alone.
        buses[0] = breakIt(buses[0]);

        var problems = ContentLint.CheckRecords(LevelPlans.All, buses).Select(p => p.ToString()).ToList();

        Assert.True(problems.Any(p => p.Contains($"src/NextStop.Game/content/BusCatalog.cs({buses[0].Line}): bus 0 (City Single-Decker): {expected}", StringComparison.Ordinal)),
            string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void The_game_s_own_content_passes_every_check_and_says_so_in_one_line()
    {
        var output = new StringWriter();

        int status = ContentLint.Run(output);

        Assert.True(status == 0, output.ToString());
        // The counts of levels, buses and scenes come from the content and follow it, but the 11
        // is written out: adding or removing a check means changing it here. Trim drops the line
        // end after the summary.
        Assert.Equal($"content: {LevelPlans.All.Length} levels, {BusCatalog.Buses.Count} buses and {GameBoot.BuildScenes().Count} scenes pass 11 checks", output.ToString().Trim());
    }

    [Fact]
    public void A_fault_in_a_level_record_is_logged_as_the_gameplay_scene_loads_and_the_level_still_plays()
    {
        var kept = LevelPlans.All[3];
        try
        {
            // The fault has to be in place before the boot, since the error is expected from the
            // loading of the gameplay scene.
            LevelPlans.All[3] = kept with { Marks = [kept.Marks[0], new("PoliceDrivr", 450), .. kept.Marks[2..]] };
            var world = TestGame.Boot(new LaunchOptions { FirstScene = "GamePlay" }, level: 3);
            world.RunFrames(2);

            Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Text ==
                $"content error: src/NextStop.Game/content/gameplay/LevelPlans.cs({kept.Line}): level 3: Marks[1]: \"PoliceDrivr\" is not a tag the bus knows (did you mean \"PoliceDriver\"?)");
            // The level's objective panel being up shows that the logged error did not stop the
            // level from starting.
            Assert.True(world.FindFirst<NextStop.Game.Gameplay.GameManager>()!.ObjectivePanel[3].ActiveSelf);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise later tests would read the misspelt tag
            // from the shared array.
            LevelPlans.All[3] = kept;
        }
    }
}
