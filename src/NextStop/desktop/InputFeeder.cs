using System.Numerics;
using Raylib_cs;
using NextStop.Engine.Input;
using NextStop.Engine.Ui;

namespace NextStop.Desktop;

/// <summary>
/// The input stage of the host's frame: <see cref="Read"/> takes the keyboard, mouse and first gamepad once per
/// frame, and everything else (the world's input, the menu navigation, the window's own keys) is answered from
/// that one reading, so no two parts of a frame can see a key differently. The gamepad's axes go in as read
/// (triggers turned to 0..1): the driving controls apply the dead zone the player has set.
/// </summary>
public sealed class InputFeeder
{
    /// <summary>"Mouse X" per canvas unit the pointer moves.</summary>
    public const float MouseXPerUnit = 0.1f;

    static readonly (Key Key, KeyboardKey[] Keys)[] Map =
    [
        (Key.Up, [KeyboardKey.Up]), (Key.Down, [KeyboardKey.Down]), (Key.Left, [KeyboardKey.Left]), (Key.Right, [KeyboardKey.Right]),
        (Key.W, [KeyboardKey.W]), (Key.A, [KeyboardKey.A]), (Key.S, [KeyboardKey.S]), (Key.D, [KeyboardKey.D]),
        (Key.Space, [KeyboardKey.Space]), (Key.H, [KeyboardKey.H]), (Key.P, [KeyboardKey.P]), (Key.C, [KeyboardKey.C]),
        (Key.Escape, [KeyboardKey.Escape]), (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]), (Key.Tab, [KeyboardKey.Tab]),
        (Key.F11, [KeyboardKey.F11]), (Key.F12, [KeyboardKey.F12]), (Key.M, [KeyboardKey.M]),
        (Key.Q, [KeyboardKey.Q]), (Key.E, [KeyboardKey.E]), (Key.O, [KeyboardKey.O]),
        (Key.Delete, [KeyboardKey.Delete]), (Key.Backspace, [KeyboardKey.Backspace]), (Key.Z, [KeyboardKey.Z]), (Key.Y, [KeyboardKey.Y]),
        (Key.Control, [KeyboardKey.LeftControl, KeyboardKey.RightControl]),
    ];

    /// <summary>Every key the game or the window looks at: the mapped ones and the shifts.</summary>
    static readonly KeyboardKey[] Watched = Map.SelectMany(m => m.Keys).Append(KeyboardKey.LeftShift).Append(KeyboardKey.RightShift).Distinct().ToArray();

    static readonly GamepadButton[] PadButtons =
    [
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight,
    ];

    readonly bool[] down = new bool[KeySlots], pressed = new bool[KeySlots];
    readonly bool[] padPressed = new bool[PadSlots];
    const int KeySlots = 512, PadSlots = 32;

    bool mousePressed, mouseHeld, mouseReleased, pad, padA;
    readonly System.Text.StringBuilder typed = new();
    Vector2 pointer;
    float mouseX, padX, padY, padRight, padLeft;

    /// <summary>Reads the devices: the one place a frame asks the window library about input.</summary>
    public void Read(CanvasView view)
    {
        foreach (var k in Watched)
        {
            down[(int)k] = Raylib.IsKeyDown(k);
            pressed[(int)k] = Raylib.IsKeyPressed(k);
        }
        // What was typed, in order; Backspace (and its repeat while held) as '\b'. Nothing is read while nothing
        // was typed, so a steady frame allocates nothing.
        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c != 127 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) typed.Append('\b');
        mousePressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        mouseReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        pointer = view.ToCanvas(Raylib.GetMousePosition());
        mouseX = Raylib.GetMouseDelta().X / view.Scale * MouseXPerUnit;
        pad = Raylib.IsGamepadAvailable(0);
        foreach (var b in PadButtons) padPressed[(int)b] = pad && Raylib.IsGamepadButtonPressed(0, b);
        padA = pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        if (pad)
        {
            padX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            padY = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            // Triggers rest at -1 and read +1 fully pressed.
            padRight = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) / 2;
            padLeft = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) / 2;
        }
        else padX = padY = padRight = padLeft = 0;
    }

    /// <summary>Whether a key went down this frame, by the last <see cref="Read"/> (the window's own keys, F11 and F12).</summary>
    public bool WasPressed(KeyboardKey k) => pressed[(int)k];

    /// <summary>Space or the gamepad's A held: a cutscene that offers no skip runs faster.</summary>
    public bool HurryHeld => down[(int)KeyboardKey.Space] || padA;

    /// <summary>The left button went down this frame, and where the pointer is on the canvas (for the host's own controls).</summary>
    public bool PointerWentDown => mousePressed;
    public Vector2 Pointer => pointer;

    /// <summary>Copies the reading into the world's input.</summary>
    public void Feed(InputState input)
    {
        foreach (var (key, keys) in Map)
        {
            bool isDown = false;
            foreach (var k in keys) isDown |= down[(int)k];
            input.SetKey(key, isDown);
        }
        input.Typed = typed.Length == 0 ? "" : typed.ToString();
        input.PointerPressed = mousePressed;
        input.PointerHeld = mouseHeld;
        input.PointerReleased = mouseReleased;
        input.PointerPosition = pointer;
        input.MouseX = mouseX;
        input.PadConnected = pad;
        input.PadSteer = padX;
        input.PadThrottle = pad ? MathF.Max(padRight, MathF.Max(0, -padY)) : 0;
        input.PadBrake = pad ? MathF.Max(padLeft, MathF.Max(0, padY)) : 0;
    }

    /// <summary>Menu navigation from the keyboard and the gamepad's d-pad, A and B. Arrows navigate only when they do not drive.</summary>
    public NavInput Navigation(bool arrowsNavigate)
    {
        bool shift = down[(int)KeyboardKey.LeftShift] || down[(int)KeyboardKey.RightShift];
        bool tab = pressed[(int)KeyboardKey.Tab];
        var move = tab ? (shift ? NavMove.Previous : NavMove.Next)
            : Arrow(KeyboardKey.Up, arrowsNavigate) || Pad(GamepadButton.LeftFaceUp) ? NavMove.Up
            : Arrow(KeyboardKey.Down, arrowsNavigate) || Pad(GamepadButton.LeftFaceDown) ? NavMove.Down
            : Arrow(KeyboardKey.Left, arrowsNavigate) || Pad(GamepadButton.LeftFaceLeft) ? NavMove.Left
            : Arrow(KeyboardKey.Right, arrowsNavigate) || Pad(GamepadButton.LeftFaceRight) ? NavMove.Right
            : NavMove.None;
        bool submit = pressed[(int)KeyboardKey.Enter] || pressed[(int)KeyboardKey.KpEnter] || Pad(GamepadButton.RightFaceDown);
        bool cancel = pressed[(int)KeyboardKey.Escape] || Pad(GamepadButton.RightFaceRight);
        return new NavInput(move, submit, cancel);
    }

    bool Arrow(KeyboardKey k, bool arrowsNavigate) => arrowsNavigate && pressed[(int)k];
    bool Pad(GamepadButton b) => padPressed[(int)b];
}
