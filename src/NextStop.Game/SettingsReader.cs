using System.Collections;
using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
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
    readonly NullabilityInfoContext nullability = new();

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

    object ReadObject(Type type, JsonElement e, string path, object target)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Warn($"{(path.Length == 0 ? "the file" : path)} is {Show(e)}, not a section of settings; its defaults hold");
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
            if (given.TryGetValue(name, out var v)) prop.SetValue(target, ReadValue(prop, v, Child(path, name), prop.GetValue(target)));
            else if (!IsNullable(prop)) missing.Add(name);
        }
        if (missing.Count > 0)
            Warn(missing.Count == 1
                ? $"{(path.Length == 0 ? "the file" : path)} has no {missing[0]}; its default holds"
                : $"{(path.Length == 0 ? "the file" : path)} has no {string.Join(", ", missing)}; their defaults hold");
        return target;
    }

    object? ReadValue(PropertyInfo prop, JsonElement v, string path, object? current)
    {
        var type = prop.PropertyType;
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        // A section left empty (null) is read as one that is not a section: its defaults hold, said once.
        if (IsSection(plain) && (v.ValueKind != JsonValueKind.Null || !IsNullable(prop)))
            return ReadObject(plain, v, path, current ?? Activator.CreateInstance(plain)!);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (IsNullable(prop)) return null;
            Warn($"{path} is null; {Default(current)} holds");
            return current;
        }
        object? value;
        try
        {
            value = SettingsJson.Default.GetTypeInfo(type) is { } info ? v.Deserialize(info) : v.Deserialize(type, GameSettings.Json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Warn($"{path} is {Show(v)}, not {Describe(plain)}; {Default(current)} holds");
            return current;
        }
        if (prop.GetCustomAttribute<RangeAttribute>() is { } range && value is not null && !range.IsValid(value))
        {
            Warn($"{path} is {Show(v)}, outside {Bound(range.Minimum, plain)} to {Bound(range.Maximum, plain)}; {Default(current)} holds");
            return current;
        }
        if (prop.GetCustomAttribute<AllowedValuesAttribute>() is { } allowed && !allowed.IsValid(value))
        {
            Warn($"{path} is {Show(v)}, not one of {string.Join(", ", allowed.Values.Where(a => a is not null).Select(a => a is string t ? $"\"{t}\"" : Convert.ToString(a, CultureInfo.InvariantCulture)))}; {Default(current)} holds");
            return current;
        }
        return value;
    }

    /// <summary>A nested class of settings (not a text, a list or a table), read value by value too.</summary>
    static bool IsSection(Type t) =>
        t.IsClass && t != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null;

    bool IsNullable(PropertyInfo p) =>
        Nullable.GetUnderlyingType(p.PropertyType) is not null
        || !p.PropertyType.IsValueType && nullability.Create(p).WriteState == NullabilityState.Nullable;

    static Dictionary<string, PropertyInfo> Settable(Type type)
    {
        var d = new Dictionary<string, PropertyInfo>(StringComparer.Ordinal);
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!p.CanRead || p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0) continue;
            if (p.IsDefined(typeof(JsonIgnoreAttribute)) || p.IsDefined(typeof(JsonExtensionDataAttribute))) continue;
            d[GameSettings.Json.PropertyNamingPolicy!.ConvertName(p.Name)] = p;
        }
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
