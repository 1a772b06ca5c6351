using System.Numerics;
using Raylib_cs;
using NextStop.Engine.Scenes;

namespace NextStop.Desktop;

/// <summary>The UI's icons, drawn from simple shapes into the middle of an element.</summary>
public static class Icons
{
    delegate void Drawing(Vector2 m, float s, float h, float t, Color c);

    // Every drawing made at once, when the first icon is drawn: made lazily, an icon first shown while the bus
    // is driven (the compass turning to a new arrow) made its delegate in that frame.
    static readonly Drawing[] Drawings = Enum.GetValues<UiIcon>().Select(DrawingOf).ToArray();

    /// <summary>
    /// Makes the first calls of the matrix functions a turned icon uses, before the first frame: the first call
    /// of a native function binds it, which allocates, and the compass first turns while the bus is driven.
    /// </summary>
    public static void BindMatrixCalls()
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(0, 0, 0);
        Rlgl.Rotatef(0, 0, 0, 1);
        Rlgl.PopMatrix();
    }

    /// <summary>Draws an icon turned <paramref name="degrees"/> clockwise about the middle of its rectangle.</summary>
    public static void Draw(UiIcon icon, Rectangle r, Color c, float degrees)
    {
        if (degrees == 0)
        {
            Draw(icon, r, c);
            return;
        }
        // Shapes go into the draw batch through the current matrix, so turning it turns the whole icon.
        float mx = r.X + r.Width / 2, my = r.Y + r.Height / 2;
        Rlgl.PushMatrix();
        Rlgl.Translatef(mx, my, 0);
        Rlgl.Rotatef(degrees, 0, 0, 1);
        Rlgl.Translatef(-mx, -my, 0);
        Draw(icon, r, c);
        Rlgl.PopMatrix();
    }

    /// <summary>Draws <paramref name="icon"/> into the middle of <paramref name="r"/>.</summary>
    public static void Draw(UiIcon icon, Rectangle r, Color c)
    {
        float s = MathF.Min(r.Width, r.Height) * 0.72f;
        var m = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float h = s / 2, t = MathF.Max(2, s * 0.1f);
        ((uint)icon < (uint)Drawings.Length ? Drawings[(int)icon] : DrawingOf(icon))(m, s, h, t, c);
    }

    // Every icon has its drawing: leaving one out does not compile.
    static Drawing DrawingOf(UiIcon icon) => icon switch
    {
        UiIcon.None => static (_, _, _, _, _) => { }
        ,
        UiIcon.Lock => Lock,
        UiIcon.Coin => Coin,
        UiIcon.Pause => Pause,
        UiIcon.Play => Play,
        UiIcon.Tick => Tick,
        UiIcon.ArrowLeft => static (m, _, h, t, c) => Arrow(m, h, new Vector2(-1, 0), t, c),
        UiIcon.ArrowRight => static (m, _, h, t, c) => Arrow(m, h, new Vector2(1, 0), t, c),
        UiIcon.ArrowUp => static (m, _, h, t, c) => Arrow(m, h, new Vector2(0, -1), t, c),
        UiIcon.ArrowDown => static (m, _, h, t, c) => Arrow(m, h, new Vector2(0, 1), t, c),
        UiIcon.Horn => Horn,
        UiIcon.SoundOn => static (m, _, h, t, c) => Speaker(m, h, t, c, on: true),
        UiIcon.SoundOff => static (m, _, h, t, c) => Speaker(m, h, t, c, on: false),
        UiIcon.Close => Close,
        UiIcon.Bus => Bus,
        UiIcon.Wheel => Wheel,
        UiIcon.Star => Star,
        UiIcon.Heading => Heading,
        UiIcon.Game => GameIcon,
        UiIcon.TrafficLight => TrafficLight,
    };

    /// <summary>The game's icon as a texture, once the window is open; until then (or without the file) it is not drawn.</summary>
    static Texture2D gameIcon;

    /// <summary>The icon files shipped beside the game, in the sizes the desktop's menus use.</summary>
    public static string IconFile(int size) => Path.Combine(AppContext.BaseDirectory, "icons", $"nextstop-{size}.png");

    /// <summary>Gives the open window the game's icon and keeps the large one for the menus.</summary>
    public static void LoadGameIcon(NextStop.Engine.Log log)
    {
        var small = IconFile(64);
        if (!File.Exists(small))
        {
            log.Warning($"the game's icon is missing ({small}); the window has none");
            return;
        }
        var image = Raylib.LoadImage(small);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
        gameIcon = Raylib.LoadTexture(IconFile(256));
        if (gameIcon.Id != 0)
        {
            Raylib.GenTextureMipmaps(ref gameIcon);
            Raylib.SetTextureFilter(gameIcon, TextureFilter.Trilinear);
        }
    }

    // The icon fills the element's square; its own plate has the rounded corners.
    static void GameIcon(Vector2 m, float s, float h, float t, Color c)
    {
        if (gameIcon.Id == 0) return;
        float side = s / 0.72f;
        Raylib.DrawTexturePro(gameIcon, new Rectangle(0, 0, gameIcon.Width, gameIcon.Height),
            new Rectangle(m.X - side / 2, m.Y - side / 2, side, side), Vector2.Zero, 0, c);
    }

    /// <summary>A light's housing in the icon's colour, its red lamp lit above two dark ones.</summary>
    static void TrafficLight(Vector2 m, float s, float h, float t, Color c)
    {
        Raylib.DrawRectangleRounded(new Rectangle(m.X - h * 0.45f, m.Y - h, h * 0.9f, s), 0.4f, 6, c);
        var dark = new Color((byte)40, (byte)44, (byte)52, c.A);
        Raylib.DrawCircleV(m + new Vector2(0, -h * 0.6f), h * 0.27f, new Color((byte)255, (byte)59, (byte)48, c.A));
        Raylib.DrawCircleV(m, h * 0.27f, dark);
        Raylib.DrawCircleV(m + new Vector2(0, h * 0.6f), h * 0.27f, dark);
    }

    static void Lock(Vector2 m, float s, float h, float t, Color c)
    {
        Raylib.DrawRing(m - new Vector2(0, s * 0.1f), s * 0.2f, s * 0.2f + t, 180, 360, 16, c);
        Raylib.DrawLineEx(m + new Vector2(-s * 0.2f - t / 2, -s * 0.1f), m + new Vector2(-s * 0.2f - t / 2, s * 0.05f), t, c);
        Raylib.DrawLineEx(m + new Vector2(s * 0.2f + t / 2, -s * 0.1f), m + new Vector2(s * 0.2f + t / 2, s * 0.05f), t, c);
        Raylib.DrawRectangleRounded(new Rectangle(m.X - s * 0.34f, m.Y, s * 0.68f, s * 0.48f), 0.25f, 6, c);
    }

    static void Coin(Vector2 m, float s, float h, float t, Color c)
    {
        Raylib.DrawCircleV(m, h, new Color((byte)242, (byte)183, (byte)5, c.A));
        Raylib.DrawRing(m, h * 0.68f, h * 0.8f, 0, 360, 32, new Color((byte)186, (byte)128, (byte)0, c.A));
        Raylib.DrawRectangleRec(new Rectangle(m.X - t / 2, m.Y - h * 0.4f, t, h * 0.8f), new Color((byte)186, (byte)128, (byte)0, c.A));
    }

    static void Pause(Vector2 m, float s, float h, float t, Color c)
    {
        Raylib.DrawRectangleRec(new Rectangle(m.X - h * 0.6f, m.Y - h * 0.7f, h * 0.4f, h * 1.4f), c);
        Raylib.DrawRectangleRec(new Rectangle(m.X + h * 0.2f, m.Y - h * 0.7f, h * 0.4f, h * 1.4f), c);
    }

    static void Play(Vector2 m, float s, float h, float t, Color c)
    {
        Triangle(m + new Vector2(-h * 0.5f, -h * 0.7f), m + new Vector2(-h * 0.5f, h * 0.7f), m + new Vector2(h * 0.75f, 0), c);
    }

    static void Tick(Vector2 m, float s, float h, float t, Color c)
    {
        Raylib.DrawLineEx(m + new Vector2(-h * 0.7f, 0), m + new Vector2(-h * 0.2f, h * 0.5f), t * 1.4f, c);
        Raylib.DrawLineEx(m + new Vector2(-h * 0.25f, h * 0.5f), m + new Vector2(h * 0.75f, -h * 0.55f), t * 1.4f, c);
    }

    static void Horn(Vector2 m, float s, float h, float t, Color c)
    {
        Raylib.DrawRectangleRec(new Rectangle(m.X - h * 0.9f, m.Y - h * 0.25f, h * 0.5f, h * 0.5f), c);
        Triangle(m + new Vector2(-h * 0.45f, -h * 0.25f), m + new Vector2(-h * 0.45f, h * 0.25f), m + new Vector2(h * 0.5f, h * 0.75f), c);
        Triangle(m + new Vector2(-h * 0.45f, -h * 0.25f), m + new Vector2(h * 0.5f, h * 0.75f), m + new Vector2(h * 0.5f, -h * 0.75f), c);
        Raylib.DrawRing(m + new Vector2(h * 0.5f, 0), h * 0.25f, h * 0.25f + t * 0.7f, -50, 50, 10, c);
    }

    static void Speaker(Vector2 m, float h, float t, Color c, bool on)
    {
        Raylib.DrawRectangleRec(new Rectangle(m.X - h * 0.85f, m.Y - h * 0.25f, h * 0.4f, h * 0.5f), c);
        Triangle(m + new Vector2(-h * 0.5f, -h * 0.25f), m + new Vector2(-h * 0.5f, h * 0.25f), m + new Vector2(0, h * 0.7f), c);
        Triangle(m + new Vector2(-h * 0.5f, -h * 0.25f), m + new Vector2(0, h * 0.7f), m + new Vector2(0, -h * 0.7f), c);
        if (on)
        {
            Raylib.DrawRing(m + new Vector2(h * 0.05f, 0), h * 0.35f, h * 0.35f + t * 0.7f, -50, 50, 10, c);
            Raylib.DrawRing(m + new Vector2(h * 0.05f, 0), h * 0.65f, h * 0.65f + t * 0.7f, -50, 50, 12, c);
        }
        else
        {
            Raylib.DrawLineEx(m + new Vector2(h * 0.25f, -h * 0.3f), m + new Vector2(h * 0.85f, h * 0.3f), t, c);
            Raylib.DrawLineEx(m + new Vector2(h * 0.25f, h * 0.3f), m + new Vector2(h * 0.85f, -h * 0.3f), t, c);
        }
    }

    static void Close(Vector2 m, float s, float h, float t, Color c)
    {
        Raylib.DrawLineEx(m + new Vector2(-h * 0.6f, -h * 0.6f), m + new Vector2(h * 0.6f, h * 0.6f), t * 1.3f, c);
        Raylib.DrawLineEx(m + new Vector2(-h * 0.6f, h * 0.6f), m + new Vector2(h * 0.6f, -h * 0.6f), t * 1.3f, c);
    }

    static void Bus(Vector2 m, float s, float h, float t, Color c)
    {
        Raylib.DrawRectangleRounded(new Rectangle(m.X - h, m.Y - h * 0.55f, s, h * 1.0f), 0.3f, 6, c);
        for (int i = 0; i < 4; i++)
            Raylib.DrawRectangleRec(new Rectangle(m.X - h * 0.85f + i * h * 0.45f, m.Y - h * 0.4f, h * 0.33f, h * 0.3f), Fade(c));
        Raylib.DrawCircleV(m + new Vector2(-h * 0.55f, h * 0.5f), h * 0.2f, c);
        Raylib.DrawCircleV(m + new Vector2(h * 0.55f, h * 0.5f), h * 0.2f, c);
    }

    static void Wheel(Vector2 m, float s, float h, float t, Color c)
    {
        Raylib.DrawRing(m, h * 0.78f, h, 0, 360, 36, c);
        Raylib.DrawCircleV(m, h * 0.2f, c);
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI / 2 + i * MathF.Tau / 3;
            Raylib.DrawLineEx(m, m + new Vector2(MathF.Cos(a), MathF.Sin(a)) * h * 0.8f, t, c);
        }
    }

    static void Star(Vector2 m, float s, float h, float t, Color c)
    {
        for (int i = 0; i < 5; i++)
        {
            float a0 = -MathF.PI / 2 + i * MathF.Tau / 5;
            var tip = m + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * h;
            var l = m + new Vector2(MathF.Cos(a0 - MathF.PI / 5), MathF.Sin(a0 - MathF.PI / 5)) * h * 0.42f;
            var rr = m + new Vector2(MathF.Cos(a0 + MathF.PI / 5), MathF.Sin(a0 + MathF.PI / 5)) * h * 0.42f;
            Triangle(tip, l, rr, c);
            Triangle(m, rr, l, c);
        }
    }

    /// <summary>An arrowhead pointing up, notched at the back, outlined dark so it shows on any map colour.</summary>
    static void Heading(Vector2 m, float s, float h, float t, Color c)
    {
        Triangle(m + new Vector2(0, -h * 1.05f), m + new Vector2(-h * 0.85f, h * 0.95f), m + new Vector2(h * 0.85f, h * 0.95f), new Color((byte)20, (byte)24, (byte)32, c.A));
        Triangle(m + new Vector2(0, -h * 0.8f), m + new Vector2(-h * 0.62f, h * 0.75f), m + new Vector2(0, h * 0.35f), c);
        Triangle(m + new Vector2(0, -h * 0.8f), m + new Vector2(0, h * 0.35f), m + new Vector2(h * 0.62f, h * 0.75f), c);
    }

    static Color Fade(Color c) => new((byte)(c.R * 0.35f), (byte)(c.G * 0.35f), (byte)(c.B * 0.45f), c.A);

    static void Arrow(Vector2 m, float h, Vector2 dir, float t, Color c)
    {
        var side = new Vector2(-dir.Y, dir.X);
        Triangle(m + dir * h * 0.8f, m + side * h * 0.6f, m - side * h * 0.6f, c);
        Raylib.DrawLineEx(m - dir * h * 0.8f, m, t * 1.6f, c);
    }

    /// <summary>A filled triangle whatever the winding of its corners.</summary>
    static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // raylib fills counter-clockwise corners (in its y-down screen space that is a negative cross product).
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }
}
