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
    /// <summary>
    /// Sets the level and bus to play, as level selection and the garage leave them: the one way a tool (the
    /// command line, the content check, a replay, a scenario, a benchmark, a test) chooses them. The gameplay
    /// scene reads them as it starts (<see cref="Gameplay.RunContext"/>); a null keeps that value as it is.
    /// </summary>
    public static void Choose(int? level = null, int? bus = null)
    {
        if (level is int l) LevelSelection.LevelNo = l;
        if (bus is int b) Garage._index = b;
    }

    /// <summary>The level and bus chosen now, for a tool that records or shows them before the gameplay scene starts.</summary>
    public static (int Level, int Bus) Chosen => (LevelSelection.LevelNo, Garage._index);

    /// <summary>These values as they stand, to put back after a second world has run in the process (a replay watched in the window).</summary>
    public sealed record Saved(int LevelNo, int Bus, BgMusic? Music, AdsHandler Ads, AdsManager? Manager);

    public static Saved Save() => new(Chosen.Level, Chosen.Bus, BgMusic.Instance, AdsHandler.Instance, AdsManager.Instance);

    public static void Restore(Saved s)
    {
        Choose(s.LevelNo, s.Bus);
        // The controller is looked up afresh in the world that runs again.
        GameManager.ForgetInstance();
        BgMusic.Restore(s.Music);
        AdsHandler.Instance = s.Ads;
        AdsManager.Instance = s.Manager;
    }

    public static void Reset()
    {
        Choose(0, 0);
        GameManager.ForgetInstance();
        BgMusic.ForgetInstance();
        AdsHandler.Instance = null!;
        AdsManager.Instance = null;
    }
}
