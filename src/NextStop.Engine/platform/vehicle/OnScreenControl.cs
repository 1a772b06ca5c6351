using System.Numerics;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// Base of the on-screen driving controls: while shown it is one of the world's drive sources. A control is
/// grabbed by a pointer press on it (the UI's pointer-down, or a press seen inside its rectangle) and let go
/// when the pointer is released anywhere, so dragging off a pedal never leaves it stuck down.
/// </summary>
public abstract class OnScreenControl : Behaviour, IDriveSource
{
    UiRect? rect;

    public bool Grabbed { get; private set; }

    protected UiRect Rect => rect ??= SceneObject.Require<UiRect>();
    protected InputState Input => World.Input;

    /// <summary>The world's controls, with what the bus last took from its driver.</summary>
    protected OnScreenDrive Screen => screen ??= OnScreenDrive.Of(World);
    OnScreenDrive? screen;

    protected internal override void OnEnable() => Screen.Add(this);

    protected internal override void OnDisable()
    {
        Screen.Remove(this);
        Grabbed = false;
        Release();
    }

    protected internal override void OnPointerDown() { if (!Grabbed) { Grabbed = true; Grab(); } }
    protected internal override void OnPointerUp() { if (Grabbed) { Grabbed = false; Release(); } }

    protected internal override void OnFrame()
    {
        if (!Grabbed && Input.PointerPressed && Rect.Contains(Input.PointerPosition)) { Grabbed = true; Grab(); }
        else if (Grabbed && Input.PointerReleased && !Input.PointerHeld) { Grabbed = false; Release(); }
        Track((float)World.Clock.DeltaTime);
    }

    /// <summary>Centre of the control on the canvas.</summary>
    protected Vector2 Centre => Rect.CanvasPosition + new Vector2(Rect.Width, Rect.Height) * 0.5f;

    protected virtual void Grab() { }
    protected virtual void Release() { }
    /// <summary>Follows the pointer (or springs back) once per frame.</summary>
    protected virtual void Track(float dt) { }

    public abstract void Contribute(ref DriveInput input);
}
