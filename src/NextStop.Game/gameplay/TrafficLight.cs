using System.Numerics;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Game.Guidance;

namespace NextStop.Game.Gameplay;

/// <summary>Which way along the street grid a light's traffic drives: east–west (along X) or north–south (along Z).</summary>
public enum LightAxis { AlongX, AlongZ }

/// <summary>What a light shows the traffic of one axis.</summary>
public enum LightColour { Green, Amber, Red }

/// <summary>
/// The traffic lights of one crossing: the two streets take turns, each green, then amber, then red for both for a
/// moment to clear the crossing before the other goes green. The bus asks for its way as it comes up to the
/// crossing (the detector volumes of <see cref="SignalCall"/>): the other street's green is cut short once it has
/// run its shortest, and the bus's green is held while it is on its way in. Anyone may read what the lights
/// show (<see cref="SignalFor(LightAxis)"/>): traffic stops for red, the pilots obey them, the guidance warns of a
/// red one ahead and the minimap draws them. A bus that crosses a stop line towards the crossing on red has run
/// the light (<see cref="RanRed"/>).
/// </summary>
public sealed class TrafficLight : Behaviour, IMapLight
{
    public float GreenSeconds = 12, AmberSeconds = 3, ClearSeconds = 2;
    /// <summary>A green the bus asks to cut short runs at least this long; the bus's own is held at most this long.</summary>
    public float MinGreenSeconds = 5, MaxHoldSeconds = 25;
    /// <summary>Seconds into the cycle at the level's start, so the crossings of a route are not all alike.</summary>
    public float StartOffset;
    /// <summary>Distance of each stop line from the crossing's centre, m.</summary>
    public float StopLine = 15;
    /// <summary>The lamps facing the traffic of each axis (red, amber, green), each lit while its signal shows.</summary>
    public Shape[] RedX = [], AmberX = [], GreenX = [], RedZ = [], AmberZ = [], GreenZ = [];

    /// <summary>Lamps as they show lit and dark.</summary>
    public static readonly Rgba RedOn = Rgba.Hex(0xFF3B30), AmberOn = Rgba.Hex(0xFFB020), GreenOn = Rgba.Hex(0x34E07A),
        RedOff = Rgba.Hex(0x4A1512), AmberOff = Rgba.Hex(0x4A3410), GreenOff = Rgba.Hex(0x123A22);

    /// <summary>What the log says each time the bus runs a red light.</summary>
    public const string RanRedLine = "traffic light: the bus ran a red light";

    /// <summary>Raised when the bus crosses a stop line towards the crossing while its way shows red.</summary>
    public event Action<TrafficLight>? RanRed;

    /// <summary>Times the bus ran these lights.</summary>
    public int RedsRun { get; private set; }

    enum Phase { Green, Amber, Clear }

    Phase phase;
    LightAxis green = LightAxis.AlongX;
    double inPhase;
    bool started;
    // The bus within a detector of each axis, and where its front was along its way in.
    readonly Collider?[] present = new Collider?[2];
    readonly float[] lastToLine = [float.NaN, float.NaN];
    LightColour shownX = (LightColour)(-1), shownZ = (LightColour)(-1);

    /// <summary>The crossing's centre.</summary>
    public Vector3 Centre => Transform.Position;

    /// <summary>The axis the route comes into the crossing along: the signal the minimap shows is the bus's.</summary>
    public LightAxis RouteAxis;

    public Vector3 MapPosition => Centre;
    public bool MapGo => SignalFor(RouteAxis) == LightColour.Green;

    /// <summary>The street axis a heading drives along.</summary>
    public static LightAxis AxisOf(Vector3 heading) => MathF.Abs(heading.X) >= MathF.Abs(heading.Z) ? LightAxis.AlongX : LightAxis.AlongZ;

    public LightColour SignalFor(LightAxis axis) => phase switch
    {
        Phase.Green => axis == green ? LightColour.Green : LightColour.Red,
        Phase.Amber => axis == green ? LightColour.Amber : LightColour.Red,
        _ => LightColour.Red,
    };

    /// <summary>Seconds until the lights turn red for an axis's traffic: what is left of its amber (0 when it shows red; a green's own time does not count).</summary>
    public double AmberLeft(LightAxis axis) => phase == Phase.Amber && axis == green ? Math.Max(0, AmberSeconds - inPhase) : 0;

    /// <summary>What the lights show traffic driving along this heading.</summary>
    public LightColour SignalFor(Vector3 heading) => SignalFor(AxisOf(heading));

    /// <summary>
    /// Signed distance from a point to the stop line of the way in that a heading drives along: positive short of
    /// the line, negative past it (in the crossing, or beyond it on the far side).
    /// </summary>
    public float ToStopLine(Vector3 point, Vector3 heading)
    {
        var way = AxisOf(heading) == LightAxis.AlongX ? new Vector3(MathF.Sign(heading.X), 0, 0) : new Vector3(0, 0, MathF.Sign(heading.Z));
        return Vector3.Dot(Centre - point, way) - StopLine;
    }

    /// <summary>Sets the cycle going afresh at the start of a green for <paramref name="axis"/> (a scene that needs the lights at a known point).</summary>
    public void Restart(LightAxis axis)
    {
        started = true;
        green = axis;
        Enter(Phase.Green);
        ShowLamps();
    }

