using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Text;

namespace NextStop.Game.Frontend;

/// <summary>
/// The settings' switch for the view from above: north up (as the minimap) or turning with the bus. It is one of
/// the player's driving controls (<see cref="NextStop.Engine.Vehicle.ControlSettings.TopViewHeadingUp"/>), kept
/// in the store under <see cref="SaveKeys.TopViewHeadingUp"/>; the settings file's "controls" section gives its
/// default.
/// </summary>
public sealed class TopViewSetting : Behaviour
{
    public const string NorthUpText = "controls.top-view.north-up", HeadingUpText = "controls.top-view.heading-up";

    public UiButton Button = null!;
    public UiText Label = null!;
    public SoundSource ClickSound = null!;
    public Rgba NorthUpColor, HeadingUpColor;

    public void Toggle()
    {
        ClickSound.Play();
        var controls = World.Driving.Controls;
        controls.SaveTopViewHeadingUp(!controls.TopViewHeadingUp, World.Store);
    }

    protected override void OnFrame()
    {
        bool headingUp = World.Driving.Controls.TopViewHeadingUp;
        Label.Text = Texts.Of(World)[headingUp ? HeadingUpText : NorthUpText];
        Button.Colored(headingUp ? HeadingUpColor : NorthUpColor);
    }
}
