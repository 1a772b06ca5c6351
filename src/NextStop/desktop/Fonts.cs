using Raylib_cs;
using NextStop.Engine;

namespace NextStop.Desktop;

/// <summary>
/// The UI's typeface, shipped with the game in fonts/ beside it (DejaVu Sans, regular and bold), rasterised at a
/// few sizes on first use; a text is drawn from the smallest size at least as large as it needs. Without the font
/// files (a broken install) the window library's built-in pixel font draws everything, and the log says so.
/// </summary>
public sealed class Fonts : IDisposable
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "fonts");
    // Larger texts scale the 72-pixel atlas up: rasterising a 104-pixel one cost a tenth of a second at start-up.
    static readonly int[] Sizes = [18, 26, 36, 52, 72];

    // Latin-1 and Latin Extended-A (names and words of the languages written with them), then the punctuation,
    // quotation marks, arrows and signs the screens use.
    static readonly int[] CodePoints = Enumerable.Range(32, 0x180 - 32)
        .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2713])
        .ToArray();

    readonly string? regular, bold;
    readonly Dictionary<(bool, int), Font> loaded = new();

    /// <summary>The typeface's files, regular and bold, for whatever must measure texts as they are drawn (the layout tests).</summary>
    public static readonly string RegularFile = Path.Combine(Folder, "DejaVuSans.ttf"), BoldFile = Path.Combine(Folder, "DejaVuSans-Bold.ttf");

    /// <summary>The code points the atlases hold: Latin-1, Latin Extended-A and the punctuation and arrows the texts use.</summary>
    public static IReadOnlyList<int> Glyphs => CodePoints;

    public Fonts(Log log)
    {
        regular = Existing(RegularFile);
        bold = Existing(BoldFile) ?? regular;
        if (regular is null) log.Warning($"the game's font is missing from {Folder}; texts use the built-in pixel font");
    }

    static string? Existing(string path) => File.Exists(path) ? path : null;

    public Font For(bool isBold, float pixelSize)
    {
        var file = isBold ? bold : regular;
        if (file is null) return Raylib.GetFontDefault();
        int size = Sizes[^1];
        foreach (var s in Sizes)
            if (s >= pixelSize) { size = s; break; }
        if (loaded.TryGetValue((isBold, size), out var f)) return f;
        f = Raylib.LoadFontEx(file, size, CodePoints, CodePoints.Length);
        if (f.Texture.Id == 0) f = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        loaded[(isBold, size)] = f;
        return f;
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault();
        foreach (var f in loaded.Values)
            if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        loaded.Clear();
    }
}
