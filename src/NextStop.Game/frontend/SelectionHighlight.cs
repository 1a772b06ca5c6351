using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Frontend;

/// <summary>
/// Frames the option that is currently chosen (a control scheme, a picked level), so the player sees the
/// choice. It only reads the choice; the screen's operations make it. The frame and the options share a parent.
/// </summary>
public sealed class SelectionHighlight : Behaviour
{
    public UiRect Frame = null!;
    public UiRect[] Options = [];
    public Func<int> Selected = () => -1;
    /// <summary>The frame shows only while this holds (for example: a level has been picked in this visit).</summary>
    public Func<bool> When = () => true;
    public float Margin = 6;

    protected override void OnFrame()
    {
        int i = Selected();
        bool show = When() && i >= 0 && i < Options.Length;
        if (Frame.SceneObject.Get<UiImage>() is { } image) image.Enabled = show;
        if (!show) return;
        var target = Options[i];
        Frame.X = target.X - Margin;
        Frame.Y = target.Y - Margin;
        Frame.Width = target.Width + 2 * Margin;
        Frame.Height = target.Height + 2 * Margin;
    }
}
