/*
 * Lays out the screen where a player picks a shift or one of their own routes, and wires it to a
 * MyRoutes component. Build makes that component first, because the buttons take its methods as
 * their actions, and then hands it the texts, panels and cards that change while the scene is in
 * use. Card makes one slot of the grid as a bundle of widgets with no route in it. No route is
 * read here: the titles, card lines and page number are built empty.
 */
using System.Numerics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Routes;
using NextStop.Game.Score;

namespace NextStop.Game.Content;

/// <summary>
/// Builds the "MyRoutes" scene over the menus' street: today's shift and a random one, a card to start a new
/// route, eight route cards a page, the pages, and the panels that show a shift being proven and the garage
/// being opened.
/// </summary>
public static class MyRoutesScene
{
    public const string Name = "MyRoutes";
    /// <summary>
    /// Two rows of four. The second row ends at y 620 and the page buttons start at 640, so a third
    /// row would need the lower part of the screen laid out again.
    /// </summary>
    public const int CardsPerPage = 8;
    const float CardW = 266, CardH = 160, Left = 76, Gap = 22;

    public static void Build(Scene scene)
    {
        // The component is added before any widget exists, so its fields are null until the
        // assignments below have run.
        var host = scene.Create("MyRoutes");
        var page = host.Add<MyRoutes>();
        page.ClickSound = UiKit.Sound(host, "ClickSound", Clip.Click);
        page.DeniedSound = UiKit.Sound(host, "DeniedSound", Clip.Denied);

        StreetScenery.Build(scene);
        ShapeKit.Camera(scene, "MenuCamera", new Vector3(0, 14, 40), new Vector3(0, 2, 0), priority: 0, fieldOfView: 50);

        var canvas = UiKit.Canvas(scene);
        UiKit.FullScreen(canvas, "Shade", new Rgba(10, 14, 22, 170));
        UiKit.BackButton(canvas, "Back", page.Back, "MyRoutes.Back");
        UiKit.Title(canvas, "myroutes.title");

        // Shifts: today's, the same for everyone today; a random one by its number, kept on the card to drive again.
        var today = UiKit.Button(canvas, "TodaysShift", "", Left, 130, 380, 130, page.TodaysShift, "MyRoutes.TodaysShift").Colored(UiKit.Go).Primary();
        UiKit.Icon(today.SceneObject, "Icon", UiIcon.Bus, 18, 18, 44);
        // The shifts' titles hold a date or a number: at a large text they are made smaller to keep to one line.
        page.TodayTitle = UiKit.Text(today.SceneObject, "Title", "", 72, 16, 300, 48, 24, align: TextAlign.Left, bold: true);
        page.TodayTitle.Fit = true;
        UiKit.Label(today.SceneObject, "Line", "myroutes.today-line", 18, 64, 350, 62, 19, align: TextAlign.Left);

        var random = UiKit.Panel(canvas, "RandomShift", Left + 400, 130, 420, 130, new Rgba(47, 128, 237, 200), radius: 14);
        UiKit.Icon(random, "Icon", UiIcon.Star, 18, 18, 44);
        page.RandomTitle = UiKit.Text(random, "Title", "", 72, 16, 336, 48, 24, align: TextAlign.Left, bold: true);
        page.RandomTitle.Fit = true;
        UiKit.IconButton(random, "Play", "myroutes.drive-it", UiIcon.Play, 18, 72, 190, 46, page.RandomShift, "MyRoutes.RandomShift", size: 22).Colored(UiKit.Go);
        UiKit.Button(random, "NewNumber", "myroutes.new-number", 222, 72, 180, 46, page.NewNumber, "MyRoutes.NewNumber", size: 22).Colored(UiKit.Neutral)
            .SceneObject.Find("Label")!.Require<UiText>().Fit = true;

        var fresh = UiKit.Button(canvas, "NewRoute", "", Left + 840, 130, 288, 130, page.NewRoute, "MyRoutes.NewRoute").Colored(UiKit.Neutral);
        UiKit.Icon(fresh.SceneObject, "Icon", UiIcon.Wheel, 18, 18, 44);
        UiKit.Label(fresh.SceneObject, "Title", "myroutes.new-route", 72, 16, 200, 48, 26, align: TextAlign.Left, bold: true);
        UiKit.Label(fresh.SceneObject, "Line", "myroutes.new-route-line", 18, 70, 260, 40, 19, align: TextAlign.Left);

        var grid = UiKit.Rect(canvas, "Routes", 0, 0, UiRect.CanvasWidth, UiRect.CanvasHeight);
        // One card per slot is built once and kept in slot order, so the index in Cards is the
        // number that the card's own buttons pass on.
        page.Cards = [.. Enumerable.Range(0, CardsPerPage).Select(i => Card(grid, page, i))];
        page.Empty = UiKit.Label(canvas, "Empty", "myroutes.empty",
            40, 350, UiRect.CanvasWidth - 80, 80, 22, UiKit.Muted);

        page.PreviousPage = UiKit.Button(canvas, "Previous", "", Left, 640, 56, 52, page.Previous, "MyRoutes.Previous", icon: UiIcon.ArrowLeft).Colored(UiKit.Neutral);
        page.PageText = UiKit.Text(canvas, "Page", "", Left + 62, 640, 180, 52, 22, UiKit.Muted);
        page.NextPage = UiKit.Button(canvas, "NextPage", "", Left + 248, 640, 56, 52, page.Next, "MyRoutes.Next", icon: UiIcon.ArrowRight).Colored(UiKit.Neutral);
        // Built hidden; the component gets only the text inside it, so showing the notice has to
        // go through that text's parent.
        var notice = UiKit.Panel(canvas, "Notice", Left + 330, 640, 790, 52, new Rgba(10, 14, 22, 220), active: false, radius: 12);
        page.Notice = UiKit.Text(notice, "Text", "", 12, 0, 766, 52, 19, Rgba.Hex(0xFF8A80));

        var (proving, box) = UiKit.Dialog(canvas, "Proving", "myroutes.proving.title", "common.value", w: 760, h: 240);
        // The dialog's standard message is switched off, since the box holds its own text and bar
        // in that place.
        box.Find("Message")!.SetActive(false);
        page.ProvingText = UiKit.Text(box, "Text", "", 30, 96, 700, 40, 22, UiKit.Muted);
        // The full length of the bar, equal to the width of the track below. The fill starts at
        // width 0, so the two numbers must change together or a finished bar would stop short or
        // run over.
        page.ProvingWidth = 640;
        var track = UiKit.Panel(box, "Bar", 60, 160, 640, 20, new Rgba(255, 255, 255, 40), radius: 10);
        page.ProvingFill = UiKit.Panel(track, "Fill", 0, 0, 0, 20, UiKit.Accent, radius: 10).Require<UiRect>();
        page.Proving = proving;
        page.Loading = UiKit.LoadingPanel(canvas, "Loading", MyRoutes.GarageSeconds);
    }

