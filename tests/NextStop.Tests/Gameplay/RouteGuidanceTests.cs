using System.Numerics;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Frontend;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Gameplay;

/// <summary>
/// The route guidance in the built level: shown with the driving interface and gone with it (stops, cutscenes,
/// the end of the level), hidden behind panels together with the driving controls, the minimap's M key, and
/// the goals on the objective panel and the HUD.
/// </summary>
[Collection(GameCollection.Name)]
public class RouteGuidanceTests
{
    /// <summary>The level with its bus at the start, the engine started and a few frames driven.</summary>
    static GamePlayRun Started(int level)
    {
        var run = new GamePlayRun(level);
        run.Driving();
        var start = run.Gm.Position[level].Transform;
        run.Bus.Transform.Position = start.Position;
        run.Bus.Transform.Rotation = start.Rotation;
        run.Frames(3);
        return run;
    }

    static SceneObject Guidance(GamePlayRun run) => run.Gm.UI.Find(GuidanceBuilder.RootName)!;
    static SceneObject Part(GamePlayRun run, string name) => Guidance(run).Find(name)!;
    static SceneObject Marker(GamePlayRun run) => run.World.ActiveScene!.Roots.Single(o => o.Name == "Route marker");
    static SceneObject Controls(GamePlayRun run) => run.Gm.UI.Find(OnScreenControls.RootName)!;
    static string Text(GamePlayRun run, string part) => Part(run, part).Find(part == "Compass" ? "Distance" : "Text")!.Require<UiText>().Text;

    [Fact]
    public void While_driving_the_screen_points_at_the_next_mark_and_names_the_goal()
    {
        var run = Started(1);
        Assert.True(Guidance(run).ActiveInHierarchy);
        // The escort's first mark is the aeroplane scene 300 m along; the bus starts 10 m in.
        Assert.Equal("Aeroplane in 290 m", Text(run, "Compass"));
        Assert.Equal("Bring your passengers to their stop", Text(run, "Goal"));
        Assert.True(Marker(run).ActiveSelf);
        Assert.True(Part(run, "Minimap").ActiveInHierarchy);
        Assert.False(Part(run, "TurnHint").ActiveSelf);
        Assert.False(Part(run, "WrongWay").ActiveSelf);
    }

    [Fact]
    public void The_beam_stands_in_the_buss_own_lane_and_the_minimap_shows_the_next_marks_kind()
    {
        var run = Started(0);
        // The first route's birds scene lies up the start straight: its beam is dead ahead, not over the far lane.
        var start = run.Gm.Position[0].Transform;
        var offset = Marker(run).Transform.Position - start.Position;
        Assert.Equal(0, Vector3.Dot(offset, CityGrid.RightOf(start.Forward)), 0.01f);
        Assert.True(Vector3.Dot(offset, start.Forward) > 100);
        var icon = Part(run, "Minimap").Find("Mark")!.Find("Icon")!.Require<UiImage>();
        Assert.Equal(UiIcon.Star, icon.Icon);
        run.Enter("Level1Birds");
        run.Seconds(20);
        Assert.True(run.Gm.UI.ActiveSelf, "the birds' scene hands driving back");
        Assert.Equal(UiIcon.Bus, icon.Icon);
    }

    [Fact]
    public void The_guidance_and_its_beam_go_with_the_driving_interface_at_a_stop_and_come_back_after_it()
    {
        var run = Started(1);
        run.Enter("Level2Aeroplane");
        run.Frames(2);
        Assert.False(Guidance(run).ActiveInHierarchy);
        Assert.False(Marker(run).ActiveSelf);
        run.Seconds(20);
        Assert.True(run.Gm.UI.ActiveSelf, "the aeroplane scene hands driving back");
        Assert.True(Marker(run).ActiveSelf);
        // The scene is behind the bus now: the guidance has moved on to the stop.
        Assert.StartsWith("Stop in ", Text(run, "Compass"));
    }

    [Fact]
    public void Behind_the_fail_panel_the_driving_controls_and_the_guidance_are_hidden()
    {
        var run = Started(1);
        Assert.True(Controls(run).ActiveSelf);
        run.Enter("fail");
        run.Seconds(6);
        Assert.True(run.Gm.failP.ActiveSelf);
        Assert.True(run.Gm.UI.ActiveSelf, "the failure keeps the driving interface, under its panel");
        Assert.False(Controls(run).ActiveSelf);
        Assert.False(Guidance(run).ActiveSelf);
        Assert.False(Marker(run).ActiveSelf);
        run.Gm.failP.SetActive(false);
        run.Frames(1);
        Assert.True(Controls(run).ActiveSelf);
        Assert.True(Guidance(run).ActiveSelf);
    }

    [Fact]
    public void M_hides_and_shows_the_minimap_and_the_choice_is_kept()
    {
        var run = Started(1);
        void PressM()
        {
            run.World.Input.SetKey(Key.M, true);
            run.Frames(1);
            run.World.Input.SetKey(Key.M, false);
            run.Frames(1);
        }
        PressM();
        Assert.False(Part(run, "Minimap").ActiveSelf);
        Assert.Equal(1, run.World.Store.GetInt(SaveKeys.MinimapHidden));
        PressM();
        Assert.True(Part(run, "Minimap").ActiveSelf);
        Assert.Equal(0, run.World.Store.GetInt(SaveKeys.MinimapHidden));
        // Read again whenever the driving interface comes back, as on the next level.
        run.World.Store.SetInt(SaveKeys.MinimapHidden, 1);
        run.Gm.UI.SetActive(false);
        run.Gm.UI.SetActive(true);
        Assert.False(Part(run, "Minimap").ActiveSelf);
    }

    [Fact]
    public void The_goal_moves_on_once_a_stop_is_served()
    {
        var run = Started(3);
        Assert.Equal("Pick up the passengers at the stop", Text(run, "Goal"));
        // As the trigger dispatch does when the bus reaches the stop.
        run.Volume("PickCharactersA").SceneObject.Destroy();
        run.Frames(2);
        Assert.Equal("Pull up for the police", Text(run, "Goal"));
    }

    [Theory]
    [InlineData(0, "First: Pick up the passengers at the stop")]
    [InlineData(2, "First: Fill up at the fuel station")]
    [InlineData(9, "First: Call at the stop")]
    public void The_objective_panel_names_the_first_goal(int level, string line)
    {
        var run = new GamePlayRun(level);
        Assert.Equal(line, run.Gm.ObjectivePanel[level].Find("FirstGoal")!.Require<UiText>().Text);
    }
}
