using System.Numerics;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Score;
using NextStop.Game.Text;

namespace NextStop.Game.Gameplay;

/// <summary>
/// A stop's bay at the kerb, judging how the bus comes in. The stop's trigger volume is the bay's kerbside strip,
/// so only a bus that has pulled in to the kerb within the bay touches it (not one in the wrong lane, nor one
/// gone past). As it does, the stop's sequence starts (the dispatch's) and brakes the bus to a stand; this judges
/// the arrival once the bus stands — its speed coming in, its front door against the mark, its side against the
/// kerb, its line along the kerb — shows the grade's words on screen at once and counts it in the score. At the
/// start of a run it sets the stop's pose down where the chosen bus stands with its door on the mark, so a good
/// arrival is barely moved by the sequence that places the bus there.
/// </summary>
public sealed class StopArrival : Behaviour
{
    /// <summary>Where the front door should stop: the kerb's face at the mark.</summary>
    public Vector3 Mark;
    /// <summary>Along the kerb, the way the bus drives; and across it, from the road to the pavement.</summary>
    public Vector3 Along = Vector3.UnitZ, TowardsKerb = -Vector3.UnitX;
    /// <summary>The gap between the bus's side and the kerb in the ideal pose, m.</summary>
    public float KerbGap = 0.3f;
    /// <summary>The stop's pose (the controller's <c>PickPosition</c> or <c>DropPosition</c> of the level).</summary>
    public SceneObject? Pose;
    /// <summary>Where the grade's words show, and for how long.</summary>
    public SceneObject Banner = null!;
    public UiText BannerText = null!;
    public float BannerSeconds = 3.5f;
    public DrivingScore Score = null!;
    /// <summary>The stop's volume (the bay's kerbside strip): while it waits for the bus, a bus alongside the bay but out from the kerb is told to pull in.</summary>
    public SceneObject? Volume;

    /// <summary>The last arrival judged, for those who look at it.</summary>
    public StopGrade? Last { get; private set; }

    BusVehicle? arriving;
    Collider? hull;
    float entryKmh;
    double since, shownAt = double.NaN, outSince = double.NaN;
    bool fitted, pullingIn;

    /// <summary>Slower than this (km/h) the bus stands; and judged at the latest this long after it came in (s).</summary>
    const float StandKmh = 0.3f, LatestSeconds = 1.2f;

    /// <summary>
    /// Where a bus is told to pull in: its front door from this far before the mark to this far past it (the painted
    /// bay and the strip beyond its line), slower than this, and its side further out from the kerb than the strip
    /// reaches but still in the kerb's lane.
    /// </summary>
    const float PullInFrom = 24, PullInTo = 13, PullInKmh = 30, StripReach = 0.8f, LaneOut = 5;
    /// <summary>How long a bus is out from the kerb beside the bay before it is told (one pulling in already is not), s.</summary>
    const double PullInAfter = 1.0;

    /// <summary>The bus has touched the bay's strip (the stop's volume tells it so).</summary>
    public void Arrive(Collider bus)
    {
        if (arriving is not null || bus.SceneObject.Get<BusVehicle>() is not { } vehicle) return;
        arriving = vehicle;
        hull = bus;
        entryKmh = vehicle.CurrentSpeed;
        since = World.Clock.Time;
    }

    protected override void OnFrame()
    {
        if (!fitted) Fit();
        if (arriving is { } bus && (bus.CurrentSpeed < StandKmh || World.Clock.Time - since >= LatestSeconds))
        {
            Judge(bus, hull!);
            arriving = null;
        }
        PullInHint();
        if (!double.IsNaN(shownAt) && World.Clock.Time - shownAt >= BannerSeconds)
        {
            shownAt = double.NaN;
            if (ReferenceEquals(Banner.Get<StopBanner>()?.ShownBy, this)) Banner.SetActive(false);
        }
    }

    /// <summary>
    /// A bus beside the bay but out in the lane does not touch the strip, and nothing would say why: the banner
    /// asks it to pull in to the kerb until it does, leaves the bay or the stop is served.
    /// </summary>
    void PullInHint()
    {
        bool outThere = Last is null && arriving is null && Volume is { ActiveInHierarchy: true } && Banner is not null && AlongsideOut();
        if (!outThere) outSince = double.NaN;
        else if (double.IsNaN(outSince)) outSince = World.Clock.Time;
        bool wanted = outThere && World.Clock.Time - outSince >= PullInAfter;
        if (wanted == pullingIn) return;
        var banner = Banner?.Get<StopBanner>();
        if (wanted)
        {
            // A grade still showing (another stop's) keeps the banner.
            if (banner?.ShownBy is not null && Banner!.ActiveSelf) return;
            pullingIn = true;
            BannerText.Text = Texts.Of(World)["stop-grade.pull-in"];
            if (banner is not null) banner.ShownBy = this;
            Banner!.SetActive(true);
        }
        else
        {
            pullingIn = false;
            if (banner is null || ReferenceEquals(banner.ShownBy, this)) Banner?.SetActive(false);
            if (banner is not null && ReferenceEquals(banner.ShownBy, this)) banner.ShownBy = null;
        }
    }

