/*
 * Maps points between the fixed UI canvas and window pixels with one scale and one origin, which
 * Fit works out from the window's size.
 */
using System.Numerics;
using Raylib_cs;
using NextStop.Engine.Ui;

namespace NextStop.Desktop;

/// <summary>Where the 1280 × 720 canvas sits in the window: scaled to fit, centred, letterboxed.</summary>
public readonly record struct CanvasView(float Scale, Vector2 Origin)
{
    public static CanvasView Fit(int windowWidth, int windowHeight)
    {
        // The smaller ratio lets the whole canvas fit: 1920 × 1200 gives min(1.5, 1.67) = 1.5,
        // with 60 pixels left above and below.
        float s = MathF.Min(windowWidth / UiRect.CanvasWidth, windowHeight / UiRect.CanvasHeight);
        // A zero-sized window would otherwise make ToCanvas divide by zero.
        if (s <= 0) s = 1;
        var origin = new Vector2((windowWidth - UiRect.CanvasWidth * s) / 2, (windowHeight - UiRect.CanvasHeight * s) / 2);
        return new CanvasView(s, new Vector2(MathF.Floor(origin.X), MathF.Floor(origin.Y)));
    }

    public Rectangle Rect => new(Origin.X, Origin.Y, UiRect.CanvasWidth * Scale, UiRect.CanvasHeight * Scale);

    public Vector2 ToScreen(Vector2 canvas) => Origin + canvas * Scale;
    public Vector2 ToCanvas(Vector2 screen) => (screen - Origin) / Scale;

    public Rectangle ToScreen(Vector2 position, Vector2 size)
    {
        var p = ToScreen(position);
        return new Rectangle(p.X, p.Y, size.X * Scale, size.Y * Scale);
    }
}
