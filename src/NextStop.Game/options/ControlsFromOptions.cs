using NextStop.Engine;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Options;

/// <summary>Puts the player's control options over the controls' defaults (the code's and the settings file's).</summary>
public static class ControlsFromOptions
{
    /// <summary>
    /// <paramref name="controls"/> becomes <paramref name="defaults"/> with <paramref name="options"/> over it:
    /// the actions the options name take their bindings, the others keep the defaults'. A name the game does not
    /// know is logged to <paramref name="log"/> (given once, at launch) and skipped.
    /// </summary>
    public static void Apply(ControlSettings controls, ControlSettings defaults, ControlOptions options, Log? log = null)
    {
        foreach (var action in ControlSettings.Actions)
            for (int s = 0; s < ControlSettings.Slots; s++)
            {
                controls.SetKey(action, s, defaults.KeyAt(action, s));
                controls.SetPad(action, s, defaults.PadAt(action, s));
            }
        (controls.Keys, controls.Pad) = (options.Keys, options.Pad);
        controls.ResolveKeys(log, "the options file's controls", emptyKeeps: false);
        controls.DeadZone = options.DeadZone;
        controls.SteerSensitivity = options.SteerSensitivity;
        controls.MouseSensitivity = options.MouseSensitivity;
        controls.MouseDeadZone = options.MouseDeadZone;
        controls.TopViewHeadingUp = options.TopViewHeadingUp;
    }

    /// <summary>The controls' bindings and figures as the options keep them.</summary>
    public static void Keep(ControlSettings controls, ControlOptions options)
    {
        options.Keys = controls.KeyNames();
        options.Pad = controls.PadNames();
    }
}
