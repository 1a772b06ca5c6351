/*
 * Gathers faults in one launched gameplay world as (item, problem) pairs: the check methods take a
 * shared callback that appends to a single list, so one fault rarely hides the next. Checks of
 * slots, array lengths, hidden objects, buses and cutscene rigs read the scene before its first
 * frame. One frame then runs the level start, and the checks of route, start straight and props
 * look at the level that frame has shown. The gate drive moves the bus and runs more frames, and
 * the complete panel is opened after it, so the order of calls matters. Geometry is tested by
 * sampling points along the route against collider boxes.
 */
using System.Numerics;
using System.Reflection;
using NextStop.Engine;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Content.Check;

/// <summary>
/// Loads the gameplay scene once for every level of <see cref="LevelPlans"/> and holds it to the content plan:
/// every controller slot filled, every per-level array long enough, the objects at level start in their
/// state, exactly the planned trigger volumes in route order, the buses' layout, a clear straight ahead of each
/// start pose, and the level's traffic, checkpoints and gates. Each problem names the level, the item and what
/// is wrong.
/// </summary>
public static partial class GamePlayContentCheck
{
    /// <summary>
    /// Metres that must be free ahead of the start pose; the traffic check uses the same length for
    /// the strip that cars must keep off.
    /// </summary>
    const float StartStraight = 150;
    /// <summary>
    /// Largest height difference between a resting pose and the road surface that still passes.
    /// </summary>
    const float Tolerance = 1e-3f;

    /// <summary>
    /// Each plan gets a freshly launched world, so what one level's check moves or opens can't
    /// affect the next.
    /// </summary>
    public static IReadOnlyList<string> CheckAllLevels() =>
        LevelPlans.All.SelectMany(plan => CheckLevelProblems(plan).Select(p => $"level {plan.LevelNo}: {p.Item}: {p.Problem}")).ToList();

    /// <summary>Loads the gameplay scene for the plan's level, with the first bus, in a world of its own and checks it.</summary>
    public static List<(string Item, string Problem)> CheckLevelProblems(LevelPlan plan) =>
        Problems(GameBoot.Launch(new LaunchOptions { FirstScene = SceneNames.GamePlay, Level = plan.LevelNo, Bus = 0 }), plan);

    /// <summary>
    /// Checks a world that has just loaded the gameplay scene for the plan's level and not yet run a frame.
    /// It runs the level start and changes the scene (it opens the complete panel): use a throw-away world.
    /// </summary>
    public static List<string> Check(World world, LevelPlan plan) =>
        Problems(world, plan).Select(p => $"level {plan.LevelNo}: {p.Item}: {p.Problem}").ToList();

    /// <summary>
    /// Returns an empty list when the level passes. It stops early only when there is no controller
    /// or a slot is empty, because the later checks use the slots without null tests.
    /// </summary>
    public static List<(string Item, string Problem)> Problems(World world, LevelPlan plan)
    {
        var problems = new List<(string, string)>();
        void Problem(string item, string what) => problems.Add((item, what));

        var gm = world.FindFirst<GameManager>();
        if (gm is null)
        {
            Problem("GameManager", "the scene has no active level controller");
            return problems;
        }
        if (!Slots(gm, Problem)) return problems;
        Lengths(gm, Problem);
        // Has to come before the first frame: the level start shows objects, such as the level
        // itself, that are expected to be hidden here.
        AtLevelStart(gm, plan.LevelNo, Problem);
        Buses(gm, Problem);
        Rigs(gm, Problem);
        Skips(gm, Problem);

        // From here on the level's objects are active in the hierarchy. Before this frame the
        // level root is hidden, and the searches for live triggers and behaviours would find
        // nothing under it.
        world.RunFrame();
        // Errors don't stop the run; each one logged so far becomes a problem of its own, next to
        // what the later checks find.
        foreach (var e in world.Log.Entries)
            if (e.Level == LogLevel.Error) Problem("level start", e.Text);
        if (!gm.Levels[plan.LevelNo].ActiveSelf) Problem($"Levels[{plan.LevelNo}]", "not shown by level start");

        Route(world, gm, plan, Problem);
        StartStraightClear(world, gm, plan, Problem);
        RouteDrivable(world, gm, plan, Problem);
        foreach (var (name, poses) in new[] { ("Position", gm.Position), ("PickPosition", gm.PickPosition), ("DropPosition", gm.DropPosition) })
            RestingPose($"{name}[{plan.LevelNo}]", poses[plan.LevelNo], Problem);
        Traffic(gm, plan, Problem);
        Checkpoints(gm, plan, Problem);
        // Kept after the other world checks because it puts the bus on the route and runs many
        // frames, which changes the state they read.
        Gates(world, gm, plan, Problem);

        // The button's state is read straight after the panel is activated, with no frame in
        // between.
        gm.completeP.SetActive(true);
        var next = gm.completeP.Get<NextLevelButtonGate>()?.NextButton;
        // The button must be hidden on the last level and shown on the others, so equality with
        // this flag is the fault. With 10 levels, level 9 has last = true and a shown button is
        // reported; level 8 has last = false and a hidden one is.
        bool last = plan.LevelNo == gm.Levels.Length - 1;
        if (next is null) Problem("completeP", "has no next-level button gate");
        else if (next.ActiveSelf == last) Problem("completeP", last ? "the last level offers a next-level button" : "no next-level button");
        return problems;
    }

