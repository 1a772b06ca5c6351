using System.Numerics;
using NextStop.Engine;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;
using NextStop.Game.Gameplay;
using NextStop.Tests.Driving;

namespace NextStop.Tests.Gameplay;

/// <summary>One crossing's lights on their own: the cycle, the bus asking for its way, and a red light run.</summary>
public class TrafficLightTests
{
    static (World World, TrafficLight Light, Collider Bus) Crossing()
    {
        TrafficLight? light = null;
        Collider? hull = null;
        var world = TestWorld.Build(s =>
        {
            light = s.Create("Lights").Add<TrafficLight>();
            var bus = s.Create("Bus");
            bus.Tag = "Player";
            hull = bus.Add<Collider>(c => { c.Center = new Vector3(0, 1.6f, 0); c.Size = new Vector3(2.55f, 3.2f, 12); });
        });
        return (world, light!, hull!);
    }

    /// <summary>The bus in the lane coming in from the west (heading east, the right-hand lane is north of the centre line), its middle this far from the crossing's centre.</summary>
    static void Place(Collider bus, float westOfCentre)
    {
        bus.Transform.Position = new Vector3(-westOfCentre, 0, 3.5f);
        bus.Transform.Rotation = Transform.FromEuler(0, 90, 0);
    }

    [Theory]
    [InlineData(1, LightColour.Green, LightColour.Red)]
    [InlineData(11.9, LightColour.Green, LightColour.Red)]
    [InlineData(12.1, LightColour.Amber, LightColour.Red)]
    [InlineData(15.1, LightColour.Red, LightColour.Red)]
    [InlineData(16.9, LightColour.Red, LightColour.Red)]
    [InlineData(17.1, LightColour.Red, LightColour.Green)]
    [InlineData(29.1, LightColour.Red, LightColour.Amber)]
    [InlineData(32.1, LightColour.Red, LightColour.Red)]
    [InlineData(34.1, LightColour.Green, LightColour.Red)]
    public void The_two_streets_take_turns_with_amber_and_a_moment_of_red_for_both_between(double second, LightColour x, LightColour z)
    {
        var (world, light, _) = Crossing();
        light.Restart(LightAxis.AlongX);
        world.RunFrames((int)Math.Round(second * 60));
        Assert.Equal((x, z), (light.SignalFor(LightAxis.AlongX), light.SignalFor(LightAxis.AlongZ)));
        Assert.Equal(z, light.SignalFor(new Vector3(0, 0, -1)));
    }

    [Fact]
    public void A_bus_coming_in_cuts_the_other_street_s_green_short_and_keeps_its_own_while_it_comes()
    {
        var (world, light, bus) = Crossing();
        light.Restart(LightAxis.AlongZ);
        Place(bus, 60);
        light.Detect(LightAxis.AlongX, bus);
        // The other street's shortest green (5 s), its amber (3 s) and both red (2 s): 10 s instead of 17.
        world.RunFrames(60 * 10 - 6);
        Assert.Equal(LightColour.Red, light.SignalFor(LightAxis.AlongX));
        world.RunFrames(12);
        Assert.Equal(LightColour.Green, light.SignalFor(LightAxis.AlongX));
        // Still coming in 20 s later, past a plain green's 12 s: held.
        world.RunFrames(60 * 20);
        Assert.Equal(LightColour.Green, light.SignalFor(LightAxis.AlongX));
        // Once the bus is gone the cycle goes on.
        light.Detect(LightAxis.AlongX, null);
        world.RunFrames(60);
        Assert.Equal(LightColour.Amber, light.SignalFor(LightAxis.AlongX));
    }

    [Theory]
    [InlineData(LightAxis.AlongZ, 1)]
    [InlineData(LightAxis.AlongX, 0)]
    public void Crossing_the_stop_line_on_the_way_in_on_red_runs_the_light_once(LightAxis green, int runs)
    {
        var (world, light, bus) = Crossing();
        light.Restart(green);
        light.GreenSeconds = light.MaxHoldSeconds = 1000;
        int told = 0;
        light.RanRed += _ => told++;
        // Straight through from the west, in its lane: the front crosses the way in's line, then leaves by the far side.
        Place(bus, 40);
        light.Detect(LightAxis.AlongX, bus);
        for (float x = 40; x >= -40; x -= 0.25f)
        {
            Place(bus, x);
            world.RunFrame();
        }
        Assert.Equal(runs, told);
        Assert.Equal(runs, light.RedsRun);
    }
}
