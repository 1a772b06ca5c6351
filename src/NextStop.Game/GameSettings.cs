using System.Text.Json;
using System.Text.Json.Serialization;
using NextStop.Engine;

namespace NextStop.Game;

/// <summary>The addresses the main menu's link buttons open.</summary>
public sealed class LinkSettings
{
    public string PrivacyPolicy { get; set; } = "";
    public string RateUs { get; set; } = "";
    public string MoreGames { get; set; } = "";
    public string CrossPromotion { get; set; } = "";
}

/// <summary>Overrides of what the device reports, so a low-end device can be tried on a desktop.</summary>
public sealed class DeviceSettings
{
    public string? Model { get; set; }
    public int? MemoryMb { get; set; }
}

/// <summary>
/// The settings file that ships with the game ("settings.json" beside the executable). A copy in the data
/// directory, when there is one, replaces it as a whole. A broken file is logged and the shipped defaults hold.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    public LinkSettings Links { get; set; } = new();
    public DeviceSettings Device { get; set; } = new();

    /// <summary>Sections of other parts of the game, kept as raw JSON until their owner reads them.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement> Sections { get; set; } = new();

    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
    };

    /// <summary>Reads the section of another part of the game, or a fresh default when the file has none.</summary>
    public T Section<T>(string name) where T : new() =>
        Sections.TryGetValue(name, out var e) ? e.Deserialize<T>(Json) ?? new T() : new T();

    /// <summary>The shipped settings, overridden by the data directory's copy when it exists.</summary>
    public static GameSettings Load(string? dataDir, Log log)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, FileName);
        var settings = TryRead(shipped, log) ?? new GameSettings();
        if (dataDir is not null && TryRead(Path.Combine(dataDir, FileName), log) is { } own) settings = own;
        return settings;
    }

    static GameSettings? TryRead(string path, Log log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), Json);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"the settings file {path} is unreadable ({e.Message}); it is ignored");
            return null;
        }
    }
}