    /// <summary>Every slot of the controller, and every element of its arrays, holds something.</summary>
    static bool Slots(GameManager gm, Action<string, string> problem)
    {
        bool whole = true;
        // Reflection brings a newly added public field under this check without a change here.
        // Properties and non-public fields are not looked at, and an empty array passes, since its
        // length is judged in Lengths.
        foreach (var f in typeof(GameManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = f.GetValue(gm);
            if (value is null) { problem($"GameManager.{f.Name}", "is empty"); whole = false; }
            else if (value is Array a)
                for (int i = 0; i < a.Length; i++)
                    if (a.GetValue(i) is null) { problem($"GameManager.{f.Name}[{i}]", "is empty"); whole = false; }
        }
        // False only after the whole controller has been gone through, so one run lists all empty
        // slots.
        return whole;
    }

    /// <summary>
    /// Minimum sizes for the arrays that are indexed by level, rig, bus or sound; surplus elements
    /// are accepted except in Levels.
    /// </summary>
    static void Lengths(GameManager gm, Action<string, string> problem)
    {
        int levels = LevelPlans.All.Length;
        void AtLeast(string name, Array a, int n)
        {
            if (a.Length < n) problem($"GameManager.{name}", $"has {a.Length} elements, needs {n}");
        }
        AtLeast(nameof(gm.Levels), gm.Levels, levels);
        AtLeast(nameof(gm.Position), gm.Position, levels);
        AtLeast(nameof(gm.PickPosition), gm.PickPosition, levels);
        AtLeast(nameof(gm.DropPosition), gm.DropPosition, levels);
        AtLeast(nameof(gm.ObjectivePanel), gm.ObjectivePanel, levels);
        AtLeast(nameof(gm.CharactersIdle), gm.CharactersIdle, levels);
        AtLeast(nameof(gm.PoliceProtocolCars), gm.PoliceProtocolCars, levels);
        AtLeast(nameof(gm.LevelAssets), gm.LevelAssets, 9);
        AtLeast(nameof(gm.CutScene), gm.CutScene, CutsceneBuilder.Rigs);
        AtLeast(nameof(gm.Player), gm.Player, BusCatalog.Buses.Count);
        AtLeast(nameof(gm.BusSounds), gm.BusSounds, 5);
        // Levels must match exactly, because the last level is recognised by this array's length.
        // With 10 plans, 11 levels pass the minimum above and are reported only here, while 9 are
        // reported twice.
        if (gm.Levels.Length != levels) problem("GameManager.Levels", $"has {gm.Levels.Length} levels, the plan {levels}");
    }

    /// <summary>What is shown and hidden before the level's first frame.</summary>
    static void AtLevelStart(GameManager gm, int level, Action<string, string> problem)
    {
        // Tests the object's own flag, so an object that is invisible merely because its parent is
        // inactive still counts as active.
        void Hidden(string name, SceneObject o)
        {
            if (o.ActiveSelf) problem(name, "is active at level start");
        }
        void All(string name, SceneObject[] a)
        {
            for (int i = 0; i < a.Length; i++) Hidden($"{name}[{i}]", a[i]);
        }
        All("Player", gm.Player);
        All("PoliceProtocolCars", gm.PoliceProtocolCars);
        All("CutScene", gm.CutScene);
        All("LevelAssets", gm.LevelAssets);
        All("Levels", gm.Levels);
        All("ObjectivePanel", gm.ObjectivePanel);
        foreach (var (name, o) in new[]
        {
            ("completeP", gm.completeP), ("failP", gm.failP), ("pauseP", gm.pauseP), ("loadingPannel", gm.loadingPannel),
            ("UI", gm.UI), ("startEngineButton", gm.startEngineButton), ("GateOpenPPButton", gm.GateOpenPPButton),
            ("GateClosePPButton", gm.GateClosePPButton), ("GateOpenDPButton", gm.GateOpenDPButton),
            ("GateCloseDPButton", gm.GateCloseDPButton), ("BlckImage", gm.BlckImage),
        })
            Hidden(name, o);
        // The expected state is i != 0: element 0 has to be hidden and the rest shown. An active
        // element 0 and a hidden element 3 are both reported.
        for (int i = 0; i < gm.CharactersIdle.Length; i++)
            if (gm.CharactersIdle[i].ActiveSelf != (i != 0))
                problem($"CharactersIdle[{i}]", i == 0 ? "is active at level start (its intro shows it)" : "is hidden at level start");
        // The pattern also fails when there is no camera at all, so a missing, disabled or wrongly
        // ranked camera gives the same message.
        if (gm.RccCamera.Get<Camera>() is not { Enabled: true, Priority: DrivingCamera.DrivingPriority })
            problem("RccCamera", $"needs an enabled camera of priority {DrivingCamera.DrivingPriority}");
        if (gm.RccCamera.Get<DrivingCamera>() is null) problem("RccCamera", "has no driving camera");
        if (!gm.RccCamera.ActiveInHierarchy) problem("RccCamera", "is inactive");
    }

    /// <summary>
    /// Works in two passes: first each bus object by itself, then each catalogue entry's door
    /// against the bus object with the same index.
    /// </summary>
    static void Buses(GameManager gm, Action<string, string> problem)
    {
        for (int i = 0; i < gm.Player.Length; i++)
        {
            var bus = gm.Player[i];
            string name = $"Player[{i}]";
            if (!bus.CompareTag("Player")) problem(name, $"is tagged \"{bus.Tag}\", not \"Player\"");
            if (bus.Get<RigidBody>() is null) problem(name, "has no rigid body");
            if (!bus.Components.OfType<Collider>().Any(c => !c.IsTrigger)) problem(name, "has no solid collider");
            if (bus.Get<Player>() is null) problem(name, "has no Player behaviour");
            if (bus.Get<BusVehicle>() is null) problem(name, "has no BusVehicle");
            // A bus with too few children skips the view test below, which reads children by fixed
            // index.
            if (bus.ChildCount < BusBuilder.LayoutChildren) { problem(name, $"has {bus.ChildCount} children, needs {BusBuilder.LayoutChildren}"); continue; }
            foreach (int view in new[] { 9, 10 })
                if (bus.Child(view).Get<Animator>() is null || bus.Child(view).Get<Camera>() is null)
                    problem($"{name}/{view}", "needs an animator and a camera of its own");
        }
        foreach (var plan in BusCatalog.Buses)
        {
            // Entries without a named door, or whose name has no slot, have nothing to compare; an
            // index past the Player array is left to Lengths to report.
            if (plan.DoorAnimator is not { } name || gm.DoorSlot(name) is not { } slot || plan.Index >= gm.Player.Length) continue;
            // The door must hang under its own bus; a slot wired to another bus's door would
            // otherwise pass, as its states may have the same names.
            if (!IsUnder(slot.SceneObject, gm.Player[plan.Index])) problem(name, $"is not a door of Player[{plan.Index}]");
            foreach (var state in new[] { plan.DoorState(open: true), plan.DoorState(open: false) })
                if (Array.IndexOf(slot.States, state) < 0) problem(name, $"has no state \"{state}\"");
        }
    }

    /// <summary>
    /// Each rig needs a camera, and its priority must stay below the driving camera's; an equal
    /// priority is reported too.
    /// </summary>
    static void Rigs(GameManager gm, Action<string, string> problem)
    {
        for (int i = 0; i < gm.CutScene.Length; i++)
        {
            var cameras = new List<Camera>();
            gm.CutScene[i].Walk(o => cameras.AddRange(o.Components.OfType<Camera>()));
            if (cameras.Count == 0) problem($"CutScene[{i}]", "has no camera of its own");
            else if (cameras.Any(c => c.Priority >= DrivingCamera.DrivingPriority)) problem($"CutScene[{i}]", "has a camera that outranks the driving camera");
        }
    }

    /// <summary>The intros that offer a skip carry its button as their first child; the others offer none.</summary>
    static void Skips(GameManager gm, Action<string, string> problem)
    {
        for (int i = 0; i < gm.CutScene.Length; i++)
        {
            // Finds the first plan whose intro uses this rig. A rig that no intro uses gives null,
            // which counts as not skippable, so a skip button there is a problem.
            var plan = LevelPlans.All.FirstOrDefault(p => p.Intro?.Rig == i);
            var skips = new List<UiButton>();
            gm.CutScene[i].Walk(o => skips.AddRange(o.Components.OfType<UiButton>().Where(b => b.Binding == "GameManager.skipscene")));
            bool wanted = plan?.Intro?.Skippable == true;
            // The child count is tested before Child(0) is read. The single button found must be
            // the very one on the first child, not just any button there.
            if (wanted && (skips.Count != 1 || gm.CutScene[i].ChildCount == 0 || gm.CutScene[i].Child(0).Get<UiButton>() != skips[0]))
                problem($"CutScene[{i}]", "needs its skip button as its first child");
            if (!wanted && skips.Count > 0)
                problem($"CutScene[{i}]", "offers a skip that would leave its rig shown and the driving camera off");
        }
    }

    /// <summary>Exactly the plan's volumes, in driving order; besides them only "fail" volumes and tags the bus ignores.</summary>
    static void Route(World world, GameManager gm, LevelPlan plan, Action<string, string> problem)
    {
        var path = new RoutePath(plan.Route);
        var dispatch = Player.DispatchTags.ToHashSet();
        var volumes = LiveTriggers(gm.Levels[plan.LevelNo]);
        // Sorting by distance along the route makes the result independent of the order in the
        // scene tree. "fail" volumes are left out, as they have no place in the sequence and are
        // only required to exist.
        var found = volumes.Where(v => dispatch.Contains(v.SceneObject.Tag) && v.SceneObject.Tag != "fail")
            .OrderBy(v => path.DistanceOf(v.WorldCenter)).Select(v => v.SceneObject.Tag).ToList();
        // Only tags and their order are compared, not distances, so the plan must list its marks
        // in driving order. A duplicate or missing volume changes the list's length and fails the
        // comparison.
        var expected = plan.Marks.Select(m => m.Tag).ToList();
        if (!found.SequenceEqual(expected))
            problem($"Levels[{plan.LevelNo}]", $"trigger volumes in route order are [{string.Join(", ", found)}], the plan has [{string.Join(", ", expected)}]");
        if (!volumes.Any(v => v.SceneObject.CompareTag("fail"))) problem($"Levels[{plan.LevelNo}]", "has no \"fail\" volume");
    }

    /// <summary>The bus can pull away at full throttle: nothing solid and no volume on the straight ahead of the start.</summary>
    static void StartStraightClear(World world, GameManager gm, LevelPlan plan, Action<string, string> problem)
    {
        var path = new RoutePath(plan.Route);
        var start = gm.Position[plan.LevelNo].Transform;
        string item = $"Position[{plan.LevelNo}]";
        float along = path.DistanceOf(start.Position);
        // The samples below run in a straight line from the start pose, so the route's first leg
        // must last that long. With a first leg of 200 m, a start 40 m in leaves 160 m and passes;
        // one 60 m in leaves 140 m and is reported.
        if (path.FirstLeg - along < StartStraight)
            problem(item, $"the start straight ends {path.FirstLeg - along:0.#} m ahead, needs {StartStraight} m");
        // Any live trigger of the level counts, whatever its tag, but solids count only without a
        // rigid body: the buses have one and would otherwise be obstacles to themselves.
        var obstacles = LiveTriggers(gm.Levels[plan.LevelNo])
            .Concat(world.FindAll<Collider>(includeInactive: false).Where(c => !c.IsTrigger && c.AttachedBody is null)).ToList();
        var forward = start.Forward;
        var right = CityGrid.RightOf(forward);
        // Steps 0 to 150 m, both ends included, at three points across and 1.5 m above the pose:
        // 151 × 3 = 453 points. The first hit ends the check, so one obstacle isn't reported for
        // each metre it covers.
        for (float d = 0; d <= StartStraight; d += 1)
            foreach (float side in new[] { -1.3f, 0, 1.3f })
            {
                var p = start.Position + forward * d + right * side + new Vector3(0, 1.5f, 0);
                var hit = obstacles.FirstOrDefault(c => Contains(c, p));
                if (hit is null) continue;
                problem(item, $"'{hit.SceneObject.Path}' stands on the start straight {d:0} m ahead");
                return;
            }
    }

    /// <summary>Driving the route in its lane meets no building or barrier and no "fail" volume (gates open as the bus comes).</summary>
    static void RouteDrivable(World world, GameManager gm, LevelPlan plan, Action<string, string> problem)
    {
        var path = new RoutePath(plan.Route);
        // Arms that a gate opens are closed while nothing drives, so they would look like walls
        // here. An arm without a matching gate is not in this set and still counts as an obstacle.
        var gateBlocks = GateBlocks(gm.Levels[plan.LevelNo]);
        var solids = world.FindAll<Collider>(includeInactive: false).Where(c => !c.IsTrigger && c.AttachedBody is null && !gateBlocks.Contains(c)).ToList();
        var fails = LiveTriggers(gm.Levels[plan.LevelNo]).Where(c => c.SceneObject.CompareTag("fail")).ToList();
        // Tests one point every 2 m in the bus's lane, 1.5 m up, and reports only the first
        // obstacle met.
        for (float d = 0; d <= path.Length; d += 2)
        {
            var (p, _) = path.LanePose(d);
            p += new Vector3(0, 1.5f, 0);
            var hit = solids.Concat(fails).FirstOrDefault(c => Contains(c, p));
            if (hit is null) continue;
            problem($"Levels[{plan.LevelNo}]", $"'{hit.SceneObject.Path}' stands on the route {d:0} m in");
            return;
        }
    }

    /// <summary>
    /// Compares height and tilt only; the heading is free, since turning about the vertical leaves
    /// Up unchanged. The limit of 0.9999 on the dot product allows a lean of about 0.8 degrees.
    /// </summary>
    static void RestingPose(string item, SceneObject pose, Action<string, string> problem)
    {
        var t = pose.Transform;
        if (MathF.Abs(t.Position.Y - CityGrid.RoadHeight) > Tolerance)
            problem(item, $"sits at height {t.Position.Y}, the road at {CityGrid.RoadHeight}");
        if (Vector3.Dot(t.Up, Vector3.UnitY) < 0.9999f) problem(item, "is not upright");
    }

    /// <summary>
    /// Collects triggers at any depth below the root. Objects under an inactive parent are skipped,
    /// so the result depends on whether the level has been shown yet.
    /// </summary>
    static List<Collider> LiveTriggers(SceneObject root)
    {
        var list = new List<Collider>();
        root.Walk(o =>
        {
            if (o.IsAlive && o.ActiveInHierarchy)
                foreach (var c in o.Components)
                    if (c is Collider { IsTrigger: true } col) list.Add(col);
        });
        return list;
    }

    /// <summary>
    /// Moves the point into the collider's own space, so a turned volume is tested as a plain box
    /// around its centre. Borders count as inside: with a size of (4, 3, 1) the half size is (2,
    /// 1.5, 0.5), so an offset of (1.9, 0, 0.5) is in and (1.9, 0, 0.6) is out.
    /// </summary>
    static bool Contains(Collider c, Vector3 world)
    {
        var local = c.Transform.InverseTransformPoint(world) - c.Center;
        var half = c.Size / 2;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    /// <summary>
    /// Climbs the parents until it meets the root or runs out; an object counts as being under
    /// itself.
    /// </summary>
    static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
