/*
 * Builds the route editor's scene in layers and connects them to one RouteEditor component. Build
 * sets up the city and a fixed camera over it, then the map's marks, a see-through button over the
 * map and the tool panel on the left, and last the help card. Map makes a fixed pool of marks,
 * enough for the largest route the rules allow, so that marks can be placed and shown without
 * making new ones. Panel, Selection and their small helpers pass the component's methods to the
 * buttons and store the created widgets in its fields. The component must therefore exist before
 * any of the interface is built.
 */
using System.Numerics;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Frontend;
using NextStop.Game.Routes;

namespace NextStop.Game.Content;

/// <summary>
/// Builds the "RouteEditor" scene: the city as the levels have it, seen from straight above by a camera whose
/// picture is drawn once and held (the map's marks are the interface's, drawn over it); the map's marks; and
/// the panel on the right: name and objective, the tools and what each does, the selected item, the time of
/// day and the look, what the route still needs, and undo, redo, test drive, prove and save. A help card
/// explains it all on the first visit.
/// </summary>
public static class RouteEditorScene
{
    public const string Name = "RouteEditor";
    /// <summary>The panel on the left, its top row clear of the top banner's strip (from x 480).</summary>
    const float PanelX = 20, PanelW = 544;

    public static void Build(Scene scene)
    {
        CityBuilder.Build(scene);
        // The camera's place comes from EditorMap, which also places the marks in Map. Both have
        // to use the same projection, or the marks would slide off the streets in the picture.
        var (position, target) = EditorMap.Camera();
        var camera = scene.Create("MapCamera");
        camera.Transform.LocalPosition = position;
        float height = position.Y;
        camera.Add<Camera>(c =>
        {
            c.Priority = 0;
            c.FieldOfView = EditorMap.FieldOfView;
            // Distances are measured from the camera, so with a view straight down the picture
            // starts 80 units above the ground. At a height of 500 the near plane is at 420 and
            // the far one at 1500. Anything taller than 80 is cut at the top, and the height must
            // stay above 80 for the near plane to be positive.
            c.Near = height - 80;
            c.Far = height * 3;
            c.LookAt = () => target;
        });

        var host = scene.Create("RouteEditor");
        // Added bare, with its fields filled in as the widgets are made. It comes this early
        // because the buttons below bind to methods of this very instance.
        var editor = host.Add<RouteEditor>();
        editor.ClickSound = UiKit.Sound(host, "ClickSound", Clip.Click);
        editor.DeniedSound = UiKit.Sound(host, "DeniedSound", Clip.Denied);

        var canvas = UiKit.Canvas(scene);
        // Over the whole screen, see-through: the city's picture behind it is drawn once and held while it shows.
        var held = UiKit.FullScreen(canvas, "HeldMap", Rgba.Clear);
        held.Require<UiImage>().HoldsView = true;
        // Four units larger than the map on each side, so the border runs around the picture and
        // not over its edge.
        var frame = UiKit.Panel(canvas, "MapFrame", EditorMap.Left - 4, EditorMap.Top - 4, EditorMap.Size + 8, EditorMap.Size + 8, Rgba.Clear, radius: 6);
        frame.Require<UiImage>().Border = new Rgba(255, 255, 255, 90);
        editor.View = Map(canvas);
        // The map's own button: it takes the keyboard's focus, and then the arrows and Enter work on the map.
        var mapButton = UiKit.Button(canvas, "Map", "", EditorMap.Left, EditorMap.Top, EditorMap.Size, EditorMap.Size, editor.MapEnter, "RouteEditor.MapEnter");
        // All three looks are clear, so neither hovering nor pressing tints the map under the
        // button.
        mapButton.Normal = mapButton.Hover = mapButton.Pressed = Rgba.Clear;
        mapButton.SceneObject.Add<UiArrowKeys>(k => { k.Left = editor.MapLeft; k.Right = editor.MapRight; k.Up = editor.MapUp; k.Down = editor.MapDown; });
        editor.MapButton = mapButton;

        Panel(canvas, editor);
        editor.Help = HelpCard(canvas, editor);
    }

