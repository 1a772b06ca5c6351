using System.Numerics;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Guidance;

/// <summary>
/// Follows the bus along its level's route, frame by frame: how far along it is, whether it is still on the
/// route's streets and heading the right way, the next mark it should reach, and the next turn. It keeps no
/// reference to the scene: the caller reports which marks' volumes are gone and passes the bus's pose.
/// </summary>
public sealed class RouteTracker
{
    /// <summary>Farther than this from the route's centre line the bus has left the route (half the road and a pavement).</summary>
    public const float OnRouteOffset = CityGrid.RoadWidth / 2 + 4;
    /// <summary>A turn is announced from this far ahead.</summary>
    public const float TurnHintRange = 150;
    /// <summary>How long the bus must be off the route, or heading against it, before it is told so.</summary>
    public const float WrongWayDelay = 1;
    /// <summary>A mark more than this far behind the bus, along the route, lies back the way it came.</summary>
    public const float BehindSlack = 8;
    /// <summary>Slower than this (m/s, forwards) a bus facing the wrong way is turning round, not driving off.</summary>
    public const float MovingSpeed = 1;
    /// <summary>Within this many metres of a turn a bus faster than <see cref="TurnSpeed"/> is told to slow down.</summary>
    public const float SlowDownRange = 80;
    /// <summary>About 25 km/h: faster than this a bus swings wide of a corner or into the building on it.</summary>
    public const float TurnSpeed = 7;

    /// <summary>
    /// The bus's middle this far over the centre line, into the lane of oncoming traffic, counts as driving in it:
    /// most of the bus is across the line.
    /// </summary>
    public const float OncomingOffset = 1;
    /// <summary>Within this distance of a crossing of the route the bus is turning, not keeping to a lane.</summary>
    public const float CrossingRange = CityGrid.RoadWidth;

    readonly bool[] reached;
    float wrongFor, oncomingFor;

    public RouteTracker(RouteGuide guide)
    {
        Guide = guide;
        reached = new bool[guide.Marks.Count];
    }

    public RouteGuide Guide { get; }
    /// <summary>Distance along the route where the bus was last on it.</summary>
    public float Along { get; private set; }
    /// <summary>The farthest the bus has been along the route.</summary>
    public float Farthest { get; private set; }
    public bool OnRoute { get; private set; }
    public bool WrongWay { get; private set; }
    /// <summary>The warning is for having left the route's streets (a missed turn), not for heading against it.</summary>
    public bool OffRoute => WrongWay && !OnRoute;
    /// <summary>The bus has driven on the oncoming side of the street for a while: it should keep to its own.</summary>
    public bool OncomingLane { get; private set; }
    /// <summary>Index into the guide's marks of the next mark to reach, −1 when all are reached.</summary>
    public int Next { get; private set; } = -1;
    /// <summary>Metres to the next mark: along the route while on it and the mark is ahead, else straight.</summary>
    public float ToNext { get; private set; }
    /// <summary>Where the next mark is, from the bus's heading, in degrees: positive to the right.</summary>
    public float Bearing { get; private set; }
    /// <summary>The next turn when it is near enough to announce (and the bus is on the route, the right way).</summary>
    public RouteTurn? Turn { get; private set; }
    public float ToTurn { get; private set; }
    /// <summary>The turn is close and the bus is too fast to take it.</summary>
    public bool SlowForTurn { get; private set; }

    /// <summary>The goal of the next mark that has one (the level's current goal), or null when none is left.</summary>
    public string? Goal => GoalMark is int i ? Guide.Marks[i].Goal : null;

    /// <summary>The index of the mark whose goal is the current one, or null when none is left.</summary>
    public int? GoalMark
    {
        get
        {
            for (int i = Math.Max(Next, 0); i < reached.Length; i++)
                if (!reached[i] && Guide.Marks[i].Goal is not null) return i;
            return null;
        }
    }

    public bool IsReached(int mark) => reached[mark];

    /// <summary>The bus has reached this mark (its volume went): the guidance moves on past it for good.</summary>
    public void Reach(int mark) => reached[mark] = true;

    /// <summary>A gate is passed once the bus's front is this far beyond its arm.</summary>
    public const float GatePassed = 1;

