using System.Globalization;
using System.Text;

namespace NextStop.Scenarios;

/// <summary>
/// One command line of a scenario, split into words: spaces separate them, double quotes hold a word with
/// spaces (a backslash escapes a quote or a backslash inside), and a word starting with '#' starts a comment.
/// The typed accessors report a malformed argument with the file and line.
/// </summary>
public sealed class ScenarioLine
{
    readonly string[] words;

    public string File { get; }
    public int Number { get; }
    public string Text { get; }

    ScenarioLine(string file, int number, string text, string[] words)
    {
        File = file;
        Number = number;
        Text = text;
        this.words = words;
    }

    public int Count => words.Length;

    /// <summary>Splits a file into its command lines; blank and comment-only lines are left out.</summary>
    public static List<ScenarioLine> Split(string file, string content)
    {
        var result = new List<ScenarioLine>();
        var lines = content.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string[] words;
            try { words = Words(file, i + 1, lines[i]); }
            catch (Exception e) when (e is not ScenarioSyntaxError and not OutOfMemoryException)
            {
                throw new ScenarioSyntaxError(file, i + 1, $"cannot read this line ({e.GetType().Name}: {e.Message})");
            }
            if (words.Length > 0) result.Add(new ScenarioLine(file, i + 1, lines[i].Trim(), words));
        }
        return result;
    }

    static string[] Words(string file, int number, string text)
    {
        var words = new List<string>();
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            sb.Clear();
            if (c == '"')
            {
                i++;
                bool closed = false;
                while (i < text.Length)
                {
                    char q = text[i++];
                    if (q == '\\' && i < text.Length && text[i] is '"' or '\\') { sb.Append(text[i++]); continue; }
                    if (q == '"') { closed = true; break; }
                    sb.Append(q);
                }
                if (!closed) throw new ScenarioSyntaxError(file, number, "a quoted argument is not closed");
                if (i < text.Length && !char.IsWhiteSpace(text[i]))
                    throw new ScenarioSyntaxError(file, number, "a quoted argument must be followed by a space");
            }
            else
            {
                while (i < text.Length && !char.IsWhiteSpace(text[i])) sb.Append(text[i++]);
            }
            words.Add(sb.ToString());
        }
        return words.ToArray();
    }

    public ScenarioSyntaxError Error(string message) => new(File, Number, message);

    public string this[int i] => i < words.Length ? words[i] : throw Error($"'{Head(i)}' needs more arguments");

    public bool Has(int i) => i < words.Length;

    /// <summary>The words that name the command, for messages ("expect store int").</summary>
    string Head(int n) => string.Join(' ', words.Take(Math.Max(1, n)));

    /// <summary>The line must end after <paramref name="count"/> words.</summary>
    public void End(int count)
    {
        if (words.Length > count) throw Error($"unexpected argument \"{words[count]}\" after '{Head(count)}'");
        if (words.Length < count) _ = this[words.Length];
    }

    /// <summary>The line holds between <paramref name="min"/> and <paramref name="max"/> words.</summary>
    public void Between(int min, int max)
    {
        if (words.Length < min) _ = this[words.Length];
        if (words.Length > max) throw Error($"unexpected argument \"{words[max]}\" after '{Head(max)}'");
    }

    public double Real(int i)
    {
        if (double.TryParse(this[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)) return v;
        throw Error($"\"{this[i]}\" is not a number");
    }

    /// <summary>A number a float holds (a stored value, a slider position).</summary>
    public float Single(int i)
    {
        double v = Real(i);
        return Math.Abs(v) <= float.MaxValue ? (float)v : throw Error($"\"{this[i]}\" is too large");
    }

    public int Int(int i)
    {
        if (int.TryParse(this[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        throw Error($"\"{this[i]}\" is not a whole number");
    }

    public int Amount(int i)
    {
        int v = Int(i);
        return v >= 0 ? v : throw Error($"\"{this[i]}\" must not be negative");
    }

    public double Seconds(int i)
    {
        double v = Real(i);
        return v >= 0 ? v : throw Error($"\"{this[i]}\" must not be negative");
    }

    /// <summary>Seconds from 0 up to <paramref name="max"/>.</summary>
    public double Seconds(int i, double max)
    {
        double v = Seconds(i);
        return v <= max ? v : throw Error($"\"{this[i]}\" is more than {max.ToString(CultureInfo.InvariantCulture)} s");
    }

    /// <summary>One of two words, the first meaning true ("yes|no", "on|off", "true|false").</summary>
    public bool Choice(int i, string yes, string no)
    {
        var w = this[i];
        if (w == yes) return true;
        if (w == no) return false;
        throw Error($"\"{w}\" must be {yes} or {no}");
    }

    public string OneOf(int i, params string[] options)
    {
        var w = this[i];
        return Array.IndexOf(options, w) >= 0 ? w : throw Error($"\"{w}\" must be one of {string.Join(", ", options)}");
    }

    public ScenarioSlot Slot(int i) => ScenarioSlot.Parse(this[i]) ?? throw Error($"\"{this[i]}\" is not a slot (Class.field, Class.field[i], bus, each followed by /k child steps)");

    /// <summary>Class.member, as press and set take them.</summary>
    public (string Class, string Member) Member(int i)
    {
        var w = this[i];
        int dot = w.IndexOf('.');
        if (dot <= 0 || dot == w.Length - 1 || w.IndexOf('.', dot + 1) >= 0 || !ScenarioSlot.IsName(w[..dot]) || !ScenarioSlot.IsName(w[(dot + 1)..]))
            throw Error($"\"{w}\" must be Class.member");
        return (w[..dot], w[(dot + 1)..]);
    }

    public override string ToString() => $"{File}:{Number}";
}
