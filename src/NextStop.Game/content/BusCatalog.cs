namespace NextStop.Game.Content;

/// <summary>What the garage tells about one bus (its top speed comes from how the bus is tuned to drive).</summary>
public sealed record BusInfo(BusLook Look, string Name, string Tagline, int Price, int Capacity, string Doors);

/// <summary>The buses of the game, in garage order, with their prices in coins.</summary>
public static class BusCatalog
{
    public static readonly IReadOnlyList<BusInfo> Buses =
    [
        new(BusLook.CitySingleDecker, "City Single-Decker", "The trusty workhorse of every city route.", 0, 60, "2"),
        new(BusLook.Articulated, "Articulated City Bus", "Bends in the middle, carries a crowd.", 3000, 110, "3"),
        new(BusLook.DoubleDecker, "Double-Decker", "Two decks, one great view of town.", 6000, 90, "2"),
        new(BusLook.OpenTopTourer, "Open-Top Tourer", "Sunshine seats upstairs for sightseers.", 10000, 70, "open doorway"),
    ];

    public static int[] Prices => Buses.Select(b => b.Price).ToArray();
}
