using NextStop.Engine.Scenes;
using NextStop.Game.Content;

namespace NextStop.Tests.Window;

/// <summary>
/// The driving views of every bus in the real window, on the third level's first street under the autopilot:
/// the chase view, the cab view and the view from above, each taken with F12 after pressing C, and for the
/// articulated bus the pick-up stop's view too. The pictures are kept in the temp folder as
/// nextstop-view-bus{N}-{view}.png for a person to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DrivingViewWindowTests
{
    // As the game draws them on a clear day: the asphalt of the street and the dark of a bus's glass.
    static readonly (byte R, byte G, byte B) Asphalt = (59, 64, 69), Glass = (26, 31, 44);

    [WindowFact]
    public void Every_bus_s_cab_view_sees_the_road_and_its_chase_view_shows_the_bus_above_the_speed_readout()
    {
        var problems = new List<string>();
        foreach (var plan in BusCatalog.Buses)
        {
            int bus = plan.Index;
            using (var game = new GameSession(["--level", "3", "--bus", bus.ToString(), "--autoplay"], quitAfter: 600))
            {
                var window = game.Window;
                game.Hook.FastUntil("autopilot presses GameManager.StartEngine");
                // Under way on the straight before the first stop.
                game.Hook.FastForward(4);
                var chase = Shot(game, bus, "chase");
                window.Key("c");
                var cab = Shot(game, bus, "cab");
                window.Key("c");
                var top = Shot(game, bus, "top");
                window.Key("c");

                // The cab: the road ahead fills the picture, not the inside of the bodywork.
                if (cab.Share(Asphalt.R, Asphalt.G, Asphalt.B) < 0.2 || cab.Share(Glass.R, Glass.G, Glass.B) > 0.2)
                    problems.Add($"bus {bus}: the cab view shows {cab.Share(Asphalt.R, Asphalt.G, Asphalt.B):P0} road and {cab.Share(Glass.R, Glass.G, Glass.B):P0} dark glass");
                // The chase view: the bus's own paint somewhere in the middle, none of it under the speed readout.
                if (!chase.Rows(250, 620).Any(y => HasPaint(chase, y, plan.Paint)))
                    problems.Add($"bus {bus}: no bus in the chase view");
                if (chase.Rows(630, 700).Any(y => HasPaint(chase, y, plan.Paint)))
                    problems.Add($"bus {bus}: the speed readout is drawn over the bus in the chase view");
                // From above the street and the blocks beside it: far more road than in the chase view's close-up.
                if (top.Share(Asphalt.R, Asphalt.G, Asphalt.B) < 0.05)
                    problems.Add($"bus {bus}: the view from above shows no street");

                if (plan.Body == BusBody.Articulated)
                {
                    game.Hook.FastUntil("autopilot presses GameManager.BusDoorOpenPP");
                    var stop = Shot(game, bus, "pick-up");
                    if (stop.LargestColorShare() > 0.3 || stop.Share(Glass.R, Glass.G, Glass.B) > 0.2)
                        problems.Add($"the articulated bus's pick-up view is covered ({stop.LargestColorShare():P0} of one colour)");
                }
                Assert.DoesNotContain("content error", game.Log);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems) + $"\n(the pictures are in {Path.GetTempPath()})");
    }

    /// <summary>The bus's paint on its sunlit back, as the chase view sees it: near the colour it is built in.</summary>
    static bool HasPaint(Png png, int y, Rgba paint)
    {
        for (int x = 440; x < 840; x += 2)
        {
            var (r, g, b) = png[x, y];
            if (Math.Abs(r - paint.R) <= 40 && Math.Abs(g - paint.G) <= 40 && Math.Abs(b - paint.B) <= 40) return true;
        }
        return false;
    }

    static Png Shot(GameSession game, int bus, string view)
    {
        game.Hook.Frames(3);
        return game.Hook.Shot(Path.Combine(Path.GetTempPath(), $"nextstop-view-bus{bus}-{view}.png"));
    }
}

static class PngRows
{
    public static IEnumerable<int> Rows(this Png png, int from, int to) => Enumerable.Range(from, Math.Min(to, png.Height - 1) - from + 1);
}
