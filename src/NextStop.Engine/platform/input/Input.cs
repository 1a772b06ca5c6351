using System.Numerics;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Engine.Input;

/// <summary>Keys the game knows. The host maps its keyboard onto these.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, H, P, C, Escape, Enter, Tab, F11, F12, M, Q, E, O,
    // The editing keys of the route editor; Control is either Ctrl key.
    Delete, Backspace, Z, Y, Control,
}

/// <summary>
/// The input of the current frame, written by the host (or the scenario) before the frame runs.
/// Pointer positions are in canvas units (see <see cref="UiRect"/>).
/// </summary>
public sealed class InputState
{
    readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] pressed = new bool[Enum.GetValues<Key>().Length];

    public bool PointerPressed { get; set; }
    public bool PointerHeld { get; set; }
    public bool PointerReleased { get; set; }
    public Vector2 PointerPosition { get; set; }

    /// <summary>The horizontal pointer movement of this frame, the axis called "Mouse X".</summary>
    public float MouseX { get; set; }

    /// <summary>Gamepad left stick X and Y, right trigger and left trigger, raw; the driving layer applies the player's dead zone.</summary>
    public float PadSteer { get; set; }
    public float PadThrottle { get; set; }
    public float PadBrake { get; set; }
    public bool PadConnected { get; set; }

    /// <summary>
    /// Set by the driving interface while the arrow keys steer the bus (it shows and no panel covers it); the
    /// host then keeps the arrows out of the menu navigation. Not cleared at the end of a frame.
    /// </summary>
    public bool ArrowsDrive { get; set; }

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

    public float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseX,
        _ => 0f,
    };

    /// <summary>What the host (or a driver) has written for this frame.</summary>
    public InputFrame Capture()
    {
        ulong h = 0, p = 0;
        for (int i = 0; i < held.Length; i++)
        {
            if (held[i]) h |= 1UL << i;
            if (pressed[i]) p |= 1UL << i;
        }
        return new InputFrame(h, p, PointerPressed, PointerHeld, PointerReleased, PointerPosition, MouseX,
            PadSteer, PadThrottle, PadBrake, PadConnected, AutoDrive, ScriptedDrive, Typed.Length == 0 ? null : Typed);
    }

    /// <summary>Puts a captured frame's input back, as the host wrote it.</summary>
    public void Restore(in InputFrame f)
    {
        for (int i = 0; i < held.Length; i++)
        {
            held[i] = (f.Held >> i & 1) != 0;
            pressed[i] = (f.Pressed >> i & 1) != 0;
        }
        PointerPressed = f.PointerPressed;
        PointerHeld = f.PointerHeld;
        PointerReleased = f.PointerReleased;
        PointerPosition = f.PointerPosition;
        MouseX = f.MouseX;
        PadSteer = f.PadSteer;
        PadThrottle = f.PadThrottle;
        PadBrake = f.PadBrake;
        PadConnected = f.PadConnected;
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
    }
}
