using NextStop.Engine;

namespace NextStop.Game.Content;

/// <summary>Builds the "MainMenu" scene.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene);
        UiKit.Text(canvas, "Title", "MainMenu", 0, 300, UiRect.CanvasWidth, 80, 48);
    }
}
