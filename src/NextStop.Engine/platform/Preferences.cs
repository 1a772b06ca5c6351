using System.Text.Json;
using System.Text.Json.Nodes;

namespace NextStop.Engine;

/// <summary>
/// The preferences store: int and float values under case-sensitive keys; a key never written reads 0.
/// With a file it is persisted as readable JSON. Writes reach the file by the end of the frame in which they
/// happen, through a temporary file that atomically replaces the old one, so a crash mid-write never leaves
/// an unreadable store. A corrupt file is moved aside and the game starts from an empty store.
/// </summary>
public sealed class Preferences
{
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly string? path;
    readonly Log? log;
    bool dirty;

    /// <summary>An in-memory store (tests).</summary>
    public Preferences() { }

    public Preferences(string path, Log log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string? FilePath => path;

    public int GetInt(string key) => ints.TryGetValue(key, out var v) ? v : 0;
    public float GetFloat(string key) => floats.TryGetValue(key, out var v) ? v : 0f;

    public void SetInt(string key, int value)
    {
        ints[key] = value;
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        floats[key] = value;
        dirty = true;
    }

    public bool HasInt(string key) => ints.ContainsKey(key);
    public bool HasFloat(string key) => floats.ContainsKey(key);
    public bool HasKey(string key) => HasInt(key) || HasFloat(key);

    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>Writes the store if anything changed since the last save. Called at the end of every frame and at quit.</summary>
    public void Save()
    {
        if (!dirty || path is null) return;
        dirty = false;
        try
        {
            var root = new JsonObject
            {
                ["ints"] = ToNode(ints),
                ["floats"] = ToNode(floats),
            };
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            string tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    root.WriteTo(w);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            log?.Error($"could not save the preferences to {path}: {e.Message}");
        }
    }

    static JsonObject ToNode<T>(Dictionary<string, T> d)
    {
        var o = new JsonObject();
        foreach (var k in d.Keys.Order(StringComparer.Ordinal)) o[k] = JsonValue.Create(d[k]);
        return o;
    }

    void Load()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("the file does not hold a JSON object");
            if (root["ints"] is JsonObject io)
                foreach (var (k, v) in io) ints[k] = v!.GetValue<int>();
            if (root["floats"] is JsonObject fo)
                foreach (var (k, v) in fo) floats[k] = v!.GetValue<float>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException
                                       or NullReferenceException or UnauthorizedAccessException or OverflowException)
        {
            ints.Clear();
            floats.Clear();
            string aside = AsideName(path);
            try { File.Move(path, aside, overwrite: false); }
            catch (Exception me) when (me is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            log?.Error($"the preferences file {path} is unreadable ({e.Message}); it was moved to {aside} and the game starts from an empty store");
        }
    }

    /// <summary>A name beside the store that no earlier copy set aside has taken.</summary>
    static string AsideName(string path)
    {
        string stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        string name = stem;
        for (int i = 2; File.Exists(name); i++) name = $"{stem}-{i}";
        return name;
    }
}
