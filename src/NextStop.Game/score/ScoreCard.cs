namespace NextStop.Game.Score;

/// <summary>
/// A level's driving score out of <see cref="Max"/>, in five parts: comfort (250), collisions (250), the speed
/// limit and the lights (150), time (150) and the stops (200). Each part starts full and loses points for what
/// went wrong, down to nothing; the stops part is what the arrivals earned, on average, of a perfect stop (full
/// in a level without stops). The stars come from the total, and a finished level always earns at least one.
/// </summary>
public sealed record ScoreCard(int Comfort, int Collisions, int Speeding, int Time, int Stops)
{
    public const int Max = 1000;
    public const int ComfortMax = 250, CollisionsMax = 250, SpeedingMax = 150, TimeMax = 150, StopsMax = 200;

    /// <summary>The parts in the order the panels show them: each one's words (a key of the strings files) and its most.</summary>
    public static readonly (string Label, int Max)[] PartsShown =
        [("score.comfort", ComfortMax), ("score.collisions", CollisionsMax), ("score.speed-limit", SpeedingMax), ("score.time", TimeMax), ("score.stops", StopsMax)];

    /// <summary>This card's points of each part, in the order of <see cref="PartsShown"/>.</summary>
    public int[] Points => [Comfort, Collisions, Speeding, Time, Stops];
    /// <summary>Totals for two and three stars.</summary>
    public const int TwoStars = 700, ThreeStars = 900;

    public const double PointsPerDiscomfortSecond = 60;
    public const int PointsPerObstacle = 60, PointsPerTrafficHit = 60, PointsPerKerb = 25;
    public const double PointsPerSpeedingSecond = 20;
    public const int PointsPerRedLight = 50;
    /// <summary>Time points lost per second over par.</summary>
    public const double PointsPerLateSecond = 2;

    public int Total => Comfort + Collisions + Speeding + Time + Stops;

    public int Stars => Total >= ThreeStars ? 3 : Total >= TwoStars ? 2 : 1;

    public static ScoreCard From(DrivingMeasures m, double parSeconds) =>
        new(ComfortPoints(m), CollisionPoints(m), SpeedingPoints(m), TimePoints(m, parSeconds), StopPoints(m));

    /// <summary>The stops part: what the graded arrivals earned on average; a level without a stop keeps it all.</summary>
    public static int StopPoints(DrivingMeasures m) =>
        m.StopsGraded <= 0 ? StopsMax : Part(StopsMax, StopsMax * (1 - m.StopQuality / m.StopsGraded));

    // Each part on its own, for what watches one of them as the level is driven (without making a card each frame).
    public static int ComfortPoints(DrivingMeasures m) => Part(ComfortMax, m.DiscomfortSeconds * PointsPerDiscomfortSecond);

    public static int CollisionPoints(DrivingMeasures m) =>
        Part(CollisionsMax, (double)m.ObstacleHits * PointsPerObstacle + (double)m.TrafficHits * PointsPerTrafficHit + (double)m.KerbHits * PointsPerKerb);

    /// <summary>The rules of the road: time over the speed limit, and red lights run.</summary>
    public static int SpeedingPoints(DrivingMeasures m) => Part(SpeedingMax, m.SpeedingSeconds * PointsPerSpeedingSecond + (double)m.RedLights * PointsPerRedLight);

    /// <summary>The time part; a level without a par has nothing to be late for.</summary>
    public static int TimePoints(DrivingMeasures m, double parSeconds) =>
        Part(TimeMax, (parSeconds > 0 ? Math.Max(0, m.DrivingSeconds - parSeconds) : 0) * PointsPerLateSecond);

    /// <summary>A part's points: its full value less what was lost, never below nothing; a fraction of a point lost counts.</summary>
    static int Part(int max, double lost) => lost <= 0 || double.IsNaN(lost) ? max : (int)Math.Max(0, Math.Floor(max - lost));
}
