using System.Numerics;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;

namespace NextStop.Engine.Vehicle;

public enum DrivingView { Chase, Cab, Top }

/// <summary>
/// The driving camera of the vehicle layer, on the object the level controller calls its camera rig (which also
/// carries a <see cref="Camera"/> at <see cref="DrivingPriority"/>). Three views of <see cref="Target"/>, cycled
/// with the camera key (C): a chase view that trails the bus smoothly, the driver's view from the cab, and a view
/// from above, north up (or, as the player's controls say, turning with the bus). It jumps instead of gliding when the target changes, when it is switched back on (after a
/// cutscene) and when the bus is put somewhere far away. Disabling it disables its camera as well.
/// From the cab the bus's own bodywork (its child <see cref="BodyworkChild"/>) is not drawn, so the windscreen
/// is clear, and the cab's inside (its child <see cref="CabChild"/>: dashboard, pillars, the roof's edge) is
/// drawn instead; the cab's shapes are switched off in the other views. The view chosen is the run's
/// (<see cref="DrivingSettings.View"/>): a level starts in the view the last one was left in.
/// </summary>
public sealed class DrivingCamera : Behaviour
{
    public const int DrivingPriority = 100;
    public const string BodyworkChild = "Model", CabChild = "Cab";

    SceneObject? target;
    bool snap = true;

    /// <summary>The bus to show; the level controller points it at the active bus.</summary>
    public SceneObject? Target
    {
        get => target;
        set
        {
            if (value == target) return;
            ShowCab(false);
            target = value;
            snap = true;
            ShowCab(View == DrivingView.Cab && Enabled);
        }
    }

    public DrivingView View { get; private set; } = DrivingView.Chase;

    public float ChaseDistance = 14, ChaseHeight = 5.5f;
    /// <summary>How quickly the chase view catches up, per second (higher is stiffer).</summary>
    public float ChaseStiffness = 4, TurnStiffness = 3;
    /// <summary>The point the chase view looks at, above the bus's origin.</summary>
    public float LookHeight = 2;
    /// <summary>The driver's eye in the bus's own space.</summary>
    public Vector3 CabEye = new(0.6f, 2.4f, 4.6f);
    /// <summary>Degrees the driver looks down from level, so the road ahead fills most of the picture.</summary>
    public float CabPitch = 10;
    /// <summary>
    /// Height of the view from above: with the camera's 60° field it shows about 120 m of the city from top to
    /// bottom. The bus sits <see cref="TopAhead"/> metres behind the picture's middle, so more of the road ahead
    /// shows and none of it hides behind the strip of panels and ads along the top.
    /// </summary>
    public float TopHeight = 104, TopAhead = 12;
    /// <summary>Further than this from where it should be, the camera jumps.</summary>
    public float SnapDistance = 40;
    /// <summary>How quickly the chase view catches up with the player's steady camera on (near enough rigid, without passing on the bus's smallest jolts).</summary>
    public const float SteadyStiffness = 24;
    /// <summary>The view from above keeps this field of view, which its height is set for; the chase and cab views take the player's.</summary>
    public const float TopFieldOfView = 60;

    float reach = float.NaN;

    float chaseYaw;

    public void SetView(DrivingView view)
    {
        ShowCab(false);
        View = view;
        if (IsAttached) World.Driving.View = view;
        snap = true;
        ShowCab(view == DrivingView.Cab && Enabled);
    }

    /// <summary>Hides the bus's bodywork from this camera and shows its cab's inside, or the other way round.</summary>
    void ShowCab(bool inCab)
    {
        // A rig still being built has no camera yet: switching it on shows the view it starts in.
        if (!IsAttached) return;
        if (SceneObject.Get<Camera>() is { } cam) cam.Hidden = inCab && target is { IsAlive: true } t ? t.Find(BodyworkChild) : null;
        if (target is not { IsAlive: true } bus || bus.Find(CabChild) is not { } cab) return;
        SetShapes(cab, inCab);
    }

