/*
 * Follows a bus with the driving camera and checks where the camera stands and looks in the chase,
 * cab and top views. Rig builds the bus and the camera in one world; a test then moves the bus,
 * changes the view or the scenery, runs frames and compares poses. The first frame, a far jump of
 * the bus and switching the camera back on must place the chase view exactly, while ordinary
 * driving and a cleared obstacle must move it smoothly. The smooth cases are therefore checked by
 * the largest step between two frames, the others by equality.
 */
using System.Numerics;
using NextStop.Engine;
using NextStop.Engine.Input;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Driving;

public class DrivingCameraTests
{
    /// <summary>
    /// The bus has to be created before the camera because the camera's target is set while the
    /// component is being added. Scenery comes first of all, and the bus and camera are carried out
    /// through captured locals.
    /// </summary>
    static (World, BusVehicle, DrivingCamera) Rig(Action<Scene>? scenery = null)
    {
        BusVehicle? bus = null;
        DrivingCamera? cam = null;
        var world = TestWorld.Build(s =>
        {
            scenery?.Invoke(s);
            bus = TestWorld.Bus(s);
            var rig = s.Create("RccCamera");
            rig.Add<Camera>(c => c.Priority = DrivingCamera.DrivingPriority);
            cam = rig.Add<DrivingCamera>(d => d.Target = bus.SceneObject);
        });
        return (world, bus!, cam!);
    }

    [Fact]
    public void The_chase_view_starts_behind_the_bus_and_trails_it_smoothly_as_it_drives()
    {
        var (world, bus, cam) = Rig();
        world.RunFrame();
        Assert.Equal(new Vector3(0, cam.ChaseHeight, -cam.ChaseDistance), cam.Transform.Position);
        Assert.True(cam.Transform.Forward.Z > 0.9f && cam.Transform.Forward.Y < 0);

        world.Input.ScriptedDrive = (1, 0);
        float lastGap = cam.ChaseDistance, maxJump = 0;
        var lastPos = cam.Transform.Position;
        for (int i = 0; i < 300; i++)
        {
            world.RunFrame();
            // A step of 1 m per frame would be 60 m/s, far beyond the speed of any of these buses,
            // so a camera that merely follows stays well below it and a snap stands out.
            maxJump = MathF.Max(maxJump, Vector3.Distance(lastPos, cam.Transform.Position));
            lastPos = cam.Transform.Position;
            lastGap = bus.Transform.Position.Z - cam.Transform.Position.Z;
        }
        // It lags behind a pulling bus, but keeps it in view.
        Assert.InRange(lastGap, cam.ChaseDistance, cam.ChaseDistance + 10);
        Assert.True(maxJump < 1, $"jumped {maxJump} m in a frame");
    }

    /// <summary>
    /// The view from above keeps north (+Z) up the picture whichever way the bus points, as the minimap does;
    /// with the player's heading-up setting it turns with the bus. Either way the bus sits behind the middle.
    /// </summary>
    [Theory]
    [InlineData(false, 90, 0)]
    [InlineData(false, 200, 0)]
    [InlineData(true, 90, 90)]
    [InlineData(true, 200, 200)]
    public void The_top_view_keeps_north_up_unless_the_player_turns_it_with_the_bus(bool headingUp, float busYaw, float pictureUp)
    {
        var (world, bus, cam) = Rig();
        world.Driving.Controls.TopViewHeadingUp = headingUp;
        bus.Transform.Rotation = Transform.FromEuler(0, busYaw, 0);
        cam.SetView(DrivingView.Top);
        world.RunFrame();
        // The picture's up is the camera's own up, looking down from above.
        var up = Vector3.Normalize(cam.Transform.Up with { Y = 0 });
        // North is +Z, turned by the yaw expected of the picture. A dot product above 0.999 allows
        // about 2.5° of error.
        var wanted = Transform.FromEuler(0, pictureUp, 0);
        Assert.True(Vector3.Dot(up, Vector3.Transform(Vector3.UnitZ, wanted)) > 0.999f, $"the picture's up is {up}");
        // The camera must stand ahead of the bus along the bus's own heading, also when north
        // stays up, so that more of the road in front is in the picture.
        Assert.True(Vector3.Dot(cam.Transform.Position - bus.Transform.Position, bus.Transform.Forward) > 0, "the bus is not behind the middle");
    }

