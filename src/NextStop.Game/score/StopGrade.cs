namespace NextStop.Game.Score;

/// <summary>
/// How well the bus came in to a stop, judged as a bus driver is: how fast it entered the bay, how far its front
/// door stood from the stop's mark, how far its side stood from the kerb, and how straight it stood along the kerb.
/// Each is perfect, good, fair or poor; the grade's words name the whole (a perfect or a good stop) or the worst of
/// it, and its quality (0 to 1) is what it earns of the score's stop part.
/// </summary>
public readonly record struct StopGrade(float EntryKmh, float DoorMetres, float KerbGapMetres, float AngleDeg)
{
    public enum Mark { Perfect, Good, Fair, Poor }

    /// <summary>The words a grade shows, keys of the strings files.</summary>
    public const string PerfectText = "stop-grade.perfect", GoodText = "stop-grade.good", TooFastText = "stop-grade.too-fast",
        FarText = "stop-grade.far-from-kerb", ShortText = "stop-grade.short", PastText = "stop-grade.past", CrookedText = "stop-grade.crooked";

    // Limits of perfect, good and fair for each of the four; beyond the last is poor.
    static readonly float[] Speeds = [6, 10, 14], Doors = [0.5f, 1.2f, 2.5f], Gaps = [0.45f, 0.7f, 1.0f], Angles = [3, 6, 10];
    static readonly float[] Worth = [1, 0.75f, 0.45f, 0.15f];
    const float SpeedShare = 0.35f, DoorShare = 0.3f, KerbShare = 0.2f, AngleShare = 0.15f;

    public Mark Speed => Of(EntryKmh, Speeds);
    /// <summary>Positive past the mark, negative short of it.</summary>
    public Mark Door => Of(MathF.Abs(DoorMetres), Doors);
    public Mark Kerb => Of(KerbGapMetres, Gaps);
    public Mark Angle => Of(MathF.Abs(AngleDeg), Angles);

    /// <summary>Share of the stop part this arrival earns: 1 for a perfect stop.</summary>
    public float Quality => SpeedShare * Worth[(int)Speed] + DoorShare * Worth[(int)Door] + KerbShare * Worth[(int)Kerb] + AngleShare * Worth[(int)Angle];

    /// <summary>The grade's words: perfect or good as a whole, else the worst of the four (too fast before the rest).</summary>
    public string Text
    {
        get
        {
            var worst = (Mark)Math.Max(Math.Max((int)Speed, (int)Door), Math.Max((int)Kerb, (int)Angle));
            if (worst == Mark.Perfect) return PerfectText;
            if (worst == Mark.Good) return GoodText;
            if (Speed == worst) return TooFastText;
            if (Door == worst) return DoorMetres > 0 ? PastText : ShortText;
            if (Kerb == worst) return FarText;
            return CrookedText;
        }
    }

    static Mark Of(float value, float[] limits)
    {
        for (int i = 0; i < limits.Length; i++)
            if (value <= limits[i]) return (Mark)i;
        return Mark.Poor;
    }
}
