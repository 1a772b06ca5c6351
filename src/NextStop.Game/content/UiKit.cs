using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Frontend;
using NextStop.Game.Text;

namespace NextStop.Game.Content;

/// <summary>
/// Builders for the UI of our screens, so every screen shares one look. Words the player reads are keys of the
/// strings files (<see cref="Label"/>, and the labels of buttons, titles, dialogs); <see cref="Text"/> is for what a
/// behaviour writes itself (a number, a distance) or what is no language's (the game's name).
/// </summary>
public static class UiKit
{
    public static readonly Rgba PanelColor = new(18, 26, 40, 230);
    public static readonly Rgba Accent = Rgba.Hex(0xF2B705);
    public static readonly Rgba TextColor = Rgba.Hex(0xF5F7FA);
    public static readonly Rgba Dim = new(0, 0, 0, 150);
    public static readonly Rgba Muted = Rgba.Hex(0xB8C2CF);
    /// <summary>The filled plate behind a chosen option; the keyboard focus is a ring, never a fill.</summary>
    public static readonly Rgba Selected = new(255, 255, 255, 210);
    /// <summary>Button colours: go ahead (play, choose, buy), neutral (back, settings), stop (quit).</summary>
    public static readonly Rgba Go = Rgba.Hex(0x27AE60), Neutral = Rgba.Hex(0x4A5568), Stop = Rgba.Hex(0xD64545);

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

    /// <summary>A text that its behaviour writes, or that no language translates; it shows <paramref name="text"/> as it stands.</summary>
    public static UiText Text(SceneObject parent, string name, string text, float x, float y, float w, float h,
        float size = 28, Rgba? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = Rect(parent, name, x, y, w, h);
        return o.Add<UiText>(t => { t.Text = text; t.FontSize = size; t.Color = color ?? TextColor; t.Align = align; t.Bold = bold; });
    }

    /// <summary>
    /// A text from the strings files: the text of <paramref name="key"/> in the run's language, written again when
    /// the language changes; <paramref name="values"/> fills in its {0}, {1} … at each writing.
    /// </summary>
    public static UiText Label(SceneObject parent, string name, string key, float x, float y, float w, float h,
        float size = 28, Rgba? color = null, TextAlign align = TextAlign.Center, bool bold = false, Func<Texts, object?[]>? values = null)
    {
        var text = Text(parent, name, "", x, y, w, h, size, color, align, bold);
        Localize(text, key, values);
        return text;
    }

    /// <summary>Makes an existing text show <paramref name="key"/> in the run's language, now and after every switch.</summary>
    public static Localized Localize(UiText text, string key, Func<Texts, object?[]>? values = null)
    {
        var l = text.SceneObject.Get<Localized>() ?? text.SceneObject.Add<Localized>();
        l.Key = key;
        l.Values = values;
        l.Target = text;
        l.Apply(Texts.Of(text.World));
        return l;
    }

    /// <summary>A button with a centred label (a key of the strings files, or "" for none); <paramref name="binding"/> names the bound operation ("MainMenu.Play").</summary>
    public static UiButton Button(SceneObject parent, string name, string label, float x, float y, float w, float h,
        Action onClick, string binding, bool active = true, float size = 28, UiIcon icon = UiIcon.None)
    {
        var o = Rect(parent, name, x, y, w, h, active);
        var b = o.Add<UiButton>(b => { b.OnClick = onClick; b.Binding = binding; });
        if (icon != UiIcon.None) o.Add<UiImage>(i => { i.Icon = icon; i.Color = Rgba.White; i.CornerRadius = 12; });
        if (label.Length > 0) Label(o, "Label", label, 0, 0, w, h, size, bold: true);
        return b;
    }

    public static UiSlider Slider(SceneObject parent, string name, float x, float y, float w, float h, float min = 0, float max = 1, float value = 0)
    {
        var o = Rect(parent, name, x, y, w, h);
        return o.Add<UiSlider>(s => { s.Min = min; s.Max = max; s.SetWithoutNotify(value); });
    }

    /// <summary>A sound source of <paramref name="clip"/>, which brings its own length; <paramref name="channel"/> says whose volume it follows.</summary>
    public static SoundSource Sound(SceneObject parent, string name, Clip clip, float volume = 1, bool loop = false, bool playOnWake = false,
        SoundChannel channel = SoundChannel.Effects)
    {
        var o = parent.Scene.Create(name, parent);
        return o.Add<SoundSource>(s => { s.Clip = clip; s.Volume = volume; s.Loop = loop; s.PlayOnWake = playOnWake; s.Channel = channel; });
    }

    /// <summary>A full-screen loading panel with a title and a bar that fills over <paramref name="seconds"/>.</summary>
    public static SceneObject LoadingPanel(SceneObject parent, string name, double seconds, bool active = false)
    {
        var panel = FullScreen(parent, name, new Rgba(10, 14, 22, 245), active);
        Icon(panel, "Bus", UiIcon.Bus, 590, 200, 100, Accent);
        Label(panel, "Title", "common.loading", 0, 310, UiRect.CanvasWidth, 60, 44, bold: true);
        ProgressBar(panel, "Bar", 340, 390, 600, 22, seconds);
        Label(panel, "Hint", "common.loading-tip", 0, 440, UiRect.CanvasWidth, 40, 22, Muted);
        return panel;
    }

