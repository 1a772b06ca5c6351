using System.ComponentModel.DataAnnotations;
using NextStop.Engine.Input;
using NextStop.Engine.Store;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// The player's driving controls: key bindings, the gamepad dead zone, the steering sensitivity and which way
/// the view from above turns. Defaults come from the "controls" section of the settings file; what the player
/// changes in the game is kept in the store under the keys below, which win over the file at the next launch:
///   "ControlDeadZone" (float), "ControlSteerSensitivity" (float), "ControlKey" + action name (int, a <see cref="Key"/>),
///   "ControlTopViewHeadingUp" (int, 1 for heading up, 0 for north up).
/// </summary>
public sealed class ControlSettings
{
    public const string DeadZoneKey = "ControlDeadZone";
    public const string SensitivityKey = "ControlSteerSensitivity";
    public const string KeyPrefix = "ControlKey";
    public const string TopViewKey = "ControlTopViewHeadingUp";

    public const float MaxDeadZone = 0.9f;
    public const float MinSensitivity = 0.2f, MaxSensitivity = 3f;

    static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();

    float deadZone = 0.15f;
    float sensitivity = 1f;
    Key[][] bindings = DefaultBindings();

    /// <summary>Stick and trigger travel below this is ignored; the rest is rescaled to 0..1.</summary>
    [Range(0.0, MaxDeadZone)]
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = Math.Clamp(value, 0, MaxDeadZone);
    }

    /// <summary>Multiplies the player's steering input.</summary>
    [Range(MinSensitivity, MaxSensitivity)]
    public float SteerSensitivity
    {
        get => sensitivity;
        set => sensitivity = Math.Clamp(value, MinSensitivity, MaxSensitivity);
    }

    /// <summary>
    /// The view from above turns with the bus, its heading up the picture; off, it keeps north up like the
    /// minimap, so the streets and the junctions stay where they were as the bus turns.
    /// </summary>
    public bool TopViewHeadingUp { get; set; }

    /// <summary>Key names per action as the settings file writes them ("throttle": ["Up", "W"]); set by the file reader.</summary>
    public Dictionary<string, string[]>? Keys { get; set; }

    public static Key[][] DefaultBindings()
    {
        var b = new Key[Actions.Length][];
        b[(int)DriveAction.Throttle] = [Key.Up, Key.W];
        b[(int)DriveAction.Reverse] = [Key.Down, Key.S];
        b[(int)DriveAction.Left] = [Key.Left, Key.A];
        b[(int)DriveAction.Right] = [Key.Right, Key.D];
        b[(int)DriveAction.Brake] = [Key.Space];
        b[(int)DriveAction.Horn] = [Key.H];
        b[(int)DriveAction.Pause] = [Key.P, Key.Escape];
        b[(int)DriveAction.Camera] = [Key.C];
        b[(int)DriveAction.Door] = [Key.O];
        b[(int)DriveAction.IndicateLeft] = [Key.Q];
        b[(int)DriveAction.IndicateRight] = [Key.E];
        return b;
    }

    public IReadOnlyList<Key> Bindings(DriveAction action) => bindings[(int)action];

    public bool IsHeld(InputState input, DriveAction action)
    {
        var keys = bindings[(int)action];
        for (int i = 0; i < keys.Length; i++) if (input.IsHeld(keys[i])) return true;
        return false;
    }

    public bool WasPressed(InputState input, DriveAction action)
    {
        var keys = bindings[(int)action];
        for (int i = 0; i < keys.Length; i++) if (input.WasPressed(keys[i])) return true;
        return false;
    }

    public float ApplyDeadZone(float value)
    {
        float a = Math.Abs(value);
        if (a <= deadZone) return 0;
        return Math.Sign(value) * Math.Min(1, (a - deadZone) / (1 - deadZone));
    }

    /// <summary>Turns the file's key names into bindings; an unknown action or key name is logged and skipped.</summary>
    public void ResolveKeys(Log? log)
    {
        if (Keys is null) return;
        foreach (var (name, keyNames) in Keys)
        {
            if (!Enum.TryParse<DriveAction>(name, ignoreCase: true, out var action) || !Enum.IsDefined(action))
            {
                log?.Error($"the controls setting names an unknown action \"{name}\"; it is ignored");
                continue;
            }
            var keys = new List<Key>();
            foreach (var k in keyNames ?? [])
            {
                if (Enum.TryParse<Key>(k, ignoreCase: true, out var key) && Enum.IsDefined(key) && key != Key.None) keys.Add(key);
                else log?.Error($"the controls setting binds {name} to an unknown key \"{k}\"; it is ignored");
            }
            if (keys.Count > 0) bindings[(int)action] = keys.ToArray();
        }
    }

    /// <summary>Applies what the player changed earlier, kept in the store; a stored value out of range is logged and ignored.</summary>
    public void LoadOverrides(Preferences store, Log? log)
    {
        if (store.HasFloat(DeadZoneKey)) Accept(DeadZoneKey, store.GetFloat(DeadZoneKey), 0, MaxDeadZone, v => deadZone = v, log);
        if (store.HasFloat(SensitivityKey)) Accept(SensitivityKey, store.GetFloat(SensitivityKey), MinSensitivity, MaxSensitivity, v => sensitivity = v, log);
        if (store.HasInt(TopViewKey))
        {
            int v = store.GetInt(TopViewKey);
            if (v is 0 or 1) TopViewHeadingUp = v == 1;
            else log?.Error($"the stored control setting {TopViewKey} = {v} is neither 0 nor 1; the default stays");
        }
        foreach (var action in Actions)
        {
            string key = KeyPrefix + action;
            if (!store.HasInt(key)) continue;
            var k = (Key)store.GetInt(key);
            if (Enum.IsDefined(k) && k != Key.None) bindings[(int)action] = [k];
            else log?.Error($"the stored key binding {key} = {store.GetInt(key)} is not a key; the default stays");
        }
    }

    static void Accept(string key, float v, float min, float max, Action<float> set, Log? log)
    {
        if (float.IsFinite(v) && v >= min && v <= max) set(v);
        else log?.Error($"the stored control setting {key} = {v} is out of range; the default stays");
    }

    /// <summary>The player binds one key to an action; it is saved at once.</summary>
    public void Rebind(DriveAction action, Key key, Preferences store)
    {
        if (key == Key.None || !Enum.IsDefined(key)) throw new ArgumentOutOfRangeException(nameof(key));
        bindings[(int)action] = [key];
        store.SetInt(KeyPrefix + action, (int)key);
    }

    public void SaveTopViewHeadingUp(bool headingUp, Preferences store)
    {
        TopViewHeadingUp = headingUp;
        store.SetInt(TopViewKey, headingUp ? 1 : 0);
    }

    public void SaveDeadZone(float value, Preferences store)
    {
        DeadZone = value;
        store.SetFloat(DeadZoneKey, DeadZone);
    }

    public void SaveSteerSensitivity(float value, Preferences store)
    {
        SteerSensitivity = value;
        store.SetFloat(SensitivityKey, SteerSensitivity);
    }
}