    static RouteCardView Card(SceneObject grid, MyRoutes page, int slot)
    {
        // Slots run left to right, then down. Slot 5 is column 1 of row 1: x = 76 + 288 = 364 and
        // y = 278 + 182 = 460.
        float x = Left + slot % 4 * (CardW + Gap), y = 278 + slot / 4 * (CardH + Gap);
        int argument = slot;
        // The card starts hidden and passes on its slot, 0 to 7, not the index of a route in the
        // whole list. The object's name counts from 1, so slot 0 is "Route1" with the binding
        // "MyRoutes.PlayCard 0".
        var button = UiKit.Button(grid, $"Route{slot + 1}", "", x, y, CardW, CardH, () => page.PlayCard(argument), $"MyRoutes.PlayCard {argument}", active: false);
        var face = button.SceneObject.Add<UiImage>(i => i.CornerRadius = 14);
        // The name ends at x 184, exactly where the edit button begins.
        var name = UiKit.Text(button.SceneObject, "Name", "", 14, 10, CardW - 96, 40, 24, align: TextAlign.Left, bold: true);
        var line1 = UiKit.Text(button.SceneObject, "Line1", "", 14, 56, CardW - 28, 30, 20, align: TextAlign.Left);
        var line2 = UiKit.Text(button.SceneObject, "Line2", "", 14, 88, CardW - 28, 44, 17, UiKit.TextColor, TextAlign.Left);
        var stars = new UiImage[3];
        for (int i = 0; i < stars.Length; i++)
            stars[i] = UiKit.Icon(button.SceneObject, "Star", UiIcon.Star, 14 + i * 32, 126, 26, ScorePanel.StarOff).Require<UiImage>();
        var edit = UiKit.Button(button.SceneObject, "Edit", "myroutes.edit", CardW - 82, 10, 70, 36, () => page.EditCard(argument), $"MyRoutes.EditCard {argument}", size: 19).Colored(UiKit.Neutral);
        return new RouteCardView(button, face, name, line1, line2, stars, edit);
    }
}
