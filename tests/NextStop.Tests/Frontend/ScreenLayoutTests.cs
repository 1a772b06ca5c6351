using NextStop.Engine;
using NextStop.Game.Content;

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

    public static TheoryData<string> Screens() => new() { SceneNames.Splash, SceneNames.MainMenu, SceneNames.LevelSelection, SceneNames.Garage };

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
            .Where(x => x.t.Text.Length * x.t.FontSize * GlyphWidth > x.r.Width || x.t.FontSize > x.r.Height)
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

    static bool SharePlace(string a, string b) =>
        (a, b) is ("SoundOff", "SoundOn") or ("SoundOn", "SoundOff") or ("Choose", "PurchaseButton") or ("PurchaseButton", "Choose");

    static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
