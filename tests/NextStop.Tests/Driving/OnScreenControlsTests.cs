/*
 * Checks that touch controls, tilt, wheel, joystick and keyboard turn into the right driving
 * input, and that the drawn controls follow the keyboard. Yard builds a bus and the interface for
 * one control scheme; a test then sets pointer or key state on the world's input, runs frames and
 * reads the bus's LastInput. Buttons are pressed either by sending a pointer event to an object or
 * by setting the raw pointer state, depending on which path is under test. Input set by a test
 * stays as it is until the test changes it. The last test needs no bus and wires the hotkeys to
 * two counting buttons.
 */
using System.Numerics;
using NextStop.Engine;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Driving;

public class OnScreenControlsTests
{
    /// <summary>
    /// Gives each test its own world, so keys or pointers left held in one cannot reach another.
    /// The returned object is the controls' root, with one child for each scheme.
    /// </summary>
    static (World, BusVehicle, SceneObject) Yard(MobileController scheme)
    {
        BusVehicle? bus = null;
        SceneObject? controls = null;
        var world = TestWorld.Build(s =>
        {
            bus = TestWorld.Bus(s);
            var ui = s.Create("UI");
            ui.Add<UiRect>(r => { r.Width = UiRect.CanvasWidth; r.Height = UiRect.CanvasHeight; });
            controls = OnScreenControls.Build(ui);
        });
        // The scheme is set after the scene has been built, so the controls have to be hidden and
        // shown again to pick it up.
        world.Driving.Controller = scheme;
        // Showing the interface again shows the scheme chosen meanwhile.
        controls!.Parent!.SetActive(false);
        controls.Parent.SetActive(true);
        world.RunFrame();
        return (world, bus!, controls);
    }

    /// <summary>
    /// Looks inside the scheme's own branch first, which keeps a control from being mistaken for
    /// one of the same name in another scheme.
    /// </summary>
    static SceneObject Find(SceneObject root, string scheme, string name) => root.Find(scheme)!.Find(name)!;

    /// <summary>
    /// Adds half the size to the canvas position, which is a corner of the rectangle: a 100 by 60
    /// control at (20, 30) has its centre at (70, 60).
    /// </summary>
    static (UiRect Rect, Vector2 Centre) Placed(SceneObject o)
    {
        var rect = o.Require<UiRect>();
        return (rect, rect.CanvasPosition + new Vector2(rect.Width, rect.Height) / 2);
    }

