using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Frontend;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;
using NextStop.Game.Gameplay;

namespace NextStop.Game.Score;

/// <summary>
/// Judges the driving of one visit of the gameplay scene while the driving screen is up: how smoothly the bus
/// carries its passengers (acceleration and jerk beyond comfortable limits while anyone is seated), what it
/// runs into (buildings and barriers, kerbs at speed, traffic), how long it goes over the city's speed limit,
/// and how long the driving takes against the level's par. Stops, story scenes, the pause and the end panels
/// are not driving: nothing is measured while one of them covers the screen. It also shows the HUD's
/// speed-limit warning while the bus is over the limit, and tells whoever watches it (<see cref="Scored"/>) of each
/// thing it counts as it happens: a collision at once, a spell of rough driving or of speeding when it is over,
/// the par time when it passes.
/// </summary>
public sealed class DrivingScore : Behaviour
{
    public const float SpeedLimitKmh = 50;
    /// <summary>Comfortable limits for seated passengers: acceleration along and across the bus (m/s²) and jerk (m/s³).</summary>
    public const float ComfortLongitudinal = 2.2f, ComfortLateral = 3.0f, ComfortJerk = 6f;
    /// <summary>Below this the bus only nudges a kerb; above it, it mounts or scrapes it hard.</summary>
    public const float KerbSpeedKmh = 20;
    /// <summary>The same obstacle hit again within this long is one collision.</summary>
    const double SameHitSeconds = 1;
    /// <summary>Acceleration is smoothed over this long before its jerk is taken, as a passenger feels it.</summary>
    const float FeelSeconds = 0.3f;

    public GameManager Controller = null!;
    /// <summary>The HUD's warning, shown while the bus is over the limit.</summary>
    public SceneObject SpeedWarning = null!;
    /// <summary>What covers the driving screen when the player is not driving.</summary>
    public SceneObject[] Covers = [];

    public DrivingMeasures Measures { get; } = new();

    /// <summary>
    /// How hard the passengers feel the driving right now: the largest of the acceleration along and across the bus
    /// and the jerk, each as a share of its comfortable limit (over 1 costs comfort points); 0 with nobody aboard.
    /// </summary>
    public float Strain { get; private set; }
    /// <summary>Whether anyone rides who would feel it.</summary>
    public bool Carrying { get; private set; }
    /// <summary>The level's par time in seconds (0: none).</summary>
    public double ParSeconds => RunContext.Of(World)?.Level.ParSeconds ?? 0;

    /// <summary>Raised for each thing counted, as it happens (on the frame it is counted).</summary>
    public event Action<ScoreEvent>? Scored;

    /// <summary>The keys of the words of the events this judge raises (strings files); other judges of the driving bring their own.</summary>
    public const string TrafficHitText = "score.hit-car", ObstacleHitText = "score.collision", KerbHitText = "score.kerb",
        SpeedingText = "score.speeding", BrakingText = "score.braking", AcceleratingText = "score.accelerating",
        CorneringText = "score.cornering", JerkText = "score.jerk", ParText = "score.par", RedLightText = "score.red-light";

    /// <summary>A spell of rough driving is over once the bus has been gentle for this long.</summary>
    const float SpellEndSeconds = 0.5f;

    /// <summary>
    /// Tells the watchers of the score of something counted: its words (the key of them in the strings files, which
    /// the panel shows in the run's language, or the words themselves) and the points it cost (0 for a warning that
    /// costs nothing yet). Whatever else judges the driving reports through here as well.
    /// </summary>
    public void Report(string text, int cost) => Scored?.Invoke(new ScoreEvent(text, cost));

    BusVehicle? bus;
    bool fresh = true;
    float lastSpeed, feltAccel, feltAcross;
    Collider? lastHit;
    double lastHitAt = double.NegativeInfinity;
    readonly List<SceneObject> seated = new();
    readonly List<TrafficLight> lights = new();
    // The spells under way: speeding since (points of the part when it began), rough driving (the same, the
    // worst of each kind of roughness, and how long the bus has been gentle since).
    int speedingFrom = -1, roughFrom = -1;
    float roughAlong, roughAcross, roughJerk, gentleFor;
    bool roughBraking, parPassed;

    protected override void OnStart() => SpeedWarning.SetActive(false);

