using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Content.Routes;

/// <summary>
/// A route file as the level record the gameplay scene plays: its stops become the stop volumes (20 m before
/// where the bus stops, as the levels lay theirs) carrying how many get on or off and the stop's name, its
/// marks the story and announcement volumes, and how it ends comes from what stands last on it.
/// </summary>
public static class RoutePlans
{
    /// <summary>The bus's passenger figures by what they do, in the order a route shows them.</summary>
    public static readonly int[] Boarding = FiguresOf(BusChild.Boarding), Alighting = FiguresOf(BusChild.Alighting), Seated = FiguresOf(BusChild.Seated);

    static int[] FiguresOf(BusChild kind) =>
        [.. Enumerable.Range(0, BusCatalog.StandardLayout.Count).Where(i => BusCatalog.StandardLayout[i] == kind)];

    public const string PickUpTag = "PickCharactersA", DropOffTag = "DropCharactersA";

    /// <summary>The level record of a route that keeps the rules (<see cref="RouteRules"/>); <paramref name="key"/> names its best.</summary>
    public static LevelPlan ToPlan(RouteFile r, string key, string file = "")
    {
        var marks = r.Stops.Select(s => new RouteMark(s.Kind == StopKind.PickUp ? PickUpTag : DropOffTag, s.At - LevelBuilder.StopBeyondMark, s.Passengers, s.Name))
            .Concat(r.Marks.Select(m => new RouteMark(m.Tag, m.At)))
            .OrderBy(m => m.Distance).ToArray();
        var last = marks.Length > 0 ? marks[^1].Tag : DropOffTag;
        return new LevelPlan(file, 1)
        {
            LevelNo = -1,
            RouteKey = key,
            Name = r.Name,
            Objective = r.Objective,
            StopName = r.Stops.Length > 0 ? r.Stops[0].Name : "",
            SeatedAtStart = Seated[..Math.Min(r.Riders, Seated.Length)],
            Route = r.Route,
            Marks = marks,
            Look = LookOf(r.Look, r.Time),
            EndsBy = last switch
            {
                "ServiceStation" => LevelEnding.ServiceStationScene,
                "BusWorkshopscene" => LevelEnding.WorkshopScene,
                PickUpTag => LevelEnding.PickUpDoorClosed,
                _ => LevelEnding.Alighting,
            },
            Traffic = r.Traffic,
            Checkpoints = r.Checkpoints,
            Gates = r.Gates,
            ParSeconds = r.Par,
        };
    }

    public static LevelLook LookOf(RouteLook look, RouteTime time) => (look, time) switch
    {
        (RouteLook.City, RouteTime.Day) => LevelLook.ClearDay,
        (RouteLook.City, RouteTime.Afternoon) => LevelLook.CityAfternoon,
        (RouteLook.City, RouteTime.Night) => LevelLook.Night,
        (RouteLook.OldTown, RouteTime.Day) => LevelLook.OldTownDay,
        (RouteLook.OldTown, RouteTime.Afternoon) => LevelLook.OldTownAfternoon,
        (RouteLook.OldTown, RouteTime.Night) => LevelLook.OldTownNight,
    };

    public static (RouteLook Look, RouteTime Time) Split(LevelLook look) => look switch
    {
        LevelLook.ClearDay => (RouteLook.City, RouteTime.Day),
        LevelLook.CityAfternoon => (RouteLook.City, RouteTime.Afternoon),
        LevelLook.Night => (RouteLook.City, RouteTime.Night),
        LevelLook.OldTownDay => (RouteLook.OldTown, RouteTime.Day),
        LevelLook.OldTownAfternoon => (RouteLook.OldTown, RouteTime.Afternoon),
        LevelLook.OldTownNight => (RouteLook.OldTown, RouteTime.Night),
    };
}
