using System.Text.Json;
using System.Text.Json.Serialization;

namespace NextStop.Game;

/// <summary>
/// Readers made at build time for the settings file's sections and the kinds of value they hold, with the same
/// options as <see cref="GameSettings.Json"/>: settings are read without reflection, and a trimmed build keeps
/// them. A section read with <see cref="GameSettings.Section{T}"/> is listed here (what it holds comes along), and so is
/// the player's options file.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true)]
[JsonSerializable(typeof(GameSettings))]
[JsonSerializable(typeof(NextStop.Game.Ads.AdsSettings))]
[JsonSerializable(typeof(NextStop.Engine.Vehicle.ControlSettings))]
[JsonSerializable(typeof(NextStop.Game.Options.PlayerOptions))]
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
