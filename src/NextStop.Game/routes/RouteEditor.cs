/*
 * Runs the route editing screen over a draft that lives in the world, so the draft outlasts the
 * scene change of a test drive. Each frame the editor either steps a running autopilot proof or,
 * with the help panel closed, reads the pointer and keys; then it redraws if something shown has
 * changed. Map clicks, keys and panel buttons alike end in calls on the draft, and the screen is
 * afterwards derived from the draft's current route. A selected item is a kind plus an index into
 * that route, so it can go stale after an edit and is checked before use. The rule check gates
 * test driving and proving, while saving also takes an unfinished route.
 */
using System.Globalization;
using NextStop.Engine;
using NextStop.Engine.Audio;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Content.Routes;
using NextStop.Game.Frontend;
using NextStop.Game.Pilot;
using NextStop.Game.Text;

namespace NextStop.Game.Routes;

/// <summary>What a click on the editor's map does.</summary>
public enum EditorTool { Route, Stop, Scene, Checkpoint, Gate, Traffic }

/// <summary>The route being edited and how the editor stood, kept in the world while the player test-drives the route.</summary>
public sealed class EditorSession
{
    public RouteDraft Draft = new();
    /// <summary>The file on the shelf the route was opened from or last saved to; null for a route never saved.</summary>
    public string? FileName;
    public EditorTool Tool = EditorTool.Route;

    /// <summary>
    /// Hands back the world's session, or starts one with an empty draft and no file name, so a
    /// caller never has to handle a missing session.
    /// </summary>
    public static EditorSession Of(World world) => world.Service<EditorSession>() ?? Start(world, new RouteDraft(), null);

    /// <summary>
    /// Registers the new session with the world, which is how later calls of Of find it. An editor
    /// that has already started keeps the session it took in OnStart, so call this before the
    /// editor scene starts.
    /// </summary>
    public static EditorSession Start(World world, RouteDraft draft, string? fileName)
    {
        var s = new EditorSession { Draft = draft, FileName = fileName };
        world.SetService(s);
        return s;
    }
}

/// <summary>
/// The route editor: the city from above, where the player lays a route along the streets with the mouse or the
/// keyboard, puts stops, scenes, checkpoints, gates and traffic on it, names it and picks its time of day; test
/// drives it; lets the autopilot prove it (which sets its par); and saves it to the shelf. The map's marks are
/// the <see cref="EditorView"/>'s; what the rules still ask of the route shows under the tools, the item it is
/// about ringed in red on the map.
/// </summary>
public sealed class RouteEditor : Behaviour
{
    /// <summary>
    /// The public fields from here to the sounds are used without null checks, so they must be
    /// filled in before OnStart runs.
    /// </summary>
    public EditorView View = null!;
    public TextField NameField = null!, ObjectiveField = null!, StopNameField = null!;
    public UiButton[] ToolButtons = [];
    public UiButton[] TimeButtons = [], LookButtons = [];
    /// <summary>
    /// Refresh lights the plate whose index equals the enum's number, so each array must be in the
    /// order of EditorTool, RouteTime and RouteLook respectively.
    /// </summary>
    public UiImage[] ToolPlates = [], TimePlates = [], LookPlates = [];
    public UiText ToolHint = null!;
    /// <summary>The selection panel's groups, one shown at a time: nothing selected, a stop, a scene, a checkpoint or gate, traffic.</summary>
    public SceneObject NoneGroup = null!, StopGroup = null!, MarkGroup = null!, PlaceGroup = null!, TrafficGroup = null!;
    public UiText SelectionTitle = null!, RidersValue = null!, PassengersValue = null!, MarkName = null!, PlaceName = null!, CarsValue = null!;
    public UiImage PickUpPlate = null!, DropOffPlate = null!;
    public UiText Status = null!, Detail = null!;
    public SceneObject ProofBar = null!;
    public UiRect ProofFill = null!;
    public UiButton UndoButton = null!, RedoButton = null!, TestButton = null!, ProveButton = null!, SaveButton = null!;
    public UiButton MapButton = null!;
    public SceneObject Help = null!;
    public SoundSource ClickSound = null!, DeniedSound = null!;

    /// <summary>
    /// Store key: 1 once the help has been closed; with another value OnStart opens the help.
    /// </summary>
    public const string HelpSeen = "RouteEditorHelpSeen";
    /// <summary>
    /// Width of the proof bar at full progress; a quarter of the way gives 544 * 0.25 = 136.
    /// </summary>
    public const float ProofFullWidth = 544;
    /// <summary>Frames of the proof run in each of the editor's frames: about half a minute of game time.</summary>
    public const int ProofFramesPerFrame = 1800;

