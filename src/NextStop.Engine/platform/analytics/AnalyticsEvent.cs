namespace NextStop.Engine.Analytics;

/// <summary>One event that reached the sink: when (UTC) and its name, as written to the events file.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string Name);
