namespace NextStop.Game.Content.Routes;

/// <summary>
/// One thing wrong with a route file, where it is: "file(line): field: problem", the way a compiler names a
/// line. The field is the path to it in the file ("stops[2].passengers"), empty for the file as a whole.
/// </summary>
public sealed record RouteProblem(string File, int Line, string Field, string Problem)
{
    public override string ToString() =>
        Field.Length == 0 ? $"{File}({Line}): {Problem}" : $"{File}({Line}): {Field}: {Problem}";

    /// <summary>The problem without the file, for a card that already names the route.</summary>
    public string WithoutFile => Field.Length == 0 ? $"line {Line}: {Problem}" : $"line {Line}: {Field}: {Problem}";
}
