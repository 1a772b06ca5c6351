using System.Numerics;
using NextStop.Engine.Scenes;

namespace NextStop.Engine.Ui;

/// <summary>A navigation move of one frame: Tab and Shift+Tab step through the order, the arrows and the d-pad move by direction.</summary>
public enum NavMove { None, Next, Previous, Up, Down, Left, Right }

/// <summary>The navigation presses of one frame, from the keyboard or the gamepad.</summary>
public readonly record struct NavInput(NavMove Move, bool Submit, bool Cancel)
{
    public static readonly NavInput None = new(NavMove.None, false, false);
}

/// <summary>
/// What the arrows do inside this object's part of the UI, for the button that has the focus there: the nearest
/// object above the focused button that carries one decides. A handler left empty keeps the usual move, so a
/// dialog with an empty one keeps the arrows moving between its own buttons whatever the screen behind it does.
/// </summary>
public sealed class UiArrowKeys : Component
{
    public Action? Left, Right, Up, Down;
}

/// <summary>
/// The keyboard and gamepad focus over the buttons the player can see, one button at most. The host hands it the
/// UI of the frame in drawing order; a button counts as reachable when the pointer would reach it at its centre
/// (nothing drawn above covers it but what it holds itself), and focusable when it is also meant for the keyboard (ads are not) and answers
/// a click (it is interactable, or it answers a locked click). A primary button takes the focus when it appears,
/// so Enter presses it at once. Tab steps through the buttons in drawing order (the screens lay them out in
/// reading order), Left and Right do the same unless the screen says otherwise (<see cref="UiArrowKeys"/>), Up and
/// Down go to the nearest button in that direction, Enter clicks the focused button and Esc the topmost cancel button.
/// Nothing here allocates once its lists have grown to the screen's size.
/// </summary>
public sealed class UiFocus
{
    readonly record struct Element(SceneObject Object, Vector2 Position, Vector2 Size, bool CatchesPointer, UiButton? Button)
    {
        public Vector2 Centre => Position + Size / 2;
        public bool Contains(Vector2 p) => p.X >= Position.X && p.Y >= Position.Y && p.X < Position.X + Size.X && p.Y < Position.Y + Size.Y;
    }

    readonly List<Element> elements = new();
    readonly List<int> reachable = new();   // indices into elements: buttons the pointer reaches
    readonly List<int> focusable = new();   // indices into elements, in drawing order
    List<UiButton> primariesBefore = new(), primariesNow = new();

    public UiButton? Focused { get; private set; }

    /// <summary>The button that Enter or Esc clicked in the last <see cref="Update"/>, if any.</summary>
    public UiButton? Pressed { get; private set; }

    /// <summary>Starts a frame's UI: call <see cref="Add"/> for each element in drawing order, then <see cref="Update"/>.</summary>
    public void Begin() => elements.Clear();

    /// <summary>One element of the frame's UI, in drawing order, at its canvas rectangle.</summary>
    public void Add(SceneObject o, Vector2 position, Vector2 size, bool catchesPointer, UiButton? button) =>
        elements.Add(new Element(o, position, size, catchesPointer, button));

    /// <summary>Moves the focus and presses as <paramref name="nav"/> says, over the UI given since <see cref="Begin"/>.</summary>
    public void Update(NavInput nav)
    {
        Pressed = null;
        FindReachable();
        if (Focused is not null && IndexOf(Focused) < 0) Focused = null;
        FocusNewPrimary();

        if (nav.Move != NavMove.None && focusable.Count > 0)
        {
            int at = Focused is null ? -1 : IndexOf(Focused);
            if (at < 0) Focused = FirstPrimary() ?? Button(nav.Move is NavMove.Previous or NavMove.Up or NavMove.Left ? focusable.Count - 1 : 0);
            else Move(at, nav.Move);
        }
        if (nav.Submit && Focused is not null) Press(Focused);
        if (nav.Cancel)
        {
            // The topmost cancel button the player can see, an ad's close button among them.
            for (int i = reachable.Count - 1; i >= 0; i--)
                if (elements[reachable[i]].Button is { IsCancel: true, Interactable: true } c) { Press(c); break; }
        }
    }

    void Press(UiButton b)
    {
        Pressed = b;
        b.Click();
    }

    /// <summary>Whether the pointer reaches <paramref name="button"/> in the UI given since <see cref="Begin"/> (for tests and the host's look).</summary>
    public bool IsFocusable(UiButton button) => IndexOf(button) >= 0;

    /// <summary>The focusable buttons in focus order, for tests.</summary>
    public IEnumerable<UiButton> FocusOrder
    {
        get
        {
            for (int i = 0; i < focusable.Count; i++) yield return Button(i);
        }
    }

