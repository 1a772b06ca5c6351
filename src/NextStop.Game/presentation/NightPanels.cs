using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Presentation;

/// <summary>
/// Keeps the driving screen's dark panels (the goal, the compass, the turn hint, the minimap) readable after
/// dark: against a night sky their backdrop lifts a shade and a light outline rings them. By day they go back to
/// how they were built.
/// </summary>
public sealed class NightPanels : Behaviour
{
    public static readonly Rgba NightBackdrop = new(34, 46, 70, 220), NightOutline = new(190, 204, 228, 200);

    /// <summary>The looks of the levels; a live night one switches the panels to their night look.</summary>
    public SkyLook[] Looks = [];
    public UiImage[] Panels = [];

    Rgba[] dayColor = [], dayBorder = [];
    bool? wasNight;

    protected override void OnStart()
    {
        dayColor = [.. Panels.Select(p => p.Color)];
        dayBorder = [.. Panels.Select(p => p.Border)];
    }

    protected override void OnFrame()
    {
        bool night = false;
        foreach (var l in Looks) night |= l is not null && l.IsLive && l.IsNight;
        if (wasNight == night) return;
        wasNight = night;
        for (int i = 0; i < Panels.Length; i++)
        {
            Panels[i].Color = night ? NightBackdrop : dayColor[i];
            Panels[i].Border = night ? NightOutline : dayBorder[i];
        }
    }
}
