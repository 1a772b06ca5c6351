using NextStop.Game.Content;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Tests.Frontend;

/// <summary>
/// The screens fit the 16:9 canvas and their labels fit their boxes, in every panel, shown or not. Text width
/// is estimated from the font size (a generous average glyph width), so a label that fails here would be
/// clipped or crowd its neighbours in the window.
/// </summary>
[Collection(GameCollection.Name)]
public class ScreenLayoutTests
{
    internal const float GlyphWidth = 0.58f;

    public static TheoryData<string> Screens() => new() { SceneNames.Splash, SceneNames.MainMenu, SceneNames.LevelSelection, SceneNames.Garage, RouteEditorScene.Name, MyRoutesScene.Name };

    static List<SceneObject> UiObjects(string scene)
    {
        var f = FrontEndFixture.Launch(scene);
        var all = new List<SceneObject>();
        f.World.ActiveScene!.Walk(o => { if (o.Get<UiRect>() is not null) all.Add(o); });
        return all;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_element_lies_on_the_canvas(string scene)
    {
        var outside = UiObjects(scene)
            .Select(o => (o, r: o.Require<UiRect>()))
            .Where(x => x.r.Width > 0 && x.r.Height > 0)
            .Where(x => x.r.CanvasPosition.X < 0 || x.r.CanvasPosition.Y < 0
                        || x.r.CanvasPosition.X + x.r.Width > UiRect.CanvasWidth || x.r.CanvasPosition.Y + x.r.Height > UiRect.CanvasHeight)
            .Select(x => x.o.Path);
        Assert.Empty(outside);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_label_fits_its_box(string scene)
    {
        var crowded = UiObjects(scene)
            .Where(o => o.Get<UiText>() is not null)
            .Select(o => (o, r: o.Require<UiRect>(), t: o.Require<UiText>()))
            .Where(x => !Fits(x.t.Text, x.t.FontSize, x.r.Width, x.r.Height))
            .Select(x => $"{x.o.Path} \"{x.t.Text}\"");
        Assert.Empty(crowded);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Buttons_in_one_panel_do_not_overlap(string scene)
    {
        var buttons = UiObjects(scene).Where(o => o.Get<UiButton>() is not null).ToList();
        var overlapping =
            from a in buttons
            from b in buttons
            where string.CompareOrdinal(a.Path, b.Path) < 0 && a.Parent == b.Parent && Overlap(a.Require<UiRect>(), b.Require<UiRect>())
            // The sound switch's two controls and the garage's buy and choose share a place: only one shows at a time.
            where !SharePlace(a.Name, b.Name)
            select $"{a.Path} ~ {b.Path}";
        Assert.Empty(overlapping);
    }

    public static TheoryData<string> AllScreens() =>
        new() { SceneNames.Splash, SceneNames.MainMenu, SceneNames.LevelSelection, SceneNames.Garage, SceneNames.GamePlay, RouteEditorScene.Name, MyRoutesScene.Name };

    /// <summary>
    /// No label's letters lie over an icon beside it (the same parent) or under it (the icon's own object): a coin
    /// drawn under the amount, a lock under a level's name. The letters are estimated as for the labels above, and
    /// an icon is drawn in the middle 72 % of its square, at the start of a button that has a label.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllScreens))]
    public void No_label_is_drawn_over_an_icon(string scene)
    {
        var all = UiObjects(scene);
        var icons = all.Where(o => o.Get<UiImage>() is { Icon: not UiIcon.None }).ToList();
        var texts = all.Where(o => o.Get<UiText>() is { Text.Length: > 0 }).ToList();
        var crowded =
            from icon in icons
            from text in texts
            where text != icon && (text.Parent == icon || text.Parent == icon.Parent)
            where Overlap(IconBox(icon), InkBox(text))
            select $"\"{text.Require<UiText>().Text}\" over {icon.Path}";
        Assert.Empty(crowded);
    }

    /// <summary>Whether a text fits its box, wrapped word by word as the painter wraps it (a line is 1.18 font sizes high).</summary>
    internal static bool Fits(string text, float size, float width, float height)
    {
        int lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            lines++;
            float used = 0;
            foreach (var word in paragraph.Split(' '))
            {
                float w = word.Length * size * GlyphWidth, space = size * GlyphWidth;
                if (w > width) return false;
                if (used > 0 && used + space + w > width) { lines++; used = w; }
                else used += (used > 0 ? space : 0) + w;
            }
        }
        return lines == 1 ? size <= height : lines * size * 1.18f <= height;
    }

    static (float X, float Y, float W, float H) IconBox(SceneObject o)
    {
        var r = o.Require<UiRect>();
        float x = r.CanvasPosition.X, y = r.CanvasPosition.Y, w = r.Width, h = r.Height;
        bool labelled = o.Get<UiButton>() is not null && o.Children.Any(c => c.Get<UiText>() is { Text.Length: > 0 });
        if (labelled && w > h * 1.5f) w = h;
        float side = MathF.Min(w, h) * 0.72f;
        return (x + (w - side) / 2, y + (h - side) / 2, side, side);
    }

    static (float X, float Y, float W, float H) InkBox(SceneObject o)
    {
        var (r, t) = (o.Require<UiRect>(), o.Require<UiText>());
        float ink = MathF.Min(t.Text.Length * t.FontSize * GlyphWidth, r.Width), x = r.CanvasPosition.X;
        x += t.Align switch { TextAlign.Left => 0, TextAlign.Right => r.Width - ink, _ => (r.Width - ink) / 2 };
        return (x, r.CanvasPosition.Y + (r.Height - t.FontSize) / 2, ink, t.FontSize);
    }

    static bool Overlap((float X, float Y, float W, float H) a, (float X, float Y, float W, float H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    static bool SharePlace(string a, string b) =>
        (a, b) is ("SoundOff", "SoundOn") or ("SoundOn", "SoundOff") or ("Choose", "PurchaseButton") or ("PurchaseButton", "Choose");

    static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
