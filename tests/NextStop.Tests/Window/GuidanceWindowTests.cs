namespace NextStop.Tests.Window;

/// <summary>
/// The route guidance in the window, driven with the keyboard as a new player would: the first route's start,
/// the turn hint with the minimap, the compass and the beam ahead, then straight on at full throttle (told to
/// slow down for the turn) past the turn into the wrong-way warning, each seen at 1280 × 720 and at 1920 × 1080 (the window resized between the two). The
/// screenshots are kept under the test output's "screenshots" folder for a person to look at. The slow-down
/// hint shows for a moment of game time before the birds' scene takes the screen; a machine busy with other
/// games stretches the drive past the waits, so this test runs with nothing beside it.
/// </summary>
[Collection(AloneCollection.Name)]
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

    static bool TurnHintShown(Png p) => Shows(p, TurnArrow, 0xF2B705, 0.05) && Shows(p, Minimap, 0x2F80ED, 0.005) && Shows(p, CompassText, 0xF5F7FA, 0.02);
    static bool WrongWayShown(Png p) => Shows(p, WrongWay, 0xD64545, 0.5);
    static bool SlowDownShown(Png p) => Shows(p, SlowDown, 0xFF7070, 0.01) && Shows(p, TurnArrow, 0xF2B705, 0.05);

    /// <summary>Screenshots until one shows what is wanted; it is kept under <paramref name="name"/>.</summary>
    static Png WaitFor(XWindow window, string dir, string name, Func<Png, bool> wanted, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var shot = Shot(window, dir);
            var png = Png.Load(shot);
            if (wanted(png))
            {
                Directory.CreateDirectory(Kept);
                File.Copy(shot, Path.Combine(Kept, name + ".png"), overwrite: true);
                return png;
            }
            Assert.True(DateTime.UtcNow < deadline, $"{name}: not on screen within {seconds} s (last shot {shot}); log:\n{GameProcess.ReadLog(dir)}");
            Thread.Sleep(300);
        }
    }

    /// <summary>An F12 screenshot; pressed again when the game, still loading or on a busy machine, missed the key.</summary>
    static string Shot(XWindow window, string dir)
    {
        int had = Directory.GetFiles(dir, "screenshot-*.png").Length;
        for (int attempt = 0; attempt < 4 && Directory.GetFiles(dir, "screenshot-*.png").Length == had; attempt++)
        {
            window.Key("F12");
            GameProcess.WaitUntil(() => Directory.GetFiles(dir, "screenshot-*.png").Length > had, 5);
        }
        var shots = Directory.GetFiles(dir, "screenshot-*.png").Order().ToArray();
        Assert.True(shots.Length > had, $"F12 saved no screenshot; log:\n{GameProcess.ReadLog(dir)}");
        return shots[^1];
    }

    static void WaitForLog(string dir, string line, int seconds) =>
        Assert.True(GameProcess.WaitUntil(() => GameProcess.ReadLog(dir).Contains(line, StringComparison.Ordinal), seconds),
            $"no \"{line}\" within {seconds} s; log:\n{GameProcess.ReadLog(dir)}");

    static bool Blue(Png p, int x, int y) => p.IsNear(x * p.Width / 1280, y * p.Height / 720, 0x2F, 0x80, 0xED);

    [WindowFact]
    public void The_guidance_shows_the_way_and_warns_off_a_missed_turn_at_720p_and_1080p()
    {
        var dir = GameProcess.TempDir();
        // A low-end device gets no ads, so no full-screen ad comes between the skip and the engine start.
        GameWindowTests.WithWindow(dir, ["--level", "0", "--bus", "0", "--device-memory", "1024", "--verbose"], window =>
        {
            WaitFor(window, dir, "guidance-objective", p => Blue(p, 560, 480));
            window.Click(640, 505); // OK
            WaitFor(window, dir, "guidance-intro", p => Blue(p, 1160, 30));
            window.Click(1170, 52); // Skip
            WaitFor(window, dir, "guidance-start-engine", p => Blue(p, 500, 570));
            window.Click(640, 605); // Start engine
            window.Focus();

            // Up the start straight until the turn is announced, then stop short of the birds' scene to look.
            window.Hold("Up");
            WaitForLog(dir, "guidance: turn left ahead", 60);
            window.Release("Up");
            window.Hold("space");
            Thread.Sleep(2500);
            window.Release("space");
            WaitFor(window, dir, "guidance-turn-hint-1280x720", TurnHintShown);
            window.Resize(1920, 1080);
            Thread.Sleep(800);
            var big = WaitFor(window, dir, "guidance-turn-hint-1920x1080", TurnHintShown);
            Assert.Equal((1920, 1080), (big.Width, big.Height));

            // Straight on at full throttle: the hint says to slow down for the turn (before or after the birds'
            // scene), then the bus misses the turn and leaves the route.
            window.Hold("Up");
            WaitFor(window, dir, "guidance-slow-down-1920x1080", SlowDownShown, 60);
            WaitForLog(dir, "guidance: wrong way", 90);
            window.Release("Up");
            window.Hold("space");
            Thread.Sleep(2000);
            window.Release("space");
            WaitFor(window, dir, "guidance-wrong-way-1920x1080", WrongWayShown);
            window.Resize(1280, 720);
            Thread.Sleep(800);
            var small = WaitFor(window, dir, "guidance-wrong-way-1280x720", WrongWayShown);
            Assert.Equal((1280, 720), (small.Width, small.Height));
        });
        Assert.DoesNotContain("content error", GameProcess.ReadLog(dir));
        Directory.Delete(dir, recursive: true);
    }
}
