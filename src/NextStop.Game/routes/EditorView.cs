using System.Numerics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Content.Routes;

namespace NextStop.Game.Routes;

/// <summary>One mark on the editor's map: a disc with an icon and a short label beside it.</summary>
public sealed record EditorMarker(UiRect Rect, UiImage Disc, UiImage Icon, UiText? Label);

/// <summary>
/// What the editor draws over the city: the crossings (the ones the route can go on to lit), the route's
/// streets and which way it runs, its start and end, each stop, scene, checkpoint and gate, the loops of
/// traffic, the item selected, the keyboard's cursor and the item a problem is about. The scene builder makes
/// the pools of elements; <see cref="Show"/> places as many as the route needs and hides the rest.
/// </summary>
public sealed class EditorView
{
    public static readonly Rgba RouteColor = Rgba.Hex(0x2F80ED), Reachable = Rgba.Hex(0xF2B705), Crossing = new(255, 255, 255, 150),
        PickUp = Rgba.Hex(0x27AE60), DropOff = Rgba.Hex(0xE67E22), Scene = Rgba.Hex(0x8E44AD), CheckpointColor = Rgba.Hex(0xF2C94C),
        GateColor = Rgba.Hex(0xD64545), TrafficColor = Rgba.Hex(0xFF8A65), ProblemColor = Rgba.Hex(0xFF4D4D);

    public const float StreetWidth = 9, MarkerSize = 28, CrossingSize = 12;

    public UiImage[] Crossings = [];
    public UiRect[] Streets = [];
    public UiRect[] Arrows = [];
    public UiRect Preview = null!;
    public UiImage PreviewImage = null!;
    public UiRect Start = null!, End = null!;
    public EditorMarker[] Stops = [], Marks = [], Checkpoints = [], Gates = [];
    /// <summary>Per loop of traffic: its four sides, and the count of its cars on a tag in the middle of the block (the text's parent).</summary>
    public UiRect[][] Traffic = [];
    public UiText[] TrafficLabels = [];
    public UiRect Selection = null!, Cursor = null!, Problem = null!;

    /// <summary>What the map shows this frame.</summary>
    public readonly record struct State(RouteDraft Draft, EditorTool Tool, EditorItem Selected, EditorItem ProblemAt,
        GridPoint CursorCrossing, float CursorAlong, bool CursorShown, GridPoint? Hover);

