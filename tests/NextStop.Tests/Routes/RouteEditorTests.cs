/*
 * Checks laying a route by hand at two levels: the draft alone, and the whole editor in a running
 * front end. The draft tests call RouteDraft directly and compare its route after edits, undo and
 * redo. The editor tests launch the scene, feed it pointer and key input, run frames so that the
 * game reacts, and read the result back through editor.Current. The longest test carries one route
 * from the map to a saved file, a drive by the autopilot and the stars on its card, so its steps
 * depend on their order.
 */
using System.Numerics;
using NextStop.Engine;
using NextStop.Engine.Input;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Content.Routes;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;
using NextStop.Game.Pilot;
using NextStop.Game.Routes;
using NextStop.Tests.Frontend;
using NextStop.Tests.Window;

namespace NextStop.Tests.Routes;

/// <summary>
/// Works on drafts alone, with no world and no frames, so it stands outside the game collection.
/// </summary>
public class RouteDraftTests
{
    /// <summary>
    /// Lays a draft crossing by crossing. AddCrossing returns null when it accepts, so a bad set-up
    /// fails here and not later in the test that asked for it.
    /// </summary>
    static RouteDraft Laid(params GridPoint[] crossings)
    {
        var d = new RouteDraft();
        foreach (var c in crossings) Assert.Null(d.AddCrossing(c));
        return d;
    }

    /// <summary>What a bus cannot drive is refused with the reason, and the route stays as it was.</summary>
    public static TheoryData<GridPoint, string> Refused => new()
    {
        { new(3, 4), "editor.refuse.not-along" },
        { new(1, 0), "editor.refuse.turn-round" },
        { new(1, 3), "editor.refuse.ends-there" },
        { new(9, 3), "editor.refuse.off-grid" },
    };

    /// <summary>
    /// The draft ends at (1, 3) after a leg from (1, 0). From there (3, 4) shares neither number,
    /// (1, 0) lies back along that leg and (1, 3) is the end itself. (9, 3) is in line with the
    /// end, so it shows the refusal for the grid's edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_crossing_the_bus_cannot_reach_from_the_route_s_end_is_refused(GridPoint at, string why)
    {
        var d = Laid(new(1, 0), new(1, 3));
        var before = d.Route;

        Assert.Equal(why, d.AddCrossing(at));
        // The same object, not just equal content: a refusal must not even replace the route.
        Assert.Same(before, d.Route);
    }

    [Fact]
    public void A_street_is_driven_once_straight_runs_merge_and_undo_and_redo_step_through_the_edits()
    {
        // (1, 2) lies on the straight from (1, 0) to (1, 3), so six crossings leave five corners.
        var d = Laid(new(1, 0), new(1, 2), new(1, 3), new(3, 3), new(3, 1), new(1, 1));

        Assert.Equal([new GridPoint(1, 0), new(1, 3), new(3, 3), new(3, 1), new(1, 1)], d.Route.Route);
        // The route now ends at (1, 1), which its first leg passed through. Meeting that crossing
        // again is allowed, but going on to (1, 2) would drive a street of that leg a second time.
        Assert.Equal("editor.refuse.street-twice", d.AddCrossing(new(1, 2)));
        var stop = d.AddStop(300, ShiftGenerator.Places);
        Assert.Equal(new RouteStop("Mill Lane", StopKind.PickUp, 300, 2), d.Route.Stops[stop.Index]);
        Assert.True(d.Undo());
        Assert.Empty(d.Route.Stops);
        Assert.True(d.Redo());
        Assert.Single(d.Route.Stops);
        // Taking the streets back off takes what stood on them with them.
        while (d.Route.Route.Length > 1) d.RemoveLastCrossing();
        Assert.Empty(d.Route.Stops);
    }

