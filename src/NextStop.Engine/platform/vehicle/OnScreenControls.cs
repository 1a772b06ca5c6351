using System.Numerics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// The vehicle layer's on-screen driving controls, built under the level's driving interface. All four schemes
/// are built; the one in <see cref="DrivingSettings.Controller"/> of the world shows whenever the interface is shown:
///   0 touch buttons: left and right arrows, brake and throttle pedals, pressed with the pointer;
///   1 tilt: steering by the pointer's horizontal position over the road, with the two pedals;
///   2 steering wheel: a wheel dragged round with the pointer, with the two pedals;
///   3 joystick: one stick for steering, throttle and reverse, with a brake pedal.
/// The keyboard and a gamepad drive in every scheme.
/// </summary>
public static class OnScreenControls
{
    public const string RootName = "DrivingControls";
    static readonly Rgba Face = new(255, 255, 255, 170), Base = new(20, 28, 40, 150), Accent = Rgba.Hex(0xF2B705);
    const float WheelSize = 240, GripSize = 30;
    /// <summary>Radius of the middle of the wheel's rim: the wheel icon draws its rim from 0.28 to 0.36 of its size.</summary>
    public const float WheelRim = WheelSize * 0.32f;

    public static SceneObject Build(SceneObject drivingUi)
    {
        var scene = drivingUi.Scene;
        // Laid out in canvas units whatever the interface's own placement.
        var at = drivingUi.Get<UiRect>()?.CanvasPosition ?? Vector2.Zero;
        var root = Rect(scene.Create(RootName, drivingUi), -at.X, -at.Y, UiRect.CanvasWidth, UiRect.CanvasHeight);
        OnScreenDrive.Of(scene.World).AddRoot(root);

        var touch = Scheme(root, "TouchScreen");
        Button(touch, "Left", DriveAction.Left, UiIcon.ArrowLeft, 40, 560, 120, 120);
        Button(touch, "Right", DriveAction.Right, UiIcon.ArrowRight, 180, 560, 120, 120);
        Pedals(touch);

        var tilt = Scheme(root, "Gyro");
        // Above the speed readout at the bottom: the top of the screen belongs to the banner and the guidance.
        var track = Rect(scene.Create("TiltTrack", tilt), 440, 606, 400, 14);
        track.Add<UiImage>(i => { i.Color = Base; i.CornerRadius = 7; });
        var knob = Rect(scene.Create("TiltKnob", track), 188, -5, 24, 24);
        knob.Add<UiImage>(i => { i.Color = Face; i.CornerRadius = 12; });
        var area = Rect(scene.Create("TiltArea", tilt), 0, 0, UiRect.CanvasWidth, 520);
        area.Add<PointerSteer>(s => s.Indicator = knob.Get<UiRect>());
        Pedals(tilt);

        var wheelScheme = Scheme(root, "SteeringWheel");
        var wheel = Rect(scene.Create("Wheel", wheelScheme), 40, 440, WheelSize, WheelSize);
        wheel.Add<UiImage>(i => { i.Color = Face; i.Icon = UiIcon.Wheel; i.CornerRadius = WheelSize / 2; });
        var grip = Rect(scene.Create("Grip", wheel), (WheelSize - GripSize) / 2, WheelSize / 2 - WheelRim - GripSize / 2, GripSize, GripSize);
        grip.Add<UiImage>(i => { i.Color = Accent; i.CornerRadius = GripSize / 2; });
        wheel.Add<SteeringWheelControl>(w => { w.Grip = grip.Get<UiRect>(); w.GripRadius = WheelRim; });
        Pedals(wheelScheme);

        var stickScheme = Scheme(root, "Joystick");
        var pad = Rect(scene.Create("Pad", stickScheme), 50, 450, 220, 220);
        pad.Add<UiImage>(i => { i.Color = Base; i.CornerRadius = 110; i.Border = Face; });
        var stick = Rect(scene.Create("Stick", pad), 70, 70, 80, 80);
        stick.Add<UiImage>(i => { i.Color = Face; i.CornerRadius = 40; });
        pad.Add<JoystickControl>(j => j.Stick = stick.Get<UiRect>());
        Button(stickScheme, "Brake", DriveAction.Brake, UiIcon.ArrowDown, 1110, 540, 130, 140);

        root.Add<OnScreenControlSwitch>(s => s.Schemes = [touch, tilt, wheelScheme, stickScheme]);
        return root;
    }

    static void Pedals(SceneObject scheme)
    {
        Button(scheme, "Brake", DriveAction.Reverse, UiIcon.ArrowDown, 960, 570, 120, 110);
        Button(scheme, "Throttle", DriveAction.Throttle, UiIcon.ArrowUp, 1110, 520, 130, 160);
    }

    static SceneObject Scheme(SceneObject root, string name) =>
        Rect(root.Scene.Create(name, root, active: false), 0, 0, UiRect.CanvasWidth, UiRect.CanvasHeight);

    static void Button(SceneObject parent, string name, DriveAction action, UiIcon icon, float x, float y, float w, float h)
    {
        var o = Rect(parent.Scene.Create(name, parent), x, y, w, h);
        o.Add<UiImage>(i => { i.Color = Face; i.Icon = icon; i.CornerRadius = 18; });
        o.Add<DriveButton>(b => b.Action = action);
    }

    static SceneObject Rect(SceneObject o, float x, float y, float w, float h)
    {
        o.Add<UiRect>(r => { r.X = x; r.Y = y; r.Width = w; r.Height = h; });
        return o;
    }
}
