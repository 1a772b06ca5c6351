/*
 * Tests GamePlayContentCheck, which compares the built gameplay scene with the level plans. One
 * test expects no problems from any level as built. The others boot a level, let a row's action
 * damage the scene through its GameManager, run the check against the untouched plan and look for
 * a problem that starts with the row's text. The order matters: the damage has to come after the
 * boot and before the check.
 */
using System.Numerics;
using NextStop.Game;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Gameplay;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content.Check;

namespace NextStop.Tests.Gameplay;

/// <summary>
/// Joins the same xUnit collection as the other tests that boot the game, so they do not run in
/// parallel with these.
/// </summary>
[Collection(GameCollection.Name)]
public class ContentTests
{
    [Fact]
    public void Every_level_of_the_gameplay_scene_follows_the_content_plan()
    {
        // The counterpart of the fault tests: the content as built gives no problem, so what they
        // find comes from the damage they do.
        var problems = GamePlayContentCheck.CheckAllLevels();
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Each row is a label, the damage and the start of the expected message, all for level 3.
    /// Messages that list volumes are cut off after the names that matter. In the swap row the
    /// volumes keep their names and tags and trade places, so the expected order, with
    /// DeparturePassengers first, shows that the check goes by where a volume stands along the
    /// route and not by its name.
    /// </summary>
    public static TheoryData<string, Action<GameManager>, string> Faults => new()
    {
        { "a volume out of the plan", gm => gm.Levels[3].Find("1 PoliceDriver")!.Tag = "FuelingScene", "level 3: Levels[3]: trigger volumes in route order are [PickCharactersA, FuelingScene" },
        { "volumes out of order", gm => Swap(gm.Levels[3].Find("0 PickCharactersA")!, gm.Levels[3].Find("2 DeparturePassengers")!), "level 3: Levels[3]: trigger volumes in route order are [DeparturePassengers, PoliceDriver, PickCharactersA" },
        { "an empty slot", gm => gm.CutScene[11] = null!, "level 3: GameManager.CutScene[11]: is empty" },
        { "a bus the volumes do not know", gm => gm.Player[2].Tag = "Untagged", "level 3: Player[2]: is tagged \"Untagged\", not \"Player\"" },
        { "a volume on the start straight", gm => gm.Levels[3].Find("3 DropCharactersA")!.Transform.Position = gm.Position[3].Transform.Position + gm.Position[3].Transform.Forward * 60, "level 3: Position[3]: 'Level 3 (Rush Hour)/Route/3 DropCharactersA' stands on the start straight" },
        { "a pose above the road", gm => gm.PickPosition[3].Transform.Position += new Vector3(0, 0.5f, 0), "level 3: PickPosition[3]: sits at height 0.5" },
        { "a passenger shown too early", gm => gm.CharactersIdle[0].SetActive(true), "level 3: CharactersIdle[0]: is active at level start" },
    };

    /// <summary>Faults of the level's props: level 3 has traffic and checkpoints, level 8 the stadium gate.</summary>
    public static TheoryData<string, int, Action<GameManager>, string> PropFaults => new()
    {
        { "a traffic car the bus could drive through", 3, gm => gm.Levels[3].Find("Traffic car 0")!.Find("Body")!.Get<Collider>()!.IsTrigger = true,
            "level 3: 'Level 3 (Rush Hour)/Traffic/Traffic car 0': has 0 solid colliders" },
        { "traffic across the start straight", 3, gm => gm.Levels[3].Find("Traffic car 1")!.Get<PathMover>()!.Points = AcrossTheStart(gm.Position[3].Transform),
            "level 3: 'Level 3 (Rush Hour)/Traffic/Traffic car 1': reaches the start straight" },
        { "traffic along the route", 3, gm => gm.Levels[3].Find("Traffic car 2")!.Get<PathMover>()!.Points = AlongTheRoute(LevelPlans.All[3]),
            "level 3: 'Level 3 (Rush Hour)/Traffic/Traffic car 2': drives along the route's street" },
        { "traffic cutting through a block", 3, gm => gm.Levels[3].Find("Traffic car 0")!.Get<PathMover>()!.Points = [new(243.5f, 0, 356.5f), new(356.5f, 0, 356.5f), new(243.5f, 0, 476.5f)],
            "level 3: 'Level 3 (Rush Hour)/Traffic/Traffic car 0': leaves the streets at" },
        { "a checkpoint the bus starts a sequence at", 3, gm => gm.Levels[3].Find("Checkpoint 1")!.Find("Volume")!.Tag = "DropCharactersA",
            "level 3: 'Level 3 (Rush Hour)/Checkpoints/Checkpoint 1/Volume': carries the dispatch tag \"DropCharactersA\"" },
        { "a checkpoint beside the road", 3, gm => gm.Levels[3].Find("Checkpoint 0")!.Transform.Position += new Vector3(0, 0, 30),
            "level 3: 'Level 3 (Rush Hour)/Checkpoints/Checkpoint 0/Volume': does not lie across the route's lane" },
        { "a checkpoint past the level's end", 3, gm => gm.Levels[3].Find("Checkpoint 2")!.Transform.Position = CityGrid.At(new GridPoint(1, 2)) + new Vector3(30, 0, 0),
            "level 3: 'Level 3 (Rush Hour)/Checkpoints/Checkpoint 2/Volume': lies 930 m in, beyond the level's last mark at 880 m" },
        { "a gate that opens too late", 8, gm => gm.Levels[8].Find("Stadium gate")!.Find("Volume")!.Get<Collider>()!.Size = new Vector3(14, 6, 8),
            "level 8: 'Level 8 (Stadium)/Gates/Stadium gate/Volume': 'Level 8 (Stadium)/Gates/Stadium gate' still blocks the bus" },
        { "a gate that opens another barrier", 8, gm => gm.Levels[8].Find("Stadium gate")!.Find("Volume")!.Get<GateBool>()!.Gate = gm.Bus1Door,
            "level 8: 'Level 8 (Stadium)/Gates/Stadium gate': has no gate volume to open it" },
    };

    /// <summary>A block-sized loop whose near side cuts across the start straight 40 m ahead of the start.</summary>
    static Vector3[] AcrossTheStart(Transform start)
    {
        // The first corner lies 40 m ahead and 30 m to the right. Going 60 m left from it ends 30
        // m left of the line ahead, so the near side crosses that line at its middle; the far side
        // runs 100 m ahead of the start.
        var p = start.Position + start.Forward * 40 + CityGrid.RightOf(start.Forward) * 30;
        var f = start.Forward;
        var left = -CityGrid.RightOf(f) * 60;
        // The corners go round the square in order; in another order the sides would cross.
        return [p, p + left, p + left + f * 60, p + f * 60];
    }

    /// <summary>A loop round the route's first corner that drives along both of the route's streets there.</summary>
    static Vector3[] AlongTheRoute(LevelPlan plan)
    {
        // Needs a route of at least three points, with the second apart from its neighbours, since
        // Normalize has no direction to give for a zero vector.
        var corner = CityGrid.At(plan.Route[1]);
        // Points from the corner back the way the route came, 60 m long; the next vector points
        // the same distance onward to Route[2].
        var back = Vector3.Normalize(CityGrid.At(plan.Route[0]) - corner) * 60;
        var on = Vector3.Normalize(CityGrid.At(plan.Route[2]) - corner) * 60;
        // The first two legs, to the corner and away from it, lie on the route's streets and are
        // the fault. The last point closes the loop through the inside of the turn.
        return [corner + back, corner, corner + on, corner + on + back];
    }

    /// <summary>
    /// Each row names its level, which picks both the scene to boot and the plan to check it
    /// against; the two have to match, or the check would report differences the row did not make.
    /// </summary>
    [Theory]
    [MemberData(nameof(PropFaults))]
    public void The_content_check_finds_props_that_block_the_bus_miss_the_route_or_start_sequences(string _, int level, Action<GameManager> breakIt, string expected)
    {
        var world = TestGame.Boot(new LaunchOptions { FirstScene = "GamePlay" }, level);
        breakIt(world.FindFirst<GameManager>()!);
        var problems = GamePlayContentCheck.Check(world, LevelPlans.All[level]);
        // One change may cause several problems, so it is enough that one of them starts with the
        // expected text. The comparison is ordinal, so case and punctuation count.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Both positions are read before either is written, so no temporary is needed. Names, tags and
    /// parents stay as they are.
    /// </summary>
    static void Swap(SceneObject a, SceneObject b) => (a.Transform.Position, b.Transform.Position) = (b.Transform.Position, a.Transform.Position);

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_content_check_names_the_level_the_item_and_the_fault(string _, Action<GameManager> breakIt, string expected)
    {
        // Every row of Faults is written for level 3 and reaches into its slots and volumes, so
        // another level here would break the lookups by name.
        var world = TestGame.Boot(new LaunchOptions { FirstScene = "GamePlay" }, level: 3);
        // The change touches this world's objects only; the plan handed to the check below is the
        // shared record, unchanged.
        breakIt(world.FindFirst<GameManager>()!);
        var problems = GamePlayContentCheck.Check(world, LevelPlans.All[3]);
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }
}
