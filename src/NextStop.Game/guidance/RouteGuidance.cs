using System.Globalization;
using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;
using NextStop.Engine.Input;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Text;

namespace NextStop.Game.Guidance;

/// <summary>
/// The driving screen's route guidance: the current goal, a compass arrow to the next mark with its distance,
/// the next turn (and to slow down for it when the bus comes at it too fast), a warning when the bus has left the route, a north-up minimap, and a beam in the city over the
/// next mark. It sits in the driving interface, so it shows only while the player drives; the beam goes with it.
/// M hides and shows the minimap, and the choice is kept. Texts are rebuilt only when their figure changes.
/// </summary>
public sealed class RouteGuidance : Behaviour
{
    /// <summary>Per level, by level number: the guide, and the trigger volumes of its plan's marks in plan order.</summary>
    public RouteGuide[] Levels = [];
    public SceneObject[][] Volumes = [];

    public UiText Goal = null!;
    public SceneObject Compass = null!;
    public UiImage CompassArrow = null!;
    public UiText CompassText = null!;
    public SceneObject TurnHint = null!;
    public UiImage TurnArrow = null!;
    public UiText TurnText = null!;
    public SceneObject SlowDown = null!;
    /// <summary>The line under the turn that says a red light is ahead (shown instead of "Slow down").</summary>
    public SceneObject RedLightLine = null!;
    /// <summary>The traffic lights of each level, by level number.</summary>
    public TrafficLight[][] Lights = [];
    public SceneObject WrongWay = null!;
    public UiText WrongWayText = null!;
    public SceneObject KeepLane = null!;
    public SceneObject Minimap = null!;
    public MinimapView Map = null!;
    public SceneObject Marker = null!;
    public Shape[] MarkerShapes = [];
    /// <summary>The beam's signs by <see cref="MarkKind"/>: a cone, a box, a ball.</summary>
    public Shape[] MarkerSigns = [];

    /// <summary>Distance before a turn of the route from which the bus's indicators blink for it.</summary>
    public const float SignalRange = 70;

    /// <summary>The side of the route's next turn once the bus is within <see cref="SignalRange"/> of it; null otherwise.</summary>
    public TurnSide? Signal { get; private set; }

    /// <summary>The turn hint's height, and what the "Slow down" line adds to it.</summary>
    public const float TurnHeight = 70, SlowDownLine = 24;

    RouteTracker? tracker;
    int goalShown = -1, goalVersion = -1;
    // The traffic lights of the level, found as it begins.
    List<IMapLight> lights = [];
    int compassMetres = -1, turnMetres = -1;
    string? compassLabel;
    TurnSide? turnSide;
    // The texts' version the lines were made in: a switch of language makes them again.
    int language = -1;
    bool redAhead, lined;

    Texts Texts => texts ??= Text.Texts.Of(World);
    Texts? texts;


    protected override void OnEnable()
    {
        Minimap.SetActive(World.Store.GetInt(SaveKeys.MinimapHidden) != 1);
        Refresh(0);
    }

    protected override void OnDisable()
    {
        Signal = null;
        Marker.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (World.Input.WasPressed(Key.M))
        {
            bool show = !Minimap.ActiveSelf;
            Minimap.SetActive(show);
            World.Store.SetInt(SaveKeys.MinimapHidden, show ? 0 : 1);
        }
        Refresh((float)World.Clock.DeltaTime);
    }

