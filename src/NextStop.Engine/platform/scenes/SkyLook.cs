using System.Numerics;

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

    /// <summary>The clear day's sky overhead, its sun and the light of its shade.</summary>
    public static readonly Rgba DayZenith = new(74, 138, 214), DaySun = new(255, 236, 200), DayShade = new(150, 166, 200);
    /// <summary>Where the sun shines from, as the way its light travels (down and to the north-west of a clear day).</summary>
    public static readonly Vector3 DaySunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.85f, 0.62f));

    /// <summary>The sky straight up; the sky fades from <see cref="Sky"/> at the horizon to this.</summary>
    public Rgba Zenith = DayZenith;
    /// <summary>The colour of the sunlight and of the light in the shade (the sky's), each at full strength.</summary>
    public Rgba SunLight = DaySun, ShadeLight = DayShade;
    /// <summary>The way the sun's light travels.</summary>
    public Vector3 SunDirection = DaySunDirection;
    /// <summary>How much of the sky has a cloud in it, 0 to 1.</summary>
    public float Clouds = DayClouds;

    /// <summary>A clear day's share of cloud.</summary>
    public const float DayClouds = 0.25f;
    /// <summary>1 in full daylight; a night lets the sun and sky light only this share of it.</summary>
    public float Daylight = 1;
    /// <summary>Share of the buildings' windows lit from inside, 0 to 1.</summary>
    public float LitWindows;
    public int Priority;

    /// <summary>Dark enough for headlights and street lights.</summary>
    public bool IsNight => Daylight < 0.5f;

    public bool IsLive => enabled && SceneObject.IsAlive && SceneObject.ActiveInHierarchy;
}
