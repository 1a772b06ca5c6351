using System.Text.Json;
using System.Text.Json.Serialization;
using NextStop.Engine;
using NextStop.Engine.Store;

namespace NextStop.Game.Options;

/// <summary>
/// The player's own options file, "options.json" in the data directory: the choices of the settings pages, apart
/// from the saved progress (whose store keys it never uses). Read once at launch: a value that is missing, of the
/// wrong kind or out of its range keeps its default with a line in the log naming it, and every other value
/// holds; a file that is not JSON at all is copied aside as it was and the defaults hold. Written whole, through
/// a temporary file renamed over it, whenever the player changes something.
/// </summary>
public static class OptionsFile
{
    public const string FileName = "options.json";
    /// <summary>Far more than the file holds (a few kilobytes); a larger one is not read.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Where the options of the data directory <paramref name="dataDir"/> are kept: the one place that says so.</summary>
    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>The options in <paramref name="path"/>; null when there is no file yet (the first start).</summary>
    public static PlayerOptions? Load(string path, Log log)
    {
        var found = DataFile.Examine(path, MaxFileBytes);
        switch (found.Kind)
        {
            case DataFile.Kind.Missing:
                return null;
            case DataFile.Kind.NotAFile:
                log.Error($"the options file {path} is {found.What}, not a file; it is left as it is, the defaults hold and nothing is saved over it");
                return new PlayerOptions();
            case DataFile.Kind.TooLarge:
                log.Error($"the options file {path} is {DataFile.Size(found.Length)}, more than an options file may be; the defaults hold");
                return new PlayerOptions();
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the options file {path} cannot be read ({e.Message}); the defaults hold");
            return new PlayerOptions();
        }
        return Parse(bytes, path, log);
    }

    /// <summary>Reads the file's bytes value by value; <paramref name="path"/> names it in the log.</summary>
    public static PlayerOptions Parse(ReadOnlySpan<byte> bytes, string path, Log log)
    {
        // A byte order mark is how some editors begin a UTF-8 file; it is no part of the JSON.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            log.Error($"the options file {path} is not JSON ({e.Message}); the defaults hold and the file is kept as {SetAside(path, log) ?? "it was"}");
            return new PlayerOptions();
        }
        using (doc)
        {
            var options = new SettingsReader(path, log).ReadFile<PlayerOptions>(doc.RootElement);
            Language(options, path, log);
            return options;
        }
    }

    /// <summary>The language is a code the game speaks; anything else is the desktop's language.</summary>
    static void Language(PlayerOptions options, string path, Log log)
    {
        if (options.Language is null || Text.Languages.FromCode(options.Language) is not null) return;
        log.Warning($"{path}: language is \"{options.Language}\", not one of the game's languages; the desktop's language holds");
        options.Language = null;
    }

    /// <summary>Keeps a file that cannot be read beside it under a name of its own, so the next save does not lose it.</summary>
    static string? SetAside(string path, Log log)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Copy(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"could not keep a copy of the options file as {aside}: {e.Message}");
            return null;
        }
    }

    public static byte[] Serialize(PlayerOptions options) => JsonSerializer.SerializeToUtf8Bytes(options, OptionsJson.Default.PlayerOptions);

    /// <summary>The options as a replay's header keeps them, and back (a value that does not read keeps its default).</summary>
    public static JsonElement ToElement(PlayerOptions options) => JsonSerializer.SerializeToElement(options, OptionsJson.Default.PlayerOptions);

    public static PlayerOptions FromElement(JsonElement e) => new SettingsReader("the replay's options", new Log()).ReadFile<PlayerOptions>(e);

    /// <summary>Writes <paramref name="options"/> to <paramref name="path"/> whole; null when it was written, else why not.</summary>
    public static string? Save(string path, PlayerOptions options) => DataFile.Replace(path, Serialize(options), DataFile.Private);
}

/// <summary>The options file's shape for writing, made at build time.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(PlayerOptions))]
internal sealed partial class OptionsJson : JsonSerializerContext;
