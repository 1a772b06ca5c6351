/*
 * Checks how measured driving turns into five part scores, a total and a star rating. Each table
 * row holds measures built by M, a par time in seconds and the expected points and stars; the
 * theory feeds them to ScoreCard.From. Parts are compared in sequence, so a row must list them in
 * the order of card.Points.
 */
using NextStop.Game.Score;

namespace NextStop.Tests.Gameplay;

public class ScoreCardTests
{
    /// <summary>
    /// The defaults describe a clean 60 s run, so a row names only what it varies. Stops [1, 0.5]
    /// give 2 graded and quality 1.5, an average of 0.75 and so 150 of 200 points; null grades none
    /// and keeps the full 200, while [0] earns 0.
    /// </summary>
    static DrivingMeasures M(double driving = 60, double discomfort = 0, double speeding = 0, int obstacles = 0, int kerbs = 0, int traffic = 0,
        int reds = 0, double[]? stops = null) =>
        new()
        {
            DrivingSeconds = driving,
            DiscomfortSeconds = discomfort,
            SpeedingSeconds = speeding,
            ObstacleHits = obstacles,
            KerbHits = kerbs,
            TrafficHits = traffic,
            RedLights = reds,
            StopsGraded = stops?.Length ?? 0,
            StopQuality = stops?.Sum() ?? 0,
        };

    /// <summary>
    /// Fractions round down against the player: 5 s of speeding costs 100 points and totals 700,
    /// two stars, while 5.05 s costs 101 and totals 699, one star.
    /// </summary>
    public static TheoryData<string, DrivingMeasures, double, int[], int> Cases => new()
    {
        // what, measures, par, comfort/collisions/speed and lights/time/stops, stars
        { "a clean run inside par", M(), 90, [250, 250, 150, 150, 200], 3 },
        { "exactly on par", M(driving: 90), 90, [250, 250, 150, 150, 200], 3 },
        { "ten seconds late", M(driving: 100), 90, [250, 250, 150, 130, 200], 3 },
        { "a level without a par is never late", M(driving: 10_000), 0, [250, 250, 150, 150, 200], 3 },
        { "a fraction of a point lost counts", M(discomfort: 0.001), 90, [249, 250, 150, 150, 200], 3 },
        { "one of each collision", M(obstacles: 1, kerbs: 1, traffic: 1), 90, [250, 105, 150, 150, 200], 2 },
        { "a red light run", M(reds: 1), 90, [250, 250, 100, 150, 200], 3 },
        { "the stops part is what the arrivals earned on average", M(stops: [1, 0.5]), 90, [250, 250, 150, 150, 150], 3 },
        { "parts never go below nothing", M(driving: 1e6, discomfort: 1e6, speeding: 1e6, obstacles: 1000, reds: 100, stops: [0]), 90, [0, 0, 0, 0, 0], 1 },
        { "just at two stars", M(speeding: 5, stops: [0]), 90, [250, 250, 50, 150, 0], 2 },
        { "just under two stars", M(speeding: 5.05, stops: [0]), 90, [250, 250, 49, 150, 0], 1 },
        { "just under three stars", M(speeding: 5.05), 90, [250, 250, 49, 150, 200], 2 },
        { "a bad measure counts as nothing lost", M(discomfort: double.NaN), 90, [250, 250, 150, 150, 200], 3 },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_parts_and_stars_follow_from_what_was_measured(string what, DrivingMeasures m, double par, int[] parts, int stars)
    {
        var card = ScoreCard.From(m, par);
        Assert.True(parts.SequenceEqual(card.Points), $"{what}: {card}");
        // The total must equal the sum of the whole-point parts, with no separate rounding of its
        // own.
        Assert.Equal(parts.Sum(), card.Total);
        Assert.Equal(stars, card.Stars);
    }
}