    static EditorView Map(SceneObject canvas)
    {
        // The marks' parent covers the whole canvas from 0, 0, so the positions EditorMap gives
        // can be used for the children as they are.
        var map = UiKit.Rect(canvas, "MapMarks", 0, 0, UiRect.CanvasWidth, UiRect.CanvasHeight);
        var view = new EditorView();
        var traffic = UiKit.Rect(map, "Traffic", 0, 0, 0, 0);
        // Each loop is drawn as four bars, one per side. The outer index is the loop and the inner
        // one the side, and TrafficLabels below uses the same loop index.
        view.Traffic = [.. Enumerable.Range(0, Content.Routes.RouteRules.MaxLoops).Select(i => Enumerable.Range(0, 4).Select(k => Bar(traffic, "Side", EditorView.TrafficColor)).ToArray())];
        view.TrafficLabels = [.. Enumerable.Range(0, Content.Routes.RouteRules.MaxLoops).Select(i =>
            UiKit.Text(Box(traffic, "Cars", 90, 28, new Rgba(10, 14, 22, 200), 14).Also(b => b.SetActive(false)), "Text", "", 0, 0, 90, 28, 18, EditorView.TrafficColor, bold: true))];
        var streets = UiKit.Rect(map, "Route", 0, 0, 0, 0);
        // The number of streets between neighbouring crossings: each of the Lines rows has Lines -
        // 1 of them, and so has each column. With 5 lines that is 2 * 5 * 4 = 40, so even a route
        // using every street finds a bar for each.
        view.Streets = [.. Enumerable.Range(0, 2 * CityGrid.Lines * (CityGrid.Lines - 1)).Select(_ => Bar(streets, "Street", EditorView.RouteColor))];
        view.Preview = Bar(map, "Preview", EditorView.RouteColor.WithAlpha(110));
        view.PreviewImage = view.Preview.SceneObject.Require<UiImage>();
        // One arrow per street bar, counted from Streets, which must therefore be filled first.
        // They share the bars' parent.
        view.Arrows = [.. Enumerable.Range(0, view.Streets.Length).Select(_ => UiKit.Icon(streets, "Way", UiIcon.Heading, 0, 0, 18, Rgba.White).Require<UiRect>())];
        var crossings = UiKit.Rect(map, "Crossings", 0, 0, 0, 0);
        // Stored row by row, so the crossing at X, Y has the index Y * Lines + X. With 5 lines,
        // index 7 is X 2, Y 1. Code that looks up a dot has to use the same order.
        view.Crossings = new UiImage[CityGrid.Lines * CityGrid.Lines];
        for (int i = 0; i < view.Crossings.Length; i++)
        {
            var at = EditorMap.Crossing(new GridPoint(i % CityGrid.Lines, i / CityGrid.Lines));
            float s = EditorView.CrossingSize;
            // EditorMap gives the middle of the crossing while a rectangle is placed by its
            // corner, so half the size is taken off both ways. The same half as corner radius
            // makes the square a circle.
            var dot = UiKit.Rect(crossings, "Crossing", at.X - s / 2, at.Y - s / 2, s, s);
            view.Crossings[i] = dot.Add<UiImage>(d => { d.Color = EditorView.Crossing; d.CornerRadius = s / 2; });
        }
        // Only the rectangle is kept for the start and the end: they can be moved and shown, but
        // their colour and icon stay as set here.
        view.Start = Disc(map, "Start", EditorView.PickUp, UiIcon.Play, 30).Rect;
        view.End = Disc(map, "End", Rgba.Hex(0x17202A), UiIcon.Tick, 30).Rect;
        view.Checkpoints = [.. Enumerable.Range(0, Content.Routes.RouteRules.MaxCheckpoints).Select(_ => Disc(map, "Checkpoint", EditorView.CheckpointColor, UiIcon.Tick, 20))];
        view.Gates = [.. Enumerable.Range(0, Content.Routes.RouteRules.MaxGates).Select(_ => Disc(map, "Gate", EditorView.GateColor, UiIcon.Lock, 22))];
        // One marker for each tag in RouteDraft.Tags, so a new tag there gets its marker without a
        // change here.
        view.Marks = [.. Enumerable.Range(0, RouteDraft.Tags.Length).Select(_ => Disc(map, "Scene", EditorView.Scene, UiIcon.Star, EditorView.MarkerSize))];
        // The only markers with a count beside them; for the others the marker's text is null.
        view.Stops = [.. Enumerable.Range(0, Content.Routes.RouteFile.MaxStops).Select(_ => Disc(map, "Stop", EditorView.PickUp, UiIcon.Bus, EditorView.MarkerSize, label: true))];
        // The three rings come after all the other marks and have clear middles, so a mark can be
        // ringed and still be seen.
        view.Problem = Ring(map, "Problem", EditorView.ProblemColor, 40);
        view.Selection = Ring(map, "Selected", Rgba.White, 40);
        view.Cursor = Ring(map, "Cursor", UiKit.Accent, 30);
        return view;
    }

