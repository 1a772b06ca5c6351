/*
 * Follows the driving score from input to screen. Scripted drive or a key moves the bus,
 * DrivingScore measures the driving and raises Scored with a text and a cost, and the live score
 * panel shows notices, comfort and time. Tests subscribe to Scored before they drive so that no
 * event is missed, or call Report to put an event in without driving. Panel texts are read only
 * after a frame has run, since the panel catches up with the score then.
 */
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Presentation;
using NextStop.Game.Score;

namespace NextStop.Tests.Gameplay;

/// <summary>The driving score as it is driven: what it tells its watchers as it counts.</summary>
[Collection(GameCollection.Name)]
public class LiveScoreTests
{
    /// <summary>
    /// Fourteen seconds at full throttle raise no event although the bus is speeding; the event
    /// comes only once braking ends the spell. As it is the sole spell, its cost must equal
    /// everything missing from the speeding maximum.
    /// </summary>
    [Fact]
    public void A_spell_over_the_limit_is_told_when_it_ends_with_the_points_it_cost()
    {
        var run = new GamePlayRun(2);
        run.Driving();
        var score = run.Gm.SceneObject.Require<DrivingScore>();
        var told = new List<ScoreEvent>();
        score.Scored += told.Add;
        // The first value is throttle, negative to brake, and the second is steering, positive to
        // the right.
        run.World.Input.ScriptedDrive = (1, 0);
        run.Seconds(14);
        Assert.Empty(told);
        run.World.Input.ScriptedDrive = (-1, 0);
        run.Seconds(5);
        var e = Assert.Single(told);
        Assert.Equal(DrivingScore.SpeedingText, e.Text);
        Assert.Equal(ScoreCard.SpeedingMax - ScoreCard.SpeedingPoints(score.Measures), e.Cost);
        Assert.InRange(e.Cost, 1, ScoreCard.SpeedingMax);
    }

    static string Text(SceneObject o, string name) => o.Find(name)!.Require<UiText>().Text;

    [Fact]
    public void The_panel_tells_each_event_with_its_cost_newest_on_top_for_a_few_seconds_of_driving()
    {
        var run = new GamePlayRun(2);
        run.Driving();
        run.Frames(2);
        var score = run.Gm.SceneObject.Require<DrivingScore>();
        var panel = run.Gm.UI.Find(DrivingHud.LiveScoreName)!;
        // The notice rows are looked up once and kept: events move through these same objects,
        // with rows[0] as the top one.
        var rows = panel.Children.Where(c => c.Name == "Notice").ToList();
        Assert.All(rows, r => Assert.False(r.ActiveSelf));

        score.Report(DrivingScore.ObstacleHitText, 60);
        run.Frames(1);
        Assert.True(rows[0].ActiveSelf);
        Assert.False(rows[1].ActiveSelf);
        Assert.Equal(("Collision", "−60"), (Text(rows[0], "Text"), Text(rows[0], "Cost")));
        run.Seconds(1);
        score.Report(DrivingScore.ParText, 0);
        run.Frames(1);
        // A cost of zero shows as blank text, not as a zero. The older notice has moved down one
        // row with its own cost.
        Assert.Equal(("Past the par time", ""), (Text(rows[0], "Text"), Text(rows[0], "Cost")));
        Assert.Equal(("Collision", "−60"), (Text(rows[1], "Text"), Text(rows[1], "Cost")));

        // Each goes after its few seconds of driving; behind the pause panel the whole panel goes.
        run.Seconds(LiveScore.NoticeSeconds - 0.5);
        Assert.True(rows[0].ActiveSelf);
        Assert.False(rows[1].ActiveSelf);
        run.Gm.Pause();
        run.Seconds(6);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// One drive in three parts: five seconds of throttle, a hard stop on the Space key, then a
    /// gentle right turn. The order matters, since the comfort check needs speed to brake from and
    /// a passenger already seated.
    /// </summary>
    [Fact]
    public void Comfort_time_and_steering_read_as_the_bus_is_driven()
    {
        var run = new GamePlayRun(1);
        run.Driving();
        run.Frames(2);
        var panel = run.Gm.UI.Find(DrivingHud.LiveScoreName)!;
        var steering = run.Gm.UI.Find(DrivingHud.SteeringName)!;
        var vehicle = run.Bus.Require<BusVehicle>();
        Assert.Equal(ScoreCard.ComfortMax.ToString(), Text(panel, "Comfort"));
        Assert.Equal("/ " + LiveScore.Clock((int)Math.Ceiling(Game.Content.Gameplay.LevelPlans.Of(1).ParSeconds)), Text(panel, "Par"));

        // Passengers seated, a hard stop from speed: they feel it at once, comfort drops, and once the bus is
        // gentle again the score tells of the harsh braking with what it cost.
        var score = run.Gm.SceneObject.Require<DrivingScore>();
        var told = new List<ScoreEvent>();
        score.Scored += told.Add;
        run.Bus.Child(4).SetActive(true);
        run.World.Input.ScriptedDrive = (1, 0);
        run.Seconds(5);
        // The clock shows whole seconds, so the two frames run earlier, 1/30 s, do not change the
        // reading.
        Assert.Equal("0:05", Text(panel, "Time"));
        // Scripted drive is cleared before the key goes down, leaving the braking to the key.
        run.World.Input.ScriptedDrive = null;
        run.World.Input.SetKey(NextStop.Engine.Input.Key.Space, true);
        run.Frames(10);
        // Strain is read ten frames into the stop, while the braking is still being felt; the
        // event is looked for only after the key is released.
        Assert.True(score.Strain > 1);
        run.Seconds(3);
        run.World.Input.SetKey(NextStop.Engine.Input.Key.Space, false);
        int comfort = int.Parse(Text(panel, "Comfort"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(comfort < ScoreCard.ComfortMax);
        Assert.Contains(told, e => e.Text == DrivingScore.BrakingText && e.Cost > 0);
        // Sums the costs of all events told, not just the braking one, so the drive must lose
        // points for comfort alone.
        Assert.Equal(ScoreCard.ComfortMax - comfort, told.Sum(e => e.Cost));

        run.World.Input.ScriptedDrive = (0.3f, 1);
        run.Seconds(2);
        Assert.Equal(SteeringIndicator.Label((int)MathF.Round(vehicle.SteeringAngleDeg)), Text(steering, "Angle"));
        Assert.StartsWith("R ", Text(steering, "Angle"));
        // The drawn wheel turns by the steering position times its shown lock, not by the road
        // wheels' angle that the label gives.
        Assert.Equal(vehicle.SteerPosition * SteeringIndicator.ShownLockDeg, steering.Find("Wheel")!.Require<UiImage>().Rotation, 0.01f);
    }
}
