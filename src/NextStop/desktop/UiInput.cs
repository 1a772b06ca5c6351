using System.Numerics;
using NextStop.Engine;

namespace NextStop.Desktop;

/// <summary>The navigation presses of one frame, from the keyboard or the gamepad.</summary>
public readonly record struct NavInput(bool Next, bool Previous, bool Submit, bool Cancel);

/// <summary>
/// Routes the pointer and the keyboard to the UI the player saw last frame: pointer down and up go to the
/// topmost element under the pointer (or the nearest parent that handles them), a button clicks when the
/// pointer is released over the button it was pressed on, a slider follows a drag, Tab and arrows move a
/// focus among the buttons that can be clicked, Enter clicks the focused one and Esc the screen's cancel button.
/// </summary>
public sealed class UiInput
{
    SceneObject? pressTarget;
    UiButton? pressButton;
    UiSlider? drag;
    UiElement? dragElement;
    UiButton? focus;
    readonly List<UiButton> flagged = new();
    readonly List<UiButton> focusable = new();

    public void Update(World world, IReadOnlyList<UiElement> ui, Vector2 pointer, bool pressed, bool held, bool released, NavInput nav)
    {
        foreach (var b in flagged) b.IsHovered = b.IsPressed = b.IsFocused = false;
        flagged.Clear();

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
            if (b is not null && ReferenceEquals(b, hoverButton)) b.Click();
        }

        if (hoverButton is not null)
        {
            hoverButton.IsHovered = true;
            hoverButton.IsPressed = held && ReferenceEquals(pressButton, hoverButton);
            flagged.Add(hoverButton);
        }
        Navigate(ui, nav);
    }

    void Navigate(IReadOnlyList<UiElement> ui, NavInput nav)
    {
        focusable.Clear();
        for (int k = 0; k < ui.Count; k++)
        {
            var e = ui[k];
            if (e.Button is { Interactable: true } b && HitTest(ui, e.Position + e.Size / 2) is { } top && ReferenceEquals(Handler(top.Object), b.SceneObject))
                focusable.Add(b);
        }
        if (focus is not null && !focusable.Contains(focus)) focus = null;

        if (nav.Next || nav.Previous)
        {
            if (focusable.Count > 0)
            {
                int i = focus is null ? (nav.Next ? -1 : 0) : focusable.IndexOf(focus);
                i = (i + (nav.Next ? 1 : -1) + focusable.Count) % focusable.Count;
                focus = focusable[i];
            }
        }
        if (nav.Submit && focus is not null) focus.Click();
        if (nav.Cancel)
        {
            // The topmost cancel button that can be clicked.
            for (int i = ui.Count - 1; i >= 0; i--)
                if (ui[i].Button is { IsCancel: true, Interactable: true } c && focusable.Contains(c)) { c.Click(); break; }
        }
        if (focus is { SceneObject.IsAlive: true })
        {
            focus.IsFocused = true;
            flagged.Add(focus);
        }
    }

    public static UiElement? HitTest(IReadOnlyList<UiElement> ui, Vector2 p)
    {
        for (int i = ui.Count - 1; i >= 0; i--)
            if (ui[i].CatchesPointer && ui[i].Contains(p) && ui[i].Object.IsAlive) return ui[i];
        return null;
    }

    /// <summary>The object that takes a pointer press on <paramref name="o"/>: itself or the nearest parent with a button, slider or behaviour.</summary>
    static SceneObject Handler(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            var comps = x.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiButton or UiSlider or Behaviour) return x;
        }
        return o;
    }
}
