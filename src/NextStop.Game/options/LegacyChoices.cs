using System.Globalization;
using NextStop.Engine;
using NextStop.Engine.Input;
using NextStop.Engine.Store;
using NextStop.Engine.Vehicle;
using NextStop.Game.Frontend;

namespace NextStop.Game.Options;

/// <summary>
/// What earlier builds kept in the store before the player had an options file of their own: the full-screen
/// switch, one key per driving action, the dead zone and the steering sensitivity. At the first start with an
/// options file they become its first values; the store's keys are left as they are (nothing is ever deleted
/// from it) and no longer read or written.
/// </summary>
public static class LegacyChoices
{
    public const string DeadZoneKey = "ControlDeadZone", SensitivityKey = "ControlSteerSensitivity", KeyPrefix = "ControlKey";

    public static PlayerOptions From(Preferences store, Log log)
    {
        var o = new PlayerOptions();
        if (store.GetInt(SaveKeys.Fullscreen) == 1) o.Graphics.WindowMode = "borderless";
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
