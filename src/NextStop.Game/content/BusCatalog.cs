using System.Numerics;
using System.Runtime.CompilerServices;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Content;

/// <summary>The body a bus is built with; each has its own shape in <see cref="BusModels"/>.</summary>
public enum BusBody
{
    SingleDecker,
    Articulated,
    DoubleDecker,
    OpenTopTourer,
}

/// <summary>
/// One bus of the garage, declared once: what the garage shows and charges, the model drawn in the showroom
/// and on the road, how it drives, its door and the driver's eye. The level's bus object, the garage, the
/// handling report and the command line all read it.
/// </summary>
public sealed record BusPlan
{
    /// <summary>Records where the plan is written, so that a problem with it names the file and line.</summary>
    public BusPlan([CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        File = file;
        Line = line;
    }

    public string File { get; init; }
    public int Line { get; init; }

    /// <summary>The garage index, which is also the bus's element of the controller's buses.</summary>
    public required int Index { get; init; }
    /// <summary>The bus's name, a key of the strings files ("bus.double-decker.name").</summary>
    public required string Name { get; init; }
    /// <summary>The garage's one-line description, a key of the strings files.</summary>
    public required string Description { get; init; }
    /// <summary>Price in coins; the first bus is free.</summary>
    public required int Price { get; init; }
    public required int Capacity { get; init; }
    /// <summary>The doors as the data sheet names them: a number, or a key of the strings files.</summary>
    public required string Doors { get; init; }
    public required BusBody Body { get; init; }
    public required Rgba Paint { get; init; }
    /// <summary>Bumper to bumper, in metres; the model is centred on its origin along its length.</summary>
    public required float Length { get; init; }
    /// <summary>Road to roof (or to the open deck's rail), in metres.</summary>
    public required float Height { get; init; }
    public required BusTuning Tuning { get; init; }
    /// <summary>
    /// The controller's door animator for this bus, which is also its states' prefix ("…Open", "…Close"); null
    /// for a bus with an open doorway and no door to animate.
    /// </summary>
    public string? DoorAnimator { get; init; }

    /// <summary>The door animator's state that opens or closes the door: the animator's name and "Open" or "Close".</summary>
    public string DoorState(bool open) => DoorAnimator + (open ? "Open" : "Close");
    /// <summary>The driver's eye in the bus's own space, for the cab view.</summary>
    public required Vector3 CabEye { get; init; }
    /// <summary>What each of the children the stops address by index is (the same for every bus).</summary>
    public IReadOnlyList<BusChild> Layout { get; init; } = BusCatalog.StandardLayout;

    /// <summary>Where the front door's opening is, in the bus's own space, at road level on the kerb side.</summary>
    public Vector3 Doorway => new(-1.6f, 0, Length / 2 - 1.6f);
}

/// <summary>What a child of the bus's fixed layout is: passengers boarding, seated or alighting, a stop's view, or spare.</summary>
public enum BusChild { Boarding, Alighting, Seated, View, Spare }

/// <summary>The buses of the game, in garage order.</summary>
public static class BusCatalog
{
    /// <summary>Children 0 to 26, which the stops and the intros address by index; the pick-up view is 9, the drop-off view 10.</summary>
    public static readonly IReadOnlyList<BusChild> StandardLayout =
    [
        BusChild.Boarding, BusChild.Boarding, BusChild.Alighting, BusChild.Alighting, BusChild.Seated, BusChild.Seated, // 0-5
        BusChild.Spare, BusChild.Spare, BusChild.Spare, BusChild.View, BusChild.View,                                    // 6-10
        BusChild.Boarding, BusChild.Alighting, BusChild.Boarding, BusChild.Seated, BusChild.Alighting,                   // 11-15
        BusChild.Boarding, BusChild.Alighting, BusChild.Seated, BusChild.Seated, BusChild.Spare,                         // 16-20
        BusChild.Boarding, BusChild.Boarding, BusChild.Alighting, BusChild.Alighting, BusChild.Seated, BusChild.Seated, // 21-26
    ];

    public const int PickUpView = 9, DropOffView = 10;

    // Heavier buses pull away more slowly; longer ones need a wider circle to turn. The articulated bus's
    // wheelbase is its front section's.
    public static readonly IReadOnlyList<BusPlan> Buses =
    [
        new()
        {
            Index = 0, Name = "bus.city-single-decker.name", Description = "bus.city-single-decker.description",
            Price = 0, Capacity = 60, Doors = "2", Body = BusBody.SingleDecker, Paint = Rgba.Hex(0x2F80ED),
            Length = 12, Height = 3.25f, DoorAnimator = "Bus1Door", CabEye = new(0.6f, 2.4f, 4.6f),
            Tuning = new(MassKg: 11000, EngineForceN: 22000, TopSpeedKmh: 95, WheelbaseM: 5.9f, TurningCircleM: 21),
        },
        new()
        {
            Index = 1, Name = "bus.articulated.name", Description = "bus.articulated.description",
            Price = 3000, Capacity = 110, Doors = "3", Body = BusBody.Articulated, Paint = Rgba.Hex(0xF2994A),
            Length = 18, Height = 3.25f, DoorAnimator = "Bus2Door", CabEye = new(0.6f, 2.4f, 7.6f),
            Tuning = new(MassKg: 17000, EngineForceN: 26000, TopSpeedKmh: 80, WheelbaseM: 6.5f, TurningCircleM: 24),
        },
        new()
        {
            Index = 2, Name = "bus.double-decker.name", Description = "bus.double-decker.description",
            Price = 6000, Capacity = 90, Doors = "2", Body = BusBody.DoubleDecker, Paint = Rgba.Hex(0xC62828),
            Length = 11, Height = 4.65f, DoorAnimator = "Bus3Door", CabEye = new(0.6f, 2.4f, 4.1f),
            Tuning = new(MassKg: 13500, EngineForceN: 24000, TopSpeedKmh: 85, WheelbaseM: 6.0f, TurningCircleM: 22),
        },
        new()
        {
            Index = 3, Name = "bus.open-top-tourer.name", Description = "bus.open-top-tourer.description",
            Price = 10000, Capacity = 70, Doors = "garage.open-doorway", Body = BusBody.OpenTopTourer, Paint = Rgba.Hex(0x8E44AD),
            Length = 11, Height = 4.5f, DoorAnimator = null, CabEye = new(0.6f, 2.4f, 4.1f),
            Tuning = new(MassKg: 12500, EngineForceN: 23500, TopSpeedKmh: 90, WheelbaseM: 6.0f, TurningCircleM: 22),
        },
    ];

    public static int[] Prices => Buses.Select(b => b.Price).ToArray();

    /// <summary>The bus at a garage index; an index the garage does not have is a content error.</summary>
    public static BusPlan At(int index) =>
        (uint)index < (uint)Buses.Count ? Buses[index] : throw new ContentError($"there is no bus at garage index {index}");
}
