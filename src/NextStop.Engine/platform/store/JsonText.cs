using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace NextStop.Engine.Store;

/// <summary>
/// Text in the game's JSON files that cannot be read back as text: a name or a value with a lone surrogate
/// ("\ud800"), which JSON can escape but no string holds whole. Reading such a value throws, and so does writing
/// it again, so the readers of outside files find it first and say where it is.
/// </summary>
public static class JsonText
{
    /// <summary>Well-formed UTF-16: no lone surrogate.</summary>
    public static bool IsValid(string text)
    {
        var span = text.AsSpan();
        if (span.IndexOfAnyInRange('\uD800', '\uDFFF') < 0) return true;
        while (!span.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(span, out _, out int used) != System.Buffers.OperationStatus.Done) return false;
            span = span[used..];
        }
        return true;
    }

    /// <summary>A string value as text, or null when it is not valid text.</summary>
    public static string? String(JsonElement e)
    {
        try { return e.GetString() is { } s && IsValid(s) ? s : null; }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>A property's name, or null when it is not valid text.</summary>
    public static string? Name(JsonProperty p)
    {
        try { return IsValid(p.Name) ? p.Name : null; }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>Where the first name or string that is not valid text sits under <paramref name="e"/> ("keys.horn[0]"), or null when all are.</summary>
    public static string? FirstInvalid(JsonElement e, string at = "")
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (Name(p) is not { } name) return Join(at, "a name");
                    if (FirstInvalid(p.Value, Join(at, name)) is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                    if (FirstInvalid(item, Index(at, i++)) is { } inner) return inner;
                return null;
            case JsonValueKind.String:
                return String(e) is null ? (at.Length > 0 ? at : "a value") : null;
            default:
                return null;
        }
    }

    /// <summary>
    /// <paramref name="e"/> with every name and string that is not valid text left out, each said to
    /// <paramref name="leftOut"/> by where it was; <paramref name="e"/> itself when all of it is valid.
    /// </summary>
    public static JsonElement WithoutInvalid(JsonElement e, string at, Action<string> leftOut)
    {
        if (FirstInvalid(e) is null) return e;
        // Through the text, not the serializer's reflection: the trimmed release has no readers for a node.
        using var doc = JsonDocument.Parse(Clean(e, at, leftOut)?.ToJsonString() ?? "null");
        return doc.RootElement.Clone();
    }

    static JsonNode? Clean(JsonElement e, string at, Action<string> leftOut)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JsonObject();
                foreach (var p in e.EnumerateObject())
                {
                    if (Name(p) is not { } name) leftOut(Join(at, "a name"));
                    else if (p.Value.ValueKind == JsonValueKind.String && String(p.Value) is null) leftOut(Join(at, name));
                    else o[name] = Clean(p.Value, Join(at, name), leftOut);
                }
                return o;
            case JsonValueKind.Array:
                var a = new JsonArray();
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    string here = Index(at, i++);
                    if (item.ValueKind == JsonValueKind.String && String(item) is null) leftOut(here);
                    else a.Add(Clean(item, here, leftOut));
                }
                return a;
            default:
                return JsonNode.Parse(e.GetRawText());
        }
    }

    static string Join(string at, string name) => at.Length == 0 ? name : $"{at}.{name}";

    static string Index(string at, int i) => string.Create(CultureInfo.InvariantCulture, $"{at}[{i}]");
}