    /// <summary>True while the player drives: the driving screen up and nothing covering it.</summary>
    bool Driving()
    {
        if (!Controller.UI.ActiveInHierarchy) return false;
        foreach (var c in Covers) if (c.ActiveInHierarchy) return false;
        return true;
    }

    protected override void OnFrame()
    {
        var current = RunContext.Of(World)?.Bus?.Get<BusVehicle>();
        if (current != bus) Follow(current);
        double dt = World.Clock.DeltaTime;
        bool driving = bus is not null && Driving() && dt > 0;
        bool over = driving && bus!.CurrentSpeed > SpeedLimitKmh;
        if (SpeedWarning.ActiveSelf != over) SpeedWarning.SetActive(over);
        if (!driving)
        {
            fresh = true;
            Strain = 0;
            EndSpeeding();
            EndRough();
            return;
        }
        Measures.DrivingSeconds += dt;
        if (over)
        {
            if (speedingFrom < 0) speedingFrom = ScoreCard.SpeedingPoints(Measures);
            Measures.SpeedingSeconds += dt;
        }
        else EndSpeeding();
        Comfort(bus!, (float)dt);
        double par = ParSeconds;
        if (!parPassed && par > 0 && Measures.DrivingSeconds > par)
        {
            parPassed = true;
            Report(ParText, 0);
        }
    }

    void EndSpeeding()
    {
        if (speedingFrom < 0) return;
        int cost = speedingFrom - ScoreCard.SpeedingPoints(Measures);
        speedingFrom = -1;
        Report(SpeedingText, cost);
    }

    /// <summary>
    /// A spell of rough driving is over: it is named after what the passengers felt most, across the bus (a sharp
    /// corner) or along it (a harsh stop or start, of which the jerk is the onset); jerk alone is jerky driving.
    /// </summary>
    void EndRough()
    {
        if (roughFrom < 0) return;
        int cost = roughFrom - ScoreCard.ComfortPoints(Measures);
        roughFrom = -1;
        if (cost <= 0) return;
        string what = roughAcross > 0 && roughAcross >= roughAlong ? CorneringText
            : roughAlong > 0 ? (roughBraking ? BrakingText : AcceleratingText) : JerkText;
        Report(what, cost);
    }

    void Comfort(BusVehicle b, float dt)
    {
        float v = b.ForwardSpeed;
        if (fresh)
        {
            // The first frame back at the wheel (after a stop set the bus down) has nothing to compare with.
            fresh = false;
            lastSpeed = v;
            feltAccel = feltAcross = 0;
            return;
        }
        float along = (v - lastSpeed) / dt;
        lastSpeed = v;
        // Felt across the bus as well as along it: the yaw rate of a single step is rough.
        float across = feltAcross += (v * b.YawRateDeg * MathF.PI / 180f - feltAcross) * MathF.Min(1, dt / FeelSeconds);
        float felt = feltAccel + (along - feltAccel) * MathF.Min(1, dt / FeelSeconds);
        float jerk = (felt - feltAccel) / dt;
        feltAccel = felt;
        Carrying = PassengersAboard();
        Strain = Carrying ? MathF.Max(MathF.Abs(felt) / ComfortLongitudinal, MathF.Max(MathF.Abs(across) / ComfortLateral, MathF.Abs(jerk) / ComfortJerk)) : 0;
        if (!Carrying)
        {
            EndRough();
            return;
        }
        float overAlong = Over(MathF.Abs(felt), ComfortLongitudinal), overAcross = Over(MathF.Abs(across), ComfortLateral), overJerk = Over(MathF.Abs(jerk), ComfortJerk);
        float excess = overAlong + overAcross + overJerk;
        if (excess > 0)
        {
            if (roughFrom < 0)
            {
                roughFrom = ScoreCard.ComfortPoints(Measures);
                roughAlong = roughAcross = roughJerk = 0;
            }
            if (overAlong > roughAlong) { roughAlong = overAlong; roughBraking = felt * MathF.Sign(v) < 0; }
            roughAcross = MathF.Max(roughAcross, overAcross);
            roughJerk = MathF.Max(roughJerk, overJerk);
            gentleFor = 0;
        }
        else if (roughFrom >= 0 && (gentleFor += dt) >= SpellEndSeconds) EndRough();
        Measures.DiscomfortSeconds += excess * dt;
    }

    /// <summary>How far a figure goes beyond its limit, as a share of the limit.</summary>
    static float Over(float value, float limit) => value > limit ? (value - limit) / limit : 0;

