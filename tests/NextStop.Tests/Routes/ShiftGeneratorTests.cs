/*
 * Generates shifts from many seeds and checks that each keeps the route rules, that a seed repeats
 * exactly, and that different seeds rarely share a route.
 */
using NextStop.Game.Content.Routes;

namespace NextStop.Tests.Routes;

public class ShiftGeneratorTests
{
    [Fact]
    public void Every_seed_gives_a_route_that_keeps_the_rules_with_three_to_six_stops_that_end_with_passengers_getting_off()
    {
        // Zero, the largest int, a negative number and a seed made from a date join the plain run
        // of 1 to 300.
        foreach (int seed in Enumerable.Range(1, 300).Append(0).Append(int.MaxValue).Append(-7).Append(ShiftGenerator.SeedOf(new DateOnly(2026, 12, 6))))
        {
            var shift = ShiftGenerator.Generate(seed);
            // Written and parsed again, so the shift meets the same checks as a file.
            var read = RouteFiles.Parse(RouteJson.Write(shift), $"shift {seed}");

            Assert.True(read.Ok, $"seed {seed}: {string.Join("; ", read.Problems)}");
            Assert.InRange(shift.Stops.Length, ShiftGenerator.MinStops, ShiftGenerator.MaxStops);
            Assert.Equal(StopKind.DropOff, shift.Stops[^1].Kind);
            Assert.NotEmpty(shift.Traffic);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_bytes_and_other_seeds_other_routes()
    {
        Assert.Equal(RouteJson.Write(ShiftGenerator.Generate(42)), RouteJson.Write(ShiftGenerator.Generate(42)));
        // Joined into text because a set would compare the arrays by reference and count all 50 as
        // different.
        var routes = Enumerable.Range(1, 50).Select(s => string.Join(" ", ShiftGenerator.Generate(s).Route)).ToHashSet();
        Assert.True(routes.Count >= 45, $"only {routes.Count} different routes from 50 seeds");
        Assert.NotEqual(RouteJson.Write(ShiftGenerator.Generate(42)), RouteJson.Write(ShiftGenerator.Generate(42, variant: 1)));
    }
}