    /// <summary>A bar that fills from empty over <paramref name="seconds"/> each time it is shown.</summary>
    public static SceneObject ProgressBar(SceneObject parent, string name, float x, float y, float w, float h, double seconds)
    {
        var track = Panel(parent, name, x, y, w, h, new Rgba(255, 255, 255, 40), radius: h / 2);
        var fill = Panel(track, "Fill", 0, 0, 0, h, Accent, radius: h / 2);
        track.Add<LoadingBar>(b => { b.Fill = fill.Require<UiRect>(); b.FullWidth = w; b.Seconds = seconds; });
        return track;
    }

    /// <summary>An icon drawn in <paramref name="color"/> inside a square of <paramref name="size"/>.</summary>
    public static SceneObject Icon(SceneObject parent, string name, UiIcon icon, float x, float y, float size, Rgba? color = null, bool active = true)
    {
        var o = Rect(parent, name, x, y, size, size, active);
        o.Add<UiImage>(i => { i.Icon = icon; i.Color = color ?? Rgba.White; });
        return o;
    }

    /// <summary>Gives a button its colour, with hover and press looks made from it.</summary>
    public static UiButton Colored(this UiButton button, Rgba normal)
    {
        button.Normal = normal;
        button.Hover = Shade(normal, 1.18f);
        button.Pressed = Shade(normal, 0.72f);
        return button;
    }

    /// <summary>Makes the button the one its panel is opened for: it takes the keyboard focus when it appears.</summary>
    public static UiButton Primary(this UiButton button)
    {
        button.IsPrimary = true;
        return button;
    }

    static Rgba Shade(Rgba c, float f) =>
        new((byte)Math.Min(255, c.R * f), (byte)Math.Min(255, c.G * f), (byte)Math.Min(255, c.B * f), c.A);

    /// <summary>A button with an icon at its left and a label (a key of the strings files, or "") beside it.</summary>
    public static UiButton IconButton(SceneObject parent, string name, string label, UiIcon icon, float x, float y, float w, float h,
        Action onClick, string binding, bool active = true, float size = 28)
    {
        var b = Button(parent, name, "", x, y, w, h, onClick, binding, active);
        float side = h * 0.56f, pad = (h - side) / 2;
        Icon(b.SceneObject, "Icon", icon, pad + 6, pad, side);
        if (label.Length > 0) Label(b.SceneObject, "Label", label, side + pad + 6, 0, w - side - 2 * pad - 12, h, size, bold: true);
        return b;
    }

    /// <summary>The screen's back button at the top left; Esc clicks it.</summary>
    public static UiButton BackButton(SceneObject parent, string name, Action onClick, string binding, bool active = true)
    {
        var b = IconButton(parent, name, "common.back", UiIcon.ArrowLeft, 24, 20, 220, 60, onClick, binding, active).Colored(Neutral);
        b.IsCancel = true;
        return b;
    }

    /// <summary>A coin balance: a coin icon and the amount in a pill. Returns the amount's text.</summary>
    public static UiText CoinBalance(SceneObject parent, string name, float x, float y, float w = 230)
    {
        var pill = Panel(parent, name, x, y, w, 60, new Rgba(10, 14, 22, 200), radius: 30);
        Icon(pill, "Coin", UiIcon.Coin, 10, 8, 44, Accent);
        return Text(pill, "Amount", "0", 64, 0, w - 82, 60, 34, Accent, TextAlign.Right, bold: true);
    }

    /// <summary>
    /// A modal dialog: a dimmed screen with a centred box, its title and message (keys of the strings files; a null
    /// message leaves the text for the dialog's behaviour to write). Buttons go in the box.
    /// </summary>
    public static (SceneObject Root, SceneObject Box) Dialog(SceneObject parent, string name, string title, string? message,
        float w = DialogWidth, float h = DialogHeight, bool active = false)
    {
        var root = FullScreen(parent, name, Dim, active);
        // In a dialog the arrows move between its buttons, whatever they do on the screen behind it.
        root.Add<UiArrowKeys>();
        var box = Panel(root, "Box", (UiRect.CanvasWidth - w) / 2, (UiRect.CanvasHeight - h) / 2, w, h, PanelColor, radius: 20);
        box.Require<UiImage>().Border = Accent.WithAlpha(140);
        Label(box, "Title", title, 0, 24, w, 60, 34, bold: true);
        // Room for four lines at the largest text in a dialog of the usual size: a message wraps at its line breaks
        // and wherever a line grows too long. The buttons go under it.
        float messageHeight = Math.Max(h - 214, 40);
        if (message is null) Text(box, "Message", "", 30, 92, w - 60, messageHeight, 24, Muted);
        else Label(box, "Message", message, 30, 92, w - 60, messageHeight, 24, Muted);
        return (root, box);
    }

    public const float DialogWidth = 700, DialogHeight = 400;

    /// <summary>The <paramref name="index"/>th of <paramref name="count"/> buttons along a dialog's foot (one or two).</summary>
    public static UiButton DialogButton(SceneObject box, int index, int count, string name, string label, Action onClick, string binding)
    {
        const float bw = 300, bh = 72, gap = 40;
        float x = count == 1 ? (DialogWidth - bw) / 2 : (DialogWidth - 2 * bw - gap) / 2 + index * (bw + gap);
        return Button(box, name, label, x, DialogHeight - bh - 28, bw, bh, onClick, binding, size: 24);
    }

    /// <summary>A screen's title, centred near the top, below the strip where the top banner shows.</summary>
    public static UiText Title(SceneObject parent, string key, float y = 62) =>
        Label(parent, "Title", key, 0, y, UiRect.CanvasWidth, 64, 50, bold: true);
}
