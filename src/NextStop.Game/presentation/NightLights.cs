using NextStop.Engine.Scenes;

namespace NextStop.Game.Presentation;

/// <summary>
/// Switches a bus's lights on while the sky over the level is a night one: its headlight beams, its tail lights
/// (through its <see cref="BusInMotion"/>) and the light inside, which glows warm in its windows with the riders
/// dark against it. By day everything lit goes back to how it was.
/// </summary>
public sealed class NightLights : Behaviour
{
    /// <summary>The looks of the levels; a live night one switches the lights on.</summary>
    public SkyLook[] Looks = [];
    public SceneObject? Lights;
    public BusInMotion? Motion;
    /// <summary>Surfaces that shine at night (the windows, the seats inside), each in its colour of <see cref="LitColors"/>.</summary>
    public Shape[] Lit = [];
    public Rgba[] LitColors = [];

    Material[] day = [];
    bool? wasNight;

    protected override void OnStart()
    {
        // Each lit surface gets its own material now, so switching it allocates nothing and changes no other shape.
        day = new Material[Lit.Length];
        for (int i = 0; i < Lit.Length; i++) day[i] = Lit[i].Material.Clone();
    }

    protected override void OnFrame()
    {
        bool night = false;
        foreach (var l in Looks) night |= l is not null && l.IsLive && l.IsNight;
        if (Lights is not null && Lights.ActiveSelf != night) Lights.SetActive(night);
        if (Motion is not null) Motion.TailLightsOn = night;
        if (wasNight == night) return;
        wasNight = night;
        for (int i = 0; i < Lit.Length && i < day.Length; i++)
        {
            var m = Lit[i].Material;
            m.Color = night && i < LitColors.Length ? LitColors[i] : day[i].Color;
            m.Pattern = night ? SurfacePattern.Glow : day[i].Pattern;
        }
    }
}
