using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Frontend;

/// <summary>
/// A line of text the player types: a click (or Enter on it) starts typing, the typed characters go in at the
/// end, Backspace takes the last one off, and Enter, Tab or a click elsewhere keeps what was typed. While it is
/// being typed in, the arrows stay in the field and a caret blinks after the text; the screen's back key asks
/// the field first (<see cref="Cancel"/>), which puts the text back as it was.
/// </summary>
public sealed class TextField : Behaviour
{
    public UiButton Button = null!;
    public UiText Text = null!;
    public int MaxLength = 40;
    /// <summary>Shown in the muted colour while the field is empty and not being typed in.</summary>
    public string Placeholder = "";

    static readonly Rgba Idle = new(255, 255, 255, 28), Hovered = new(255, 255, 255, 48), Typing = new(255, 255, 255, 70), PlaceholderColor = new(255, 255, 255, 110);

    string value = "", before = "";
    double since;

    /// <summary>Raised with the new text when typing ends with a change.</summary>
    public event Action<string>? Changed;

    public bool Editing { get; private set; }

    public string Value
    {
        get => value;
        set
        {
            this.value = value.Length > MaxLength ? value[..MaxLength] : value;
            Show();
        }
    }

    protected override void OnStart()
    {
        Show();
    }

    protected override void OnDisable()
    {
        if (Editing) Commit();
    }

    /// <summary>The field's button: starts typing (a click on the field while typing leaves the caret where it is).</summary>
    public void Begin()
    {
        if (Editing) return;
        Editing = true;
        before = value;
        since = World.Clock.UnscaledTime;
        World.Input.Typing = true;
        Show();
    }

    /// <summary>Ends typing and keeps the text (a blank text puts the old one back).</summary>
    public void Commit()
    {
        if (!Editing) return;
        Editing = false;
        World.Input.Typing = false;
        if (string.IsNullOrWhiteSpace(value)) value = before;
        value = value.Trim();
        Show();
        if (value != before) Changed?.Invoke(value);
    }

    /// <summary>Ends typing and puts the text back; false when the field was not being typed in.</summary>
    public bool Cancel()
    {
        if (!Editing) return false;
        Editing = false;
        World.Input.Typing = false;
        value = before;
        Show();
        return true;
    }

    protected override void OnDestroy()
    {
        if (Editing) World.Input.Typing = false;
    }

    protected override void OnFrame()
    {
        if (!Editing) return;
        var input = World.Input;
        // A press anywhere but on the field ends the typing.
        if (input.PointerPressed && !Button.SceneObject.Require<UiRect>().Contains(input.PointerPosition)) { Commit(); return; }
        if (input.WasPressed(Key.Tab) || input.WasPressed(Key.Enter)) { Commit(); return; }
        if (input.WasPressed(Key.Escape)) { Cancel(); return; }
        var typed = input.Typed;
        if (typed.Length > 0)
        {
            foreach (char c in typed)
            {
                if (c == '\b') { if (value.Length > 0) value = value[..^(value.Length >= 2 && char.IsLowSurrogate(value[^1]) ? 2 : 1)]; }
                else if (value.Length < MaxLength && !char.IsControl(c)) value += c;
            }
            since = World.Clock.UnscaledTime;
        }
        Show();
    }

    // The text with and without its caret, made again only when the text changes, so a blinking caret allocates nothing.
    string withCaret = "|", withoutCaret = " ", shownFor = "";

    void Show()
    {
        if (Text is null) return;
        if (shownFor != value) { shownFor = value; withCaret = value + "|"; withoutCaret = value + " "; }
        double t = World?.Clock.UnscaledTime ?? 0;
        bool caret = (int)((t - since) * 2) % 2 == 0;
        bool empty = value.Length == 0 && !Editing;
        string shown = empty ? Placeholder : !Editing ? value : caret ? withCaret : withoutCaret;
        if (!ReferenceEquals(Text.Text, shown)) Text.Text = shown;
        Text.Color = empty ? PlaceholderColor : Rgba.White;
        var box = Editing ? Typing : Idle;
        if (Button is not null && Button.Normal != box) { Button.Normal = box; Button.Hover = Hovered; Button.Pressed = Typing; }
    }
}