    [Fact]
    public void A_drag_is_one_step_to_undo_and_a_change_to_how_the_route_drives_takes_its_proof_away()
    {
        var d = Laid(new(1, 0), new(1, 3));
        var stop = d.AddStop(300, ShiftGenerator.Places);
        d.Proven(90);
        // The name has no part in how the bus drives, so the proof stays.
        d.SetName("Renamed");
        Assert.True(d.Route.Proven);

        d.BeginDrag();
        // Moves with record: false add no undo step of their own; BeginDrag marks the state to
        // return to. The stop that Move returns is the one to pass to the next move.
        foreach (float at in new[] { 310f, 320, 330 }) stop = d.Move(stop, at, record: false);
        Assert.Equal(330, d.Route.Stops[0].At);
        Assert.False(d.Route.Proven);
        // One undo crosses all three moves, from 330 back to 300, and the proof returns with the
        // route it was given for.
        d.Undo();
        Assert.Equal(300, d.Route.Stops[0].At);
        Assert.True(d.Route.Proven);
    }
}

/// <summary>
/// xUnit does not run classes of one collection side by side, which these tests need because
/// GameManager.instance is shared by the whole process.
/// </summary>
[Collection(GameCollection.Name)]
public class RouteEditorTests
{
    /// <summary>
    /// A limit in frames, 54,000 at 60 a second, so a drive that never ends fails the test instead
    /// of hanging it.
    /// </summary>
    const int FifteenMinutes = 60 * 60 * 15;

    /// <summary>
    /// Press and release get a frame each, so the game sees the pointer go down before it comes up.
    /// </summary>
    static void Tap(FrontEndFixture f, Vector2 at)
    {
        var input = f.World.Input;
        input.PointerPosition = at;
        input.PointerPressed = input.PointerHeld = true;
        f.Frames(1);
        input.PointerHeld = false;
        input.PointerReleased = true;
        f.Frames(1);
    }

    /// <summary>
    /// Builds the path from the route as it stands now, so the crossings must be laid first.
    /// </summary>
    static Vector2 OnRoute(RouteEditor editor, float at) => EditorMap.OnRoute(new RoutePath(editor.Current.Route.Route), at);

    /// <summary>
    /// The whole round: a route of three stops laid with the pointer, named by typing, proven, saved, then found
    /// in My routes and driven there from the garage to its complete panel, whose stars its card shows afterwards.
    /// </summary>
    [Fact]
    public void A_route_laid_in_the_editor_is_proven_saved_and_driven_from_My_routes_to_its_stars()
    {
        var dir = GameProcess.TempDir();
        var f = FrontEndFixture.Launch(RouteEditorScene.Name, dataDir: dir);
        f.Frames(2);
        var editor = f.Get<RouteEditor>();
        Assert.True(editor.Help.ActiveSelf);
        f.Click("GotIt");

        foreach (var c in new GridPoint[] { new(1, 0), new(1, 3), new(4, 3), new(4, 5) }) Tap(f, EditorMap.Crossing(c));
        Assert.Equal([new GridPoint(1, 0), new(1, 3), new(4, 3), new(4, 5)], editor.Current.Route.Route);
        f.Click("Stop");
        foreach (float at in new[] { 300f, 540, 780 }) Tap(f, OnRoute(editor, at));
        Assert.Equal([StopKind.PickUp, StopKind.DropOff, StopKind.PickUp], editor.Current.Route.Stops.Select(s => s.Kind));
        // The last stop should let everybody off: picked, turned into a drop-off, its count set.
        Tap(f, OnRoute(editor, 300));
        editor.MorePassengers();
        Tap(f, OnRoute(editor, 780));
        editor.DropOff();
        editor.FewerPassengers();
        // Three get on at the first stop, then two and one get off, so the last stop empties the
        // bus.
        Assert.Equal([3, 2, 1], editor.Current.Route.Stops.Select(s => s.Passengers));

        editor.NameField.Begin();
        // The backspaces clear the name the field starts with; Enter then ends the typing.
        f.World.Input.Typed = "\b\b\b\b\b\b\b\bHill Run";
        f.Frames(1);
        f.World.Input.SetKey(Key.Enter, true);
        f.Frames(1);
        f.World.Input.SetKey(Key.Enter, false);
        Assert.Equal("Hill Run", editor.Current.Route.Name);
        Assert.Empty(editor.Problems);

        f.Click("Prove");
        // The proof runs over many frames and Proof turns null when it is done. After 600 frames
        // the loop gives up, and the assert below shows the editor's notice.
        for (int i = 0; i < 600 && editor.Proof is not null; i++) f.Frames(1);
        Assert.True(editor.Current.Route.Proven, editor.Notice);
        f.Click("Save");
        // Read back from disk, so this also shows that the proof is written to the file and that
        // the file takes its name from the route's.
        var saved = RouteFiles.Load(Path.Combine(dir, RouteShelf.FolderName, "hill-run.route.json"));
        Assert.True(saved.Route?.Proven, string.Join("; ", saved.Problems));

        f.Click("Back");
        f.Frames(2);
        Assert.Equal(SceneNames.MainMenu, f.World.ActiveScene!.Name);
        f.Frames(2);
        f.Click("MyRoutes");
        f.Frames(40);
        var page = f.Get<MyRoutes>();
        Assert.Equal("Hill Run", page.Cards[0].Name.Text);
        f.Click("Route1");
        f.Frames(40);
        Assert.Equal(SceneNames.Garage, f.World.ActiveScene!.Name);
        f.Get<Garage>().SelectVehicle();
        var pilot = Autopilot.Attach(f.World);
        for (int i = 0; i < FifteenMinutes && pilot.Outcome == AutopilotOutcome.Playing; i++) f.Frames(1);
        Assert.Equal(AutopilotOutcome.Complete, pilot.Outcome);
        pilot.Detach();
        var run = RunContext.Of(f.World)!;
        // How many stars the drive earns is left open; the number is kept to compare with the card
        // at the end.
        int stars = f.World.Store.GetInt(SaveKeys.RouteBestStars(run.Level.RouteKey!));
        Assert.InRange(stars, 1, 3);

        GameManager.instance.Home();
        f.Frames(3);
        f.Click("Play");
        f.Frames(2);
        f.Click("MyRoutes");
        f.Frames(40);
        Assert.Equal(MyRoutesScene.Name, f.World.ActiveScene!.Name);
        var card = f.Get<MyRoutes>().Cards[0];
        Assert.StartsWith("Best ", card.Line2.Text);
        Assert.Equal(stars, card.Stars.Count(s => s.Color == NextStop.Game.Score.ScorePanel.StarOn));
    }

