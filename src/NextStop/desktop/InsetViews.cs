using Raylib_cs;
using NextStop.Engine.Ui;

namespace NextStop.Desktop;

/// <summary>
/// The textures the pictures of other cameras (the cab's mirrors, <see cref="UiView"/>) are drawn into, one for each
/// such element, at its own low resolution: made when it first shows, remade when its shape changes, kept until the
/// host closes. The pictures take turns: with several on the screen each is drawn anew every so many frames
/// (<see cref="Due"/>), a new one at once, so the mirrors cost the frame about one picture's drawing.
/// </summary>
public sealed class InsetViews : IDisposable
{
    readonly Dictionary<UiView, RenderTexture2D> textures = new();

    public bool TryGet(UiView view, out RenderTexture2D texture) => textures.TryGetValue(view, out texture);

    /// <summary>Whether any picture has been drawn yet.</summary>
    public bool Any => textures.Count > 0;

    long frame;

    /// <summary>Starts a frame's pictures.</summary>
    public void NextFrame() => frame++;

    /// <summary>Whether the <paramref name="index"/>-th of <paramref name="count"/> pictures on the screen is drawn anew this frame.</summary>
    public bool Due(UiView view, int index, int count) => !textures.ContainsKey(view) || frame % Math.Max(1, count) == index;

    /// <summary>The texture of <paramref name="view"/>, <see cref="UiView.Pixels"/> wide and as tall as its rectangle's shape asks; null where none can be made.</summary>
    public RenderTexture2D? For(UiView view)
    {
        var rect = view.SceneObject.Get<UiRect>();
        int w = Math.Clamp(view.Pixels, 8, 1024);
        int h = rect is { Width: > 0 } r ? Math.Clamp((int)MathF.Round(w * r.Height / r.Width), 8, 1024) : w * 9 / 16;
        if (textures.TryGetValue(view, out var t))
        {
            if (t.Texture.Width == w && t.Texture.Height == h) return t;
            Raylib.UnloadRenderTexture(t);
            textures.Remove(view);
        }
        t = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(t)) return null;
        textures[view] = t;
        return t;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadRenderTexture(t);
        textures.Clear();
    }
}
