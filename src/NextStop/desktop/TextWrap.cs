namespace NextStop.Desktop;

/// <summary>One line of a wrapped text: where it starts in the text and how many characters it has.</summary>
public readonly record struct TextLine(int Start, int Length);

/// <summary>How wide a run of characters is drawn, in pixels.</summary>
public interface ITextWidth
{
    float Of(ReadOnlySpan<char> text);
}

/// <summary>
/// Breaks a text at its line breaks and between words so each line fits a width. The lines are ranges of the
/// text, not copies, so a text that changes while the bus is driven (the guidance, a stop's caption) is wrapped
/// without garbage. A word wider than the width stands on a line of its own.
/// </summary>
public static class TextWrap
{
    /// <summary>The height of a line, in sizes of the text; the letters of a line stand in <see cref="Ink"/> of a size.</summary>
    public const float LineHeight = 1.18f, Ink = 0.9f;

    /// <summary>Whether <paramref name="text"/>, wrapped to <paramref name="width"/> (into <paramref name="lines"/>), fits a box that high at a size of <paramref name="px"/>.</summary>
    public static bool Fits<TWidth>(string text, float width, float height, float px, ref TWidth measure, List<TextLine> lines) where TWidth : struct, ITextWidth
    {
        Into(text, width, ref measure, lines);
        for (int i = 0; i < lines.Count; i++)
            if (measure.Of(text.AsSpan(lines[i].Start, lines[i].Length)) > width + 0.5f) return false;
        return ((lines.Count - 1) * LineHeight + Ink) * px <= height + 1;
    }

    /// <summary>
    /// The largest size from <paramref name="largest"/> down to <paramref name="smallest"/>, a step at a time, at
    /// which the text fits its box (<paramref name="smallest"/> when none does); <paramref name="measureAt"/> gives
    /// the widths at a size from <paramref name="state"/> (a static function and its state, so nothing is allocated).
    /// </summary>
    public static float FitSize<TWidth, TState>(string text, float width, float height, float smallest, float largest, TState state,
        Func<TState, float, TWidth> measureAt, List<TextLine> lines) where TWidth : struct, ITextWidth
    {
        float step = MathF.Max(1, largest / 40);
        for (float px = largest; ; px -= step)
        {
            if (px <= smallest) return smallest;
            var m = measureAt(state, px);
            if (Fits(text, width, height, px, ref m, lines)) return px;
        }
    }

    public static void Into<TWidth>(string text, float width, ref TWidth measure, List<TextLine> lines) where TWidth : struct, ITextWidth
    {
        lines.Clear();
        int paragraph = 0;
        while (true)
        {
            int end = text.IndexOf('\n', paragraph);
            if (end < 0) end = text.Length;
            WrapParagraph(text, paragraph, end, width, ref measure, lines);
            if (end == text.Length) return;
            paragraph = end + 1;
        }
    }

    /// <summary>Words are what single spaces separate; a line keeps the spaces between its words as they are.</summary>
    static void WrapParagraph<TWidth>(string text, int from, int to, float width, ref TWidth measure, List<TextLine> lines) where TWidth : struct, ITextWidth
    {
        int lineStart = from, lineLength = 0;
        int word = from;
        while (true)
        {
            int space = text.IndexOf(' ', word, to - word);
            int wordEnd = space < 0 ? to : space;
            if (lineLength == 0)
            {
                // An empty line takes the word as it is (an empty word too, so leading spaces fall away).
                lineStart = word;
                lineLength = wordEnd - word;
            }
            else if (measure.Of(text.AsSpan(lineStart, wordEnd - lineStart)) > width)
            {
                lines.Add(new TextLine(lineStart, lineLength));
                lineStart = word;
                lineLength = wordEnd - word;
            }
            else lineLength = wordEnd - lineStart;
            if (space < 0) break;
            word = space + 1;
        }
        lines.Add(new TextLine(lineStart, lineLength));
    }
}
