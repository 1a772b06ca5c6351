using System.Text;
using System.Text.RegularExpressions;
using NextStop.Game.Content.Check;

namespace NextStop.Game.Text;

/// <summary>One text of a strings file: its full key, the text and the line it stands on.</summary>
public sealed record StringEntry(string Key, string Text, int Line);

/// <summary>
/// One language's strings, read from its strings file. The file is lines of <c>key = text</c> under
/// <c>[section]</c> headers (a key's full name is "section.key"); <c>#</c> starts a comment line. In a text,
/// <c>\n</c> is a line break and <c>\\</c> a backslash; <c>{0}</c>, <c>{1}</c> … stand for the values the
/// game fills in, in the order the English text's comment gives. A key written twice keeps its first text and is
/// a problem, as is a line that is not a key and a text.
/// </summary>
public sealed partial class StringTable
{
    public Language Language { get; }
    /// <summary>The file as it reads in the repository, for problems ("src/NextStop.Game/text/de.strings").</summary>
    public string File { get; }
    public IReadOnlyDictionary<string, StringEntry> Entries => entries;
    public IReadOnlyList<ContentProblem> Problems => problems;

    readonly Dictionary<string, StringEntry> entries = new(StringComparer.Ordinal);
    readonly List<ContentProblem> problems = [];

    StringTable(Language language, string file)
    {
        Language = language;
        File = file;
    }

    public bool TryGet(string key, out string text)
    {
        if (entries.TryGetValue(key, out var e))
        {
            text = e.Text;
            return true;
        }
        text = "";
        return false;
    }

    public static StringTable Parse(Language language, string file, string content)
    {
        var table = new StringTable(language, file);
        string section = "";
        var lines = content.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int number = i + 1;
            var line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line[0] == '[')
            {
                if (line[^1] != ']' || !ValidKey().IsMatch(line[1..^1]))
                    table.Problem(number, line, "is not a section header like [menu]");
                else section = line[1..^1];
                continue;
            }
            int eq = line.IndexOf('=');
            var key = eq < 0 ? "" : line[..eq].Trim();
            if (eq < 0 || !ValidKey().IsMatch(key))
            {
                table.Problem(number, line, "is not a line like: key = text");
                continue;
            }
            var full = section.Length == 0 ? key : section + "." + key;
            var text = Unescape(line[(eq + 1)..].Trim());
            if (text.Length == 0) table.Problem(number, full, "has no text");
            else if (table.entries.TryGetValue(full, out var first)) table.Problem(number, full, $"is written twice; the text on line {first.Line} holds");
            else table.entries[full] = new StringEntry(full, text, number);
        }
        return table;
    }

    void Problem(int line, string item, string problem) => problems.Add(new ContentProblem(File, line, null, $"strings: {item}", problem));

    static string Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\\' && i + 1 < s.Length)
            {
                char next = s[++i];
                sb.Append(next switch { 'n' => '\n', _ => next });
            }
            else sb.Append(s[i]);
        }
        return sb.ToString();
    }

    /// <summary>The numbers of the values a text fills in ({0}, {1:0.0} …), in order, each once.</summary>
    public static SortedSet<int> Placeholders(string text)
    {
        var found = new SortedSet<int>();
        foreach (Match m in Placeholder().Matches(text)) found.Add(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        return found;
    }

    [GeneratedRegex(@"^[A-Za-z0-9_\-]+(\.[A-Za-z0-9_\-]+)*$")]
    private static partial Regex ValidKey();

    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();
}
