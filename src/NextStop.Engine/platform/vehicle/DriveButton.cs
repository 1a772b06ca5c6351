namespace NextStop.Engine;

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

    protected override void Grab() => Shade(pressed: true);
    protected override void Release() => Shade(pressed: false);

    void Shade(bool pressed)
    {
        if (SceneObject.Get<UiImage>() is { } img) img.Color = img.Color.WithAlpha(pressed ? (byte)255 : (byte)170);
    }
}
