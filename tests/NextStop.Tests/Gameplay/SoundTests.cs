using System.Numerics;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;
using NextStop.Game.Presentation;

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
        // Straight above the car, so no other car of the motorcade is nearer to the listener.
        Assert.Equal(1, siren.DistanceShare(car + new Vector3(0, 5, 0)));
        float near = siren.DistanceShare(car + new Vector3(0, 40, 0)), far = siren.DistanceShare(car + new Vector3(0, 150, 0));
        Assert.True(near < 1 && far < near, $"share {near} at 40 m, {far} at 150 m");
        Assert.Equal(siren.FaintShare, siren.DistanceShare(car + new Vector3(5000, 0, 0)));

        // Beside a police car the siren is still quieter than the music at its first-run volume, as played.
        static double Rms(float[] s) => Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
        double sirenLevel = Rms(NextStop.Desktop.ClipSynth.Make(Clip.Siren)) * siren.Volume;
        double musicLevel = Rms(NextStop.Desktop.ClipSynth.Make(Clip.Music)) * NextStop.Game.Frontend.VolumeSlider.FirstRunVolume;
        Assert.True(sirenLevel < musicLevel, $"siren {sirenLevel:0.000} against music {musicLevel:0.000}");
    }

    /// <summary>
    /// Come from the menus, the siren is mixed under the music: beside the police cars or far from them, with
    /// the music slider anywhere, its gain is never above the music's, and where the music is the louder its
    /// fall with distance is as before. Its own volume is not touched.
    /// </summary>
    [Fact]
    public void The_siren_is_mixed_no_louder_than_the_music_at_any_slider_and_distance()
    {
        var world = TestGame.Boot(new NextStop.Game.LaunchOptions { FirstScene = "MainMenu" }, level: 7);
        world.RunFrames(2);
        var music = NextStop.Game.Frontend.BgMusic.Instance!.sound;
        Assert.True(music.IsPlaying);
        world.LoadSceneNow("GamePlay");
        world.RunFrames(2);
        var gm = NextStop.Game.Gameplay.GameManager.instance!;
        var siren = gm.PoliceSiren;
        Assert.Same(music, siren.NoLouderThan);
        var cars = gm.PoliceProtocolCars[7];
        cars.SetActive(true);
        siren.Play();
        float own = siren.Volume;
        var car = cars.Child(0).Transform.Position;

        // Loudness as played: the gain times how loud the clip is (the siren's clip is the louder one as made).
        Func<Clip, float> loudness = NextStop.Desktop.AudioPlayer.MadeLoudness;
        float sirenClip = loudness(Clip.Siren), musicClip = loudness(Clip.Music);
        foreach (float slider in new[] { 1f, 0.4f, 0.16f, 0.1f, 0.02f, 0f })
            foreach (float listener in new[] { 1f, 0.5f })
                foreach (float up in new[] { 5f, 40f, 150f, 5000f })
                {
                    music.Volume = slider;
                    var ear = car + new Vector3(0, up, 0);
                    float sirenGain = NextStop.Desktop.AudioPlayer.Gain(siren, listener, ear, loudness);
                    float musicGain = NextStop.Desktop.AudioPlayer.Gain(music, listener, ear, loudness);
                    float uncapped = own * listener * siren.DistanceShare(ear);
                    string at = $"slider {slider}, listener {listener}, {up} m: siren {sirenGain}, music {musicGain}";
                    Assert.True(sirenGain * sirenClip <= musicGain * musicClip + 1e-6f, at);
                    Assert.True(MathF.Abs(MathF.Min(uncapped, slider * listener * musicClip / sirenClip) - sirenGain) < 1e-5f, at);
                }
        Assert.Equal(own, siren.Volume);

        // With the music stopped the siren is silent too; with no cap it is mixed as it was.
        music.Stop();
        Assert.Equal(0, NextStop.Desktop.AudioPlayer.Gain(siren, 1, car, loudness));
        siren.NoLouderThan = null;
        Assert.Equal(own, NextStop.Desktop.AudioPlayer.Gain(siren, 1, car + new Vector3(0, 5, 0), loudness), 5);
    }
}
