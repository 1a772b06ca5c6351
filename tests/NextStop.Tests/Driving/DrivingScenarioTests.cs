using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Scenarios;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Driving;

/// <summary>
/// The driving scenarios run in the test yard, whose bus is the yard's own (the game's build finds its bus
/// through the level controller, which the yard does not have), so they sit here rather than under scenarios/.
/// </summary>
[Collection(GameCollection.Name)]
public class DrivingScenarioTests
{
    static readonly ScenarioOptions Yard = new()
    {
        Scenes = () =>
        {
            var r = GameBoot.BuildScenes();
            r.Add(TestYardScene.Name, TestYardScene.Build);
            return r;
        },
        Bus = w => w.FindFirst<BusVehicle>(),
    };

    static string Root => Path.Combine(AppContext.BaseDirectory, "Driving", "Scenarios");

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(Root, "*.scenario").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory, MemberData(nameof(Files))]
    public void Driving_scenario_passes(string file)
    {
        var output = new StringWriter();
        int status = ScenarioRunner.RunFiles([Path.Combine(Root, file)], output, Yard);
        Assert.True(status == 0, $"{file} exited {status}:\n{output}");
    }
}