    /// <summary>What each tool does, by tool (keys of the strings files).</summary>
    public static readonly string[] ToolHints = ["editor.hint.route", "editor.hint.stop", "editor.hint.scene", "editor.hint.checkpoint", "editor.hint.gate", "editor.hint.traffic"];

    Texts T => Texts.Of(World);

    /// <summary>
    /// Set first thing in OnStart; the draft, the tool and the file name are reached through it, so
    /// nothing here works before then.
    /// </summary>
    EditorSession session = null!;
    RouteDraft Draft => session.Draft;
    /// <summary>
    /// Kind and index into the draft's current route. Undo or removal can leave the index pointing
    /// at nothing, hence the Exists checks before it is used.
    /// </summary>
    EditorItem selected = EditorItem.None;
    /// <summary>
    /// The keyboard's place on the street grid, for the route and traffic tools.
    /// </summary>
    GridPoint cursor = new(3, 0);
    /// <summary>
    /// The keyboard's place as a distance along the route, for the tools that put items on it.
    /// </summary>
    float cursorAlong = 200;
    bool cursorShown;
    /// <summary>
    /// The item held by the mouse, from the press on it to the release; None when nothing is held.
    /// </summary>
    EditorItem dragging = EditorItem.None;
    /// <summary>
    /// Stays false until the pointer has moved far enough from pressedAt, so a plain click selects
    /// an item without shifting it.
    /// </summary>
    bool dragStarted;
    System.Numerics.Vector2 pressedAt;
    string? notice;
    bool noticeIsGood;
    /// <summary>
    /// In unscaled clock time; Refresh stops showing the notice from this moment on, though the
    /// text itself stays in the field.
    /// </summary>
    double noticeUntil;
    /// <summary>
    /// Non-null exactly while a proof is running; OnFrame, Refresh and Prove read it as that flag.
    /// </summary>
    RouteProof? proof;
    List<RouteProblem> problems = [];
    /// <summary>
    /// The route object that problems was worked out for; see Check.
    /// </summary>
    RouteFile? checkedRoute;

    public EditorTool Tool => session.Tool;
    public EditorItem Selected => selected;
    public RouteDraft Current => Draft;
    public string? Notice => notice;
    public IReadOnlyList<RouteProblem> Problems => problems;
    public RouteProof? Proof => proof;

    /// <summary>
    /// The name and objective are filled in before their handlers are attached, so the first fill
    /// can't come back as an edit of the draft.
    /// </summary>
    protected override void OnStart()
    {
        session = EditorSession.Of(World);
        World.Clock.TimeScale = 1;
        World.Device.ScreenSleepTimeout = NextStop.Engine.SleepTimeout.NeverSleep;
        NameField.Value = Draft.Route.Name;
        ObjectiveField.Value = Draft.Route.Objective;
        NameField.Changed += v => Draft.SetName(v);
        ObjectiveField.Changed += v => Draft.SetObjective(v);
        StopNameField.Changed += v =>
        {
            // The field writes to whichever stop is selected when the event comes, so the
            // selection must still be the stop whose name was typed. Select keeps that order.
            if (selected.Kind == ItemKind.Stop && Draft.Exists(selected)) Draft.SetStop(selected.Index, Draft.Route.Stops[selected.Index] with { Name = v });
        };
        // Starts the keyboard cursor at the route's last crossing, so laying by keys carries on
        // from its end.
        if (Draft.Route.Route.Length > 0) cursor = Draft.Route.Route[^1];
        Help.SetActive(World.Store.GetInt(HelpSeen) != 1);
        Refresh();
    }

    bool Typing => NameField.Editing || ObjectiveField.Editing || StopNameField.Editing;

    protected override void OnFrame()
    {
        var input = World.Input;
        // While a proof runs or the help is open, neither map clicks nor shortcut keys are read.
        // The panel's button methods don't pass through here and carry their own checks.
        if (proof is not null) StepProof();
        else if (!Help.ActiveSelf)
        {
            Pointer(input);
            // Skipped during typing, so that Delete and the undo keys act on the text and don't
            // remove things from the route.
            if (!Typing) Keys(input);
        }
        Refresh();
    }

    // ---------------------------------------------------------------- the map

