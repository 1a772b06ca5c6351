using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Tests;

/// <summary>The game's levels and buses as test cases, from their catalogues: a level or bus added is tested too.</summary>
static class Catalogues
{
    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        foreach (var plan in LevelPlans.All) d.Add(plan.LevelNo);
        return d;
    }

    public static TheoryData<int> Buses()
    {
        var d = new TheoryData<int>();
        foreach (var bus in BusCatalog.Buses) d.Add(bus.Index);
        return d;
    }

    /// <summary>Every level with every bus.</summary>
    public static TheoryData<int, int> LevelsAndBuses()
    {
        var d = new TheoryData<int, int>();
        foreach (var plan in LevelPlans.All)
            foreach (var bus in BusCatalog.Buses) d.Add(plan.LevelNo, bus.Index);
        return d;
    }
}