    /// <summary>
    /// A plain coloured strip, hidden and without size. Whoever shows it must set its place and
    /// length first.
    /// </summary>
    static UiRect Bar(SceneObject parent, string name, Rgba color)
    {
        var o = UiKit.Rect(parent, name, 0, 0, 0, 0, active: false);
        o.Add<UiImage>(i => i.Color = color);
        return o.Require<UiRect>();
    }

    static SceneObject Box(SceneObject parent, string name, float w, float h, Rgba color, float radius)
    {
        var o = UiKit.Rect(parent, name, 0, 0, w, h);
        o.Add<UiImage>(i => { i.Color = color; i.CornerRadius = radius; });
        return o;
    }

    /// <summary>
    /// A round marker with a white rim, hidden until placed. The icon takes the middle 60 percent:
    /// at size 30 it is 18 wide and starts 6 in. The icon and the count are children of the disc,
    /// so moving the disc moves them all.
    /// </summary>
    static EditorMarker Disc(SceneObject parent, string name, Rgba color, UiIcon icon, float size, bool label = false)
    {
        var o = UiKit.Rect(parent, name, 0, 0, size, size, active: false);
        var disc = o.Add<UiImage>(i => { i.Color = color; i.CornerRadius = size / 2; i.Border = Rgba.White; });
        var iconImage = UiKit.Icon(o, "Icon", icon, size * 0.2f, size * 0.2f, size * 0.6f, Rgba.White).Require<UiImage>();
        // The count of those getting on or off, on a tag to the stop's right.
        var text = label
            ? UiKit.Text(Box(o, "Count", 34, 22, new Rgba(10, 14, 22, 210), 11).Also(b => { b.Require<UiRect>().X = size + 2; b.Require<UiRect>().Y = (size - 22) / 2; }),
                "Text", "", 0, 0, 34, 22, 17, bold: true)
            : null;
        return new EditorMarker(o.Require<UiRect>(), disc, iconImage, text);
    }

    /// <summary>
    /// The fill is clear and only the border has the colour; the radius of half the size makes it a
    /// circle.
    /// </summary>
    static UiRect Ring(SceneObject parent, string name, Rgba color, float size)
    {
        var o = UiKit.Rect(parent, name, 0, 0, size, size, active: false);
        o.Add<UiImage>(i => { i.Color = Rgba.Clear; i.CornerRadius = size / 2; i.Border = color; });
        return o.Require<UiRect>();
    }

    // ---------------------------------------------------------------- the panel

