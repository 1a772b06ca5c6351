using NextStop.Game.Content;
using NextStop.Engine.Scenes;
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
        Assert.Same(model, cam.Hidden);
        Assert.True(cam.Hides(model.Find("Windscreen")!));
        Assert.False(cam.Hides(run.Bus.Find(DrivingCamera.CabChild)!));
        Assert.True(dashboard.Enabled);
        // The eye is the bus's own, inside its shell, and the camera looks along the bus, a little down.
        var eye = run.Bus.Transform.InverseTransformPoint(cam.Transform.Position);
        Assert.Equal(BusCatalog.At(bus).CabEye.Z, eye.Z, 0.01f);
        Assert.InRange(eye.Z, 0, BusCatalog.At(bus).Length / 2 - 0.5f);

        // A stop switches the driving camera off: the stop's view sees the bus whole.
        driving.Enabled = false;
        Assert.Null(cam.Hidden);
        Assert.False(dashboard.Enabled);
        driving.Enabled = true;
        Assert.Same(model, cam.Hidden);

        driving.SetView(DrivingView.Top);
        Assert.Null(cam.Hidden);
        Assert.False(dashboard.Enabled);
    }
}