    [Theory]
    [InlineData(MobileController.TouchScreen, "TouchScreen")]
    [InlineData(MobileController.Gyro, "Gyro")]
    [InlineData(MobileController.SteeringWheel, "SteeringWheel")]
    [InlineData(MobileController.Joystick, "Joystick")]
    public void Only_the_chosen_schemes_controls_show(MobileController scheme, string shown)
    {
        var (_, _, root) = Yard(scheme);
        // Compares the full list of active children, so a second scheme left showing fails as
        // surely as the wrong one.
        Assert.Equal([shown], root.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
    }

    [Fact]
    public void Holding_the_throttle_pedal_drives_the_bus_and_letting_go_stops_the_push()
    {
        var (world, bus, root) = Yard(MobileController.TouchScreen);
        var pedal = Find(root, "TouchScreen", "Throttle");
        world.SendPointer(pedal, down: true);
        // Two seconds with a single pointer-down event: the pedal has to stay pressed by itself
        // until the matching up event.
        world.RunFrames(120);
        Assert.Equal(1, bus.LastInput.Throttle);
        Assert.True(bus.CurrentSpeed > 5);
        world.SendPointer(pedal, down: false);
        world.RunFrame();
        Assert.Equal(0, bus.LastInput.Throttle);
    }

    [Fact]
    public void A_press_inside_an_arrow_steers_until_the_pointer_is_released_anywhere()
    {
        var (world, bus, root) = Yard(MobileController.TouchScreen);
        var left = Find(root, "TouchScreen", "Left").Require<UiRect>();
        // A point 10 units inside the arrow's corner. This test sets the raw pointer state instead
        // of sending an event to the arrow, so the press has to be located by position.
        world.Input.PointerPosition = left.CanvasPosition + new Vector2(10, 10);
        world.Input.PointerPressed = world.Input.PointerHeld = true;
        world.RunFrames(2);
        Assert.Equal(-1, bus.LastInput.Steer);
        // Dragged off the arrow and released elsewhere.
        world.Input.PointerPosition = new Vector2(640, 100);
        world.Input.PointerHeld = false;
        world.Input.PointerReleased = true;
        world.RunFrames(2);
        Assert.Equal(0, bus.LastInput.Steer);
    }

    /// <summary>
    /// The canvas middle, 640, is neutral and the edges are full lock. The last row fits a ramp
    /// that begins 24 units from the middle: of the 616 units left to the edge, 308 is half, so x =
    /// 972 steers 0.5. At 1279 the same ramp gives about 0.998, equal to 1 at the two decimals
    /// compared.
    /// </summary>
    [Theory]
    [InlineData(640f, 0f)]
    [InlineData(1280f - 1, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(640f + 24 + 308, 0.5f)]
    public void Tilt_steers_by_the_pointers_horizontal_position(float x, float steer)
    {
        var (world, bus, _) = Yard(MobileController.Gyro);
        world.Input.PointerPosition = new Vector2(x, 300);
        world.RunFrames(2);
        Assert.Equal(steer, bus.LastInput.Steer, 2);
    }

    [Fact]
    public void Tilt_ignores_a_pointer_that_has_not_moved_since_the_controls_showed()
    {
        // Yard leaves the pointer untouched, and this test must too: setting a position would
        // count as a move and could steer.
        var (world, bus, _) = Yard(MobileController.Gyro);
        world.RunFrames(5);
        Assert.Equal(0, bus.LastInput.Steer);
    }

    [Fact]
    public void Dragging_the_wheel_a_quarter_turn_clockwise_steers_half_right_and_it_springs_back()
    {
        var (world, bus, root) = Yard(MobileController.SteeringWheel);
        var wheel = Find(root, "SteeringWheel", "Wheel");
        var (_, centre) = Placed(wheel);
        // Canvas Y grows downwards, so -100 is above the centre. The grab starts at the top of the
        // wheel.
        world.Input.PointerPosition = centre + new Vector2(0, -100);
        world.Input.PointerHeld = true;
        world.SendPointer(wheel, down: true);
        world.RunFrame();
        // A quarter turn in small moves, over the top to the right.
        for (int deg = 10; deg <= 90; deg += 10)
        {
            float r = deg * MathF.PI / 180;
            world.Input.PointerPosition = centre + new Vector2(MathF.Sin(r), -MathF.Cos(r)) * 100;
            world.RunFrame();
        }
        world.RunFrame();
        Assert.Equal(0.5f, bus.LastInput.Steer, 3);
        world.Input.PointerHeld = false;
        world.SendPointer(wheel, down: false);
        // Half a second is enough for the wheel to return, and the steering must be exactly zero
        // by then, not just small.
        world.RunFrames(30);
        Assert.Equal(0, bus.LastInput.Steer);
    }

    [Fact]
    public void The_joystick_steers_sideways_drives_up_and_reverses_down()
    {
        var (world, bus, root) = Yard(MobileController.Joystick);
        var stick = Find(root, "Joystick", "Pad");
        var (rect, centre) = Placed(stick);
        world.Input.PointerHeld = true;
        world.SendPointer(stick, down: true);
        // Up and to the right by half the pad's width on both axes, towards its corner. The limits
        // of 0.5 leave room for a diagonal push being shortened, for instance to about 0.71 on
        // each axis.
        world.Input.PointerPosition = centre + new Vector2(rect.Width / 2, -rect.Width / 2);
        world.RunFrames(2);
        Assert.True(bus.LastInput.Throttle > 0.5f && bus.LastInput.Steer > 0.5f);
        // A full width below the centre is twice the distance to the pad's edge, yet Reverse must
        // read exactly 1: the deflection is limited.
        world.Input.PointerPosition = centre + new Vector2(0, rect.Width);
        world.RunFrames(2);
        Assert.Equal((0f, 1f), (bus.LastInput.Throttle, bus.LastInput.Reverse));
        world.SendPointer(stick, down: false);
        world.RunFrames(2);
        Assert.True(bus.LastInput.IsIdle);
    }

    [Fact]
    public void The_keyboard_drives_in_every_scheme()
    {
        foreach (var scheme in Enum.GetValues<MobileController>())
        {
            var (world, bus, _) = Yard(scheme);
            world.Input.SetKey(Key.W, true);
            world.Input.SetKey(Key.D, true);
            world.RunFrames(2);
            Assert.Equal((1f, 1f), (bus.LastInput.Throttle, bus.LastInput.Steer));
        }
    }

    /// <summary>
    /// A control counts as lit only if its image has exactly the pressed colour, so a colour
    /// part-way through a fade would read as unlit.
    /// </summary>
    static bool Lit(SceneObject root, string scheme, string name) => Find(root, scheme, name).Require<UiImage>().Color == DriveButton.PressedColor;

    [Fact]
    public void The_pedals_and_arrows_light_while_the_keyboard_asks_for_them()
    {
        var (world, _, root) = Yard(MobileController.TouchScreen);
        // The filtered names keep this order and the comparison respects it, which is why
        // "Throttle" comes before "Right" below.
        string[] all = ["Throttle", "Brake", "Left", "Right"];
        world.Input.SetKey(Key.W, true);
        world.Input.SetKey(Key.D, true);
        world.RunFrames(2);
        Assert.Equal(["Throttle", "Right"], all.Where(n => Lit(root, "TouchScreen", n)));
        world.Input.SetKey(Key.W, false);
        world.Input.SetKey(Key.D, false);
        world.Input.SetKey(Key.S, true);
        world.RunFrames(2);
        Assert.Equal(["Brake"], all.Where(n => Lit(root, "TouchScreen", n)));
        world.Input.SetKey(Key.S, false);
        world.RunFrames(2);
        Assert.DoesNotContain(all, n => Lit(root, "TouchScreen", n));
    }

    /// <summary>How far right of its middle a scheme's steering indicator is drawn, in canvas units.</summary>
    static float IndicatorOffset(SceneObject root, MobileController scheme)
    {
        // Names the moving part and the part it moves within. TouchScreen has no such indicator
        // and would fall through to the joystick's names, so callers must not pass it.
        var (name, part, within) = scheme switch
        {
            MobileController.SteeringWheel => ("SteeringWheel", "Grip", "Wheel"),
            MobileController.Gyro => ("Gyro", "TiltKnob", "TiltTrack"),
            _ => ("Joystick", "Stick", "Pad"),
        };
        var outer = Find(root, name, within).Require<UiRect>();
        var inner = outer.SceneObject.Find(part)!.Require<UiRect>();
        // The inner part's middle less the outer part's middle, measured from the outer's left
        // edge. With X = 80 and widths of 40 and 200 the result is 80 + 20 - 100 = 0, centred.
        return inner.X + inner.Width / 2 - outer.Width / 2;
    }

    [Theory]
    [InlineData(MobileController.SteeringWheel)]
    [InlineData(MobileController.Gyro)]
    [InlineData(MobileController.Joystick)]
    public void The_steering_indicator_turns_with_the_keyboard_and_comes_back_without_steering_by_itself(MobileController scheme)
    {
        var (world, bus, root) = Yard(scheme);
        Assert.Equal(0, IndicatorOffset(root, scheme), 1);
        world.Input.SetKey(Key.D, true);
        // Half a second: the steering is under half-way to full lock (the wheel's full lock is half a turn).
        world.RunFrames(30);
        // The 20 units are a floor that proves visible movement, not the expected position.
        Assert.True(IndicatorOffset(root, scheme) > 20, $"indicator at {IndicatorOffset(root, scheme)}");
        if (scheme == MobileController.SteeringWheel) Assert.True(Find(root, "SteeringWheel", "Wheel").Require<UiImage>().Rotation > 20, "the spokes stay upright");
        world.Input.SetKey(Key.D, false);
        world.RunFrame();
        // What the indicator shows is not fed back: the bus stops being asked to steer as soon as the key is up.
        Assert.Equal(0, bus.LastInput.Steer);
        // The indicator may take up to a second to come back, whereas the bus's steering had to be
        // zero one frame after the key went up.
        world.RunFrames(60);
        Assert.Equal(0, IndicatorOffset(root, scheme), 1);
    }

    [Fact]
    public void The_horn_and_pause_keys_click_the_interfaces_buttons()
    {
        int horn = 0, pause = 0;
        var world = TestWorld.Build(s =>
        {
            var ui = s.Create("UI");
            var h = s.Create("Horn", ui).Add<UiButton>(b => b.OnClick = () => horn++);
            var p = s.Create("Pause", ui).Add<UiButton>(b => b.OnClick = () => pause++);
            ui.Add<DrivingHotkeys>(k => { k.HornButton = h; k.PauseButton = p; });
        });
        world.RunFrame();
        world.Input.SetKey(Key.H, true);
        world.RunFrame();
        world.Input.SetKey(Key.Escape, true);
        world.RunFrame();
        // Both keys are still down here. H has been held for three frames and Escape for two, yet
        // each button must have been clicked once: holding a key does not repeat the click.
        world.RunFrame();
        Assert.Equal((1, 1), (horn, pause));
    }
}
