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
        if (TestDisplay.FindOnPath("xdotool") is null) throw new InvalidOperationException("xdotool is needed to press keys in the window (the CI script installs it)");
        var display = TestDisplay.Instance.Display ?? throw new InvalidOperationException(TestDisplay.Instance.Problem);
        var problems = new List<string>();
        for (int bus = 0; bus < 4; bus++)
        {
            var dir = GameProcess.TempDir();
            using (var game = GameProcess.Start(["--level", "3", "--bus", bus.ToString(), "--autoplay"], display, dir))
            {
                var window = XWindow.Find("Next Stop", display);
                Assert.True(GameProcess.WaitUntil(() => GameProcess.ReadLog(dir).Contains("autopilot presses GameManager.StartEngine"), 120),
                    $"bus {bus}: the engine was never started; log:\n{GameProcess.ReadLog(dir)}");
                // Under way on the straight before the first stop.
                Thread.Sleep(4000);
                var chase = Shot(window, dir, bus, "chase");
                window.Key("c");
                var cab = Shot(window, dir, bus, "cab");
                window.Key("c");
                var top = Shot(window, dir, bus, "top");
                window.Key("c");

                // The cab: the road ahead fills the picture, not the inside of the bodywork.
                if (cab.Share(Asphalt.R, Asphalt.G, Asphalt.B) < 0.2 || cab.Share(Glass.R, Glass.G, Glass.B) > 0.2)
                    problems.Add($"bus {bus}: the cab view shows {cab.Share(Asphalt.R, Asphalt.G, Asphalt.B):P0} road and {cab.Share(Glass.R, Glass.G, Glass.B):P0} dark glass");
                // The chase view: the bus's own paint somewhere in the middle, none of it under the speed readout.
                if (!chase.Rows(250, 620).Any(y => HasPaint(chase, y, bus)))
                    problems.Add($"bus {bus}: no bus in the chase view");
                if (chase.Rows(630, 700).Any(y => HasPaint(chase, y, bus)))
                    problems.Add($"bus {bus}: the speed readout is drawn over the bus in the chase view");
                // From above the street and the blocks beside it: far more road than in the chase view's close-up.
                if (top.Share(Asphalt.R, Asphalt.G, Asphalt.B) < 0.05)
                    problems.Add($"bus {bus}: the view from above shows no street");

                if (bus == 1)
                {
                    Assert.True(GameProcess.WaitUntil(() => GameProcess.ReadLog(dir).Contains("autopilot presses GameManager.BusDoorOpenPP"), 300),
                        $"the articulated bus never opened its door at the stop; log:\n{GameProcess.ReadLog(dir)}");
                    var stop = Shot(window, dir, bus, "pick-up");
                    if (stop.LargestColorShare() > 0.3 || stop.Share(Glass.R, Glass.G, Glass.B) > 0.2)
                        problems.Add($"the articulated bus's pick-up view is covered ({stop.LargestColorShare():P0} of one colour)");
                }
            }
            Assert.DoesNotContain("content error", GameProcess.ReadLog(dir));
            Directory.Delete(dir, recursive: true);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems) + $"\n(the pictures are in {Path.GetTempPath()})");
    }

    static bool HasPaint(Png png, int y, int bus)
    {
        var paint = Paints[bus];
        for (int x = 440; x < 840; x += 2)
        {
            var (r, g, b) = png[x, y];
            if (Math.Abs(r - paint.R) <= 40 && Math.Abs(g - paint.G) <= 40 && Math.Abs(b - paint.B) <= 40) return true;
        }
        return false;
    }

    /// <summary>The buses' paint on their sunlit backs, as the chase view sees it.</summary>
    static readonly (int R, int G, int B)[] Paints = [(0x2F, 0x80, 0xED), (0xF2, 0x99, 0x4A), (0xC6, 0x28, 0x28), (0x8E, 0x44, 0xAD)];

    static Png Shot(XWindow window, string dir, int bus, string view)
    {
        int had = Directory.GetFiles(dir, "screenshot-*.png").Length;
        window.Key("F12");
        Assert.True(GameProcess.WaitUntil(() => Directory.GetFiles(dir, "screenshot-*.png").Length > had), $"F12 saved no screenshot of bus {bus}'s {view} view");
        var file = Directory.GetFiles(dir, "screenshot-*.png").Order().Last();
        Thread.Sleep(200); // written whole
        File.Copy(file, Path.Combine(Path.GetTempPath(), $"nextstop-view-bus{bus}-{view}.png"), overwrite: true);
        return Png.Load(file);
    }
}

static class PngRows
{
    public static IEnumerable<int> Rows(this Png png, int from, int to) => Enumerable.Range(from, Math.Min(to, png.Height - 1) - from + 1);
}
