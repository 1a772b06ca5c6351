using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Engine.Vehicle;

/// <summary>An on-screen pedal or arrow: while it is held down it asks for its action at full strength.</summary>
public sealed class DriveButton : OnScreenControl
{
    public DriveAction Action = DriveAction.Throttle;

    public override void Contribute(ref DriveInput input)
    {
        if (!Grabbed) return;
        switch (Action)
        {
            case DriveAction.Throttle: input.Merge(1, 0, 0, 0); break;
            case DriveAction.Reverse: input.Merge(0, 1, 0, 0); break;
            case DriveAction.Brake: input.Merge(0, 0, 1, 0); break;
            case DriveAction.Left: input.Merge(0, 0, 0, -1); break;
            case DriveAction.Right: input.Merge(0, 0, 0, 1); break;
        }
    }

    /// <summary>Steering smaller than this (the autopilot's small corrections) does not light an arrow.</summary>
    const float SteerShown = 0.2f;

    protected override void Grab() => Shade(pressed: true);
    protected override void Release() => Shade(pressed: false);

    // Lit while the bus is asked for this action by any means, so a player on the keyboard sees the pedal go down.
    protected override void Track(float dt) => Shade(Grabbed || Asked(Screen.Applied));

    bool Asked(DriveInput d) => Action switch
    {
        DriveAction.Throttle => d.Throttle > 0,
        // Both brake pedals: the one that brakes then reverses, and the one that only brakes.
        DriveAction.Reverse or DriveAction.Brake => d.Reverse > 0 || d.Brake > 0,
        DriveAction.Left => d.Steer < -SteerShown,
        DriveAction.Right => d.Steer > SteerShown,
        _ => false,
    };

    /// <summary>The colour of the pedal or arrow while pressed: the game's accent, so it reads at a glance.</summary>
    public static readonly Rgba PressedColor = Rgba.Hex(0xF2B705);

    Rgba? released;

    void Shade(bool pressed)
    {
        if (SceneObject.Get<UiImage>() is not { } img) return;
        released ??= img.Color;
        img.Color = pressed ? PressedColor : released.Value;
    }
}