    void Pointer(InputState input)
    {
        var at = input.PointerPosition;
        if (input.PointerPressed && EditorMap.Contains(at)) Press(at);
        else if (input.PointerHeld && dragging.Kind != ItemKind.None)
        {
            // A drag begins only beyond 4 units from the press: a hand tremor of 3 leaves the item
            // where it was, a move of 5 picks it up.
            if (!dragStarted && System.Numerics.Vector2.Distance(at, pressedAt) > 4)
            {
                dragStarted = true;
                // Called once per drag, before its first move; the moves that follow pass record:
                // false, so that they aren't recorded one for each frame.
                Draft.BeginDrag();
            }
            if (dragStarted && Path() is { } path && Draft.Exists(dragging))
            {
                // The item follows the point of the route nearest the pointer, so it stays on the
                // route even when the pointer strays from it.
                var (along, _) = path.Nearest(EditorMap.ToWorld(at));
                // Both fields take the item that Move hands back, so the next frame's move and the
                // selection panel go on with the same one.
                selected = dragging = Draft.Move(dragging, along, record: false);
            }
        }
        if (input.PointerReleased) dragging = EditorItem.None;
        cursorShown = false;
    }

    /// <summary>
    /// An item under the pointer wins over the tool: it is selected and held for dragging. Only a
    /// press on free map does what the tool says.
    /// </summary>
    void Press(System.Numerics.Vector2 at)
    {
        pressedAt = at;
        dragStarted = false;
        if (ItemAt(at) is { } item)
        {
            Select(item);
            if (item.Kind != ItemKind.Traffic) dragging = item;
            return;
        }
        switch (session.Tool)
        {
            case EditorTool.Route:
                {
                    var (crossing, away) = EditorMap.NearestCrossing(at);
                    // A press more than 18 from the nearest crossing isn't taken as meant for it
                    // and just clears the selection.
                    if (away > 18) { Select(EditorItem.None); return; }
                    // The keyboard cursor moves along with the mouse, so the arrows carry on from
                    // the last crossing clicked.
                    cursor = crossing;
                    Lay(crossing);
                    break;
                }
            case EditorTool.Traffic:
                if (EditorMap.BlockAt(at) is { } block) Put(Draft.ToggleTraffic(block.Column, block.Row));
                else Say(T["editor.click-block"]);
                break;
            default:
                // With no distance along the route there are two cases: under two crossings there
                // is no route to put things on, so the player is told to lay one; otherwise the
                // press missed the route and clears the selection.
                if (EditorMap.AlongRoute(Path(), at) is float along) PutAt(along);
                else if (Draft.Route.Route.Length < 2) Say(T["editor.lay-first"]);
                else Select(EditorItem.None);
                break;
        }
    }

    /// <summary>The item under a point of the map, the nearest within a marker's reach.</summary>
    EditorItem? ItemAt(System.Numerics.Vector2 at)
    {
        EditorItem? best = null;
        // Starting from the reach rather than from infinity makes one comparison do both jobs: out
        // of reach is rejected, and nearer beats farther. On a tie the item tried first stays, so
        // a stop wins over a gate at the same distance.
        float bestAway = EditorView.MarkerSize * 0.6f;
        // Items are placed by distance along the route, so without a path none has a position and
        // the result is null.
        if (Path() is { } path)
        {
            void Try(ItemKind kind, int count)
            {
                for (int i = 0; i < count; i++)
                {
                    var item = new EditorItem(kind, i);
                    float away = System.Numerics.Vector2.Distance(EditorMap.OnRoute(path, Draft.At(item)), at);
                    if (away < bestAway) { bestAway = away; best = item; }
                }
            }
            Try(ItemKind.Stop, Draft.Route.Stops.Length);
            Try(ItemKind.Mark, Draft.Route.Marks.Length);
            Try(ItemKind.Checkpoint, Draft.Route.Checkpoints.Length);
            Try(ItemKind.Gate, Draft.Route.Gates.Length);
        }
        return best;
    }

    /// <summary>
    /// AddCrossing answers null when the crossing was added, otherwise the text key of the reason.
    /// On refusal the selection is left as it was.
    /// </summary>
    void Lay(GridPoint crossing)
    {
        if (Draft.AddCrossing(crossing) is { } why) { Refuse(T[why]); return; }
        Click();
        Select(EditorItem.None);
    }

    /// <summary>
    /// The limits on stops, checkpoints and gates are tested before the draft is touched. Scenes
    /// have no count here: AddMark's null or None result is read as no scene left to place. A None
    /// item means that the refusal has already been spoken.
    /// </summary>
    void PutAt(float along)
    {
        var item = session.Tool switch
        {
            EditorTool.Stop => Draft.Route.Stops.Length >= RouteFile.MaxStops ? Full(T.Format("editor.too-many-stops", RouteFile.MaxStops)) : Draft.AddStop(along, ShiftGenerator.Places),
            EditorTool.Scene => Draft.AddMark(along) is { Kind: not ItemKind.None } m ? m : Full(T["editor.all-scenes"]),
            EditorTool.Checkpoint => Draft.Route.Checkpoints.Length >= RouteRules.MaxCheckpoints ? Full(T["editor.too-many-checkpoints"]) : Draft.AddCheckpoint(along),
            EditorTool.Gate => Draft.Route.Gates.Length >= RouteRules.MaxGates ? Full(T["editor.too-many-gates"]) : Draft.AddGate(along),
            _ => EditorItem.None,
        };
        if (item.Kind != ItemKind.None) Put(item);
    }

