using System.ComponentModel.DataAnnotations;
using NextStop.Engine.Input;

namespace NextStop.Engine.Vehicle;

/// <summary>
/// The player's controls: two keys and two gamepad inputs for each action, the gamepad dead zone, the steering
/// sensitivity and the mouse's, and which way the view from above turns. Defaults come from the code and the "controls" section of the settings file; the
/// player's own options (kept by the game in their options file) are put over them at launch and at every change.
/// </summary>
public sealed class ControlSettings
{
    /// <summary>Bindings each action has, of each kind (keys, pad inputs).</summary>
    public const int Slots = 2;
    public const float MaxDeadZone = 0.9f;
    public const float MinSensitivity = 0.2f, MaxSensitivity = 3f;
    public const float MaxMouseDeadZone = 0.5f;

    public static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();

    float deadZone = 0.15f;
    float sensitivity = 1f;
    float mouseSensitivity = 1f;
    float mouseDeadZone = 0.04f;
    readonly Key[][] keys = DefaultKeys();
    readonly PadInput[][] pads = DefaultPads();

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

    /// <summary>Multiplies the steering of the pointer over the tilt controls.</summary>
    [Range(MinSensitivity, MaxSensitivity)]
    public float MouseSensitivity
    {
        get => mouseSensitivity;
        set => mouseSensitivity = Math.Clamp(value, MinSensitivity, MaxSensitivity);
    }

    /// <summary>The share of the pointer's steering area either side of its middle that steers straight ahead.</summary>
    [Range(0.0, MaxMouseDeadZone)]
    public float MouseDeadZone
    {
        get => mouseDeadZone;
        set => mouseDeadZone = Math.Clamp(value, 0, MaxMouseDeadZone);
    }

    /// <summary>
    /// The view from above turns with the bus, its heading up the picture; off, it keeps north up like the
    /// minimap, so the streets and the junctions stay where they were as the bus turns.
    /// </summary>
    public bool TopViewHeadingUp { get; set; }

    /// <summary>Key names per action as the settings file writes them ("throttle": ["Up", "W"]); set by the file reader.</summary>
    public Dictionary<string, string[]>? Keys { get; set; }

    /// <summary>Gamepad input names per action as the settings file writes them ("horn": ["LeftStick"]); set by the file reader.</summary>
    public Dictionary<string, string[]>? Pad { get; set; }

    public static ActionGroup GroupOf(DriveAction action) => action >= DriveAction.MenuConfirm ? ActionGroup.Menus : ActionGroup.Driving;

    public static Key[][] DefaultKeys()
    {
        var b = new Key[Actions.Length][];
        b[(int)DriveAction.Throttle] = [Key.Up, Key.W];
        b[(int)DriveAction.Reverse] = [Key.Down, Key.S];
        b[(int)DriveAction.Left] = [Key.Left, Key.A];
        b[(int)DriveAction.Right] = [Key.Right, Key.D];
        b[(int)DriveAction.Brake] = [Key.Space, Key.None];
        b[(int)DriveAction.Horn] = [Key.H, Key.None];
        b[(int)DriveAction.Pause] = [Key.P, Key.Escape];
        b[(int)DriveAction.Camera] = [Key.C, Key.None];
        b[(int)DriveAction.Door] = [Key.O, Key.None];
        b[(int)DriveAction.IndicateLeft] = [Key.Q, Key.None];
        b[(int)DriveAction.IndicateRight] = [Key.E, Key.None];
        b[(int)DriveAction.Map] = [Key.M, Key.None];
        b[(int)DriveAction.MenuConfirm] = [Key.Enter, Key.None];
        b[(int)DriveAction.MenuBack] = [Key.Escape, Key.None];
        b[(int)DriveAction.MenuPrevious] = [Key.PageUp, Key.None];
        b[(int)DriveAction.MenuNext] = [Key.PageDown, Key.None];
        return b;
    }

