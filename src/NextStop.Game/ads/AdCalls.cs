using NextStop.Engine;

namespace NextStop.Game.Ads;

/// <summary>
/// How often each operation of the ads facade was called since launch, whatever the device tier
/// ("LogEvent pick_drop_level_fail4" for calls with an argument). One count per world, so a new launch
/// starts from nothing.
/// </summary>
public sealed class AdCalls
{
    readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    /// <summary>The counts of this world, made at the first call.</summary>
    public static AdCalls Of(World world)
    {
        var calls = world.Service<AdCalls>();
        if (calls is null) world.SetService(calls = new AdCalls());
        return calls;
    }

    /// <summary>The calls made to the operation; 0 for one never called.</summary>
    public int this[string operation] => counts.GetValueOrDefault(operation);

    internal void Count(string operation) => counts[operation] = counts.GetValueOrDefault(operation) + 1;
}
