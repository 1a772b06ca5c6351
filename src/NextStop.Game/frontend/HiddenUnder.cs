using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Frontend;

/// <summary>
/// Hides an element of the UI while one of the panels that would cover it is open, where the panel's own
/// controls would sit on top of it (the game's name under the mode panel's back button).
/// </summary>
public sealed class HiddenUnder : Behaviour
{
    public SceneObject[] Panels = [];
    public UiText Text = null!;
    /// <summary>A picture beside the text that goes with it (the game's icon beside its name).</summary>
    public UiImage? Image;

    protected override void OnFrame()
    {
        bool covered = false;
        foreach (var p in Panels) covered |= p.ActiveInHierarchy;
        Text.Enabled = !covered;
        if (Image is not null) Image.Enabled = !covered;
    }
}
