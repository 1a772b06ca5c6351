namespace NextStop.Game.Content.Gameplay;

/// <summary>The stop each level's route serves, by level, as the bus's voice and its caption name it.</summary>
public static class StopNames
{
    public static readonly string[] ByLevel =
    [
        "Market Square", "City Hall", "Service Yard", "Central Station", "Harbour",
        "Old Town Gate", "Workshop Lane", "Parliament Square", "Stadium", "Night Market",
    ];
}
