using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Options;
using NextStop.Game.Text;

namespace NextStop.Game.Frontend;

/// <summary>
/// Says, once, which graphics preset the first start chose from its measurement of the machine ("Graphics set to
/// Medium for this computer"): the main menu shows it for a few seconds when it first opens after the choice.
/// </summary>
public sealed class PresetNotice : Behaviour
{
    public const double ShownSeconds = 8;

    public SceneObject Panel = null!;
    public UiText Text = null!;

    double until = double.NegativeInfinity;

    protected override void OnStart() => Panel.SetActive(false);

    protected override void OnFrame()
    {
        double now = World.Clock.UnscaledTime;
        if (GameOptions.Of(World) is { MeasuredPreset: { } preset } options)
        {
            options.MeasuredPreset = null;
            var texts = Texts.Of(World);
            Text.Text = texts.Format("graphics.first-start", texts["graphics.preset." + GraphicsPresets.Code(preset)]);
            until = now + ShownSeconds;
            Panel.SetActive(true);
        }
        if (Panel.ActiveSelf && now >= until) Panel.SetActive(false);
    }
}
