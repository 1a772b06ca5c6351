/*
 * Presses keys through the world's input on a running level and checks what the horn, pause, door
 * and indicator keys do, also while the pause panel is up. Press holds a key for a single frame,
 * and the tests then run more time wherever an effect needs it. Another test reads the key hint
 * under the start button before and after rebinding. The second class compares canvas rectangles
 * to keep the horn and pause buttons clear of the on-screen controls.
 */
using NextStop.Engine;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Gameplay;

/// <summary>The keyboard on the level's driving interface: horn and pause keys, and Esc on the pause panel.</summary>
[Collection(GameCollection.Name)]
public class DrivingKeysTests
{
    /// <summary>
    /// The key is down for one frame and let go without running another, so whatever follows a
    /// frame later needs a further Frames call.
    /// </summary>
    static void Press(World world, Key key)
    {
        world.Input.SetKey(key, true);
        world.RunFrame();
        world.Input.SetKey(key, false);
    }

    static UiButton Button(SceneObject parent, string name)
    {
        UiButton? found = null;
        // Walk visits the whole tree, so if several buttons share the name, the last one visited
        // is taken.
        parent.Walk(o => { if (o.Name == name && o.Get<UiButton>() is { } b) found = b; });
        return found ?? throw new InvalidOperationException($"no button {name}");
    }

