using System.ComponentModel.DataAnnotations;

namespace NextStop.Engine.Analytics;

/// <summary>How the local analytics sink behaves, so every path of the game's analytics code can be tried.</summary>
public sealed class AnalyticsSettings
{
    /// <summary>The dependency status the check reports: 0 available, 1 disabled, 2 invalid, 3 missing, 4 permission, 5 update required, 6 updating, 7 other.</summary>
    public int Status { get; set; }
    /// <summary>The check ends with an error instead of a status.</summary>
    public bool CheckFails { get; set; }
    /// <summary>Starting the check throws at once.</summary>
    public bool ThrowsAtStart { get; set; }
    /// <summary>Seconds of unscaled time the check takes before its continuation is delivered.</summary>
    [Range(0.0, 60.0)]
    public double CheckSeconds { get; set; } = 0.25;
}
