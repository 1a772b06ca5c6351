using NextStop.Engine;
using NextStop.Engine.Store;

namespace NextStop.Tests.Window;

/// <summary>
/// "Watch replay" on the complete panel, as a player uses it: the run just finished plays again in the window,
/// to its own complete panel, and Esc brings the game back to its panel with the coins paid once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WatchReplayWindowTests
{
    // The complete panel's buttons on the 1280 × 720 canvas (its card stands at 340, 40): "Next level" above,
    // "Watch replay" at the right of the row below it. The replay's own panel has no "Watch replay".
    static readonly (int X0, int Y0, int X1, int Y1) NextLevel = (490, 514, 790, 580), WatchReplay = (670, 596, 910, 660);

    static bool Shows(Png p, (int X0, int Y0, int X1, int Y1) button) =>
        p.ShareIn(button.X0, button.Y0, button.X1, button.Y1, 0x2F, 0x80, 0xED) > 0.4;

    static Png WaitFor(GameSession game, string name, Func<Png, bool> wanted, string what, int frames) =>
        game.Hook.ShotUntil(Path.Combine(AppContext.BaseDirectory, "screens", name + ".png"), wanted, what, frames);

    [WindowFact]
    public void Watching_the_finished_run_plays_it_to_its_end_and_Esc_returns_to_the_panel_without_paying_again()
    {
        using var game = new GameSession(["--level", "0", "--bus", "0", "--autoplay"], quitAfter: 1200);
        // About 100 s of game time, run at once.
        game.Hook.FastUntil("autopilot: level 0 complete");
        // The interstitial comes before the panel; the pilot closes it once its countdown is over.
        game.Hook.FastForward(8);
        WaitFor(game, "watch-replay-1-complete", p => Shows(p, NextLevel) && Shows(p, WatchReplay), "the complete panel with \"Watch replay\"", 600);

        var (x, y) = ((WatchReplay.X0 + WatchReplay.X1) / 2, (WatchReplay.Y0 + WatchReplay.Y1) / 2);
        game.Window.Click(x, y);
        game.AwaitLog("watching the replay of level 1");
        game.Window.MoveMouse(1200, 300);
        game.Hook.Frames(3);
        game.Shot("watch-replay-2-start");
        // Near the end of the time bar: the run plays ahead to there at once, and its last seconds in the window.
        game.Window.Click(640 + 585, 698);
        WaitFor(game, "watch-replay-3-end", p => Shows(p, NextLevel) && !Shows(p, WatchReplay), "the replay's own complete panel", 60 * 90);

        game.Window.Key("Escape");
        game.AwaitLog("back from the replay");
        // Off the buttons, so none of them is drawn lit under the pointer.
        game.Window.MoveMouse(1200, 300);
        WaitFor(game, "watch-replay-4-back", p => Shows(p, NextLevel) && Shows(p, WatchReplay), "the game's complete panel again", 600);

        // The level was paid for once: by the run itself, not again by its replay.
        var store = new Preferences(Path.Combine(game.DataDir, "prefs.json"), new Log());
        Assert.Equal(1000, store.GetInt("TotalCash"));
        Assert.Equal(1, store.GetInt("Level0"));
        Assert.DoesNotContain("content error", game.Log);
    }
}
