/*
 * Checks what ending a level leaves behind: the panel shown, the cash and level record in the
 * store, and the ads and log calls counted by AdCalls. The tests start the controller's Complete
 * and Fail sequences directly and wait, since panel, reward and record come some time into the
 * sequence.
 */
using NextStop.Game;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;

namespace NextStop.Tests.Gameplay;

[Collection(GameCollection.Name)]
public class OutcomeTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_level_ends_once_per_visit_whatever_ends_it_second(bool completeFirst, bool completeSecond)
    {
        var run = new GamePlayRun(4);
        run.Driving();
        Func<GameManager, System.Collections.IEnumerator> complete = g => g.Complete(), fail = g => g.Fail();
        run.Start(completeFirst ? complete : fail);
        run.Seconds(2);
        // The second ending starts two seconds after the first, and ten more seconds would let its
        // effects show. Only the first may count: 1000 cash once or none, one interstitial, one
        // log event.
        run.Start(completeSecond ? complete : fail);
        run.Seconds(10);

        Assert.Equal(completeFirst, run.Gm.completeP.ActiveSelf);
        Assert.Equal(!completeFirst, run.Gm.failP.ActiveSelf);
        Assert.Equal(completeFirst ? 1000 : 0, run.World.Store.GetInt("TotalCash"));
        Assert.Equal(1, run.Calls("ShowVideo_Interstitial"));
        Assert.Equal(1, run.Calls("LogEvent"));
        Assert.False(run.Gm.loadingPannel.ActiveSelf);
    }

    [Fact]
    public void A_balance_at_the_top_of_the_range_stays_there_instead_of_turning_negative()
    {
        var run = new GamePlayRun(2);
        // Leaves room for only 10 more, so a larger reward added as a plain int would wrap to a
        // negative balance.
        run.World.Store.SetInt("TotalCash", int.MaxValue - 10);
        run.Start(g => g.Complete());
        run.Seconds(5);
        Assert.Equal(int.MaxValue, run.World.Store.GetInt("TotalCash"));
        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Gm.LevelCoins.Text);
    }

    [Fact]
    public void Completion_records_the_level_current_when_the_panel_shows_but_logs_the_one_it_started_in()
    {
        var run = new GamePlayRun(3);
        run.Start(g => g.Complete());
        run.Seconds(1);
        // Changes the chosen level while the sequence is waiting to show its panel. The store key
        // follows the new choice, Level5, while the logged name keeps the 3 it started with.
        ProcessStatics.Choose(level: 5);
        run.Seconds(4);
        Assert.True(run.Gm.completeP.ActiveSelf);
        Assert.Equal(1, run.World.Store.GetInt("Level5"));
        Assert.Equal(0, run.World.Store.GetInt("Level3"));
        Assert.Equal(1, run.Calls("LogEvent pick_drop_level_complete3"));
        Assert.Equal(1, run.Calls("LogEvent"));
    }
}