    bool PassengersAboard()
    {
        foreach (var s in seated) if (s.ActiveSelf) return true;
        return false;
    }

    void Follow(BusVehicle? next)
    {
        if (bus is not null) bus.Hit -= OnHit;
        bus = next;
        seated.Clear();
        fresh = true;
        WatchLights();
        if (bus is null) return;
        bus.Hit += OnHit;
        var o = bus.SceneObject;
        var layout = BusCatalog.StandardLayout;
        for (int i = 0; i < layout.Count && i < o.Children.Count; i++)
            if (layout[i] == BusChild.Seated) seated.Add(o.Child(i));
    }

    protected override void OnDestroy()
    {
        if (bus is not null) bus.Hit -= OnHit;
        foreach (var l in lights) l.RanRed -= OnRanRed;
    }

    /// <summary>The traffic lights of the level being driven, which tell the score of a red light run.</summary>
    void WatchLights()
    {
        foreach (var l in lights) l.RanRed -= OnRanRed;
        lights.Clear();
        if (RunContext.Of(World) is not { } run || (uint)run.LevelNo >= (uint)Controller.Levels.Length) return;
        Controller.Levels[run.LevelNo].Walk(o => { if (o.Get<TrafficLight>() is { } l) lights.Add(l); });
        foreach (var l in lights) l.RanRed += OnRanRed;
    }

    /// <summary>Counts a graded arrival at a stop and tells the watchers of it, with its words and what it cost.</summary>
    public void Arrived(StopGrade grade)
    {
        int before = ScoreCard.StopPoints(Measures);
        // The first stop's part was full: what it costs is the share of a perfect stop it missed.
        if (Measures.StopsGraded == 0) before = ScoreCard.StopsMax;
        Measures.StopsGraded++;
        Measures.StopQuality += grade.Quality;
        Report(grade.Text, Math.Max(0, before - ScoreCard.StopPoints(Measures)));
    }

    void OnRanRed(TrafficLight light)
    {
        if (!Driving()) return;
        int before = ScoreCard.SpeedingPoints(Measures);
        Measures.RedLights++;
        Report(RedLightText, before - ScoreCard.SpeedingPoints(Measures));
    }

    void OnHit(Collider what, float intoSpeed)
    {
        if (bus is null || !Driving()) return;
        double now = World.Clock.Time;
        if (what == lastHit && now - lastHitAt < SameHitSeconds) { lastHitAt = now; return; }
        lastHit = what;
        lastHitAt = now;
        int before = ScoreCard.CollisionPoints(Measures);
        string text;
        if (IsTraffic(what.SceneObject))
        {
            Measures.TrafficHits++;
            text = TrafficHitText;
        }
        else if (what.ScrapeDecel > 0)
        {
            if (bus.CurrentSpeed < KerbSpeedKmh) return;
            Measures.KerbHits++;
            text = KerbHitText;
        }
        else
        {
            Measures.ObstacleHits++;
            text = ObstacleHitText;
        }
        Report(text, before - ScoreCard.CollisionPoints(Measures));
    }

    static bool IsTraffic(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.Get<PathMover>() is not null) return true;
        return false;
    }

    /// <summary>The score of the driving so far on the level being played.</summary>
    public ScoreCard Card() => ScoreCard.From(Measures, ParSeconds);
}

/// <summary>
/// Something the driving score counted, as it happened: the words for the player (a key of the strings files, or the
/// words themselves) and the points it cost.
/// </summary>
public readonly record struct ScoreEvent(string Text, int Cost);

/// <summary>What the driving score counts over a visit of the level.</summary>
public sealed class DrivingMeasures
{
    public double DrivingSeconds { get; set; }
    /// <summary>Seconds beyond the comfort limits, each weighted by how far beyond.</summary>
    public double DiscomfortSeconds { get; set; }
    public double SpeedingSeconds { get; set; }
    /// <summary>Buildings, walls, barriers and parked props.</summary>
    public int ObstacleHits { get; set; }
    public int KerbHits { get; set; }
    public int TrafficHits { get; set; }
    /// <summary>Red lights the bus drove through.</summary>
    public int RedLights { get; set; }
    /// <summary>Arrivals at stops graded, and the sum of their qualities (1 each for a perfect stop).</summary>
    public int StopsGraded { get; set; }
    public double StopQuality { get; set; }
}
