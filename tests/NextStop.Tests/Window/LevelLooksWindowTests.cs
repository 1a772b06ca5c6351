using NextStop.Engine.Scenes;

namespace NextStop.Tests.Window;

/// <summary>
/// The levels as a player sees them while the autopilot plays: the escort of level 1, "Night Line" (its guidance
/// panels ringed in light), "Old Town",
/// and on the first route with the articulated bus its turn, the boarding with walking passengers and the
/// seated passengers through the windows. The screenshots are kept under the test output's "screenshots"
/// folder for a person to look at; the checks are what a broken picture would lose.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelLooksWindowTests
{
    static readonly string Kept = Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>Mean brightness (0 to 255) of a rectangle of the picture.</summary>
    static double Brightness(Png p, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var (r, g, b) = p[x, y];
                sum += (r + g + b) / 3.0;
                n++;
            }
        return sum / n;
    }

    /// <summary>
    /// The autopilot plays a level for this long of game time, run at once; the picture of its last moment, taken
    /// by <c>--screenshot-after</c> on the frame it names.
    /// </summary>
    static Png Moment(int level, int bus, double seconds, string name)
    {
        Directory.CreateDirectory(Kept);
        var shot = Path.Combine(Kept, name + ".png");
        File.Delete(shot);
        using var game = new GameSession(["--level", $"{level}", "--bus", $"{bus}", "--autoplay", "--device-memory", "1024",
            "--screenshot-after", $"{seconds}", shot], quitAfter: (int)seconds + 5);
        game.Hook.FastForward(seconds);
        game.AwaitLog($"screenshot saved to {shot}");
        return Png.Load(shot);
    }

    /// <summary>Share of the picture in the articulated bus's orange, however the light falls on it.</summary>
    static double Orange(Png p)
    {
        int n = 0, all = 0;
        for (int y = 0; y < p.Height; y += 2)
            for (int x = 0; x < p.Width; x += 2)
            {
                var (r, g, b) = p[x, y];
                all++;
                if (r > 140 && g > 70 && g < 0.8 * r && b < 0.55 * r) n++;
            }
        return n / (double)all;
    }

    /// <summary>
    /// What shows of the rider on the back seat through the rear window of the blue single-decker in the chase
    /// view on a straight (its place in the picture is the chase view's): by day, pixels of skin, hair or clothes,
    /// none of which is the cool blue and grey of the glass, the seats and the paint; after dark, the light inside
    /// glowing warm and the rider dark brown against it.
    /// </summary>
    static (int Riders, double Glow) RearWindow(Png p, bool night)
    {
        int x0 = p.Width * 4555 / 10000, x1 = p.Width * 5445 / 10000, y0 = p.Height * 5486 / 10000, y1 = p.Height * 6111 / 10000;
        int riders = 0, glow = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = p[x, y];
                int bright = (r + g + b) / 3;
                all++;
                if (r > b + 40 && bright > 120) glow++;
                if (night ? r > b + 10 && r > g + 10 && bright < 110 && bright > 30 : r > b + 10 || r > g + 20) riders++;
            }
        return (riders, glow / (double)all);
    }

    static double Hue(int r, int g, int b)
    {
        int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
        if (max == min) return 0;
        double d = max - min, h = max == r ? (g - b) / d : max == g ? 2 + (b - r) / d : 4 + (r - g) / d;
        return (h * 60 + 360) % 360;
    }

    /// <summary>
    /// Pixels in the window band of the stop's view (the middle of the picture, where the stop's view shows the
    /// bus's side) in the hue of <paramref name="clothes"/>, however the glass tints and the light falls on them.
    /// </summary>
    static int InTheWindows(Png p, Rgba clothes)
    {
        double target = Hue(clothes.R, clothes.G, clothes.B);
        int n = 0;
        for (int y = p.Height * 36 / 100; y < p.Height / 2; y++)
            for (int x = p.Width * 3 / 10; x < p.Width * 6 / 10; x++)
            {
                var (r, g, b) = p[x, y];
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                double off = Math.Abs(Hue(r, g, b) - target);
                if (Math.Min(off, 360 - off) < 25 && max > 50 && max - min > 0.3 * max) n++;
            }
        return n;
    }

    [WindowFact]
    public void The_escort_night_line_and_old_town_look_their_part()
    {
        var shots = new Png[3];
        Parallel.Invoke(
            () => shots[0] = Moment(1, 0, 24, "escort-level-1"),
            () => shots[1] = Moment(9, 0, 12, "night-line"),
            () => shots[2] = Moment(5, 0, 30, "old-town"));
        var (escort, night, old) = (shots[0], shots[1], shots[2]);
        int w = escort.Width, h = escort.Height;
        // Ahead of the bus, over its roof, the escort's red and blue roof lamps.
        int red = 0, blue = 0;
        for (int y = h * 3 / 10; y < h * 42 / 100; y++)
            for (int x = w * 2 / 5; x < w * 3 / 5; x++)
            {
                var (pr, pg, pb) = escort[x, y];
                if (pr > 150 && pr > 2 * pg && pr > 2 * pb) red++;
                if (pb > 150 && pb > 2 * pr && pb > pg + 40) blue++;
            }
        Assert.True(red > 0 && blue > 0, $"no police lamps ahead of the bus ({red} red and {blue} blue pixels)");
        // The passengers ride on the back seats, seen through the rear window.
        var (riders, _) = RearWindow(escort, night: false);
        Assert.True(riders > 20, $"no passengers behind the rear window in the escort ({riders} pixels of them)");
        // Night: a dark sky over lit windows; the bus lit inside, its riders dark against the light.
        Assert.True(Brightness(night, 0, 0, w, h / 5) < 70, $"the night sky is {Brightness(night, 0, 0, w, h / 5):0} bright");
        // Against it the goal panel at the top left is ringed in light: its top edge is a bright line.
        double edge = Enumerable.Range(h * 12 / 720, h * 10 / 720).Max(y => Brightness(night, w * 60 / 1280, y, w * 380 / 1280, y + 1));
        Assert.True(edge > 120, $"the goal panel's edge is {edge:0} bright against the night sky");
        var (silhouettes, glow) = RearWindow(night, night: true);
        Assert.True(glow > 0.3, $"the bus is dark inside at night ({glow:P0} of its rear window aglow)");
        Assert.True(silhouettes > 100, $"no passengers against the light inside at night ({silhouettes} pixels of them)");
        // Old Town's warm evening sky, unlike the day's blue.
        var (r, g, b) = old[w / 2, h / 8];
        Assert.True(r > b, $"the sky over the old town is ({r}, {g}, {b})");
    }

    [WindowFact]
    public void On_the_first_route_the_articulated_bus_bends_in_its_turn_and_people_walk_on_and_sit_behind_the_windows()
    {
        using var game = new GameSession(["--level", "0", "--bus", "1", "--autoplay", "--device-memory", "1024"], quitAfter: 300);
        Png Shot(string name) => game.Hook.Shot(Path.Combine(Kept, name + ".png"));

        game.Hook.FastUntil("bus: the trailer swings out");
        var turn = Shot("articulated-bus-turn");
        Assert.True(Orange(turn) > 0.01, $"the articulated bus's paint is not in the picture of its turn ({Orange(turn):0.000})");

        game.Hook.FastUntil("autopilot presses GameManager.BusDoorOpenPP");
        // The door takes a second, then the passengers walk from the shelter for eight.
        game.Hook.FastForward(2.5);
        var boarding = Shot("boarding-walking-passengers");
        Assert.True(boarding.LargestColorShare() < 0.6, "the boarding view is one flat colour");

        game.Hook.FastUntil("autopilot presses GameManager.BusdoorClosePP");
        var seated = Shot("seated-through-the-windows");
        Assert.True(Orange(seated) > 0.004, $"the stop's view does not show the bus ({Orange(seated):0.000})");
        // The passenger seated between the doors (child 4, in the purple its clothes are built in) is in the glass.
        int rider = InTheWindows(seated, NextStop.Game.Content.Gameplay.Props.Clothes[4 % NextStop.Game.Content.Gameplay.Props.Clothes.Length]);
        Assert.True(rider > 120, $"the seated passenger does not show through the windows ({rider} pixels of their clothes)");
    }
}
