using NextStop.Engine;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Text;

namespace NextStop.Game.Gameplay;

/// <summary>
/// The line under the start-engine button that tells a player at a keyboard how to drive, from the keys bound
/// when it shows ("Arrow keys or WASD drive · Space brakes · Q/E indicate · O doors · H horn · C view · P pause"),
/// so a rebound key reads
/// as the player set it.
/// </summary>
public sealed class DrivingKeysHint : Behaviour
{
    public UiText? Text;

    protected override void OnEnable()
    {
        if (Text is not null) Text.Text = Describe(World.Driving.Controls, Texts.Of(World));
    }

    public static string Describe(ControlSettings controls, Texts texts)
    {
        string First(DriveAction a) => controls.Bindings(a) is { Count: > 0 } keys ? Name(keys[0], texts) : "—";
        return texts.Format("drive.keys-hint", DriveKeys(controls, texts), First(DriveAction.Brake), First(DriveAction.IndicateLeft), First(DriveAction.IndicateRight),
            First(DriveAction.Door), First(DriveAction.Horn), First(DriveAction.Camera), First(DriveAction.Pause));
    }

    /// <summary>The four driving keys: "Arrow keys" for the arrows, the letters run together for a set like WASD.</summary>
    static string DriveKeys(ControlSettings controls, Texts texts)
    {
        DriveAction[] order = [DriveAction.Throttle, DriveAction.Left, DriveAction.Reverse, DriveAction.Right];
        var sets = new List<string>();
        for (int set = 0; set < 2; set++)
        {
            var keys = order.Select(a => controls.Bindings(a) is var b && b.Count > set ? b[set] : Engine.Input.Key.None).ToArray();
            if (keys.Contains(Engine.Input.Key.None)) continue;
            if (keys.SequenceEqual([Engine.Input.Key.Up, Engine.Input.Key.Left, Engine.Input.Key.Down, Engine.Input.Key.Right])) sets.Add(texts["keys.arrow-keys"]);
            else if (keys.All(k => Name(k, texts).Length == 1)) sets.Add(string.Concat(keys.Select(k => Name(k, texts))));
            else sets.Add(string.Join("/", keys.Select(k => Name(k, texts))));
        }
        return sets.Count == 0 ? texts["keys.the-arrows"] : string.Join(" " + texts["keys.or"] + " ", sets);
    }

    /// <summary>A key as the player's keyboard names it, in the language of <paramref name="texts"/>.</summary>
    public static string Name(Key k, Texts texts) => texts.Has("keys." + k) ? texts["keys." + k] : k.ToString();
}