    /// <summary>
    /// The pad's defaults: the right trigger (or the stick pushed up) drives, the left trigger brakes and reverses,
    /// the left stick steers; X brakes, a click of the left stick sounds the horn, Y changes the view, Start pauses,
    /// the right bumper works the doors, the d-pad's left and right the indicators, Back the map; in the menus A
    /// confirms, B goes back and the bumpers turn the pages.
    /// </summary>
    public static PadInput[][] DefaultPads()
    {
        var b = new PadInput[Actions.Length][];
        b[(int)DriveAction.Throttle] = [PadInput.RightTrigger, PadInput.LeftStickUp];
        b[(int)DriveAction.Reverse] = [PadInput.LeftTrigger, PadInput.LeftStickDown];
        b[(int)DriveAction.Left] = [PadInput.LeftStickLeft, PadInput.None];
        b[(int)DriveAction.Right] = [PadInput.LeftStickRight, PadInput.None];
        b[(int)DriveAction.Brake] = [PadInput.X, PadInput.None];
        b[(int)DriveAction.Horn] = [PadInput.LeftStick, PadInput.None];
        b[(int)DriveAction.Pause] = [PadInput.Start, PadInput.None];
        b[(int)DriveAction.Camera] = [PadInput.Y, PadInput.None];
        b[(int)DriveAction.Door] = [PadInput.RightBumper, PadInput.None];
        b[(int)DriveAction.IndicateLeft] = [PadInput.DpadLeft, PadInput.None];
        b[(int)DriveAction.IndicateRight] = [PadInput.DpadRight, PadInput.None];
        b[(int)DriveAction.Map] = [PadInput.Back, PadInput.None];
        b[(int)DriveAction.MenuConfirm] = [PadInput.A, PadInput.None];
        b[(int)DriveAction.MenuBack] = [PadInput.B, PadInput.None];
        b[(int)DriveAction.MenuPrevious] = [PadInput.LeftBumper, PadInput.None];
        b[(int)DriveAction.MenuNext] = [PadInput.RightBumper, PadInput.None];
        return b;
    }

    /// <summary>The keys bound to an action, the empty slots left out.</summary>
    public IReadOnlyList<Key> Bindings(DriveAction action) => keys[(int)action].Where(k => k != Key.None).ToArray();

    public Key KeyAt(DriveAction action, int slot) => keys[(int)action][slot];
    public PadInput PadAt(DriveAction action, int slot) => pads[(int)action][slot];

    public void SetKey(DriveAction action, int slot, Key key) => keys[(int)action][slot] = key;
    public void SetPad(DriveAction action, int slot, PadInput pad) => pads[(int)action][slot] = pad;

    /// <summary>Every binding back as the defaults have it (the settings file's defaults not included).</summary>
    public void ResetBindings()
    {
        var k = DefaultKeys();
        var p = DefaultPads();
        for (int a = 0; a < Actions.Length; a++)
        {
            Array.Copy(k[a], keys[a], Slots);
            Array.Copy(p[a], pads[a], Slots);
        }
    }

    /// <summary>The action of <paramref name="action"/>'s group, and the slot, that <paramref name="key"/> is bound to already; null when none is.</summary>
    public (DriveAction Action, int Slot)? KeyClash(DriveAction action, Key key, int slot)
    {
        if (key == Key.None) return null;
        foreach (var other in Actions)
            for (int s = 0; s < Slots; s++)
                if (keys[(int)other][s] == key && GroupOf(other) == GroupOf(action) && !(other == action && s == slot)) return (other, s);
        return null;
    }

    /// <summary>As <see cref="KeyClash"/>, for a gamepad input.</summary>
    public (DriveAction Action, int Slot)? PadClash(DriveAction action, PadInput pad, int slot)
    {
        if (pad == PadInput.None) return null;
        foreach (var other in Actions)
            for (int s = 0; s < Slots; s++)
                if (pads[(int)other][s] == pad && GroupOf(other) == GroupOf(action) && !(other == action && s == slot)) return (other, s);
        return null;
    }

    public bool IsHeld(InputState input, DriveAction action)
    {
        var k = keys[(int)action];
        var p = pads[(int)action];
        for (int i = 0; i < Slots; i++)
            if (k[i] != Key.None && input.IsHeld(k[i]) || p[i] != PadInput.None && input.PadHeld(p[i])) return true;
        return false;
    }

    public bool WasPressed(InputState input, DriveAction action)
    {
        var k = keys[(int)action];
        var p = pads[(int)action];
        for (int i = 0; i < Slots; i++)
            if (k[i] != Key.None && input.WasPressed(k[i]) || input.PadPressed(p[i])) return true;
        return false;
    }

