/*
 * Drives the controls panel as a player would, by moving sliders, clicking a key button and
 * pressing a key. Each change is then looked for in three places: the panel's own text, the saved
 * store and the live driving controls.
 */
using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Game.Presentation;
using NextStop.Tests.Driving;
using NextStop.Engine.Input;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Presentation;

public class ControlsPanelTests
{
    static (World, ControlsPanel) Panel()
    {
        ControlsPanel? p = null;
        var world = TestWorld.Build(s => p = ControlsPanel.Build(UiKit.Canvas(s), 0, 0, active: true));
        world.RunFrame();
        return (world, p!);
    }

    [Fact]
    public void The_sliders_show_the_current_settings_and_save_what_the_player_sets()
    {
        var (world, p) = Panel();
        Assert.Equal(0.15f, p.DeadZone.Value);
        Assert.Equal("0.15", p.DeadZoneValue.Text);
        // No frame runs after these assignments, so setting a slider must save and apply the value
        // immediately.
        p.DeadZone.Value = 0.3f;
        p.Sensitivity.Value = 1.5f;
        Assert.Equal(0.3f, world.Store.GetFloat(ControlSettings.DeadZoneKey));
        Assert.Equal(1.5f, world.Store.GetFloat(ControlSettings.SensitivityKey));
        Assert.Equal((0.3f, 1.5f), (world.Driving.Controls.DeadZone, world.Driving.Controls.SteerSensitivity));
        Assert.Equal("1.5×", p.SensitivityValue.Text);
    }

    [Fact]
    public void A_key_button_takes_the_next_key_pressed_for_its_action()
    {
        var (world, p) = Panel();
        int horn = (int)DriveAction.Horn;
        Assert.Equal("H", p.KeyTexts[horn].Text);
        p.SceneObject.Find("HornKey")!.Require<UiButton>().Click();
        Assert.Equal("press a key…", p.KeyTexts[horn].Text);
        // A frame without a key press must leave the panel waiting; only the key set next ends it.
        world.RunFrame();
        Assert.Equal(DriveAction.Horn, p.Waiting);
        world.Input.SetKey(Key.Enter, true);
        world.RunFrame();
        Assert.Null(p.Waiting);
        Assert.Equal([Key.Enter], world.Driving.Controls.Bindings(DriveAction.Horn));
        // The key is stored as its enum number under the action's name, so renumbering Key or
        // renaming an action changes what existing saves mean.
        Assert.Equal((int)Key.Enter, world.Store.GetInt(ControlSettings.KeyPrefix + "Horn"));
        Assert.Equal("Enter", p.KeyTexts[horn].Text);
    }
}