    /// <summary>
    /// Refuses aloud and returns None, so that a refusal can stand as a value in PutAt's switch.
    /// </summary>
    EditorItem Full(string why)
    {
        Refuse(why);
        return EditorItem.None;
    }

    void Put(EditorItem item)
    {
        Click();
        Select(item);
    }

    void Select(EditorItem item)
    {
        // Must come before selected changes: the field's handler writes to the selected stop, so
        // committing later would give the typed name to the newly chosen stop.
        StopNameField.Commit();
        selected = item;
        if (item.Kind == ItemKind.Stop && Draft.Exists(item)) StopNameField.Value = Draft.Route.Stops[item.Index].Name;
    }

    /// <summary>
    /// Builds a new path on each call from the current route, so it can't lag behind an edit; keep
    /// the result when several lookups need it. Null below two crossings, as there is no street
    /// between them to follow.
    /// </summary>
    RoutePath? Path() => Draft.Route.Route.Length >= 2 ? new RoutePath(Draft.Route.Route) : null;

    // ---------------------------------------------------------------- the keys

    void Keys(InputState input)
    {
        bool ctrl = input.IsHeld(Key.Control);
        if (ctrl && input.WasPressed(Key.Z)) Undo();
        else if (ctrl && input.WasPressed(Key.Y)) Redo();
        else if (input.WasPressed(Key.Delete)) Delete();
    }

    /// <summary>Enter on the map: lays the route on to the cursor's crossing, or puts the tool's item at the cursor (selects what is there).</summary>
    public void MapEnter()
    {
        // A click on the map is the pointer's (handled where it was pressed); only Enter acts at the cursor.
        if (World.Input.PointerReleased || World.Input.PointerPressed) return;
        cursorShown = true;
        if (session.Tool == EditorTool.Route) { Lay(cursor); return; }
        if (session.Tool == EditorTool.Traffic)
        {
            // There is one block fewer than crossings in each direction, so the cursor's last
            // line, Lines - 1, is brought back to the last block, Lines - 2.
            int c = Math.Min(cursor.Column, CityGrid.Lines - 2), r = Math.Min(cursor.Row, CityGrid.Lines - 2);
            Put(Draft.ToggleTraffic(c, r));
            return;
        }
        // With a route item selected the arrows move that item; Enter lets go of it, and the
        // arrows move the cursor again.
        if (selected.Kind is not ItemKind.None and not ItemKind.Traffic) { Select(EditorItem.None); return; }
        if (Path() is null) { Say(T["editor.lay-first-keys"]); return; }
        // Walks the kinds by their enum order from Stop to Gate and takes the first item within 8,
        // not the nearest. With the cursor at 200, a stop at 193 is chosen before a gate at
        // exactly 200.
        for (var k = ItemKind.Stop; k <= ItemKind.Gate; k++)
            for (int i = 0; Draft.Exists(new EditorItem(k, i)); i++)
                if (MathF.Abs(Draft.At(new EditorItem(k, i)) - cursorAlong) < 8) { Select(new EditorItem(k, i)); return; }
        PutAt(cursorAlong);
    }

    /// <summary>The arrows on the map: move the selected item along the route, or the cursor (over the crossings, or along the route).</summary>
    public void MapArrow(int right, int up)
    {
        cursorShown = true;
        if (selected.Kind is not ItemKind.None and not ItemKind.Traffic && Draft.Exists(selected))
        {
            // Left and right step by 10, up and down by 60: an item at 200 is asked to go to 210
            // on right and to 260 on up.
            selected = Draft.Move(selected, Draft.At(selected) + right * 10 + up * 60);
            return;
        }
        if (session.Tool is EditorTool.Route or EditorTool.Traffic || Path() is null)
        {
            // East is to the right on the map, and the columns are counted from the east.
            cursor = new GridPoint(Math.Clamp(cursor.Column - right, 0, CityGrid.Lines - 1), Math.Clamp(cursor.Row + up, 0, CityGrid.Lines - 1));
            return;
        }
        // Held between the route's start and its end, so Enter can't put an item off the route.
        cursorAlong = Math.Clamp(cursorAlong + right * 10 + up * 60, 0, Draft.Length);
    }

