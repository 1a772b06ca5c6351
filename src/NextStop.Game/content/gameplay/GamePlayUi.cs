using NextStop.Game.Ads;
using NextStop.Game.Gameplay;
using NextStop.Game.Replay;
using NextStop.Game.Presentation;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Guidance;
using NextStop.Game.Score;
using NextStop.Game.Frontend;
using NextStop.Game.Frontend.Settings;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// The gameplay scene's interface, in drawing order: driving controls, stop buttons, start-engine button,
/// objective panels, the pause, complete and fail panels, the black cut and the loading panel on top.
/// Everything starts hidden; level start shows the level's objective panel.
/// </summary>
public static class GamePlayUi
{
    const float W = UiRect.CanvasWidth, H = UiRect.CanvasHeight;

    /// <summary>Builds the interface; with a route chosen, its objective panel too (returned: it is the route's, not a level's slot).</summary>
    public static SceneObject? Build(SceneObject canvas, GameManager gm, LevelPlan? route = null)
    {
        var ui = UiKit.Rect(canvas, "UI", 0, 0, W, H, active: false);
        // Top right, under the pause button, clear of the pedals at the bottom of the screen.
        var horn = UiKit.Button(ui, "Horn", "", 1170, 120, 90, 90, gm.horn, "GameManager.horn", icon: UiIcon.Horn);
        var pauseButton = UiKit.Button(ui, "Pause", "", 1180, 20, 80, 80, gm.Pause, "GameManager.Pause", icon: UiIcon.Pause);
        OnScreenControls.Build(ui);
        gm.UI = ui;

        gm.GateOpenPPButton = DoorButton(canvas, "GateOpenPPButton", "drive.open-door", gm.BusDoorOpenPP, "GameManager.BusDoorOpenPP");
        gm.GateClosePPButton = DoorButton(canvas, "GateClosePPButton", "drive.close-door", gm.BusdoorClosePP, "GameManager.BusdoorClosePP");
        gm.GateOpenDPButton = DoorButton(canvas, "GateOpenDPButton", "drive.open-door", gm.BusDoorOpenDP, "GameManager.BusDoorOpenDP");
        gm.GateCloseDPButton = DoorButton(canvas, "GateCloseDPButton", "drive.close-door", gm.BusdoorCloseDP, "GameManager.BusdoorCloseDP");
        gm.startEngineButton = UiKit.Button(canvas, "startEngineButton", "drive.start-engine", 490, 560, 300, 90, gm.StartEngine,
            "GameManager.StartEngine", active: false, size: 32).Primary().SceneObject;
        // How to drive, under the button, for a player at a keyboard: shown and hidden with it.
        var keys = UiKit.Panel(gm.startEngineButton, "DrivingKeys", -450, 102, 1200, 40, new Rgba(10, 16, 28, 190), radius: 12);
        var keysText = UiKit.Text(keys, "Text", "", 10, 0, 1180, 40, 22);
        keys.Add<DrivingKeysHint>(h => h.Text = keysText);

        gm.ObjectivePanel = LevelPlans.All.Select(p => ObjectivePanel(canvas, p, gm)).ToArray();
        var routeObjective = route is null ? null : ObjectivePanel(canvas, route, gm);

        // Taller than the other panels: the settings button stands under the three of the pause.
        var pause = Modal(canvas, "pauseP", "pause.title", height: 500);
        UiKit.Button(pause.Card, "Resume", "pause.resume", 150, 130, 300, 70, gm.Resume, "GameManager.Resume").Primary().IsCancel = true;
        UiKit.Button(pause.Card, "Restart", "pause.restart", 150, 215, 300, 70, gm.Restart, "GameManager.Restart");
        var pauseHome = UiKit.Button(pause.Card, "Home", "pause.home", 150, 300, 300, 70, gm.Home, "GameManager.Home");
        TestDriveReturn(pause.Panel, pauseHome.SceneObject, 150, 300, 300, 70, gm);
        // The settings open over the pause panel, inside it so that they go with it.
        var settings = SettingsScreen.InGame(pause.Panel, gm.ClickSound);
        UiKit.Button(pause.Card, "Settings", "menu.settings", 150, 395, 300, 70, settings.Open, "InGameSettings.Open").Colored(UiKit.Neutral);
        // The rectangle banner shows while the game is paused.
        pause.Panel.Add<adsOnEnable>();
        gm.pauseP = pause.Panel;

        // Taller than the other panels: the driving score stands between the coins and the buttons.
        var complete = Modal(canvas, "completeP", "complete.title", y: 40, height: 640, width: 700);
        // The balance as the menu and the garage show it: the coin beside the amount, not under it.
        gm.LevelCoins = UiKit.CoinBalance(complete.Card, "Coins", 200, 160, 300);
        var next = UiKit.Button(complete.Card, "Next", "complete.next", 200, 474, 300, 66, gm.next, "GameManager.next").Primary();
        UiKit.Button(complete.Card, "Restart", "complete.restart", 30, 556, 170, 64, gm.Restart, "GameManager.Restart", size: 22);
        UiKit.Button(complete.Card, "Home", "pause.home", 210, 556, 170, 64, gm.Home, "GameManager.Home", size: 22);
        WatchReplay(complete, 390, 556, 280, 64, gm);
        // A test drive has no next level: the editor is where the player goes on, in the next level's place.
        TestDriveReturn(complete.Panel, next.SceneObject, 200, 474, 300, 66, gm);
        complete.Panel.Add<NextLevelButtonGate>(g => g.NextButton = next.SceneObject);
        gm.completeP = complete.Panel;

        var fail = Modal(canvas, "failP", "fail.title");
        UiKit.Label(fail.Card, "Hint", "fail.hint", 0, 110, 600, 40, 24);
        UiKit.Button(fail.Card, "Restart", "fail.try-again", 150, 180, 300, 70, gm.Restart, "GameManager.Restart").Primary();
        var failHome = UiKit.Button(fail.Card, "Home", "pause.home", 150, 265, 300, 70, gm.Home, "GameManager.Home");
        TestDriveReturn(fail.Panel, failHome.SceneObject, 150, 265, 300, 70, gm);
        WatchReplay(fail, 150, 345, 300, 60, gm);
        gm.failP = fail.Panel;

        // The second of black on the way into a stop or a scene, as a dip of the view rather than a black frame.
        gm.BlckImage = UiKit.FullScreen(canvas, "BlckImage", Rgba.Black, active: false);
        gm.BlckImage.Add<DipToDark>(d => d.Image = gm.BlckImage.Require<UiImage>());
        gm.loadingPannel = UiKit.LoadingPanel(canvas, "loadingPannel", 5);
        ui.Add<DrivingHotkeys>(k =>
        {
            k.HornButton = horn;
            k.PauseButton = pauseButton;
            k.Blockers = [gm.pauseP, gm.completeP, gm.failP, gm.loadingPannel, gm.BlckImage];
        });
        // The door key presses the stop's door button that shows, as a click on it would.
        canvas.Add<KeyButtons>(k =>
        {
            k.Action = DriveAction.Door;
            k.Buttons = [.. new[] { gm.GateOpenPPButton, gm.GateClosePPButton, gm.GateOpenDPButton, gm.GateCloseDPButton }.Select(b => b.Require<UiButton>())];
            k.Blockers = [gm.pauseP, gm.completeP, gm.failP, gm.loadingPannel, gm.BlckImage];
        });
        var score = DrivingScoreOn(gm);
        ScoreRows(complete.Card, score);
        StopGradeBanner(canvas, gm, score);
        return routeObjective;
    }

