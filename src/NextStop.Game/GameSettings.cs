using System.ComponentModel.DataAnnotations;
using System.Text.Json;
using System.Text.Json.Serialization;
using NextStop.Engine;
using NextStop.Engine.Store;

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
    [Range(1, int.MaxValue)]
    public int? MemoryMb { get; set; }
}

/// <summary>
/// The settings file that ships with the game ("settings.json" beside the executable). A copy in the data
/// directory, when there is one, replaces it as a whole. Every value is checked as its section is read: a bad
/// one keeps its default with a warning, and a file that is not JSON at all is logged and ignored.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = GamePaths.SettingsFileName;

    public LinkSettings Links { get; set; } = new();
    public DeviceSettings Device { get; set; } = new();

    /// <summary>Sections of other parts of the game, kept as raw JSON until their owner reads them.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement> Sections { get; set; } = new();

    /// <summary>The file these settings were read from; null for settings made in code.</summary>
    [JsonIgnore]
    public string? Source { get; set; }

    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
    };

    const string LinksSection = "links", DeviceSection = "device";

    /// <summary>
    /// Reads the section of another part of the game, value by value; what is missing or wrong keeps its default
    /// and is logged to <paramref name="log"/>.
    /// </summary>
    public T Section<T>(string name, Log? log = null) where T : class, new()
    {
        log ??= new Log();
        if (Sections.TryGetValue(name, out var e)) return new SettingsReader(Source, log).Read<T>(e, name);
        if (Source is not null) log.Warning($"{Source}: there is no \"{name}\" section; its defaults hold");
        return new T();
    }

    /// <summary>The shipped settings, overridden by the player's copy in <paramref name="configDir"/> when it exists.</summary>
    public static GameSettings Load(string? configDir, Log log)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, FileName);
        var settings = TryRead(shipped, log) ?? new GameSettings();
        if (configDir is not null && TryRead(Path.Combine(configDir, FileName), log) is { } own) settings = own;
        return settings;
    }

    /// <summary>Far more than a settings file holds (the shipped one is a few kilobytes); a larger one is not read.</summary>
    public const long MaxFileBytes = 1 << 20;

    static GameSettings? TryRead(string path, Log log)
    {
        var found = DataFile.Examine(path, MaxFileBytes);
        switch (found.Kind)
        {
            case DataFile.Kind.Missing:
                return null;
            case DataFile.Kind.NotAFile:
                log.Error($"the settings file {path} is {found.What}, not a file; it is left as it is and ignored");
                return null;
            case DataFile.Kind.TooLarge:
                log.Error($"the settings file {path} is {DataFile.Size(found.Length)}, more than the {DataFile.Size(MaxFileBytes)} a settings file may be; it is left as it is and ignored");
                return null;
        }
        try
        {
            var bytes = ReadAtMost(path, MaxFileBytes);
            // An editor may have put a byte order mark in front, as the store allows.
            int bom = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            using var doc = JsonDocument.Parse(bytes.AsMemory(bom), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = 32,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"the settings file {path} does not hold a JSON object; it is ignored");
                return null;
            }
            return Read(doc.RootElement, path, log);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"the settings file {path} is unreadable ({e.Message}); it is ignored");
            return null;
        }
    }

    /// <summary>
    /// Settings from a JSON object, each value checked as the file's are: a bad one keeps its default, with a
    /// warning naming <paramref name="source"/>. A replay's settings are read this way too.
    /// </summary>
    public static GameSettings Read(JsonElement root, string source, Log log)
    {
        // Text that no string can hold (a lone surrogate) costs that value only, as any bad value does.
        root = JsonText.WithoutInvalid(root, "", at =>
            log.Warning($"{source}: {at} is not valid text (it holds a lone surrogate); it is left out and its default holds"));
        var settings = new GameSettings { Source = source };
        var reader = new SettingsReader(source, log);
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == LinksSection) settings.Links = reader.Read<LinkSettings>(p.Value, LinksSection);
            else if (p.Name == DeviceSection) settings.Device = reader.Read<DeviceSettings>(p.Value, DeviceSection);
            else settings.Sections[p.Name] = p.Value.Clone();
        }
        return settings;
    }

    /// <summary>The file's bytes; one that has grown past <paramref name="max"/> since it was looked at is an error, not a long read.</summary>
    static byte[] ReadAtMost(string path, long max)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var bytes = new MemoryStream();
        var buffer = new byte[64 << 10];
        for (int n; (n = fs.Read(buffer)) > 0;)
        {
            if (bytes.Length + n > max) throw new IOException($"it grew past {DataFile.Size(max)} while it was read");
            bytes.Write(buffer, 0, n);
        }
        return bytes.ToArray();
    }
}
