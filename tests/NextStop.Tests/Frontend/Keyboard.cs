using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Tests.Frontend;

/// <summary>
/// The keyboard and gamepad as the window feeds them: before each frame the UI the player sees (every loaded
/// scene, in drawing order, the ads' overlay last) goes to the focus, then the frame runs.
/// </summary>
public sealed class Keyboard(World world)
{
    readonly UiFocus focus = new();

    public UiButton? Focused => focus.Focused;

    /// <summary>The focused button's name and its parent's ("Card/OK"), or "" with nothing focused.</summary>
    public string FocusedName => focus.Focused is { } b ? (b.SceneObject.Parent?.Name + "/" + b.SceneObject.Name) : "";

    public IEnumerable<UiButton> Order => focus.FocusOrder;

    public void Frame(NavInput nav)
    {
        focus.Begin();
        foreach (var scene in world.LoadedScenes)
            foreach (var root in scene.Roots) Visit(root);
        focus.Update(nav);
        world.RunFrame();
    }

    public void Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame(NavInput.None);
    }

    public void Press(NavMove move) => Frame(new NavInput(move, false, false));
    public void Enter() => Frame(new NavInput(NavMove.None, true, false));
    public void Esc() => Frame(new NavInput(NavMove.None, false, true));

    void Visit(SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveSelf) return;
        if (o.Get<UiRect>() is { } r)
        {
            bool image = o.Get<UiImage>() is { Enabled: true }, text = o.Get<UiText>() is { Enabled: true };
            var button = o.Get<UiButton>() is { Enabled: true } b ? b : null;
            bool slider = o.Get<UiSlider>() is { Enabled: true };
            if (image || text || button is not null || slider)
                focus.Add(o, r.CanvasPosition, new System.Numerics.Vector2(r.Width, r.Height), image || button is not null || slider, button);
        }
        foreach (var c in o.Children) Visit(c);
    }
}
