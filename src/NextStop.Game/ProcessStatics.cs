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