    static void Panel(SceneObject canvas, RouteEditor editor)
    {
        // The panel starts 12 left of PanelX and its contents are placed from x 12 inside it, so
        // they begin at PanelX on the canvas and are PanelW wide. Positions below are the panel's
        // own, not the canvas's.
        var panel = UiKit.Panel(canvas, "Panel", PanelX - 12, 12, PanelW + 24, 696);
        float x = 12;
        var back = UiKit.IconButton(panel, "Back", "common.back", UiIcon.ArrowLeft, x, 12, 130, 48, editor.Back, "RouteEditor.Back", size: 24).Colored(UiKit.Neutral);
        // Marks this as the button the cancel key presses, so leaving the editor needs no pointer.
        back.IsCancel = true;
        UiKit.Label(panel, "Title", "editor.title", x + 140, 12, 250, 48, 30, UiKit.Accent, TextAlign.Left, bold: true);
        // Left of the top banner's strip, which covers the panel's top right corner.
        UiKit.Button(panel, "Help", "editor.help-button", x + 396, 12, 48, 48, editor.ShowHelp, "RouteEditor.ShowHelp", size: 30).Colored(UiKit.Neutral);

        // The typing limits are passed here: 40 characters for the name, and the rules' own
        // maximum for the objective.
        editor.NameField = Field(panel, "Name", "editor.name", x, 70, 40, "editor.name-placeholder");
        editor.ObjectiveField = Field(panel, "Objective", "editor.objective", x, 116, RouteRulesMax.Objective, "editor.objective-placeholder");

        // The tools, two rows of three, the one in use on a plate.
        (string Label, Action Click, string Binding)[] tools =
        [
            ("Route", editor.RouteTool, "RouteEditor.RouteTool"), ("Stop", editor.StopTool, "RouteEditor.StopTool"),
            ("Scene", editor.SceneTool, "RouteEditor.SceneTool"), ("Checkpoint", editor.CheckpointTool, "RouteEditor.CheckpointTool"),
            ("Gate", editor.GateTool, "RouteEditor.GateTool"), ("Traffic", editor.TrafficTool, "RouteEditor.TrafficTool"),
        ];
        var toolRow = UiKit.Rect(panel, "Tools", x, 168, PanelW, 96);
        // Plates and buttons have the same index as the tools array, so the component can light a
        // tool's plate by its number. Reordering the tools changes what each index means there
        // too.
        editor.ToolPlates = new UiImage[tools.Length];
        editor.ToolButtons = new UiButton[tools.Length];
        for (int i = 0; i < tools.Length; i++)
        {
            // Three to a row: tool 4, the gate, is in column 1 of row 1, at 184, 50. Three steps
            // of 184 less the last gap of 8 give 544, the whole panel width.
            float bx = i % 3 * 184, by = i / 3 * 50;
            editor.ToolPlates[i] = Plate(toolRow, bx, by, 176, 44);
            // The label is both the object's name and, in lower case, the end of the text key:
            // "Gate" becomes "editor.tool.gate". The invariant lowering keeps the key the same
            // under any system culture, such as Turkish with its dotless i. The button leaves a
            // rim of 3 on each side where the plate shows.
            editor.ToolButtons[i] = UiKit.Button(toolRow, tools[i].Label, "editor.tool." + tools[i].Label.ToLowerInvariant(), bx + 3, by + 3, 170, 38, tools[i].Click, tools[i].Binding, size: 22);
        }
        editor.ToolButtons[0].Primary();
        editor.ToolHint = UiKit.Text(panel, "ToolHint", "", x, 270, PanelW, 50, 18, UiKit.Muted, TextAlign.Left);

        Selection(panel, editor, x, 326);

        var looks = UiKit.Rect(panel, "Looks", x, 472, PanelW, 90);
        UiKit.Label(looks, "TimeLabel", "editor.time", 0, 0, 80, 40, 22, UiKit.Muted, TextAlign.Left);
        (string, Action, string)[] times = [("Day", editor.Day, "RouteEditor.Day"), ("Afternoon", editor.Afternoon, "RouteEditor.Afternoon"), ("Night", editor.Night, "RouteEditor.Night")];
        // Matched to the times by position, as are the plates and buttons filled below; keep all
        // of them in the order day, afternoon, night.
        string[] timeKeys = ["editor.day", "editor.afternoon", "editor.night"];
        editor.TimePlates = new UiImage[times.Length];
        editor.TimeButtons = new UiButton[times.Length];
        for (int i = 0; i < times.Length; i++)
        {
            editor.TimePlates[i] = Plate(looks, 84 + i * 152, 0, 146, 40);
            editor.TimeButtons[i] = UiKit.Button(looks, times[i].Item1, timeKeys[i], 87 + i * 152, 3, 140, 34, times[i].Item2, times[i].Item3, size: 20).Colored(UiKit.Neutral);
        }
        UiKit.Label(looks, "LookLabel", "editor.look", 0, 46, 80, 40, 22, UiKit.Muted, TextAlign.Left);
        (string, Action, string)[] lookButtons = [("City", editor.City, "RouteEditor.City"), ("OldTown", editor.OldTown, "RouteEditor.OldTown")];
        // Paired by index with the two look buttons above.
        string[] lookKeys = ["editor.city", "editor.old-town"];
        editor.LookPlates = new UiImage[lookButtons.Length];
        editor.LookButtons = new UiButton[lookButtons.Length];
        for (int i = 0; i < lookButtons.Length; i++)
        {
            editor.LookPlates[i] = Plate(looks, 84 + i * 152, 46, 146, 40);
            editor.LookButtons[i] = UiKit.Button(looks, lookButtons[i].Item1, lookKeys[i], 87 + i * 152, 49, 140, 34, lookButtons[i].Item2, lookButtons[i].Item3, size: 20).Colored(UiKit.Neutral);
        }

        editor.Status = UiKit.Text(panel, "Status", "", x, 564, PanelW, 26, 21, bold: true, align: TextAlign.Left);
        editor.Detail = UiKit.Text(panel, "Detail", "", x, 588, PanelW, 44, 17, UiKit.Muted, TextAlign.Left);
        editor.ProofBar = UiKit.Panel(panel, "ProofBar", x, 630, PanelW, 6, new Rgba(255, 255, 255, 40), active: false, radius: 3);
        // Starts at width 0 inside a track of PanelW, so a full bar is PanelW wide.
        editor.ProofFill = UiKit.Panel(editor.ProofBar, "Fill", 0, 0, 0, 6, UiKit.Accent, radius: 3).Require<UiRect>();

        // The five widths and their gaps of 6 add up to exactly PanelW, so widening one button
        // means narrowing another.
        var actions = UiKit.Rect(panel, "Actions", x, 638, PanelW, 48);
        editor.UndoButton = UiKit.Button(actions, "Undo", "editor.undo", 0, 0, 80, 48, editor.Undo, "RouteEditor.Undo", size: 19).Colored(UiKit.Neutral);
        editor.RedoButton = UiKit.Button(actions, "Redo", "editor.redo", 86, 0, 80, 48, editor.Redo, "RouteEditor.Redo", size: 19).Colored(UiKit.Neutral);
        editor.TestButton = UiKit.Button(actions, "TestDrive", "editor.test-drive", 172, 0, 150, 48, editor.TestDrive, "RouteEditor.TestDrive", size: 19).Colored(Rgba.Hex(0x2F80ED));
        editor.ProveButton = UiKit.Button(actions, "Prove", "editor.prove", 328, 0, 110, 48, editor.Prove, "RouteEditor.Prove", size: 19).Colored(Rgba.Hex(0x8E44AD));
        editor.SaveButton = UiKit.Button(actions, "Save", "editor.save", 444, 0, 100, 48, editor.Save, "RouteEditor.Save", size: 19).Colored(UiKit.Go);
    }

