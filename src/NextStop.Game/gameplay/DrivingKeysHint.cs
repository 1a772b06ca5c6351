using NextStop.Engine;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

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
        if (Text is not null) Text.Text = Describe(World.Driving.Controls);
    }

    public static string Describe(ControlSettings controls)
    {
        string First(DriveAction a) => controls.Bindings(a) is { Count: > 0 } keys ? Name(keys[0]) : "—";
        return $"{DriveKeys(controls)} drive · {First(DriveAction.Brake)} brakes · {First(DriveAction.IndicateLeft)}/{First(DriveAction.IndicateRight)} indicate · "
            + $"{First(DriveAction.Door)} doors · {First(DriveAction.Horn)} horn · {First(DriveAction.Camera)} view · {First(DriveAction.Pause)} pause";
    }

    /// <summary>The four driving keys: "Arrow keys" for the arrows, the letters run together for a set like WASD.</summary>
    static string DriveKeys(ControlSettings controls)
    {
        DriveAction[] order = [DriveAction.Throttle, DriveAction.Left, DriveAction.Reverse, DriveAction.Right];
        var sets = new List<string>();
        for (int set = 0; set < 2; set++)
        {
            var keys = order.Select(a => controls.Bindings(a) is var b && b.Count > set ? b[set] : Engine.Input.Key.None).ToArray();
            if (keys.Contains(Engine.Input.Key.None)) continue;
            if (keys.SequenceEqual([Engine.Input.Key.Up, Engine.Input.Key.Left, Engine.Input.Key.Down, Engine.Input.Key.Right])) sets.Add("Arrow keys");
            else if (keys.All(k => Name(k).Length == 1)) sets.Add(string.Concat(keys.Select(Name)));
            else sets.Add(string.Join("/", keys.Select(Name)));
        }
        return sets.Count == 0 ? "The arrows" : string.Join(" or ", sets);
    }

    static string Name(Key k) => k switch
    {
        Engine.Input.Key.Escape => "Esc",
        _ => k.ToString(),
    };
}
