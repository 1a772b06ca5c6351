using NextStop.Game.Ads;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;

namespace NextStop.Game;

/// <summary>
/// The few values the game keeps for the whole process rather than in its world: the chosen level and bus,
/// the controller's cache and the persistent singletons. Everything else of a run (driving settings, the
/// facade's call counts, the ad network, the analytics sink) is a service of the world and goes with it.
/// A fresh process has these at their launch values; whatever starts the game more than once in one process
/// (the scenario runner, the tests) puts them back here first.
/// </summary>
public static class ProcessStatics
{
    /// <summary>These values as they stand, to put back after a second world has run in the process (a replay watched in the window).</summary>
    public sealed record Saved(int LevelNo, int Bus, BgMusic? Music, AdsHandler Ads, AdsManager? Manager);

    public static Saved Save() => new(LevelSelection.LevelNo, Garage._index, BgMusic.Instance, AdsHandler.Instance, AdsManager.Instance);

    public static void Restore(Saved s)
    {
        LevelSelection.LevelNo = s.LevelNo;
        Garage._index = s.Bus;
        // The controller is looked up afresh in the world that runs again.
        GameManager.ForgetInstance();
        BgMusic.Restore(s.Music);
        AdsHandler.Instance = s.Ads;
        AdsManager.Instance = s.Manager;
    }

    public static void Reset()
    {
        LevelSelection.LevelNo = 0;
        Garage._index = 0;
        GameManager.ForgetInstance();
        BgMusic.ForgetInstance();
        AdsHandler.Instance = null!;
        AdsManager.Instance = null;
    }
}
