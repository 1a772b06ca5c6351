using Raylib_cs;

namespace NextStop.Desktop;

/// <summary>
/// How wide the painter draws a text, known without a window (the layout tests): the advance of each letter of
/// the game's typeface, read from its files as the window's atlases are made, scaled to the size drawn. With no
/// font file the widths are a generous estimate.
/// </summary>
public static unsafe class FontWidths
{
    const int BaseSize = 72;
    const float Estimate = 0.62f;

    static readonly Lazy<Dictionary<int, float>?> Regular = new(() => Load(Fonts.RegularFile));
    static readonly Lazy<Dictionary<int, float>?> Bold = new(() => Load(Fonts.BoldFile));

    static Dictionary<int, float>? Load(string file)
    {
        if (!File.Exists(file)) return null;
        var bytes = File.ReadAllBytes(file);
        var points = Fonts.Glyphs.ToArray();
        var advances = new Dictionary<int, float>();
        fixed (byte* data = bytes)
        fixed (int* cps = points)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cps, points.Length, FontType.Default);
            if (glyphs == null) return null;
            for (int i = 0; i < points.Length; i++) advances[glyphs[i].Value] = glyphs[i].AdvanceX;
            Raylib.UnloadFontData(glyphs, points.Length);
        }
        return advances;
    }

    /// <summary>The drawn width of <paramref name="text"/> at <paramref name="px"/>, in the units <paramref name="px"/> is in.</summary>
    public static float Width(ReadOnlySpan<char> text, float px, bool bold)
    {
        var advances = (bold ? Bold : Regular).Value;
        float units = 0;
        foreach (var rune in text.ToString().EnumerateRunes())
            units += advances is not null && advances.TryGetValue(rune.Value, out float a) ? a : BaseSize * Estimate;
        return units * px / BaseSize;
    }

    /// <summary>Widths as <see cref="TextWrap"/> asks for them, in one size and weight.</summary>
    public readonly struct Measure(float px, bool bold) : ITextWidth
    {
        public float Of(ReadOnlySpan<char> text) => Width(text, px, bold);
    }
}