    public void MapLeft() => MapArrow(-1, 0);
    public void MapRight() => MapArrow(1, 0);
    public void MapUp() => MapArrow(0, 1);
    public void MapDown() => MapArrow(0, -1);

    /// <summary>
    /// Removes the selected item if there is one. With nothing selected, the route tool takes back
    /// the last crossing instead, so repeated presses unlay the route from its end.
    /// </summary>
    public void Delete()
    {
        if (selected.Kind != ItemKind.None && Draft.Exists(selected))
        {
            Draft.Remove(selected);
            Select(EditorItem.None);
            Click();
        }
        else if (session.Tool == EditorTool.Route && Draft.RemoveLastCrossing()) Click();
    }

    public void Undo()
    {
        // The click sounds only when a step was really undone; with nothing to undo the selection
        // and fields are left alone.
        if (Draft.Undo()) { Click(); Reselect(); }
    }

    public void Redo()
    {
        if (Draft.Redo()) { Click(); Reselect(); }
    }

    /// <summary>
    /// After undo or redo the selected index may no longer exist, and the text fields hold their
    /// own copy of the name and objective, so both are brought back in line with the draft.
    /// </summary>
    void Reselect()
    {
        if (!Draft.Exists(selected)) Select(EditorItem.None);
        NameField.Value = Draft.Route.Name;
        ObjectiveField.Value = Draft.Route.Objective;
    }

    // ---------------------------------------------------------------- the panel's buttons

    void Use(EditorTool tool)
    {
        Click();
        session.Tool = tool;
        // Otherwise the arrows would go on moving the old item, and the first Enter would only let
        // go of it instead of using the new tool.
        Select(EditorItem.None);
    }

    public void RouteTool() => Use(EditorTool.Route);
    public void StopTool() => Use(EditorTool.Stop);
    public void SceneTool() => Use(EditorTool.Scene);
    public void CheckpointTool() => Use(EditorTool.Checkpoint);
    public void GateTool() => Use(EditorTool.Gate);
    public void TrafficTool() => Use(EditorTool.Traffic);

    /// <summary>
    /// Keeps the stop's passenger count but raises 0 to 1.
    /// </summary>
    public void PickUp() => ChangeStop(s => s with { Kind = StopKind.PickUp, Passengers = Math.Max(s.Passengers, 1) });
    /// <summary>
    /// Starts from the number riding at this stop, held between 1 and the limit: with nobody aboard
    /// the stop still lets off 1.
    /// </summary>
    public void DropOff() => ChangeStop(s => s with { Kind = StopKind.DropOff, Passengers = Math.Clamp(Draft.RidingAt(s.At), 1, RouteFile.MaxPassengers) });
    /// <summary>
    /// A pick-up may go down to 0 passengers, a drop-off only to 1.
    /// </summary>
    public void FewerPassengers() => ChangeStop(s => s with { Passengers = Math.Max(s.Kind == StopKind.PickUp ? 0 : 1, s.Passengers - 1) });
    public void MorePassengers() => ChangeStop(s => s with { Passengers = Math.Min(RouteFile.MaxPassengers, s.Passengers + 1) });

    /// <summary>
    /// The shared path of the stop buttons: change gets the current stop and returns an altered
    /// copy, which replaces it at the same index. Without a selected, existing stop nothing
    /// happens, not even a click.
    /// </summary>
    void ChangeStop(Func<RouteStop, RouteStop> change)
    {
        if (selected.Kind != ItemKind.Stop || !Draft.Exists(selected)) return;
        Click();
        Draft.SetStop(selected.Index, change(Draft.Route.Stops[selected.Index]));
    }

    public void PreviousTag() => CycleTag(-1);
    public void NextTag() => CycleTag(1);

    /// <summary>
    /// Moves to the next tag in the given direction that no other mark uses, wrapping round the
    /// list. The last try, a full turn, comes back to the mark's own tag.
    /// </summary>
    void CycleTag(int step)
    {
        if (selected.Kind != ItemKind.Mark || !Draft.Exists(selected)) return;
        var taken = Draft.Route.Marks.Where((_, i) => i != selected.Index).Select(m => m.Tag).ToHashSet();
        int at = Array.IndexOf(RouteDraft.Tags, Draft.Route.Marks[selected.Index].Tag);
        for (int n = 1; n <= RouteDraft.Tags.Length; n++)
        {
            // C#'s remainder keeps the sign, so the length is added and the remainder taken again.
            // With 5 tags, stepping back from index 0 gives -1, then 4, the last tag.
            var tag = RouteDraft.Tags[((at + step * n) % RouteDraft.Tags.Length + RouteDraft.Tags.Length) % RouteDraft.Tags.Length];
            if (taken.Contains(tag)) continue;
            Click();
            Draft.SetMarkTag(selected.Index, tag);
            return;
        }
    }