    /// <summary>
    /// The grade of a stop's arrival, in large words at the top of the screen as the bus comes to a stand. It is the
    /// stops' own, not the driving interface's: it shows over the stop's view while the driving screen is hidden.
    /// </summary>
    static void StopGradeBanner(SceneObject canvas, GameManager gm, DrivingScore score)
    {
        var banner = UiKit.Panel(canvas, "StopGrade", 340, 130, 600, 76, new Rgba(10, 14, 22, 200), active: false, radius: 18);
        var text = UiKit.Text(banner, "Text", "", 0, 0, 600, 76, 34, UiKit.Accent, bold: true);
        banner.Add<StopBanner>();
        // Every stop of the scene: the levels' and a chosen route's, which stands beside them.
        foreach (var level in canvas.Scene.Roots)
            level.Walk(o =>
            {
                if (o.Get<StopArrival>() is not { } stop) return;
                stop.Banner = banner;
                stop.BannerText = text;
                stop.Score = score;
            });
    }

    /// <summary>A test drive's way back to the route editor, in the place of the panel's <paramref name="home"/> button.</summary>
    static void TestDriveReturn(SceneObject panel, SceneObject home, float x, float y, float w, float h, GameManager gm)
    {
        var back = panel.Add<NextStop.Game.Routes.TestDriveReturn>(r => { r.Home = home; r.ClickSound = gm.ClickSound; });
        back.Button = UiKit.IconButton(home.Parent!, "BackToEditor", "complete.back-to-editor", UiIcon.ArrowLeft, x, y, w, h, back.BackToEditor,
            "TestDriveReturn.BackToEditor", active: false, size: 24).SceneObject;
    }

    /// <summary>An end panel's "Watch replay", after its other buttons.</summary>
    static void WatchReplay((SceneObject Panel, SceneObject Card) panel, float x, float y, float w, float h, GameManager gm)
    {
        var offer = panel.Panel.Add<WatchReplayButton>(b => b.ClickSound = gm.ClickSound);
        var button = UiKit.IconButton(panel.Card, "WatchReplay", "complete.watch-replay", UiIcon.Play, x, y, w, h, offer.Watch, "WatchReplayButton.Watch", size: 22);
        offer.Button = button.SceneObject;
    }

