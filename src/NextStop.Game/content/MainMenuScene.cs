using System.Numerics;
using NextStop.Game.Ads;
using NextStop.Game.Frontend;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Content;

/// <summary>
/// Builds the "MainMenu" scene: a street with a bus behind the menu, the coin balance, the front panel (play,
/// settings, exit, links), the game-mode panel, the settings screen (its first page the sound switch and the
/// music volume, then the player's options), the exit dialog, the loading panel and the cover shown while the
/// scene starts.
/// </summary>
public static class MainMenuScene
{
    public const double LoadingSeconds = 5;

    public static void Build(Scene scene)
    {
        var music = MusicHolder.Build(scene);
        var host = scene.Create("MainMenu");
        var menu = host.Add<MainMenu>();
        menu.ClickSound = UiKit.Sound(host, "ClickSound", Clip.Click);
        menu.Controls = scene.Create("Controls").Add<ControlScheme>();

        StreetScenery.Build(scene);
        ShapeKit.Camera(scene, "MenuCamera", new Vector3(5, 2.6f, 27), new Vector3(-9.5f, 2.4f, 5), priority: 0, fieldOfView: 48);

        var canvas = UiKit.Canvas(scene);
        menu.LevelCoins = UiKit.CoinBalance(canvas, "Coins", 1020, 26);
        // The build's version in the corner, under the panels that open over the menu.
        UiKit.Text(canvas, "Version", GameVersion.Text, 1040, 684, 220, 26, 18, UiKit.Muted, TextAlign.Right);

        menu.Menu = FrontPanel(canvas, menu);
        menu.Modes = ModesPanel(canvas, menu);
        // The mode panel opens over the front panel, its back button where the game's name stands.
        var name = menu.Menu.Children.First(c => c.Name == "GameName");
        var icon = menu.Menu.Children.First(c => c.Name == "GameIcon");
        name.Add<HiddenUnder>(h => { h.Panels = [menu.Modes]; h.Text = name.Require<UiText>(); h.Image = icon.Require<UiImage>(); });
        // Which graphics preset the first start chose, said once, under everything the player might open.
        var notice = UiKit.Panel(canvas, "PresetNotice", 540, 606, 700, 84, new Rgba(10, 14, 22, 220), active: false, radius: 14);
        var noticeText = UiKit.Text(notice, "Text", "", 16, 0, 668, 84, 22, UiKit.Accent, bold: true);
        host.Add<PresetNotice>(n => { n.Panel = notice; n.Text = noticeText; });
        menu.setting = SettingsPanel(canvas, menu, music);
        menu.exit = ExitDialog(canvas, menu);
        menu.LoadingPanel = UiKit.LoadingPanel(canvas, "LoadingPanel", LoadingSeconds);

        // Covers the screen for the first frame, until the start-up has put the panels in place.
        var cover = UiKit.FullScreen(canvas, "Startloading", new Rgba(10, 14, 22));
        UiKit.Text(cover, "Title", "NEXT STOP", 0, 300, UiRect.CanvasWidth, 120, 96, UiKit.Accent, bold: true).Fixed = true;
        menu.Startloading = cover;
    }

    static SceneObject FrontPanel(SceneObject canvas, MainMenu menu)
    {
        var panel = UiKit.Panel(canvas, "Menu", 40, 120, 480, 560, active: false);
        // The game's name sits over the panel and goes with it, so the other panels' back buttons have the corner.
        UiKit.Icon(panel, "GameIcon", UiIcon.Game, 0, -98, 64);
        UiKit.Text(panel, "GameName", "NEXT STOP", 78, -94, 342, 60, 48, UiKit.Accent, TextAlign.Left, bold: true).Fixed = true;
        UiKit.IconButton(panel, "Play", "menu.play", UiIcon.Play, 30, 30, 360, 100, menu.Play, "MainMenu.Play", size: 44).Colored(UiKit.Go).Primary();
        UiKit.Button(panel, "Settings", "menu.settings", 30, 150, 360, 72, menu.Setting, "MainMenu.Setting").Colored(UiKit.Neutral);
        // Esc on the front panel asks to quit, as Esc on every other panel goes back; the panels above it cover it.
        UiKit.IconButton(panel, "Exit", "menu.quit", UiIcon.Close, 30, 238, 360, 72, menu.Exit, "MainMenu.Exit").Colored(UiKit.Stop).IsCancel = true;

        UiKit.Label(panel, "LinksTitle", "menu.more", 30, 330, 420, 36, 24, UiKit.Muted, TextAlign.Left);
        UiKit.Button(panel, "PrivacyPolicy", "menu.privacy", 30, 372, 204, 60, menu.PrivacyPolicy, "MainMenu.PrivacyPolicy", size: 22);
        UiKit.Button(panel, "RateUs", "menu.rate-us", 246, 372, 204, 60, menu.RateUs, "MainMenu.RateUs", size: 22);
        UiKit.Button(panel, "MoreGame", "menu.more-games", 30, 444, 204, 60, menu.MoreGame, "MainMenu.MoreGame", size: 22);
        UiKit.Button(panel, "GameCrossPromotion", "menu.harbour", 246, 444, 204, 60, menu.GameCrossPromotion, "MainMenu.GameCrossPromotion", size: 22);
        UiKit.Label(panel, "Promo", "menu.promo", 30, 510, 420, 36, 20, UiKit.Muted, TextAlign.Left);
        return panel;
    }

