using System.Numerics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Guidance;

/// <summary>
/// Something the minimap shows as a light where it stands on the streets (a traffic light), green while it lets
/// the traffic through.
/// </summary>
public interface IMapLight
{
    Vector3 MapPosition { get; }
    bool MapGo { get; }
}

/// <summary>
/// The minimap's moving parts: the route ahead of the bus as one bar per street it still follows, the level's
/// stops, the traffic lights, the bus as an arrow, and the next mark as a coloured disc with its icon. The map
/// shows the whole city north up (north is +Z, so east, −X, is to the right); its water, blocks, parks and
/// streets are drawn once by the builder.
/// </summary>
public sealed class MinimapView
{
    /// <summary>Side of the map in canvas units.</summary>
    public const float Size = 200;
    /// <summary>Metres of ground shown beyond the edge streets: the quay and a strip of the harbour's water with them.</summary>
    public const float Margin = 50;
    public const float Span = CityGrid.Extent + 2 * Margin;
    public const float RouteWidth = 6;

    public UiRect[] Legs = [];
    /// <summary>Dots for the level's stops (as many as a level has at most), placed as it begins.</summary>
    public UiRect[] Stops = [];
    /// <summary>Dots for the traffic lights, as many as the map has room for; each lit red or green as its light is.</summary>
    public UiRect[] Lights = [];
    public UiImage[] LightImages = [];
    public static readonly Rgba Stop = Rgba.Hex(0xF2B705), LightGo = Rgba.Hex(0x2ECC71), LightStop = Rgba.Hex(0xE5484D),
        SafeLightGo = Rgba.Hex(0x7FD8BE), SafeLightStop = Rgba.Hex(0x9E3A00);
    /// <summary>A light's dot is 7 units across: a disc is this round.</summary>
    public const float LightRadius = 3.5f;
    public UiRect Bus = null!;
    public UiImage BusImage = null!;
    public UiRect Mark = null!;
    public UiImage MarkImage = null!;
    public UiImage MarkIcon = null!;
    /// <summary>Draw the marks and the route in the colour-blind-safe palette, the marks' shapes told apart too.</summary>
    public bool Safe;

    /// <summary>Where a point of the city lies on the map, in the map's own canvas units.</summary>
    public static Vector2 ToMap(Vector3 world) =>
        new((CityGrid.Extent + Margin - world.X) / Span * Size, (CityGrid.Extent + Margin - world.Z) / Span * Size);

    /// <summary>A heading as the map shows it: degrees clockwise from north (up).</summary>
    public static float MapAngle(Vector3 forward) => MathF.Atan2(-forward.X, forward.Z) * 180f / MathF.PI;

    /// <summary>The bar of a street from one point to another (the route runs along the grid's streets).</summary>
    public static void Bar(UiRect r, Vector3 from, Vector3 to, float width)
    {
        var a = ToMap(from);
        var b = ToMap(to);
        r.X = MathF.Min(a.X, b.X) - width / 2;
        r.Y = MathF.Min(a.Y, b.Y) - width / 2;
        r.Width = MathF.Abs(a.X - b.X) + width;
        r.Height = MathF.Abs(a.Y - b.Y) + width;
    }

    public void Follow(RouteTracker t, Vector3 busPosition, Vector3 busForward)
    {
        var path = t.Guide.Path;
        var marks = t.Guide.Marks;
        int shown = 0;
        if (t.Next >= 0)
        {
            // From the bus, or from a mark it went past without reaching, to just beyond the last mark.
            float from = MathF.Min(t.Along, marks[t.Next].Distance);
            float to = MathF.Min(path.Length, marks[^1].Distance + LevelBuilder.StopBeyondMark + 10);
            for (int i = 0; i + 1 < path.Corners && shown < Legs.Length; i++)
            {
                float start = MathF.Max(from, path.CornerDistance(i)), end = MathF.Min(to, path.CornerDistance(i + 1));
                if (end <= start) continue;
                Bar(Legs[shown++], path.At(start).Point, path.At(end).Point, RouteWidth);
            }
            Place(Mark, t.MarkPoint(marks[t.Next]));
            var kind = marks[t.Next].Kind;
            MarkImage.Color = GuidanceLook.ColorOf(kind, Safe);
            MarkImage.CornerRadius = GuidanceLook.MarkRadius(kind, Safe);
            MarkIcon.Icon = GuidanceLook.IconOf(kind);
        }
        Mark.SceneObject.SetActive(t.Next >= 0);
        var route = GuidanceLook.RouteColor(Safe);
        for (int i = 0; i < Legs.Length; i++)
        {
            Legs[i].SceneObject.SetActive(i < shown);
            if (Legs[i].SceneObject.Get<UiImage>() is { } leg) leg.Color = route;
        }
        Place(Bus, busPosition);
        BusImage.Rotation = MapAngle(busForward);
    }

    /// <summary>The area between two corners of the city, as a filled rectangle of the map.</summary>
    public static void Area(UiRect r, Vector3 corner, Vector3 opposite)
    {
        var a = Vector2.Clamp(ToMap(corner), Vector2.Zero, new Vector2(Size));
        var b = Vector2.Clamp(ToMap(opposite), Vector2.Zero, new Vector2(Size));
        r.X = MathF.Min(a.X, b.X);
        r.Y = MathF.Min(a.Y, b.Y);
        r.Width = MathF.Abs(a.X - b.X);
        r.Height = MathF.Abs(a.Y - b.Y);
    }

    /// <summary>Puts the level's stops on the map (at their bays, past their marks); the dots left over are hidden.</summary>
    public void PlaceStops(RouteGuide guide)
    {
        int shown = 0;
        foreach (var mark in guide.Marks)
        {
            if (mark.Kind != MarkKind.Stop || shown >= Stops.Length) continue;
            Place(Stops[shown++], guide.Path.LanePose(mark.Distance + LevelBuilder.StopBeyondMark).Position);
        }
        for (int i = 0; i < Stops.Length; i++) Stops[i].SceneObject.SetActive(i < shown);
    }

    /// <summary>The traffic lights where they stand, green or red as they are now (in the safe palette a disc or a square too); the dots left over are hidden.</summary>
    public void ShowLights(IReadOnlyList<IMapLight> lights)
    {
        int shown = Math.Min(lights.Count, Lights.Length);
        for (int i = 0; i < shown; i++)
        {
            Place(Lights[i], lights[i].MapPosition);
            bool go = lights[i].MapGo;
            // In the colour-blind-safe palette red and green are told apart by shape and brightness too: a light
            // bluish-green disc to go, a dark vermilion square to stop.
            LightImages[i].Color = Safe ? (go ? SafeLightGo : SafeLightStop) : go ? LightGo : LightStop;
            LightImages[i].CornerRadius = Safe && !go ? 1 : LightRadius;
        }
        for (int i = 0; i < Lights.Length; i++)
            if (Lights[i].SceneObject.ActiveSelf != i < shown) Lights[i].SceneObject.SetActive(i < shown);
    }

    /// <summary>Centres an element on a point of the city, kept inside the map.</summary>
    static void Place(UiRect r, Vector3 world)
    {
        var p = Vector2.Clamp(ToMap(world), Vector2.Zero, new Vector2(Size));
        r.X = p.X - r.Width / 2;
        r.Y = p.Y - r.Height / 2;
    }
}
