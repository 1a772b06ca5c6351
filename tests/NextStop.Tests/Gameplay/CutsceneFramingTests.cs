using System.Collections;
using System.Numerics;
using NextStop.Engine;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Gameplay;

namespace NextStop.Tests.Gameplay;

/// <summary>
/// What each story scene and intro shows, as its level plays it: all through its play time the rig's camera
/// stands in the open (in no building, no tree, no car) and sees what it looks at, with nothing drawn between.
/// What it looks at is the scene's subject: the thing its caption names, or for an intro the place it shows.
/// </summary>
[Collection(GameCollection.Name)]
public class CutsceneFramingTests
{
    public sealed record Shot(string Name, int Level, Func<GameManager, IEnumerator>? Story, string? Tag)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Shot> Shots()
    {
        var d = new TheoryData<Shot>();
        foreach (var plan in LevelPlans.All)
            if (plan.Intro is not null) d.Add(new Shot($"intro of level {plan.LevelNo}", plan.LevelNo, null, null));
        (string Tag, Func<GameManager, IEnumerator> Start)[] stories =
        [
            ("FuelingScene", g => g.FuelPumpScene()), ("ServiceStation", g => g.ServiceStationScene()),
            ("PoliceDriver", g => g.PolicedriverScene()), ("BusWorkshopscene", g => g.BusWorkShopScene()),
            ("Level1Birds", g => g.Level1CutScene()), ("Level2Aeroplane", g => g.Level2CutScene()),
            ("Level5Helicopter", g => g.Level5Cutscene()),
        ];
        foreach (var (tag, start) in stories)
            foreach (var plan in LevelPlans.All.Where(p => p.Marks.Any(m => m.Tag == tag)))
                d.Add(new Shot($"{tag} in level {plan.LevelNo}", plan.LevelNo, start, tag));
        return d;
    }

    [Theory, MemberData(nameof(Shots))]
    public void The_rig_s_camera_stands_in_the_open_and_sees_its_subject_all_through_the_scene(Shot shot)
    {
        var plan = LevelPlans.Of(shot.Level);
        var run = new GamePlayRun(shot.Level, shot.Level % 4);
        double seconds;
        int rig;
        if (shot.Story is { } story)
        {
            // The bus drives into the scene's volume in its lane, as the level plays it.
            var mark = plan.Marks.First(m => m.Tag == shot.Tag);
            run.Driving();
            var (at, facing) = new RoutePath(plan.Route).LanePose(mark.Distance - 6);
            run.Bus.Transform.Position = at;
            run.Bus.Transform.Rotation = facing;
            run.Frames(2);
            var scene = LevelPlans.Story(shot.Tag!);
            (rig, seconds) = (scene.Rig, scene.Seconds);
            run.Start(story);
        }
        else
        {
            (rig, seconds) = (plan.Intro!.Rig, plan.Intro.Seconds);
            run.Gm.ObjectiveOk();
        }

        var problems = new List<string>();
        int looked = 0;
        // Each half second of the scene, once its rig has the screen (after a second of black, for some).
        for (double t = 0; t < seconds; t += 0.5)
        {
            run.Frames(30);
            if (!run.Gm.CutScene[rig].ActiveInHierarchy) continue;
            var cam = Showing(run.World);
            Assert.True(cam is not null, $"{shot}: no camera shows at {t:0.0} s");
            if (cam!.LookAt is not { } lookAt) continue;
            looked++;
            var from = cam.Transform.Position;
            var to = lookAt();
            var subject = SubjectAt(run.Gm.CutScene[rig], to);
            foreach (var (box, path) in Solids(run.World, subject))
            {
                var la = box.Transform.InverseTransformPoint(from) - box.Offset;
                var lb = box.Transform.InverseTransformPoint(to) - box.Offset;
                var half = box.Size / 2;
                var dir = Vector3.Normalize(lb - la);
                float length = Vector3.Distance(la, lb);
                if (PhysicsWorld.SegmentEntry(la, la, half) is not null) problems.Add($"{t:0.0} s: the camera at {from:0} is inside {path}");
                else if (length > 1.5f && PhysicsWorld.SegmentEntry(la + dir * 0.3f, lb - dir, half) is not null)
                    problems.Add($"{t:0.0} s: {path} stands between the camera at {from:0} and {(subject.Count > 0 ? subject[0].Name : "what it looks at")} at {to:0}");
            }
        }
        Assert.True(looked > 0, $"{shot}: the rig's camera never looked at anything");
        Assert.True(problems.Count == 0, $"{shot}: {problems.Count} problems, e.g.\n{string.Join("\n", problems.Distinct().Take(10))}");
    }

    /// <summary>The live camera of highest priority: the one whose picture is on the screen.</summary>
    static Camera? Showing(World world)
    {
        Camera? best = null;
        foreach (var scene in world.LoadedScenes)
            scene.Walk(o =>
            {
                if (!o.ActiveInHierarchy) return;
                foreach (var c in o.Components.OfType<Camera>())
                    if (c.IsLive && (best is null || c.Priority > best.Priority)) best = c;
            });
        return best;
    }

    /// <summary>
    /// What of the rig the camera looks at: the objects standing within 3 m of the point it aims at, each taken
    /// with the whole of the thing it is a part of (a figure's arm, a car's tyre): its parents as long as they
    /// stand near that point too.
    /// </summary>
    static List<SceneObject> SubjectAt(SceneObject rig, Vector3 point)
    {
        var near = new List<SceneObject>();
        rig.Walk(o =>
        {
            if (o == rig || o.Get<Camera>() is not null || !o.ActiveInHierarchy) return;
            if (Vector3.Distance(o.Transform.Position, point) >= 3) return;
            var whole = o;
            while (whole.Parent is { } up && up != rig && Vector3.Distance(up.Transform.Position, point) < 3.5f) whole = up;
            if (!near.Contains(whole)) near.Add(whole);
        });
        return near;
    }

    static bool Within(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>Every opaque drawn shape (as its box) but the subject's own and the flat ones on the ground.</summary>
    static List<(Shape Box, string Path)> Solids(World world, List<SceneObject> subject)
    {
        var found = new List<(Shape, string)>();
        foreach (var scene in world.LoadedScenes)
            scene.Walk(o =>
            {
                if (!o.ActiveInHierarchy || subject.Any(s => Within(o, s))) return;
                foreach (var s in o.Components.OfType<Shape>())
                {
                    if (!s.Enabled || s.DrawMaterial.Color.A < 255) continue;
                    if (o.Transform.TransformPoint(s.Offset + s.Size / 2).Y < 0.3f) continue;
                    found.Add((s, o.Path));
                }
            });
        return found;
    }
}
