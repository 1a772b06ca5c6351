/*
 * Drives a level through GamePlayRun, switches the driving camera between its views and checks
 * what the cab view changes: the hidden bodywork, the dashboard, the instruments, the mirrors and
 * the warning lamps. The camera's components are reached through the run's game manager and the
 * cab's parts by name under the bus. After a view is set or an input given, frames usually have to
 * run before the parts show it. The last test restarts the level to see that the chosen view is
 * kept.
 */
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Presentation;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Gameplay;

[Collection(GameCollection.Name)]
public class CabViewTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void From_the_cab_the_bus_s_own_bodywork_is_not_drawn_and_its_dashboard_is_only_in_the_cab_view(int bus)
    {
        var run = new GamePlayRun(level: 0, bus);
        run.Driving();
        run.Frames(1);
        var driving = run.Gm.RccCamera.Require<DrivingCamera>();
        var cam = run.Gm.RccCamera.Require<Camera>();
        var model = run.Bus.Find(DrivingCamera.BodyworkChild)!;
        var dashboard = run.Bus.Find(DrivingCamera.CabChild)!.Find("Dashboard")!.Require<Shape>();
        Assert.Null(cam.Hidden);
        Assert.False(dashboard.Enabled);

        driving.SetView(DrivingView.Cab);
        run.Frames(1);
        // Hidden names the root of a branch: the windscreen below it goes with it, while the cab,
        // which is not part of that branch, stays visible.
        Assert.Same(model, cam.Hidden);
        Assert.True(cam.Hides(model.Find("Windscreen")!));
        Assert.False(cam.Hides(run.Bus.Find(DrivingCamera.CabChild)!));
        Assert.True(dashboard.Enabled);
        // The eye is the bus's own, inside its shell, and the camera looks along the bus, a little down.
        var eye = run.Bus.Transform.InverseTransformPoint(cam.Transform.Position);
        Assert.Equal(BusCatalog.At(bus).CabEye.Z, eye.Z, 0.01f);
        // Measured in the bus's own frame, the eye is in the front half and at least 0.5 behind
        // the front end: for a length of 12, between 0 and 5.5.
        Assert.InRange(eye.Z, 0, BusCatalog.At(bus).Length / 2 - 0.5f);

        // A stop switches the driving camera off: the stop's view sees the bus whole.
        driving.Enabled = false;
        // No frame runs between the switch and these checks, so turning the camera off or on must
        // take effect at once.
        Assert.Null(cam.Hidden);
        Assert.False(dashboard.Enabled);
        driving.Enabled = true;
        Assert.Same(model, cam.Hidden);

        driving.SetView(DrivingView.Top);
        Assert.Null(cam.Hidden);
        Assert.False(dashboard.Enabled);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void In_the_cab_the_wheel_turns_with_the_steering_the_needles_follow_and_the_mirrors_show_what_is_behind(int bus)
    {
        var run = new GamePlayRun(level: 2, bus);
        run.Driving();
        run.Gm.StartEngine();
        run.Frames(1);
        var driving = run.Gm.RccCamera.Require<DrivingCamera>();
        // Left before right: further down the mirrors are paired by position with the names of
        // their cameras' objects.
        var mirrors = new[] { DrivingHud.MirrorLeftName, DrivingHud.MirrorRightName }.Select(n => run.Gm.UI.Find(n)!).ToArray();
        Assert.All(mirrors, m => Assert.False(m.ActiveSelf));

        driving.SetView(DrivingView.Cab);
        // Full throttle and full right lock, held long enough for the wheel and the needles to
        // leave their resting places.
        run.World.Input.ScriptedDrive = (1, 1);
        run.Seconds(3);
        var vehicle = run.Bus.Require<BusVehicle>();
        var cab = run.Bus.Find(DrivingCamera.CabChild)!;
        // A rotation and its negated quaternion are the same turn, hence the absolute value. A
        // product above 0.9999 allows about 1.6 degrees of difference.
        void Turned(string part, float x, float y, float z)
        {
            var q = cab.Find(part)!.Transform.LocalRotation;
            Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(q, NextStop.Engine.Scenes.Transform.FromEuler(x, y, z))) > 0.9999f, $"{part} is not at ({x}, {y}, {z})");
        }
        // Makes sure that the bus really steers, or the wheel's check could pass with everything
        // at zero.
        Assert.True(vehicle.SteerPosition > 0.9f);
        // Steering right turns the wheel's top clockwise, three quarters of a turn at full lock.
        Turned(BusModels.WheelSpin, 0, -vehicle.SteerPosition * CabInstruments.WheelTurns * 360, 0);
        // The needle rests half a sweep to one side at standstill, stands upright at half the top
        // speed and reaches the other end at SpeedoTopKmh.
        Turned(BusModels.SpeedNeedle, 0, 0, -BusModels.DialSweep / 2 + vehicle.CurrentSpeed / CabInstruments.SpeedoTopKmh * BusModels.DialSweep);
        var input = vehicle.LastInput;
        // Revs takes km/h, so the forward speed in metres per second is multiplied by 3.6.
        // Throttle and reverse are added because either pedal works the engine.
        Turned(BusModels.RevNeedle, 0, 0, -BusModels.DialSweep / 2 + CabInstruments.Revs(vehicle.ForwardSpeed * 3.6f, input.Throttle + input.Reverse) / CabInstruments.RevsTop * BusModels.DialSweep);

        // Each mirror shows from its camera on the bus's front corner, looking back along its side.
        foreach (var (mirror, name) in mirrors.Zip([BusBuilder.MirrorLeft, BusBuilder.MirrorRight]))
        {
            Assert.True(mirror.ActiveInHierarchy);
            var cam = mirror.Require<UiView>().Camera!;
            Assert.Same(run.Bus.Find(name), cam.SceneObject);
            // The mirror's camera is itself disabled; the UiView holds the reference to it.
            Assert.False(cam.Enabled);
            // Below -0.9 means within about 26 degrees of straight back.
            Assert.True(System.Numerics.Vector3.Dot(cam.Transform.Forward, run.Bus.Transform.Forward) < -0.9f);
        }
        driving.SetView(DrivingView.Top);
        run.Frames(1);
        Assert.All(mirrors, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void The_cab_s_lamps_light_with_the_indicators_and_the_open_doors()
    {
        var run = new GamePlayRun(level: 0, bus: 0);
        run.Driving();
        run.Gm.RccCamera.Require<DrivingCamera>().SetView(DrivingView.Cab);
        run.Frames(1);
        var cab = run.Bus.Find(DrivingCamera.CabChild)!;
        bool Lit(string lamp) => cab.Find(lamp)!.Require<Shape>().DrawMaterial.Color != BusModels.LampDark;
        run.Bus.Require<TurnSignals>().Set(Indicator.Left);
        var seen = new HashSet<bool>();
        // Sixty frames are enough to catch the left lamp both lit and dark, and the right one must
        // stay dark in each of them.
        for (int i = 0; i < 60; i++)
        {
            run.Frames(1);
            seen.Add(Lit(BusModels.LampLeft));
            Assert.False(Lit(BusModels.LampRight));
        }
        Assert.Equal([false, true], seen.Order());
        Assert.False(Lit(BusModels.LampDoor));
        // The door's animation is played directly, without a stop, and the lamp has to follow by
        // the next frame.
        run.Gm.Bus1Door.Play("Bus1DoorOpen");
        run.Frames(1);
        Assert.True(Lit(BusModels.LampDoor));
    }

    [Fact]
    public void The_driving_view_chosen_is_the_one_the_next_level_opens_in()
    {
        var run = new GamePlayRun(level: 0);
        run.Driving();
        run.Frames(1);
        run.Gm.RccCamera.Require<DrivingCamera>().NextView();
        // The choice is also held by the world, outside the camera, which is how it can outlast
        // the scene.
        Assert.Equal(DrivingView.Cab, run.World.Driving.View);
        run.Gm.Restart();
        run.Frames(3);
        // The restart builds the level anew, so the camera is taken from the current
        // GameManager.instance and not from run.Gm.
        Assert.Equal(DrivingView.Cab, Game.Gameplay.GameManager.instance!.RccCamera.Require<DrivingCamera>().View);
    }
}
