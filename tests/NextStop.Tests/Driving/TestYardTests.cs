/*
 * Builds the test yard and checks that its traffic cars' wheels are drawn as wheels: lying across
 * the car and turning as it drives.
 */
using System.Numerics;
using NextStop.Game.Content;
using NextStop.Game.Presentation;
using NextStop.Engine.Scenes;

namespace NextStop.Tests.Driving;

[Collection(GameCollection.Name)]
public class TestYardTests
{
    [Fact]
    public void The_traffic_cars_wheels_stand_on_their_axles_across_the_car_and_roll_about_them()
    {
        var world = TestWorld.Build(TestYardScene.Build);
        // Gives the cars 1.5 s to drive, since the last check needs wheels that have already
        // turned.
        world.RunFrames(90);
        var cars = world.FindAll<TyreRotation>(includeInactive: false);
        Assert.NotEmpty(cars);
        foreach (var car in cars)
        {
            foreach (var tyre in new[] { car.Tyre1, car.Tyre2, car.Tyre3, car.Tyre4 })
            {
                // A drawn cylinder's axis is its object's up: for a wheel it must be the car's axle.
                var wheel = new[] { tyre }.Concat(tyre.Children).First(c => c.Get<Shape>() is { Kind: ShapeKind.Cylinder });
                // The absolute value accepts an axis pointing to either side of the car.
                Assert.Equal(1, MathF.Abs(Vector3.Dot(wheel.Transform.Up, car.Transform.Right)), 3);
            }
            Assert.NotEqual(Quaternion.Identity, car.Tyre1.Transform.LocalRotation);
        }
    }
}
