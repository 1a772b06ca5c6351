using System.Numerics;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;
using NextStop.Game.Guidance;
using NextStop.Game.Presentation;

namespace NextStop.Tests.Gameplay;

/// <summary>
/// The driven bus shows how it is driven: front wheels that steer, the articulated bus bending at its joint,
/// brake lights, and indicators that blink before the route's turns and at the stops.
/// </summary>
[Collection(GameCollection.Name)]
public class BusInMotionTests
{
    static GamePlayRun OnTheRoad(int level, int bus)
    {
        var run = new GamePlayRun(level, bus);
        run.Driving();
        var start = run.Gm.Position[level].Transform;
        run.Bus.Transform.Position = start.Position;
        run.Bus.Transform.Rotation = start.Rotation;
        run.Frames(2);
        return run;
    }

    static BusInMotion Motion(GamePlayRun run) => run.Bus.Require<BusInMotion>();
    static bool Lit(Shape s, Rgba on) => s.Material.Color == on && s.Material.Pattern == SurfacePattern.Glow;

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void In_a_turn_the_front_wheels_steer_and_the_articulated_bus_bends_its_trailer_to_the_inside(float steer)
    {
        var run = OnTheRoad(0, bus: 1);
        var m = Motion(run);
        run.World.Input.ScriptedDrive = (0.5f, 0);
        run.Seconds(3);
        Assert.InRange(m.Bend, -0.5f, 0.5f);

        run.World.Input.ScriptedDrive = (0.3f, steer);
        run.Seconds(2.5);
        // The wheel's yaw is the steering angle, turned towards the side steered to (our positive yaw is left).
        float wheelYaw = m.FrontAxle.LocalRotation.Y;
        Assert.True(MathF.Sign(wheelYaw) == -MathF.Sign(steer), $"front axle {wheelYaw} for steer {steer}");
        Assert.True(MathF.Abs(m.Bend) > 5, $"bend {m.Bend}°");
        // The trailer's tail sits on the inside of the turn: to the right of the front car in a right turn.
        var bus = run.Bus.Transform;
        var tail = bus.InverseTransformPoint(m.Trailer!.TransformPoint(new Vector3(0, 0, -7)));
        Assert.True(MathF.Sign(tail.X) == -MathF.Sign(steer), $"tail at {tail} in the bus's frame for steer {steer}");
        // Its riders swing with it: each keeps its seat in the trailer.
        Assert.NotEmpty(m.TrailerRiders);
        for (int i = 0; i < m.TrailerRiders.Length; i++)
        {
            var inTrailer = m.Trailer.InverseTransformPoint(m.TrailerRiders[i].Position);
            Assert.True(Vector3.Distance(inTrailer, m.TrailerSeats[i] - m.Trailer.LocalPosition) < 0.01f, $"rider {i} at {inTrailer} in the trailer");
        }

        run.World.Input.ScriptedDrive = (0.5f, 0);
        run.Seconds(6);
        Assert.InRange(m.Bend, -1f, 1f);
    }

    /// <summary>After dark the bus reads as lit: headlight beams, glowing tail lights that brighten when braking, the glass aglow.</summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(0, false)]
    public void After_dark_the_headlights_tail_lights_and_the_light_inside_are_on(int level, bool night)
    {
        var run = OnTheRoad(level, bus: 2);
        var m = Motion(run);
        var lights = run.Bus.Require<NightLights>();
        Assert.Equal(night, lights.Lights!.ActiveSelf);
        Assert.Equal(night, m.TailLightsOn);
        Assert.All(m.BrakeLamps, s => Assert.Equal(night, Lit(s, BusModels.TailLit)));
        Assert.Contains(lights.Lit, s => s.SceneObject.Name == "UpperWindowsLeft");
        Assert.All(lights.Lit, s => Assert.Equal(night, s.DrawMaterial.Pattern == SurfacePattern.Glow));
        run.World.Input.ScriptedDrive = (1, 0);
        run.Seconds(3);
        run.World.Input.ScriptedDrive = (-1, 0);
        run.Frames(3);
        Assert.All(m.BrakeLamps, s => Assert.True(Lit(s, BusModels.BrakeOn)));
        run.World.Input.ScriptedDrive = (0, 0);
        run.Seconds(1);
        Assert.All(m.BrakeLamps, s => Assert.Equal(night, Lit(s, BusModels.TailLit)));
    }

