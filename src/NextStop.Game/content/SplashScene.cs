using NextStop.Engine;

namespace NextStop.Game.Content;

/// <summary>Builds the "Splash" scene.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene);
        UiKit.Text(canvas, "Title", "Splash", 0, 300, UiRect.CanvasWidth, 80, 48);
    }
}
