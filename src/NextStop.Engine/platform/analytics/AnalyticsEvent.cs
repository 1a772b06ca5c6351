namespace NextStop.Engine.Analytics;

/// <summary>One event that reached the sink: when (UTC) and its name, as written to the events file.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string Name);

/// <summary>How an event is written, one JSON object a line; made at build time, so a trimmed build keeps it.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase)]
[System.Text.Json.Serialization.JsonSerializable(typeof(AnalyticsEvent))]
internal sealed partial class AnalyticsJson : System.Text.Json.Serialization.JsonSerializerContext;
