using NextStop.Engine.Scenes;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// The ten levels of the city, each declared once. The builder lays each route out on the street grid; the
/// level controller reads each level's intro, boarding and alighting from here; the content check holds the
/// built scene to these lists. Every route starts with a straight of at least two blocks and keeps its first
/// mark beyond 170 m, so the bus can pull away at full throttle; a stop's mark sits 40 m into a block, so the
/// bus is set down mid-block, 20 m past the mark. Traffic, checkpoints and gates keep off the start straight;
/// checkpoints and gates sit mid-block, clear of the marks and of the stops. The announcements are placed by
/// <see cref="AnnouncementPlaces"/>, where their words are true.
/// </summary>
public static class LevelPlans
{
    public static readonly LevelPlan[] All = Placed(
    [
        new()
        {
            LevelNo = 0, ParSeconds = 110, Name = "level.first-route.name", Intro = new(Rig: 0, Seconds: 41, Skippable: true),
            Objective = "level.first-route.objective",
            StopName = "stop.market-square",
            Route = [new(1, 0), new(1, 3), new(3, 3)],
            Marks = [new("WelcomePassengers"), new("Level1Birds", 290), new("PickCharactersA", 520)],
            EndsBy = LevelEnding.PickUpDoorClosed,
            Boarding = new(Walking: [0, 1], Seconds: 14.5, Seated: [4, 5]),
            Alighting = new(Seated: [4, 5], Walking: [2, 3], Seconds: 15, Delay: 1),
            Traffic = [new([new(0, 2), new(2, 2), new(2, 4), new(0, 4)], Cars: 2), new([new(4, 1), new(5, 1), new(5, 2), new(4, 2)])],
            Checkpoints = [330, 430],
        },
        new()
        {
            LevelNo = 1, ParSeconds = 120, Name = "level.escort.name", Intro = new(Rig: 1, Seconds: 20.5, Skippable: true), SeatedAtStart = [4, 5],
            Objective = "level.escort.objective",
            StopName = "stop.city-hall",
            Route = [new(2, 0), new(2, 2), new(4, 2), new(4, 4)],
            Marks = [new("WelcomePlayers"), new("Level2Aeroplane", 300), new("MidSoundPassengers"), new("DropCharactersA", 640)],
            EndsBy = LevelEnding.Alighting,
            Boarding = new(Walking: [], Seconds: 1, Seated: []),
            Alighting = new(Seated: [5, 4], Walking: [2, 3], Seconds: 8.5),
            Traffic = [new([new(3, 3), new(5, 3), new(5, 4), new(3, 4)], Cars: 2), new([new(0, 1), new(1, 1), new(1, 2), new(0, 2)])],
            Checkpoints = [270, 540],
        },
        new()
        {
            LevelNo = 2, ParSeconds = 80, Name = "level.service-run.name",
            Objective = "level.service-run.objective",
            StopName = "stop.service-yard",
            Route = [new(0, 1), new(3, 1), new(3, 4)],
            Marks = [new("DeparturePlayers"), new("FuelingScene", 300), new("ServiceStation", 520)],
            EndsBy = LevelEnding.ServiceStationScene,
            Traffic = [new([new(2, 2), new(4, 2), new(4, 3), new(2, 3)], Cars: 2), new([new(4, 0), new(5, 0), new(5, 1), new(4, 1)])],
            Checkpoints = [270, 420],
            Gates = [new("Service station gate", 502)],
        },
        new()
        {
            LevelNo = 3, ParSeconds = 180, Name = "level.rush-hour.name",
            Objective = "level.rush-hour.objective",
            StopName = "stop.central-station",
            Route = [new(6, 5), new(3, 5), new(3, 2), new(1, 2)],
            Marks = [new("PickCharactersA", 280), new("PoliceDriver", 450), new("DeparturePassengers"), new("DropCharactersA", 880)],
            EndsBy = LevelEnding.Alighting,
            Boarding = new(Walking: [11, 16], Seconds: 14.5, Seated: [18, 19]),
            Alighting = new(Seated: [18, 19], Walking: [17, 12], Seconds: 8),
            Traffic = [new([new(2, 3), new(4, 3), new(4, 4), new(2, 4)], Cars: 2), new([new(5, 0), new(6, 0), new(6, 1), new(5, 1)])],
            Checkpoints = [200, 540, 780],
        },
        new()
        {
            LevelNo = 4, ParSeconds = 155, Name = "level.harbour.name", Intro = new(Rig: 5, Seconds: 33),
            Objective = "level.harbour.objective",
            StopName = "stop.harbour",
            Route = [new(5, 6), new(5, 3), new(2, 3)],
            Marks = [new("PickCharactersA", 280), new("Level5Helicopter", 420), new("DropCharactersA", 640)],
            EndsBy = LevelEnding.Alighting,
            Boarding = new(Walking: [13], Seconds: 10, Seated: [14]),
            Alighting = new(Seated: [14], Walking: [15], Seconds: 9),
            Traffic = [new([new(3, 2), new(4, 2), new(4, 4), new(3, 4)], Cars: 2), new([new(0, 4), new(1, 4), new(1, 5), new(0, 5)])],
            Checkpoints = [200, 540],
        },
        new()
        {
            LevelNo = 5, ParSeconds = 130, Name = "level.old-town.name", Intro = new(Rig: 6, Seconds: 12.22), Look = LevelLook.OldTownAfternoon,
            Objective = "level.old-town.objective",
            StopName = "stop.old-town-gate",
            Route = [new(0, 4), new(4, 4), new(4, 6)],
            Marks = [new("WelcomePassengers"), new("PickCharactersA", 280), new("MidSoundPassengers"), new("DropCharactersA", 640)],
            EndsBy = LevelEnding.Alighting,
            Boarding = new(Walking: [0, 1], Seconds: 14.5, Seated: [4, 5]),
            Alighting = new(Seated: [4, 5], Walking: [2, 3], Seconds: 8.5, Delay: 1),
            Traffic = [new([new(2, 3), new(3, 3), new(3, 5), new(2, 5)], Cars: 2), new([new(5, 4), new(6, 4), new(6, 5), new(5, 5)])],
            Checkpoints = [340, 540],
        },
        new()
        {
            LevelNo = 6, ParSeconds = 95, Name = "level.workshop.name", Intro = new(Rig: 7, Seconds: 14),
            Objective = "level.workshop.objective",
            StopName = "stop.workshop-lane",
            Route = [new(3, 6), new(3, 3), new(5, 3)],
            Marks = [new("FuelingScene", 250), new("BusWorkshopscene", 480)],
            EndsBy = LevelEnding.WorkshopScene,
            Traffic = [new([new(2, 2), new(4, 2), new(4, 4), new(2, 4)], Cars: 2), new([new(5, 4), new(6, 4), new(6, 5), new(5, 5)])],
            Checkpoints = [200, 400],
            Gates = [new("Workshop gate", 445)],
        },
        new()
        {
            LevelNo = 7, ParSeconds = 185, Name = "level.motorcade.name",
            Objective = "level.motorcade.objective",
            StopName = "stop.parliament-square",
            Route = [new(1, 6), new(1, 4), new(4, 4), new(4, 0)],
            Marks = [new("PickCharactersA", 280), new("WelcomePlayers"), new("DropCharactersA", 880)],
            EndsBy = LevelEnding.Alighting,
            Boarding = new(Walking: [21, 22], Seconds: 14.5, Seated: [25, 26]),
            Alighting = new(Seated: [25, 26], Walking: [23, 24], Seconds: 8),
            Traffic = [new([new(2, 3), new(3, 3), new(3, 5), new(2, 5)], Cars: 2), new([new(3, 1), new(5, 1), new(5, 2), new(3, 2)])],
            Checkpoints = [200, 420, 700],
        },
        new()
        {
            LevelNo = 8, ParSeconds = 85, Name = "level.stadium.name", Intro = new(Rig: 9, Seconds: 12),
            Objective = "level.stadium.objective",
            StopName = "stop.stadium",
            Route = [new(6, 1), new(4, 1), new(4, 5)],
            Marks = [new("DeparturePassengers"), new("PickCharactersA", 400)],
            EndsBy = LevelEnding.PickUpDoorClosed,
            Boarding = new(Walking: [0, 1], Seconds: 14.5, Seated: [4, 5]),
            Traffic = [new([new(3, 2), new(5, 2), new(5, 3), new(3, 3)], Cars: 2), new([new(5, 4), new(6, 4), new(6, 5), new(5, 5)])],
            Checkpoints = [215, 335],
            Gates = [new("Stadium gate", 300)],
        },
        new()
        {
            LevelNo = 9, ParSeconds = 130, Name = "level.night-line.name", SeatedAtStart = [4, 5], Look = LevelLook.Night,
            Objective = "level.night-line.objective",
            StopName = "stop.night-market",
            Route = [new(0, 5), new(2, 5), new(2, 1)],
            Marks = [new("PickCharactersATwo", 280), new("WelcomePassengers"), new("DropCharactersA", 640)],
            EndsBy = LevelEnding.Alighting,
            Alighting = new(Seated: [5, 4], Walking: [2, 3], Seconds: 9),
            Traffic = [new([new(1, 2), new(3, 2), new(3, 3), new(1, 3)], Cars: 2), new([new(3, 4), new(4, 4), new(4, 5), new(3, 5)])],
            Checkpoints = [200, 540],
        },
    ]);

