using System.Numerics;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Routes;

/// <summary>
/// The editor's map: the city seen from straight above, north up, in a square on the left of the screen. The
/// camera over the city and the marks drawn on the screen share this one mapping between the ground and the
/// canvas, so a click lands where the player sees it. As on the driving screen's map, east (−X) is to the right.
/// The map stands on the right of the screen: the top banner's strip, over the middle of the top edge, then
/// covers only its margin, never a street.
/// </summary>
public static class EditorMap
{
    public const float Left = 584, Top = 24, Size = 672;
    /// <summary>Metres of ground shown beyond the edge streets.</summary>
    public const float Margin = 60;
    /// <summary>Canvas units per metre.</summary>
    public const float Scale = Size / (CityGrid.Extent + 2 * Margin);
    /// <summary>The camera's vertical field of view, degrees.</summary>
    public const float FieldOfView = 40;

    public static Vector2 ToCanvas(Vector3 world) =>
        new(Left + (CityGrid.Extent + Margin - world.X) * Scale, Top + (CityGrid.Extent + Margin - world.Z) * Scale);

    public static Vector3 ToWorld(Vector2 canvas) =>
        new(CityGrid.Extent + Margin - (canvas.X - Left) / Scale, 0, CityGrid.Extent + Margin - (canvas.Y - Top) / Scale);

    public static Vector2 Crossing(GridPoint p) => ToCanvas(CityGrid.At(p));

    public static bool Contains(Vector2 canvas) => canvas.X >= Left && canvas.Y >= Top && canvas.X < Left + Size && canvas.Y < Top + Size;

    /// <summary>Where the camera stands and what it looks at: straight down on the ground under the canvas's centre, high enough that the ground fills the screen at <see cref="Scale"/>.</summary>
    public static (Vector3 Position, Vector3 Target) Camera()
    {
        var below = ToWorld(new Vector2(Engine.Ui.UiRect.CanvasWidth / 2, Engine.Ui.UiRect.CanvasHeight / 2));
        float height = Engine.Ui.UiRect.CanvasHeight / 2 / Scale / MathF.Tan(FieldOfView * MathF.PI / 360);
        return (below + new Vector3(0, height, 0), below);
    }

    /// <summary>The crossing nearest a point of the canvas, and how far from it the point is in canvas units.</summary>
    public static (GridPoint Crossing, float Away) NearestCrossing(Vector2 canvas)
    {
        var w = ToWorld(canvas);
        var p = new GridPoint(Math.Clamp((int)MathF.Round(w.X / CityGrid.Block), 0, CityGrid.Lines - 1), Math.Clamp((int)MathF.Round(w.Z / CityGrid.Block), 0, CityGrid.Lines - 1));
        return (p, Vector2.Distance(Crossing(p), canvas));
    }

    /// <summary>The block under a point of the canvas (by its south-east crossing), or null over a street or off the city.</summary>
    public static (int Column, int Row)? BlockAt(Vector2 canvas)
    {
        var w = ToWorld(canvas);
        float cx = w.X / CityGrid.Block, cz = w.Z / CityGrid.Block;
        int c = (int)MathF.Floor(cx), r = (int)MathF.Floor(cz);
        if (c < 0 || r < 0 || c >= CityGrid.Lines - 1 || r >= CityGrid.Lines - 1) return null;
        float half = CityGrid.RoadWidth / 2 / CityGrid.Block;
        if (cx - c < half || c + 1 - cx < half || cz - r < half || r + 1 - cz < half) return null;
        return (c, r);
    }

    /// <summary>The point along the route nearest a point of the canvas, if the point lies on the route's street.</summary>
    public static float? AlongRoute(RoutePath? path, Vector2 canvas, float reach = 16)
    {
        if (path is null) return null;
        var (along, offset) = path.Nearest(ToWorld(canvas));
        return offset * Scale <= reach ? along : null;
    }

    /// <summary>Where an item at a distance along the route shows: in the bus's lane, on the right of the street.</summary>
    public static Vector2 OnRoute(RoutePath path, float at) => ToCanvas(path.LanePose(Math.Clamp(at, 0, path.Length)).Position);
}
