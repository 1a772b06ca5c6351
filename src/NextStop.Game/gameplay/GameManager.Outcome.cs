using System.Collections;
using System.Globalization;
using NextStop.Engine;
using NextStop.Game.Ads;
using NextStop.Game.Frontend;
using NextStop.Engine.Time;

namespace NextStop.Game.Gameplay;

// How a level ends: completion pays the reward and records the level, failure only shows its panel.
public sealed partial class GameManager
{
    /// <summary>
    /// Set by the first completion or failure of this visit of the scene. A level ends once: a second
    /// "complete" contact, a stop and a volume both completing, or a "fail" volume behind the complete panel
    /// must not pay twice or show both panels. A new visit (restart, next, home) gets a fresh controller.
    /// </summary>
    bool outcomeStarted;

    bool ClaimOutcome()
    {
        if (outcomeStarted) return false;
        outcomeStarted = true;
        return true;
    }

    public IEnumerator Complete()
    {
        if (!ClaimOutcome()) yield break;
        int levelNum = LevelSelection.LevelNo;
        loadingPannel.SetActive(true);
        UI.SetActive(false);
        SetBusDrag(10);
        yield return Wait.For(3);
        AdsHandler.Instance.ShowVideo_Interstitial();
        yield return Wait.For(2);
        completeP.SetActive(true);
        loadingPannel.SetActive(false);
        var store = World.Store;
        // A route opens no level's button and pays by its length (a test drive nothing): its best is the score panel's.
        var route = Route;
        if (route is null) store.SetInt(SaveKeys.Level(LevelSelection.LevelNo), 1);
        int reward = route is null ? 1000 : RouteReward(route);
        // The level read now, not levelNum: it is the level whose button this completion opens.
        // The balance saturates instead of wrapping round to a negative one.
        store.SetInt(SaveKeys.TotalCash, (int)Math.Min((long)store.GetInt(SaveKeys.TotalCash) + reward, int.MaxValue));
        LevelCoins.Text = SaveKeys.Coins(store.GetInt(SaveKeys.TotalCash));
        AdsHandler.Instance.LogEvent(route is null ? "pick_drop_level_complete" + levelNum.ToString(CultureInfo.InvariantCulture) : RouteCompleteEvent);
    }

    /// <summary>Unlike completion, failure leaves the driving UI up and writes no saved value.</summary>
    public IEnumerator Fail()
    {
        if (!ClaimOutcome()) yield break;
        int levelNum = LevelSelection.LevelNo;
        SetBusDrag(10);
        loadingPannel.SetActive(true);
        yield return Wait.For(3);
        AdsHandler.Instance.ShowVideo_Interstitial();
        yield return Wait.For(2);
        failP.SetActive(true);
        loadingPannel.SetActive(false);
        AdsHandler.Instance.LogEvent(Route is null ? "pick_drop_level_fail" + levelNum.ToString(CultureInfo.InvariantCulture) : RouteFailEvent);
    }

    public const string RouteCompleteEvent = "route_complete", RouteFailEvent = "route_fail";

    /// <summary>
    /// Coins for finishing a route: ten a second of its par, to the nearest fifty, at most a level's 1000, so a
    /// route as long as a level pays as a level does and a short one cannot be driven again and again for more.
    /// A test drive in the editor pays nothing.
    /// </summary>
    public static int RouteReward(RouteRun route) =>
        route.Origin == RouteOrigin.TestDrive ? 0 : (int)Math.Clamp(Math.Round(route.Plan.ParSeconds * 10 / 50) * 50, 0, 1000);
}
