/*
 * Checks that a PathMover accelerates along its points, rounds corners, pauses and ends or loops
 * as set. Mover puts one car on a 100 m square at 10 m/s and 5 m/s², so expected positions follow
 * from simple arithmetic: 2 s and about 10 m to reach full speed, then 10 m a second. The starting
 * point decides where the car joins the path, which lets a test begin just short of the corner or
 * end it needs.
 */
using System.Numerics;
using NextStop.Engine;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Driving;

public class PathMoverTests
{
    /// <summary>
    /// The fourth side, from the last point back to the first, is not listed; it is driven only
    /// when the path loops.
    /// </summary>
    static readonly Vector3[] Square = [new(0, 0, 0), new(0, 0, 100), new(100, 0, 100), new(100, 0, 0)];

    static (World, PathMover) Mover(Vector3 start, bool loop = true)
    {
        PathMover? m = null;
        var world = TestWorld.Build(s =>
        {
            var car = s.Create("Car");
            car.Transform.LocalPosition = start;
            m = car.Add<PathMover>(p => { p.Points = Square; p.Speed = 10; p.Acceleration = 5; p.Loop = loop; });
        });
        return (world, m!);
    }

    [Fact]
    public void It_eases_up_to_its_speed_along_the_path_and_faces_its_heading()
    {
        var (world, m) = Mover(new Vector3(0, 0, 10));
        world.RunFrames(60);
        Assert.Equal(5, m.CurrentSpeed, 2);
        world.RunFrames(120);
        Assert.Equal(10, m.CurrentSpeed);
        // Joined at z = 10, then 2 s easing up (10 m) and 1 s at speed, give or take a frame.
        Assert.InRange(m.Transform.Position.Z, 30 - 0.2f, 30 + 0.2f);
        Assert.Equal(0, m.Transform.Position.X, 4);
        Assert.Equal(0, m.Transform.Yaw, 1);
    }

    [Fact]
    public void It_rounds_a_corner_turning_gradually_instead_of_snapping()
    {
        var (world, m) = Mover(new Vector3(0, 0, 90));
        // 2 s of easing up cover about 10 m, which brings the car from z = 90 to the corner at 100
        // just as the frame-by-frame watch begins.
        world.RunFrames(120);
        float last = m.Transform.Yaw;
        float biggest = 0;
        for (int i = 0; i < 120; i++)
        {
            world.RunFrame();
            biggest = MathF.Max(biggest, MathF.Abs(m.Transform.Yaw - last));
            last = m.Transform.Yaw;
        }
        Assert.Equal(90, m.Transform.Yaw, 1);
        Assert.True(biggest < 10, $"turned {biggest}° in one frame");
        Assert.Equal(100, m.Transform.Position.Z, 3);
    }

    [Fact]
    public void Disabling_holds_it_in_place_and_enabling_resumes_from_there_easing_back_up()
    {
        var (world, m) = Mover(new Vector3(0, 0, 0));
        world.RunFrames(180);
        m.Enabled = false;
        var held = m.Transform.Position;
        world.RunFrames(120);
        Assert.Equal(held, m.Transform.Position);
        m.Enabled = true;
        world.RunFrame();
        float firstStep = Vector3.Distance(held, m.Transform.Position);
        // At full speed a frame covers 10 / 60, about 0.167 m, and the upper bound is half that. A
        // start from rest covers only about 5 / 3600 = 0.0014 m, just over the lower bound.
        Assert.InRange(firstStep, 0.001f, 10f / 60 / 2);
        world.RunFrames(180);
        Assert.Equal(10, m.CurrentSpeed);
    }

    [Fact]
    public void An_open_path_stops_at_its_last_point()
    {
        var (world, m) = Mover(new Vector3(100, 0, 20), loop: false);
        world.RunFrames(600);
        Assert.True(m.Finished);
        Assert.Equal(Square[^1], m.Transform.Position);
    }

    [Fact]
    public void A_closed_path_loops_back_to_its_start()
    {
        var (world, m) = Mover(new Vector3(100, 0, 10));
        // About 10 m in the first 2 s reach the last point, and the third second covers about 10 m
        // of the closing side, to just under x = 90.
        world.RunFrames(60 * 3);
        Assert.Equal(0, m.Transform.Position.Z, 3);
        Assert.InRange(m.Transform.Position.X, 0, 90);
    }
}
