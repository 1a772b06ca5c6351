using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;

namespace NextStop.Game.Options;

/// <summary>
/// What the player chose on the settings pages, kept in the player's own options file (<see cref="OptionsFile"/>),
/// apart from the saved progress. Each value has its default here and its range beside it: the file's reader
/// keeps the default for a value that is missing or wrong, with a line in the log, and reads every other one.
/// </summary>
public sealed class PlayerOptions
{
    public GraphicsOptions Graphics { get; set; } = new();
    public AudioOptions Audio { get; set; } = new();
    public ControlOptions Controls { get; set; } = new();
    public AccessibilityOptions Accessibility { get; set; } = new();
    /// <summary>"en" or "de"; null until the player picks one, when the desktop's language holds.</summary>
    [AllowedValues(null, "en", "de")]
    public string? Language { get; set; }

    public PlayerOptions Copy() => new()
    {
        Graphics = Graphics.Copy(),
        Audio = Audio.Copy(),
        Controls = Controls.Copy(),
        Accessibility = Accessibility.Copy(),
        Language = Language,
    };
}

/// <summary>The graphics presets; Custom is whatever the player set beyond one.</summary>
public enum GraphicsPreset { Low, Medium, High, Custom }

public sealed class GraphicsOptions
{
    public const int MinDrawDistance = 150, MaxDrawDistance = 600;
    public const int MinFieldOfView = 60, MaxFieldOfView = 100;
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    /// <summary>"low", "medium", "high" or "custom"; null until the first start has measured the machine and chosen one.</summary>
    [AllowedValues(null, "low", "medium", "high", "custom")]
    public string? Preset { get; set; }
    /// <summary>Metres the driving view reaches, the fog closing in before it.</summary>
    [Range(MinDrawDistance, MaxDrawDistance)]
    public int DrawDistance { get; set; } = 450;
    /// <summary>0 (low) to 2 (high): how much of the city's small scenery is drawn and how near round shapes turn coarse.</summary>
    [Range(0, 2)]
    public int SceneryDetail { get; set; } = 2;
    /// <summary>Frames a second at most: 30, 60, 120, or 0 for no cap.</summary>
    [AllowedValues(30, 60, 120, 0)]
    public int FrameCap { get; set; } = 60;
    public bool VSync { get; set; }
    /// <summary>Degrees the driving view spans from top to bottom (the chase and cab views).</summary>
    [Range(MinFieldOfView, MaxFieldOfView)]
    public int FieldOfView { get; set; } = 60;
    [AllowedValues("windowed", "fullscreen", "borderless")]
    public string WindowMode { get; set; } = "windowed";
    /// <summary>The window's size when it is a window; 0 × 0 for the size the game opens with.</summary>
    [Range(0, 16384)]
    public int WindowWidth { get; set; }
    [Range(0, 16384)]
    public int WindowHeight { get; set; }

    public GraphicsOptions Copy() => (GraphicsOptions)MemberwiseClone();
}

public sealed class AudioOptions
{
    /// <summary>0 to 1 each: everything, then the sound effects, the engine and road, and the bus's voice.</summary>
    [Range(0.0, 1.0)]
    public float Master { get; set; } = 1;
    [Range(0.0, 1.0)]
    public float Effects { get; set; } = 1;
    [Range(0.0, 1.0)]
    public float Engine { get; set; } = 1;
    [Range(0.0, 1.0)]
    public float Voices { get; set; } = 1;

    public AudioOptions Copy() => (AudioOptions)MemberwiseClone();
}

public sealed class ControlOptions
{
    /// <summary>Two keys per action by the action's name ("throttle": ["Up", "W"]); an action left out keeps its defaults.</summary>
    public Dictionary<string, string[]>? Keys { get; set; }
    /// <summary>Two gamepad inputs per action by the action's name ("horn": ["X"]).</summary>
    public Dictionary<string, string[]>? Pad { get; set; }
    /// <summary>Gamepad stick and trigger travel below this share is ignored.</summary>
    [Range(0.0, 0.9)]
    public float DeadZone { get; set; } = 0.15f;
    /// <summary>Multiplies the steering of the keys and the pad.</summary>
    [Range(0.2, 3.0)]
    public float SteerSensitivity { get; set; } = 1;
    /// <summary>Multiplies the steering of the mouse (the tilt controls follow the pointer).</summary>
    [Range(0.2, 3.0)]
    public float MouseSensitivity { get; set; } = 1;
    /// <summary>The share of the mouse's steering area either side of its centre that steers straight ahead.</summary>
    [Range(0.0, 0.5)]
    public float MouseDeadZone { get; set; } = 0.04f;
    /// <summary>The view from above turns with the bus (heading up) instead of keeping north up like the minimap.</summary>
    public bool TopViewHeadingUp { get; set; }

    public ControlOptions Copy()
    {
        var c = (ControlOptions)MemberwiseClone();
        c.Keys = Keys?.ToDictionary(p => p.Key, p => p.Value.ToArray());
        c.Pad = Pad?.ToDictionary(p => p.Key, p => p.Value.ToArray());
        return c;
    }
}

public sealed class AccessibilityOptions
{
    public const int MinTextScale = 80, MaxTextScale = 150, TextScaleStep = 10;

    /// <summary>Percent of their size the interface's texts are drawn at, 80 to 150 in steps of 10.</summary>
    [Range(MinTextScale, MaxTextScale)]
    public int TextScale { get; set; } = 100;
    /// <summary>Words on screen for what the game says and the sounds that matter.</summary>
    public bool Captions { get; set; } = true;
    /// <summary>Percent of their size the captions are drawn at, beyond the text scale.</summary>
    [Range(MinTextScale, MaxTextScale)]
    public int CaptionSize { get; set; } = 100;
    /// <summary>"standard", or "colour-blind" for a guidance palette told apart by shape and brightness as well as colour.</summary>
    [AllowedValues("standard", "colour-blind")]
    public string Palette { get; set; } = "standard";
    /// <summary>The driving view holds steady behind the bus and the cutscenes' cameras glide less.</summary>
    public bool ReducedMotion { get; set; }

    public AccessibilityOptions Copy() => (AccessibilityOptions)MemberwiseClone();
}