    [Fact]
    public void C_cycles_chase_cab_and_top_views()
    {
        var (world, bus, cam) = Rig();
        var seen = new List<DrivingView>();
        for (int i = 0; i < 3; i++)
        {
            // The key is released after the frame and pressed again before the next one, and each
            // press must still count as new and move on exactly one view. The view must also be in
            // place within that same frame, since the pose is compared at once and exactly.
            world.Input.SetKey(Key.C, true);
            world.RunFrame();
            world.Input.SetKey(Key.C, false);
            seen.Add(cam.View);
            if (cam.View == DrivingView.Cab) Assert.Equal(bus.Transform.TransformPoint(cam.CabEye), cam.Transform.Position);
            if (cam.View == DrivingView.Top) Assert.Equal(cam.TopHeight, cam.Transform.Position.Y);
        }
        Assert.Equal([DrivingView.Cab, DrivingView.Top, DrivingView.Chase], seen);
    }

    [Fact]
    public void It_jumps_to_a_bus_put_far_away_instead_of_flying_there()
    {
        var (world, bus, cam) = Rig();
        world.RunFrame();
        // The bus moves some 700 m between two frames; easing over that distance would leave the
        // camera far from the exact place expected after a single frame.
        bus.Transform.Position = new Vector3(500, 0, 500);
        world.RunFrame();
        Assert.Equal(new Vector3(500, cam.ChaseHeight, 500 - cam.ChaseDistance), cam.Transform.Position);
    }

    [Fact]
    public void Switching_it_off_takes_its_view_off_the_screen_and_on_again_places_it_afresh()
    {
        var (world, bus, cam) = Rig();
        world.RunFrame();
        var camera = cam.SceneObject.Require<Camera>();
        cam.Enabled = false;
        // The Camera component must go off in the same call, before any frame has run, so that the
        // view does not linger on the screen.
        Assert.False(camera.Enabled);
        // The bus moves 14 m while the camera is off. The exact pose expected after one frame
        // shows that nothing is eased from the old place.
        bus.Transform.Position = new Vector3(10, 0, 10);
        world.RunFrame();
        cam.Enabled = true;
        world.RunFrame();
        Assert.True(camera.Enabled);
        Assert.Equal(new Vector3(10, cam.ChaseHeight, 10 - cam.ChaseDistance), cam.Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    public void A_wall_behind_the_bus_pulls_the_chase_view_in_along_its_sight_line_and_it_eases_out_once_clear(float wallYaw)
    {
        Collider? wall = null;
        var (world, bus, cam) = Rig(s => wall = TestWorld.Wall(s, new Vector3(0, 5, -10), new Vector3(40, 10, 2), wallYaw));
        world.RunFrame();
        var look = bus.Transform.Position + new Vector3(0, cam.LookHeight, 0);
        var at = cam.Transform.Position;
        // In front of the wall, still straight behind the bus on the line the view looks along.
        var local = wall!.Transform.InverseTransformPoint(at);
        // In the wall's own space its near face is at Z = 1, half of its 2 m thickness, so the
        // view must keep more than 0.2 m clear of it. Measuring there makes one check serve for
        // the square wall and the one turned by 35°.
        Assert.True(local.Z > 1.2f, $"the view is at {at}, {local.Z - 1:0.00} m in front of the wall");
        var wanted = new Vector3(0, cam.ChaseHeight, -cam.ChaseDistance);
        // The cross product of two unit vectors has the sine of the angle between them as its
        // length, so the view may leave the line by no more than 0.06°.
        Assert.True(Vector3.Cross(Vector3.Normalize(at - look), Vector3.Normalize(wanted - look)).Length() < 1e-3f, $"the view left its sight line: {at}");
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(look - at)) > 0.999f, "the view no longer looks at the bus");

        // The bus has not moved, so the unobstructed place worked out above is still where the
        // view must return. It has 240 frames, 4 s, to come within 5 cm of it without a jump.
        wall.SceneObject.SetActive(false);
        float maxJump = 0;
        var last = at;
        for (int i = 0; i < 240; i++)
        {
            world.RunFrame();
            maxJump = MathF.Max(maxJump, Vector3.Distance(last, cam.Transform.Position));
            last = cam.Transform.Position;
        }
        Assert.True(Vector3.Distance(wanted, last) < 0.05f, $"the view stayed at {last}");
        Assert.True(maxJump < 1, $"jumped {maxJump} m in a frame");
    }
}
