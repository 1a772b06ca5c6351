using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NextStop.Engine.Scenes;

namespace NextStop.Engine.Physics;

/// <summary>
/// A box collider. A trigger volume reports overlaps and stops nothing; a solid box blocks vehicles.
/// The box is centred on <see cref="Center"/> in the object's local space and turns with the object.
/// </summary>
public class Collider : Component
{
    bool enabled = true;
    public override bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttached) World.StructureChanged();
        }
    }

    public Vector3 Center;
    public Vector3 Size = Vector3.One;
    public bool IsTrigger;
    /// <summary>
    /// Slowing in m/s² of a vehicle that scrapes along this solid (a kerb holds a bus on the road and costs it
    /// speed while it rubs along); 0 for scenery that only blocks.
    /// </summary>
    public float ScrapeDecel;

    public RigidBody? AttachedBody => SceneObject.Get<RigidBody>();

    public bool IsLive => enabled && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyPending;

    public Vector3 WorldCenter
    {
        get
        {
            Place();
            return worldCenter;
        }
    }

    public Vector3 WorldHalfExtents
    {
        get
        {
            Place();
            return worldHalf;
        }
    }

    /// <summary><see cref="WorldCenter"/> and <see cref="WorldHalfExtents"/> together.</summary>
    public void WorldBox(out Vector3 centre, out Vector3 halfExtents)
    {
        Place();
        centre = worldCenter;
        halfExtents = worldHalf;
    }

    // The box in the world, kept while neither the transform (by its version) nor the box's own centre and size
    // change: the vehicles, the pilot, the chase view and the grids ask for it many times a frame, and most
    // scenery never moves.
    int placedVersion = -1;
    Vector3 placedCenter, placedSize, worldCenter, worldHalf;
    // The box's half diagonals, whole and on the ground, worked out when first asked for after it is placed:
    // the vehicles, the pilot, the chase view and the grids test hundreds of boxes a frame against circles.
    float worldRadius = -1, groundRadius = -1;

    /// <summary>The half diagonal of the box in the world: it lies within a sphere of this radius round <see cref="WorldCenter"/>.</summary>
    public float WorldRadius
    {
        get
        {
            Place();
            if (worldRadius < 0) worldRadius = worldHalf.Length();
            return worldRadius;
        }
    }

    /// <summary>The half diagonal of the box's footprint: turned only about the vertical, it lies within a circle of this radius.</summary>
    public float GroundRadius
    {
        get
        {
            Place();
            if (groundRadius < 0) groundRadius = new Vector2(worldHalf.X, worldHalf.Z).Length();
            return groundRadius;
        }
    }

    void Place()
    {
        var t = Transform;
        if (placedVersion == t.Version && Transform.Same(placedCenter, Center) && Transform.Same(placedSize, Size)) return;
        worldCenter = t.TransformPoint(Center);
        worldHalf = Vector3.Abs(Size * t.LossyScale) * 0.5f;
        worldRadius = groundRadius = -1;
        // Read after the pose above: the transform is fresh now, so its next change shows as a new version.
        placedVersion = t.Version;
        placedCenter = Center;
        placedSize = Size;
    }

    /// <summary>Overlap test of two boxes that turn about the vertical axis only (everything on our roads does).</summary>
    public bool Overlaps(Collider other)
    {
        WorldBox(out var ca, out var ha);
        other.WorldBox(out var cb, out var hb);
        if (MathF.Abs(ca.Y - cb.Y) > ha.Y + hb.Y) return false;
        // Separating axes in the ground plane: the two local X and Z axes of each box.
        float ya = Transform.Yaw * MathF.PI / 180f, yb = other.Transform.Yaw * MathF.PI / 180f;
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = new(MathF.Cos(ya), -MathF.Sin(ya));
        axes[1] = new(MathF.Sin(ya), MathF.Cos(ya));
        axes[2] = new(MathF.Cos(yb), -MathF.Sin(yb));
        axes[3] = new(MathF.Sin(yb), MathF.Cos(yb));
        var d = new Vector2(cb.X - ca.X, cb.Z - ca.Z);
        for (int i = 0; i < 4; i++)
        {
            var ax = axes[i];
            float ra = ha.X * MathF.Abs(Vector2.Dot(axes[0], ax)) + ha.Z * MathF.Abs(Vector2.Dot(axes[1], ax));
            float rb = hb.X * MathF.Abs(Vector2.Dot(axes[2], ax)) + hb.Z * MathF.Abs(Vector2.Dot(axes[3], ax));
            if (MathF.Abs(Vector2.Dot(d, ax)) > ra + rb) return false;
        }
        return true;
    }
}

/// <summary>The rigid body of a moving object: what the vehicle layer integrates. Drag is linear drag per second.</summary>
public sealed class RigidBody : Component
{
    public float Mass = 1000;
    public float Drag;
    public Vector3 Velocity;
    public float AngularVelocityY;
    public bool IsKinematic;
}

/// <summary>Something that hands out queued events once a frame, in the world's delivery stage (the ad network, the analytics sink).</summary>
public interface IEventDelivery
{
    void DeliverDue();
}