    /// <summary>Level 1 out on the route, paused with the P key and the pause panel up.</summary>
    static GamePlayRun Paused()
    {
        var run = new GamePlayRun(1);
        run.Driving();
        run.Frames(2);
        Press(run.World, Key.P);
        run.Seconds(6);
        return run;
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void A_pause_key_pauses_the_level_as_the_pause_button_does(Key key)
    {
        var run = new GamePlayRun(1);
        run.Driving();
        run.Frames(2);
        Press(run.World, key);
        run.Seconds(6);
        Assert.True(run.Gm.pauseP.ActiveSelf);
        Assert.Equal(0, run.World.Clock.TimeScale);
    }

    [Fact]
    public void The_horn_key_sounds_the_horn()
    {
        var run = new GamePlayRun(1);
        run.Driving();
        run.Frames(2);
        Press(run.World, Key.H);
        Assert.True(run.Gm.Horn.IsPlaying);
    }

    [Fact]
    public void Esc_on_the_pause_panel_resumes_and_does_not_pause_again()
    {
        var run = Paused();
        // The window clicks the panel's cancel button (Resume) on Esc before the frame runs.
        run.World.Input.SetKey(Key.Escape, true);
        Button(run.Gm.pauseP, "Resume").Click();
        // Escape is still down in the frame after Resume was clicked. If the driving keys took it
        // as a pause, the pause panel would be up again after the six seconds.
        run.World.RunFrame();
        run.World.Input.SetKey(Key.Escape, false);
        run.Seconds(6);
        Assert.False(run.Gm.pauseP.ActiveSelf);
        Assert.False(run.Gm.loadingPannel.ActiveSelf);
        Assert.Equal(1, run.World.Clock.TimeScale);
    }

    [Fact]
    public void Pause_keys_while_paused_start_no_second_pause()
    {
        var run = Paused();
        // A second pause started here would outlast the Resume below and show up as a loading or
        // pause panel.
        Press(run.World, Key.P);
        Button(run.Gm.pauseP, "Resume").Click();
        run.Seconds(6);
        Assert.False(run.Gm.loadingPannel.ActiveSelf);
        Assert.False(run.Gm.pauseP.ActiveSelf);
    }

    [Fact]
    public void The_door_key_presses_the_stop_s_open_and_close_buttons_and_nothing_behind_the_pause_panel()
    {
        var run = new GamePlayRun(0);
        run.Driving();
        // Starts the stop's door routine directly, without driving to a mark.
        run.Start(g => g.BusPickPointDoorOpen());
        run.Seconds(3);
        Assert.True(run.Gm.GateOpenPPButton.ActiveSelf);
        // Paused, the key is the pause panel's.
        run.Gm.Pause();
        run.Seconds(6);
        Press(run.World, Key.O);
        // The button still being up shows that the key did not reach it through the pause panel.
        Assert.True(run.Gm.GateOpenPPButton.ActiveSelf);
        run.Gm.Resume();
        run.Frames(2);

        // Sounds are counted from here, so earlier ones don't matter: from 4, opening must give 5
        // and closing 6.
        int doorSounds = run.Gm.BusDoorSound.PlayCount;
        Press(run.World, Key.O);
        Assert.False(run.Gm.GateOpenPPButton.ActiveSelf);
        Assert.Equal(doorSounds + 1, run.Gm.BusDoorSound.PlayCount);
        run.Seconds(17);
        Assert.True(run.Gm.GateClosePPButton.ActiveSelf);
        Press(run.World, Key.O);
        Assert.False(run.Gm.GateClosePPButton.ActiveSelf);
        Assert.Equal(doorSounds + 2, run.Gm.BusDoorSound.PlayCount);
    }

    [Fact]
    public void The_indicator_keys_switch_a_side_on_and_off_and_a_finished_turn_cancels_it()
    {
        var run = new GamePlayRun(1);
        run.Driving();
        run.Frames(2);
        var signals = run.Bus.Require<TurnSignals>();
        var motion = run.Bus.Require<Game.Presentation.BusInMotion>();
        Press(run.World, Key.Q);
        Assert.Equal(Indicator.Left, signals.State);
        // The switch changes in the frame of the press, but BusInMotion is read only after one
        // more frame.
        run.Frames(1);
        Assert.Equal(Game.Guidance.TurnSide.Left, motion.Signalling);
        Press(run.World, Key.E);
        Assert.Equal(Indicator.Right, signals.State);
        // The other side's key moved the switch straight from left to right; the same key again
        // turns it off.
        Press(run.World, Key.E);
        Assert.Equal(Indicator.Off, signals.State);
        run.Frames(1);
        Assert.Null(motion.Signalling);

        // Signalling right, the bus turns right through a corner and straightens up: the switch goes off by itself.
        Press(run.World, Key.E);
        // The loop below drives until the heading has changed by 70 degrees, taking the difference
        // the short way round. From 350 to 60 the subtraction gives 290; adding 540 and taking the
        // remainder gives 110, and less 180 that is -70, so the loop ends. Without the wrap,
        // crossing 360 would read as a huge turn.
        float yaw = run.Bus.Transform.Yaw;
        run.World.Input.ScriptedDrive = (0.6f, 1);
        while (MathF.Abs(((yaw - run.Bus.Transform.Yaw) % 360 + 540) % 360 - 180) < 70) run.Frames(1);
        // Still on in the middle of the turn: a changed heading alone must not cancel it, only
        // straightening up afterwards.
        Assert.Equal(Indicator.Right, signals.State);
        run.World.Input.ScriptedDrive = (0.3f, 0);
        run.Seconds(1);
        Assert.Equal(Indicator.Off, signals.State);

        // Behind the pause panel the keys do nothing.
        run.World.Input.ScriptedDrive = null;
        run.Gm.Pause();
        run.Seconds(6);
        Press(run.World, Key.Q);
        Assert.Equal(Indicator.Off, signals.State);
    }

    [Fact]
    public void Under_the_start_engine_button_the_keys_to_drive_with_are_named_as_they_are_bound()
    {
        var run = new GamePlayRun(3);
        run.Gm.ObjectiveOk();
        run.Seconds(1);
        Assert.True(run.Gm.startEngineButton.ActiveSelf);
        var text = run.Gm.startEngineButton.Find("DrivingKeys")!.Find("Text")!;
        // Reads the label anew on each call, so the last check sees the text after rebinding.
        string Hint() => text.Require<UiText>().Text;
        Assert.Equal("Arrow keys or WASD drive · Space brakes · Q/E indicate · O doors · H horn · C view · P pause", Hint());
        // Estimates the line's width as characters times font size times the average glyph width,
        // and it must fit on one line.
        Assert.True(Hint().Length * text.Require<UiText>().FontSize * Frontend.ScreenLayoutTests.GlyphWidth <= text.Require<UiRect>().Width);
        // A key the player rebound reads as bound the next time the button shows.
        var controls = run.World.Driving.Controls;
        // Slot 0 and slot 1 are an action's two keys. With Throttle left with W alone, the
        // arrows-or-WASD wording no longer holds, and the hint names one key for each direction.
        controls.SetKey(DriveAction.Throttle, 0, Key.W);
        controls.SetKey(DriveAction.Throttle, 1, Key.None);
        controls.SetKey(DriveAction.Brake, 0, Key.Tab);
        // Hiding and showing the button makes the hint read the bindings again.
        run.Gm.startEngineButton.SetActive(false);
        run.Gm.startEngineButton.SetActive(true);
        Assert.Equal("W/Left/Down/Right drive · Tab brakes · Q/E indicate · O doors · H horn · C view · P pause", Hint());
    }
}

/// <summary>The horn and pause buttons of the driving interface are clear of the on-screen driving controls of every scheme.</summary>
[Collection(GameCollection.Name)]
public class DrivingUiLayoutTests
{
    [Fact]
    public void The_horn_and_pause_buttons_lie_clear_of_the_driving_controls()
    {
        var run = new GamePlayRun(1);
        var controls = new List<SceneObject>();
        run.Gm.UI.Walk(o =>
        {
            if (o.Get<UiImage>() is not null && o.Path.Contains(OnScreenControls.RootName, StringComparison.Ordinal)) controls.Add(o);
        });
        // An empty list would let the overlap check below pass without comparing anything.
        Assert.NotEmpty(controls);
        foreach (var name in new[] { "Horn", "Pause" })
        {
            UiRect? button = null;
            run.Gm.UI.Walk(o => { if (o.Name == name && o.Get<UiButton>() is not null) button = o.Get<UiRect>(); });
            // The tilt scheme's area and track are left out of the comparison; all other control
            // images count.
            var hit = controls.Where(c => Overlap(button!, c.Require<UiRect>()) && c.Name is not ("TiltArea" or "TiltTrack")).Select(c => c.Path);
            Assert.Empty(hit);
        }
    }

    static bool Overlap(UiRect a, UiRect b)
    {
        var (pa, pb) = (a.CanvasPosition, b.CanvasPosition);
        // Strict comparisons let rectangles touch: one from 0 to 100 and one starting at 100 don't
        // overlap.
        return pa.X < pb.X + b.Width && pb.X < pa.X + a.Width && pa.Y < pb.Y + b.Height && pb.Y < pa.Y + a.Height;
    }
}
