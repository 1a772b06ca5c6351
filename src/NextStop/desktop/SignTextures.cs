using Raylib_cs;

namespace NextStop.Desktop;

/// <summary>
/// The destination signs' words as textures, a texel a dot (lit white, dark black), made once for each text and
/// kept: a bus's sign keeps its words for the whole level, so after its first frame a sign costs a lookup.
/// </summary>
public sealed class SignTextures : IDisposable
{
    readonly Dictionary<string, (Texture2D Texture, int Columns)> made = new(StringComparer.Ordinal);

    /// <summary>The texture of a sign's words and how many columns of dots it has.</summary>
    public (Texture2D Texture, int Columns) For(string text)
    {
        if (made.TryGetValue(text, out var found)) return found;
        var dots = DotMatrixFont.Dots(text);
        int columns = dots.GetLength(1);
        var image = Raylib.GenImageColor(columns, DotMatrixFont.Rows, Color.Black);
        for (int row = 0; row < DotMatrixFont.Rows; row++)
            for (int col = 0; col < columns; col++)
                if (dots[row, col]) Raylib.ImageDrawPixel(ref image, col, row, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Each dot reads its own texel, whole: no blending between neighbours, and the words come round again.
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        made[text] = (texture, columns);
        return (texture, columns);
    }

    public void Dispose()
    {
        foreach (var (texture, _) in made.Values) Raylib.UnloadTexture(texture);
        made.Clear();
    }
}
