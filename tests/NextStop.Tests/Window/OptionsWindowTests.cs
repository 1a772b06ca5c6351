using System.Text.RegularExpressions;
using NextStop.Game.Options;

namespace NextStop.Tests.Window;

/// <summary>
/// The settings pages in the window, played with the keyboard as a player would: every option changed, the game
/// closed from its own menu and started again on the same data, every choice still there; and an options file
/// with every value broken, which costs each value only itself while the game runs. The pictures are kept in
/// screens/ as options-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OptionsWindowTests : IDisposable
{
    readonly string dir = GameProcess.TempDir();

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The options line the log gives as the game starts (the last one, when the log has more).</summary>
    static string Options(string log, string prefix) =>
        Regex.Matches(log, Regex.Escape(prefix) + "(.*)$", RegexOptions.Multiline).Select(m => m.Groups[1].Value.TrimEnd('\r')).LastOrDefault()
        ?? throw new Xunit.Sdk.XunitException($"the log has no line \"{prefix}…\":\n{log}");

    [WindowFact]
    public void Every_option_changed_on_the_pages_holds_after_the_game_is_closed_and_started_again()
    {
        string closed;
        using (var game = new GameSession(["--scene", "MainMenu"], quitAfter: 300, dataDir: dir, keepDir: true))
        {
            var w = game.Window;
            // The menu's panels slide in before they take keys.
            game.Hook.Frames(50);
            void Keys(params string[] keys)
            {
                // A frame or two between the keys, as a player's fingers leave them.
                foreach (var k in keys)
                {
                    w.Key(k);
                    game.Hook.Frames(2);
                }
                game.Hook.Frames(5);
            }
            // What the keys did may be in the log already, or a few frames away.
            void Seen(string line)
            {
                for (int frames = 0; !game.Log.Contains(line, StringComparison.Ordinal); frames++)
                {
                    if (frames > 300) Assert.Fail($"the log never said \"{line}\":\n{game.Log}");
                    game.Hook.Frames(1);
                }
            }
            // The front panel opens on Play; Settings is the button under it.
            Keys("Down", "Return");
            Seen("(MainMenu.Setting)");
            game.Hook.Frames(30);
            // Sound: the switch first, then the music and the four volumes, each a step down.
            Keys("Down", "Left", "Down", "Left", "Down", "Left", "Down", "Left", "Down", "Left");
            game.Shot("options-1-sound");
            // Graphics: the quality, the draw distance, detail, frame rate, vsync, field of view, window, window size.
            Keys("Next", "Right", "Down", "Right", "Down", "Right", "Down", "Right", "Down", "Return", "Down", "Right", "Down", "Right", "Down", "Right");
            game.Hook.Frames(30);
            game.Shot("options-2-graphics");
            // Controls: past the on-screen schemes, each slider a step up.
            Keys("Next", "Down", "Right", "Down", "Right", "Down", "Right", "Down", "Right");
            game.Shot("options-3-controls");
            // Keys: I for the throttle's first key, then down the rows to the horn's, J.
            Keys("Next", "Return", "i");
            Keys("Down", "Down", "Down", "Down", "Down", "Return", "j");
            game.Shot("options-4-bindings");
            // Accessibility: text a step larger, captions off, caption size up, the safe palette, the steady camera.
            Keys("Next", "Right", "Down", "Return", "Down", "Right", "Down", "Right", "Down", "Return");
            game.Shot("options-5-accessibility");
            // Language: over to Deutsch, chosen.
            Keys("Next", "Right", "Return");
            Seen("language: Deutsch");
            game.Shot("options-6-language");
            // Out of the settings and out of the game through its own exit dialog (its Quit left of Stay).
            Keys("Escape");
            game.Hook.Frames(30);
            Keys("Escape");
            // The exit dialog's buttons take keys once it has come in.
            game.Hook.FastForward(5.5);
            w.Key("Left");
            w.LastKey("Return");
            game.AwaitExit();
            closed = Options(game.Log, "options at the close: ");
        }
        foreach (var changed in new[]
                 {
                     "graphics custom (200 m, detail 1)", "120 fps", "vsync on", "field of view 65°",
                     "volumes 0.9/0.9/0.9/0.9", "steering 1.1", "pad dead zone 0.2", "mouse 1.1/0.06", "throttle=I/W+", "horn=J/None+",
                     "text 110 %", "captions off at 110 %", "colour-blind palette", "steady camera on", "; de",
                 })
            Assert.Contains(changed, closed);
        // The sizes on offer are the screen's own: two steps along them is some size, chosen.
        Assert.Matches(@"fullscreen \d+×\d+;", closed);

        using (var again = new GameSession(["--scene", "MainMenu"], quitAfter: 60, dataDir: dir, keepDir: true, asSaved: true))
        {
            again.Hook.Frames(30);
            Assert.Equal(closed, Options(again.Log, "options: "));
            again.Shot("options-7-started-again");
        }
    }

    /// <summary>Each value of the file wrong in its own way: each a line in the log, its default in force, the game at its menu.</summary>
    [WindowFact]
    public void An_options_file_with_every_value_broken_gets_each_default_with_a_line_and_the_game_runs()
    {
        File.WriteAllText(OptionsFile.PathIn(dir), """
            {
              "graphics": { "preset": "ultra", "drawDistance": 5000, "sceneryDetail": 7, "frameCap": 45, "vSync": "yes", "fieldOfView": 20,
                            "windowMode": "tiny", "windowWidth": -5, "windowHeight": "tall" },
              "audio": { "master": 2, "effects": null, "engine": "loud", "voices": -1 },
              "controls": { "keys": { "horn": ["Banjo"] }, "pad": { "horn": ["Kazoo"] }, "deadZone": 3, "steerSensitivity": 0, "mouseSensitivity": 9, "mouseDeadZone": 1 },
              "accessibility": { "textScale": 300, "captions": 1, "captionSize": 50, "palette": "purple", "reducedMotion": "no" },
              "language": "fr"
            }
            """);
        using var game = new GameSession(["--scene", "MainMenu"], quitAfter: 60, dataDir: dir, keepDir: true);
        game.Hook.Frames(60);
        var log = game.Log;
        foreach (var value in new[]
                 {
                     "graphics.preset", "graphics.drawDistance", "graphics.sceneryDetail", "graphics.frameCap", "graphics.vSync", "graphics.fieldOfView",
                     "graphics.windowMode", "graphics.windowWidth", "graphics.windowHeight", "audio.master", "audio.effects", "audio.engine", "audio.voices",
                     "controls.deadZone", "controls.steerSensitivity", "controls.mouseSensitivity", "controls.mouseDeadZone", "\"Banjo\"", "\"Kazoo\"",
                     "accessibility.textScale", "accessibility.captions", "accessibility.captionSize", "accessibility.palette", "accessibility.reducedMotion",
                     "language is \"fr\"",
                 })
            Assert.Contains(value, log);
        Assert.Contains("graphics high (450 m, detail 2), 60 fps, vsync off, field of view 60°, windowed; volumes 1/1/1/1", Options(log, "options: "));
        var menu = game.Shot("options-8-broken-file");
        // The menu is up: the green of its Play button.
        Assert.True(menu.IsNear(400, 230, 0x27, 0xAE, 0x60), "the main menu does not show");
    }
}
