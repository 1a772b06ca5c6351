using NextStop.Engine;

namespace NextStop.Game.Content;

/// <summary>A yard to try the buses in: open tarmac, walls to bump into, traffic on a loop. Not part of the build's scenes.</summary>
public static class TestYardScene
{
    public const string Name = "TestYard";

    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene);
        UiKit.Text(canvas, "Title", "Test yard", 0, 300, UiRect.CanvasWidth, 80, 48);
    }
}
