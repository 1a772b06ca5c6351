using NextStop.Engine.Scenes;

namespace NextStop.Engine.Vehicle;

/// <summary>The on-screen controls of one world that are showing; the bus asks them for their part of the input.</summary>
public sealed class OnScreenDrive
{
    readonly List<IDriveSource> sources = new();
    readonly List<SceneObject> roots = new();

    public static OnScreenDrive Of(World world)
    {
        var d = world.Service<OnScreenDrive>();
        if (d is null)
        {
            d = new OnScreenDrive();
            world.SetService(d);
        }
        return d;
    }

    public void Add(IDriveSource s) { if (!sources.Contains(s)) sources.Add(s); }
    public void Remove(IDriveSource s) => sources.Remove(s);

    /// <summary>Registers the root of a set of on-screen controls (one per driving interface).</summary>
    public void AddRoot(SceneObject root) { if (!roots.Contains(root)) roots.Add(root); }

    /// <summary>
    /// The driver may drive while the driving interface is on screen. Stops, cutscenes, the intro and the
    /// panels hide it, and with it the bus stops taking the driver's input, from keys and pads too. A world
    /// without on-screen controls (a bare physics test) always drives.
    /// </summary>
    public bool DriverMayDrive
    {
        get
        {
            bool any = false;
            for (int i = roots.Count - 1; i >= 0; i--)
            {
                var r = roots[i];
                if (!r.IsAlive) { roots.RemoveAt(i); continue; }
                any = true;
                if (r.ActiveInHierarchy) return true;
            }
            return !any;
        }
    }

    /// <summary>
    /// What the player's bus took in its last step, from whatever drove it (keys, a pad, these controls, the
    /// autopilot): the controls show it, so a pedal lights and the wheel turns when the keyboard drives.
    /// </summary>
    public DriveInput Applied { get; private set; }
    /// <summary>Where the bus's steering stands after its travel rate, −1 (full left) to 1 (full right).</summary>
    public float SteerShown { get; private set; }

    public void Show(DriveInput applied, float steer)
    {
        Applied = applied;
        SteerShown = steer;
    }

    public void Contribute(ref DriveInput input)
    {
        for (int i = 0; i < sources.Count; i++) sources[i].Contribute(ref input);
    }
}
