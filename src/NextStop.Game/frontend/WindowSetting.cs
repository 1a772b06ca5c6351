using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Text;

namespace NextStop.Game.Frontend;

/// <summary>The settings' full-screen switch: its label follows the window, whichever of the switch and F11 changed it last.</summary>
public sealed class WindowSetting : Behaviour
{
    public const string OnText = "common.on", OffText = "common.off";

    public UiButton Button = null!;
    public UiText Label = null!;
    public SoundSource ClickSound = null!;
    public Rgba OnColor, OffColor;

    public void Toggle()
    {
        ClickSound.Play();
        WindowMode.Toggle(World);
    }

    protected override void OnFrame()
    {
        bool on = World.Device.Fullscreen;
        Label.Text = Texts.Of(World)[on ? OnText : OffText];
        Button.Colored(on ? OnColor : OffColor);
    }
}
