namespace NextStop.Scenarios;

/// <summary>
/// Where a scenario points in the scene: <c>Class.field</c>, <c>Class.field[i]</c> or <c>bus</c>, followed by
/// any number of <c>/k</c> child steps (<c>GameManager.Player[0]/9</c>, <c>bus/9</c>).
/// </summary>
public sealed class ScenarioSlot
{
    public const string Bus = "bus";

    /// <summary>The class of the slot, or null for the bus.</summary>
    public string? Class { get; }
    public string Field { get; }
    /// <summary>The element of an array or list slot; null for a plain field.</summary>
    public int? Index { get; }
    public IReadOnlyList<int> Children { get; }
    public string Text { get; }

    ScenarioSlot(string? cls, string field, int? index, int[] children, string text)
    {
        Class = cls;
        Field = field;
        Index = index;
        Children = children;
        Text = text;
    }

    public bool IsBus => Class is null;

    public static ScenarioSlot? Parse(string text)
    {
        var parts = text.Split('/');
        var children = new int[parts.Length - 1];
        for (int i = 1; i < parts.Length; i++)
            if (!int.TryParse(parts[i], out children[i - 1]) || children[i - 1] < 0 || !parts[i].All(char.IsAsciiDigit)) return null;
        var head = parts[0];
        if (head == Bus) return new ScenarioSlot(null, Bus, null, children, text);
        int? index = null;
        if (head.EndsWith(']'))
        {
            int open = head.IndexOf('[');
            if (open < 0 || !int.TryParse(head[(open + 1)..^1], out int ix) || ix < 0 || !head[(open + 1)..^1].All(char.IsAsciiDigit)) return null;
            index = ix;
            head = head[..open];
        }
        int dot = head.IndexOf('.');
        if (dot <= 0 || head.IndexOf('.', dot + 1) >= 0) return null;
        string cls = head[..dot], field = head[(dot + 1)..];
        if (!IsName(cls) || !IsName(field)) return null;
        return new ScenarioSlot(cls, field, index, children, text);
    }

    public static bool IsName(string s) =>
        s.Length > 0 && (char.IsLetter(s[0]) || s[0] == '_') && s.All(c => char.IsLetterOrDigit(c) || c == '_');

    public override string ToString() => Text;
}
