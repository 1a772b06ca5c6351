/*
 * Checks the accessibility options against a running level: captions, the safe palette and reduced
 * motion. The tests change an option through GameOptions, let frames pass so that the world takes
 * it up, then read the scene's objects. The palette's brightness and size rules are checked on the
 * colour functions directly, with no run. The camera test measures the same sudden turn in two
 * separate runs, one for each setting, and compares them.
 */
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Gameplay;
using NextStop.Game.Guidance;
using NextStop.Game.Options;
using NextStop.Tests.Gameplay;

namespace NextStop.Tests.Options;

/// <summary>Captions of the sounds that matter, their switch and size; the colour-blind-safe guidance; the steady camera.</summary>
[Collection(GameCollection.Name)]
public class AccessibilityTests
{
    /// <summary>
    /// Looks the strip up by name among the roots' children, hidden or not, so tests can check that
    /// it is off; Single throws if it is missing or there twice.
    /// </summary>
    static SceneObject Strip(GamePlayRun run) => run.World.ActiveScene!.Roots.SelectMany(r => r.Children).Single(o => o.Name == "Sound captions");

    static string Newest(GamePlayRun run) => Strip(run).Find("Newest")!.Require<UiText>().Text;

    [Fact]
    public void A_sound_that_matters_shows_its_caption_for_as_long_as_it_plays_the_newest_on_top()
    {
        var run = new GamePlayRun(2);
        run.Driving();
        run.Gm.horn();
        run.Frames(1);
        Assert.True(Strip(run).ActiveSelf);
        Assert.Equal("[Horn]", Newest(run));
        run.Gm.BusDoorSound.Play();
        run.Frames(1);
        // The horn's caption is not replaced by the doors' one but moves down to "Before".
        Assert.Equal(("[Doors]", "[Horn]"), (Newest(run), Strip(run).Find("Before")!.Require<UiText>().Text));
        // The sum outlasts both the door clip and the shortest time a caption stays, whichever of
        // the two decides.
        run.Seconds(SoundCaptions.ShortestSeconds + run.Gm.BusDoorSound.ClipLength);
        Assert.False(Strip(run).ActiveSelf);
    }

    [Fact]
    public void Captions_off_hides_every_caption_and_their_size_scales_their_letters()
    {
        var run = new GamePlayRun(2);
        run.Driving();
        var options = GameOptions.Of(run.World)!;
        options.Change(o => o.Accessibility.CaptionSize = 150);
        run.Gm.horn();
        run.Frames(1);
        // A size of 150 is a percentage: 22 becomes 33, compared to three decimals.
        Assert.Equal(22 * 1.5f, Strip(run).Find("Newest")!.Require<UiText>().FontSize, 3);
        // The switch has to hide two separate objects, the strip and the announcement caption, so
        // both are checked after new sounds start.
        options.Change(o => o.Accessibility.Captions = false);
        run.Gm.horn();
        run.Gm.BusSounds[2].Play();
        run.Frames(1);
        Assert.False(Strip(run).ActiveSelf);
        Assert.False(run.World.ActiveScene!.Roots.SelectMany(r => r.Children).Single(o => o.Name == "Announcement caption").ActiveSelf);
    }

    /// <summary>Perceived brightness (0 to 255) of a colour.</summary>
    static float Brightness(Rgba c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    [Fact]
    public void The_safe_palette_tells_the_marks_the_route_and_the_lights_apart_by_brightness_and_by_shape_as_well()
    {
        var kinds = Enum.GetValues<MarkKind>();
        // Sorting first means that checking neighbours is enough: if each step is at least 40, any
        // two marks differ by at least 40.
        var levels = kinds.Select(k => Brightness(GuidanceLook.ColorOf(k, safe: true))).Order().ToArray();
        for (int i = 1; i < levels.Length; i++) Assert.True(levels[i] - levels[i - 1] >= 40, $"two marks are nearly as bright: {string.Join(", ", levels)}");
        // As many distinct radii as kinds means that no two kinds share a size, so marks can be
        // told apart without any colour.
        Assert.Equal(kinds.Length, kinds.Select(k => GuidanceLook.MarkRadius(k, safe: true)).Distinct().Count());
        Assert.True(Brightness(GuidanceLook.RouteColor(safe: true)) > levels.Max());
        // The map's traffic lights: their standard red and green are nearly as bright as each other.
        Assert.True(Brightness(MinimapView.SafeLightGo) - Brightness(MinimapView.SafeLightStop) >= 40);
    }

    [Fact]
    public void In_the_safe_palette_the_beam_over_a_gate_carries_a_sign_of_its_own()
    {
        var run = new GamePlayRun(2);
        run.Driving();
        var guidance = run.World.FindFirst<RouteGuidance>()!;
        GameOptions.Of(run.World)!.Change(o => o.Accessibility.Palette = "colour-blind");
        // The service run's gate comes before its last mark: drive the guidance past the first two marks.
        var t = guidance.Levels[2];
        Assert.Contains(t.Marks, m => m.Kind == MarkKind.Gate);
        run.Frames(2);
        // The signs are indexed by the mark kind's number, so the first enabled one names the kind
        // on show. FindIndex gives -1 when none is enabled, which matches no mark and fails the
        // check.
        int shown = Array.FindIndex(guidance.MarkerSigns, s => s.Enabled);
        Assert.Equal((int)t.Marks[0].Kind, shown);
    }

    /// <summary>How far the chase view's heading is behind the bus's a tenth of a second after the bus turned by 20° at once.</summary>
    static float Lag(bool steady)
    {
        var run = new GamePlayRun(3);
        run.Driving();
        GameOptions.Of(run.World)!.Change(o => o.Accessibility.ReducedMotion = steady);
        var start = run.Gm.Position[3].Transform;
        run.Bus.Transform.Position = start.Position;
        run.Bus.Transform.Rotation = start.Rotation;
        // Gives the camera a second to settle behind the moved bus; otherwise the lag would
        // include the jump to the start position.
        run.Seconds(1);
        var cam = run.Gm.RccCamera.Require<DrivingCamera>();
        run.Bus.Transform.Rotation = NextStop.Engine.Scenes.Transform.FromEuler(0, run.Bus.Transform.Yaw + 20, 0);
        run.Frames(6);
        // Wraps the difference into -180 to 180 before taking its size. A raw -350 gives 190 after
        // adding 540, then 10; without this, headings on either side of north would seem almost a
        // full turn apart.
        return MathF.Abs(((cam.Transform.Yaw - run.Bus.Transform.Yaw) % 360 + 540) % 360 - 180);
    }

    [Fact]
    public void The_steady_camera_follows_a_turning_bus_all_but_rigidly()
    {
        float swinging = Lag(steady: false), steady = Lag(steady: true);
        // Compares the two views with each other, not with a fixed angle: a steady lag of 3° needs
        // a usual one of more than 6°.
        Assert.True(steady * 2 < swinging, $"the steady view lags {steady}°, the usual one {swinging}°");
    }
}
