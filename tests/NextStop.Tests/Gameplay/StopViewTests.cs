/*
 * Places the bus at the pick-up and drop-off poses of a level and checks that the bus's own stop
 * camera has a clear line to the point it looks at. The test hands the two end points to Blockers,
 * which steps along the line and tests each sample against the box of every enabled shape that
 * Walk reaches. The poses must be applied before the camera is read, because the camera is a child
 * of the bus.
 */
using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Engine.Scenes;

namespace NextStop.Tests.Gameplay;

/// <summary>What the stop views of each bus see: the doorway, not a wall of something standing in the way.</summary>
[Collection(GameCollection.Name)]
public class StopViewTests
{
    /// <summary>
    /// MemberData looks the name up on the test class itself, so the shared catalogue is forwarded
    /// through this member.
    /// </summary>
    public static TheoryData<int, int> LevelsAndBuses() => Catalogues.LevelsAndBuses();

    [Theory, MemberData(nameof(LevelsAndBuses))]
    public void Nothing_stands_between_a_stop_view_and_the_doorway_it_watches(int level, int bus)
    {
        var run = new GamePlayRun(level, bus);
        run.Driving();
        var gm = run.Gm;
        foreach (var (view, poses) in new[] { (BusCatalog.PickUpView, gm.PickPosition), (BusCatalog.DropOffView, gm.DropPosition) })
        {
            // A level past the end of a pose array has no pose for that view, and indexing it
            // would throw.
            if (level >= poses.Length) continue;
            var pose = poses[level].Transform;
            run.Bus.Transform.Position = pose.Position;
            run.Bus.Transform.Rotation = pose.Rotation;
            var cam = run.Bus.Child(view).Require<Camera>();
            var from = cam.Transform.Position;
            var to = cam.LookAt!();
            var blocked = Blockers(run.World, from, to).ToList();
            Assert.True(blocked.Count == 0, $"level {level}, bus {bus}, view {view}: {string.Join(", ", blocked)} in the way");
        }
    }

    /// <summary>The drawn shapes that a sight line from the camera's near plane to a metre short of its target passes through.</summary>
    static IEnumerable<string> Blockers(World world, Vector3 from, Vector3 to)
    {
        var dir = Vector3.Normalize(to - from);
        float length = Vector3.Distance(from, to) - 1;
        var seen = new HashSet<string>();
        foreach (var scene in world.LoadedScenes)
            foreach (var root in scene.Roots)
                foreach (var o in Walk(root))
                    foreach (var s in o.Components.OfType<Shape>())
                    {
                        if (!s.Enabled) continue;
                        for (float d = 0.3f; d < length; d += 0.1f)
                        {
                            // In the object's own space, with the offset taken off, the shape is a
                            // box centred on zero. A size of 2 therefore spans -1 to 1, edges
                            // included.
                            var local = o.Transform.InverseTransformPoint(from + dir * d) - s.Offset;
                            if (MathF.Abs(local.X) <= s.Size.X / 2 && MathF.Abs(local.Y) <= s.Size.Y / 2 && MathF.Abs(local.Z) <= s.Size.Z / 2)
                            {
                                // The set spans all scenes, so an object with several shapes in
                                // the way is named once, at the first hit found.
                                if (seen.Add(o.Path)) yield return $"{o.Path} at {d:0.0} m";
                                break;
                            }
                        }
                    }
    }

    /// <summary>
    /// Yields a parent before its children. An inactive object ends its whole branch, so active
    /// children below it are not counted as obstacles.
    /// </summary>
    static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        if (!o.ActiveSelf) yield break;
        yield return o;
        for (int i = 0; i < o.ChildCount; i++)
            foreach (var c in Walk(o.Child(i))) yield return c;
    }
}
