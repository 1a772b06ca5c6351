using NextStop.Desktop;
using NextStop.Engine.Ui;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Gameplay;
using NextStop.Tests.Gameplay;

namespace NextStop.Tests.Host;

/// <summary>
/// Holding Space over a cutscene that offers no skip: the host's world stage runs four fixed frames for each
/// frame it draws, the hint says so, and the level's sequences end exactly when they would frame by frame.
/// </summary>
[Collection(GameCollection.Name)]
public class CutsceneHurryTests
{
    static NextStop.Engine.Scenes.SceneObject Hint(GamePlayRun run) => run.World.ActiveScene!.Find("HurryHint")!;

    /// <summary>The world frame on which the level-4 intro ends (the start-engine button shows), and the frames drawn till then.</summary>
    static (long Frame, int Drawn) IntroEnd(bool hurry)
    {
        var run = new GamePlayRun(level: 4);
        var stages = new WorldStages(run.World);
        run.Gm.ObjectiveOk();
        int drawn = 0;
        while (!run.Gm.startEngineButton.ActiveSelf) { stages.RunWorld(hurry); drawn++; }
        return (run.World.Clock.Frame, drawn);
    }

    [Fact]
    public void An_intro_without_a_skip_runs_four_frames_a_drawn_frame_while_held_and_ends_on_the_frame_it_would_have()
    {
        var run = new GamePlayRun(level: 4);
        var stages = new WorldStages(run.World);
        run.Gm.ObjectiveOk();
        stages.RunWorld(hurry: false);
        Assert.True(Hint(run).ActiveInHierarchy);
        Assert.Equal("Hold Space to hurry", Hint(run).Find("Text")!.Require<UiText>().Text);
        long start = run.World.Clock.Frame;
        stages.RunWorld(hurry: true);
        Assert.Equal(start + CutsceneHurry.Speed, run.World.Clock.Frame);
        while (!run.Gm.startEngineButton.ActiveSelf) stages.RunWorld(hurry: true);
        // Once the intro is over, one frame a drawn frame again, and the hint is gone.
        long ended = run.World.Clock.Frame;
        stages.RunWorld(hurry: true);
        Assert.Equal(ended + 1, run.World.Clock.Frame);
        Assert.False(Hint(run).ActiveInHierarchy);

        // The intro's 33 s end on the same world frame hurried or not, in a quarter of the drawn frames.
        var (plain, hurried) = (IntroEnd(hurry: false), IntroEnd(hurry: true));
        Assert.Equal(plain.Frame, hurried.Frame);
        Assert.InRange(hurried.Drawn, plain.Drawn / CutsceneHurry.Speed, plain.Drawn / CutsceneHurry.Speed + 2);
    }

    public static TheoryData<string, int> NotHurried => new()
    {
        { "an intro with a skip", 0 },
        { "the objective panel", 4 },
        { "driving", 4 },
        { "a story scene behind the pause panel", 2 },
    };

    [Theory, MemberData(nameof(NotHurried))]
    public void Held_elsewhere_Space_changes_nothing(string when, int level)
    {
        var run = new GamePlayRun(level);
        var stages = new WorldStages(run.World);
        if (when != "the objective panel") run.Gm.ObjectiveOk();
        if (when == "driving")
        {
            run.Seconds(34);
            run.Gm.StartEngine();
        }
        if (when.StartsWith("a story scene", StringComparison.Ordinal))
        {
            run.Gm.StartEngine();
            run.Start(g => g.FuelPumpScene());
            stages.RunWorld(hurry: true);
            Assert.True(Hint(run).ActiveInHierarchy, "a story scene offers the hurry");
            run.Gm.pauseP.SetActive(true);
        }
        stages.RunWorld(hurry: false);
        long before = run.World.Clock.Frame;
        stages.RunWorld(hurry: true);
        Assert.Equal(before + 1, run.World.Clock.Frame);
        Assert.False(Hint(run).ActiveInHierarchy, when);
    }
}