    public void FewerCars() => ChangeCars(-1);
    public void MoreCars() => ChangeCars(1);

    void ChangeCars(int step)
    {
        if (selected.Kind != ItemKind.Traffic || !Draft.Exists(selected)) return;
        Click();
        // A loop keeps at least 1 car; getting rid of it altogether is Delete's work.
        Draft.SetCars(selected.Index, Math.Clamp(Draft.Route.Traffic[selected.Index].Cars + step, 1, RouteRules.MaxCarsPerLoop));
    }

    public void FewerRiders() { Click(); Draft.SetRiders(Draft.Route.Riders - 1); }
    public void MoreRiders() { Click(); Draft.SetRiders(Draft.Route.Riders + 1); }

    public void RemoveSelected() => Delete();

    public void Day() => SetTime(RouteTime.Day);
    public void Afternoon() => SetTime(RouteTime.Afternoon);
    public void Night() => SetTime(RouteTime.Night);

    void SetTime(RouteTime time)
    {
        Click();
        Draft.SetTime(time);
    }

    public void City() { Click(); Draft.SetLook(RouteLook.City); }
    public void OldTown() { Click(); Draft.SetLook(RouteLook.OldTown); }

    public void CloseHelp()
    {
        Click();
        Help.SetActive(false);
        // Remembered in the store, so OnStart leaves the help closed from now on; ShowHelp still
        // opens it.
        World.Store.SetInt(HelpSeen, 1);
    }

    public void ShowHelp()
    {
        Click();
        Help.SetActive(true);
    }

    /// <summary>Drives the route at once, as it stands, in the bus last chosen; the end and pause panels lead back here.</summary>
    public void TestDrive()
    {
        if (!Playable("editor.first-test-drive")) return;
        Click();
        // The choice must be set before the scene is loaded. The draft needs no saving first, as
        // it stays in the world's session.
        RouteChoice.Choose(World, RouteChoice.Of(Draft.Route, Draft.Route.Name, RouteOrigin.TestDrive));
        World.LoadScene(SceneNames.GamePlay);
    }

    /// <summary>Lets the autopilot drive the route, a slice a frame, the bar filling as it goes; a finished drive sets the par.</summary>
    public void Prove()
    {
        // A second press during a proof does nothing, so a running proof isn't thrown away and
        // begun again.
        if (proof is not null || !Playable("editor.first-prove")) return;
        Click();
        proof = new RouteProof(Draft.Route);
        proved = Draft.Route;
    }

    /// <summary>
    /// The route the proof was begun on. StepProof compares it with the current one, so a par isn't
    /// given to a route changed in the meantime.
    /// </summary>
    RouteFile? proved;

    /// <summary>
    /// Advances the proof by one slice and returns while it is still running, which keeps the
    /// screen alive. On an end of either kind it reports the result and clears proof, so the next
    /// frame reads input again.
    /// </summary>
    void StepProof()
    {
        proof!.Step(ProofFramesPerFrame);
        if (proof.Outcome == ProofOutcome.Running) return;
        if (proof.Outcome == ProofOutcome.Proven && Draft.Route == proved)
        {
            Draft.Proven(proof.Par);
            Say(T.Format("editor.proven", proof.DrivingSeconds, proof.Par), good: true);
        }
        else Refuse(T.Format("editor.not-proven", T.Format(proof.WhyKey ?? "editor.not-proven.stuck", proof.WhyAt)));
        proof = null;
    }

    public void Save()
    {
        // Text still being typed reaches the draft only through the fields' handlers, so it is
        // committed before the route is handed to the shelf.
        if (Typing) { NameField.Commit(); ObjectiveField.Commit(); StopNameField.Commit(); }
        var shelf = RouteShelf.Of(World);
        try
        {
            // The shelf is given the present file name, null for a first save, and the name it
            // returns is kept for the next one.
            session.FileName = shelf.Save(Draft.Route, session.FileName);
            // Reached only if the shelf didn't throw, so after a failed save the draft isn't
            // marked as saved.
            Draft.Saved();
            Click();
            Say(T.Format(Draft.Route.Proven ? "editor.saved" : "editor.saved-draft", session.FileName), good: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"route editor: cannot save the route: {e.Message}");
            Refuse(T.Format("editor.not-saved", e.Message));
        }
    }

