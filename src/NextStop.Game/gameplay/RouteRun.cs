using System.Numerics;
using NextStop.Engine.Scenes;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Frontend;
using NextStop.Game.Guidance;

namespace NextStop.Game.Gameplay;

/// <summary>
/// A route from a file in the gameplay scene: its content (laid out by the builder beside the levels', never in
/// the controller's per-level slots) and how far its stops are served. The level controller plays a route
/// through this one path instead of a level's blocks: the route's objective and start, each stop's pose and its
/// passengers, and its end at the last stop. It sits on the controller's object only while a route is played.
/// </summary>
public sealed class RouteRun : Behaviour
{
    public LevelPlan Plan = null!;
    public RouteOrigin Origin;
    public SceneObject Root = null!;
    public SceneObject ObjectivePanel = null!;
    public SceneObject Start = null!;
    /// <summary>The empty group that stands in for a level's police cars: a route has no escort.</summary>
    public SceneObject PoliceCars = null!;
    /// <summary>Per stop, in driving order: the index of its mark in the plan, the bus's pose there, who waits (none at a drop-off).</summary>
    public int[] StopMarks = [];
    public SceneObject[] StopPoses = [];
    public SceneObject?[] Waiting = [];
    /// <summary>The route's trigger volumes in the plan's order, for the guidance.</summary>
    public SceneObject[] Volumes = [];

    bool[] served = [];
    int current = -1;
    RouteGuide? guide;

    /// <summary>The route played in the controller's scene, or null when a level is.</summary>
    public static RouteRun? In(GameManager controller) => controller.SceneObject.Get<RouteRun>();

    public RouteGuide Guide => guide ??= new RouteGuide(Plan);

    /// <summary>Passengers aboard now: those seated from the start, and each stop's since.</summary>
    public int Riding { get; private set; }

    /// <summary>The stop being served (from the bus's arrival until the next), −1 before the first.</summary>
    public int Current => current;

    public RouteMark StopMark(int stop) => Plan.Marks[StopMarks[stop]];

    protected override void OnStart()
    {
        served = new bool[StopPoses.Length];
        Riding = Plan.SeatedAtStart.Length;
    }

    /// <summary>
    /// The bus has reached a stop's volume: of the stops of that kind not yet served, the one nearest the bus is
    /// served now. Returns where the bus is set down there (null when the route has no such stop left).
    /// </summary>
    public SceneObject? Arrive(Vector3 bus, bool pickUp)
    {
        if (served.Length != StopPoses.Length) OnStart();
        int best = -1;
        float nearest = float.MaxValue;
        for (int i = 0; i < StopPoses.Length; i++)
        {
            if (served[i] || LevelPlans.IsPickUp(StopMark(i).Tag) != pickUp) continue;
            float d = Vector3.DistanceSquared(StopPoses[i].Transform.Position, bus);
            if (d < nearest) { nearest = d; best = i; }
        }
        if (best < 0) return null;
        served[best] = true;
        current = best;
        return StopPoses[best];
    }

    /// <summary>Whether the route ends with the stop being served: its last stop, with no scene after it to end the route.</summary>
    public bool EndsHere => current >= 0 && current == StopPoses.Length - 1
        && Plan.EndsBy is LevelEnding.PickUpDoorClosed or LevelEnding.Alighting;

    public void Board(int passengers) => Riding += passengers;

    public void Alight(int passengers) => Riding = Math.Max(0, Riding - passengers);

    /// <summary>The name of the stop the bus goes to next, for the bus's voice; the terminus once every stop is served.</summary>
    public string NextStopName
    {
        get
        {
            for (int i = 0; i < StopPoses.Length; i++)
                if (i >= served.Length || !served[i]) return StopMark(i).Stop ?? Plan.StopName;
            return StopPoses.Length > 0 ? StopMark(StopPoses.Length - 1).Stop ?? Plan.StopName : Plan.StopName;
        }
    }
}
