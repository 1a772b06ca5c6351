using NextStop.Engine;

namespace NextStop.Game.Content;

/// <summary>Builds the "Garage" scene.</summary>
public static class GarageScene
{
    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene);
        UiKit.Text(canvas, "Title", "Garage", 0, 300, UiRect.CanvasWidth, 80, 48);
    }
}
