using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Content;
using NextStop.Game.Text;

namespace NextStop.Game.Frontend.Settings;

/// <summary>
/// A settings row that picks one of a few values: its button shows the value between two arrows; a click or
/// Right goes to the next value, Left to the one before (the arrows at its ends do the same for the pointer).
/// Only the first <see cref="Cycle"/> values are offered; a value past them (the Custom preset) is shown but
/// not stepped to.
/// </summary>
public sealed class OptionChoice : Behaviour
{
    public UiText Value = null!;
    /// <summary>The values' names: keys of the strings files, or the words themselves where <see cref="Verbatim"/>.</summary>
    public string[] Choices = [];
    public bool Verbatim;
    public int Cycle = -1;
    public Func<int> Get = () => 0;
    public Action<int> Set = _ => { };
    public SoundSource? Click;

    int shown = -1, language = -1;

    public void Next() => Step(1);
    public void Previous() => Step(-1);

    void Step(int by)
    {
        Click?.Play();
        int n = Cycle > 0 ? Cycle : Choices.Length;
        int at = Get();
        int next = at >= n ? (by > 0 ? 0 : n - 1) : ((at + by) % n + n) % n;
        Set(next);
        Show();
    }

    protected override void OnEnable() => Show();

    protected override void OnFrame()
    {
        if (Get() != shown || Texts.Of(World).Version != language) Show();
    }

    void Show()
    {
        var texts = Texts.Of(World);
        shown = Get();
        language = texts.Version;
        Value.Text = shown < 0 || shown >= Choices.Length ? "—" : Verbatim ? Choices[shown] : texts[Choices[shown]];
    }
}

/// <summary>
/// A settings row with a slider: dragging it sets the value; while the row has the focus, Left and Right step it.
/// The figure beside it is written when the value changes.
/// </summary>
public sealed class OptionSlider : Behaviour
{
    public UiSlider Slider = null!;
    public UiText Value = null!;
    public Func<float> Get = () => 0;
    public Action<float> Set = _ => { };
    public float Step = 0.1f;
    /// <summary>How the figure reads ("80 %", "0,15").</summary>
    public Func<float, Texts, string> Format = (v, t) => t.Number(v, "0.00");

    float shown = float.NaN;
    int language = -1;

    protected override void OnCreate() => Slider.ValueChanged += v =>
    {
        Set(v);
        Show();
    };

    protected override void OnEnable()
    {
        Slider.SetWithoutNotify(Get());
        Show();
    }

    public void Up() => Slider.Value = Snap(Slider.Value + Step);
    public void Down() => Slider.Value = Snap(Slider.Value - Step);

    float Snap(float v) => Step > 0 ? MathF.Round(v / Step) * Step : v;

    protected override void OnFrame()
    {
        float v = Get();
        if (v != Slider.Value) Slider.SetWithoutNotify(v);
        if (Slider.Value != shown || Texts.Of(World).Version != language) Show();
    }

    void Show()
    {
        var texts = Texts.Of(World);
        shown = Slider.Value;
        language = texts.Version;
        Value.Text = Format(shown, texts);
    }
}

/// <summary>A settings row switched on and off by its button, which says which it is.</summary>
public sealed class OptionToggle : Behaviour
{
    public UiButton Button = null!;
    public UiText Value = null!;
    public Func<bool> Get = () => false;
    public Action<bool> Set = _ => { };
    public SoundSource? Click;
    public Rgba OnColor, OffColor;

    bool? shown;
    int language = -1;

    public void Toggle()
    {
        Click?.Play();
        Set(!Get());
        Show();
    }

    protected override void OnEnable() => Show();

    protected override void OnFrame()
    {
        if (Get() != shown || Texts.Of(World).Version != language) Show();
    }

    void Show()
    {
        var texts = Texts.Of(World);
        bool on = Get();
        shown = on;
        language = texts.Version;
        Value.Text = texts[on ? "common.on" : "common.off"];
        Button.Colored(on ? OnColor : OffColor);
    }
}
