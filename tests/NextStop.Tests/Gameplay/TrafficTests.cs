using System.Numerics;
using NextStop.Engine;

namespace NextStop.Tests.Gameplay;

public class TrafficTests
{
    [Fact]
    public void A_traffic_car_waits_for_the_bus_standing_in_the_road_ahead_and_drives_on_2_s_after_it_has_gone()
    {
        var run = new GamePlayRun(level: 3);
        run.Driving();
        var car = run.Gm.Levels[3].Find("Traffic car 0")!;
        var mover = car.Get<PathMover>()!;
        run.Seconds(1);
        var before = car.Transform.Position;
        run.Seconds(2);
        Assert.True(Vector3.Distance(before, car.Transform.Position) > 5, "the car drives its loop");

        // The bus crosses the car's street a dozen metres ahead of it: the physics step, not a script, finds it.
        run.Bus.Transform.Position = car.Transform.Position + car.Transform.Forward * 12;
        run.Bus.Transform.Rotation = Transform.FromEuler(0, car.Transform.Yaw + 90, 0);
        run.Frames(1);
        Assert.False(mover.Enabled);
        var waiting = car.Transform.Position;
        run.Seconds(3);
        Assert.Equal(waiting, car.Transform.Position);

        run.Bus.Transform.Position = run.Gm.Position[3].Transform.Position;
        run.Bus.Transform.Rotation = run.Gm.Position[3].Transform.Rotation;
        run.Seconds(1.9);
        Assert.Equal(waiting, car.Transform.Position);
        run.Seconds(0.2);
        Assert.True(mover.Enabled);
        run.Seconds(1);
        Assert.NotEqual(waiting, car.Transform.Position);
    }
}