    /// <summary>
    /// Passes on the rules' own limit, so the field cannot accept an objective longer than the
    /// rules allow.
    /// </summary>
    static class RouteRulesMax
    {
        public const int Objective = Content.Routes.RouteRules.MaxObjectiveLength;
    }

    /// <summary>
    /// The backing that marks a chosen button. Only its image is switched off, not the object, so
    /// showing a plate means enabling the image.
    /// </summary>
    static UiImage Plate(SceneObject parent, float x, float y, float w, float h)
    {
        var o = UiKit.Rect(parent, "Plate", x, y, w, h);
        return o.Add<UiImage>(i => { i.Color = UiKit.Selected; i.CornerRadius = 10; i.Enabled = false; });
    }

    /// <summary>A labelled line to type in; a click or Enter on it starts the typing.</summary>
    static TextField Field(SceneObject parent, string name, string label, float x, float y, int max, string placeholder, float labelWidth = 120, float width = PanelW)
    {
        UiKit.Label(parent, name + "Label", label, x, y, labelWidth, 40, 20, UiKit.Muted, TextAlign.Left);
        var box = UiKit.Rect(parent, name, x + labelWidth, y, width - labelWidth, 40);
        box.Add<UiImage>(i => i.CornerRadius = 8);
        var button = box.Add<UiButton>(b => b.Binding = $"TextField.Begin {name}");
        var text = UiKit.Text(box, "Text", "", 10, 0, width - labelWidth - 20, 40, 20, align: TextAlign.Left);
        // The placeholder is looked up once, while the scene is built, and stored as finished
        // text, whereas the label is passed on as a key. The parent must already belong to a world
        // so that its texts can be found.
        var field = box.Add<TextField>(f => { f.Button = button; f.Text = text; f.MaxLength = max; f.Placeholder = NextStop.Game.Text.Texts.Of(parent.World)[placeholder]; });
        // Set last because the field needs the button and the button needs the field: the button
        // is made without an action and gets it once the field exists.
        button.OnClick = field.Begin;
        return field;
    }

