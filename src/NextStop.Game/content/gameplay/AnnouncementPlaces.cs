namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// Where a level's announcements stand, worked out from the rest of its record so that each says what is true
/// where the bus hears it: the welcome and departure lines as the bus sets off (past the start straight's first
/// stretch, or just past the stop it called at), "Next stop" halfway to the next mark, and "Now arriving" on the
/// stop's own street, past the last turn and gate before it. A mark written without a distance
/// (<c>new("DeparturePassengers")</c>) is placed here; one written with a distance keeps it, and the content
/// check holds it to the same words.
/// </summary>
public static class AnnouncementPlaces
{
    /// <summary>The first mark of a route: beyond the start straight's clear 170 m.</summary>
    public const float SetOff = 190;
    /// <summary>Past a stop's mark: the bus is set down 20 m on and pulls away from there.</summary>
    public const float AfterStop = 40;
    /// <summary>"Now arriving" comes this far before the stop's mark, so it is heard as the bus slows for it.</summary>
    public const float ArriveAhead = 70;
    /// <summary>The longest "Now arriving" may come before its stop, and the least after a turn or a gate.</summary>
    public const float ArriveWithin = 150, ClearOf = 20;

    /// <summary>The announcement that says the bus is arriving at the stop, and the one that names it midway.</summary>
    public const string Arrival = "DeparturePassengers", Midway = "MidSoundPassengers";

    public static bool IsAnnouncement(string? tag) =>
        tag is "WelcomePlayers" or "DeparturePlayers" or "WelcomePassengers" or Arrival or Midway;

    /// <summary>The plan with its announcements placed; a plan with none to place is returned as it is.</summary>
    public static LevelPlan Place(LevelPlan plan)
    {
        if (plan.Marks is null || !plan.Marks.Any(m => float.IsNaN(m.Distance)) || plan.Route is not { Length: >= 2 }) return plan;
        var marks = plan.Marks.ToArray();
        for (int i = 0; i < marks.Length; i++)
            if (float.IsNaN(marks[i].Distance) && IsAnnouncement(marks[i].Tag) && Next(marks, i) is float next)
                marks[i] = marks[i] with { Distance = PlaceAt(plan, marks, i, next) };
        return plan with { Marks = marks };
    }

    static float PlaceAt(LevelPlan plan, RouteMark[] marks, int i, float next)
    {
        float? prev = i > 0 ? marks[i - 1].Distance : null;
        switch (marks[i].Tag)
        {
            case Arrival:
                float floor = MathF.Max(SetOff, MathF.Max((prev ?? 0) + ClearOf, LastObstacle(plan, next) + ClearOf));
                return MathF.Max(next - ArriveAhead, floor);
            case Midway:
                return MathF.Round((MathF.Max(prev ?? SetOff, SetOff) + next) / 20) * 10;
            default:
                return prev is float p ? p + (LevelPlans.IsPickUp(marks[i - 1].Tag) || LevelPlans.IsDropOff(marks[i - 1].Tag) ? AfterStop : ClearOf) : SetOff;
        }
    }

    /// <summary>The distance of the first mark after <paramref name="i"/> that is not an announcement.</summary>
    static float? Next(RouteMark[] marks, int i)
    {
        for (int j = i + 1; j < marks.Length; j++)
            if (!IsAnnouncement(marks[j].Tag)) return marks[j].Distance;
        return null;
    }

    /// <summary>The last turn of the route or gate across it before <paramref name="distance"/>; 0 when there is none.</summary>
    public static float LastObstacle(LevelPlan plan, float distance)
    {
        float last = 0;
        foreach (float turn in Turns(plan))
            if (turn < distance) last = MathF.Max(last, turn);
        foreach (var gate in plan.Gates)
            if (gate.Distance < distance) last = MathF.Max(last, gate.Distance);
        return last;
    }

    /// <summary>Where along the route it turns at a crossing (a crossing it goes straight over is no turn).</summary>
    public static IEnumerable<float> Turns(LevelPlan plan)
    {
        float along = 0;
        for (int i = 1; i + 1 < plan.Route.Length; i++)
        {
            var (a, b, c) = (plan.Route[i - 1], plan.Route[i], plan.Route[i + 1]);
            along += Math.Abs(b.Column - a.Column) * CityGrid.Block + Math.Abs(b.Row - a.Row) * CityGrid.Block;
            bool straight = a.Column == b.Column && b.Column == c.Column || a.Row == b.Row && b.Row == c.Row;
            if (!straight) yield return along;
        }
    }
}
