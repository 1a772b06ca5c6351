namespace NextStop.Engine.Scenes;

/// <summary>
/// The light over a place: the colour of its sky (which the distance fog fades into), how strongly the sun
/// and the sky light it, and how many windows glow. The host draws with the active look of highest priority;
/// with none, a clear day. A level's root carries its own.
/// </summary>
public sealed class SkyLook : Component
{
    bool enabled = true;
    public override bool Enabled { get => enabled; set => enabled = value; }

    public static readonly Rgba DaySky = new(156, 203, 236);

    public Rgba Sky = DaySky;
    /// <summary>1 in full daylight; a night lets the sun and sky light only this share of it.</summary>
    public float Daylight = 1;
    /// <summary>Share of the buildings' windows lit from inside, 0 to 1.</summary>
    public float LitWindows;
    public int Priority;

    /// <summary>Dark enough for headlights and street lights.</summary>
    public bool IsNight => Daylight < 0.5f;

    public bool IsLive => enabled && SceneObject.IsAlive && SceneObject.ActiveInHierarchy;
}
