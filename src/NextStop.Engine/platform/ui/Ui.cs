using System.Numerics;
using NextStop.Engine.Scenes;

namespace NextStop.Engine.Ui;

/// <summary>
/// Placement of a UI element on the canvas. The canvas is 1280 × 720 units (16:9) whatever the window;
/// the host scales it and letterboxes. X and Y are the element's top-left corner relative to its parent
/// element's top-left (or the canvas).
/// </summary>
public sealed class UiRect : Component
{
    public const float CanvasWidth = 1280, CanvasHeight = 720;

    public float X, Y, Width, Height;

    public Vector2 CanvasPosition
    {
        get
        {
            var p = SceneObject.Parent?.Get<UiRect>();
            var own = new Vector2(X, Y);
            return p is null ? own : p.CanvasPosition + own;
        }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var p = CanvasPosition;
        return canvasPoint.X >= p.X && canvasPoint.Y >= p.Y && canvasPoint.X < p.X + Width && canvasPoint.Y < p.Y + Height;
    }
}

/// <summary>A filled rectangle: a panel, an image, a full-screen black cut.</summary>
public sealed class UiImage : Component
{
    bool enabled = true;
    public override bool Enabled { get => enabled; set => enabled = value; }

    public Rgba Color = Rgba.White;
    public float CornerRadius;
    public Rgba Border = Rgba.Clear;
    /// <summary>The colour the fill fades to at the bottom edge, from <see cref="Color"/> at the top (square corners only); null: one colour.</summary>
    public Rgba? FadeTo;
    /// <summary>The icon the host draws inside, if any.</summary>
    public UiIcon Icon;
    /// <summary>Degrees the icon is turned about its centre, clockwise on the screen (a compass needle, a heading).</summary>
    public float Rotation;
    /// <summary>
    /// A dimmed panel over a scene that waits for the player (the objective, pause and outcome panels): while it
    /// shows, the host may keep the picture behind it as it was when the panel opened instead of drawing it anew.
    /// </summary>
    public bool HoldsView;
}

public enum TextAlign { Left, Center, Right }

public sealed class UiText : Component
{
    bool enabled = true;
    public override bool Enabled { get => enabled; set => enabled = value; }

    public string Text = "";
    public float FontSize = 28;
    public Rgba Color = Rgba.White;
    public TextAlign Align = TextAlign.Center;
    /// <summary>Lines start at the top of the box (a text that grows as it types); otherwise they are centred in its height.</summary>
    public bool AlignTop;
    public bool Bold;
    /// <summary>
    /// The whole text a typewriter is typing into this one, when it is: while <see cref="Text"/> is the start of it,
    /// the lines are laid out for the whole text, so a word does not jump to the next line as it grows.
    /// </summary>
    public string? LayoutText;
    /// <summary>
    /// Where its box cannot hold it at the player's text size, the text is drawn as large as the box holds, down to
    /// its own size: for the few texts whose place is fixed (the driving screen's, a binding's cell).
    /// </summary>
    public bool Fit;
    /// <summary>The game's name, drawn as the look has it: the player's text size leaves it as it is.</summary>
    public bool Fixed;

    /// <summary>
    /// The size a text of <paramref name="fontSize"/> is drawn at for the player's text size
    /// <paramref name="scale"/> (0.8 to 1.5): the small texts, where reading is hard, take the whole of it, and a
    /// text at most <see cref="ScaledPart"/> units of its size, so a title that is large already grows a little.
    /// </summary>
    public static float Scaled(float fontSize, float scale) => fontSize + (scale - 1) * MathF.Min(fontSize, ScaledPart);

    /// <summary>The size this text is drawn at for the player's text size, before any fitting to its box.</summary>
    public float SizeFor(float scale) => Fixed ? FontSize : Scaled(FontSize, scale);

    public const float ScaledPart = 28;
}

/// <summary>A button. A click calls <see cref="OnClick"/> (the operation bound in the scene) when interactable.</summary>
public sealed class UiButton : Component
{
    bool enabled = true;
    public override bool Enabled { get => enabled; set => enabled = value; }

    public bool Interactable = true;
    /// <summary>The screen's back or cancel button: Esc (and the gamepad's back button) clicks it.</summary>
    public bool IsCancel;
    /// <summary>The button a panel or screen is opened for (OK, Continue, Start engine): it takes the keyboard focus when it appears.</summary>
    public bool IsPrimary;
    /// <summary>Whether the keyboard focus may land here. Ads are never in the focus order, so Enter cannot open their address.</summary>
    public bool Focusable = true;
    public Action? OnClick;
    /// <summary>What a click does while the button is not interactable (a locked level says why); null: nothing.</summary>
    public Action? OnDenied;
    /// <summary>What the binding calls, for logs and the scenario runner ("GameManager.StartEngine").</summary>
    public string Binding = "";
    public Rgba Normal = Rgba.Hex(0x2F80ED), Hover = Rgba.Hex(0x4A97F5), Pressed = Rgba.Hex(0x1F5FB5), Disabled = Rgba.Hex(0x7A7F87);

    /// <summary>Set by the host while the pointer is over or pressing the button, for its look.</summary>
    public bool IsHovered, IsPressed, IsFocused;

    public void Click()
    {
        if (!enabled || !SceneObject.ActiveInHierarchy) return;
        World.HostRecorder?.Clicked(this);
        if (Interactable) World.Guard(Binding.Length > 0 ? Binding : $"button '{SceneObject.Path}'", OnClick);
        else if (OnDenied is not null) World.Guard($"locked button '{SceneObject.Path}'", OnDenied);
    }
}

/// <summary>A slider. Setting the value clamps it to the range and raises the change event when, and only when, it changes.</summary>
public sealed class UiSlider : Component
{
    bool enabled = true;
    float value;

    public override bool Enabled { get => enabled; set => enabled = value; }

    public float Min = 0, Max = 1;
    public event Action<float>? ValueChanged;
    public bool Interactable = true;

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, Min, Max);
            if (v == this.value) return;
            this.value = v;
            World.HostRecorder?.Slid(this, v);
            var handler = ValueChanged;
            if (handler is not null) World.Guard($"slider '{SceneObject.Path}'", () => handler(v));
        }
    }

    /// <summary>Sets the value as the scene was authored: no event.</summary>
    public void SetWithoutNotify(float v) => value = Math.Clamp(v, Min, Max);
}

/// <summary>
/// A picture of the 3D scene from another camera, drawn into the element's rectangle (a mirror of the cab). The
/// host draws it at a low resolution of its own, <see cref="Pixels"/> across whatever the window's size, from
/// <see cref="Camera"/>, which stays switched off so it never takes the main view.
/// </summary>
public sealed class UiView : Component
{
    bool enabled = true;
    public override bool Enabled { get => enabled; set => enabled = value; }

    public Camera? Camera;
    /// <summary>Left and right swapped, as a mirror shows what is behind.</summary>
    public bool Mirrored = true;
    /// <summary>The picture's width in pixels; its height follows the rectangle's shape.</summary>
    public int Pixels = 160;
}