    /// <summary>The judge of the driving, on the controller, with the HUD's speed-limit warning over the speedometer.</summary>
    static DrivingScore DrivingScoreOn(GameManager gm)
    {
        var warning = UiKit.Panel(gm.UI, "SpeedWarning", 500, 548, 280, 46, UiKit.Stop, radius: 12);
        UiKit.Label(warning, "Label", "drive.over-limit", 0, 0, 280, 46, 28, bold: true);
        return gm.SceneObject.Add<DrivingScore>(d =>
        {
            d.Controller = gm;
            d.SpeedWarning = warning;
            d.Covers = [gm.pauseP, gm.completeP, gm.failP, gm.loadingPannel, gm.BlckImage];
        });
    }

    /// <summary>The complete panel's score: three stars under the title, then a line per part, the total and the best.</summary>
    static void ScoreRows(SceneObject card, DrivingScore score)
    {
        float w = card.Require<UiRect>().Width;
        var stars = UiKit.Rect(card, "Stars", 0, 0, w, 0);
        var images = new UiImage[3];
        for (int i = 0; i < images.Length; i++)
            images[i] = UiKit.Icon(stars, "Star", UiIcon.Star, w / 2 - 90 + i * 64, 98, 52, ScorePanel.StarOff).Require<UiImage>();
        var labels = ScoreCard.PartsShown.Select(p => p.Label).ToArray();
        var parts = new UiText[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            var row = UiKit.Rect(card, "ScorePart", w / 2 - 270, 226 + i * 33, 540, 33);
            UiKit.Label(row, "Label", labels[i], 0, 0, 330, 33, 24, UiKit.Muted, TextAlign.Left);
            parts[i] = UiKit.Text(row, "Value", "", 330, 0, 210, 33, 24, align: TextAlign.Right, bold: true);
        }
        var total = UiKit.Text(card, "ScoreTotal", "", 0, 392, w, 44, 30, UiKit.Accent, bold: true);
        var best = UiKit.Text(card, "ScoreBest", "", 0, 436, w, 36, 22, UiKit.Muted, bold: true);
        card.Parent!.Add<ScorePanel>(p => { p.Score = score; p.Stars = images; p.Parts = parts; p.Total = total; p.Best = best; });
    }

    static SceneObject DoorButton(SceneObject canvas, string name, string label, Action click, string binding) =>
        UiKit.Button(canvas, name, label, 1010, 420, 240, 84, click, binding, active: false, size: 30).Primary().SceneObject;

    /// <summary>A dimmed full-screen panel with a centred card and its title.</summary>
    static (SceneObject Panel, SceneObject Card) Modal(SceneObject canvas, string name, string title, float y = 150, float height = 420, float width = 600)
    {
        var panel = UiKit.FullScreen(canvas, name, UiKit.Dim, active: false);
        panel.Require<UiImage>().HoldsView = true;
        var card = UiKit.Panel(panel, "Card", (UiRect.CanvasWidth - width) / 2, y, width, height);
        UiKit.Label(card, "Title", title, 0, 28, width, 64, 44, UiKit.Accent, bold: true);
        return (panel, card);
    }

    /// <summary>Seconds between the characters of the objective as it types itself.</summary>
    public const float ObjectiveTypeSeconds = 0.016f;

    static SceneObject ObjectivePanel(SceneObject canvas, LevelPlan plan, GameManager gm)
    {
        var panel = UiKit.FullScreen(canvas, plan.IsRoute ? "ObjectivePanel route" : $"ObjectivePanel {plan.LevelNo}", UiKit.Dim, active: false);
        panel.Require<UiImage>().HoldsView = true;
        var card = UiKit.Panel(panel, "Card", 290, 110, 700, 460);
        // The OK button is the card's first child, so scripts reach it the same way on every level.
        UiKit.Button(card, "OK", "common.ok", 250, 360, 200, 70, gm.ObjectiveOk, "GameManager.ObjectiveOk").Primary();
        if (plan.IsRoute) UiKit.Label(card, "Title", "common.value", 0, 24, 700, 64, 42, UiKit.Accent, bold: true, values: _ => [plan.Name]);
        else UiKit.Label(card, "Title", "objective.title", 0, 24, 700, 64, 42, UiKit.Accent, bold: true, values: t => [plan.LevelNo + 1, t.Resolve(plan.Name)]);
        // The objective types itself out while the player reads along, wrapped to the card.
        var objective = UiKit.Label(card, "Objective", "common.value", 40, 100, 620, 138, 28, values: t => [t.Resolve(plan.Objective)]);
        objective.AlignTop = true;
        objective.LayoutText = objective.Text;
        objective.SceneObject.Add<TypeWords>(w => { w.text = objective; w.timeBtwChars = ObjectiveTypeSeconds; w.delayBeforeStart = 0.3f; });
        // What to do first; the driving screen keeps the current goal on show from there on.
        var guide = new RouteGuide(plan);
        if (guide.FirstGoal is { } first)
            UiKit.Label(card, "FirstGoal", "guide.first-goal", 40, 250, 620, 84, 24, UiKit.Accent, bold: true, values: t => [RouteGuide.Say(t, first, guide.FirstGoalValues)]);
        return panel;
    }
}
