using System.Globalization;
using NextStop.Engine;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content.Gameplay;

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
    public SceneObject WrongWay = null!;
    public UiText WrongWayText = null!;
    public SceneObject KeepLane = null!;
    public SceneObject Minimap = null!;
    public MinimapView Map = null!;
    public SceneObject Marker = null!;
    public Shape[] MarkerShapes = [];

    /// <summary>Distance before a turn of the route from which the bus's indicators blink for it.</summary>
    public const float SignalRange = 70;

    /// <summary>The side of the route's next turn once the bus is within <see cref="SignalRange"/> of it; null otherwise.</summary>
    public TurnSide? Signal { get; private set; }

    /// <summary>The turn hint's height, and what the "Slow down" line adds to it.</summary>
    public const float TurnHeight = 70, SlowDownLine = 24;

    RouteTracker? tracker;
    int compassMetres = -1, turnMetres = -1;
    string? compassLabel;
    TurnSide? turnSide;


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
            tracker = new RouteTracker(run.Route?.Guide ?? Levels[run.LevelNo]);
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
        var pose = bus.Transform;
        float forwardSpeed = bus.Get<BusVehicle>()?.ForwardSpeed ?? 0;
        t.Update(pose.Position, pose.Forward, forwardSpeed, dt);

        var goal = t.Goal;
        Goal.SceneObject.Parent!.SetActive(goal is not null);
        if (goal is not null) Goal.Text = goal;

        bool hasMark = t.Next >= 0;
        Compass.SetActive(hasMark);
        if (hasMark)
        {
            var mark = marks[t.Next];
            CompassArrow.Rotation = t.Bearing;
            CompassArrow.Color = GuidanceLook.ColorOf(mark.Kind);
            int metres = GuidanceLook.Metres(t.ToNext);
            if (metres != compassMetres || !ReferenceEquals(mark.Label, compassLabel))
            {
                compassMetres = metres;
                compassLabel = mark.Label;
                CompassText.Text = GuidanceLook.CompassText(mark.Label, metres);
            }
            Marker.Transform.Position = t.MarkPoint(mark);
            foreach (var s in MarkerShapes) s.Material.Color = GuidanceLook.ColorOf(mark.Kind).WithAlpha(s.Material.Color.A);
        }
        Marker.SetActive(hasMark);

        if (WrongWay.ActiveSelf != t.WrongWay) World.Log.Debug(t.WrongWay ? "guidance: wrong way" : "guidance: back on the route");
        WrongWay.SetActive(t.WrongWay);
        // Off the route, backing up to it is as good as turning round: the arrow shows where the route is.
        if (t.WrongWay) WrongWayText.Text = t.OffRoute ? GuidanceLook.OffRouteText : GuidanceLook.WrongWayText;
        if (KeepLane.ActiveSelf != t.OncomingLane) World.Log.Debug(t.OncomingLane ? "guidance: keep to your lane" : "guidance: back in lane");
        KeepLane.SetActive(t.OncomingLane);
        if (!TurnHint.ActiveSelf && t.Turn is { } coming) World.Log.Debug(coming.Side == TurnSide.Left ? "guidance: turn left ahead" : "guidance: turn right ahead");
        TurnHint.SetActive(t.Turn is not null);
        Signal = t.Turn is RouteTurn next && t.ToTurn < SignalRange ? next.Side : null;
        if (t.Turn is RouteTurn turn)
        {
            int metres = t.ToTurn < GuidanceLook.TurnNow ? 0 : GuidanceLook.Metres(t.ToTurn);
            if (metres != turnMetres || turn.Side != turnSide)
            {
                turnMetres = metres;
                turnSide = turn.Side;
                TurnText.Text = GuidanceLook.TurnText(turn.Side, metres);
                TurnArrow.Icon = turn.Side == TurnSide.Left ? UiIcon.ArrowLeft : UiIcon.ArrowRight;
            }
        }
        if (SlowDown.ActiveSelf != t.SlowForTurn)
        {
            if (t.SlowForTurn) World.Log.Debug("guidance: slow down for the turn");
            SlowDown.SetActive(t.SlowForTurn);
            TurnHint.Require<UiRect>().Height = t.SlowForTurn ? TurnHeight + SlowDownLine : TurnHeight;
            TurnText.SceneObject.Require<UiRect>().Height = t.SlowForTurn ? TurnHeight - 10 : TurnHeight;
        }

        if (Minimap.ActiveSelf) Map.Follow(t, pose.Position, pose.Forward);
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
    /// <summary>Closer than this (m) a turn is "now".</summary>
    public const float TurnNow = 15;

    public const string WrongWayText = "Wrong way — turn around", OffRouteText = "Off the route — go back";

    /// <summary>The hint for a bus over the centre line, towards the side of the street the city drives on.</summary>
    public static readonly string KeepLaneText = CityGrid.LaneOffset > 0 ? "Keep right" : "Keep left";
    public static readonly UiIcon KeepLaneIcon = CityGrid.LaneOffset > 0 ? UiIcon.ArrowRight : UiIcon.ArrowLeft;

    public static Rgba ColorOf(MarkKind kind) => kind switch
    {
        MarkKind.Stop => Rgba.Hex(0xF2B705),
        MarkKind.Gate => Rgba.Hex(0x27AE60),
        _ => Rgba.Hex(0xBB6BD9),
    };

    /// <summary>The minimap's icon of a mark: a bus at a stop, a tick at a gate, a star at a scene.</summary>
    public static UiIcon IconOf(MarkKind kind) => kind switch
    {
        MarkKind.Stop => UiIcon.Bus,
        MarkKind.Gate => UiIcon.Tick,
        _ => UiIcon.Star,
    };

    /// <summary>A distance as the screen shows it: to the nearest 10 m, and never less than 10 m.</summary>
    public static int Metres(float m) => Math.Max(10, (int)MathF.Round(m / 10) * 10);

    // Each figure's text is made once, all of one kind together: the figures change every few frames while the
    // bus drives, and a frame that made a new string for each would keep the garbage collector busy.
    const int KeptMetres = 5000;
    static readonly Dictionary<string, string[]> CompassTexts = new();
    static readonly string[][] TurnTexts = [Texts(m => TurnLine("left", m)), Texts(m => TurnLine("right", m))];

    static string[] Texts(Func<int, string> make) => Enumerable.Range(0, KeptMetres / 10 + 1).Select(i => make(i * 10)).ToArray();

    static string TurnLine(string way, int metres) =>
        metres <= 0 ? $"Turn {way} now" : string.Create(CultureInfo.InvariantCulture, $"Turn {way} in {metres} m");

    public static string TurnText(TurnSide side, int metres) =>
        metres >= 0 && metres <= KeptMetres && metres % 10 == 0 ? TurnTexts[side == TurnSide.Left ? 0 : 1][metres / 10]
            : TurnLine(side == TurnSide.Left ? "left" : "right", metres);

    /// <summary>The compass's line: the next mark and how far it is ("Stop in 240 m").</summary>
    public static string CompassText(string label, int metres)
    {
        if (metres < 0 || metres > KeptMetres || metres % 10 != 0) return string.Create(CultureInfo.InvariantCulture, $"{label} in {metres} m");
        string[]? texts;
        // Locked because worlds may run side by side on other threads (tests do); a lock allocates nothing.
        lock (CompassTexts)
            if (!CompassTexts.TryGetValue(label, out texts)) CompassTexts[label] = texts = CompassTable(label);
        return texts[metres / 10];
    }

    // Apart from CompassText: a lambda there would make every call allocate its captured label, found or not.
    static string[] CompassTable(string label) => Texts(m => string.Create(CultureInfo.InvariantCulture, $"{label} in {m} m"));
}