    /// <summary>How hard an action is asked for, 0 to 1: 1 for a bound key held, else the most pushed of its pad inputs past the dead zone.</summary>
    public float Value(InputState input, DriveAction action)
    {
        var k = keys[(int)action];
        var p = pads[(int)action];
        float v = 0;
        for (int i = 0; i < Slots; i++)
        {
            if (k[i] != Key.None && input.IsHeld(k[i])) return 1;
            if (p[i] != PadInput.None) v = MathF.Max(v, ApplyDeadZone(input.Pad(p[i])));
        }
        return v;
    }

    public float ApplyDeadZone(float value)
    {
        float a = Math.Abs(value);
        if (a <= deadZone) return 0;
        return Math.Sign(value) * Math.Min(1, (a - deadZone) / (1 - deadZone));
    }

    /// <summary>
    /// Turns the key and pad names into bindings; an unknown action or name is logged and skipped. An action whose
    /// names are all unknown keeps what it had; one given no names at all keeps it too where
    /// <paramref name="emptyKeeps"/> (a defaults file that left it out), and has none otherwise (a player who emptied it).
    /// </summary>
    public void ResolveKeys(Log? log, string what = "the controls setting", bool emptyKeeps = true)
    {
        Resolve(Keys, what, "key", (action, names) => Put(keys[(int)action], names, ParseKey, log, what, action, emptyKeeps));
        Resolve(Pad, what, "pad input", (action, names) => Put(pads[(int)action], names, ParsePad, log, what, action, emptyKeeps));

        void Resolve(Dictionary<string, string[]>? table, string what, string kind, Action<DriveAction, string[]> put)
        {
            if (table is null) return;
            foreach (var (name, names) in table)
            {
                if (!TryParseAction(name, out var action))
                {
                    log?.Error($"{what} names an unknown action \"{name}\"; it is ignored");
                    continue;
                }
                put(action, names ?? []);
            }
        }
    }

    static void Put<T>(T[] slots, string[] names, Func<string, T?> parse, Log? log, string what, DriveAction action, bool emptyKeeps) where T : struct, Enum
    {
        if (names.Length == 0 && emptyKeeps) return;
        var found = new List<T>();
        foreach (var n in names)
        {
            if (parse(n) is { } v) found.Add(v);
            else log?.Error($"{what} binds {Name(action)} to \"{n}\", which is no {(typeof(T) == typeof(Key) ? "key" : "gamepad input")} the game knows; it is ignored");
        }
        // An action whose names are all unknown keeps what it had.
        if (found.Count == 0 && names.Length > 0) return;
        for (int i = 0; i < slots.Length; i++) slots[i] = i < found.Count ? found[i] : default;
    }

    public static Key? ParseKey(string? name) =>
        Enum.TryParse<Key>(name, ignoreCase: true, out var k) && Enum.IsDefined(k) && k != Key.None && !int.TryParse(name, out _) ? k : null;

    public static PadInput? ParsePad(string? name) =>
        Enum.TryParse<PadInput>(name, ignoreCase: true, out var p) && Enum.IsDefined(p) && p != PadInput.None && !int.TryParse(name, out _) ? p : null;

    public static bool TryParseAction(string? name, out DriveAction action) =>
        Enum.TryParse(name, ignoreCase: true, out action) && Enum.IsDefined(action) && !int.TryParse(name, out _);

    /// <summary>An action as the settings files name it: "throttle", "indicateLeft".</summary>
    public static string Name(DriveAction action) => char.ToLowerInvariant(action.ToString()[0]) + action.ToString()[1..];

    /// <summary>The bindings as the files write them: per action its keys (or pad inputs), empty slots left out.</summary>
    public Dictionary<string, string[]> KeyNames() =>
        Actions.ToDictionary(Name, a => keys[(int)a].Where(k => k != Key.None).Select(k => k.ToString()).ToArray());

    public Dictionary<string, string[]> PadNames() =>
        Actions.ToDictionary(Name, a => pads[(int)a].Where(p => p != PadInput.None).Select(p => p.ToString()).ToArray());
}
