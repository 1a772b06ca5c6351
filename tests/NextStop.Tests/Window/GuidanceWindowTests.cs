namespace NextStop.Tests.Window;

/// <summary>
/// The route guidance in the window, driven with the keyboard as a new player would: the first route's start,
/// the turn hint with the minimap, the compass and the beam ahead, then straight on at full throttle (told to
/// slow down for the turn) past the turn into the wrong-way warning, each seen at 1280 × 720 and at 1920 × 1080 (the window resized between the two). The
/// screenshots are kept under the test output's "screenshots" folder for a person to look at. Every wait is in
/// the game's own time, so a busy machine only makes it slower.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GuidanceWindowTests
{
    static readonly string Kept = Path.Combine(AppContext.BaseDirectory, "screenshots");

    // Canvas rectangles (1280 × 720 units) of what the shots must show, and the colours the builder gives them.
    static readonly (int X0, int Y0, int X1, int Y1) TurnArrow = (450, 133, 506, 189), Minimap = (20, 92, 220, 292),
        CompassText = (492, 58, 850, 114), WrongWay = (400, 126, 880, 196), SlowDown = (516, 190, 830, 218);

    static bool Shows(Png png, (int X0, int Y0, int X1, int Y1) r, int rgb, double share)
    {
        float s = png.Width / 1280f;
        return png.ShareIn((int)(r.X0 * s), (int)(r.Y0 * s), (int)(r.X1 * s), (int)(r.Y1 * s), (byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb) >= share;
    }

    // The route on the minimap is a short blue bar by the turn, with the lights' dots on it.
    static bool TurnHintShown(Png p) => Shows(p, TurnArrow, 0xF2B705, 0.05) && Shows(p, Minimap, 0x2F80ED, 0.003) && Shows(p, CompassText, 0xF5F7FA, 0.02);
    static bool WrongWayShown(Png p) => Shows(p, WrongWay, 0xD64545, 0.5);
    static bool SlowDownShown(Png p) => Shows(p, SlowDown, 0xFF7070, 0.01) && Shows(p, TurnArrow, 0xF2B705, 0.05);

    /// <summary>Screenshots a few frames apart until one shows what is wanted; it is kept under <paramref name="name"/>.</summary>
    static Png WaitFor(GameSession game, string name, Func<Png, bool> wanted, int frames = 600) =>
        game.Hook.ShotUntil(Path.Combine(Kept, name + ".png"), wanted, name, frames);

    static bool Blue(Png p, int x, int y) => p.IsNear(x * p.Width / 1280, y * p.Height / 720, 0x2F, 0x80, 0xED);

    [WindowFact]
    public void The_guidance_shows_the_way_and_warns_off_a_missed_turn_at_720p_and_1080p()
    {
        // A low-end device gets no ads, so no full-screen ad comes between the skip and the engine start.
        using var game = new GameSession(["--level", "0", "--bus", "0", "--device-memory", "1024"], quitAfter: 1200);
        var window = game.Window;
        WaitFor(game, "guidance-objective", p => Blue(p, 560, 480));
        window.Click(640, 505); // OK
        WaitFor(game, "guidance-intro", p => Blue(p, 1160, 30));
        window.Click(1170, 52); // Skip
        game.Hook.FastForward(5);
        WaitFor(game, "guidance-start-engine", p => Blue(p, 500, 570));
        window.Click(640, 605); // Start engine
        window.Focus();
        // Off the throttle and on the brakes for that much game time.
        void Brake(double seconds)
        {
            window.Release("Up");
            window.Hold("space");
            game.Hook.FastForward(seconds);
            window.Release("space");
        }

        // Up the start straight until the turn is announced, then stop short of the birds' scene to look.
        window.Hold("Up");
        game.Hook.FastUntil("guidance: turn left ahead");
        Brake(2.5);
        WaitFor(game, "guidance-turn-hint-1280x720", TurnHintShown);
        window.Resize(1920, 1080);
        var big = WaitFor(game, "guidance-turn-hint-1920x1080", p => p.Width == 1920 && TurnHintShown(p));
        Assert.Equal((1920, 1080), (big.Width, big.Height));

        // Straight on at full throttle: the hint says to slow down for the turn (before or after the birds'
        // scene), then the bus misses the turn and leaves the route.
        window.Hold("Up");
        game.Hook.FastUntil("guidance: slow down for the turn");
        WaitFor(game, "guidance-slow-down-1920x1080", SlowDownShown);
        game.Hook.FastUntil("guidance: wrong way");
        Brake(2);
        WaitFor(game, "guidance-wrong-way-1920x1080", WrongWayShown);
        window.Resize(1280, 720);
        var small = WaitFor(game, "guidance-wrong-way-1280x720", p => p.Width == 1280 && WrongWayShown(p));
        Assert.Equal((1280, 720), (small.Width, small.Height));
        Assert.DoesNotContain("content error", game.Log);
    }
}