    [Fact]
    public void A_rigid_bus_has_no_trailer_to_bend()
    {
        var run = OnTheRoad(0, bus: 0);
        Assert.Null(Motion(run).Trailer);
        run.World.Input.ScriptedDrive = (0.5f, 1);
        run.Seconds(2);
        Assert.Equal(0, Motion(run).Bend);
    }

    [Fact]
    public void The_brake_lights_light_while_braking_and_not_while_coasting_or_standing()
    {
        var run = OnTheRoad(0, bus: 0);
        var m = Motion(run);
        run.World.Input.ScriptedDrive = (1, 0);
        run.Seconds(4);
        Assert.False(m.Braking);
        Assert.All(m.BrakeLamps, s => Assert.False(Lit(s, BusModels.BrakeOn)));
        run.World.Input.ScriptedDrive = (0, 0);
        run.Seconds(0.5);
        Assert.False(m.Braking);
        run.World.Input.ScriptedDrive = (-1, 0);
        run.Frames(3);
        Assert.True(m.Braking);
        Assert.Equal(2, m.BrakeLamps.Length);
        Assert.All(m.BrakeLamps, s => Assert.True(Lit(s, BusModels.BrakeOn)));
        var vehicle = run.Bus.Require<BusVehicle>();
        for (int i = 0; i < 600 && vehicle.ForwardSpeed > 0.05f; i++) run.Frames(1);
        run.World.Input.ScriptedDrive = (0, 0);
        run.Frames(2);
        Assert.True(vehicle.CurrentSpeed < 0.5f, $"{vehicle.CurrentSpeed} km/h");
        Assert.False(m.Braking);
    }

    [Fact]
    public void The_indicators_blink_for_the_autopilot_s_next_turn_of_the_route_and_towards_the_kerb_at_a_stop()
    {
        var run = OnTheRoad(0, bus: 0);
        var m = Motion(run);
        var guide = new RouteGuide(LevelPlans.All[0]);
        Assert.Null(m.Signalling);
        // The route's turns are signalled for the autopilot (a player has the indicator keys).
        run.World.Input.AutoDrive = default(DriveInput);

        // Along the route up to 40 m before its first turn, as if driven there (past the volumes on the way,
        // which would start their scenes).
        run.Gm.Levels[0].Walk(o => { if (o.Get<Collider>() is { IsTrigger: true } c) c.Enabled = false; });
        var turn = guide.Turns[0];
        for (float d = 10; d < turn.Distance - 40; d += 2)
        {
            var (point, forward) = guide.Path.At(d);
            run.Bus.Transform.Position = point;
            run.Bus.Transform.Rotation = CityGrid.Facing(forward);
            run.Frames(1);
            if (d < turn.Distance - RouteGuidance.SignalRange - 2) Assert.Null(m.Signalling);
        }
        Assert.Equal(turn.Side, m.Signalling);
        var blinking = turn.Side == TurnSide.Left ? m.LeftIndicators : m.RightIndicators;
        var dark = turn.Side == TurnSide.Left ? m.RightIndicators : m.LeftIndicators;
        Assert.Equal(3, blinking.Length);
        // On for a third of a second, off for as long.
        var seen = new HashSet<bool>();
        for (int i = 0; i < 50; i++)
        {
            run.Frames(1);
            seen.Add(Lit(blinking[0], BusModels.IndicatorOn));
            Assert.All(dark, s => Assert.False(Lit(s, BusModels.IndicatorOn)));
        }
        Assert.Equal([false, true], seen.Order());

        // Set down at the stop (after the cut to black), the bus signals towards the kerb.
        run.Start(g => g.BusPickPointDoorOpen());
        run.Seconds(3);
        Assert.Equal(TurnSide.Right, m.Signalling);
    }
}
