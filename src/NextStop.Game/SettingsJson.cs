using System.Text.Json;
using System.Text.Json.Serialization;

namespace NextStop.Game;

/// <summary>
/// Readers made at build time for the kinds of value the settings file holds, with the same options as
/// <see cref="GameSettings.Json"/>: a launch reads its settings without first building readers by reflection.
/// A kind not listed here is still read, through the reflection-based options.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true)]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(int?))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(HashSet<string>))]
[JsonSerializable(typeof(Dictionary<string, string[]>))]
internal sealed partial class SettingsJson : JsonSerializerContext;
