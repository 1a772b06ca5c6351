using System.Numerics;
using NextStop.Engine;
using Raylib_cs;

namespace NextStop.Desktop;

/// <summary>
/// Copies the keyboard, mouse and first gamepad into the world's input before each frame. The gamepad's axes go
/// in as read (triggers turned to 0..1): the driving controls apply the dead zone the player has set.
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
    ];

    public void Feed(InputState input, CanvasView view)
    {
        foreach (var (key, keys) in Map)
        {
            bool down = false;
            foreach (var k in keys) down |= Raylib.IsKeyDown(k);
            input.SetKey(key, down);
        }
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        input.PointerPosition = view.ToCanvas(Raylib.GetMousePosition());
        input.MouseX = Raylib.GetMouseDelta().X / view.Scale * MouseXPerUnit;

        input.PadConnected = Raylib.IsGamepadAvailable(0);
        if (input.PadConnected)
        {
            float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            float y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            // Triggers rest at -1 and read +1 fully pressed.
            float rt = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) / 2;
            float lt = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) / 2;
            input.PadSteer = x;
            input.PadThrottle = MathF.Max(rt, MathF.Max(0, -y));
            input.PadBrake = MathF.Max(lt, MathF.Max(0, y));
        }
        else input.PadSteer = input.PadThrottle = input.PadBrake = 0;
    }

    /// <summary>Menu navigation from the keyboard and the gamepad's d-pad, A and B. Arrows navigate only when they do not drive.</summary>
    public static NavInput Navigation(bool arrowsNavigate)
    {
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool tab = Raylib.IsKeyPressed(KeyboardKey.Tab);
        bool pad = Raylib.IsGamepadAvailable(0);
        bool Pad(GamepadButton b) => pad && Raylib.IsGamepadButtonPressed(0, b);
        bool Arrow(KeyboardKey k) => arrowsNavigate && Raylib.IsKeyPressed(k);
        var move = tab ? (shift ? NavMove.Previous : NavMove.Next)
            : Arrow(KeyboardKey.Up) || Pad(GamepadButton.LeftFaceUp) ? NavMove.Up
            : Arrow(KeyboardKey.Down) || Pad(GamepadButton.LeftFaceDown) ? NavMove.Down
            : Arrow(KeyboardKey.Left) || Pad(GamepadButton.LeftFaceLeft) ? NavMove.Left
            : Arrow(KeyboardKey.Right) || Pad(GamepadButton.LeftFaceRight) ? NavMove.Right
            : NavMove.None;
        bool submit = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Pad(GamepadButton.RightFaceDown);
        bool cancel = Raylib.IsKeyPressed(KeyboardKey.Escape) || Pad(GamepadButton.RightFaceRight);
        return new NavInput(move, submit, cancel);
    }
}
