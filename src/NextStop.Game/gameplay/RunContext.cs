using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Gameplay;

/// <summary>
/// The run the gameplay scene plays: the level's record and the chosen bus. The level controller reads the
/// menus' choice once, as the scene starts, and leaves this in the world for every other behaviour of the level
/// (guidance, score, autopilot, recorder, captions), so none of them reads the menus' values. The record is the
/// level itself, not only its number, so a level need not come from <see cref="LevelPlans"/>.
/// </summary>
public sealed class RunContext
{
    RunContext(Scene scene, LevelPlan level, int busIndex, SceneObject? bus, RouteRun? route)
    {
        Scene = scene;
        Level = level;
        Route = route;
        BusIndex = busIndex;
        BusPlan = (uint)busIndex < (uint)BusCatalog.Buses.Count ? BusCatalog.Buses[busIndex] : null;
        Bus = bus;
    }

    /// <summary>The gameplay scene this run is played in.</summary>
    public Scene Scene { get; }

    /// <summary>The level's record: its route, marks, stops, intro, ending and par.</summary>
    public LevelPlan Level { get; }

    public int LevelNo => Level.LevelNo;

    /// <summary>A route from a file played in place of a level (its record is <see cref="Level"/>); null for a level.</summary>
    public RouteRun? Route { get; }

    /// <summary>The chosen bus's garage index, which is also its element of the controller's buses.</summary>
    public int BusIndex { get; }

    /// <summary>The chosen bus's record; null when the index names no bus of the catalogue.</summary>
    public BusPlan? BusPlan { get; }

    /// <summary>The chosen bus's object in the scene; null when the controller has no bus at that index.</summary>
    public SceneObject? Bus { get; }

    /// <summary>The run of the world's gameplay scene while it is the active scene and has started; null otherwise.</summary>
    public static RunContext? Of(World world) =>
        world.Service<RunContext>() is { } run && run.Scene == world.ActiveScene ? run : null;

    /// <summary>
    /// Made by the level controller as its level starts, from the level and bus it reads. A level number with no
    /// record leaves the scene without a run: the controller's own steps meet that content error where they
    /// reach for the level, and the other behaviours stay idle.
    /// </summary>
    internal static void Begin(GameManager controller, int levelNo, int busIndex)
    {
        // A run left from an earlier visit of the scene belongs to a scene that is gone: Of never returns it.
        var route = RouteRun.In(controller);
        if (route is null && (uint)levelNo >= (uint)LevelPlans.All.Length) return;
        var buses = controller.Player;
        var bus = buses is not null && (uint)busIndex < (uint)buses.Length ? buses[busIndex] : null;
        controller.World.SetService(new RunContext(controller.SceneObject.Scene, route?.Plan ?? LevelPlans.All[levelNo], busIndex, bus, route));
    }
}
