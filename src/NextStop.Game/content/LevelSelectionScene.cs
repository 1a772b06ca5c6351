using NextStop.Engine;

namespace NextStop.Game.Content;

/// <summary>Builds the "LevelSelection" scene.</summary>
public static class LevelSelectionScene
{
    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene);
        UiKit.Text(canvas, "Title", "LevelSelection", 0, 300, UiRect.CanvasWidth, 80, 48);
    }
}
