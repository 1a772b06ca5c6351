using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Presentation;

/// <summary>
/// The cab's two mirrors on the driving screen: shown in the cab view only (and not while a panel covers the
/// screen), each the picture from its camera on the front corner of the bus the driving camera follows.
/// </summary>
public sealed class CabMirrors : Behaviour
{
    public DrivingCamera Driving = null!;
    /// <summary>The mirrors' pictures and the names of the bus's cameras they show, in the same order.</summary>
    public UiView[] Mirrors = [];
    public string[] Cameras = [];
    /// <summary>What covers the driving screen (the pause, loading and end panels).</summary>
    public SceneObject[] Covers = [];

    SceneObject? bus;

    protected override void OnFrame()
    {
        var target = Driving.Target;
        if (target != bus)
        {
            bus = target;
            for (int i = 0; i < Mirrors.Length && i < Cameras.Length; i++) Mirrors[i].Camera = target?.Find(Cameras[i])?.Get<Camera>();
        }
        bool show = Driving.Enabled && Driving.View == DrivingView.Cab && target is { IsAlive: true };
        foreach (var c in Covers) show &= !c.ActiveInHierarchy;
        foreach (var m in Mirrors)
            if (m.SceneObject.ActiveSelf != show) m.SceneObject.SetActive(show);
    }
}
