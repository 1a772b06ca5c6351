using System.Numerics;
using NextStop.Game.Gameplay;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content;

namespace NextStop.Game.Presentation;

/// <summary>
/// Points the driving camera at whichever bus of the level is active (only the chosen one ever is), from that
/// bus's own cab eye in the cab view, and
/// before that frames the level's start from behind, so the objective panel shows over the road ahead.
/// </summary>
public sealed class DrivingCameraTarget : Behaviour
{
    DrivingCamera driving = null!;

    protected override void OnCreate() => driving = SceneObject.Require<DrivingCamera>();

    protected override void OnStart()
    {
        if (RunContext.Of(World) is not { } run) return;
        var start = (run.Route?.Start ?? GameManager.instance.Position[run.LevelNo]).Transform;
        Transform.Position = start.Position - start.Forward * 16 + new Vector3(0, 6.5f, 0);
    }

    protected override void OnFrame()
    {
        if (driving.Target is { } t && t.IsAlive && t.ActiveSelf) return;
        driving.Target = null;
        var buses = GameManager.instance.Player;
        for (int i = 0; i < buses.Length; i++)
            if (buses[i].ActiveSelf)
            {
                driving.Target = buses[i];
                if (i < BusCatalog.Buses.Count) Frame(BusCatalog.Buses[i]);
                return;
            }
    }

    /// <summary>
    /// Each bus has its own driver's seat (the articulated bus's cab is further forward), and the chase view keeps
    /// the same 8 m behind every bus's back and a little over its roof, so the whole bus shows above the speed
    /// readout, the long one and the tall ones included.
    /// </summary>
    void Frame(BusPlan bus)
    {
        driving.CabEye = bus.CabEye;
        driving.ChaseDistance = bus.Length / 2 + ChaseBehind;
        driving.ChaseHeight = bus.Height + ChaseOverRoof;
        driving.LookHeight = bus.Height * 0.6f;
    }

    public const float ChaseBehind = 8, ChaseOverRoof = 2.25f;
}
