using System.Text.Json;

namespace NextStop.Engine.Store;

/// <summary>
/// Reads a store file as far as it can be read: every well-formed entry of the right type and range is kept
/// (for a key written twice, the last), and each thing that is wrong with the file is named, so one bad value
/// costs that value and not the player's coins and levels.
/// </summary>
public static class PreferencesFile
{
    /// <summary>What a store file held. <see cref="IsStore"/> is false when it is not a JSON object at all.</summary>
    public sealed class Contents
    {
        public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
        /// <summary>The first problems found, in file order; <see cref="ProblemCount"/> counts them all.</summary>
        public List<string> Problems { get; } = new();
        public int ProblemCount { get; set; }
        public bool IsStore { get; set; } = true;
        public int Count => Ints.Count + Floats.Count;
        /// <summary>Where in the file the last entry read ends (a byte offset); the entries after it were not read.</summary>
        public long ReadThrough { get; set; }
    }

    public const string IntsSection = "ints", FloatsSection = "floats";

    // Our own files are a few kilobytes with two levels of nesting; anything deeper is not ours.
    const int MaxDepth = 8;
    const int MaxProblemsKept = 20;

    /// <summary>
    /// Reads a whole store file, or with <paramref name="whole"/> false the first part of a larger one: it then ends
    /// where the part does, with the entries whole within it.
    /// </summary>
    public static Contents Parse(ReadOnlySpan<byte> bytes, bool whole = true)
    {
        var c = new Contents();
        // An editor may have put a byte order mark in front; the store never writes one.
        int bom = bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        bytes = bytes[bom..];
        var reader = new Utf8JsonReader(bytes, isFinalBlock: whole, new JsonReaderState(new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth,
        }));
        bool seenInts = false, seenFloats = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                c.IsStore = false;
                Add(c, "it does not hold a JSON object");
                return c;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? section = Name(ref reader);
                if (!reader.Read()) break;
                bool isInts = section == IntsSection, isFloats = section == FloatsSection;
                if ((isInts || isFloats) && reader.TokenType == JsonTokenType.StartObject)
                {
                    if (isInts ? seenInts : seenFloats) Add(c, $"the section \"{section}\" appears twice");
                    if (isInts) seenInts = true; else seenFloats = true;
                    ReadEntries(ref reader, c, isInts, bom);
                }
                else
                {
                    Add(c, section is null ? "a section name is not valid text"
                        : isInts || isFloats ? $"the section \"{section}\" is not an object"
                        : $"it has an unknown section \"{Shorten(section)}\"");
                    if (!reader.TrySkip()) break;
                }
            }
            // Anything after the closing brace makes the reader throw.
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            // What was read before the break is kept: a file cut short mid-write still gives its first entries.
            if (c.Count == 0 && !seenInts && !seenFloats) c.IsStore = false;
            Add(c, $"it is broken at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}");
        }
        return c;
    }

    static void ReadEntries(ref Utf8JsonReader reader, Contents c, bool ints, int offset)
    {
        string section = ints ? IntsSection : FloatsSection;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = Name(ref reader);
            if (!reader.Read()) return;
            if (key is null)
            {
                if (!reader.TrySkip()) return;
                c.ReadThrough = offset + reader.BytesConsumed;
                Add(c, $"a key in \"{section}\" is not valid text");
                continue;
            }
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray && !reader.TrySkip()) return;
            c.ReadThrough = offset + reader.BytesConsumed;
            if (ints && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i))
            {
                if (!c.Ints.TryAdd(key, i)) Duplicate(c, section, key);
                c.Ints[key] = i;
            }
            else if (!ints && reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out double d) && IsFloat(d))
            {
                if (!c.Floats.TryAdd(key, (float)d)) Duplicate(c, section, key);
                c.Floats[key] = (float)d;
            }
            else
            {
                Add(c, ints
                    ? $"\"{Shorten(key)}\" in \"ints\" is not a whole number from {int.MinValue} to {int.MaxValue}"
                    : $"\"{Shorten(key)}\" in \"floats\" is not a finite number within float range");
            }
        }
    }

    /// <summary>
    /// Counts the entries of a store file that begin at or after the byte offset <paramref name="from"/>, as far
    /// as its sections can be told apart: every name inside a section. It says how many entries a file too large
    /// to be read whole lost.
    /// </summary>
    public static long CountEntries(Stream stream, long from)
    {
        long at = 0;
        var buffer = new byte[64 << 10];
        long entries = 0;
        int depth = 0;
        bool inString = false, escaped = false, lineComment = false, blockComment = false;
        byte before = 0;
        for (int n; (n = stream.Read(buffer)) > 0;)
        {
            foreach (byte b in buffer.AsSpan(0, n))
            {
                at++;
                byte prev = before;
                before = 0;
                if (inString)
                {
                    if (escaped) escaped = false;
                    else if (b == '\\') escaped = true;
                    else if (b == '"') inString = false;
                }
                else if (lineComment) lineComment = b != '\n';
                else if (blockComment)
                {
                    if (prev == '*' && b == '/') blockComment = false;
                    else before = b;
                }
                else if (prev == '/' && b == '/') lineComment = true;
                else if (prev == '/' && b == '*') blockComment = true;
                else
                {
                    before = b;
                    if (b == '"') inString = true;
                    else if (b is (byte)'{' or (byte)'[') depth++;
                    else if (b is (byte)'}' or (byte)']') depth--;
                    else if (b == ':' && depth == 2 && at > from) entries++;
                }
            }
        }
        return entries;
    }

    static void Duplicate(Contents c, string section, string key) =>
        Add(c, $"\"{Shorten(key)}\" appears twice in \"{section}\" (the last one holds)");

    static bool IsFloat(double d) => double.IsFinite(d) && Math.Abs(d) <= float.MaxValue;

    /// <summary>The property name, or null when it is not valid text (bad UTF-8, a lone surrogate escape).</summary>
    static string? Name(ref Utf8JsonReader reader)
    {
        try
        {
            var s = reader.GetString();
            return s is not null && IsValidKey(s) ? s : null;
        }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>A key the store can write back: well-formed UTF-16, no lone surrogate.</summary>
    public static bool IsValidKey(string key) => JsonText.IsValid(key);

    static void Add(Contents c, string problem)
    {
        c.ProblemCount++;
        if (c.Problems.Count < MaxProblemsKept) c.Problems.Add(problem);
    }

    static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "…";
}