    void Refresh(float dt)
    {
        var run = RunContext.Of(World);
        // The guidance lives and dies with its gameplay scene, whose run is the same from its start to its end.
        if (tracker is null && run is not null && (run.Route is not null || (uint)run.LevelNo < (uint)Levels.Length))
        {
            tracker = new RouteTracker(run.Route?.Guide ?? Levels[run.LevelNo]);
            GuidanceLook.Prepare(tracker.Guide, Texts);
            Map.PlaceStops(tracker.Guide);
            lights = World.FindAll<IMapLight>(includeInactive: false);
        }
        var t = tracker;
        if (t is null || run?.Bus is not { ActiveInHierarchy: true } bus)
        {
            Signal = null;
            Hide();
            return;
        }
        var volumes = run.Route?.Volumes ?? ((uint)run.LevelNo < (uint)Volumes.Length ? Volumes[run.LevelNo] : []);
        var marks = t.Guide.Marks;
        for (int i = 0; i < marks.Count; i++)
        {
            int v = marks[i].Volume;
            if (v >= 0 && v < volumes.Length && (!volumes[v].IsAlive || volumes[v].IsDestroyPending)) t.Reach(i);
        }
        bool safe = GuidanceLook.SafePalette(World);
        Map.Safe = safe;
        var pose = bus.Transform;
        float forwardSpeed = bus.Get<BusVehicle>()?.ForwardSpeed ?? 0;
        t.Update(pose.Position, pose.Forward, forwardSpeed, dt, front: bus.Get<Collider>() is { } body ? body.Center.Z + body.Size.Z / 2 : 0);

        var goalMark = t.GoalMark;
        Goal.SceneObject.Parent!.SetActive(goalMark is not null);
        if (goalMark is int g)
        {
            var mark = t.Guide.Marks[g];
            // A goal with values (a route's stop) is written once for each mark and language, not every frame.
            if (mark.GoalValues is null) Goal.Text = Texts[mark.Goal!];
            else if (g != goalShown || Texts.Version != goalVersion)
            {
                goalShown = g;
                goalVersion = Texts.Version;
                Goal.Text = RouteGuide.Say(Texts, mark.Goal!, mark.GoalValues);
            }
        }

        bool hasMark = t.Next >= 0;
        Compass.SetActive(hasMark);
        if (hasMark)
        {
            var mark = marks[t.Next];
            CompassArrow.Rotation = t.Bearing;
            CompassArrow.Color = GuidanceLook.ColorOf(mark.Kind, safe);
            int metres = GuidanceLook.Metres(t.ToNext);
            if (metres != compassMetres || !ReferenceEquals(mark.Label, compassLabel) || language != Texts.Version)
            {
                compassMetres = metres;
                compassLabel = mark.Label;
                CompassText.Text = GuidanceLook.CompassText(mark.Label, metres, Texts);
            }
            Marker.Transform.Position = t.MarkPoint(mark);
            foreach (var s in MarkerShapes) s.Material.Color = GuidanceLook.ColorOf(mark.Kind, safe).WithAlpha(s.Material.Color.A);
            // The sign over the beam: a cone pointing down; in the safe palette a box over a gate and a ball over a scene.
            for (int i = 0; i < MarkerSigns.Length; i++) MarkerSigns[i].Enabled = i == (safe ? (int)mark.Kind : (int)MarkKind.Stop);
        }
        Marker.SetActive(hasMark);

        if (WrongWay.ActiveSelf != t.WrongWay) World.Log.Debug(t.WrongWay ? "guidance: wrong way" : "guidance: back on the route");
        WrongWay.SetActive(t.WrongWay);
        // Off the route, backing up to it is as good as turning round: the arrow shows where the route is.
        if (t.WrongWay) WrongWayText.Text = Texts[t.OffRoute ? GuidanceLook.OffRouteText : GuidanceLook.WrongWayText];
        if (KeepLane.ActiveSelf != t.OncomingLane) World.Log.Debug(t.OncomingLane ? "guidance: keep to your lane" : "guidance: back in lane");
        KeepLane.SetActive(t.OncomingLane);
        bool red = RedLightAhead(run, t, pose, forwardSpeed);
        if (red != redAhead)
        {
            redAhead = red;
            World.Log.Debug(red ? "guidance: red light ahead" : "guidance: the light ahead is green");
        }
        if (!TurnHint.ActiveSelf && t.Turn is { } coming) World.Log.Debug(coming.Side == TurnSide.Left ? "guidance: turn left ahead" : "guidance: turn right ahead");
        TurnHint.SetActive(t.Turn is not null || red);
        Signal = t.Turn is RouteTurn next && t.ToTurn < SignalRange ? next.Side : null;
        if (t.Turn is RouteTurn turn)
        {
            int metres = t.ToTurn <= GuidanceLook.NowBefore(turn.Side, bus.Get<BusVehicle>(), forwardSpeed) ? 0 : GuidanceLook.Metres(t.ToTurn);
            if (metres != turnMetres || turn.Side != turnSide || language != Texts.Version)
            {
                turnMetres = metres;
                turnSide = turn.Side;
                TurnText.Text = GuidanceLook.TurnText(turn.Side, metres, Texts);
                TurnArrow.Icon = turn.Side == TurnSide.Left ? UiIcon.ArrowLeft : UiIcon.ArrowRight;
            }
        }
        else if (red && (turnSide is not null || turnMetres != -1 || language != Texts.Version))
        {
            // No turn to show: the hint is the light's alone.
            turnMetres = -1;
            turnSide = null;
            TurnText.Text = Texts[GuidanceLook.RedLightText];
            TurnArrow.Icon = UiIcon.TrafficLight;
        }
        // The line under a turn: the red light ahead before the speed, as the light is the one to stop for.
        bool light = t.Turn is not null && red, slow = t.Turn is not null && !red && t.SlowForTurn;
        if (RedLightLine.ActiveSelf != light) RedLightLine.SetActive(light);
        if (SlowDown.ActiveSelf != slow && slow) World.Log.Debug("guidance: slow down for the turn");
        if (SlowDown.ActiveSelf != slow) SlowDown.SetActive(slow);
        bool line = light || slow;
        if (lined != line)
        {
            lined = line;
            TurnHint.Require<UiRect>().Height = line ? TurnHeight + SlowDownLine : TurnHeight;
            TurnText.SceneObject.Require<UiRect>().Height = line ? TurnHeight - 10 : TurnHeight;
        }

        if (Minimap.ActiveSelf)
        {
            Map.Follow(t, pose.Position, pose.Forward);
            Map.ShowLights(lights);
        }
        language = Texts.Version;
    }

