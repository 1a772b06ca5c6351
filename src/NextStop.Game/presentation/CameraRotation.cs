using NextStop.Engine;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Presentation;

/// <summary>
/// Spins <see cref="cameraRotate"/> slowly on its own and turns this object by horizontal dragging. After a
/// drag the object keeps coasting at 0.1 degree per frame in the drag's direction until the next press.
/// The drag compares the axis with the negated value of the last dragged frame, as the menu's showroom always has.
/// </summary>
public sealed class CameraRotation : Behaviour
{
    public float f_lastX;
    public float f_difX;
    public int i_direction = 1;
    public float Speed = 0.00001f;
    public SceneObject cameraRotate = null!;

    protected override void OnFrame()
    {
        float spin = Speed * (float)World.Clock.DeltaTime;
        // Two identical turns a frame: the spin rate is twice Speed.
        cameraRotate.Transform.Rotate(0, spin, 0);
        cameraRotate.Transform.Rotate(0, spin, 0);

        var input = World.Input;
        if (input.PointerPressed)
        {
            f_difX = 0;
            return;
        }
        if (input.PointerHeld)
        {
            float x = input.GetAxis("Mouse X");
            f_difX = MathF.Abs(f_lastX - x);
            if (f_lastX < x)
            {
                i_direction = 1;
                Transform.Rotate(0, f_difX, 0);
            }
            if (f_lastX > x)
            {
                i_direction = -1;
                Transform.Rotate(0, -f_difX, 0);
            }
            f_lastX = -x;
        }
        else if (f_difX != 0)
        {
            f_difX = 0.1f;
            Transform.Rotate(0, f_difX * i_direction, 0);
        }
    }
}
