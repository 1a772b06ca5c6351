/*
 * Holds each bus of the catalogue to the figures a keyboard driver depends on, and the README to
 * those same figures. HandlingTrial does the measuring for both tests: one checks the numbers
 * against fixed ranges, the other looks for the formatted rows in the README. A tuning change can
 * therefore pass the ranges and still fail until the README's rows are replaced.
 */
using NextStop.Game.Content;
using Xunit.Abstractions;
using NextStop.Game.Content.Check;

namespace NextStop.Tests.Driving;

/// <summary>The handling figures a keyboard driver relies on, read off each bus as a level builds it and drives it.</summary>
[Collection(GameCollection.Name)]
public class HandlingFiguresTests(ITestOutputHelper output)
{
    public static TheoryData<int> Buses => Catalogues.Buses();

    [Theory, MemberData(nameof(Buses))]
    public void Each_bus_drives_as_a_keyboard_driver_needs(int index)
    {
        // One trial yields the whole set of figures, so the printed row and the checks below
        // describe the same drive.
        var h = HandlingTrial.Measure(BusCatalog.At(index));
        output.WriteLine(HandlingTrial.ReadmeRow(h));
        // Assert.All goes through the whole list before failing, so one run reports each figure
        // that is out of range. Both bounds are inclusive: a top speed of exactly 70 km/h passes.
        Assert.All(new (string What, double Value, double Low, double High)[]
        {
            ("0-30 km/h, s", h.To30Seconds, 1, 8),
            ("top speed, km/h", h.TopSpeedKmh, 70, 110),
            ("off the throttle, m/s²", h.CoastDecel, 0.4, 0.65),
            ("off the throttle 50 -> 25 km/h, s", h.CoastTo25Seconds, 8, 15),
            ("full brakes from 50 km/h, m", h.BrakeMetres, 8, 25),
            ("reverse 0-8 km/h, s", h.ReverseTo8Seconds, 0.5, 4),
            ("full lock at walking pace, s", h.FullLockSeconds, 1.0, 1.4),
            ("full lock at 50 km/h, share of walking pace's", h.LockShareAt50, 0.3, 0.8),
            ("back to centre, s", h.CentreSeconds, 0.05, 1),
            ("0.5 s tap at 30 km/h, m aside", h.TapAsideMetres, 1.5, 5),
            ("0.5 s tap at 30 km/h, heading °", h.TapHeadingDeg, 2, 12),
            ("kerb: past its face, m", h.KerbOverrunMetres, 0, 0.3),
            ("kerb: speed against the open road's, km/h", h.OpenRoadSpeedKmh - h.KerbSpeedKmh, 5, 40),
            ("wall: speed once there, km/h", h.WallSpeedKmh, 0, 1),
            ("wall: into it, m", h.WallOverrunMetres, 0, 0.3),
        }, f => Assert.True(f.Value >= f.Low && f.Value <= f.High, $"{f.What}: {f.Value:0.00}, not within {f.Low}-{f.High}"));
        Assert.Equal("R 8 km/h", h.ReverseReadout);
    }

    [Fact]
    public void The_README_s_handling_table_holds_the_figures_the_buses_drive_with()
    {
        var readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md"));
        // A row must occur in the README character for character, so a changed space or rounding
        // counts as missing.
        var missing = HandlingTrial.All().Select(HandlingTrial.ReadmeRow).Where(row => !readme.Contains(row)).ToList();
        Assert.True(missing.Count == 0, "the README's handling table is out of date; its rows are now:\n" + string.Join("\n", missing));
    }

    static string RepoRoot()
    {
        // Climbs from the test binaries' folder towards the drive's root until a folder holds the
        // solution file, which makes the result independent of the working directory.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "NextStop.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no NextStop.slnx above the test's folder");
    }
}
