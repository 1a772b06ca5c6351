using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Driving;

/// <summary>A world holding one scene built by the test, loaded and live.</summary>
static class TestWorld
{
    public static World Build(Action<Scene> build, double frameTime = NextStop.Engine.Time.Clock.StandardFrameTime)
    {
        var scenes = new SceneRegistry();
        scenes.Add("Test", build);
        var world = new World(scenes);
        world.Clock.FrameTime = frameTime;
        world.LoadSceneNow("Test");
        return world;
    }

    /// <summary>A bus on flat ground facing +Z, with the tuning of a garage index and a hull collider.</summary>
    public static BusVehicle Bus(Scene scene, int index = 0, Vector3? at = null, float drag = 0, float yaw = 0)
    {
        var o = scene.Create("Bus");
        o.Tag = "Player";
        o.Transform.LocalPosition = at ?? Vector3.Zero;
        o.Transform.LocalRotation = Transform.FromEuler(0, yaw, 0);
        o.Add<RigidBody>(r => r.Drag = drag);
        o.Add<Collider>(c => { c.Center = new Vector3(0, 1.6f, 0); c.Size = new Vector3(2.55f, 3.2f, 12); });
        var v = o.Add<BusVehicle>();
        BusCatalog.At(index).Tuning.ApplyTo(v);
        return v;
    }

    public static Collider Wall(Scene scene, Vector3 centre, Vector3 size, float yaw = 0)
    {
        var o = scene.Create("Wall");
        o.Transform.LocalPosition = centre;
        o.Transform.LocalRotation = Transform.FromEuler(0, yaw, 0);
        return o.Add<Collider>(c => c.Size = size);
    }

    /// <summary>Runs frames until the condition holds; returns the seconds it took, or null after <paramref name="maxSeconds"/>.</summary>
    public static double? RunUntil(World world, Func<bool> done, double maxSeconds)
    {
        double start = world.Clock.Time;
        while (world.Clock.Time - start < maxSeconds)
        {
            world.RunFrame();
            if (done()) return world.Clock.Time - start;
        }
        return null;
    }
}
