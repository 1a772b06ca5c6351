using NextStop.Engine;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Content.Routes;

namespace NextStop.Game.Frontend;

/// <summary>Where a chosen route came from: the page of saved routes, a shift, the editor's test drive, the command line.</summary>
public enum RouteOrigin { MyRoutes, Shift, TestDrive, CommandLine }

/// <summary>
/// The route the player chose to drive, if any, in place of a level: the gameplay scene lays it out and plays
/// it while a choice stands. It is the world's, like the rest of a run's state, and lasts until another choice
/// is made or the menus clear it (the main menu and level selection do, so a level picked there is a level).
/// </summary>
public sealed record RouteChoice(LevelPlan Plan, RouteFile File, string Key, string Name, RouteOrigin Origin, byte[] Bytes)
{
    sealed class Holder
    {
        public RouteChoice? Current;
    }

    public static RouteChoice? Of(World world) => world.Service<Holder>()?.Current;

    public static void Choose(World world, RouteChoice? choice)
    {
        if (world.Service<Holder>() is { } h) h.Current = choice;
        else if (choice is not null) world.SetService(new Holder { Current = choice });
    }

    /// <summary>A route that keeps the rules, named <paramref name="name"/>, its best kept by the key of <paramref name="bytes"/> (its file's contents).</summary>
    public static RouteChoice Of(RouteFile file, ReadOnlySpan<byte> bytes, string name, RouteOrigin origin)
    {
        string key = RouteFiles.KeyOf(bytes);
        return new RouteChoice(RoutePlans.ToPlan(file, key, name), file, key, name, origin, bytes.ToArray());
    }

    /// <summary>A route as its file would hold it now (the editor's, which has no file yet).</summary>
    public static RouteChoice Of(RouteFile file, string name, RouteOrigin origin) => Of(file, RouteJson.Write(file), name, origin);
}

/// <summary>Clears the route choice as its screen starts: a level picked from there is a level, not the route driven last.</summary>
public sealed class RouteChoiceReset : NextStop.Engine.Scenes.Behaviour
{
    protected override void OnStart() => RouteChoice.Choose(World, null);
}