    /// <summary>Nearer than this to its stop line (m), a light on the way that shows red (or amber) is the hint's to warn of.</summary>
    public const float RedLightRange = 80;

    /// <summary>
    /// Whether the next light on the bus's way, within <see cref="RedLightRange"/> of its front, tells it to stop:
    /// a light at a crossing of the route ahead, for the way the bus comes in.
    /// </summary>
    bool RedLightAhead(RunContext run, RouteTracker t, Transform pose, float forwardSpeed)
    {
        if (run.LevelNo >= Lights.Length || t.WrongWay) return false;
        var heading = pose.Forward;
        float half = (run.BusPlan?.Length ?? 12) / 2;
        var front = pose.Position + heading * half;
        var path = t.Guide.Path;
        foreach (var light in Lights[run.LevelNo])
        {
            if (!light.IsActiveAndEnabled) continue;
            float toLine = light.ToStopLine(front, heading);
            if (toLine < 0 || toLine > RedLightRange) continue;
            // Only the crossing the route leads into straight ahead: where the route stands as far on as the
            // crossing is, it is in it. A light further up the route, round a turn, is not the one ahead, even
            // where it stands as far on along the bus's street (it is for the way the route turns in by).
            var (through, _) = path.At(t.Along + half + toLine + light.StopLine);
            if (Vector3.Distance(through with { Y = 0 }, light.Centre with { Y = 0 }) > CityGrid.RoadWidth + CityBuilder.KerbRadius) continue;
            if (light.SignalFor(heading) != LightColour.Green) return true;
        }
        return false;
    }

    void Hide()
    {
        Goal.SceneObject.Parent!.SetActive(false);
        Compass.SetActive(false);
        TurnHint.SetActive(false);
        WrongWay.SetActive(false);
        KeepLane.SetActive(false);
        Marker.SetActive(false);
    }
}

/// <summary>How the guidance shows its figures and marks.</summary>
public static class GuidanceLook
{
    /// <summary>Closer than this (m) a turn is "now" for a bus whose steering is not known.</summary>
    public const float TurnNow = 15;
    /// <summary>The "now" comes this long before the key must go down: a player reads it, then presses.</summary>
    public const float ReactionSeconds = 0.25f;
    /// <summary>Slower than this (m/s) the bus is treated as creeping up to the turn at it.</summary>
    const float CreepSpeed = 1.5f;

    /// <summary>
    /// How far before a turn's crossing (m) its hint says "now": where a player who presses the steering key as
    /// it shows and holds it comes out of the turn in the new street's lane, at the bus's speed.
    /// </summary>
    public static float NowBefore(TurnSide side, BusVehicle? bus, float forwardSpeed)
    {
        if (bus is null) return TurnNow;
        float speed = MathF.Max(CreepSpeed, forwardSpeed);
        // The city drives on the right: a left turn crosses the oncoming lane.
        bool across = (side == TurnSide.Left) == (CityGrid.LaneOffset > 0);
        return HeldTurn.StartBefore(bus, speed, across, MathF.Abs(CityGrid.LaneOffset)) + ReactionSeconds * speed;
    }

    public const string WrongWayText = "guide.wrong-way", OffRouteText = "guide.off-route", SlowDownText = "guide.slow-down",
        RedLightText = "guide.red-light";

    /// <summary>The hint for a bus over the centre line, towards the side of the street the city drives on (a key of the strings files).</summary>
    public static readonly string KeepLaneText = CityGrid.LaneOffset > 0 ? "guide.keep-right" : "guide.keep-left";
    public static readonly UiIcon KeepLaneIcon = CityGrid.LaneOffset > 0 ? UiIcon.ArrowRight : UiIcon.ArrowLeft;

