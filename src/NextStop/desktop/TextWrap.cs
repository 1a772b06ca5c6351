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
