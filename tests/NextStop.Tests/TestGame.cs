using System.Diagnostics;
using System.Reflection;
using NextStop.Engine;
using NextStop.Game;
using NextStop.Game.Frontend;

namespace NextStop.Tests;

/// <summary>
/// The one way the tests start the game in this process: the process-wide values put back as a fresh process
/// has them, the chosen level and bus set as level selection and the garage would, then the game booted as the
/// executable boots it. Everything else of the run is the new world's own.
/// </summary>
static class TestGame
{
    public static World Boot(LaunchOptions options, int level = 0, int bus = 0, Log? log = null)
    {
        RequireGameCollection();
        ProcessStatics.Reset();
        options.Level = level;
        options.Bus = bus;
        // As the scenario runner does: the ad paths run as often as the game asks, unless a test sets a cap.
        options.AdsCap ??= 0;
        return GameBoot.Launch(options, log);
    }

    /// <summary>
    /// The chosen level and bus and the singletons are the process's, so a test that starts the game must not
    /// run beside another that does: it belongs to the game collection, where tests run one at a time.
    /// </summary>
    static void RequireGameCollection()
    {
        foreach (var frame in new StackTrace().GetFrames())
        {
            var type = frame.GetMethod()?.DeclaringType;
            while (type?.DeclaringType is not null) type = type.DeclaringType;
            if (type is null || type.Assembly != typeof(TestGame).Assembly || !IsTestClass(type)) continue;
            var collection = type.GetCustomAttributesData().FirstOrDefault(a => a.AttributeType == typeof(CollectionAttribute));
            if (collection?.ConstructorArguments[0].Value is GameCollection.Name or AloneCollection.Name) return;
            throw new InvalidOperationException($"{type.Name} starts the game but is not in [Collection(GameCollection.Name)]");
        }
    }

    static bool IsTestClass(Type t) =>
        t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(m => m.IsDefined(typeof(FactAttribute), inherit: true));
}

/// <summary>Tests that start the game share its process-wide values, so they run one at a time; other collections run beside them.</summary>
[CollectionDefinition(Name)]
public sealed class GameCollection
{
    public const string Name = "game";
}

/// <summary>
/// Tests that open the game's window. Each runs on an X display of its own (<see cref="Window.TestDisplay.Instance"/>),
/// a few of them at once, beside the tests that need no window; one that needs the machine to itself belongs to
/// the alone collection instead.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "window";
}

/// <summary>
/// Tests that must have the machine to themselves run alone, after the others: those that measure the whole
/// process (the heap after a full collection: what a test beside them keeps alive would count as theirs), those
/// that count the bytes the game's thread allocates frame after frame (while other threads of the process are
/// busy, the runtime's count for this thread now and then jumps by up to one allocation block, 8 KB, in a frame
/// that asked for nothing — in the middle of a list copy, of the pilot's step, of the physics), and window tests
/// that a busy machine would break (a recording of what the game plays in real time).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "alone";
}