    static SceneObject ModesPanel(SceneObject canvas, MainMenu menu)
    {
        var modes = UiKit.FullScreen(canvas, "Modes", UiKit.Dim, active: false);
        UiKit.BackButton(modes, "Back", menu.modeback, "MainMenu.modeback");
        UiKit.Title(modes, "modes.title", 110);
        var card = UiKit.Button(modes, "CityMode", "", 390, 220, 500, 300, menu.Oluympiccitymode, "MainMenu.Oluympiccitymode").Colored(UiKit.Go).Primary();
        UiKit.Icon(card.SceneObject, "Icon", UiIcon.Bus, 190, 34, 120);
        UiKit.Label(card.SceneObject, "Label", "modes.city", 0, 170, 500, 60, 46, bold: true);
        UiKit.Label(card.SceneObject, "Subtitle", "modes.city-subtitle", 0, 230, 500, 40, 26);

        // The routes players make: My routes on the left of the city mode, the editor on its right.
        // On the canvas, not the panel: the panel goes as the loading starts, and its sequence must not go with it.
        var routes = canvas.Add<NextStop.Game.Routes.RouteModes>(r =>
        {
            r.Modes = modes;
            r.ClickSound = menu.ClickSound;
            r.LoadingPanel = UiKit.LoadingPanel(canvas, "RoutesLoading", NextStop.Game.Routes.RouteModes.LoadingSeconds);
        });
        ModeCard(modes, "MyRoutes", "modes.my-routes", "modes.my-routes-subtitle", UiIcon.Star, 60, routes.MyRoutes, "RouteModes.MyRoutes");
        ModeCard(modes, "RouteEditor", "modes.editor", "modes.editor-subtitle", UiIcon.Wheel, 920, routes.RouteEditor, "RouteModes.RouteEditor");
        return modes;
    }

    static void ModeCard(SceneObject modes, string name, string label, string subtitle, UiIcon icon, float x, Action click, string binding)
    {
        var card = UiKit.Button(modes, name, "", x, 220, 300, 300, click, binding).Colored(Rgba.Hex(0x2F80ED));
        UiKit.Icon(card.SceneObject, "Icon", icon, 100, 40, 100);
        // A long name in a large text is made smaller to stay on the card's one line.
        UiKit.Label(card.SceneObject, "Label", label, 0, 170, 300, 60, 38, bold: true).Fit = true;
        UiKit.Label(card.SceneObject, "Subtitle", subtitle, 10, 226, 280, 64, 20);
    }

    /// <summary>The settings: the sound switch and the driving-controls choice are the menu's own operations; the rest are the player's options.</summary>
    static SceneObject SettingsPanel(SceneObject canvas, MainMenu menu, BgMusic music)
    {
        var built = SettingsScreen.Build(canvas, "setting", new SettingsHost
        {
            Back = menu.SettingBack,
            BackBinding = "MainMenu.SettingBack",
            Click = menu.ClickSound,
            SoundOn = menu.soundon,
            SoundOff = menu.soundoff,
            SoundOnBinding = "MainMenu.soundon",
            SoundOffBinding = "MainMenu.soundoff",
            Music = MusicHolder.Playing(canvas.Scene, music),
            Buttons = menu.Buttons,
            Tilt = menu.Tilt,
            Steering = menu.sterring,
            ButtonsBinding = "MainMenu.Buttons",
            TiltBinding = "MainMenu.Tilt",
            SteeringBinding = "MainMenu.sterring",
        });
        menu.SoundOn = built.SoundOn;
        menu.SoundOff = built.SoundOff;
        return built.Root;
    }

    static SceneObject ExitDialog(SceneObject canvas, MainMenu menu)
    {
        var (exit, box) = UiKit.Dialog(canvas, "exit", "exit.title", "exit.message");
        UiKit.DialogButton(box, 0, 2, "Yes", "exit.quit", menu.Exityes, "MainMenu.Exityes").Colored(UiKit.Stop);
        UiKit.DialogButton(box, 1, 2, "No", "exit.stay", menu.Exitno, "MainMenu.Exitno").Colored(UiKit.Go).Primary().IsCancel = true;
        // The rectangle banner shows while the dialog is open.
        exit.Add<adsOnEnable>();
        return exit;
    }
}
