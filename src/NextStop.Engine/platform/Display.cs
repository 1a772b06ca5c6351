namespace NextStop.Engine;

/// <summary>How the game's window stands on the desktop.</summary>
public enum ScreenMode { Windowed, Fullscreen, Borderless }

/// <summary>
/// How the host shows the game, as the player's graphics and accessibility options set it: the window, the frame
/// rate, how far and how finely the 3D view is drawn, its field of view, and the size of the interface's texts.
/// The game writes it; the host reads it every frame and applies what changed at once. Headless runs keep it
/// only for the behaviours that read it (the driving camera).
/// </summary>
public sealed class DisplaySettings
{
    public ScreenMode Mode { get; set; }
    /// <summary>The window's size in windowed mode; 0 × 0 keeps the size it has.</summary>
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }
    /// <summary>Frames a second at most; 0 for no cap.</summary>
    public int FrameCap { get; set; } = 60;
    public bool VSync { get; set; }
    /// <summary>Metres the 3D view reaches at most, the fog closing in before it; a camera may reach less.</summary>
    public float DrawDistance { get; set; } = 450;
    /// <summary>0 (low) to 2 (high): whether the small scenery is drawn and how near round shapes turn coarse.</summary>
    public int SceneryDetail { get; set; } = 2;
    /// <summary>Degrees the driving view spans from top to bottom in the chase and cab views.</summary>
    public float FieldOfView { get; set; } = 60;
    /// <summary>The interface's texts are drawn at this share of their size (0.8 to 1.5).</summary>
    public float TextScale { get; set; } = 1;
    /// <summary>The driving view holds steady behind the bus and moving cameras move less.</summary>
    public bool ReducedMotion { get; set; }
}