    /// <summary>
    /// Fills one box with five groups that lie over each other, one for each kind of selection.
    /// Only the group for no selection starts active. At most one should be active at a time, or
    /// their controls would overlap.
    /// </summary>
    static void Selection(SceneObject panel, RouteEditor editor, float x, float y)
    {
        var box = UiKit.Panel(panel, "Selection", x, y, PanelW, 138, new Rgba(255, 255, 255, 14), radius: 10);
        editor.SelectionTitle = UiKit.Text(box, "Title", "", 12, 6, PanelW - 24, 30, 21, UiKit.Accent, TextAlign.Left, bold: true);

        editor.NoneGroup = UiKit.Rect(box, "Nothing", 12, 44, PanelW - 24, 90);
        UiKit.Label(editor.NoneGroup, "RidersLabel", "editor.aboard", 0, 0, 260, 40, 20, align: TextAlign.Left);
        Stepper(editor.NoneGroup, "Riders", 270, 0, editor.FewerRiders, editor.MoreRiders, "RouteEditor.FewerRiders", "RouteEditor.MoreRiders", out editor.RidersValue);

        editor.StopGroup = UiKit.Rect(box, "Stop", 12, 40, PanelW - 24, 96, active: false);
        // The label is narrower here than in the fields above: 70 of the 520 available, which
        // leaves a box of 450 for the name.
        editor.StopNameField = Field(editor.StopGroup, "StopName", "editor.stop-name", 0, 0, Content.Routes.RouteRules.MaxStopNameLength, "editor.stop-name-placeholder", labelWidth: 70, width: PanelW - 24);
        editor.PickUpPlate = Plate(editor.StopGroup, 0, 48, 116, 40);
        UiKit.Button(editor.StopGroup, "PickUp", "editor.pick-up", 3, 51, 110, 34, editor.PickUp, "RouteEditor.PickUp", size: 19).Colored(UiKit.Neutral);
        editor.DropOffPlate = Plate(editor.StopGroup, 122, 48, 116, 40);
        UiKit.Button(editor.StopGroup, "DropOff", "editor.drop-off", 125, 51, 110, 34, editor.DropOff, "RouteEditor.DropOff", size: 19).Colored(UiKit.Neutral);
        // Stands between the plates, which end at 238, and the remove button, which starts at 400.
        Stepper(editor.StopGroup, "Passengers", 248, 48, editor.FewerPassengers, editor.MorePassengers, "RouteEditor.FewerPassengers", "RouteEditor.MorePassengers", out editor.PassengersValue);
        Remove(editor.StopGroup, editor, 48);

        editor.MarkGroup = UiKit.Rect(box, "Mark", 12, 44, PanelW - 24, 90, active: false);
        UiKit.Button(editor.MarkGroup, "Previous", "", 0, 0, 44, 40, editor.PreviousTag, "RouteEditor.PreviousTag", icon: UiIcon.ArrowLeft).Colored(UiKit.Neutral);
        editor.MarkName = UiKit.Text(editor.MarkGroup, "Tag", "", 50, 0, 380, 40, 20, bold: true);
        UiKit.Button(editor.MarkGroup, "Next", "", 436, 0, 44, 40, editor.NextTag, "RouteEditor.NextTag", icon: UiIcon.ArrowRight).Colored(UiKit.Neutral);
        Remove(editor.MarkGroup, editor, 48);

        editor.PlaceGroup = UiKit.Rect(box, "Place", 12, 44, PanelW - 24, 90, active: false);
        editor.PlaceName = UiKit.Text(editor.PlaceGroup, "At", "", 0, 0, 400, 40, 20, align: TextAlign.Left);
        Remove(editor.PlaceGroup, editor, 48);

        editor.TrafficGroup = UiKit.Rect(box, "TrafficLoop", 12, 44, PanelW - 24, 90, active: false);
        UiKit.Label(editor.TrafficGroup, "CarsLabel", "editor.cars", 0, 0, 200, 40, 20, align: TextAlign.Left);
        Stepper(editor.TrafficGroup, "Cars", 270, 0, editor.FewerCars, editor.MoreCars, "RouteEditor.FewerCars", "RouteEditor.MoreCars", out editor.CarsValue);
        Remove(editor.TrafficGroup, editor, 48);
    }

