namespace NextStop.Game.Content.Routes;

/// <summary>
/// One thing wrong with a route file, where it is: "file(line): field: problem", the way a compiler names a
/// line. The field is the path to it in the file ("stops[2].passengers"), empty for the file as a whole.
/// </summary>
public sealed record RouteProblem(string File, int Line, string Field, string Problem)
{
    /// <summary>The field's path; a name from the file with a control character in it shows the character escaped.</summary>
    public string Field { get; init; } = OneLine(Field);

    /// <summary>What is wrong; a value from the file quoted in it shows its control characters escaped, so a problem is one line.</summary>
    public string Problem { get; init; } = OneLine(Problem);

    static string OneLine(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var s = new System.Text.StringBuilder(text.Length + 8);
        foreach (char c in text)
            s.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => $"\\u{(int)c:X4}",
                _ => c.ToString(),
            });
        return s.ToString();
    }

    public override string ToString() =>
        Field.Length == 0 ? $"{File}({Line}): {Problem}" : $"{File}({Line}): {Field}: {Problem}";

    /// <summary>The problem without the file, for a card that already names the route.</summary>
    public string WithoutFile => Field.Length == 0 ? $"line {Line}: {Problem}" : $"line {Line}: {Field}: {Problem}";
}