    /// <summary>Esc and the back button: first out of a text being typed, else back to the menu's game modes (the route stays here for next time).</summary>
    public void Back()
    {
        // The first field being edited takes the press and the others aren't asked, so one press
        // does one thing: leave the text, close the help, or leave the editor.
        if (NameField.Cancel() || ObjectiveField.Cancel() || StopNameField.Cancel()) return;
        if (Help.ActiveSelf) { CloseHelp(); return; }
        Click();
        World.Store.SetInt(SaveKeys.BackMode, 1);
        World.LoadScene(SceneNames.MainMenu);
    }

    /// <summary>
    /// Checks the route as it is now, not as last drawn, and returns true when no rule is broken.
    /// Otherwise it speaks only the first problem, set into the sentence of the given text key.
    /// </summary>
    bool Playable(string first)
    {
        Check();
        if (problems.Count == 0) return true;
        Refuse(T.Format(first, Words(problems[0])));
        return false;
    }

    // ---------------------------------------------------------------- what the screen says

    void Say(string text, bool good = false)
    {
        notice = text;
        noticeIsGood = good;
        // Five seconds by the unscaled clock, so the time scale doesn't stretch or shorten a
        // notice.
        noticeUntil = World.Clock.UnscaledTime + 5;
    }

    void Refuse(string text)
    {
        DeniedSound.Play();
        Say(text);
    }

    void Click() => ClickSound.Play();

    string Words(RouteProblem p) => EditorNames.Sentence(p, Draft.Route, T);

    void Check()
    {
        // Works only because an edit gives the draft a new route object. A route altered in place
        // would keep its old problems, and Refresh compares by reference in the same way.
        if (ReferenceEquals(checkedRoute, Draft.Route)) return;
        checkedRoute = Draft.Route;
        problems = RouteRules.Check(Draft.Route, "");
    }

    // What the screen was last drawn from: while none of it changes, nothing is drawn anew (a steady frame allocates nothing).
    (object? Route, EditorItem Selected, EditorTool Tool, GridPoint Cursor, float Along, bool Keys, GridPoint? Hover, string? Notice, int Progress, int Changes) shownFrom;

