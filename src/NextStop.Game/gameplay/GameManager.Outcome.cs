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
        // The level read now, not levelNum: it is the level whose button this completion opens.
        var store = World.Store;
        store.SetInt(SaveKeys.Level(LevelSelection.LevelNo), 1);
        // The balance saturates instead of wrapping round to a negative one.
        store.SetInt(SaveKeys.TotalCash, (int)Math.Min((long)store.GetInt(SaveKeys.TotalCash) + 1000, int.MaxValue));
        LevelCoins.Text = SaveKeys.Coins(store.GetInt(SaveKeys.TotalCash));
        AdsHandler.Instance.LogEvent("pick_drop_level_complete" + levelNum.ToString(CultureInfo.InvariantCulture));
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
        AdsHandler.Instance.LogEvent("pick_drop_level_fail" + levelNum.ToString(CultureInfo.InvariantCulture));
    }
}
