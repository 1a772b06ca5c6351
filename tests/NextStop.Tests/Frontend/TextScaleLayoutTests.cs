/*
 * Boots the game anew for each screen state, brings it into that state, collects the interface
 * elements as a frame would draw them, and measures them for overflow and overlap. States supplies
 * pairs of a name and a State, whose Reach drives the world there with the help of OpenSettings,
 * Level, Drive, Panel and Busiest. Check then returns one sentence per problem, and the test
 * gathers these over all states before it fails once with the list. The text scale is given twice,
 * as a percentage to the launch and as a factor to Check, and the two must agree.
 */
using System.Numerics;
using NextStop.Desktop;
using NextStop.Engine;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Frontend;
using NextStop.Game.Frontend.Settings;
using NextStop.Game.Gameplay;
using NextStop.Game.Guidance;
using NextStop.Game.Options;
using NextStop.Game.Text;

namespace NextStop.Tests.Frontend;

/// <summary>
/// Every screen of the game, in every state a player meets, at every text size from 80 to 150 % and in every
/// language, laid out as the window draws it: each text's lines, wrapped with the typeface's own widths at the
/// size drawn, fit its box; no text runs into another one or into a button, an icon or the top banner it does not
/// belong to; no two buttons overlap; nothing leaves the canvas. What a dimmed full-screen panel covers is not
/// looked at while it is open.
/// </summary>
[Collection(GameCollection.Name)]
public class TextScaleLayoutTests
{
    /// <summary>
    /// Pairs every language with every size, both ends of the range included as far as the step
    /// lands on the upper one.
    /// </summary>
    public static TheoryData<Language, int> Steps()
    {
        var data = new TheoryData<Language, int>();
        foreach (var language in Languages.All)
            for (int s = AccessibilityOptions.MinTextScale; s <= AccessibilityOptions.MaxTextScale; s += AccessibilityOptions.TextScaleStep)
                data.Add(language, s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void Every_screen_is_laid_out_without_overlap(Language language, int percent)
    {
        // Problems are gathered instead of asserted one by one, so a single run reports all the
        // screens that break at this size.
        var problems = new List<string>();
        foreach (var (name, state) in States())
        {
            // A fresh world for each state, so panels opened or texts set for one state do not
            // carry over into the next.
            var world = TestGame.Boot(new LaunchOptions { FirstScene = state.Scene, Run = new RunChoices { Language = language, TextScale = percent } });
            world.RunFrames(2);
            state.Reach(world);
            problems.AddRange(Check(world, percent / 100f).Select(p => $"{name}: {p}"));
        }
        // The count is taken before duplicates are dropped, so it can be higher than the number of
        // lines listed. At most 60 are shown unless the environment variable LAYOUT_ALL is set, to
        // whatever value.
        Assert.True(problems.Count == 0, $"{problems.Count} problems at {percent} % in {language.NativeName()}:\n" + string.Join("\n", problems.Distinct().Take(Environment.GetEnvironmentVariable("LAYOUT_ALL") is null ? 60 : 100000)));
    }

    /// <summary>
    /// Check follows Reach directly with no frame in between, so a Reach that needs frames for its
    /// change to show must run them itself.
    /// </summary>
    sealed record State(string Scene, Action<World> Reach);

    static IEnumerable<(string, State)> States()
    {
        yield return ("splash", new(SceneNames.Splash, _ => { }));
        yield return ("menu", new(SceneNames.MainMenu, _ => { }));
        yield return ("modes", new(SceneNames.MainMenu, w => { w.FindFirst<MainMenu>()!.Play(); w.RunFrames(2); }));
        yield return ("exit dialog", new(SceneNames.MainMenu, w => { w.FindFirst<MainMenu>()!.Exit(); w.RunFrames(6 * 60); }));
        // The measured preset is set by hand, so the notice comes up without a measurement having
        // to run.
        yield return ("the first start's notice", new(SceneNames.MainMenu, w => { GameOptions.Of(w)!.MeasuredPreset = GraphicsPreset.Medium; w.RunFrames(1); }));
        for (int page = 0; page < SettingsScreen.Pages.Length; page++)
        {
            // A for loop has one variable for all its lambdas. The copy gives each state its own
            // page, even if the states are listed first and reached later.
            int p = page;
            yield return ($"settings page {p}", new(SceneNames.MainMenu, w => OpenSettings(w, p)));
        }
        yield return ("settings: more bindings", new(SceneNames.MainMenu, w =>
        {
            OpenSettings(w, 3);
            w.ActiveScene!.Find("OtherHalf")!.Require<UiButton>().Click();
            w.RunFrames(1);
        }));
        yield return ("settings: a clash", new(SceneNames.MainMenu, w =>
        {
            OpenSettings(w, 3);
            // A cell is numbered as its row times Columns plus its column; adding
            // ControlSettings.Slots moves that many columns into the row.
            var table = w.FindFirst<BindingsTable>()!;
            // The longest names there are: the menus' page turn asked for the pad's right stick's click.
            table.Listen(Array.IndexOf(table.Rows, DriveAction.IndicateRight) * BindingsTable.Columns + ControlSettings.Slots);
            w.RunFrames(1);
            // Pressed only after the table has had a frame to start listening, so that the press
            // is taken as the new binding and brings up the clash.
            w.Input.SetPadButton(PadInput.DpadLeft, true);
            w.RunFrames(1);
        }));
        yield return ("settings: listening", new(SceneNames.MainMenu, w =>
        {
            OpenSettings(w, 3);
            var table = w.FindFirst<BindingsTable>()!;
            // No button follows, so the table is looked at while it still waits for one.
            table.Listen(Array.IndexOf(table.Rows, DriveAction.Reverse) * BindingsTable.Columns + ControlSettings.Slots);
            w.RunFrames(1);
        }));
        yield return ("settings: reset", new(SceneNames.MainMenu, w => { OpenSettings(w, 3); w.FindFirst<BindingsTable>()!.AskReset(); w.RunFrames(1); }));
        yield return ("route editor", new(RouteEditorScene.Name, _ => { }));
        yield return ("route editor: help", new(RouteEditorScene.Name, w => { w.FindFirst<NextStop.Game.Routes.RouteEditor>()!.ShowHelp(); w.RunFrames(1); }));
        yield return ("my routes", new(MyRoutesScene.Name, _ => { }));
        yield return ("levels", new(SceneNames.LevelSelection, _ => { }));
        yield return ("levels: a locked card", new(SceneNames.LevelSelection, w => { w.FindAll<LevelCard>().First(c => c.Level == 9).Denied(); w.RunFrames(2); }));
        for (int bus = 0; bus < BusCatalog.Buses.Count; bus++)
        {
            int b = bus;
            // The garage is stepped forward from the bus it opens with: no step for b = 0, three
            // for b = 3.
            yield return ($"garage bus {b}", new(SceneNames.Garage, w => { for (int i = 0; i < b; i++) w.FindFirst<Garage>()!.next(); w.RunFrames(2); }));
        }
        // This panel and the two after it are switched on directly, so no coins, purchase or real
        // loading are needed to see them.
        yield return ("garage: not enough coins", new(SceneNames.Garage, w => { w.FindFirst<Garage>()!.CashLowPanel.SetActive(true); w.RunFrames(1); }));
        yield return ("garage: bought", new(SceneNames.Garage, w => { w.FindFirst<Garage>()!.BuyPanel.SetActive(true); w.RunFrames(1); }));
        yield return ("loading", new(SceneNames.Garage, w => { w.FindFirst<Garage>()!.LoadingPanel.SetActive(true); w.RunFrames(1); }));
        for (int level = 0; level < LevelPlans.All.Length; level++)
        {
            int l = level;
            // Stops short of ObjectiveOk, which Drive calls, so the objective is still on the
            // screen.
            yield return ($"objective of level {l}", new(SceneNames.GamePlay, w => { Level(w, l); w.RunFrames(2); }));
        }
        yield return ("driving", new(SceneNames.GamePlay, w => Busiest(Drive(w))));
        // The turn hint is taken down before the warning goes up, so the two are not judged
        // against each other.
        yield return ("driving, wrong way", new(SceneNames.GamePlay, w => { var g = Drive(w); Busiest(g); g.TurnHint.SetActive(false); g.WrongWay.SetActive(true); }));
        yield return ("a story scene", new(SceneNames.GamePlay, w => { var gm = Drive(w).World.FindFirst<GameManager>()!; gm.CutScene[2].SetActive(true); w.RunFrames(1); }));
        yield return ("pause", new(SceneNames.GamePlay, w => Panel(w, gm => gm.pauseP)));
        for (int page = 0; page < SettingsScreen.Pages.Length; page++)
        {
            int p = page;
            yield return ($"pause settings page {p}", new(SceneNames.GamePlay, w =>
            {
                Panel(w, gm => gm.pauseP);
                w.FindFirst<InGameSettings>()!.Open();
                w.FindFirst<SettingsPages>()!.Open(p);
                w.RunFrames(1);
            }));
        }
        yield return ("complete", new(SceneNames.GamePlay, w => Panel(w, gm => gm.completeP)));
        yield return ("fail", new(SceneNames.GamePlay, w => Panel(w, gm => gm.failP)));
        yield return ("level loading", new(SceneNames.GamePlay, w => Panel(w, gm => gm.loadingPannel)));
    }

    /// <summary>
    /// Needs the main menu's scene. The screen is opened first and the page chosen after it, then
    /// one frame lets the page appear.
    /// </summary>
    static void OpenSettings(World w, int page)
    {
        w.FindFirst<MainMenu>()!.Setting();
        w.FindFirst<SettingsPages>()!.Open(page);
        w.RunFrames(1);
    }

    /// <summary>
    /// The launch has already loaded GamePlay once. The level is chosen first and the scene then
    /// loaded again, so that it starts with that choice.
    /// </summary>
    static void Level(World w, int level)
    {
        ProcessStatics.Choose(level, 0);
        w.LoadSceneNow(SceneNames.GamePlay);
    }

    /// <summary>The service run, driving: the bus on its start straight.</summary>
    static RouteGuidance Drive(World w)
    {
        // The order is the player's own: the objective is accepted, then the engine started, with
        // frames after each step for it to take effect. The guidance is fetched last, from the
        // scene as it then stands.
        Level(w, 2);
        w.RunFrames(2);
        var gm = w.FindFirst<GameManager>()!;
        gm.ObjectiveOk();
        w.RunFrames(10);
        gm.StartEngine();
        w.RunFrames(2);
        return w.FindFirst<RouteGuidance>()!;
    }

    /// <summary>
    /// Switches the panel on over the driving screen, without playing the level to the point where
    /// it would open.
    /// </summary>
    static void Panel(World w, Func<GameManager, SceneObject> panel)
    {
        Drive(w);
        var gm = w.FindFirst<GameManager>()!;
        panel(gm).SetActive(true);
        w.RunFrames(1);
    }

    /// <summary>Every piece of the driving screen up at once, with the longest words each can be given.</summary>
    static void Busiest(RouteGuidance g)
    {
        var w = g.World;
        var texts = Texts.Of(w);
        // Tags that RouteGuide.Describe has no description for come back null and are dropped by
        // OfType.
        var tags = LevelPlans.All.SelectMany(p => p.Marks.Select(m => m.Tag)).Distinct().Select(RouteGuide.Describe).OfType<(MarkKind, string Label, string? Goal)>().ToList();
        g.Goal.SceneObject.Parent!.SetActive(true);
        // Longest here means the most characters, not the greatest drawn width. A mark without a
        // goal counts as an empty text.
        g.Goal.Text = tags.Select(t => t.Goal is { } goal ? texts[goal] : "").MaxBy(s => s.Length)!;
        g.Compass.SetActive(true);
        // A distance of 1230 gives the texts a four-digit number to carry.
        g.CompassText.Text = tags.Select(t => GuidanceLook.CompassText(t.Label, 1230, texts)).Append(GuidanceLook.CompassText("guide.gate", 1230, texts)).MaxBy(s => s.Length)!;
        g.TurnHint.SetActive(true);
        g.TurnText.Text = new[] { TurnSide.Left, TurnSide.Right }.Select(s => GuidanceLook.TurnText(s, 1230, texts)).MaxBy(s => s.Length)!;
        // With the line under it, as the guidance lays the hint out for it.
        g.SlowDown.SetActive(true);
        // The hint grows by the height of the slow-down line while its text keeps to the upper
        // part, so the two do not share the same space.
        g.TurnHint.Require<UiRect>().Height = RouteGuidance.TurnHeight + RouteGuidance.SlowDownLine;
        g.TurnText.SceneObject.Require<UiRect>().Height = RouteGuidance.TurnHeight - 10;
        g.KeepLane.SetActive(true);
        g.WrongWayText.Text = new[] { GuidanceLook.WrongWayText, GuidanceLook.OffRouteText }.Select(k => texts[k]).MaxBy(s => s.Length)!;
        var canvas = w.ActiveScene!.Roots.Single(r => r.Name == "Canvas");
        var announce = canvas.Children.Single(o => o.Name == "Announcement caption");
        announce.SetActive(true);
        // Tries every standard announcement with every level's stop name, since the longest
        // sentence depends on both.
        announce.Find("Caption")!.Require<UiText>().Text = (from l in AnnouncementCaption.Standard from p in LevelPlans.All select texts.Format(l, texts.Resolve(p.StopName))).MaxBy(s => s.Length)!;
        var sounds = canvas.Children.Single(o => o.Name == "Sound captions");
        sounds.SetActive(true);
        var captions = w.FindFirst<SoundCaptions>()!;
        var longest = captions.Keys.Select(k => texts[k]).MaxBy(s => s.Length)!;
        // All lines get the same longest caption, so the block is as full as it can be.
        foreach (var line in captions.Lines) line.Text = longest;
        g.World.FindFirst<NextStop.Game.Presentation.Speedometer>()!.Text.Text = "R 110 km/h";
        // Frames would put the guidance back as the bus stands: the pieces are looked at as they are set.
    }

    // ------------------------------------------------------------------ the checks

    readonly record struct Box(float X, float Y, float W, float H)
    {
        /// <summary>
        /// Boxes must share more than half a unit both ways. With one box from 0 to 10, a neighbour
        /// starting at 9.6 counts as clear and one at 9.4 as overlapping; boxes that merely touch
        /// are clear.
        /// </summary>
        public bool Overlaps(Box o) => X < o.X + o.W - 0.5f && o.X < X + W - 0.5f && Y < o.Y + o.H - 0.5f && o.Y < Y + H - 0.5f;
        public override string ToString() => FormattableString.Invariant($"({X:0},{Y:0} {W:0}×{H:0})");
    }

    static IEnumerable<string> Check(World world, float scale)
    {
        var frame = new FrameScene();
        frame.Collect(world);
        var ui = frame.Ui;
        // What a full-screen panel drawn later covers is not looked at (it is dimmed and cannot be reached).
        int from = 0;
        // The last match wins, so with two panels open only what is drawn from the upper one on is
        // checked. A match has neither icon nor button, is opaque enough and covers the whole
        // canvas; without one, everything is checked.
        for (int i = 0; i < ui.Count; i++)
            if (ui[i] is { Image: { Icon: UiIcon.None } image, Button: null } e && image.Color.A >= 100 && e.Position.X <= 0 && e.Position.Y <= 0
                && e.Position.X + e.Size.X >= UiRect.CanvasWidth && e.Position.Y + e.Size.Y >= UiRect.CanvasHeight)
                from = i;
        var layer = ui.Skip(from).ToList();
        // Elements of the persistent scene are treated as the top banner: their own texts and
        // buttons are not checked, but their images are obstacles to other texts.
        bool IsAd(UiElement e) => e.Object.Scene == world.Persistent;
        // Climbs from inner through its parents. An object counts as within itself.
        bool Within(SceneObject inner, SceneObject outer)
        {
            for (var o = inner; o is not null; o = o.Parent) if (o == outer) return true;
            return false;
        }

        var inks = new List<(UiElement E, Box Ink)>();
        foreach (var e in layer)
        {
            if (e.Text is not { } t || string.IsNullOrEmpty(t.Text) || t.Color.A == 0 || IsAd(e)) continue;
            var text = t.LayoutText ?? t.Text;
            var lines = new List<TextLine>();
            float px = t.SizeFor(scale);
            // A fitting text may shrink from px, but not below its unscaled FontSize: with px 45
            // and FontSize 30 the result lies between 30 and 45. When px is already the smaller,
            // both limits are px and nothing shrinks.
            if (t.Fit) px = TextWrap.FitSize(text, e.Size.X, e.Size.Y, MathF.Min(px, t.FontSize), px, t.Bold, static (bold, p) => new FontWidths.Measure(p, bold), lines);
            var measure = new FontWidths.Measure(px, t.Bold);
            // Wrapped with the final px, the size at which the widths and heights below are
            // measured.
            TextWrap.Into(text, e.Size.X, ref measure, lines);
            float widest = lines.Max(l => FontWidths.Width(text.AsSpan(l.Start, l.Length), px, t.Bold));
            // Each line but the last takes a full line height, the last only its ink.
            float high = ((lines.Count - 1) * TextWrap.LineHeight + TextWrap.Ink) * px;
            string quote = text.Length > 40 ? text[..40] + "…" : text;
            if (widest > e.Size.X + 1) yield return $"\"{quote}\" ({Path(e)}) is {widest:0} wide in a box of {e.Size.X:0}";
            if (high > e.Size.Y + 2) yield return $"\"{quote}\" ({Path(e)}) takes {lines.Count} lines, {high:0} high, in a box of {e.Size.Y:0}";
            // Places the ink inside the box, since a short text leaves much of it empty. Ink 80
            // wide in a box 200 wide at x 100 starts at 100 when left-aligned, 220 when
            // right-aligned and 160 when centred. The width is cut to the box because any excess
            // has been reported above.
            float w = MathF.Min(widest, e.Size.X), x = e.Position.X + t.Align switch { TextAlign.Left => 0, TextAlign.Right => e.Size.X - w, _ => (e.Size.X - w) / 2 };
            float y = t.AlignTop ? e.Position.Y : e.Position.Y + (e.Size.Y - MathF.Min(high, e.Size.Y)) / 2;
            inks.Add((e, new Box(x, y, w, MathF.Min(high, e.Size.Y))));
        }
        for (int i = 0; i < inks.Count; i++)
        {
            var (a, ink) = inks[i];
            for (int j = i + 1; j < inks.Count; j++)
                if (ink.Overlaps(inks[j].Ink)) yield return $"the texts of {Path(a)} and {Path(inks[j].E)} overlap";
            foreach (var other in layer)
            {
                // A text may lie on its own object and on whatever contains it, as a label does on
                // its button.
                if (other.Object == a.Object || Within(a.Object, other.Object)) continue;
                // Plain pictures such as backgrounds are no obstacle; buttons, icons and the
                // banner's images are.
                bool obstacle = other.Button is not null || other.Image is { Icon: not UiIcon.None } || IsAd(other) && other.Image is not null;
                if (!obstacle) continue;
                // An icon by itself blocks only the part it is drawn in, but a button blocks its
                // whole rectangle, with or without an icon.
                var box = other.Image is { Icon: not UiIcon.None } && other.Button is null ? IconBox(other) : new Box(other.Position.X, other.Position.Y, other.Size.X, other.Size.Y);
                if (ink.Overlaps(box)) yield return $"the text of {Path(a)} {ink} runs into {Path(other)} {box}";
            }
            if (ink.X < -0.5f || ink.Y < -0.5f || ink.X + ink.W > UiRect.CanvasWidth + 0.5f || ink.Y + ink.H > UiRect.CanvasHeight + 0.5f)
                yield return $"the text of {Path(a)} leaves the canvas";
        }
        var buttons = layer.Where(e => e.Button is not null && !IsAd(e)).ToList();
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i], buttons[j]);
                // A button nested in another is meant to lie on it, so such pairs are passed over
                // whichever is the outer one.
                if (Within(a.Object, b.Object) || Within(b.Object, a.Object)) continue;
                if (new Box(a.Position.X, a.Position.Y, a.Size.X, a.Size.Y).Overlaps(new Box(b.Position.X, b.Position.Y, b.Size.X, b.Size.Y)))
                    yield return $"the buttons {Path(a)} and {Path(b)} overlap";
            }
    }

    /// <summary>An icon is drawn in the middle 72 % of its square.</summary>
    static Box IconBox(UiElement e)
    {
        // The shorter side decides: in an element of 100 by 60 the icon is 43.2 square, set in by
        // 28.4 from the left and 8.4 from the top.
        float side = MathF.Min(e.Size.X, e.Size.Y) * 0.72f;
        return new Box(e.Position.X + (e.Size.X - side) / 2, e.Position.Y + (e.Size.Y - side) / 2, side, side);
    }

    static string Path(UiElement e) => e.Object.Path;
}