/// <summary>Something the physics step runs every frame before the trigger pass (the vehicle layer, the path movers).</summary>
public interface IPhysicsStep
{
    void PhysicsStep(double dt);
}

/// <summary>
/// Trigger contacts. Each frame the step compares every collider of a rigid body against the triggers near it
/// and delivers enter and exit to the behaviours of both objects. A script can hold a contact open (the
/// scenario's enter command) whatever the geometry says. The lists of bodies, triggers and static solids are
/// gathered from the loaded trees only when their shape has changed; triggers and solids sit in ground grids
/// so a body looks only at what is near it.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>
    /// Where, as a share of the way from <paramref name="a"/> to <paramref name="b"/>, the segment first enters
    /// the box of half sizes <paramref name="half"/> centred on the origin (both ends in the box's own frame):
    /// 0 when <paramref name="a"/> is inside it, null when the segment misses it.
    /// </summary>
    public static float? SegmentEntry(Vector3 a, Vector3 b, Vector3 half)
    {
        var d = b - a;
        float enter = 0, exit = 1;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], v = d[axis], h = half[axis];
            if (MathF.Abs(v) < 1e-6f)
            {
                if (MathF.Abs(o) > h) return null;
                continue;
            }
            float t0 = (-h - o) / v, t1 = (h - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return null;
        }
        return enter;
    }

    readonly World world;
    // Room for the contacts of a busy street from the start: the first volumes the bus drives into (and out of)
    // come while it is driven, and growing a set there would be a frame that allocates.
    readonly HashSet<(Collider Body, Collider Trigger)> contacts = new(64, SamePair.Instance);
    readonly HashSet<(Collider Body, Collider Trigger)> forced = new(8, SamePair.Instance);
    readonly List<(Collider Body, Collider Trigger)> scratch = new(64);
    readonly List<IPhysicsStep> steppers = new();
    readonly List<Collider> bodies = new();
    List<Collider> triggers = new(), triggersBefore = new();
    List<Collider> solids = new(), solidsBefore = new();

    readonly ColliderGrid triggerGrid = new(), solidGrid = new();
    readonly List<int> candidates = new(256);
    int collectedVersion = -1;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>
    /// A contact is the same two colliders: compared by reference, with no default comparer to be made the first
    /// time two pairs meet in a bucket, which would be in a frame of driving.
    /// </summary>
    sealed class SamePair : IEqualityComparer<(Collider Body, Collider Trigger)>
    {
        public static readonly SamePair Instance = new();

        public bool Equals((Collider Body, Collider Trigger) a, (Collider Body, Collider Trigger) b) =>
            ReferenceEquals(a.Body, b.Body) && ReferenceEquals(a.Trigger, b.Trigger);

        public int GetHashCode((Collider Body, Collider Trigger) p) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(p.Body), RuntimeHelpers.GetHashCode(p.Trigger));
    }

    public void AddStepper(IPhysicsStep s) { if (!steppers.Contains(s)) steppers.Add(s); }
    public void RemoveStepper(IPhysicsStep s) => steppers.Remove(s);

    /// <summary>Live solid (non-trigger) colliders without a rigid body: the static scenery vehicles collide with.</summary>
    public IReadOnlyList<Collider> StaticSolids => solids;

    public bool InContact(Collider body, Collider trigger) => contacts.Contains((body, trigger));

    /// <summary>
    /// The static solids whose footprint may come within <paramref name="radius"/> of a point on the ground, in
    /// the order of <see cref="StaticSolids"/>; the caller makes the exact test.
    /// </summary>
    public void SolidsNear(Vector3 centre, float radius, List<Collider> into)
    {
        into.Clear();
        // Solids a stepper moved this frame are filed again first.
        solidGrid.Update();
        solidGrid.Query(centre.X - radius, centre.Z - radius, centre.X + radius, centre.Z + radius, candidates);
        // Written through a span: adding to the list one by one checks each store against the list's element
        // type, and the bus, its chase view and the pilot ask for a few hundred solids every frame.
        int n = candidates.Count;
        CollectionsMarshal.SetCount(into, n);
        var to = CollectionsMarshal.AsSpan(into);
        var from = CollectionsMarshal.AsSpan(candidates);
        for (int i = 0; i < n; i++) to[i] = solids[from[i]];
    }

    internal void Step(double dt)
    {
        // Collected before the steppers run, so a vehicle collides with this frame's scenery.
        Collect();
        for (int i = 0; i < steppers.Count; i++)
        {
            try { steppers[i].PhysicsStep(dt); }
            catch (Exception e) { world.ReportContentError("physics step", e); }
        }
        // Exits first, then enters, each in a stable order.
        scratch.Clear();
        foreach (var c in contacts)
            if (!c.Body.IsLive || !c.Trigger.IsLive || (!forced.Contains(c) && !c.Body.Overlaps(c.Trigger)))
                scratch.Add(c);
        for (int i = 0; i < scratch.Count; i++) EndContact(scratch[i], deliver: scratch[i].Body.IsLive && scratch[i].Trigger.IsLive);
        // Triggers may have moved in the steppers (traffic on its path).
        triggerGrid.Update();
        for (int b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            var c = body.WorldCenter;
            // The box turns only about the vertical, so its footprint lies within a circle of its half diagonal.
            float r = body.GroundRadius;
            triggerGrid.Query(c.X - r, c.Z - r, c.X + r, c.Z + r, candidates);
            for (int k = 0; k < candidates.Count; k++)
            {
                var pair = (body, triggers[candidates[k]]);
                if (pair.Item1.SceneObject == pair.Item2.SceneObject || contacts.Contains(pair)) continue;
                if (pair.Item1.Overlaps(pair.Item2)) BeginContact(pair);
            }
        }
    }

    void Collect()
    {
        // The same colliders as last frame: the lists and grids stand (the grids file moved colliders again when asked).
        if (collectedVersion == world.ColliderVersion) return;
        (solidsBefore, solids) = (solids, solidsBefore);
        (triggersBefore, triggers) = (triggers, triggersBefore);
        bodies.Clear(); triggers.Clear(); solids.Clear();
        var scenes = world.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            // A scene's trees change far less often than what is shown in them: every collider of a scene,
            // shown or not, is found by a walk only after its trees changed, and sorted by what is live now.
            var scene = scenes[s];
            var every = scene.Colliders;
            if (scene.CollidersAt != scene.TreeVersion)
            {
                every.Clear();
                var roots = scene.Roots;
                for (int r = 0; r < roots.Count; r++) Gather(roots[r], every);
                scene.CollidersAt = scene.TreeVersion;
            }
            for (int i = 0; i < every.Count; i++)
            {
                var (c, onBody) = every[i];
                if (!c.Enabled || !c.SceneObject.LiveUpward) continue;
                if (c.IsTrigger) triggers.Add(c);
                else if (onBody) bodies.Add(c);
                else solids.Add(c);
            }
        }
        // A grid is filed afresh only when its colliders are others than before: one that keeps them keeps
        // up with their moves by itself.
        if (!Same(triggers, triggersBefore)) triggerGrid.Rebuild(triggers);
        if (!Same(solids, solidsBefore)) solidGrid.Rebuild(solids);
        collectedVersion = world.ColliderVersion;
    }

    static bool Same(List<Collider> a, List<Collider> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>Every collider of the tree, in the order of a walk down it, and whether its object carries a rigid body.</summary>
    static void Gather(SceneObject o, List<(Collider, bool)> into)
    {
        if (!o.IsAlive) return;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) into.Add((c, o.Get<RigidBody>() is not null));
        var ch = o.ChildList;
        for (int i = 0; i < ch.Count; i++) Gather(ch[i], into);
    }

    /// <summary>Begins a contact now, delivering enter to both sides; with <paramref name="hold"/> it stays until <see cref="Release"/>.</summary>
    public void Touch(Collider body, Collider trigger, bool hold = true)
    {
        var pair = (body, trigger);
        if (hold) forced.Add(pair);
        if (!contacts.Contains(pair)) BeginContact(pair);
    }

    /// <summary>Ends a held contact now, delivering exit to both sides.</summary>
    public void Release(Collider body, Collider trigger)
    {
        var pair = (body, trigger);
        forced.Remove(pair);
        if (contacts.Contains(pair)) EndContact(pair, deliver: true);
    }

    void BeginContact((Collider Body, Collider Trigger) pair)
    {
        contacts.Add(pair);
        Deliver(pair.Body.SceneObject, pair.Trigger, enter: true);
        Deliver(pair.Trigger.SceneObject, pair.Body, enter: true);
    }

    void EndContact((Collider Body, Collider Trigger) pair, bool deliver)
    {
        contacts.Remove(pair);
        forced.Remove(pair);
        if (!deliver) return;
        Deliver(pair.Body.SceneObject, pair.Trigger, enter: false);
        Deliver(pair.Trigger.SceneObject, pair.Body, enter: false);
    }

    void Deliver(SceneObject target, Collider other, bool enter)
    {
        if (!target.ActiveInHierarchy) return;
        var comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            // Trigger callbacks reach disabled behaviours too; only the object's activity matters.
            if (comps[i] is not Behaviour b) continue;
            // Called straight rather than through a guard's delegate, which would be garbage at every contact.
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e) { world.ReportContentError($"{b.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")}", e); }
        }
    }

    internal void Forget(SceneObject o)
    {
        // Asked for every object of a scene that is unloaded, while there are seldom any contacts at all.
        if (contacts.Count > 0 || forced.Count > 0) ForgetContacts(o);
    }

    void ForgetContacts(SceneObject o)
    {
        contacts.RemoveWhere(c => c.Body.SceneObject == o || c.Trigger.SceneObject == o);
        forced.RemoveWhere(c => c.Body.SceneObject == o || c.Trigger.SceneObject == o);
    }

    internal void Clear() { contacts.Clear(); forced.Clear(); }
}
