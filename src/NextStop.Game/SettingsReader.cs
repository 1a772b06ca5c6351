using System.Collections;
using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using NextStop.Engine;

namespace NextStop.Game;

/// <summary>
/// Reads a section of the settings file into its typed form value by value, so one bad value costs that value
/// only: a value that is null (where the setting cannot be empty), of the wrong type or outside its
/// <see cref="RangeAttribute"/> keeps its default, and so do missing values; each is one warning that names the
/// file, the path in it and the value; so does a value that is not one of its <see cref="AllowedValuesAttribute"/>.
/// A setting whose type is nullable may be null or left out.
/// </summary>
public sealed class SettingsReader
{
    readonly string source;
    readonly Log log;

    /// <param name="source">The file the values come from, as the warnings name it.</param>
    public SettingsReader(string? source, Log log)
    {
        this.source = source ?? "the settings";
        this.log = log;
    }

    /// <summary>Reads <paramref name="element"/> (the section at <paramref name="path"/>) over a fresh default.</summary>
    public T Read<T>(JsonElement element, string path) where T : class, new() => (T)ReadObject(typeof(T), element, path, new T());

    /// <summary>Reads a whole file's object over a fresh default; its values are named by their paths from the top ("graphics.fieldOfView").</summary>
    public T ReadFile<T>(JsonElement element) where T : class, new() => (T)ReadObject(typeof(T), element, "", new T());

    static string Child(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    static string Whole(string path) => path.Length == 0 ? "the file" : path;

    /// <summary>
    /// What the build made for reading a kind of value (the settings sections and everything in them are listed in
    /// <see cref="SettingsJson"/>), so a section is read value by value without reflection.
    /// </summary>
    static JsonTypeInfo InfoOf(Type type) => SettingsJson.Default.GetTypeInfo(type)
        ?? throw new InvalidOperationException($"{type.Name} is not a kind of setting the game can read: add [JsonSerializable(typeof({type.Name}))] to SettingsJson in src/NextStop.Game/SettingsJson.cs");

    object ReadObject(Type type, JsonElement e, string path, object target)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Warn($"{Whole(path)} is {Show(e)}, not a section of settings; its defaults hold");
            return target;
        }
        var props = Settable(type);
        // The last of a name written twice holds, as in the rest of the game's files.
        var given = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (props.ContainsKey(p.Name)) given[p.Name] = p.Value;
            else Warn($"{Child(path, p.Name)} is not a setting; it is ignored");
        }
        var missing = new List<string>();
        foreach (var (name, prop) in props)
        {
            if (given.TryGetValue(name, out var v)) prop.Set!(target, ReadValue(prop, v, Child(path, name), prop.Get!(target)));
            else if (!IsNullable(prop)) missing.Add(name);
        }
        if (missing.Count > 0)
            Warn(missing.Count == 1
                ? $"{Whole(path)} has no {missing[0]}; its default holds"
                : $"{Whole(path)} has no {string.Join(", ", missing)}; their defaults hold");
        return target;
    }

    object? ReadValue(JsonPropertyInfo prop, JsonElement v, string path, object? current)
    {
        var type = prop.PropertyType;
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        // A section left empty (null) is read as one that is not a section: its defaults hold, said once.
        if (IsSection(plain) && (v.ValueKind != JsonValueKind.Null || !IsNullable(prop)))
            return ReadObject(plain, v, path, current ?? InfoOf(plain).CreateObject!());
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (IsNullable(prop)) return null;
            Warn($"{path} is null; {Default(current)} holds");
            return current;
        }
        object? value;
        try
        {
            value = v.Deserialize(InfoOf(type));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Warn($"{path} is {Show(v)}, not {Describe(plain)}; {Default(current)} holds");
            return current;
        }
        if (prop.AttributeProvider?.GetCustomAttributes(typeof(RangeAttribute), inherit: true).FirstOrDefault() is RangeAttribute range
            && value is not null && !range.IsValid(value))
        {
            Warn($"{path} is {Show(v)}, outside {Bound(range.Minimum, plain)} to {Bound(range.Maximum, plain)}; {Default(current)} holds");
            return current;
        }
        if (prop.AttributeProvider?.GetCustomAttributes(typeof(AllowedValuesAttribute), inherit: true).FirstOrDefault() is AllowedValuesAttribute allowed
            && !allowed.IsValid(value))
        {
            Warn($"{path} is {Show(v)}, not one of {string.Join(", ", allowed.Values.Where(a => a is not null).Select(a => a is string t ? $"\"{t}\"" : Convert.ToString(a, CultureInfo.InvariantCulture)))}; {Default(current)} holds");
            return current;
        }
        return value;
    }

    /// <summary>A nested class of settings (not a text, a list or a table), read value by value too.</summary>
    static bool IsSection(Type t) =>
        t.IsClass && t != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(t)
        && SettingsJson.Default.GetTypeInfo(t) is { Kind: JsonTypeInfoKind.Object, CreateObject: not null };

    static bool IsNullable(JsonPropertyInfo p) =>
        Nullable.GetUnderlyingType(p.PropertyType) is not null || !p.PropertyType.IsValueType && p.IsSetNullable;

    /// <summary>The section's settings by their name in the file (ignored and extension-data properties left out).</summary>
    static Dictionary<string, JsonPropertyInfo> Settable(Type type)
    {
        var d = new Dictionary<string, JsonPropertyInfo>(StringComparer.Ordinal);
        foreach (var p in InfoOf(type).Properties)
            if (p is { Get: not null, Set: not null, IsExtensionData: false }) d[p.Name] = p;
        return d;
    }

    /// <summary>A range's end as the setting's own type writes it (0.9, not the double nearest the float 0.9).</summary>
    static string Bound(object bound, Type t) =>
        t == typeof(float) && bound is double d
            ? ((float)d).ToString(CultureInfo.InvariantCulture)
            : Convert.ToString(bound, CultureInfo.InvariantCulture) ?? "";

    static string Describe(Type t) =>
        t == typeof(bool) ? "true or false"
        : t == typeof(int) ? "a whole number"
        : t == typeof(double) || t == typeof(float) ? "a number"
        : t == typeof(string) ? "a text"
        : typeof(IDictionary).IsAssignableFrom(t) ? "a table of the right kind"
        : t.IsArray || typeof(IEnumerable).IsAssignableFrom(t) ? "a list of the right kind"
        : t.Name;

    static string Show(JsonElement e)
    {
        string raw = e.ValueKind switch
        {
            JsonValueKind.Object => "a section",
            JsonValueKind.Array => "a list",
            _ => e.GetRawText(),
        };
        return raw.Length <= 60 ? raw : raw[..60] + "…";
    }

    static string Default(object? v) => v switch
    {
        null => "the default (none)",
        string s => $"the default \"{s}\"",
        bool b => b ? "the default true" : "the default false",
        IFormattable f => "the default " + f.ToString(null, CultureInfo.InvariantCulture),
        _ => "the default",
    };

    void Warn(string text) => log.Warning($"{source}: {text}");
}
