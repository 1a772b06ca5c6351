/*
 * Drives the full game world to check how the bus and its surroundings physically affect each
 * other: a traffic car yielding to the bus, the bus being stopped by a car, and a kerb holding the
 * bus on the road. Each test starts a run, puts it into driving, sets poses or velocity by hand,
 * then advances time and measures positions, speed or hits. Poses have to be set after Driving and
 * before the frames that are meant to react to them.
 */
using System.Numerics;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Gameplay;

/// <summary>
/// xUnit runs the classes of one collection one after another, not in parallel.
/// </summary>
[Collection(GameCollection.Name)]
public class TrafficTests
{
    [Fact]
    public void A_traffic_car_waits_for_the_bus_standing_in_the_road_ahead_and_drives_on_2_s_after_it_has_gone()
    {
        var run = new GamePlayRun(level: 3);
        run.Driving();
        var car = run.Gm.Levels[3].Find("Traffic car 0")!;
        var mover = car.Get<PathMover>()!;
        // The car's movement over the next two seconds proves it was driving, so standing still
        // later can only count as a reaction to the bus.
        run.Seconds(1);
        var before = car.Transform.Position;
        run.Seconds(2);
        Assert.True(Vector3.Distance(before, car.Transform.Position) > 5, "the car drives its loop");

        // The bus crosses the car's street a dozen metres ahead of it: the physics step, not a script, finds it.
        run.Bus.Transform.Position = car.Transform.Position + car.Transform.Forward * 12;
        // Turning a quarter from the car's heading lays the bus broadside across the lane.
        run.Bus.Transform.Rotation = Transform.FromEuler(0, car.Transform.Yaw + 90, 0);
        run.Frames(1);
        Assert.False(mover.Enabled);
        var waiting = car.Transform.Position;
        run.Seconds(3);
        Assert.Equal(waiting, car.Transform.Position);

        run.Bus.Transform.Position = run.Gm.Position[3].Transform.Position;
        run.Bus.Transform.Rotation = run.Gm.Position[3].Transform.Rotation;
        // The two waits bracket the 2 s delay: still standing at 1.9 s, moving again by 2.1 s.
        run.Seconds(1.9);
        Assert.Equal(waiting, car.Transform.Position);
        run.Seconds(0.2);
        Assert.True(mover.Enabled);
        run.Seconds(1);
        Assert.NotEqual(waiting, car.Transform.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_bus_driven_at_a_traffic_car_stops_against_it_instead_of_driving_through(int bus)
    {
        var run = new GamePlayRun(level: 3, bus);
        run.Driving();
        var car = run.Gm.Levels[3].Find("Traffic car 0")!;
        run.Frames(1);
        // The bus 20 m behind the car on its street, facing it: the car stops for nothing behind it.
        var back = car.Transform.Position - car.Transform.Forward * 20;
        // With its mover off the car stays put as an obstacle, so the gap changes through the
        // bus's approach and not because the car drives away.
        car.Get<PathMover>()!.Enabled = false;
        run.Bus.Transform.Position = back;
        run.Bus.Transform.Rotation = Transform.FromEuler(0, car.Transform.Yaw, 0);
        run.World.Input.ScriptedDrive = (1, 0);
        run.Seconds(6);
        var vehicle = run.Bus.Require<BusVehicle>();
        // Measured along the car's heading from middle to middle, this starts at 20 and would fall
        // towards zero or below if the bus passed through. For a 12 m collider the lower bound is
        // 2.25 + 6 - 0.3 = 7.95 m. The speed and hit checks below show that the bus really
        // arrived.
        float gap = Vector3.Dot(car.Transform.Position - run.Bus.Transform.Position, car.Transform.Forward);
        Assert.InRange(gap, 2.25f + run.Bus.Components.OfType<Collider>().First(c => !c.IsTrigger).Size.Z / 2 - 0.3f, 25);
        Assert.True(vehicle.CurrentSpeed < 1, $"{vehicle.CurrentSpeed} km/h");
        Assert.True(vehicle.Hits >= 1);
    }

    [Fact]
    public void A_kerb_holds_a_bus_steered_at_it_on_the_road_and_slows_it()
    {
        var run = new GamePlayRun(level: 0);
        run.Driving();
        var start = run.Gm.Position[0].Transform;
        run.Bus.Transform.Position = start.Position;
        // 25° to the right, at the pavement 3.5 m away.
        run.Bus.Transform.Rotation = Transform.FromEuler(0, start.Yaw - 25, 0);
        var vehicle = run.Bus.Require<BusVehicle>();
        // 40 km/h is about 11.1 m/s, of which sin 25° sends about 4.7 m/s sideways. Unhindered,
        // that would carry the bus far past the pavement within the 4 s.
        run.Bus.Require<RigidBody>().Velocity = run.Bus.Transform.Forward * (40 / 3.6f);
        run.Seconds(4);
        // Forward crossed with up points right, so a positive value is the drift towards the kerb,
        // and the limit below is 2.3 m.
        float aside = Vector3.Dot(run.Bus.Transform.Position - start.Position, Vector3.Normalize(Vector3.Cross(start.Forward, Vector3.UnitY)));
        // The street's edge is 7 m from its centre, 3.5 m from the lane; half the bus's width stays inside it.
        Assert.InRange(aside, 0, 3.5f - 1.2f);
        Assert.True(vehicle.CurrentSpeed < 20, $"{vehicle.CurrentSpeed} km/h");
    }
}
