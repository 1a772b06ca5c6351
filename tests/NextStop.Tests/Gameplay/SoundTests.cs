using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Tests.Gameplay;

/// <summary>What the player hears on the route: the running engine, the road, the siren from the police cars.</summary>
[Collection(GameCollection.Name)]
public class SoundTests
{
    static (EngineHum Hum, SoundSource Run, SoundSource Road) Engine(GamePlayRun run)
    {
        var hum = run.Bus.Require<EngineHum>();
        return (hum, hum.Run!, hum.Road!);
    }

    [Fact]
    public void The_engine_runs_from_the_start_press_and_grows_louder_and_higher_with_speed()
    {
        var run = new GamePlayRun(0);
        run.Driving();
        run.Frames(2);
        var (hum, engine, road) = Engine(run);
        Assert.False(engine.IsPlaying, "the engine sounds before it was started");

        run.Gm.StartEngine();
        run.Frames(2);
        Assert.True(hum.Running);
        Assert.True(engine.IsPlaying);
        Assert.False(road.IsPlaying, "road noise at a standstill");
        float idleVolume = engine.Volume, idlePitch = engine.Pitch;

        run.World.Input.ScriptedDrive = (1, 0);
        run.Seconds(7);
        Assert.True(run.Bus.Require<BusVehicle>().CurrentSpeed > 25);
        Assert.True(engine.Volume > idleVolume + 0.1f, $"engine volume {idleVolume} at rest, {engine.Volume} at speed");
        Assert.True(engine.Pitch > idlePitch, $"engine pitch {idlePitch} at rest, {engine.Pitch} at speed");
        Assert.True(road.IsPlaying && road.Volume > 0, "no road noise at speed");

        run.Gm.completeP.SetActive(true);
        run.Frames(2);
        Assert.False(engine.IsPlaying || road.IsPlaying, "the engine runs on after the level ended");
    }

    [Theory]
    [InlineData(0.0f, 0.0f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.6f, 1.0f)]
    public void Loudness_rises_with_speed_at_any_throttle(float speed, float throttle)
    {
        var (_, slower) = EngineHum.Note(speed, throttle);
        var (_, faster) = EngineHum.Note(speed + 0.3f, throttle);
        Assert.True(faster > slower);
        Assert.InRange(faster, EngineHum.IdleVolume, EngineHum.FullVolume);
    }

    /// <summary>The siren's own volume stays as the level set it; only the share the listener hears falls with distance.</summary>
    [Fact]
    public void The_siren_is_heard_from_the_police_cars_and_faint_with_none_out()
    {
        var run = new GamePlayRun(7);
        run.Driving();
        var siren = run.Gm.PoliceSiren;
        var cars = run.Gm.PoliceProtocolCars[7];
        Assert.NotEmpty(siren.SoundsFrom);
        Assert.All(cars.Children.Where(c => c.Name.StartsWith("Police car", StringComparison.Ordinal)), c => Assert.Contains(c, siren.SoundsFrom));
        Assert.DoesNotContain(siren.SoundsFrom, o => o.Get<Shape>() is null); // cars only, no empty groups

        var car = cars.Child(0).Transform.Position;
        Assert.Equal(siren.FaintShare, siren.DistanceShare(car)); // the cars are not out yet
        cars.SetActive(true);
        Assert.Equal(1, siren.DistanceShare(car + new Vector3(5, 0, 0)));
        float near = siren.DistanceShare(car + new Vector3(40, 0, 0)), far = siren.DistanceShare(car + new Vector3(150, 0, 0));
        Assert.True(near < 1 && far < near, $"share {near} at 40 m, {far} at 150 m");
        Assert.Equal(siren.FaintShare, siren.DistanceShare(car + new Vector3(5000, 0, 0)));
        Assert.Equal(0.3f, siren.Volume);
    }
}
