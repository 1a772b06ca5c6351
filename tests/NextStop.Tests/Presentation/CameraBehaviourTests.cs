/*
 * Steps small hand-built scenes frame by frame and checks how far each camera behaviour moves or
 * turns. Every world is built with the same frame length, so the expected movement can be worked
 * out by hand. Follower sets up a camera behind a bus, and Rotator a showroom camera with its
 * turntable; Drag.Step then feeds that camera one frame of pointer input and returns the turn. The
 * drag tests depend on the order of their steps, because the camera carries its last movement from
 * frame to frame.
 */
using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Presentation;
using NextStop.Tests.Driving;
using NextStop.Engine.Scenes;

namespace NextStop.Tests.Presentation;

public class CameraBehaviourTests
{
    /// <summary>
    /// Seconds per frame. Expected distances are multiples of it: 10 units a second gives 0.16 a
    /// frame.
    /// </summary>
    const double Frame = 0.016;

    /// <summary>
    /// The two behaviours differ only in the side they keep to: x is 15 less or 15 more than the
    /// helicopter's, while both stay 8 above it (40 becomes 48) at the same z.
    /// </summary>
    [Theory]
    [InlineData(false, -15f)]
    [InlineData(true, 15f)]
    public void The_helicopter_cameras_keep_their_offset_and_their_authored_rotation(bool l9, float dx)
    {
        Transform? heli = null, cam = null;
        // Deliberately not the identity, so a camera that turned to face the helicopter would be
        // caught.
        var rot = Transform.FromEuler(20, 90, 0);
        var world = TestWorld.Build(s =>
        {
            heli = s.Create("Helicopter").Transform;
            var c = s.Create("Camera");
            c.Transform.LocalRotation = rot;
            if (l9) c.Add<CameraFollowL9>(f => f.Helicopter = heli);
            else c.Add<CameraFollow>(f => f.Helicopter = heli);
            cam = c.Transform;
        }, Frame);
        heli!.Position = new Vector3(3, 40, -7);
        world.RunFrames(2);
        Assert.Equal(new Vector3(3 + dx, 48, -7), cam!.Position);
        Assert.Equal(rot, cam.Rotation);
    }

    /// <summary>
    /// The argument is the distance still to go: 14 puts the camera at z = −21, 14 units short of
    /// its target point at −7.
    /// </summary>
    static (World, FollowTheBus) Follower(float behindTarget, Action<Transform>? busSetup = null)
    {
        FollowTheBus? f = null;
        var world = TestWorld.Build(s =>
        {
            var bus = s.Create("Bus").Transform;
            busSetup?.Invoke(bus);
            var cam = s.Create("Follower");
            // The bus stands at the origin facing +Z: the target point is 7 units behind it, at z = −7.
            cam.Transform.LocalPosition = new Vector3(0, 0, -7 - behindTarget);
            f = cam.Add<FollowTheBus>(b => b.targetBus = bus);
        }, Frame);
        return (world, f!);
    }

    /// <summary>
    /// At 14 units it moves at full speed, 0.16 in the frame, from −21 to −20.84. At 3.5 it has
    /// slowed to half, 0.08. At 0.05 it counts as arrived and does not move.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0f)]
    [InlineData(14f, 10 * Frame)]
    [InlineData(3.5f, 10 * Frame / 2)]
    public void FollowTheBus_heads_for_the_point_behind_the_bus_slowing_inside_its_distance(float fromTarget, double moved)
    {
        var (world, f) = Follower(fromTarget);
        var before = f.Transform.Position;
        world.RunFrame();
        Assert.Equal((float)moved, before.Z < -7 ? f.Transform.Position.Z - before.Z : 0, 5);
        Assert.Equal(0, f.Transform.Position.X);
    }

