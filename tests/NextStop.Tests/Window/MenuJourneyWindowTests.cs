namespace NextStop.Tests.Window;

/// <summary>
/// A new player's way from the main menu to the engine start, in the window, once with the keyboard alone (no
/// Tab anywhere: each panel opens with the focus on its main button) and once with the mouse alone. Each screen's
/// picture, with its focus ring, is kept in screens/ as journey-keys-*.png and journey-mouse-*.png. City mode
/// brings a full-screen ad; the house network's cap holds off the ones the garage and the skip ask for.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuJourneyWindowTests
{
    // Canvas rectangles (x, y, w, h) of the buttons on the way; the window is 1280 × 720, the canvas's own size.
    static readonly (int X, int Y, int W, int H) Play = (70, 150, 360, 100), CityMode = (390, 220, 500, 300),
        Level1 = (76, 150, 200, 200), Continue = (490, 618, 300, 80), Drive = (1010, 590, 230, 96),
        ObjectiveOk = (540, 470, 200, 70), Skip = (1090, 24, 160, 56), StartEngine = (490, 560, 300, 90);

    /// <summary>
    /// The ring stands around the button, looked for a few frames apart until it does: a screen's start-up gives
    /// the focus in its first frames.
    /// </summary>
    static void AssertRing(GameSession game, string shot, (int X, int Y, int W, int H) b, string what)
    {
        for (int tries = 0; !GameSession.RingAround(game.Shot(shot), b.X, b.Y, b.W, b.H); tries++)
        {
            Assert.True(tries < 30, $"no focus ring around {what} (see screens/{shot}.png)");
            game.Hook.Frames(5);
        }
    }

    [WindowFact]
    public void The_keyboard_alone_goes_from_the_menu_to_the_engine_start()
    {
        using var game = new GameSession(["--scene", "MainMenu"], quitAfter: 600);
        var w = game.Window;
        AssertRing(game, "journey-keys-1-menu", Play, "Play");
        w.Key("Return");
        game.Hook.Frames(3);
        AssertRing(game, "journey-keys-2-modes", CityMode, "City Mode");
        w.Key("Return");
        game.CloseAd(() => w.Key("Escape"));
        game.Hook.FastUntil("scene \"LevelSelection\" loaded");
        game.Hook.Frames(3);
        AssertRing(game, "journey-keys-3-levels", Level1, "the first level's card");
        w.Key("Return");
        game.Hook.Frames(3);
        AssertRing(game, "journey-keys-4-level-picked", Continue, "Continue");
        w.Key("Return");
        game.Hook.FastUntil("scene \"Garage\" loaded");
        game.Hook.Frames(3);
        AssertRing(game, "journey-keys-5-garage", Drive, "Drive");
        // Right shows the next bus, which is for sale; Left brings the free one back, Drive with it.
        w.Key("Right");
        game.Hook.Frames(3);
        var forSale = game.Shot("journey-keys-6-garage-next-bus");
        Assert.True(GameSession.RingAround(forSale, Drive.X, Drive.Y, Drive.W, Drive.H), "no focus ring on the buy button");
        Assert.True(forSale.IsNear(Drive.X + 20, Drive.Y + Drive.H / 2, 0xE6, 0x7E, 0x22), "the next bus shows no buy button");
        w.Key("Left");
        game.Hook.Frames(3);
        w.Key("Return");
        game.Hook.FastUntil("scene \"GamePlay\" loaded");
        game.Hook.Frames(3);
        AssertRing(game, "journey-keys-7-objective", ObjectiveOk, "the objective's OK");
        w.Key("Return");
        game.AwaitLog("(GameManager.ObjectiveOk)");
        game.Hook.Frames(3);
        w.Key("Escape");                                  // skips the intro
        game.AwaitLog("(GameManager.skipscene)");
        // The start-engine button shows 5 s after the skip.
        game.Hook.FastForward(5);
        AssertRing(game, "journey-keys-8-start-engine", StartEngine, "Start engine");
        w.Key("Return");
        game.AwaitLog("keyboard pressed 'Canvas/startEngineButton' (GameManager.StartEngine)");
        game.Hook.Frames(3);
        game.Shot("journey-keys-9-driving");

        var log = game.Log;
        Assert.DoesNotContain("(AdNetwork.BannerClick)", log);
        Assert.DoesNotContain("pointer pressed", log);
        Assert.DoesNotContain("content error", log);
    }

    [WindowFact]
    public void The_mouse_alone_goes_from_the_menu_to_the_engine_start()
    {
        using var game = new GameSession(["--scene", "MainMenu"], quitAfter: 600);
        var w = game.Window;
        void Click((int X, int Y, int W, int H) b) => w.Click(b.X + b.W / 2, b.Y + b.H / 2);

        game.Shot("journey-mouse-1-menu");
        Click(Play);
        game.Hook.Frames(3);
        game.Shot("journey-mouse-2-modes");
        Click(CityMode);
        game.CloseAd(() => w.Click(1216, 52));
        game.Hook.FastUntil("scene \"LevelSelection\" loaded");
        game.Hook.Frames(3);
        Click((Level1.X + Level1.W + 32, Level1.Y, Level1.W, Level1.H));   // the second card, locked: it only shakes
        game.Hook.Frames(3);
        game.Shot("journey-mouse-3-locked-level");
        Click(Level1);
        game.Hook.Frames(3);
        game.Shot("journey-mouse-4-level-picked");
        Click(Continue);
        game.Hook.FastUntil("scene \"Garage\" loaded");
        game.Hook.Frames(3);
        game.Shot("journey-mouse-5-garage");
        Click(Drive);
        game.Hook.FastUntil("scene \"GamePlay\" loaded");
        game.Hook.Frames(3);
        game.Shot("journey-mouse-6-objective");
        Click(ObjectiveOk);
        game.AwaitLog("(GameManager.ObjectiveOk)");
        game.Hook.Frames(3);
        Click(Skip);
        game.AwaitLog("(GameManager.skipscene)");
        // The start-engine button shows 5 s after the skip, with the focus ring on it.
        game.Hook.FastForward(5);
        AssertRing(game, "journey-mouse-7-start-engine", StartEngine, "Start engine");
        Click(StartEngine);
        game.AwaitLog("pointer pressed 'Canvas/startEngineButton' (GameManager.StartEngine)");

        var log = game.Log;
        Assert.Contains("pointer pressed 'Canvas/Levels/Level2' (LevelSelection.SelectLevel 1)", log);
        Assert.DoesNotContain("keyboard pressed", log);
        Assert.DoesNotContain("content error", log);
    }
}