    static LevelPlan[] Placed(LevelPlan[] plans) => [.. plans.Select(AnnouncementPlaces.Place)];

    /// <summary>
    /// The story cutscenes by the tag of their volume: the rig each shows and for how long. A story scene's rig
    /// is set where the first level that has its tag drives past it.
    /// </summary>
    public static readonly StoryScene[] Stories =
    [
        new("FuelingScene", Rig: 2, Seconds: 14.5),
        new("ServiceStation", Rig: 3, Seconds: 14),
        new("PoliceDriver", Rig: 4, Seconds: 44),
        new("BusWorkshopscene", Rig: 8, Seconds: 19),
        new("Level1Birds", Rig: 10, Seconds: 15),
        new("Level2Aeroplane", Rig: 11, Seconds: 10),
        new("Level5Helicopter", Rig: 12, Seconds: 17),
    ];

    /// <summary>The plan of a level; a level the game does not have is a content error.</summary>
    public static LevelPlan Of(int levelNo) =>
        (uint)levelNo < (uint)All.Length ? All[levelNo] : throw new ContentError($"there is no level {levelNo}");

    /// <summary>The story scene of a volume's tag; a tag without one is a content error.</summary>
    public static StoryScene Story(string tag) =>
        Array.Find(Stories, s => s.Tag == tag) ?? throw new ContentError($"there is no story scene for the tag \"{tag}\"");

    /// <summary>Tags of the stops, whose marks the builder pairs with a shelter and a pose for the bus.</summary>
    public static bool IsPickUp(string tag) => tag is "PickCharactersA" or "PickCharactersATwo";
    public static bool IsDropOff(string tag) => tag == "DropCharactersA";
}