    bool AlongsideOut()
    {
        if (RunContext.Of(World) is not { Bus: { } bus } run || bus.Get<BusVehicle>() is not { } vehicle) return false;
        if (MathF.Abs(vehicle.CurrentSpeed) > PullInKmh) return false;
        var t = bus.Transform;
        var heading = t.Forward with { Y = 0 };
        if (heading.LengthSquared() < 1e-6f || Vector3.Dot(Vector3.Normalize(heading), Along) < 0.7f) return false;
        float doorZ = run.BusPlan?.Doorway.Z ?? 0;
        var door = t.TransformPoint(new Vector3(0, 0, doorZ));
        float along = Vector3.Dot(door - Mark, Along);
        if (along < -PullInFrom || along > PullInTo) return false;
        float side = Vector3.Dot(Mark - door, TowardsKerb) - HalfWidth(bus);
        return side > StripReach && side < LaneOut;
    }

    /// <summary>The pose the stop's sequence sets the chosen bus down at: door on the mark, side a hand's width off the kerb.</summary>
    void Fit()
    {
        if (RunContext.Of(World) is not { BusPlan: { } plan }) return;
        fitted = true;
        if (Pose is null) return;
        var door = plan.Doorway;
        float halfWidth = HalfWidth(RunContext.Of(World)!.Bus);
        // Moved along the ground only: the pose keeps the height the scene gives it.
        var at = Mark - Along * door.Z - TowardsKerb * (KerbGap + halfWidth);
        Pose.Transform.Position = at with { Y = Pose.Transform.Position.Y };
        Pose.Transform.Rotation = Transform.FromEuler(0, MathF.Atan2(Along.X, Along.Z) * 180 / MathF.PI, 0);
    }

    static float HalfWidth(SceneObject? bus)
    {
        if (bus is not null)
            foreach (var c in bus.Components)
                if (c is Collider { IsTrigger: false } h) return h.Size.X / 2;
        return 1.275f;
    }

    void Judge(BusVehicle bus, Collider body)
    {
        pullingIn = false;
        var t = bus.Transform;
        var plan = RunContext.Of(World)?.BusPlan;
        var doorLocal = plan?.Doorway ?? new Vector3(-1.6f, 0, body.Size.Z / 2 - 1.6f);
        // The door is on the bus's right side; the side's face is half the hull's width out from the middle.
        var door = t.TransformPoint(new Vector3(0, 0, doorLocal.Z));
        float along = Vector3.Dot(door - Mark, Along);
        float side = Vector3.Dot(Mark - door, TowardsKerb) - body.Size.X / 2;
        var heading = Vector3.Normalize(t.Forward with { Y = 0 });
        float angle = MathF.Atan2(Vector3.Dot(heading, TowardsKerb), Vector3.Dot(heading, Along)) * 180 / MathF.PI;
        var grade = new StopGrade(entryKmh, along, MathF.Max(0, side), angle);
        Last = grade;
        World.Log.Info($"stop: came in at {entryKmh:0.0} km/h, the door {along:+0.0;-0.0;0.0} m from the mark, {side:0.00} m off the kerb, {angle:+0.0;-0.0;0.0}° to it: {grade.Text}");
        Score.Arrived(grade);
        BannerText.Text = Texts.Of(World)[grade.Text];
        var banner = Banner.Get<StopBanner>();
        if (banner is not null) banner.ShownBy = this;
        Banner.SetActive(true);
        shownAt = World.Clock.Time;
    }
}

/// <summary>The stops' grade on screen: one banner the level's stops share, outside the driving interface so a stop's view shows it.</summary>
public sealed class StopBanner : Behaviour
{
    /// <summary>The stop whose grade shows now.</summary>
    public StopArrival? ShownBy { get; set; }
}

/// <summary>On a stop's volume (the bay's kerbside strip): tells the stop the bus has pulled in.</summary>
public sealed class StopBay : Behaviour
{
    public StopArrival Stop = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) Stop.Arrive(other);
    }
}
