using NextStop.Engine;

namespace NextStop.Game.Content.Gameplay;

/// <summary>Switches lights on (a bus's headlight beams) while the sky over the level is a night one.</summary>
public sealed class NightLights : Behaviour
{
    /// <summary>The looks of the levels; a live night one switches the lights on.</summary>
    public SkyLook[] Looks = [];
    public SceneObject? Lights;

    protected override void OnFrame()
    {
        if (Lights is null) return;
        bool night = false;
        foreach (var l in Looks) night |= l is not null && l.IsLive && l.IsNight;
        if (Lights.ActiveSelf != night) Lights.SetActive(night);
    }
}
