using System.Numerics;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Engine.Input;

/// <summary>
/// Keys the game knows: the whole keyboard. The host maps its keyboard onto these. A replay keeps the keys by
/// their number, so a new key goes at the end.
/// </summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, H, P, C, Escape, Enter, Tab, F11, F12, M, Q, E, O,
    B, F, G, I, J, K, L, N, R, T, U, V, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10,
    Backspace, Insert, Delete, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Comma, Period, Minus, Equal, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadAdd, KeypadSubtract, KeypadMultiply, KeypadDivide, KeypadDecimal,
    // Either Ctrl key (the route editor's undo and redo).
    Control,
}

/// <summary>
/// What a gamepad gives: its buttons, and its sticks and triggers, each direction of a stick an input of its own
/// (0 at rest to 1 pushed fully), so any of them can be bound to an action. The buttons come first; a replay
/// keeps them by their number.
/// </summary>
public enum PadInput
{
    None, A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftTrigger, RightTrigger, LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown,
    RightStickLeft, RightStickRight, RightStickUp, RightStickDown,
}

/// <summary>The keys held or pressed in one frame, one bit each (a replay keeps them so).</summary>
public readonly record struct KeySet(ulong Low, ulong High)
{
    public bool Has(int key) => key < 64 ? (Low >> key & 1) != 0 : (High >> (key - 64) & 1) != 0;
}

/// <summary>
/// A gamepad's state in one frame: whether one is there, its buttons held and every input pressed this frame
/// (one bit per <see cref="PadInput"/>), and its sticks (−1 to 1, up negative) and triggers (0 to 1), raw.
/// </summary>
public readonly record struct PadState(bool Connected, uint Held, uint Pressed, float LeftX, float LeftY, float RightX, float RightY, float LeftTrigger, float RightTrigger);

