using NextStop.Engine;

namespace NextStop.Game.Content;

/// <summary>Builds the "GamePlay" scene.</summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene);
        UiKit.Text(canvas, "Title", "GamePlay", 0, 300, UiRect.CanvasWidth, 80, 48);
    }
}
