using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// On the driving interface: the horn and pause keys click the interface's own horn and pause buttons, so a
/// key does exactly what the button does (and nothing while the button is hidden or not interactable).
/// While a panel over the interface is open (the pause panel, the loading panel) the keys are the panel's:
/// they click nothing here, on the frame the panel closes too, so the Esc that resumed the game does not
/// pause it again at once. While the interface shows and nothing covers it, it tells the host that the arrow keys
/// drive (<see cref="InputState.ArrowsDrive"/>).
/// </summary>
public sealed class DrivingHotkeys : Behaviour
{
    public UiButton? HornButton;
    public UiButton? PauseButton;
    public SceneObject[] Blockers = [];

    bool blockedLastFrame;

    protected internal override void OnDisable() => World.Input.ArrowsDrive = false;

    protected internal override void OnFrame()
    {
        bool blockedNow = false;
        foreach (var b in Blockers) blockedNow |= b.ActiveInHierarchy;
        bool blocked = blockedNow || blockedLastFrame;
        blockedLastFrame = blockedNow;
        World.Input.ArrowsDrive = !blockedNow;
        if (blocked) return;
        var controls = World.Driving.Controls;
        if (HornButton is not null && controls.WasPressed(World.Input, DriveAction.Horn)) HornButton.Click();
        if (PauseButton is not null && controls.WasPressed(World.Input, DriveAction.Pause)) PauseButton.Click();
    }
}
