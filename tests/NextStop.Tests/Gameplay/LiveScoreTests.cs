using NextStop.Game.Frontend;
using NextStop.Game.Score;

namespace NextStop.Tests.Gameplay;

/// <summary>The driving score as it is driven: what it tells its watchers as it counts.</summary>
[Collection(GameCollection.Name)]
public class LiveScoreTests
{
    [Fact]
    public void A_spell_over_the_limit_is_told_when_it_ends_with_the_points_it_cost()
    {
        var run = new GamePlayRun(2);
        run.Driving();
        var score = run.Gm.SceneObject.Require<DrivingScore>();
        var told = new List<ScoreEvent>();
        score.Scored += told.Add;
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
}