    static void SetShapes(SceneObject o, bool on)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Shape s) s.Enabled = on;
        for (int i = 0; i < o.ChildCount; i++) SetShapes(o.Child(i), on);
    }

    public void NextView() => SetView(View switch { DrivingView.Chase => DrivingView.Cab, DrivingView.Cab => DrivingView.Top, _ => DrivingView.Chase });

    // Switching the driving camera off (for a stop or a cutscene) takes its view off the screen too, so the
    // rig's camera shows; switching it on again brings the view back, placed afresh.
    protected internal override void OnEnable()
    {
        snap = true;
        if (SceneObject.Get<Camera>() is { } cam) cam.Enabled = true;
        ShowCab(View == DrivingView.Cab);
    }

    protected internal override void OnDisable()
    {
        if (SceneObject.Get<Camera>() is { } cam) cam.Enabled = false;
        ShowCab(false);
    }

    protected internal override void OnStart()
    {
        if (World.Driving.View != View) SetView(World.Driving.View);
    }

    protected internal override void OnFrame()
    {
        if (World.Driving.Controls.WasPressed(World.Input, DriveAction.Camera)) NextView();
        Follow((float)World.Clock.DeltaTime);
    }

    /// <summary>Places the camera for this frame; <paramref name="dt"/> is the scaled frame time.</summary>
    public void Follow(float dt)
    {
        if (target is null || !target.IsAlive) return;
        Frame();
        var t = target.Transform;
        var busPos = t.Position;
        float busYaw = t.Yaw;
        switch (View)
        {
            case DrivingView.Cab:
                Transform.Position = t.TransformPoint(CabEye);
                Transform.Rotation = Transform.FromEuler(CabPitch, busYaw, 0);
                break;
            case DrivingView.Top:
                Transform.Position = busPos + t.Forward * TopAhead + new Vector3(0, TopHeight, 0);
                // North (+Z) up the picture unless the player has the view turn with the bus.
                Transform.Rotation = Transform.FromEuler(89.9f, IsAttached && World.Driving.Controls.TopViewHeadingUp ? busYaw : 0, 0);
                break;
            default:
                bool steady = World.Display.ReducedMotion;
                if (snap) chaseYaw = busYaw;
                else chaseYaw += Steps.DeltaAngle(chaseYaw, busYaw) * Smooth(steady ? SteadyStiffness : TurnStiffness, dt);
                float r = chaseYaw * MathF.PI / 180f;
                var behind = new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * -ChaseDistance;
                var wanted = busPos + behind + new Vector3(0, ChaseHeight, 0);
                var pos = Transform.Position;
                if (snap || Vector3.Distance(pos, wanted) > SnapDistance) pos = wanted;
                else pos = Vector3.Lerp(pos, wanted, Smooth(steady ? SteadyStiffness : ChaseStiffness, dt));
                var look = busPos + new Vector3(0, LookHeight, 0);
                // Backing up to a building or turning in a narrow street would put the view inside the wall
                // behind the bus: it comes in along its sight line to just short of the wall instead, and eases
                // back out once the way is clear.
                pos = ClearOfScenery(look, pos);
                Transform.Position = pos;
                Aim(pos, look);
                break;
        }
        snap = false;
    }

    /// <summary>
    /// The camera's picture as the player's display settings have it: as far as the draw distance reaches (never
    /// further than the rig was made to see) and, in the chase and cab views, the player's field of view.
    /// </summary>
    void Frame()
    {
        if (SceneObject.Get<Camera>() is not { } cam) return;
        if (float.IsNaN(reach)) reach = cam.Far;
        var display = World.Display;
        cam.Far = MathF.Min(reach, MathF.Max(display.DrawDistance, cam.Near + 1));
        cam.FieldOfView = View == DrivingView.Top ? TopFieldOfView : display.FieldOfView;
    }

    /// <summary>
    /// The point nearest <paramref name="camera"/> on the line from <paramref name="look"/> to it that stands
    /// <see cref="WallGap"/> short of the first solid piece of scenery the line meets (the camera itself when
    /// nothing is in the way).
    /// </summary>
    Vector3 ClearOfScenery(Vector3 look, Vector3 camera)
    {
        var line = camera - look;
        float length = line.Length();
        if (length < 1e-3f || !IsAttached) return camera;
        World.Physics.SolidsNear((look + camera) / 2, length / 2 + 1, nearSolids);
        float first = 1;
        for (int i = 0; i < nearSolids.Count; i++)
        {
            var c = nearSolids[i];
            // Most of what stands near the sight line is well clear of it: a box lies within the sphere of its
            // half diagonal, and a line that passes outside that sphere cannot meet it.
            if (c.IsTrigger || !NearLine(c, look, line, length)) continue;
            if (!c.IsLive) continue;
            if (EntryAlong(c, look, camera) is { } t && t < first) first = t;
        }
        if (first >= 1) return camera;
        float reach = MathF.Max(first * length - WallGap, MathF.Min(MinPullIn, length));
        return look + line * (reach / length);
    }

    /// <summary>How close the view may come to a wall between it and the bus, in metres along its sight line.</summary>
    public float WallGap = 0.6f;
    /// <summary>The view comes no closer than this to the point it looks at, however near the wall.</summary>
    public float MinPullIn = 2;
    // Room for every solid near a sight line from the start, so following the bus allocates nothing.
    readonly List<Collider> nearSolids = new(512);

    /// <summary>
    /// Whether the segment from <paramref name="a"/> along <paramref name="line"/> comes within the box's
    /// bounding sphere, with a margin for rounding, so that a box it leaves out is one the exact test misses too.
    /// </summary>
    static bool NearLine(Collider box, Vector3 a, Vector3 line, float length)
    {
        var centre = box.WorldCenter;
        float radius = box.WorldRadius;
        float along = Math.Clamp(Vector3.Dot(centre - a, line) / (length * length), 0, 1);
        float reach = radius * 1.001f + length * 1e-4f + 1e-3f;
        return Vector3.DistanceSquared(a + line * along, centre) <= reach * reach;
    }

    /// <summary>Where, as a share of the way from <paramref name="a"/> to <paramref name="b"/>, the segment first enters the box; null if it misses.</summary>
    static float? EntryAlong(Collider box, Vector3 a, Vector3 b)
    {
        var t = box.Transform;
        var la = t.InverseTransformPoint(a) - box.Center;
        var lb = t.InverseTransformPoint(b) - box.Center;
        var half = box.Size / 2;
        // A box the bus's own look point is in hides nothing the view could get clear of.
        if (MathF.Abs(la.X) <= half.X && MathF.Abs(la.Y) <= half.Y && MathF.Abs(la.Z) <= half.Z) return null;
        return PhysicsWorld.SegmentEntry(la, lb, half);
    }

    void Aim(Vector3 from, Vector3 at)
    {
        var d = at - from;
        float len = d.Length();
        if (len < 1e-4f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        // A positive pitch about the own X axis looks down.
        float pitch = -MathF.Asin(Math.Clamp(d.Y / len, -1, 1)) * 180f / MathF.PI;
        Transform.Rotation = Transform.FromEuler(pitch, yaw, 0);
    }

    /// <summary>Frame-rate independent share of the way to close in one frame.</summary>
    static float Smooth(float stiffness, float dt) => 1 - MathF.Exp(-stiffness * dt);
}
