using System.Text.Json;
using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Presentation;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Driving;

[Collection(GameCollection.Name)]
public class DrivingInputTests
{
    static DriveInput Read(Action<InputState> set, ControlSettings? controls = null)
    {
        var input = new InputState();
        set(input);
        return DrivingInput.Read(input, controls ?? new ControlSettings(), null);
    }

    [Theory]
    [InlineData(Key.Up, 1f, 0f, 0f, 0f)]
    [InlineData(Key.W, 1f, 0f, 0f, 0f)]
    [InlineData(Key.S, 0f, 1f, 0f, 0f)]
    [InlineData(Key.Down, 0f, 1f, 0f, 0f)]
    [InlineData(Key.Space, 0f, 0f, 1f, 0f)]
    [InlineData(Key.A, 0f, 0f, 0f, -1f)]
    [InlineData(Key.Right, 0f, 0f, 0f, 1f)]
    [InlineData(Key.H, 0f, 0f, 0f, 0f)]
    public void Keys_drive_by_their_default_bindings(Key key, float throttle, float reverse, float brake, float steer)
    {
        var d = Read(i => i.SetKey(key, true));
        Assert.Equal((throttle, reverse, brake, steer), (d.Throttle, d.Reverse, d.Brake, d.Steer));
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(-1f, -1f)]
    public void The_gamepad_stick_ignores_travel_inside_the_dead_zone_and_rescales_the_rest(float stick, float steer)
    {
        var d = Read(i => { i.PadConnected = true; i.PadSteer = stick; });
        Assert.Equal(steer, d.Steer, 4);
    }

    [Fact]
    public void Triggers_drive_and_brake_then_reverse()
    {
        var d = Read(i => { i.PadConnected = true; i.PadThrottle = 1; i.PadBrake = 0.575f; });
        Assert.Equal(1, d.Throttle);
        Assert.Equal(0.5f, d.Reverse, 4);
    }

    [Theory]
    [InlineData(0.8f, 0.8f, 0f)]
    [InlineData(-0.6f, 0f, 0.6f)]
    public void A_scripted_drive_with_negative_throttle_asks_to_brake_then_reverse(float scripted, float throttle, float reverse)
    {
        var d = Read(i => i.ScriptedDrive = (scripted, 0.25f), new ControlSettings { SteerSensitivity = 2 });
        Assert.Equal((throttle, reverse, 0.25f), (d.Throttle, d.Reverse, d.Steer));
    }

    [Fact]
    public void Steering_sensitivity_scales_the_players_steering()
    {
        var d = Read(i => { i.PadConnected = true; i.PadSteer = 0.575f; }, new ControlSettings { SteerSensitivity = 1.5f });
        Assert.Equal(0.75f, d.Steer, 4);
    }

    [Fact]
    public void The_settings_file_section_rebinds_keys_and_logs_names_it_does_not_know()
    {
        var json = """{ "controls": { "deadZone": 0.3, "keys": { "throttle": ["Enter"], "horn": ["Banjo"], "sideways": ["A"] } } }""";
        var settings = JsonSerializer.Deserialize<GameSettings>(json, GameSettings.Json)!;
        var world = new World(new SceneRegistry());
        var c = DrivingControlsSetup.Apply(world, settings);
        Assert.Equal([Key.Enter], c.Bindings(DriveAction.Throttle));
        Assert.Equal([Key.H], c.Bindings(DriveAction.Horn));
        Assert.Equal(0.3f, c.DeadZone);
        Assert.Contains(world.Log.Entries, l => l.Text.Contains("Banjo"));
        Assert.Contains(world.Log.Entries, l => l.Text.Contains("sideways"));
        Assert.Same(c, world.Driving.Controls);
    }

    [Fact]
    public void A_broken_controls_section_leaves_the_defaults_and_says_so()
    {
        var settings = JsonSerializer.Deserialize<GameSettings>("""{ "controls": { "deadZone": "lots" } }""", GameSettings.Json)!;
        var world = new World(new SceneRegistry());
        var c = DrivingControlsSetup.Apply(world, settings);
        Assert.Equal(0.15f, c.DeadZone);
        Assert.Contains(world.Log.Entries, l => l.Text.Contains("controls.deadZone is \"lots\", not a number; the default 0.15 holds"));
    }

    [Fact]
    public void What_the_player_changes_is_saved_and_holds_at_the_next_launch()
    {
        var dir = Directory.CreateTempSubdirectory("nextstop-controls").FullName;
        try
        {
            var world = TestGame.Boot(new LaunchOptions { DataDir = dir });
            world.Driving.Controls.Rebind(DriveAction.Throttle, Key.Enter, world.Store);
            world.Driving.Controls.SaveDeadZone(0.25f, world.Store);
            world.Driving.Controls.SaveSteerSensitivity(1.4f, world.Store);
            world.RunFrame();

            var c = TestGame.Boot(new LaunchOptions { DataDir = dir }).Driving.Controls;
            Assert.Equal([Key.Enter], c.Bindings(DriveAction.Throttle));
            Assert.Equal(0.25f, c.DeadZone);
            Assert.Equal(1.4f, c.SteerSensitivity);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_stored_value_out_of_range_is_logged_and_the_default_stays()
    {
        var store = new Preferences();
        store.SetFloat(ControlSettings.DeadZoneKey, 7);
        store.SetInt(ControlSettings.KeyPrefix + "Brake", 999);
        var log = new Log();
        var c = new ControlSettings();
        c.LoadOverrides(store, log);
        Assert.Equal(0.15f, c.DeadZone);
        Assert.Equal([Key.Space], c.Bindings(DriveAction.Brake));
        Assert.Equal(2, log.Entries.Count(l => l.Text.Contains("the default stays")));
    }
}
