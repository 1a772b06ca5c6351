namespace NextStop.Engine.Scenes;

/// <summary>The icons the host draws inside a UI image. The host draws every one; a new icon needs its drawing there.</summary>
public enum UiIcon
{
    None,
    Lock,
    Coin,
    Pause,
    Play,
    Tick,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Horn,
    SoundOn,
    SoundOff,
    Close,
    Bus,
    Wheel,
    Star,
    /// <summary>An arrowhead pointing up, turned to a heading.</summary>
    Heading,
    /// <summary>The game's own icon, the picture the window and the desktop's menu show.</summary>
    Game,
    /// <summary>A traffic light, its red lamp lit.</summary>
    TrafficLight,
}

/// <summary>The procedural patterns the host draws on a shape's surface.</summary>
public enum SurfacePattern
{
    Plain,
    Stripes,
    Windows,
    Checker,
    /// <summary>A lamp that shines by its own light.</summary>
    Glow,
    /// <summary>
    /// A dot-matrix sign: rows of dots 4 cm apart, the lit ones (shining by their own light) spelling a line of
    /// letters along the surface; moving the texture offset scrolls the line.
    /// </summary>
    Led,
    /// <summary>
    /// A soft round patch laid flat on the ground, fading out from its middle to its edge: dark, a contact shadow
    /// (by day a little way down the sun); light, the pool a lamp throws.
    /// </summary>
    Blob,
    /// <summary>A headlight's cone of light on the road, narrow at the lamp (the shape's −Z end) and fading out ahead.</summary>
    Beam,
    /// <summary>Paint on the road: it fades into the asphalt with distance, so thin far lines do not break up into stray pixels.</summary>
    Paint,
}

/// <summary>The sounds of the game. Each one's name and length stand in <see cref="Clips"/>, once.</summary>
public enum Clip
{
    None,
    Click,
    Denied,
    Hit,
    Coin,
    Horn,
    Engine,
    EngineRun,
    Road,
    Door,
    Siren,
    Music,
    Checkpoint,
    AnnounceWelcomePlayers,
    AnnounceDeparturePlayers,
    AnnounceWelcomePassengers,
    AnnounceDeparturePassengers,
    AnnounceMid,
    Indicator,
}

/// <summary>
/// Each clip's file name (a sound file of that name beside the game replaces the one made in code) and its
/// length in seconds: a headless source counts as playing for that long, and the host makes the clip that long.
/// An announcement's length covers its chime and the words that follow it.
/// </summary>
public static class Clips
{
    public static (string Name, double Seconds) Of(Clip clip) => clip switch
    {
        Clip.None => ("", 1),
        Clip.Click => ("click", 0.12),
        Clip.Denied => ("denied", 0.25),
        Clip.Hit => ("hit", 0.3),
        Clip.Coin => ("coin", 0.35),
        Clip.Horn => ("horn", 0.8),
        Clip.Engine => ("engine", 1.2),
        Clip.EngineRun => ("engine-run", 1),
        Clip.Road => ("road", 1.9),
        Clip.Door => ("door", 0.9),
        Clip.Siren => ("siren", 2),
        Clip.Music => ("music", 8),
        Clip.Checkpoint => ("checkpoint", 0.8),
        Clip.AnnounceWelcomePlayers => ("announce-welcome-players", 5.8),
        Clip.AnnounceDeparturePlayers => ("announce-departure-players", 6.5),
        Clip.AnnounceWelcomePassengers => ("announce-welcome-passengers", 5.4),
        Clip.AnnounceDeparturePassengers => ("announce-departure-passengers", 5.6),
        Clip.AnnounceMid => ("announce-mid", 6.3),
        // The indicator relay's click, as the lamps light and again (lower) as they go dark.
        Clip.Indicator => ("indicator", 0.06),
    };

    public static string Name(Clip clip) => Of(clip).Name;
    public static double Length(Clip clip) => Of(clip).Seconds;
}