    /// <summary>
    /// Each group has its own copy at its right edge, x 400 to 520, and they all call the same
    /// method, so what goes is decided by the selection and not by the button.
    /// </summary>
    static void Remove(SceneObject group, RouteEditor editor, float y) =>
        UiKit.Button(group, "Remove", "editor.remove", PanelW - 24 - 120, y, 120, 40, editor.RemoveSelected, "RouteEditor.RemoveSelected", size: 19).Colored(UiKit.Stop);

    /// <summary>
    /// The number's text is returned through an out parameter that callers point straight at the
    /// editor's fields. Those members must stay fields, since C# does not allow a property there.
    /// The "0" is only a start value.
    /// </summary>
    static void Stepper(SceneObject parent, string name, float x, float y, Action less, Action more, string lessBinding, string moreBinding, out UiText value)
    {
        var row = UiKit.Rect(parent, name, x, y, 140, 40);
        UiKit.Button(row, "Less", "editor.less", 0, 0, 40, 40, less, lessBinding, size: 28).Colored(UiKit.Neutral);
        value = UiKit.Text(row, "Value", "0", 44, 0, 52, 40, 26, bold: true);
        UiKit.Button(row, "More", "editor.more", 100, 0, 40, 40, more, moreBinding, size: 28).Colored(UiKit.Neutral);
    }

    /// <summary>
    /// The box and the message are looked up from what the dialog built; a dialog without a child
    /// named "Message" would make this throw. The root is returned so that the editor can show and
    /// hide the whole card.
    /// </summary>
    static SceneObject HelpCard(SceneObject canvas, RouteEditor editor)
    {
        var (root, box) = UiKit.Dialog(canvas, "Help", "editor.help.title", "editor.help.text", w: 1100, h: 560);
        // Six lines under the title, eight at the largest text: the message's box is made to hold them, a little
        // smaller than a dialog's one line.
        var message = box.Find("Message")!;
        message.Require<UiRect>().Height = 350;
        message.Require<UiText>().FontSize = 22;
        // Both the primary and the cancel button, so confirming and backing out close the card
        // alike. At 430 with a width of 240 it is centred in the box of 1100.
        UiKit.Button(box, "GotIt", "editor.got-it", 430, 470, 240, 64, editor.CloseHelp, "RouteEditor.CloseHelp").Colored(UiKit.Go).Primary().IsCancel = true;
        return root;
    }

    /// <summary>
    /// Runs an action on a value and returns that value, so an object can be adjusted in the middle
    /// of an expression, as the boxes in Map and Disc are.
    /// </summary>
    static T Also<T>(this T o, Action<T> act)
    {
        act(o);
        return o;
    }
}
