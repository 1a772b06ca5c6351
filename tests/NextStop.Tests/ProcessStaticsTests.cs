/*
 * Guards two rules by reflection, so that a breach fails here and not as a puzzling failure
 * elsewhere. The first class lists the writable static fields of the engine and game assemblies
 * and checks that ProcessStatics.Reset clears what a booted game left behind. The second searches
 * the test assembly for window tests outside the collections meant for them.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Ads;
using NextStop.Game.Frontend;

namespace NextStop.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so others in it cannot change these
/// statics meanwhile.
/// </summary>
[Collection(GameCollection.Name)]
public class ProcessStaticsTests
{
    /// <summary>Every static field of the engine and the game that the code can write.</summary>
    static IEnumerable<string> WritableStatics() =>
        new[] { typeof(World).Assembly, typeof(GameBoot).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}");

    [Fact]
    public void The_process_wide_values_are_only_the_chosen_level_and_bus_the_controller_cache_the_singletons_and_the_running_world()
    {
        // Anything else of a run belongs to the world; a new field here must be reset in ProcessStatics too.
        Assert.Equal(
            ["AdsHandler.Instance", "AdsManager.Instance", "BgMusic.instance", "GameManager.instance_", "Garage._index", "LevelSelection.LevelNo", "World.current"],
            WritableStatics().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Reset_puts_them_back_to_what_a_fresh_process_has()
    {
        // Level 4 and bus 2 differ from the (0, 0) expected after the reset, so a reset that did
        // nothing would fail.
        TestGame.Boot(new LaunchOptions { FirstScene = "MainMenu" }, level: 4, bus: 2).RunFrames(2);
        Assert.NotNull(BgMusic.Instance);
        Assert.NotNull(AdsManager.Instance);

        ProcessStatics.Reset();

        Assert.Equal((0, 0), ProcessStatics.Chosen);
        Assert.Null(BgMusic.Instance);
        Assert.Null(AdsManager.Instance);
        Assert.Null(AdsHandler.Instance);
    }
}

public class TestCollectionTests
{
    [Fact]
    public void Every_test_that_opens_the_window_is_in_the_window_collection()
    {
        // (Or in the alone collection, for the few that need the machine to themselves.)
        Type[] windowAttributes = [typeof(Window.WindowFactAttribute), typeof(Window.WindowTheoryAttribute), typeof(Window.SoundFactAttribute)];
        // A class without a Collection attribute gives null here, which matches neither name, so
        // it is reported too.
        var outside = typeof(TestGame).Assembly.GetTypes()
            .Where(t => t.GetMethods().Any(m => windowAttributes.Any(a => m.IsDefined(a))))
            .Where(t => t.GetCustomAttributesData().FirstOrDefault(a => a.AttributeType == typeof(CollectionAttribute))?.ConstructorArguments[0].Value
                is not (WindowCollection.Name or AloneCollection.Name))
            .Select(t => t.Name);
        Assert.Empty(outside);
    }
}