    UiButton Button(int focusIndex) => elements[focusable[focusIndex]].Button!;

    int IndexOf(UiButton b)
    {
        for (int i = 0; i < focusable.Count; i++)
            if (ReferenceEquals(Button(i), b)) return i;
        return -1;
    }

    void FindReachable()
    {
        reachable.Clear();
        focusable.Clear();
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Button is not { } b || !e.Object.IsAlive || !Within(TopHandlerAt(e.Centre), e.Object)) continue;
            reachable.Add(i);
            if (b.Focusable && (b.Interactable || b.OnDenied is not null)) focusable.Add(i);
        }
    }

    /// <summary>Whether <paramref name="handler"/> is <paramref name="o"/> or inside it (a settings row's slider takes the row's centre).</summary>
    static bool Within(SceneObject? handler, SceneObject o)
    {
        for (var x = handler; x is not null; x = x.Parent)
            if (ReferenceEquals(x, o)) return true;
        return false;
    }

    /// <summary>The object that takes a pointer press at <paramref name="p"/>: under the topmost element that catches it, itself or the nearest parent with a button, slider or behaviour.</summary>
    SceneObject? TopHandlerAt(Vector2 p)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (e.CatchesPointer && e.Contains(p) && e.Object.IsAlive) return Handler(e.Object);
        }
        return null;
    }

    public static SceneObject Handler(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            var comps = x.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiButton or UiSlider or Behaviour) return x;
        }
        return o;
    }

    /// <summary>A primary button that was not there last frame takes the focus (the topmost, when several appear at once).</summary>
    void FocusNewPrimary()
    {
        primariesNow.Clear();
        UiButton? appeared = null;
        for (int i = 0; i < focusable.Count; i++)
        {
            var b = Button(i);
            if (!b.IsPrimary) continue;
            primariesNow.Add(b);
            if (!primariesBefore.Contains(b)) appeared = b;
        }
        (primariesBefore, primariesNow) = (primariesNow, primariesBefore);
        if (appeared is not null) Focused = appeared;
        else Focused ??= FirstPrimary();
    }

    UiButton? FirstPrimary()
    {
        for (int i = focusable.Count - 1; i >= 0; i--)
            if (Button(i).IsPrimary) return Button(i);
        return null;
    }

    void Move(int at, NavMove move)
    {
        var focused = Button(at);
        if (move is NavMove.Left or NavMove.Right or NavMove.Up or NavMove.Down && ArrowHandler(focused.SceneObject, move) is { } handler)
        {
            focused.World.HostRecorder?.Arrow(focused.SceneObject, move);
            focused.World.Guard($"arrow keys on '{focused.SceneObject.Path}'", handler);
            return;
        }
        int n = focusable.Count;
        switch (move)
        {
            case NavMove.Next or NavMove.Right: Focused = Button((at + 1) % n); break;
            case NavMove.Previous or NavMove.Left: Focused = Button((at - 1 + n) % n); break;
            case NavMove.Up or NavMove.Down:
                if (Nearest(at, move == NavMove.Down ? 1 : -1) is int to) Focused = Button(to);
                break;
        }
    }

    /// <summary>What the arrow key does on this object by its screen's say (<see cref="UiArrowKeys"/> on it or above it); null: the focus moves.</summary>
    public static Action? ArrowHandler(SceneObject focused, NavMove move)
    {
        for (var o = focused; o is not null; o = o.Parent)
            if (o.Get<UiArrowKeys>() is { } keys)
                return move switch { NavMove.Left => keys.Left, NavMove.Right => keys.Right, NavMove.Up => keys.Up, _ => keys.Down };
        return null;
    }

    /// <summary>The focusable button nearest above (<paramref name="dir"/> −1) or below (+1), the sideways gap between them counting double; none when there is none that way.</summary>
    int? Nearest(int at, int dir)
    {
        var from = elements[focusable[at]];
        var c = from.Centre;
        int? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < focusable.Count; i++)
        {
            if (i == at) continue;
            var e = elements[focusable[i]];
            // Only what lies wholly past the focused button's edge in that direction counts as above or below it.
            bool past = dir > 0 ? e.Position.Y >= from.Position.Y + from.Size.Y - 1 : e.Position.Y + e.Size.Y <= from.Position.Y + 1;
            if (!past) continue;
            var d = e.Centre - c;
            // Sideways, the gap between the two: a narrow button under a wide one is straight below it.
            float gap = MathF.Max(0, MathF.Max(e.Position.X, from.Position.X) - MathF.Min(e.Position.X + e.Size.X, from.Position.X + from.Size.X));
            float score = MathF.Abs(d.Y) + 2 * gap + 0.01f * MathF.Abs(d.X);
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }
}
