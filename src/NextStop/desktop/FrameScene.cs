using System.Numerics;
using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Desktop;

/// <summary>A UI element as drawn this frame: its object, its rectangle on the canvas and what it shows (a value, so a frame's list allocates nothing).</summary>
public readonly record struct UiElement(SceneObject Object, Vector2 Position, Vector2 Size, UiImage? Image, UiText? Text, UiButton? Button, UiSlider? Slider, UiView? View = null)
{
    public bool Contains(Vector2 p) => p.X >= Position.X && p.Y >= Position.Y && p.X < Position.X + Size.X && p.Y < Position.Y + Size.Y;

    /// <summary>Images, buttons and sliders catch the pointer; texts and bare rectangles let it through.</summary>
    public bool CatchesPointer => Image is not null || Button is not null || Slider is not null;
}

/// <summary>
/// One walk over the loaded scenes per frame: the shapes to draw (static ones apart, for batching), the live
/// cameras and the UI elements in drawing order (the active scene's, then the persistent scene's).
/// Only objects active in hierarchy are visited. The lists keep their capacity from frame to frame, so a
/// steady frame allocates nothing.
/// </summary>
public sealed class FrameScene
{
    /// <summary>A panel that holds the view shows: the picture behind it may stay as it was when it opened.</summary>
    public bool HoldView { get; private set; }
    /// <summary>An opaque image covers the whole canvas: nothing of the 3D view would show.</summary>
    public bool ViewCovered { get; private set; }

    public readonly List<Shape> StaticShapes = new();
    public readonly List<Shape> DynamicShapes = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<UiElement> Ui = new();
    /// <summary>The pictures from other cameras among <see cref="Ui"/> (the cab's mirrors), for the renderer to draw first.</summary>
    public readonly List<UiView> Views = new();
    /// <summary>The active sky look of highest priority, or null for a clear day.</summary>
    public SkyLook? Look { get; private set; }

    Func<Shape, bool> isDemoted = _ => false;

    /// <summary>The player's scenery detail: objects marked finer than this (<see cref="SceneryDetail"/>) are not drawn.</summary>
    public int Detail { get; set; } = 2;

    public void Collect(World world, Func<Shape, bool>? demoted = null)
    {
        isDemoted = demoted ?? (_ => false);
        StaticShapes.Clear();
        DynamicShapes.Clear();
        Cameras.Clear();
        Ui.Clear();
        Views.Clear();
        Look = null;
        HoldView = ViewCovered = false;
        var scenes = world.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++) Visit(roots[i], Vector2.Zero);
        }
    }

    /// <summary>The enabled live camera of highest priority; the first found wins a tie.</summary>
    public Camera? ViewCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
                if (best is null || Cameras[i].Priority > best.Priority) best = Cameras[i];
            return best;
        }
    }

    void Visit(SceneObject o, Vector2 origin)
    {
        if (!o.IsAlive || !o.ActiveSelf) return;
        if (Detail < 2 && o.Get<SceneryDetail>() is { } fine && fine.Level > Detail) return;
        UiRect? rect = null;
        UiImage? image = null;
        UiText? text = null;
        UiButton? button = null;
        UiSlider? slider = null;
        UiView? picture = null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Shape s when s.Enabled:
                    if (s.IsStatic && !isDemoted(s)) StaticShapes.Add(s);
                    else DynamicShapes.Add(s);
                    break;
                case Camera c when c.Enabled: Cameras.Add(c); break;
                case SkyLook l when l.Enabled && (Look is null || l.Priority > Look.Priority): Look = l; break;
                case UiRect r: rect = r; break;
                case UiImage im when im.Enabled: image = im; break;
                case UiText t when t.Enabled: text = t; break;
                case UiButton b when b.Enabled: button = b; break;
                case UiSlider sl when sl.Enabled: slider = sl; break;
                case UiView v when v.Enabled && v.Camera is { } vc && vc.SceneObject.IsAlive: picture = v; break;
            }
        }
        // A child's position is relative to its parent's rectangle, or to the canvas when the parent has none.
        var childOrigin = Vector2.Zero;
        if (rect is not null)
        {
            var pos = origin + new Vector2(rect.X, rect.Y);
            childOrigin = pos;
            if (image is not null || text is not null || button is not null || slider is not null || picture is not null)
            {
                var size = new Vector2(rect.Width, rect.Height);
                Ui.Add(new UiElement(o, pos, size, image, text, button, slider, picture));
                if (picture is not null) Views.Add(picture);
                if (image is not null && button is null && image.Icon == UiIcon.None && CoversCanvas(pos, size))
                {
                    if (image.HoldsView) HoldView = true;
                    if (image.Color.A == 255) ViewCovered = true;
                }
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], childOrigin);
    }

    static bool CoversCanvas(Vector2 pos, Vector2 size) =>
        pos.X <= 0 && pos.Y <= 0 && pos.X + size.X >= UiRect.CanvasWidth && pos.Y + size.Y >= UiRect.CanvasHeight;
}
