namespace NextStop.Engine;

/// <summary>
/// On the driving interface: the horn and pause keys click the interface's own horn and pause buttons, so a
/// key does exactly what the button does (and nothing while the button is hidden or not interactable).
/// </summary>
public sealed class DrivingHotkeys : Behaviour
{
    public UiButton? HornButton;
    public UiButton? PauseButton;

    protected internal override void OnFrame()
    {
        var controls = DrivingSettings.Controls;
        if (HornButton is not null && controls.WasPressed(World.Input, DriveAction.Horn)) HornButton.Click();
        if (PauseButton is not null && controls.WasPressed(World.Input, DriveAction.Pause)) PauseButton.Click();
    }
}