    [Fact]
    public void FollowTheBus_stays_put_without_a_target_or_with_time_stopped()
    {
        // Starts far from its target point, where it would move at full speed, so standing still
        // can only come from the stopped clock or the missing bus.
        var (world, f) = Follower(14);
        var at = f.Transform.Position;
        world.Clock.TimeScale = 0;
        world.RunFrames(10);
        Assert.Equal(at, f.Transform.Position);
        world.Clock.TimeScale = 1;
        f.targetBus!.SceneObject.Destroy();
        // One frame passes after the bus is destroyed before the position is taken as the new
        // baseline; from there on the camera must not move.
        world.RunFrame();
        at = f.Transform.Position;
        world.RunFrames(10);
        Assert.Equal(at, f.Transform.Position);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    sealed class Drag
    {
        public World World = null!;
        public CameraRotation Rotation = null!;
        public Transform Spinner = null!;

        public float Yaw => Rotation.Transform.Yaw;

        /// <summary>One frame: "press" = pressed this frame, "hold" = held, "" = not touched.</summary>
        public float Step(string pointer, float mouseX = 0)
        {
            // The yaw is read on both sides of a single frame, with the input set in between, so
            // the result is that frame's turn alone. A press also counts as held, and rounding to
            // four decimals lets tests compare exactly with values such as 0.1.
            float before = Yaw;
            World.Input.PointerPressed = pointer == "press";
            World.Input.PointerHeld = pointer is "press" or "hold";
            World.Input.MouseX = mouseX;
            World.RunFrame();
            return MathF.Round(Yaw - before, 4);
        }
    }

    /// <summary>
    /// The default speed turns the table by well under a millionth of a degree a frame, and Yaw is
    /// read from the camera's own object, so the spin does not disturb the drag tests.
    /// </summary>
    static Drag Rotator(float speed = 0.00001f)
    {
        var d = new Drag();
        d.World = TestWorld.Build(s =>
        {
            var spinner = s.Create("Turntable");
            d.Spinner = spinner.Transform;
            d.Rotation = s.Create("Showroom").Add<CameraRotation>(r => { r.cameraRotate = spinner; r.Speed = speed; });
        }, Frame);
        d.World.RunFrame();
        return d;
    }

    /// <summary>
    /// The turn is the mouse movement minus the stored value, which is the previous movement
    /// negated. Moving 2 gives 2 − 0 = 2 and stores −2; moving 3 gives 3 − (−2) = 5 and stores −3.
    /// </summary>
    [Fact]
    public void A_drag_to_the_right_turns_by_the_difference_to_the_negated_last_value()
    {
        var d = Rotator();
        Assert.Equal(0, d.Step("press"));
        Assert.Equal(2, d.Step("hold", 2));
        Assert.Equal(5, d.Step("hold", 3));
        Assert.Equal(-3, d.Rotation.f_lastX);
        Assert.Equal(1, d.Rotation.i_direction);
    }

    [Fact]
    public void After_a_leftward_drag_it_coasts_at_a_tenth_of_a_degree_per_frame_until_the_next_press()
    {
        var d = Rotator();
        d.Step("press");
        d.Step("hold", -2);
        Assert.Equal(-1, d.Rotation.i_direction);
        Assert.Equal([-0.1f, -0.1f, -0.1f], new[] { d.Step(""), d.Step(""), d.Step("") });
        // The press ends the coasting and leaves no difference behind, so letting go again without
        // a drag does not restart it.
        Assert.Equal(0, d.Step("press"));
        Assert.Equal(0, d.Step(""));
        Assert.Equal(0, d.Rotation.f_difX);
    }

    [Fact]
    public void A_press_held_still_after_a_drag_turns_once_by_the_stale_value_and_then_rests()
    {
        var d = Rotator();
        d.Step("press");
        d.Step("hold", 2);
        d.Step("hold", 3);
        d.Step("");
        Assert.Equal(0, d.Step("press"));
        // The earlier drag left −3 stored and the new press does not clear it, so holding still
        // gives 0 − (−3) = 3 once. That frame stores 0, and the following ones turn by nothing.
        Assert.Equal(3, d.Step("hold", 0));
        Assert.Equal(0, d.Rotation.f_lastX);
        Assert.Equal([0f, 0f], new[] { d.Step("hold", 0), d.Step("hold", 0) });
        Assert.Equal([0f, 0f], new[] { d.Step(""), d.Step("") });
    }

    [Fact]
    public void The_turntable_spins_twice_its_speed_untouched_and_stops_with_time_while_coasting_goes_on()
    {
        var d = Rotator(speed: 10);
        float before = d.Spinner.Yaw;
        d.Step("");
        // 2 × 10 × 0.016 = 0.32 degrees in one frame.
        Assert.Equal(2 * 10 * Frame, d.Spinner.Yaw - before, 4);

        d.Step("press");
        d.Step("hold", 1);
        d.World.Clock.TimeScale = 0;
        before = d.Spinner.Yaw;
        // Coasting is a fixed step per frame, not scaled by time, so it continues with the clock
        // stopped while the turntable halts.
        Assert.Equal(0.1f, d.Step(""));
        Assert.Equal(before, d.Spinner.Yaw, 4);
    }
}
