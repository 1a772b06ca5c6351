using System.Numerics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Engine.Input;

/// <summary>
/// Hears what the host does to the world between frames: the input it writes before each frame and the UI
/// actions it routes (button clicks, pointer down and up on an element, slider drags, arrow keys a screen
/// answers itself, the application's pause). What the game does inside a frame is not told: a replay that
/// gives the same host actions gets it again by itself.
/// </summary>
public interface IHostRecorder
{
    /// <summary>A frame is about to run; the host's input for it is in place.</summary>
    void FrameStarting(World world);
    void Clicked(UiButton button);
    void Pointer(SceneObject target, bool down);
    void Slid(UiSlider slider, float value);
    void Arrow(SceneObject focused, NavMove move);
    void ApplicationPaused(bool paused);
}

/// <summary>The host-written part of <see cref="InputState"/> for one frame, as a replay keeps it.</summary>
public readonly record struct InputFrame(
    KeySet Held, KeySet Pressed,
    bool PointerPressed, bool PointerHeld, bool PointerReleased, Vector2 PointerPosition, float MouseX,
    PadState Pad, DriveInput? AutoDrive, (float Throttle, float Steer)? ScriptedDrive, string? Typed = null);
