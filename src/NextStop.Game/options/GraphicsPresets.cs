namespace NextStop.Game.Options;

/// <summary>
/// What each graphics preset sets: how far the 3D view reaches and how much small scenery it draws. High is the
/// game as it always looked; Low draws the least of it. Anything else the player sets is Custom.
/// </summary>
public static class GraphicsPresets
{
    public readonly record struct Settings(int DrawDistance, int SceneryDetail);

    public static Settings Of(GraphicsPreset preset) => preset switch
    {
        GraphicsPreset.Low => new(150, 0),
        GraphicsPreset.Medium => new(300, 1),
        _ => new(450, 2),
    };

    public static string Code(GraphicsPreset preset) => preset.ToString().ToLowerInvariant();

    public static GraphicsPreset? FromCode(string? code) => code switch
    {
        "low" => GraphicsPreset.Low,
        "medium" => GraphicsPreset.Medium,
        "high" => GraphicsPreset.High,
        "custom" => GraphicsPreset.Custom,
        _ => null,
    };

    /// <summary>Sets the preset's values into <paramref name="g"/>, and the preset's name.</summary>
    public static void Put(GraphicsOptions g, GraphicsPreset preset)
    {
        var s = Of(preset == GraphicsPreset.Custom ? GraphicsPreset.High : preset);
        g.Preset = Code(preset);
        if (preset == GraphicsPreset.Custom) return;
        g.DrawDistance = s.DrawDistance;
        g.SceneryDetail = s.SceneryDetail;
    }

    /// <summary>The preset whose values <paramref name="g"/> holds, or Custom.</summary>
    public static GraphicsPreset Matching(GraphicsOptions g)
    {
        foreach (var p in new[] { GraphicsPreset.Low, GraphicsPreset.Medium, GraphicsPreset.High })
            if (Of(p) == new Settings(g.DrawDistance, g.SceneryDetail)) return p;
        return GraphicsPreset.Custom;
    }

    /// <summary>
    /// The preset for a machine whose first frames took <paramref name="frameMs"/> each (the median), drawn uncapped
    /// at the window's size: High where a frame leaves plenty of room in 1/60 s, Low where it leaves none.
    /// </summary>
    public static GraphicsPreset ForFrameTime(double frameMs) =>
        frameMs <= HighWithin ? GraphicsPreset.High : frameMs <= MediumWithin ? GraphicsPreset.Medium : GraphicsPreset.Low;

    /// <summary>
    /// The measured frame times (ms) up to which High and Medium are chosen. A splash frame under 11 ms (1280 × 720
    /// on two raster threads reads 7–10 ms) comes with a driving frame at High of about 8–9 ms; 1920 × 1080 on two
    /// threads reads 14–16 ms, where even Low drives at 12–15 ms.
    /// </summary>
    public const double HighWithin = 11, MediumWithin = 13;
}