    /// <summary>The bus's hull entered (or, with null, left) the detector of an axis.</summary>
    public void Detect(LightAxis axis, Collider? bus)
    {
        present[(int)axis] = bus;
        lastToLine[(int)axis] = float.NaN;
    }

    protected override void OnStart()
    {
        if (started) return;
        started = true;
        foreach (var set in new[] { RedX, AmberX, GreenX, RedZ, AmberZ, GreenZ })
            foreach (var s in set) _ = s.Material;
        // The cycle as it stands StartOffset seconds in, with nobody calling.
        for (double t = 0; t < StartOffset; t += 0.1) Advance(0.1, false, false);
        ShowLamps();
    }

    protected override void OnFrame()
    {
        double dt = World.Clock.DeltaTime;
        if (dt <= 0) return;
        bool callX = Calling(LightAxis.AlongX), callZ = Calling(LightAxis.AlongZ);
        Advance(dt, callX, callZ);
        Watch(LightAxis.AlongX);
        Watch(LightAxis.AlongZ);
        ShowLamps();
    }

    void Advance(double dt, bool callX, bool callZ)
    {
        inPhase += dt;
        bool mine = green == LightAxis.AlongX ? callX : callZ, other = green == LightAxis.AlongX ? callZ : callX;
        switch (phase)
        {
            case Phase.Green:
                bool over = mine ? inPhase >= MaxHoldSeconds : inPhase >= GreenSeconds || (other && inPhase >= MinGreenSeconds);
                if (over) Enter(Phase.Amber);
                break;
            case Phase.Amber:
                if (inPhase >= AmberSeconds) Enter(Phase.Clear);
                break;
            case Phase.Clear:
                if (inPhase >= ClearSeconds)
                {
                    green = green == LightAxis.AlongX ? LightAxis.AlongZ : LightAxis.AlongX;
                    Enter(Phase.Green);
                }
                break;
        }
    }

    void Enter(Phase next)
    {
        phase = next;
        inPhase = 0;
    }

    /// <summary>The bus in an axis's detector asks for it while it is on its way in, short of the stop line.</summary>
    bool Calling(LightAxis axis)
    {
        if (present[(int)axis] is not { } hull || !hull.IsLive) return false;
        var heading = hull.Transform.Forward;
        if (AxisOf(heading) != axis) return false;
        return ToStopLine(Front(hull), heading) > -2;
    }

    /// <summary>Watches the bus's front cross the stop line of its way in.</summary>
    void Watch(LightAxis axis)
    {
        int i = (int)axis;
        if (present[i] is not { } hull || !hull.IsLive) return;
        var heading = hull.Transform.Forward;
        if (AxisOf(heading) != axis || MathF.Abs(Vector3.Dot(Vector3.Normalize(heading with { Y = 0 }), axis == LightAxis.AlongX ? Vector3.UnitX : Vector3.UnitZ)) < 0.8f)
        {
            lastToLine[i] = float.NaN;
            return;
        }
        var front = Front(hull);
        float toLine = ToStopLine(front, heading);
        // Only from the lane that comes in: the bus on its way out, beyond the crossing, is going away.
        bool crossed = lastToLine[i] > 0 && toLine <= 0 && ComingIn(front, heading);
        lastToLine[i] = toLine;
        if (!crossed || SignalFor(axis) != LightColour.Red) return;
        RedsRun++;
        World.Log.Info(RanRedLine);
        World.Log.Debug($"traffic light: the red light run was '{SceneObject.Path}'");
        RanRed?.Invoke(this);
    }

    /// <summary>The point lies on the side of the street that drives in towards the crossing (the city drives on the right).</summary>
    bool ComingIn(Vector3 point, Vector3 heading)
    {
        var flat = Vector3.Normalize(heading with { Y = 0 });
        var right = Vector3.Normalize(Vector3.Cross(flat, Vector3.UnitY));
        return Vector3.Dot(point - Centre, right) > -1;
    }

    static Vector3 Front(Collider hull)
    {
        hull.WorldBox(out var centre, out _);
        return centre + hull.Transform.Forward * (hull.Size.Z / 2);
    }

    void ShowLamps()
    {
        var x = SignalFor(LightAxis.AlongX);
        var z = SignalFor(LightAxis.AlongZ);
        if (x != shownX) Light(shownX = x, RedX, AmberX, GreenX);
        if (z != shownZ) Light(shownZ = z, RedZ, AmberZ, GreenZ);
    }

    static void Light(LightColour s, Shape[] red, Shape[] amber, Shape[] greenLamps)
    {
        Set(red, s == LightColour.Red, RedOn, RedOff);
        Set(amber, s == LightColour.Amber, AmberOn, AmberOff);
        Set(greenLamps, s == LightColour.Green, GreenOn, GreenOff);
    }

    static void Set(Shape[] lamps, bool lit, Rgba on, Rgba off)
    {
        foreach (var l in lamps)
        {
            l.Material.Color = lit ? on : off;
            l.Material.Pattern = lit ? SurfacePattern.Glow : SurfacePattern.Plain;
        }
    }
}
