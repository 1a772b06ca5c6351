using System.Numerics;
using NextStop.Game.Gameplay;
using NextStop.Game.Presentation;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// The police escorts of "Escort" (from the start, shown with the level's assets after its intro) and of
/// "Motorcade" (from the pick-up, shown with its police cars): two cars lead the bus along its route on path
/// movers, held by the throttle control so that they move only while the bus does, and one trails it.
/// </summary>
public static class Escorts
{
    public const int EscortLevel = 1, MotorcadeLevel = 7;
    const float LeadGap = 48, SecondGap = 32, TrailDistance = 15;

    public sealed record Escort(SceneObject[] Leads, SceneObject Trail);

    public static void Build(GameManager gm, SceneObject controller, IReadOnlyList<LevelContent> levels)
    {
        var escort = Build(levels[EscortLevel].Assets, LevelPlans.All[EscortLevel], LevelBuilder.StartDistance);
        float pick = LevelPlans.All[MotorcadeLevel].Marks.First(m => LevelPlans.IsPickUp(m.Tag)).Distance + LevelBuilder.StopBeyondMark;
        var motorcade = Build(levels[MotorcadeLevel].PoliceCars, LevelPlans.All[MotorcadeLevel], pick);
        var cars = escort.Leads.Concat(motorcade.Leads).ToArray();

        // The throttle pedal of every scheme, and a relay for the keyboard, gamepad and scripts.
        var pedals = new List<SceneObject>();
        gm.UI.Walk(o => { if (o.Get<DriveButton>() is { Action: DriveAction.Throttle }) pedals.Add(o); });
        var relay = Props.Object(controller, "Throttle keys", Vector3.Zero);
        var relayBehaviour = controller.Add<ThrottleRelay>(r => { r.Control = relay; r.While = gm.UI; });
        pedals.Add(relay);
        var holds = new List<CarFollowScript>();
        foreach (var pedal in pedals)
            foreach (var car in cars)
                holds.Add(pedal.Add<CarFollowScript>(h => h.car = car));

        controller.Add<ChosenBusSlots>(s =>
        {
            s.Controller = gm;
            s.Followers = [escort.Trail.Require<FollowTheBus>(), motorcade.Trail.Require<FollowTheBus>()];
            s.Holds = [.. holds];
            s.Paces = [.. cars.Select(c => c.Require<EscortPace>())];
            s.Relay = relayBehaviour;
        });
        gm.PoliceSiren.SoundsFrom = [.. gm.PoliceSiren.SoundsFrom, .. cars, escort.Trail, motorcade.Trail];
    }

    /// <summary>The escort of a bus that sets off at <paramref name="from"/> along the route.</summary>
    static Escort Build(SceneObject parent, LevelPlan plan, float from)
    {
        var path = new RoutePath(plan.Route);
        var group = Props.Object(parent, "Escort", Vector3.Zero);
        var lane = new List<Vector3>();
        for (float d = from; d < path.Length - 6; d += 8) lane.Add(path.LanePose(d).Position);
        lane.Add(path.LanePose(path.Length - 6).Position);
        var points = lane.ToArray();

        var leads = new[] { LeadGap, SecondGap }.Select((gap, i) =>
        {
            var (at, rotation) = path.LanePose(from + gap);
            var car = Props.Car(group, $"Escort car {i}", at, 0, Rgba.White, police: true);
            car.Transform.LocalRotation = rotation;
            var mover = car.Add<PathMover>(m => { m.Points = points; m.Loop = false; m.Speed = 0; m.Acceleration = 4; m.Enabled = false; });
            car.Add<EscortPace>(p => { p.Mover = mover; p.Gap = gap; });
            return car;
        }).ToArray();

        var (behind, facing) = path.LanePose(from - TrailDistance);
        var trail = Props.Car(group, "Escort car behind", behind, 0, Rgba.White, police: true);
        trail.Transform.LocalRotation = facing;
        trail.Add<FollowTheBus>(f => { f.followDistance = TrailDistance; f.speed = 30; });
        trail.Add<FaceTravel>();
        return new Escort(leads, trail);
    }
}