    [Fact]
    public void The_map_works_from_the_keys_the_help_shows_once_and_the_back_key_leaves_a_text_first()
    {
        var f = FrontEndFixture.Launch(RouteEditorScene.Name);
        // Set before the first frames run, so the editor finds the help already seen when it
        // starts.
        f.World.Store.SetInt(RouteEditor.HelpSeen, 1);
        f.Frames(2);
        var editor = f.Get<RouteEditor>();
        Assert.False(editor.Help.ActiveSelf);

        // The cursor starts at (3, 0); Left on the map is west, towards higher columns.
        editor.MapEnter();
        // Two steps up lead from (3, 0) to (3, 2), and only Enter lays a crossing, so (3, 1) is
        // passed over.
        editor.MapUp();
        editor.MapUp();
        editor.MapEnter();
        editor.MapLeft();
        editor.MapEnter();
        f.Frames(1);
        Assert.Equal([new GridPoint(3, 0), new(3, 2), new(4, 2)], editor.Current.Route.Route);
        f.World.Input.SetKey(Key.Delete, true);
        f.Frames(1);
        f.World.Input.SetKey(Key.Delete, false);
        Assert.Equal([new GridPoint(3, 0), new(3, 2)], editor.Current.Route.Route);
        f.World.Input.SetKey(Key.Control, true);
        f.World.Input.SetKey(Key.Z, true);
        f.Frames(1);
        // Undo brings back the crossing that Delete took off.
        Assert.Equal(3, editor.Current.Route.Route.Length);

        editor.ObjectiveField.Begin();
        f.World.Input.Typed = "x";
        f.Frames(1);
        Assert.True(f.World.Input.Typing);
        // While a field is being edited, Back only ends the edit and drops the typed "x"; the
        // scene stays.
        editor.Back();
        f.Frames(1);
        Assert.Equal(RouteEditorScene.Name, f.World.ActiveScene!.Name);
        Assert.False(editor.ObjectiveField.Editing);
        Assert.Equal(RouteDraft.Empty.Objective, editor.ObjectiveField.Value);
    }
}
