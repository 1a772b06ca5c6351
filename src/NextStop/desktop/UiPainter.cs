using System.Numerics;
using NextStop.Engine;
using Raylib_cs;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Desktop;

/// <summary>
/// Draws the UI elements of a frame over the 3D view, in hierarchy order. An image with an icon draws the icon
/// in its colour; without one it fills its rectangle. A button fills its rectangle with the colour of its state
/// (normal, hover, pressed, disabled), takes its corners and border from an image on the same object, and shows
/// a ring while it has the keyboard focus.
/// </summary>
public sealed class UiPainter(Fonts fonts)
{
    /// <summary>Where the pictures of other cameras (the cab's mirrors) were drawn this frame; null: none are painted.</summary>
    public InsetViews? Insets { get; init; }

    static readonly Color FocusRing = new(242, 183, 5, 255);
    const float DefaultButtonRadius = 12;

    /// <summary>The player's text size: every text is drawn at this share of its font size (its box stays as laid out).</summary>
    public float TextScale { get; set; } = 1;

    public void Draw(IReadOnlyList<UiElement> elements, CanvasView view)
    {
        var clip = view.Rect;
        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        for (int i = 0; i < elements.Count; i++) DrawElement(elements[i], view);
        Raylib.EndScissorMode();
    }

    void DrawElement(in UiElement e, CanvasView view)
    {
        var r = view.ToScreen(e.Position, e.Size);
        var img = e.Image;
        if (e.Button is { } b)
        {
            var fill = !b.Interactable ? b.Disabled : b.IsPressed ? b.Pressed : b.IsHovered ? b.Hover : b.Normal;
            float radius = (img?.CornerRadius ?? DefaultButtonRadius) * view.Scale;
            RoundedRect(r, radius, ToColor(fill));
            if (img is { Border.A: > 0 }) RoundedBorder(r, radius, ToColor(img.Border), 2 * view.Scale);
            if (img is { Icon: not UiIcon.None }) Icons.Draw(img.Icon, HasLabel(e) ? LeadingSquare(r) : r, Tint(ToColor(img.Color), b.Interactable));
            if (b.IsFocused) RoundedBorder(Grow(r, 4 * view.Scale), radius + 4 * view.Scale, FocusRing, 3 * view.Scale);
        }
        else if (img is not null)
        {
            float radius = img.CornerRadius * view.Scale;
            if (img.Icon != UiIcon.None) Icons.Draw(img.Icon, r, ToColor(img.Color), img.Rotation);
            else if (img.FadeTo is { } bottom) Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), ToColor(img.Color), ToColor(bottom));
            else RoundedRect(r, radius, ToColor(img.Color));
            if (e.View is { } v) DrawPicture(v, Grow(r, -(img.Border.A > 0 ? 4 : 0) * view.Scale));
            if (img.Border.A > 0) RoundedBorder(r, radius, ToColor(img.Border), 2 * view.Scale);
        }
        else if (e.View is { } v) DrawPicture(v, r);
        if (e.Slider is { } s) DrawSlider(s, r, view.Scale);
        // A label is dimmed with its button: on the button's own object or on a child of it.
        if (e.Text is { } t) DrawText(t, r, view.Scale, (e.Button ?? e.Object.Parent?.Get<UiButton>()) is { Interactable: false });
    }

    /// <summary>The picture another camera drew for this frame (a mirror), swapped left to right when it is a mirror's.</summary>
    void DrawPicture(UiView v, Rectangle r)
    {
        if (Insets is null || !Insets.TryGet(v, out var t)) return;
        int w = t.Texture.Width, h = t.Texture.Height;
        // Render textures are stored bottom-up.
        Raylib.DrawTexturePro(t.Texture, new Rectangle(0, 0, v.Mirrored ? -w : w, -h), r, Vector2.Zero, 0, Color.White);
    }

    /// <summary>Whether a button shows a text of its own or on a child (its label), so its icon moves aside.</summary>
    static bool HasLabel(in UiElement e)
    {
        if (e.Text is { Text.Length: > 0 }) return true;
        var children = e.Object.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].Get<UiText>() is { Enabled: true, Text.Length: > 0 }) return true;
        return false;
    }

    /// <summary>The square at the start of a wide button, where an icon sits beside the label.</summary>
    static Rectangle LeadingSquare(Rectangle r) => r.Width > r.Height * 1.5f ? r with { Width = r.Height } : r;

    static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    static Color Tint(Color c, bool on) => on ? c : new Color(c.R, c.G, c.B, (byte)(c.A / 2));

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    static float Roundness(Rectangle r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0, 1);
    }

    static void RoundedRect(Rectangle r, float radius, Color c)
    {
        if (c.A == 0) return;
        if (radius <= 0.5f) Raylib.DrawRectangleRec(r, c);
        else Raylib.DrawRectangleRounded(r, Roundness(r, radius), 8, c);
    }

    static void RoundedBorder(Rectangle r, float radius, Color c, float thickness)
    {
        if (radius <= 0.5f) Raylib.DrawRectangleLinesEx(r, thickness, c);
        else Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 8, thickness, c);
    }

    static void DrawSlider(UiSlider s, Rectangle r, float scale)
    {
        float f = s.Max > s.Min ? (s.Value - s.Min) / (s.Max - s.Min) : 0;
        float th = MathF.Max(4 * scale, r.Height * 0.3f);
        var track = new Rectangle(r.X, r.Y + (r.Height - th) / 2, r.Width, th);
        Raylib.DrawRectangleRounded(track, 1, 8, new Color(255, 255, 255, 60));
        Raylib.DrawRectangleRounded(track with { Width = r.Width * f }, 1, 8, s.Interactable ? FocusRing : new Color(140, 140, 140, 255));
        var knob = new Vector2(r.X + r.Width * f, r.Y + r.Height / 2);
        Raylib.DrawCircleV(knob, r.Height * 0.45f, Color.White);
        Raylib.DrawCircleLinesV(knob, r.Height * 0.45f, new Color(0, 0, 0, 90));
    }

    void DrawText(UiText t, Rectangle r, float scale, bool dimmed)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Color.A == 0) return;
        // Typed out towards a longer text: laid out as that text, and drawn as far as it has been typed.
        string laidOut = t.LayoutText is { } whole && whole.StartsWith(t.Text, StringComparison.Ordinal) ? whole : t.Text;
        float px = t.SizeFor(TextScale) * scale;
        if (t.Fit) px = Fitted(t, laidOut, r, px, MathF.Min(px, t.FontSize * scale));
        var font = fonts.For(t.Bold, px);
        float spacing = 0;
        var width = new DrawnWidth(this, font, px, spacing);
        var lines = Wrapped(t, laidOut, ref width, px, r.Width);
        int shown = t.Text.Length;
        float lineH = px * 1.18f;
        float y = (t.AlignTop ? r.Y : r.Y + (r.Height - lineH * lines.Count) / 2) + (lineH - px) / 2;
        var color = ToColor(t.Color);
        if (dimmed) color = new Color(color.R, color.G, color.B, (byte)(color.A * 0.6f));
        for (int i = 0; i < lines.Count; i++)
        {
            int length = Math.Min(lines[i].Length, shown - lines[i].Start);
            if (length <= 0) break;
            var line = laidOut.AsSpan(lines[i].Start, length);
            // Placed as the whole line will stand, so a line being typed does not slide as it grows.
            float w = width.Of(laidOut.AsSpan(lines[i].Start, lines[i].Length));
            float x = t.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2,
            };
            DrawLine(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), px, spacing, color);
            y += lineH;
        }
    }

    /// <summary>A text's lines as last wrapped, and what they were wrapped for; for a text that fits its box, the size it fitted at.</summary>
    sealed class WrappedText
    {
        public string Text = "";
        public float Px, Width;
        public bool Bold;
        public readonly List<TextLine> Lines = new(4);
        public string FitText = "";
        public float FitWidth, FitHeight, FitFrom, FitPx;
    }

    readonly List<TextLine> fitting = new(4);

    /// <summary>The size a fitting text is drawn at in its box: worked out again only when the text, the box or the size asked for changes.</summary>
    float Fitted(UiText t, string text, Rectangle r, float largest, float smallest)
    {
        if (!wrapped.TryGetValue(t, out var w)) wrapped[t] = w = new WrappedText();
        if (ReferenceEquals(w.FitText, text) && w.FitWidth == r.Width && w.FitHeight == r.Height && w.FitFrom == largest) return w.FitPx;
        (w.FitText, w.FitWidth, w.FitHeight, w.FitFrom) = (text, r.Width, r.Height, largest);
        w.FitPx = TextWrap.FitSize(text, r.Width, r.Height, smallest, largest, (Painter: this, Fonts: fonts, t.Bold),
            static (s, p) => new DrawnWidth(s.Painter, s.Fonts.For(s.Bold, p), p, 0), fitting);
        return w.FitPx;
    }

    readonly Dictionary<UiText, WrappedText> wrapped = new();

    /// <summary>
    /// A scene has loaded: every text in the world, shown or hidden, gets its place for its lines now, so a
    /// caption that first shows while the bus is driven allocates nothing. The texts of scenes gone go with it.
    /// </summary>
    public void Prepare(World world)
    {
        wrapped.Clear();
        var scenes = world.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++) PrepareTree(roots[i]);
        }
    }

    void PrepareTree(SceneObject o)
    {
        if (!o.IsAlive) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiText t) wrapped.TryAdd(t, new WrappedText());
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) PrepareTree(children[i]);
    }

    /// <summary>
    /// A text's lines, worked out again only when the text, its font or the width changes: the same texts are
    /// drawn frame after frame. Each text element keeps its own list of lines, so a new text in it is wrapped
    /// without garbage.
    /// </summary>
    List<TextLine> Wrapped(UiText t, string text, ref DrawnWidth width, float px, float boxWidth)
    {
        // A text made after the scene loaded (an ad's overlay) gets its place when first drawn.
        if (!wrapped.TryGetValue(t, out var w)) wrapped[t] = w = new WrappedText();
        else if (ReferenceEquals(w.Text, text) && w.Bold == t.Bold && w.Px == px && w.Width == boxWidth) return w.Lines;
        (w.Text, w.Bold, w.Px, w.Width) = (text, t.Bold, px, boxWidth);
        if (text.IndexOf('\n') < 0 && width.Of(text) <= boxWidth)
        {
            // Texts that change every frame (a speed readout) are short: one line, measured once.
            w.Lines.Clear();
            w.Lines.Add(new TextLine(0, text.Length));
        }
        else TextWrap.Into(text, boxWidth, ref width, w.Lines);
        return w.Lines;
    }

    // A line goes to the window library as UTF-8 ending in a zero, made in this buffer rather than a new string.
    byte[] utf8 = new byte[256];

    unsafe float Measure(Font font, ReadOnlySpan<char> text, float px, float spacing)
    {
        ToUtf8(text);
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, px, spacing).X;
    }

    unsafe void DrawLine(Font font, ReadOnlySpan<char> text, Vector2 at, float px, float spacing, Color color)
    {
        ToUtf8(text);
        fixed (byte* p = utf8) Raylib.DrawTextEx(font, (sbyte*)p, at, px, spacing, color);
    }

    void ToUtf8(ReadOnlySpan<char> text)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < most) utf8 = new byte[Math.Max(most, utf8.Length * 2)];
        int n = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
    }

    /// <summary>Widths as the painter draws them: in one font, size and spacing.</summary>
    readonly struct DrawnWidth(UiPainter painter, Font font, float px, float spacing) : ITextWidth
    {
        public float Of(ReadOnlySpan<char> text) => painter.Measure(font, text, px, spacing);
    }
}
