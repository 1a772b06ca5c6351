using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;

namespace NextStop.Tests.Gameplay;

public class ContentTests
{
    [Fact]
    public void Every_level_of_the_gameplay_scene_follows_the_content_plan()
    {
        var problems = GamePlayContentCheck.CheckAllLevels();
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    public static TheoryData<string, Action<GameManager>, string> Faults => new()
    {
        { "a volume out of the plan", gm => gm.Levels[3].Find("1 PoliceDriver")!.Tag = "FuelingScene", "level 3: Levels[3]: trigger volumes in route order are [PickCharactersA, FuelingScene" },
        { "volumes out of order", gm => Swap(gm.Levels[3].Find("0 PickCharactersA")!, gm.Levels[3].Find("2 DeparturePassengers")!), "level 3: Levels[3]: trigger volumes in route order are [DeparturePassengers, PoliceDriver, PickCharactersA" },
        { "an empty slot", gm => gm.CutScene[11] = null!, "level 3: GameManager.CutScene[11]: is empty" },
        { "a bus the volumes do not know", gm => gm.Player[2].Tag = "Untagged", "level 3: Player[2]: is tagged \"Untagged\", not \"Player\"" },
        { "a volume on the start straight", gm => gm.Levels[3].Find("3 DropCharactersA")!.Transform.Position = gm.Position[3].Transform.Position + gm.Position[3].Transform.Forward * 60, "level 3: Position[3]: 'Level 3 (Rush Hour)/Route/3 DropCharactersA' stands on the start straight" },
        { "a pose above the road", gm => gm.PickPosition[3].Transform.Position += new System.Numerics.Vector3(0, 0.5f, 0), "level 3: PickPosition[3]: sits at height 0.5" },
        { "a passenger shown too early", gm => gm.CharactersIdle[0].SetActive(true), "level 3: CharactersIdle[0]: is active at level start" },
    };

    static void Swap(SceneObject a, SceneObject b) => (a.Transform.Position, b.Transform.Position) = (b.Transform.Position, a.Transform.Position);

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_content_check_names_the_level_the_item_and_the_fault(string _, Action<GameManager> breakIt, string expected)
    {
        LevelSelection.LevelNo = 3;
        Garage._index = 0;
        var world = GameBoot.Launch(new LaunchOptions { FirstScene = "GamePlay" });
        breakIt(world.FindFirst<GameManager>()!);
        var problems = GamePlayContentCheck.Check(world, LevelPlans.All[3]);
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }
}
