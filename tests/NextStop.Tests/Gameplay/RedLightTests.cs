using System.Numerics;
using NextStop.Engine.Physics;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Gameplay;
using NextStop.Game.Score;

namespace NextStop.Tests.Gameplay;

/// <summary>The lights of a built level: where they stand, the hint that warns of a red one, running it, and traffic stopping for it.</summary>
[Collection(GameCollection.Name)]
public class RedLightTests
{
    /// <summary>The escort's first turn, two blocks up the start straight, has lights.</summary>
    const int Level = 1;

    static (GamePlayRun Run, TrafficLight Light, RoutePath Path, float At) AtFirstLight()
    {
        var run = new GamePlayRun(Level);
        run.Driving();
        run.Bus.Require<Player>().Enabled = false;
        var path = new RoutePath(LevelPlans.Of(Level).Route);
        var (at, distance) = Signals.Junctions(LevelPlans.Of(Level))[0];
        var light = run.Gm.Levels[Level].Find($"Traffic light {at.Column},{at.Row}")!.Require<TrafficLight>();
        return (run, light, path, distance);
    }

    [Fact]
    public void Every_level_has_lights_at_the_junctions_of_its_route_beyond_the_start_and_before_its_end()
    {
        foreach (var plan in LevelPlans.All)
        {
            var junctions = Signals.Junctions(plan);
            Assert.NotEmpty(junctions);
            var path = new RoutePath(plan.Route);
            // Every turn past the start straight is lit.
            for (int i = 1; i + 1 < path.Corners; i++)
                if (path.CornerDistance(i) >= Signals.StartClear && path.CornerDistance(i) <= plan.Marks[^1].Distance)
                    Assert.Contains(junctions, j => MathF.Abs(j.Distance - path.CornerDistance(i)) < 0.5f);
            Assert.All(junctions, j => Assert.InRange(j.Distance, Signals.StartClear, plan.Marks[^1].Distance));
        }
    }

    [Fact]
    public void The_turn_hint_warns_of_a_red_light_ahead_and_running_it_costs_points_and_says_so()
    {
        var (run, light, path, at) = AtFirstLight();
        var score = run.Gm.SceneObject.Require<DrivingScore>();
        var told = new List<ScoreEvent>();
        score.Scored += told.Add;
        // Red for the bus's street (it comes up the north–south street) for as long as the test takes.
        light.Restart(LightAxis.AlongX);
        light.GreenSeconds = light.MaxHoldSeconds = 1000;
        (run.Bus.Transform.Position, run.Bus.Transform.Rotation) = path.LanePose(at - 70);
        run.Frames(2);
        var hint = run.Gm.UI.Find("TurnHint")!;
        Assert.True(hint.ActiveInHierarchy);
        Assert.True(hint.Find("RedLight")!.ActiveSelf);
        Assert.False(hint.Find("SlowDown")!.ActiveSelf);
        Assert.Equal("Red light ahead", hint.Find("RedLight")!.Require<UiText>().Text);
        Assert.Empty(told);

        run.World.Input.ScriptedDrive = (1, 0);
        run.Seconds(8);
        var e = Assert.Single(told, t => t.Text == DrivingScore.RedLightText);
        Assert.Equal(ScoreCard.PointsPerRedLight, e.Cost);
        Assert.Equal(1, score.Measures.RedLights);
        Assert.Equal(1, light.RedsRun);
    }

    [Fact]
    public void On_green_the_hint_says_nothing_of_the_light_and_driving_through_costs_nothing()
    {
        var (run, light, path, at) = AtFirstLight();
        var score = run.Gm.SceneObject.Require<DrivingScore>();
        light.Restart(LightAxis.AlongZ);
        light.GreenSeconds = light.MaxHoldSeconds = 1000;
        (run.Bus.Transform.Position, run.Bus.Transform.Rotation) = path.LanePose(at - 70);
        run.Frames(2);
        Assert.False(run.Gm.UI.Find("TurnHint")!.Find("RedLight")!.ActiveSelf);
        run.World.Input.ScriptedDrive = (1, 0);
        run.Seconds(8);
        Assert.Equal(0, score.Measures.RedLights);
    }

    [Fact]
    public void A_red_light_up_the_route_round_the_turn_is_not_the_light_ahead()
    {
        // The first turn's crossing is green for the bus; the next one, a block along the street the bus turns
        // into, stands level with it and shows red to the bus's own street (its route comes in the other way).
        var (run, light, path, at) = AtFirstLight();
        var (next, _) = Signals.Junctions(LevelPlans.Of(Level))[1];
        var beyond = run.Gm.Levels[Level].Find($"Traffic light {next.Column},{next.Row}")!.Require<TrafficLight>();
        Assert.Equal(LightAxis.AlongZ, TrafficLight.AxisOf(path.At(at - 1).Forward));
        light.Restart(LightAxis.AlongZ);
        beyond.Restart(LightAxis.AlongX);
        light.GreenSeconds = light.MaxHoldSeconds = beyond.GreenSeconds = beyond.MaxHoldSeconds = 1000;
        var hint = run.Gm.UI.Find("TurnHint")!;
        foreach (float before in new[] { 60f, 30f })
        {
            (run.Bus.Transform.Position, run.Bus.Transform.Rotation) = path.LanePose(at - before);
            run.Frames(2);
            Assert.True(hint.ActiveInHierarchy);
            Assert.False(hint.Find("RedLight")!.ActiveSelf, $"red light warned of {before} m short of a green crossing");
        }
        // Red at the bus's own crossing is still told.
        light.Restart(LightAxis.AlongX);
        run.Frames(2);
        Assert.True(hint.Find("RedLight")!.ActiveSelf);
    }

    [Fact]
    public void Traffic_stops_at_the_line_for_red_and_goes_on_at_green()
    {
        // A car of the escort level's loop that crosses the route at a lit crossing.
        var run = new GamePlayRun(Level);
        run.Driving();
        var rules = run.Gm.Levels[Level].Find("Traffic")!.Children.Select(c => c.Require<TrafficRules>()).First(r => r.Lights.Length > 0);
        var light = rules.Lights[0];
        var axis = rules.Axes[0];
        light.Restart(axis == LightAxis.AlongX ? LightAxis.AlongZ : LightAxis.AlongX);
        light.GreenSeconds = light.MaxHoldSeconds = 1000;
        var car = rules.Mover;
        // Some way short of the line, driving on.
        float start = rules.StopAt[0] - 60;
        car.Join();
        var o = car.SceneObject;
        o.Transform.Position = car.PointAt(start);
        car.Join();
        run.Seconds(20);
        var front = o.Transform.Position + o.Transform.Forward * rules.HalfLength;
        float toLine = light.ToStopLine(front, o.Transform.Forward);
        Assert.InRange(toLine, 0, 3);
        Assert.Equal(0, car.CurrentSpeed, 0.01f);
        light.Restart(axis);
        run.Seconds(10);
        Assert.True(light.ToStopLine(o.Transform.Position, o.Transform.Forward) < -20, "the car did not drive on through the crossing");
    }
}