/// <summary>
/// The input of the current frame, written by the host (or the scenario) before the frame runs.
/// Pointer positions are in canvas units (see <see cref="UiRect"/>).
/// </summary>
public sealed class InputState
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    /// <summary>The pad inputs that are buttons (the rest are stick and trigger directions).</summary>
    public const PadInput LastButton = PadInput.DpadRight;
    /// <summary>A stick or trigger pushed this far counts as held, for an action bound to it as a button.</summary>
    public const float PadHeldAt = 0.5f;

    readonly bool[] held = new bool[KeyCount];
    readonly bool[] pressed = new bool[KeyCount];
    uint padHeld, padPressed;
    float leftX, leftY, rightX, rightY, leftTrigger, rightTrigger;

    public bool PointerPressed { get; set; }
    public bool PointerHeld { get; set; }
    public bool PointerReleased { get; set; }
    public Vector2 PointerPosition { get; set; }

    /// <summary>The horizontal pointer movement of this frame, the axis called "Mouse X".</summary>
    public float MouseX { get; set; }

    public bool PadConnected { get; set; }

    /// <summary>
    /// Set by the driving interface while the arrow keys steer the bus (it shows and no panel covers it); the
    /// host then keeps the arrows out of the menu navigation. Not cleared at the end of a frame.
    /// </summary>
    public bool ArrowsDrive { get; set; }

    /// <summary>
    /// Set while a settings page waits for the key or button to bind to an action: the host then sends no key
    /// or button to the menus, so the one pressed is only bound. Not cleared at the end of a frame.
    /// </summary>
    public bool Listening { get; set; }

    /// <summary>
    /// Set by a text field while the player types in it: the host then keeps the keys out of the menu navigation
    /// (Enter, Esc and Tab are the field's). Not cleared at the end of a frame.
    /// </summary>
    public bool Typing { get; set; }

    /// <summary>Driving input set by a script (the scenario's drive command); null when nobody scripts it.</summary>
    public (float Throttle, float Steer)? ScriptedDrive { get; set; }

    /// <summary>
    /// The pedals and steering of a computer driver (the game's autopilot), given as a player's gamepad would
    /// give them; null while nobody drives that way. It stays set until its driver changes it.
    /// </summary>
    public DriveInput? AutoDrive { get; set; }

    /// <summary>
    /// The text typed this frame, as characters ('\b' for each press or repeat of Backspace); empty when nothing
    /// was typed. A text field of a screen takes it; everything else goes by the keys.
    /// </summary>
    public string Typed { get; set; } = "";

    public bool IsHeld(Key k) => held[(int)k];
    public bool WasPressed(Key k) => pressed[(int)k];

    public void SetKey(Key k, bool isHeld)
    {
        if (isHeld && !held[(int)k]) pressed[(int)k] = true;
        held[(int)k] = isHeld;
    }

    /// <summary>Whether any key or pad input is held down now.</summary>
    public bool AnyHeld()
    {
        for (int i = 1; i < held.Length; i++) if (held[i]) return true;
        for (int i = 1; i <= (int)PadInput.RightStickDown; i++) if (PadHeld((PadInput)i)) return true;
        return false;
    }

    /// <summary>The first key that went down this frame (a settings page binding one), or None.</summary>
    public Key FirstPressed()
    {
        for (int i = 1; i < pressed.Length; i++) if (pressed[i]) return (Key)i;
        return Key.None;
    }

    /// <summary>How far a pad input is pushed, 0 to 1 (a button is 0 or 1).</summary>
    public float Pad(PadInput p) => p switch
    {
        PadInput.None => 0,
        <= LastButton => (padHeld >> (int)p & 1) != 0 ? 1 : 0,
        PadInput.LeftTrigger => leftTrigger,
        PadInput.RightTrigger => rightTrigger,
        PadInput.LeftStickLeft => MathF.Max(0, -leftX),
        PadInput.LeftStickRight => MathF.Max(0, leftX),
        PadInput.LeftStickUp => MathF.Max(0, -leftY),
        PadInput.LeftStickDown => MathF.Max(0, leftY),
        PadInput.RightStickLeft => MathF.Max(0, -rightX),
        PadInput.RightStickRight => MathF.Max(0, rightX),
        PadInput.RightStickUp => MathF.Max(0, -rightY),
        PadInput.RightStickDown => MathF.Max(0, rightY),
        _ => 0,
    };

    public bool PadHeld(PadInput p) => Pad(p) >= PadHeldAt;
    public bool PadPressed(PadInput p) => p != PadInput.None && (padPressed >> (int)p & 1) != 0;

    /// <summary>The first pad input that went down this frame (a settings page binding one), or None.</summary>
    public PadInput FirstPadPressed()
    {
        for (int i = 1; i <= (int)PadInput.RightStickDown; i++) if ((padPressed >> i & 1) != 0) return (PadInput)i;
        return PadInput.None;
    }

    public void SetPadButton(PadInput button, bool isHeld)
    {
        if (button is PadInput.None or > LastButton) throw new ArgumentOutOfRangeException(nameof(button), "only a button is held or not");
        uint bit = 1u << (int)button;
        if (isHeld && (padHeld & bit) == 0) padPressed |= bit;
        padHeld = isHeld ? padHeld | bit : padHeld & ~bit;
    }

    /// <summary>The sticks (−1 to 1, up negative) and triggers (0 to 1) as the pad reads them; a direction pushed past halfway this frame counts as pressed.</summary>
    public void SetPadAxes(float lx, float ly, float rx, float ry, float lt, float rt)
    {
        uint was = AxesHeld();
        (leftX, leftY, rightX, rightY, leftTrigger, rightTrigger) = (lx, ly, rx, ry, lt, rt);
        padPressed |= AxesHeld() & ~was;
    }

    /// <summary>The stick and trigger directions pushed past halfway, one bit each.</summary>
    uint AxesHeld()
    {
        uint bits = 0;
        for (var p = PadInput.LeftTrigger; p <= PadInput.RightStickDown; p++)
            if (PadHeld(p)) bits |= 1u << (int)p;
        return bits;
    }

    public float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseX,
        _ => 0f,
    };

    /// <summary>What the host (or a driver) has written for this frame.</summary>
    public InputFrame Capture()
    {
        ulong hl = 0, hh = 0, pl = 0, ph = 0;
        for (int i = 0; i < held.Length; i++)
        {
            if (i < 64)
            {
                if (held[i]) hl |= 1UL << i;
                if (pressed[i]) pl |= 1UL << i;
            }
            else
            {
                if (held[i]) hh |= 1UL << (i - 64);
                if (pressed[i]) ph |= 1UL << (i - 64);
            }
        }
        return new InputFrame(new KeySet(hl, hh), new KeySet(pl, ph), PointerPressed, PointerHeld, PointerReleased, PointerPosition, MouseX,
            new PadState(PadConnected, padHeld, padPressed, leftX, leftY, rightX, rightY, leftTrigger, rightTrigger), AutoDrive, ScriptedDrive, Typed.Length == 0 ? null : Typed);
    }

    /// <summary>Puts a captured frame's input back, as the host wrote it.</summary>
    public void Restore(in InputFrame f)
    {
        for (int i = 0; i < held.Length; i++)
        {
            held[i] = f.Held.Has(i);
            pressed[i] = f.Pressed.Has(i);
        }
        PointerPressed = f.PointerPressed;
        PointerHeld = f.PointerHeld;
        PointerReleased = f.PointerReleased;
        PointerPosition = f.PointerPosition;
        MouseX = f.MouseX;
        var pad = f.Pad;
        PadConnected = pad.Connected;
        (padHeld, padPressed) = (pad.Held, pad.Pressed);
        (leftX, leftY, rightX, rightY, leftTrigger, rightTrigger) = (pad.LeftX, pad.LeftY, pad.RightX, pad.RightY, pad.LeftTrigger, pad.RightTrigger);
        AutoDrive = f.AutoDrive;
        ScriptedDrive = f.ScriptedDrive;
        Typed = f.Typed ?? "";
    }

    /// <summary>Clears what holds for one frame only; called by the world at the end of each frame.</summary>
    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        MouseX = 0;
        Typed = "";
        Array.Clear(pressed);
        padPressed = 0;
    }
}
