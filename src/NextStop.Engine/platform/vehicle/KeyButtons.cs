using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// A driving key that presses whichever of a few on-screen buttons is showing (the door key and the stops' open
/// and close door buttons), so the key does exactly what that button does, and nothing while none shows or it is
/// not interactable. While a panel over the screen is open (the pause panel, the loading panel) the key is the
/// panel's: it presses nothing here, on the frame the panel closes too.
/// </summary>
public sealed class KeyButtons : Behaviour
{
    public DriveAction Action;
    public UiButton[] Buttons = [];
    public SceneObject[] Blockers = [];

    bool blockedLastFrame;

    protected internal override void OnFrame()
    {
        bool blockedNow = false;
        foreach (var b in Blockers) blockedNow |= b.ActiveInHierarchy;
        bool blocked = blockedNow || blockedLastFrame;
        blockedLastFrame = blockedNow;
        if (blocked || !World.Driving.Controls.WasPressed(World.Input, Action)) return;
        foreach (var b in Buttons)
            if (b.Enabled && b.SceneObject.ActiveInHierarchy)
            {
                b.Click();
                return;
            }
    }
}
