using NextStop.Game.Presentation;
using NextStop.Tests.Driving;
using NextStop.Engine.Physics;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Presentation;

public class SpeedometerTests
{
    [Theory]
    [InlineData(5, "18 km/h")]
    [InlineData(-2, "R 7 km/h")]
    [InlineData(-0.1, "0 km/h")] // settling at a halt is not reversing
    [InlineData(0, "0 km/h")]
    public void The_readout_shows_R_while_the_bus_rolls_backwards(float metresPerSecond, string text)
    {
        BusVehicle? bus = null;
        UiText? readout = null;
        var world = TestWorld.Build(s =>
        {
            bus = TestWorld.Bus(s);
            readout = s.Create("Speed").Add<UiText>();
            s.Create("Speedometer").Add<Speedometer>(m => { m.Text = readout; m.Bus = bus; });
        });
        var body = bus!.SceneObject.Require<RigidBody>();
        body.Velocity = bus.Transform.Forward * metresPerSecond;
        world.RunFrame();
        // The physics step has run once; hold the velocity for the readout's frame so the figure is exact.
        body.Velocity = bus.Transform.Forward * metresPerSecond;
        world.RunFrame();
        Assert.Equal(text, readout!.Text);
    }
}
