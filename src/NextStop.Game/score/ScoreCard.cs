namespace NextStop.Game.Score;

/// <summary>
/// A level's driving score out of <see cref="Max"/>, in four parts: comfort (300), collisions (300), speed
/// limit (200) and time (200). Each part starts full and loses points for what went wrong, down to nothing;
/// the stars come from the total, and a finished level always earns at least one.
/// </summary>
public sealed record ScoreCard(int Comfort, int Collisions, int Speeding, int Time)
{
    public const int Max = 1000;
    public const int ComfortMax = 300, CollisionsMax = 300, SpeedingMax = 200, TimeMax = 200;
    /// <summary>Totals for two and three stars.</summary>
    public const int TwoStars = 700, ThreeStars = 900;

    public const double PointsPerDiscomfortSecond = 60;
    public const int PointsPerObstacle = 60, PointsPerTrafficHit = 60, PointsPerKerb = 25;
    public const double PointsPerSpeedingSecond = 20;
    /// <summary>Time points lost per second over par.</summary>
    public const double PointsPerLateSecond = 2;

    public int Total => Comfort + Collisions + Speeding + Time;

    public int Stars => Total >= ThreeStars ? 3 : Total >= TwoStars ? 2 : 1;

    public static ScoreCard From(DrivingMeasures m, double parSeconds) =>
        new(ComfortPoints(m), CollisionPoints(m), SpeedingPoints(m), TimePoints(m, parSeconds));

    // Each part on its own, for what watches one of them as the level is driven (without making a card each frame).
    public static int ComfortPoints(DrivingMeasures m) => Part(ComfortMax, m.DiscomfortSeconds * PointsPerDiscomfortSecond);

    public static int CollisionPoints(DrivingMeasures m) =>
        Part(CollisionsMax, (double)m.ObstacleHits * PointsPerObstacle + (double)m.TrafficHits * PointsPerTrafficHit + (double)m.KerbHits * PointsPerKerb);

    public static int SpeedingPoints(DrivingMeasures m) => Part(SpeedingMax, m.SpeedingSeconds * PointsPerSpeedingSecond);

    /// <summary>The time part; a level without a par has nothing to be late for.</summary>
    public static int TimePoints(DrivingMeasures m, double parSeconds) =>
        Part(TimeMax, (parSeconds > 0 ? Math.Max(0, m.DrivingSeconds - parSeconds) : 0) * PointsPerLateSecond);

    /// <summary>A part's points: its full value less what was lost, never below nothing; a fraction of a point lost counts.</summary>
    static int Part(int max, double lost) => lost <= 0 || double.IsNaN(lost) ? max : (int)Math.Max(0, Math.Floor(max - lost));
}
