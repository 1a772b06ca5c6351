using System.Numerics;
using NextStop.Engine;
using Raylib_cs;

namespace NextStop.Desktop;

/// <summary>
/// Draws the UI elements of a frame over the 3D view, in hierarchy order. An image with an icon draws the icon
/// in its colour; without one it fills its rectangle. A button fills its rectangle with the colour of its state
/// (normal, hover, pressed, disabled), takes its corners and border from an image on the same object, and shows
/// a ring while it has the keyboard focus.
/// </summary>
public sealed class UiPainter(Fonts fonts)
{
    static readonly Color FocusRing = new(242, 183, 5, 255);
    const float DefaultButtonRadius = 12;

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
            if (img.Border.A > 0) RoundedBorder(r, radius, ToColor(img.Border), 2 * view.Scale);
        }
        if (e.Slider is { } s) DrawSlider(s, r, view.Scale);
        // A label is dimmed with its button: on the button's own object or on a child of it.
        if (e.Text is { } t) DrawText(t, r, view.Scale, (e.Button ?? e.Object.Parent?.Get<UiButton>()) is { Interactable: false });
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
        float px = t.FontSize * scale;
        var font = fonts.For(t.Bold, px);
        float spacing = 0;
        var lines = Wrapped(t, font, px, spacing, r.Width);
        float lineH = px * 1.18f;
        float y = r.Y + (r.Height - lineH * lines.Length) / 2 + (lineH - px) / 2;
        var color = ToColor(t.Color);
        if (dimmed) color = new Color(color.R, color.G, color.B, (byte)(color.A * 0.6f));
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            float w = Raylib.MeasureTextEx(font, line, px, spacing).X;
            float x = t.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2,
            };
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), px, spacing, color);
            y += lineH;
        }
    }

    readonly record struct WrapKey(string Text, bool Bold, float Px, float Width);
    readonly Dictionary<UiText, (WrapKey Key, string[] Lines)> wrapped = new();
    readonly string[] one = new string[1];

    /// <summary>
    /// A text's lines, worked out again only when the text, its font or the width changes: the same texts are
    /// drawn frame after frame. A text that fits on one line is drawn as it is, without a copy.
    /// </summary>
    string[] Wrapped(UiText t, Font font, float px, float spacing, float width)
    {
        var key = new WrapKey(t.Text, t.Bold, px, width);
        if (wrapped.TryGetValue(t, out var cached) && ReferenceEquals(cached.Key.Text, key.Text) && cached.Key == key) return cached.Lines;
        if (t.Text.IndexOf('\n') < 0 && Raylib.MeasureTextEx(font, t.Text, px, spacing).X <= width)
        {
            // Texts that change every frame (a speed readout) are short: they take this path and keep nothing.
            wrapped.Remove(t);
            one[0] = t.Text;
            return one;
        }
        var lines = Wrap(t.Text, font, px, spacing, width).ToArray();
        if (wrapped.Count > 512) wrapped.Clear(); // texts of scenes long gone
        wrapped[t] = (key, lines);
        return lines;
    }

    /// <summary>Breaks a text at its line breaks and between words so each line fits the width.</summary>
    static List<string> Wrap(string text, Font font, float px, float spacing, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var words = paragraph.Split(' ');
            var line = "";
            foreach (var w in words)
            {
                var candidate = line.Length == 0 ? w : line + " " + w;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, px, spacing).X > width)
                {
                    lines.Add(line);
                    line = w;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }
}
