using System.Numerics;
using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Desktop;

/// <summary>
/// Routes the pointer and the keyboard to the UI the player saw last frame: pointer down and up go to the
/// topmost element under the pointer (or the nearest parent that handles them), a button clicks when the
/// pointer is released over the button it was pressed on, a slider follows a drag; the keyboard and the
/// gamepad move the focus (<see cref="UiFocus"/>) over the same UI.
/// </summary>
public sealed class UiInput
{
    SceneObject? pressTarget;
    UiButton? pressButton;
    UiSlider? drag;
    UiElement? dragElement;
    readonly UiFocus focus = new();
    readonly List<UiButton> flagged = new();

    public void Update(World world, IReadOnlyList<UiElement> ui, Vector2 pointer, bool pressed, bool held, bool released, NavInput nav)
    {
        ClearFlags();

        var hit = HitTest(ui, pointer);
        var target = hit is { } h ? Handler(h.Object) : null;
        var hoverButton = target?.Get<UiButton>();

        if (pressed)
        {
            pressTarget = target;
            pressButton = hoverButton;
            if (target is not null)
            {
                world.SendPointer(target, true);
                var slider = target.Get<UiSlider>();
                if (slider is { Interactable: true })
                    for (int i = 0; i < ui.Count; i++)
                        if (ui[i].Slider == slider)
                        {
                            drag = slider;
                            dragElement = ui[i];
                            break;
                        }
            }
        }
        if (drag is not null && dragElement is { } de && (held || pressed) && drag.SceneObject.ActiveInHierarchy)
        {
            float f = Math.Clamp((pointer.X - de.Position.X) / Math.Max(1, de.Size.X), 0, 1);
            drag.Value = drag.Min + f * (drag.Max - drag.Min);
        }
        if (released)
        {
            var t = pressTarget;
            var b = pressButton;
            pressTarget = null;
            pressButton = null;
            drag = null;
            dragElement = null;
            if (t is { IsAlive: true }) world.SendPointer(t, false);
            if (b is not null && ReferenceEquals(b, hoverButton))
            {
                world.Log.Debug($"pointer pressed '{b.SceneObject.Path}' ({b.Binding})");
                b.Click();
            }
        }

        if (hoverButton is not null)
        {
            hoverButton.IsHovered = true;
            hoverButton.IsPressed = held && ReferenceEquals(pressButton, hoverButton);
            flagged.Add(hoverButton);
        }
        Navigate(world, ui, nav);
    }

    /// <summary>
    /// Lets go of the UI when the host stops feeding it (another world takes the window, as a watched replay
    /// does): no button stays drawn hovered, pressed or focused from the last frame it saw.
    /// </summary>
    public void Release()
    {
        ClearFlags();
        pressTarget = null;
        pressButton = null;
        drag = null;
        dragElement = null;
    }

    void ClearFlags()
    {
        for (int i = 0; i < flagged.Count; i++) flagged[i].IsHovered = flagged[i].IsPressed = flagged[i].IsFocused = false;
        flagged.Clear();
    }

    void Navigate(World world, IReadOnlyList<UiElement> ui, NavInput nav)
    {
        focus.Begin();
        for (int i = 0; i < ui.Count; i++)
        {
            var e = ui[i];
            focus.Add(e.Object, e.Position, e.Size, e.CatchesPointer, e.Button);
        }
        focus.Update(nav);
        if (focus.Pressed is { } p) world.Log.Debug($"keyboard pressed '{p.SceneObject.Path}' ({p.Binding})");
        if (focus.Focused is { SceneObject.IsAlive: true } f)
        {
            f.IsFocused = true;
            flagged.Add(f);
        }
    }

    public static UiElement? HitTest(IReadOnlyList<UiElement> ui, Vector2 p)
    {
        for (int i = ui.Count - 1; i >= 0; i--)
            if (ui[i].CatchesPointer && ui[i].Contains(p) && ui[i].Object.IsAlive) return ui[i];
        return null;
    }

    static SceneObject Handler(SceneObject o) => UiFocus.Handler(o);
}
