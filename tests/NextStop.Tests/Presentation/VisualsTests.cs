/*
 * Checks the components that move things on screen by running a small world for a known number of
 * frames and comparing the result with rate times time. Tyres, scrolling road textures and a car
 * gliding to the player are covered this way. The last theory runs no frames: it sends one pointer
 * event to a pedal and looks at whether the companion's mover is on.
 */
using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Presentation;
using NextStop.Tests.Driving;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Presentation;

public class VisualsTests
{
    [Fact]
    public void Tyres_turn_about_their_axles_at_the_set_rate_and_not_while_time_stands_still()
    {
        TyreRotation? tr = null;
        var world = TestWorld.Build(s =>
        {
            var car = s.Create("Car");
            var t = Enumerable.Range(1, 4).Select(i => s.Create($"Tyre{i}", car)).ToArray();
            tr = car.Add<TyreRotation>(r => { r.Tyre1 = t[0]; r.Tyre2 = t[1]; r.Tyre3 = t[2]; r.Tyre4 = t[3]; });
        }, 0.016);
        var tyres = new[] { tr!.Tyre1, tr.Tyre2, tr.Tyre3, tr.Tyre4 };
        world.RunFrame();
        foreach (var t in tyres)
        {
            // 5.6 degrees in a frame of 0.016 s is a rate of 350 degrees a second.
            Assert.Equal(5.6f, Transform.AngleBetween(Quaternion.Identity, t.Transform.LocalRotation), 3);
            // About the own X axis: the axle stays put.
            Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, t.Transform.LocalRotation), new Vec3Near());
        }
        var before = tyres[0].Transform.LocalRotation;
        world.Clock.TimeScale = 0;
        world.RunFrames(5);
        Assert.Equal(before, tyres[0].Transform.LocalRotation);
    }

    sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance count as equal, and equal values must share a hash code, so
        /// all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    static (World, TextyreRun, Shape, Shape) Road(float x, float y)
    {
        TextyreRun? run = null;
        Shape? road = null, other = null;
        // Both roads start from this one material, so an offset written to it instead of to a copy
        // would show on the other road.
        var shared = new Material { Pattern = SurfacePattern.Stripes };
        var world = TestWorld.Build(s =>
        {
            road = s.Create("Road").Add<Shape>(sh => sh.SharedMaterial = shared);
            other = s.Create("OtherRoad").Add<Shape>(sh => sh.SharedMaterial = shared);
            run = road.SceneObject.Add<TextyreRun>(r => { r.scroolspeed_x = x; r.scroolspeed_y = y; });
        }, 0.02);
        return (world, run!, road!, other!);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, -1f)]
    public void The_texture_offset_is_the_time_since_start_times_the_rates_on_the_shapes_own_material(float x, float y)
    {
        var (world, _, road, other) = Road(x, y);
        world.RunFrames(50);
        // 50 frames make about 1 s, so rates of 0.25 and -1 give an offset near (0.25, -1).
        float t = (float)world.Clock.Time;
        Assert.Equal(new Vector2(t * x, t * y), road.Material.TextureOffset);
        Assert.Equal(Vector2.Zero, other.DrawMaterial.TextureOffset);
    }

    [Fact]
    public void ScrollUV_moves_the_texture_to_where_the_new_rate_puts_it_now()
    {
        var (world, run, road, _) = Road(0, 0);
        world.RunFrames(100);
        run.ScrollUV();
        world.RunFrame();
        // The new rate applies to the whole time since the start: at about 2.02 s the offset jumps
        // from 0 to about -1.01, not by one frame's share.
        Assert.Equal(new Vector2((float)world.Clock.Time * -0.5f, 0), road.Material.TextureOffset);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 10f)]
    public void BusCarFollow_glides_towards_the_player_without_passing_it(int speed, float endZ)
    {
        Transform? follower = null;
        var rot = Transform.FromEuler(0, 45, 0);
        var world = TestWorld.Build(s =>
        {
            var player = s.Create("Player");
            player.Transform.LocalPosition = new Vector3(0, 0, 10);
            var o = s.Create("Car");
            o.Transform.LocalRotation = rot;
            o.Add<BusCarFollow>(b => { b.player = player; b.speed = speed; });
            follower = o.Transform;
        }, 0.02);
        world.RunFrames(50);
        // At speed 5, one second brings the car to z 5. The 500 frames after it would carry it to
        // 55, so ending at exactly 10 shows that it stops at the player.
        Assert.Equal(speed * 0.02f * 50, follower!.Position.Z, 3);
        world.RunFrames(500);
        Assert.Equal(new Vector3(0, 0, endZ), follower.Position);
        Assert.Equal(rot, follower.Rotation);
    }

    /// <summary>
    /// A press starts the mover at 0.5 km/h but not at 0. A release stops it at 1.5 km/h and leaves
    /// it running at 2. The last row shows that a press at 1.5 does not stop a running mover.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false, false)]
    [InlineData(0.5f, true, false, true)]
    [InlineData(1.5f, false, true, false)]
    [InlineData(2f, false, true, true)]
    [InlineData(30f, false, true, true)]
    [InlineData(1.5f, true, true, true)]
    public void The_companion_starts_on_a_press_while_the_bus_rolls_and_stops_on_release_only_when_nearly_still(
        float busKmh, bool press, bool moverOn, bool expected)
    {
        PathMover? mover = null;
        BusVehicle? bus = null;
        SceneObject? control = null;
        var world = TestWorld.Build(s =>
        {
            bus = TestWorld.Bus(s);
            bus.Enabled = false;
            var car = s.Create("Companion");
            mover = car.Add<PathMover>();
            control = s.Create("Pedal");
            control.Add<CarFollowScript>(c => { c.car = car; c.control = bus; });
        });
        mover!.Enabled = moverOn;
        // The body's velocity is in metres per second, hence the division by 3.6.
        bus!.SceneObject.Require<RigidBody>().Velocity = new Vector3(0, 0, busKmh / 3.6f);
        world.SendPointer(control!, down: press);
        Assert.Equal(expected, mover.Enabled);
    }
}
