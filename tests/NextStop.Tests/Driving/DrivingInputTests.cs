/*
 * Checks how keys, gamepad and scripted input become one DriveInput, and how the player's control
 * settings are loaded, saved and carried over. The input tests go through Read, which fills a
 * fresh InputState and reads it once with default or given settings. The settings tests start from
 * JSON text, from an options folder shared by two boots or from values in the older store, and
 * look at the resulting ControlSettings. Bad values must leave the defaults in place and add a
 * line to the log instead of stopping the start.
 */
using System.Text.Json;
using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Presentation;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;
using NextStop.Engine.Vehicle;
using NextStop.Game.Options;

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
        // H is bound to the horn, so its row shows that a bound key which is not a driving key
        // leaves all four values at zero.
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
        // With the default dead zone of 0.15 the rest of the travel is stretched over 0 to 1:
        // (0.575 − 0.15) / (1 − 0.15) = 0.5. Travel of exactly 0.15 still gives 0, so the steering
        // starts without a step.
        var d = Read(i => { i.PadConnected = true; i.SetPadAxes(stick, 0, 0, 0, 0, 0); });
        Assert.Equal(steer, d.Steer, 4);
    }

    [Fact]
    public void Triggers_drive_and_brake_then_reverse()
    {
        // The left trigger has the same dead zone as the stick, so 0.575 reads as 0.5. It feeds
        // Reverse and not Brake, and so brakes a rolling bus before backing it.
        var d = Read(i => { i.PadConnected = true; i.SetPadAxes(0, 0, 0, 0, lt: 0.575f, rt: 1); });
        Assert.Equal(1, d.Throttle);
        Assert.Equal(0.5f, d.Reverse, 4);
    }

    [Theory]
    [InlineData(0.8f, 0.8f, 0f)]
    [InlineData(-0.6f, 0f, 0.6f)]
    public void A_scripted_drive_with_negative_throttle_asks_to_brake_then_reverse(float scripted, float throttle, float reverse)
    {
        // The sensitivity of 2 is there to show that it does not touch scripted steering: 0.25
        // must come out as 0.25.
        var d = Read(i => i.ScriptedDrive = (scripted, 0.25f), new ControlSettings { SteerSensitivity = 2 });
        Assert.Equal((throttle, reverse, 0.25f), (d.Throttle, d.Reverse, d.Steer));
    }

    [Fact]
    public void Steering_sensitivity_scales_the_players_steering()
    {
        // The dead zone is taken off first and the sensitivity applied to what is left: 0.575
        // becomes 0.5, and 0.5 × 1.5 = 0.75.
        var d = Read(i => { i.PadConnected = true; i.SetPadAxes(0.575f, 0, 0, 0, 0, 0); }, new ControlSettings { SteerSensitivity = 1.5f });
        Assert.Equal(0.75f, d.Steer, 4);
    }

    [Fact]
    public void The_settings_file_section_rebinds_keys_and_logs_names_it_does_not_know()
    {
        // One good entry and two kinds of bad one: a key name that does not exist, which leaves
        // the horn on H, and an action that does not exist. The list for throttle replaces both of
        // its default keys, not just the first.
        var json = """{ "controls": { "deadZone": 0.3, "keys": { "throttle": ["Enter"], "horn": ["Banjo"], "sideways": ["A"] } } }""";
        var settings = JsonSerializer.Deserialize<GameSettings>(json, GameSettings.Json)!;
        var world = new World(new SceneRegistry());
        var c = DrivingControlsSetup.Apply(world, settings);
        Assert.Equal([Key.Enter], c.Bindings(DriveAction.Throttle));
        Assert.Equal([Key.H], c.Bindings(DriveAction.Horn));
        Assert.Equal(0.3f, c.DeadZone);
        Assert.Contains(world.Log.Entries, l => l.Text.Contains("Banjo"));
        Assert.Contains(world.Log.Entries, l => l.Text.Contains("sideways"));
        // The world drives with these, and the defaults a reset comes back to are the same but kept apart.
        Assert.NotSame(c, world.Driving.Controls);
        Assert.Equal([Key.Enter], world.Driving.Controls.Bindings(DriveAction.Throttle));
    }

    [Fact]
    public void A_broken_controls_section_leaves_the_defaults_and_says_so()
    {
        // Reading the file has to get past a value of the wrong type without throwing, because it
        // is Apply that falls back to the default and writes the message.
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
            world.Driving.Controls.SetKey(DriveAction.Throttle, 0, Key.Enter);
            // SetKey changed only the live controls, so Keep copies their bindings into the
            // options, which are what gets saved.
            GameOptions.Of(world)!.Change(o =>
            {
                ControlsFromOptions.Keep(world.Driving.Controls, o.Controls);
                o.Controls.DeadZone = 0.25f;
                o.Controls.SteerSensitivity = 1.4f;
            });
            world.RunFrame();

            // The second boot shares the data folder with the first, and its world is new, so the
            // changes must have been written there by the end of the frame above. Only slot 0 of
            // the throttle was rebound, so W stays in the second slot.
            var c = TestGame.Boot(new LaunchOptions { DataDir = dir }).Driving.Controls;
            Assert.Equal([Key.Enter, Key.W], c.Bindings(DriveAction.Throttle));
            Assert.Equal(0.25f, c.DeadZone);
            Assert.Equal(1.4f, c.SteerSensitivity);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Earlier builds kept the controls in the store; the first start with an options file takes them over, a bad value logged and left at its default.</summary>
    [Fact]
    public void The_controls_an_earlier_build_kept_in_the_store_become_the_first_options_and_a_value_out_of_range_is_logged()
    {
        var store = new Preferences();
        store.SetFloat(LegacyChoices.DeadZoneKey, 7);
        store.SetFloat(LegacyChoices.SensitivityKey, 1.5f);
        // 999 is no key and the dead zone of 7 is out of range. These two are the bad values, and
        // each must log its own message, which makes the count of 2 at the end; the three good
        // values must come through beside them.
        store.SetInt(LegacyChoices.KeyPrefix + "Brake", 999);
        store.SetInt(LegacyChoices.KeyPrefix + "Horn", (int)Key.Enter);
        store.SetInt(LegacyChoices.TopViewKey, 1);
        var log = new Log();
        var o = LegacyChoices.From(store, log).Controls;
        var c = new ControlSettings();
        ControlsFromOptions.Apply(c, new ControlSettings(), o);
        Assert.Equal(0.15f, c.DeadZone);
        Assert.Equal(1.5f, c.SteerSensitivity);
        Assert.Equal([Key.Space], c.Bindings(DriveAction.Brake));
        Assert.Equal([Key.Enter], c.Bindings(DriveAction.Horn));
        Assert.True(c.TopViewHeadingUp);
        Assert.Equal(2, log.Entries.Count(l => l.Text.Contains("the default stays")));
    }
}