    public void Show(in State s)
    {
        var r = s.Draft.Route;
        var path = r.Route.Length >= 2 ? new RoutePath(r.Route) : null;
        bool laying = s.Tool == EditorTool.Route;

        for (int i = 0; i < Crossings.Length; i++)
        {
            var p = new GridPoint(i % CityGrid.Lines, i / CityGrid.Lines);
            bool reach = laying && s.Draft.CanReach(p);
            Crossings[i].Color = reach ? Reachable : Crossing;
            Crossings[i].Border = reach ? Rgba.White : Rgba.Clear;
        }

        int street = 0, arrow = 0;
        if (r.Route.Length >= 2)
            foreach (var (a, b, _) in new RouteLegs(r.Route).Streets())
            {
                if (street < Streets.Length) Bar(Streets[street++], EditorMap.Crossing(a), EditorMap.Crossing(b), StreetWidth);
                if (arrow < Arrows.Length)
                {
                    var rect = Arrows[arrow++];
                    Centre(rect, (EditorMap.Crossing(a) + EditorMap.Crossing(b)) / 2);
                    var d = EditorMap.Crossing(b) - EditorMap.Crossing(a);
                    rect.SceneObject.Require<UiImage>().Rotation = MathF.Atan2(d.X, -d.Y) * 180 / MathF.PI;
                }
            }
        for (int i = 0; i < Streets.Length; i++) Streets[i].SceneObject.SetActive(i < street);
        for (int i = 0; i < Arrows.Length; i++) Arrows[i].SceneObject.SetActive(i < arrow);

        Start.SceneObject.SetActive(r.Route.Length > 0);
        if (r.Route.Length > 0) Centre(Start, EditorMap.Crossing(r.Route[0]));
        End.SceneObject.SetActive(r.Route.Length > 1);
        if (r.Route.Length > 1) Centre(End, EditorMap.Crossing(r.Route[^1]));

        // The next street the route would take, while the pointer is over a crossing it can go on to.
        bool preview = laying && s.Hover is { } h && r.Route.Length > 0 && s.Draft.CanReach(h);
        Preview.SceneObject.SetActive(preview);
        if (preview) Bar(Preview, EditorMap.Crossing(r.Route[^1]), EditorMap.Crossing(s.Hover!.Value), StreetWidth);

        for (int i = 0; i < Stops.Length; i++)
        {
            bool on = path is not null && i < r.Stops.Length;
            Stops[i].Rect.SceneObject.SetActive(on);
            if (!on) continue;
            var stop = r.Stops[i];
            Centre(Stops[i].Rect, EditorMap.OnRoute(path!, stop.At));
            Stops[i].Disc.Color = stop.Kind == StopKind.PickUp ? PickUp : DropOff;
            SetText(Stops[i].Label!, stop.Kind == StopKind.PickUp ? PlusOf(stop.Passengers) : MinusOf(stop.Passengers));
        }
        for (int i = 0; i < Marks.Length; i++)
        {
            bool on = path is not null && i < r.Marks.Length;
            Marks[i].Rect.SceneObject.SetActive(on);
            if (!on) continue;
            Centre(Marks[i].Rect, EditorMap.OnRoute(path!, r.Marks[i].At));
            Marks[i].Icon.Icon = EditorNames.IsAnnouncement(r.Marks[i].Tag) ? UiIcon.SoundOn : UiIcon.Star;
        }
        for (int i = 0; i < Checkpoints.Length; i++)
        {
            bool on = path is not null && i < r.Checkpoints.Length;
            Checkpoints[i].Rect.SceneObject.SetActive(on);
            if (on) Centre(Checkpoints[i].Rect, EditorMap.OnRoute(path!, r.Checkpoints[i]));
        }
        for (int i = 0; i < Gates.Length; i++)
        {
            bool on = path is not null && i < r.Gates.Length;
            Gates[i].Rect.SceneObject.SetActive(on);
            if (on) Centre(Gates[i].Rect, EditorMap.OnRoute(path!, r.Gates[i].Distance));
        }
        for (int i = 0; i < Traffic.Length; i++)
        {
            bool on = i < r.Traffic.Length;
            var tag = TrafficLabels[i].SceneObject.Parent!;
            tag.SetActive(on);
            for (int k = 0; k < Traffic[i].Length; k++)
            {
                bool side = on && k < r.Traffic[i].Corners.Length;
                Traffic[i][k].SceneObject.SetActive(side);
                if (!side) continue;
                var c = r.Traffic[i].Corners;
                Bar(Traffic[i][k], EditorMap.Crossing(c[k]), EditorMap.Crossing(c[(k + 1) % c.Length]), 4);
            }
            if (!on) continue;
            var middle = r.Traffic[i].Corners.Aggregate(Vector2.Zero, (m, p) => m + EditorMap.Crossing(p)) / r.Traffic[i].Corners.Length;
            Centre(tag.Require<UiRect>(), middle);
            SetText(TrafficLabels[i], CarsOf(r.Traffic[i].Cars));
        }

        Ring(Selection, s.Draft, path, s.Selected);
        Ring(Problem, s.Draft, path, s.ProblemAt);
        Cursor.SceneObject.SetActive(s.CursorShown);
        if (s.CursorShown)
            Centre(Cursor, laying || path is null ? EditorMap.Crossing(s.CursorCrossing) : EditorMap.OnRoute(path, s.CursorAlong));
    }

    /// <summary>A ring round an item (round a loop's block for traffic); hidden for none.</summary>
    static void Ring(UiRect ring, RouteDraft draft, RoutePath? path, EditorItem item)
    {
        bool on = draft.Exists(item) && (item.Kind == ItemKind.Traffic || path is not null);
        ring.SceneObject.SetActive(on);
        if (!on) return;
        if (item.Kind == ItemKind.Traffic)
        {
            var c = draft.Route.Traffic[item.Index].Corners;
            var middle = c.Aggregate(Vector2.Zero, (m, p) => m + EditorMap.Crossing(p)) / c.Length;
            Centre(ring, middle);
        }
        else Centre(ring, EditorMap.OnRoute(path!, draft.At(item)));
    }

    static void Centre(UiRect r, Vector2 p)
    {
        r.X = p.X - r.Width / 2;
        r.Y = p.Y - r.Height / 2;
    }

    static void Bar(UiRect r, Vector2 a, Vector2 b, float width)
    {
        r.X = MathF.Min(a.X, b.X) - width / 2;
        r.Y = MathF.Min(a.Y, b.Y) - width / 2;
        r.Width = MathF.Abs(a.X - b.X) + width;
        r.Height = MathF.Abs(a.Y - b.Y) + width;
    }

    static void SetText(UiText t, string text)
    {
        if (t.Text != text) t.Text = text;
    }

    // Labels for the counts the map shows, made once.
    static readonly string[] Plus = [.. Enumerable.Range(0, 7).Select(n => "+" + n)], Minus = [.. Enumerable.Range(0, 7).Select(n => "-" + n)],
        Cars = [.. Enumerable.Range(0, 5).Select(n => n + (n == 1 ? " car" : " cars"))];

    static string PlusOf(int n) => (uint)n < Plus.Length ? Plus[n] : "+" + n;
    static string MinusOf(int n) => (uint)n < Minus.Length ? Minus[n] : "-" + n;
    static string CarsOf(int n) => (uint)n < Cars.Length ? Cars[n] : n + " cars";
}