    void Refresh()
    {
        GridPoint? hover = null;
        var pointer = World.Input.PointerPosition;
        // The crossing that a click would take hold of. The reach of 18 is the one Press uses, so
        // change the two together.
        if (session.Tool == EditorTool.Route && EditorMap.Contains(pointer) && EditorMap.NearestCrossing(pointer) is var (c, away) && away < 18) hover = c;
        bool keys = cursorShown || MapButton.IsFocused;
        var texts = T;
        // An expired notice counts as null, which differs from what was last shown and so brings
        // on the one redraw that clears it.
        string? shownNotice = notice is not null && World.Clock.UnscaledTime < noticeUntil ? notice : null;
        // Progress is kept in thousandths, so 0.4567 counts as 456 and smaller steps don't redraw;
        // -1 for no proof differs from a proof at 0. The last number joins two counters: version 2
        // with 15 changes gives 200015, so a change of texts redraws too.
        var now = ((object?)Draft.Route, selected, session.Tool, cursor, cursorAlong, keys, hover, shownNotice, proof is null ? -1 : (int)(proof.Progress * 1000), Draft.Changes + texts.Version * 100000);
        if (ReferenceEquals(now.Item1, shownFrom.Route) && now.Item2 == shownFrom.Selected && now.Item3 == shownFrom.Tool && now.Item4 == shownFrom.Cursor
            && now.Item5 == shownFrom.Along && now.Item6 == shownFrom.Keys && now.Item7 == shownFrom.Hover && ReferenceEquals(now.Item8, shownFrom.Notice)
            && now.Item9 == shownFrom.Progress && now.Item10 == shownFrom.Changes) return;
        shownFrom = now;
        Check();
        var r = Draft.Route;
        // Must come before the switch below, which indexes the route's arrays with the selection.
        if (!Draft.Exists(selected)) selected = EditorItem.None;
        // Only the first problem is ringed, the same one that is put into words below, so the map
        // and the text agree.
        var problemAt = problems.Count > 0 ? EditorNames.ItemOf(problems[0].Field) : EditorItem.None;
        View.Show(new EditorView.State(Draft, session.Tool, selected, problemAt, cursor, cursorAlong, keys, hover));

        for (int i = 0; i < ToolPlates.Length; i++) ToolPlates[i].Enabled = i == (int)session.Tool;
        for (int i = 0; i < TimePlates.Length; i++) TimePlates[i].Enabled = i == (int)r.Time;
        for (int i = 0; i < LookPlates.Length; i++) LookPlates[i].Enabled = i == (int)r.Look;
        // The hint is picked by the tool's number, so ToolHints must stay in EditorTool's order.
        Set(ToolHint, texts[ToolHints[(int)session.Tool]]);

        NoneGroup.SetActive(selected.Kind == ItemKind.None);
        StopGroup.SetActive(selected.Kind == ItemKind.Stop);
        MarkGroup.SetActive(selected.Kind == ItemKind.Mark);
        PlaceGroup.SetActive(selected.Kind is ItemKind.Checkpoint or ItemKind.Gate);
        TrafficGroup.SetActive(selected.Kind == ItemKind.Traffic);
        // Numbers shown to the player count from 1, the indexes from 0.
        int n = selected.Index + 1;
        switch (selected.Kind)
        {
            case ItemKind.None:
                Set(SelectionTitle, texts["editor.nothing-selected"]);
                Set(RidersValue, r.Riders.ToString(CultureInfo.InvariantCulture));
                break;
            case ItemKind.Stop:
                {
                    var s = r.Stops[selected.Index];
                    Set(SelectionTitle, texts.Format("editor.selected.stop", n, s.At));
                    PickUpPlate.Enabled = s.Kind == StopKind.PickUp;
                    DropOffPlate.Enabled = s.Kind == StopKind.DropOff;
                    Set(PassengersValue, s.Passengers.ToString(CultureInfo.InvariantCulture));
                    break;
                }
            case ItemKind.Mark:
                Set(SelectionTitle, texts.Format("editor.selected.scene", n, r.Marks[selected.Index].At));
                Set(MarkName, EditorNames.Tag(r.Marks[selected.Index].Tag, texts));
                break;
            case ItemKind.Checkpoint:
                Set(SelectionTitle, texts.Format("editor.selected.checkpoint", n));
                Set(PlaceName, texts.Format("editor.at", r.Checkpoints[selected.Index]));
                break;
            case ItemKind.Gate:
                Set(SelectionTitle, texts.Format("editor.selected.gate", n));
                Set(PlaceName, texts.Format("editor.at", r.Gates[selected.Index].Distance));
                break;
            case ItemKind.Traffic:
                Set(SelectionTitle, texts.Format("editor.selected.traffic", n));
                Set(CarsValue, r.Traffic[selected.Index].Cars.ToString(CultureInfo.InvariantCulture));
                break;
        }

        // Everyone the bus carries over the whole route: those aboard at the start plus those
        // picked up. With 5 aboard, pick-ups of 3 and 2 and a drop-off of 4 make 10; drop-offs
        // take nothing away.
        int riders = r.Riders + r.Stops.Where(s => s.Kind == StopKind.PickUp).Sum(s => s.Passengers);
        Set(Status, r.Proven ? texts.Format("editor.status-par", EditorNames.Summary(r, texts), riders, r.Par) : texts.Format("editor.status", EditorNames.Summary(r, texts), riders));
        ProofBar.SetActive(proof is not null);
        // One line serves several messages, the first that applies winning: a running proof, a
        // live notice, an empty route, the first problem, a route ready to prove, and last a
        // proven one, saved or not.
        if (proof is not null)
        {
            ProofFill.Width = (float)(ProofFullWidth * proof.Progress);
            SetDetail(texts.Format("editor.proving", proof.Progress * 100), Rgba.Hex(0xB8C2CF));
        }
        else if (shownNotice is not null) SetDetail(shownNotice, noticeIsGood ? Rgba.Hex(0x6FCF97) : Rgba.Hex(0xFF8A80));
        else if (r.Route.Length == 0) SetDetail(texts["editor.start"], UiKit.Muted);
        else if (problems.Count > 0) SetDetail(texts.Format("editor.to-do", Words(problems[0])), Rgba.Hex(0xFFB74D));
        else if (!r.Proven) SetDetail(texts["editor.ready"], Rgba.Hex(0x6FCF97));
        else SetDetail(texts[Draft.Changes > 0 ? "editor.proven-unsaved" : "editor.proven-saved"], Rgba.Hex(0x6FCF97));

        UndoButton.Interactable = Draft.CanUndo;
        RedoButton.Interactable = Draft.CanRedo;
        bool ready = problems.Count == 0 && proof is null;
        TestButton.Interactable = ready;
        // Greyed once the route is proven, as another run would have nothing to add.
        ProveButton.Interactable = ready && !r.Proven;
        // Problems don't block saving, so an unfinished route can be kept as a draft; only an
        // empty route or a running proof does.
        SaveButton.Interactable = proof is null && r.Route.Length > 0;
    }

    void SetDetail(string text, Rgba color)
    {
        Set(Detail, text);
        Detail.Color = color;
    }

    static void Set(UiText t, string text)
    {
        // Assigns only on a real difference, so a redraw leaves unchanged texts untouched.
        if (t.Text != text) t.Text = text;
    }
}
