using System.Globalization;
using NextStop.Engine;
using NextStop.Engine.Input;
using NextStop.Engine.Store;
using NextStop.Engine.Vehicle;
using NextStop.Game.Frontend;

namespace NextStop.Game.Options;

/// <summary>
/// What earlier builds kept in the store before the player had an options file of their own: the full-screen
/// switch, one key per driving action, the dead zone, the steering sensitivity and the top view's turning. At the
/// first start with an options file they become its first values, over the settings file's controls; the store's
/// keys are left as they are (nothing is ever deleted from it) and no longer read or written.
/// </summary>
public static class LegacyChoices
{
    public const string DeadZoneKey = "ControlDeadZone", SensitivityKey = "ControlSteerSensitivity", KeyPrefix = "ControlKey",
        TopViewKey = "ControlTopViewHeadingUp";

    /// <param name="defaults">The controls as the settings file has them: the figures a fresh options file starts from.</param>
    public static PlayerOptions From(Preferences store, Log log, ControlSettings? defaults = null)
    {
        var o = new PlayerOptions();
        if (defaults is not null)
        {
            o.Controls.DeadZone = defaults.DeadZone;
            o.Controls.SteerSensitivity = defaults.SteerSensitivity;
            o.Controls.MouseSensitivity = defaults.MouseSensitivity;
            o.Controls.MouseDeadZone = defaults.MouseDeadZone;
            o.Controls.TopViewHeadingUp = defaults.TopViewHeadingUp;
        }
        if (store.GetInt(SaveKeys.Fullscreen) == 1) o.Graphics.WindowMode = "borderless";
        if (store.HasInt(TopViewKey))
        {
            int v = store.GetInt(TopViewKey);
            if (v is 0 or 1) o.Controls.TopViewHeadingUp = v == 1;
            else log.Warning($"the stored control setting {TopViewKey} = {v.ToString(CultureInfo.InvariantCulture)} is neither 0 nor 1; the default stays");
        }
        if (Stored(store, DeadZoneKey, 0, ControlSettings.MaxDeadZone, log) is float dz) o.Controls.DeadZone = dz;
        if (Stored(store, SensitivityKey, ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity, log) is float s) o.Controls.SteerSensitivity = s;
        Dictionary<string, string[]>? keys = null;
        foreach (var action in ControlSettings.Actions)
        {
            string key = KeyPrefix + action;
            if (!store.HasInt(key)) continue;
            var k = (Key)store.GetInt(key);
            if (!Enum.IsDefined(k) || k == Key.None)
            {
                log.Warning($"the stored key binding {key} = {store.GetInt(key).ToString(CultureInfo.InvariantCulture)} is not a key; the default stays");
                continue;
            }
            (keys ??= new())[ControlSettings.Name(action)] = [k.ToString()];
        }
        o.Controls.Keys = keys;
        return o;
    }

    static float? Stored(Preferences store, string key, float min, float max, Log log)
    {
        if (!store.HasFloat(key)) return null;
        float v = store.GetFloat(key);
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        log.Warning($"the stored control setting {key} = {v.ToString(CultureInfo.InvariantCulture)} is out of range; the default stays");
        return null;
    }
}
