using NextStop.Engine.Scenes;

namespace NextStop.Game.Ads;

/// <summary>Shows the rectangle banner while the panel it sits on is open (the exit dialog, the pause panel).</summary>
public sealed class adsOnEnable : Behaviour
{
    protected override void OnEnable() => AdsHandler.Instance.ShowRectBanner();

    // Deactivation, and destruction of an active panel (its scene unloading), both come through here.
    protected override void OnDisable() => AdsHandler.Instance.HideRectBanner();
}
