using System.Numerics;
using Raylib_cs;
using NextStop.Engine.Input;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Desktop;

/// <summary>
/// The input stage of the host's frame: <see cref="Read"/> takes the keyboard, mouse and first gamepad once per
/// frame, and everything else (the world's input, the menu navigation, the window's own keys) is answered from
/// that one reading, so no two parts of a frame can see a key differently. The gamepad's buttons, sticks and
/// triggers go in as read (triggers turned to 0..1): the player's bindings and dead zone say what they do.
/// </summary>
public sealed class InputFeeder
{
    /// <summary>"Mouse X" per canvas unit the pointer moves.</summary>
    public const float MouseXPerUnit = 0.1f;

    /// <summary>The window library's keys behind each key of the game; every key of the game has at least one.</summary>
    static readonly KeyboardKey[][] Map = Enum.GetValues<Key>().Select(KeysOf).ToArray();

    static KeyboardKey[] KeysOf(Key k) => k switch
    {
        Key.None => [],
        Key.Enter => [KeyboardKey.Enter, KeyboardKey.KpEnter],
        Key.Control => [KeyboardKey.LeftControl, KeyboardKey.RightControl],
        >= Key.D0 and <= Key.D9 => [KeyboardKey.Zero + (k - Key.D0)],
        >= Key.F1 and <= Key.F10 => [KeyboardKey.F1 + (k - Key.F1)],
        >= Key.Keypad0 and <= Key.Keypad9 => [KeyboardKey.Kp0 + (k - Key.Keypad0)],
        Key.KeypadAdd => [KeyboardKey.KpAdd],
        Key.KeypadSubtract => [KeyboardKey.KpSubtract],
        Key.KeypadMultiply => [KeyboardKey.KpMultiply],
        Key.KeypadDivide => [KeyboardKey.KpDivide],
        Key.KeypadDecimal => [KeyboardKey.KpDecimal],
        // The rest are named alike in both.
        _ => [Enum.Parse<KeyboardKey>(k.ToString())],
    };

    /// <summary>Every key the game or the window looks at.</summary>
    static readonly KeyboardKey[] Watched = Map.SelectMany(m => m).Distinct().ToArray();

    /// <summary>The window library's button behind each pad button of the game (by <see cref="PadInput"/>, the buttons only).</summary>
    static readonly (PadInput Input, GamepadButton Button)[] Buttons =
    [
        (PadInput.A, GamepadButton.RightFaceDown), (PadInput.B, GamepadButton.RightFaceRight),
        (PadInput.X, GamepadButton.RightFaceLeft), (PadInput.Y, GamepadButton.RightFaceUp),
        (PadInput.LeftBumper, GamepadButton.LeftTrigger1), (PadInput.RightBumper, GamepadButton.RightTrigger1),
        (PadInput.Back, GamepadButton.MiddleLeft), (PadInput.Start, GamepadButton.MiddleRight),
        (PadInput.LeftStick, GamepadButton.LeftThumb), (PadInput.RightStick, GamepadButton.RightThumb),
        (PadInput.DpadUp, GamepadButton.LeftFaceUp), (PadInput.DpadDown, GamepadButton.LeftFaceDown),
        (PadInput.DpadLeft, GamepadButton.LeftFaceLeft), (PadInput.DpadRight, GamepadButton.LeftFaceRight),
    ];

    readonly bool[] down = new bool[KeySlots], pressed = new bool[KeySlots];
    readonly bool[] buttons = new bool[Buttons.Length];
    const int KeySlots = 512;

    bool mousePressed, mouseHeld, mouseReleased, pad;
    readonly System.Text.StringBuilder typed = new();
    Vector2 pointer;
    float mouseX, leftX, leftY, rightX, rightY, leftTrigger, rightTrigger;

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
        for (int i = 0; i < Buttons.Length; i++) buttons[i] = pad && Raylib.IsGamepadButtonDown(0, Buttons[i].Button);
        if (pad)
        {
            leftX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            leftY = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            rightX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
            rightY = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY);
            // Triggers rest at -1 and read +1 fully pressed.
            rightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) / 2;
            leftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) / 2;
        }
        else leftX = leftY = rightX = rightY = leftTrigger = rightTrigger = 0;
    }

    /// <summary>Whether a key went down this frame, by the last <see cref="Read"/> (the window's own keys, F11 and F12).</summary>
    public bool WasPressed(KeyboardKey k) => pressed[(int)k];

    /// <summary>Space or the gamepad's A held: a cutscene that offers no skip runs faster.</summary>
    public bool HurryHeld => down[(int)KeyboardKey.Space] || buttons[0];

    /// <summary>The left button went down this frame, and where the pointer is on the canvas (for the host's own controls).</summary>
    public bool PointerWentDown => mousePressed;
    public Vector2 Pointer => pointer;

    /// <summary>Copies the reading into the world's input.</summary>
    public void Feed(InputState input)
    {
        for (int key = 1; key < Map.Length; key++)
        {
            bool isDown = false;
            foreach (var k in Map[key]) isDown |= down[(int)k];
            input.SetKey((Key)key, isDown);
        }
        input.Typed = typed.Length == 0 ? "" : typed.ToString();
        input.PointerPressed = mousePressed;
        input.PointerHeld = mouseHeld;
        input.PointerReleased = mouseReleased;
        input.PointerPosition = pointer;
        input.MouseX = mouseX;
        input.PadConnected = pad;
        for (int i = 0; i < Buttons.Length; i++) input.SetPadButton(Buttons[i].Input, buttons[i]);
        input.SetPadAxes(leftX, leftY, rightX, rightY, leftTrigger, rightTrigger);
    }

    /// <summary>
    /// Menu navigation from the world's input of this frame: Tab and Shift+Tab, the arrows and the d-pad (only
    /// while they do not drive), and the keys and pad buttons the player bound to confirm and go back. Nothing
    /// while a settings page waits for a key to bind, or while the player types in a text field (its keys are its own).
    /// </summary>
    public static NavInput Navigation(InputState input, ControlSettings controls, bool arrowsNavigate)
    {
        if (input.Listening || input.Typing) return NavInput.None;
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        var move = input.WasPressed(Key.Tab) ? (shift ? NavMove.Previous : NavMove.Next)
            : !arrowsNavigate ? NavMove.None
            : input.WasPressed(Key.Up) || input.PadPressed(PadInput.DpadUp) ? NavMove.Up
            : input.WasPressed(Key.Down) || input.PadPressed(PadInput.DpadDown) ? NavMove.Down
            : input.WasPressed(Key.Left) || input.PadPressed(PadInput.DpadLeft) ? NavMove.Left
            : input.WasPressed(Key.Right) || input.PadPressed(PadInput.DpadRight) ? NavMove.Right
            : NavMove.None;
        return new NavInput(move, controls.WasPressed(input, DriveAction.MenuConfirm), controls.WasPressed(input, DriveAction.MenuBack));
    }
}
