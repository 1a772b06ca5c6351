namespace NextStop.Tests.Window;

/// <summary>
/// The driving screen in a 1920 × 1080 window, where the 16:9 canvas is drawn one and a half times its size: the
/// pause button and the horn stand where the layout puts them, and behind the pause panel nothing of the driving
/// screen shows. The pictures are kept in screens/ as driving-1920-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DrivingScreenWindowTests
{
    const float Scale = 1.5f;

    static (int X, int Y) At(float x, float y) => ((int)(x * Scale), (int)(y * Scale));

    [WindowFact]
    public void At_1920_by_1080_the_driving_screen_is_laid_out_as_on_the_canvas_and_hides_behind_the_pause_panel()
    {
        // The service run has no intro: the engine can be started as soon as the objective is read.
        using var game = new GameSession(["--level", "2", "--width", "1920", "--height", "1080"], quitAfter: 240);
        var w = game.Window;
        game.AwaitLog("scene \"GamePlay\" loaded");
        game.Hook.Frames(10);
        w.Key("Return");
        game.AwaitLog("(GameManager.ObjectiveOk)");
        game.Hook.Frames(10);
        w.Key("Return");
        game.AwaitLog("(GameManager.StartEngine)");
        game.Hook.Frames(10);

        var driving = game.Shot("driving-1920-1-driving");
        Assert.Equal((1920, 1080), (driving.Width, driving.Height));
        // The blue of the pause button beside its bars and of the horn under it, at the top right.
        var (px, py) = At(1188, 60);
        Assert.True(driving.IsNear(px, py, 0x2F, 0x80, 0xED), "no pause button at the top right");
        var (hx, hy) = At(1178, 165);
        Assert.True(driving.IsNear(hx, hy, 0x2F, 0x80, 0xED), "no horn under the pause button");

        w.Key("p");
        game.CloseAd(() => w.Key("Escape"));
        game.Hook.Frames(30);
        var paused = game.Shot("driving-1920-2-paused");
        // Resume, in the middle of the pause card, has the focus; the pause button is gone from the top right.
        Assert.True(GameSession.RingAround(paused, (int)(490 * Scale), (int)(280 * Scale), (int)(300 * Scale), (int)(70 * Scale)),
            "no focus ring around Resume");
        Assert.False(paused.IsNear(px, py, 0x2F, 0x80, 0xED), "the pause button shows through the pause panel");
    }
}