    /// <summary>
    /// A mark's colour. The standard palette tells the marks apart by hue; the colour-blind-safe one (for a player
    /// who cannot tell red from green, or blue from yellow) by brightness as well: the stops the brightest yellow,
    /// the gates a sky blue, the scenes a dark vermilion, each of them also its own shape (<see cref="MarkRadius"/>,
    /// the beam's sign) and icon.
    /// </summary>
    public static Rgba ColorOf(MarkKind kind, bool safe = false) => (kind, safe) switch
    {
        (MarkKind.Stop, false) => Rgba.Hex(0xF2B705),
        (MarkKind.Gate, false) => Rgba.Hex(0x27AE60),
        (_, false) => Rgba.Hex(0xBB6BD9),
        (MarkKind.Stop, true) => Rgba.Hex(0xF0E442),
        (MarkKind.Gate, true) => Rgba.Hex(0x56B4E9),
        (_, true) => Rgba.Hex(0xC04A00),
    };

    /// <summary>The route still ahead on the map: blue, or white (brighter than every street) in the safe palette.</summary>
    public static Rgba RouteColor(bool safe) => safe ? Rgba.White : Rgba.Hex(0x2F80ED);

    /// <summary>The corner radius of the map's mark (22 units across): a disc, or in the safe palette a square for a stop, a rounded square for a gate.</summary>
    public static float MarkRadius(MarkKind kind, bool safe) => !safe ? 11 : kind switch
    {
        MarkKind.Stop => 2,
        MarkKind.Gate => 6,
        _ => 11,
    };

    /// <summary>Whether the player asked for the colour-blind-safe palette.</summary>
    public static bool SafePalette(World world) => Options.GameOptions.Of(world)?.Current.Accessibility.Palette == "colour-blind";

    /// <summary>The minimap's icon of a mark: a bus at a stop, a tick at a gate, a star at a scene.</summary>
    public static UiIcon IconOf(MarkKind kind) => kind switch
    {
        MarkKind.Stop => UiIcon.Bus,
        MarkKind.Gate => UiIcon.Tick,
        _ => UiIcon.Star,
    };

    /// <summary>A distance as the screen shows it: to the nearest 10 m, and never less than 10 m.</summary>
    public static int Metres(float m) => Math.Max(10, (int)MathF.Round(m / 10) * 10);

    // Each figure's text is made once per language, all of one kind together: the figures change every few frames
    // while the bus drives, and a frame that made a new string for each would keep the garbage collector busy.
    const int KeptMetres = 5000;
    static readonly Dictionary<(Language, string), string[]> Tables = new();

    /// <summary>The turn hint's line ("Turn left in 80 m", "Turn right now") in the language of <paramref name="texts"/>.</summary>
    public static string TurnText(TurnSide side, int metres, Texts texts)
    {
        string key = side == TurnSide.Left ? "guide.turn-left" : "guide.turn-right";
        if (metres <= 0) return texts.Get(key + "-now");
        return Kept(metres) ? Table(texts, key, null)[metres / 10] : texts.Format(key, metres);
    }

    /// <summary>The compass's line: the next mark (a key of the strings files) and how far it is ("Stop in 240 m").</summary>
    public static string CompassText(string label, int metres, Texts texts) =>
        Kept(metres) ? Table(texts, "guide.distance", label)[metres / 10] : texts.Format("guide.distance", texts.Get(label), metres);

    /// <summary>
    /// Makes the lines a level's guidance will show, as it begins: made when first shown, the table of a mark
    /// met later on (the stop after a scene) would be made in a frame of driving.
    /// </summary>
    public static void Prepare(RouteGuide guide, Texts texts)
    {
        foreach (var mark in guide.Marks) CompassText(mark.Label, 0, texts);
        TurnText(TurnSide.Left, 10, texts);
        TurnText(TurnSide.Right, 10, texts);
    }

    static bool Kept(int metres) => metres >= 0 && metres <= KeptMetres && metres % 10 == 0;

    /// <summary>Every kept distance of one line in one language; <paramref name="label"/> is the mark's key for the compass's line.</summary>
    static string[] Table(Texts texts, string key, string? label)
    {
        string[]? table;
        // Locked because worlds may run side by side on other threads (tests do); a lock allocates nothing.
        lock (Tables)
            if (!Tables.TryGetValue((texts.Language, label ?? key), out table)) Tables[(texts.Language, label ?? key)] = table = MakeTable(texts, key, label);
        return table;
    }

    // Apart from Table: a lambda there would make every call allocate its captures, found or not.
    static string[] MakeTable(Texts texts, string key, string? label)
    {
        var made = new string[KeptMetres / 10 + 1];
        string? name = label is null ? null : texts.Get(label);
        for (int i = 0; i < made.Length; i++) made[i] = name is null ? texts.Format(key, i * 10) : texts.Format(key, name, i * 10);
        return made;
    }
}
