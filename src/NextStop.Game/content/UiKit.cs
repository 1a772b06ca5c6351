using NextStop.Engine;

namespace NextStop.Game.Content;

/// <summary>Builders for the UI of our screens, so every screen shares one look.</summary>
public static class UiKit
{
    public static readonly Rgba PanelColor = new(18, 26, 40, 230);
    public static readonly Rgba Accent = Rgba.Hex(0xF2B705);
    public static readonly Rgba TextColor = Rgba.Hex(0xF5F7FA);
    public static readonly Rgba Dim = new(0, 0, 0, 150);

    /// <summary>A full-canvas root for a screen's UI.</summary>
    public static SceneObject Canvas(Scene scene, string name = "Canvas")
    {
        var o = scene.Create(name);
        o.Add<UiRect>(r => { r.Width = UiRect.CanvasWidth; r.Height = UiRect.CanvasHeight; });
        return o;
    }

    public static SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h, bool active = true)
    {
        var o = parent.Scene.Create(name, parent, active);
        o.Add<UiRect>(r => { r.X = x; r.Y = y; r.Width = w; r.Height = h; });
        return o;
    }

    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h, Rgba? color = null, bool active = true, float radius = 14)
    {
        var o = Rect(parent, name, x, y, w, h, active);
        o.Add<UiImage>(i => { i.Color = color ?? PanelColor; i.CornerRadius = radius; });
        return o;
    }

    /// <summary>A panel that covers the whole canvas.</summary>
    public static SceneObject FullScreen(SceneObject parent, string name, Rgba color, bool active = true) =>
        Panel(parent, name, 0, 0, UiRect.CanvasWidth, UiRect.CanvasHeight, color, active, radius: 0);

    public static UiText Text(SceneObject parent, string name, string text, float x, float y, float w, float h,
        float size = 28, Rgba? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = Rect(parent, name, x, y, w, h);
        return o.Add<UiText>(t => { t.Text = text; t.FontSize = size; t.Color = color ?? TextColor; t.Align = align; t.Bold = bold; });
    }

    /// <summary>A button with a centred label; <paramref name="binding"/> names the bound operation ("MainMenu.Play").</summary>
    public static UiButton Button(SceneObject parent, string name, string label, float x, float y, float w, float h,
        Action onClick, string binding, bool active = true, float size = 28, string icon = "")
    {
        var o = Rect(parent, name, x, y, w, h, active);
        var b = o.Add<UiButton>(b => { b.OnClick = onClick; b.Binding = binding; });
        if (icon.Length > 0) o.Add<UiImage>(i => { i.Icon = icon; i.Color = Rgba.White; i.CornerRadius = 12; });
        if (label.Length > 0) Text(o, "Label", label, 0, 0, w, h, size, bold: true);
        return b;
    }

    public static UiSlider Slider(SceneObject parent, string name, float x, float y, float w, float h, float min = 0, float max = 1, float value = 0)
    {
        var o = Rect(parent, name, x, y, w, h);
        return o.Add<UiSlider>(s => { s.Min = min; s.Max = max; s.SetWithoutNotify(value); });
    }

    public static SoundSource Sound(SceneObject parent, string name, string clip, double length, float volume = 1, bool loop = false, bool playOnAwake = false)
    {
        var o = parent.Scene.Create(name, parent);
        return o.Add<SoundSource>(s => { s.Clip = clip; s.ClipLength = length; s.Volume = volume; s.Loop = loop; s.PlayOnAwake = playOnAwake; });
    }

    /// <summary>A full-screen loading panel with a title and a bar that fills over <paramref name="seconds"/>.</summary>
    public static SceneObject LoadingPanel(SceneObject parent, string name, double seconds, bool active = false)
    {
        var panel = FullScreen(parent, name, new Rgba(10, 14, 22, 245), active);
        Text(panel, "Title", "Loading…", 0, 300, UiRect.CanvasWidth, 60, 44, bold: true);
        var track = Panel(panel, "Track", 340, 390, 600, 22, new Rgba(255, 255, 255, 40), radius: 11);
        var fill = Panel(track, "Fill", 0, 0, 0, 22, Accent, radius: 11);
        panel.Add<LoadingBar>(b => { b.Fill = fill.Get<UiRect>()!; b.FullWidth = 600; b.Seconds = seconds; });
        return panel;
    }
}
