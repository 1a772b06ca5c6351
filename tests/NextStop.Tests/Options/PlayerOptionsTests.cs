/*
 * Checks the options file end to end: the edits a player makes, the file on disk and the settings
 * the game runs with. Launch boots a world on a temporary directory, so that directory is what
 * links one launch to the next. A test edits through GameOptions.Change and runs a frame to have
 * the file written, or writes a bad file itself before launching. It then reads the result from
 * the world's subsystems, the log, or the file loaded again. ChangeEverything and AssertInEffect
 * hold the same values in two forms and have to be edited together.
 */
using System.Text.Json;
using NextStop.Engine;
using NextStop.Engine.Audio;
using NextStop.Engine.Input;
using NextStop.Engine.Vehicle;
using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Options;
using NextStop.Game.Text;

namespace NextStop.Tests.Options;

/// <summary>The player's options file: what is changed is there at the next launch, what is broken costs only itself.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayerOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets an empty directory
    /// of its own and no options file leaks from one test into another.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("nextstop-options-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Calling this twice in a test plays two starts of the game on one machine: a new World each
    /// time, on the same directory. Pass a log to read what loading the file reported.
    /// </summary>
    World Launch(RunChoices? run = null, Log? log = null) =>
        TestGame.Boot(new LaunchOptions { DataDir = dir, FirstScene = SceneNames.MainMenu, Run = run ?? new() }, log: log);

    /// <summary>
    /// Applied both to the live options and to a fresh PlayerOptions, so what is set and what is
    /// expected cannot drift apart. A value changed here must be changed in AssertInEffect too,
    /// which spells the results out as literals.
    /// </summary>
    static void ChangeEverything(PlayerOptions o)
    {
        o.Graphics.Preset = "custom";
        o.Graphics.DrawDistance = 300;
        o.Graphics.SceneryDetail = 1;
        o.Graphics.FrameCap = 120;
        o.Graphics.VSync = true;
        o.Graphics.FieldOfView = 85;
        o.Graphics.WindowMode = "borderless";
        (o.Graphics.WindowWidth, o.Graphics.WindowHeight) = (1600, 900);
        o.Audio.Master = 0.5f;
        o.Audio.Effects = 0.4f;
        o.Audio.Engine = 0.3f;
        o.Audio.Voices = 0.2f;
        o.Controls.DeadZone = 0.25f;
        o.Controls.SteerSensitivity = 1.5f;
        o.Controls.MouseSensitivity = 2;
        o.Controls.MouseDeadZone = 0.1f;
        // Brake is left out on purpose: the tests look it up afterwards to see that an action the
        // options do not name still has its default key.
        o.Controls.Keys = new() { ["throttle"] = ["Up", "I"], ["horn"] = ["F5"] };
        o.Controls.Pad = new() { ["horn"] = ["Y"] };
        o.Accessibility.TextScale = 130;
        o.Accessibility.Captions = false;
        o.Accessibility.CaptionSize = 140;
        o.Accessibility.Palette = "colour-blind";
        o.Accessibility.ReducedMotion = true;
        o.Language = "de";
    }

    [Fact]
    public void Every_option_changed_is_in_effect_at_once_and_again_at_the_next_launch()
    {
        var world = Launch();
        // No frame runs between this change and the check after it, so the settings must reach
        // display, audio and controls inside Change itself.
        GameOptions.Of(world)!.Change(ChangeEverything);
        AssertInEffect(world);
        world.RunFrame();   // the options are saved at the end of the frame

        var again = Launch();
        var o = GameOptions.Of(again)!.Saved;
        var expected = new PlayerOptions();
        ChangeEverything(expected);
        // The bindings as the file now names them: every action, the ones the options left out at their defaults.
        Assert.Equal(JsonSerializer.Serialize(WithoutBindings(OptionsFile.ToElement(expected))), JsonSerializer.Serialize(WithoutBindings(OptionsFile.ToElement(o))));
        // The comparison above cleared the bindings, so they are checked here by hand: throttle as
        // the player set it, brake filled in with its default.
        Assert.Equal(["Up", "I"], o.Controls.Keys!["throttle"]);
        Assert.Equal(["Space"], o.Controls.Keys!["brake"]);
        AssertInEffect(again);
        // None of it went into the store of saved progress.
        Assert.DoesNotContain(again.Store.Ints.Keys.Concat(again.Store.Floats.Keys), k => k.StartsWith("Control", StringComparison.Ordinal) || k == "Fullscreen");
    }

    /// <summary>
    /// Reads the subsystems rather than the options object, so an option that is stored but not
    /// passed on fails here. The file's forms are converted on the way: a text scale of 130 percent
    /// is 1.3 on the display, "borderless" is ScreenMode.Borderless and "de" is Language.De.
    /// </summary>
    static void AssertInEffect(World world)
    {
        var d = world.Display;
        Assert.Equal((ScreenMode.Borderless, 1600, 900, 120, true, 300f, 1, 85f, 1.3f, true),
            (d.Mode, d.WindowWidth, d.WindowHeight, d.FrameCap, d.VSync, d.DrawDistance, d.SceneryDetail, d.FieldOfView, d.TextScale, d.ReducedMotion));
        Assert.Equal((0.5f, 0.4f, 0.3f, 0.2f), (world.Audio.MasterVolume, world.Audio.ChannelVolume(SoundChannel.Effects),
            world.Audio.ChannelVolume(SoundChannel.Engine), world.Audio.ChannelVolume(SoundChannel.Voices)));
        var c = world.Driving.Controls;
        Assert.Equal((0.25f, 1.5f, 2f, 0.1f), (c.DeadZone, c.SteerSensitivity, c.MouseSensitivity, c.MouseDeadZone));
        Assert.Equal([Key.Up, Key.I], c.Bindings(DriveAction.Throttle));
        Assert.Equal([Key.F5], c.Bindings(DriveAction.Horn));
        Assert.Equal(PadInput.Y, c.PadAt(DriveAction.Horn, 0));
        // An action the options leave out keeps its defaults.
        Assert.Equal([Key.Space], c.Bindings(DriveAction.Brake));
        Assert.Equal(Language.De, Texts.Of(world).Language);
    }

    /// <summary>Every value of the file wrong in its own way: each keeps its default with a line that names it, and the game runs.</summary>
    [Fact]
    public void A_file_with_every_option_broken_gets_the_default_of_each_with_a_line_for_each_and_the_game_runs()
    {
        // The text is well-formed JSON, so parsing succeeds and each value is judged alone. The
        // faults vary: unknown names (preset "ultra"), numbers out of range (master 2), wrong
        // types (vSync "yes"), a null, and a key and an action that do not exist.
        File.WriteAllText(OptionsFile.PathIn(dir), """
            {
              "graphics": { "preset": "ultra", "drawDistance": 5000, "sceneryDetail": 7, "frameCap": 45, "vSync": "yes", "fieldOfView": 20,
                            "windowMode": "tiny", "windowWidth": -5, "windowHeight": 1e9 },
              "audio": { "master": 2, "effects": null, "engine": "loud", "voices": -1 },
              "controls": { "keys": { "horn": ["Banjo"], "sideways": ["A"] }, "pad": { "horn": ["Kazoo"] },
                            "deadZone": 3, "steerSensitivity": 0, "mouseSensitivity": 9, "mouseDeadZone": 1 },
              "accessibility": { "textScale": 300, "captions": 1, "captionSize": 50, "palette": "purple", "reducedMotion": "no" },
              "language": "fr"
            }
            """);
        var log = new Log();
        var world = Launch(log: log);
        world.RunFrames(3);

        var defaults = new PlayerOptions();
        // The pattern "is var e" matches whatever it is given; it only names the element so that
        // it can be passed on, and the default branch is not taken. Only the loaded side needs its
        // bindings cleared, since a fresh PlayerOptions names none.
        Assert.Equal(JsonSerializer.Serialize(OptionsFile.ToElement(defaults)),
            JsonSerializer.Serialize(OptionsFile.ToElement(GameOptions.Of(world)!.Saved) is var e ? WithoutBindings(e) : default));
        // Joined into one string, so a path counts as reported whichever entry holds it. Broken
        // bindings are looked for by the bad word itself, such as "Banjo", and the other options
        // by their path in the file.
        string warnings = string.Join("\n", log.Entries.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));
        foreach (var path in new[]
        {
            "graphics.preset", "graphics.drawDistance", "graphics.sceneryDetail", "graphics.frameCap", "graphics.vSync", "graphics.fieldOfView",
            "graphics.windowMode", "graphics.windowWidth", "graphics.windowHeight", "audio.master", "audio.effects", "audio.engine", "audio.voices",
            "controls.deadZone", "controls.steerSensitivity", "controls.mouseSensitivity", "controls.mouseDeadZone",
            "accessibility.textScale", "accessibility.captions", "accessibility.captionSize", "accessibility.palette", "accessibility.reducedMotion",
            "language", "Banjo", "sideways", "Kazoo",
        })
            Assert.Contains(path, warnings);
        Assert.Equal([Key.H], world.Driving.Controls.Bindings(DriveAction.Horn));
        Assert.Equal(SceneNames.MainMenu, world.ActiveScene!.Name);
    }

    /// <summary>
    /// Loaded options name every action while the expected ones name few or none, so the two would
    /// differ even when all else agrees. The bindings are cleared on options rebuilt from the
    /// element, which leaves the caller's own object as it was.
    /// </summary>
    static JsonElement WithoutBindings(JsonElement e)
    {
        var o = OptionsFile.FromElement(e);
        o.Controls.Keys = null;
        o.Controls.Pad = null;
        return OptionsFile.ToElement(o);
    }

    [Fact]
    public void A_file_that_is_not_json_is_kept_aside_and_the_defaults_hold()
    {
        // Unlike single bad values, this text cannot be parsed at all, so there is nothing to
        // rescue option by option and the whole file gives way to the defaults.
        File.WriteAllText(OptionsFile.PathIn(dir), "graphics = low");
        var log = new Log();
        var world = Launch(log: log);
        Assert.Equal(450f, world.Display.DrawDistance);
        Assert.Contains(log.Entries, l => l.Level == LogLevel.Error && l.Text.Contains("is not JSON"));
        // Exactly one file set aside must hold the very text written above, so the player's
        // content survives; the pattern leaves the end of its name open.
        Assert.Single(Directory.GetFiles(dir, OptionsFile.FileName + ".corrupt-*"), f => File.ReadAllText(f) == "graphics = low");
    }

    /// <summary>The command line's choices hold for the run; what the player changes meanwhile is saved, the rest as it was.</summary>
    [Fact]
    public void The_run_s_own_choices_hold_for_the_run_and_leave_the_saved_ones_as_they_were()
    {
        var first = Launch();
        // Each saved value differs from the run's choice below (high against low, "en" against De,
        // 90 against 150), so a mix-up of the two shows in either direction.
        GameOptions.Of(first)!.Change(o => { o.Language = "en"; o.Accessibility.TextScale = 90; GraphicsPresets.Put(o.Graphics, GraphicsPreset.High); });
        first.RunFrame();

        var world = Launch(new RunChoices { Graphics = GraphicsPreset.Low, Language = Language.De, TextScale = 150 });
        Assert.Equal((150f, 1.5f, Language.De), (world.Display.DrawDistance, world.Display.TextScale, Texts.Of(world).Language));
        // Changing one unrelated option forces a save while the run's choices are in force. If the
        // values in effect were written instead of the saved ones, the file would now say "low",
        // 150, "de" and 150.
        GameOptions.Of(world)!.Change(o => o.Audio.Master = 0.7f);
        world.RunFrame();

        // Loads the file directly instead of launching again, so what is compared is what stands
        // on disk, with no run choices laid over it.
        var saved = OptionsFile.Load(OptionsFile.PathIn(dir), new Log())!;
        Assert.Equal(("high", 450, "en", 90, 0.7f), (saved.Graphics.Preset, saved.Graphics.DrawDistance, saved.Language, saved.Accessibility.TextScale, saved.Audio.Master));
    }

    /// <summary>
    /// Needs no world: the preset follows from the frame time alone. The cases lie well inside
    /// their bands, so the limits may move between 3 and 12 ms and between 12 and 25 ms without
    /// failing this.
    /// </summary>
    [Theory]
    [InlineData(3, GraphicsPreset.High)]
    [InlineData(12, GraphicsPreset.Medium)]
    [InlineData(25, GraphicsPreset.Low)]
    public void The_first_start_s_measurement_picks_a_preset_by_the_machine_s_frame_time(double ms, GraphicsPreset preset) =>
        Assert.Equal(preset, GraphicsPresets.ForFrameTime(ms));
}