    /// <summary>
    /// Follows the bus to its pose of this frame. <paramref name="front"/> is how far the bus's front stands ahead
    /// of its position: a gate is behind the bus as soon as its front has gone through, so the compass moves on
    /// to the next mark then, and never points back at a gate the bus is driving through.
    /// </summary>
    public void Update(Vector3 position, Vector3 heading, float forwardSpeed, float dt, float front = 0)
    {
        var path = Guide.Path;
        // Near where the bus was: a route that crosses its own track has two places in that crossing, and the bus
        // is at the one it came to. Anywhere else (a new pose, a wrong turn), the nearest point of the whole route.
        var (along, offset) = OnRoute ? path.Nearest(position, Along - 40, Along + 120) : (0f, float.MaxValue);
        if (offset > OnRouteOffset) (along, offset) = path.Nearest(position);
        OnRoute = offset <= OnRouteOffset;
        if (OnRoute)
        {
            Along = along;
            Farthest = MathF.Max(Farthest, along);
        }
        var marks = Guide.Marks;
        // A gate has no volume of its own: it is passed once the bus's front has been beyond it.
        for (int i = 0; i < marks.Count; i++)
            if (marks[i].Kind == MarkKind.Gate && Farthest + front > marks[i].Distance + GatePassed) reached[i] = true;
        Next = Array.IndexOf(reached, false);

        var flatHeading = Flat(heading);
        bool wrong = false;
        if (Next >= 0)
        {
            var mark = marks[Next];
            var at = MarkPoint(mark);
            var to = (at - position) with { Y = 0 };
            ToNext = OnRoute && mark.Distance >= Along ? mark.Distance - Along : to.Length();
            Bearing = to.LengthSquared() < 1e-4f || flatHeading == Vector3.Zero ? 0
                : MathF.Atan2(Vector3.Dot(to, CityGrid.RightOf(flatHeading)), Vector3.Dot(to, flatHeading)) * 180f / MathF.PI;
            if (!OnRoute) wrong = true;
            else
            {
                // Along the route, or back along it when the bus has gone past a mark it has not reached.
                float way = mark.Distance < Along - BehindSlack ? -1 : 1;
                var forward = path.At(Along).Forward;
                wrong = forwardSpeed > MovingSpeed && Vector3.Dot(flatHeading, forward) * way < -0.5f;
            }
        }
        wrongFor = wrong ? wrongFor + dt : 0;
        WrongWay = wrongFor >= WrongWayDelay - 1e-4f;

        bool oncoming = !wrong && OnRoute && forwardSpeed > MovingSpeed && InOncomingLane(position, flatHeading);
        oncomingFor = oncoming ? oncomingFor + dt : 0;
        OncomingLane = oncomingFor >= WrongWayDelay - 1e-4f;

        Turn = null;
        ToTurn = 0;
        SlowForTurn = false;
        if (!OnRoute || WrongWay || Next < 0) return;
        var turns = Guide.Turns;
        for (int i = 0; i < turns.Count; i++)
        {
            var turn = turns[i];
            // A turn counts as taken once the bus is round the corner and onto the next street.
            if (turn.Distance <= Along - 1) continue;
            if (turn.Distance - Along <= TurnHintRange)
            {
                Turn = turn;
                ToTurn = MathF.Max(0, turn.Distance - Along);
                SlowForTurn = ToTurn <= SlowDownRange && forwardSpeed > TurnSpeed;
            }
            break;
        }
    }

    /// <summary>
    /// Whether the bus, straight along its street and clear of the crossings, is over the centre line on the side
    /// of oncoming traffic. The city drives on the right, whichever way along the route the bus is going.
    /// </summary>
    bool InOncomingLane(Vector3 position, Vector3 flatHeading)
    {
        var path = Guide.Path;
        for (int i = 1; i + 1 < path.Corners; i++)
            if (MathF.Abs(Along - path.CornerDistance(i)) < CrossingRange) return false;
        var (centre, forward) = path.At(Along);
        float along = Vector3.Dot(flatHeading, forward);
        if (MathF.Abs(along) < 0.8f) return false;
        var travel = along > 0 ? forward : -forward;
        float side = Vector3.Dot((position - centre) with { Y = 0 }, CityGrid.RightOf(travel));
        return side < -OncomingOffset;
    }

    /// <summary>
    /// Where the guidance shows a mark: in the bus's own lane, where its beam stands and the compass points, so
    /// a player steering at the beam keeps to the lane (its volume spans the whole road).
    /// </summary>
    public Vector3 MarkPoint(GuideMark mark) => Guide.Path.LanePose(mark.Distance).Position;

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(v);
    }
}
