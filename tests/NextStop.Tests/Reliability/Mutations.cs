using System.Text;
using System.Text.RegularExpressions;
using CsCheck;

namespace NextStop.Tests.Reliability;

/// <summary>
/// Changes to a file the game reads, of the kinds a hand, an editor or a broken disk makes: a value swapped for one
/// on the edge of what its reader takes, a field dropped or doubled, a list one longer or shorter, a line lost,
/// doubled or moved, bytes cut or put in. Each fuzz target starts from real files and applies a few of them.
/// </summary>
static partial class Mutations
{
    /// <summary>How long each fuzz target runs: NEXTSTOP_FUZZ_SECONDS, a few seconds in a plain test run.</summary>
    public static int Seconds =>
        int.TryParse(Environment.GetEnvironmentVariable("NEXTSTOP_FUZZ_SECONDS"), out int s) && s > 0 ? s : 3;

    /// <summary>Values on the edges of the readers: beyond int, long and float range, not finite, of the wrong kind, text no string holds.</summary>
    static readonly string[] Edges =
    [
        "0", "-0", "1", "-1", "0.5", "1.5", "2", "3", "4", "7", "8", "15", "16", "60", "61", "1000", "1001",
        "2147483647", "2147483648", "-2147483649", "9223372036854775807", "9223372036854775808", "18446744073709551616",
        "3.4028235e38", "3.5e38", "1e39", "-1e39", "1e308", "1e309", "-1e309", "1e-320", "0.0001", "0.00001", "86400", "5184000", "5184001",
        "null", "true", "false", "[]", "{}", "[1]", "[1,2,3]", "[null]", "{\"a\":1}", "\"\"", "\"x\"", "\"\\ud800\"", "\"a\\udc00\"",
        "\"\\u0000\"", "\"Click\"", "\"complete\"", "\"GamePlay\"", "\"Up\"", "\"1\"", "\"NaN\"", "\"Infinity\"", "NaN", "Infinity",
    ];

    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][+-]?\d+)?|""(?:[^""\\]|\\.)*""|null|true|false")]
    private static partial Regex Value();

    [GeneratedRegex(@"""(?:[^""\\]|\\.)*""\s*:\s*(-?[\d.eE+-]+|""(?:[^""\\]|\\.)*""|null|true|false|\[[^\[\]]*\])\s*,?")]
    private static partial Regex Pair();

    [GeneratedRegex(@"\[[^\[\]{}]*\]")]
    private static partial Regex FlatList();

    /// <summary>One change to a line of JSON, chosen by <paramref name="op"/> at a place chosen by <paramref name="at"/>.</summary>
    static string Change(string line, int op, int at, string edge)
    {
        MatchCollection m;
        switch (op)
        {
            case 0: // a value swapped for an edge one
            case 1:
                m = Value().Matches(line);
                if (m.Count == 0) return line;
                var v = m[at % m.Count];
                return line[..v.Index] + edge + line[(v.Index + v.Length)..];
            case 2: // a field dropped
                m = Pair().Matches(line);
                if (m.Count == 0) return line;
                var p = m[at % m.Count];
                return line[..p.Index] + line[(p.Index + p.Length)..];
            case 3: // a field doubled
                m = Pair().Matches(line);
                if (m.Count == 0) return line;
                var d = m[at % m.Count];
                string pair = d.Value.TrimEnd().EndsWith(',') ? d.Value : d.Value + ",";
                return line[..d.Index] + pair + line[d.Index..];
            case 4: // a list one shorter or one longer
                m = FlatList().Matches(line);
                if (m.Count == 0) return line;
                var l = m[at % m.Count];
                string inner = l.Value[1..^1];
                string changed = at % 2 == 0
                    ? (inner.Contains(',') ? inner[..inner.LastIndexOf(',')] : "")
                    : (inner.Length == 0 ? edge : inner + "," + edge);
                return line[..l.Index] + "[" + changed + "]" + line[(l.Index + l.Length)..];
            case 5: // a cut
                return line[..(at % (line.Length + 1))];
            default: // a character put in
                int i = at % (line.Length + 1);
                return line[..i] + "\"{}[],:\\0e-"[at % 11] + line[i..];
        }
    }

    static readonly Gen<(int Op, int At, string Edge)> OneChange = Gen.Select(Gen.Int[0, 6], Gen.Int[0, 1 << 20], Gen.OneOf(Edges), (o, a, e) => (o, a, e));

    /// <summary>
    /// A JSON lines text with one to four changes: most to single lines (the header and the last line more often
    /// than the rest), some to the order of the lines themselves.
    /// </summary>
    public static Gen<string> OfLines(params string[] texts) =>
        Gen.Select(Gen.Int[0, texts.Length - 1], OneChange.Array[1, 4], Gen.Int[0, 1 << 20].Array[4], Gen.Int[0, 9].Array[4], (text, changes, where, kind) =>
        {
            var lines = texts[text].TrimEnd('\n').Split('\n').ToList();
            for (int k = 0; k < changes.Length; k++)
            {
                int n = lines.Count;
                if (n == 0) break;
                // The first and last lines hold the most the reader checks.
                int line = kind[k] switch { 0 or 1 or 2 => 0, 3 or 4 => n - 1, _ => where[k] % n };
                switch (kind[k])
                {
                    case 9 when n > 2: lines.RemoveAt(1 + where[k] % (n - 2)); break;
                    case 8 when n > 2: lines.Insert(1 + where[k] % (n - 2), lines[1 + where[k] / 7 % (n - 2)]); break;
                    default:
                        var (op, at, edge) = changes[k];
                        lines[line] = Change(lines[line], op, at, edge);
                        break;
                }
            }
            return string.Concat(lines.Select(l => l + "\n"));
        });

    /// <summary>Bytes with one to four changes to their JSON, or raw bytes put in, flipped or cut.</summary>
    public static Gen<byte[]> OfBytes(IReadOnlyList<byte[]> seeds) =>
        Gen.Frequency(
            (6, Gen.Select(Gen.Int[0, seeds.Count - 1], OneChange.Array[1, 4], (s, changes) =>
            {
                string text = Encoding.UTF8.GetString(seeds[s]);
                foreach (var (op, at, edge) in changes) text = Change(text, op, at, edge);
                return Encoding.UTF8.GetBytes(text);
            })),
            (2, Gen.Select(Gen.Int[0, seeds.Count - 1], Gen.Int[0, 1 << 20], Gen.Byte, Gen.Int[0, 3], (s, at, b, how) =>
            {
                var bytes = seeds[s].ToList();
                int i = bytes.Count == 0 ? 0 : at % bytes.Count;
                switch (how)
                {
                    case 0 when bytes.Count > 0: bytes[i] = b; break;
                    case 1: bytes.Insert(i, b); break;
                    case 2: bytes.InsertRange(0, [0xEF, 0xBB, 0xBF]); break;
                    default: bytes.RemoveRange(i, bytes.Count - i); break;
                }
                return bytes.ToArray();
            })),
            (1, Gen.Byte.Array[0, 64]));
}
