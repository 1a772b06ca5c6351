using System.Numerics;
using NextStop.Game.Ads;
using NextStop.Game.Frontend;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Content;

/// <summary>
/// Builds the "MainMenu" scene: a street with a bus behind the menu, the coin balance, the front panel (play,
/// settings, exit, links), the game-mode panel, the settings panel with the sound switch, the music volume and
/// the driving controls, the exit dialog, the loading panel and the cover shown while the scene starts.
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
        menu.setting = SettingsPanel(canvas, menu, music);
        menu.exit = ExitDialog(canvas, menu);
        menu.LoadingPanel = UiKit.LoadingPanel(canvas, "LoadingPanel", LoadingSeconds);

        // Covers the screen for the first frame, until the start-up has put the panels in place.
        var cover = UiKit.FullScreen(canvas, "Startloading", new Rgba(10, 14, 22));
        UiKit.Text(cover, "Title", "NEXT STOP", 0, 300, UiRect.CanvasWidth, 120, 96, UiKit.Accent, bold: true);
        menu.Startloading = cover;
    }

    static SceneObject FrontPanel(SceneObject canvas, MainMenu menu)
    {
        var panel = UiKit.Panel(canvas, "Menu", 40, 120, 420, 560, active: false);
        // The game's name sits over the panel and goes with it, so the other panels' back buttons have the corner.
        UiKit.Icon(panel, "GameIcon", UiIcon.Game, 0, -98, 64);
        UiKit.Text(panel, "GameName", "NEXT STOP", 78, -94, 342, 60, 48, UiKit.Accent, TextAlign.Left, bold: true);
        UiKit.IconButton(panel, "Play", "menu.play", UiIcon.Play, 30, 30, 360, 100, menu.Play, "MainMenu.Play", size: 44).Colored(UiKit.Go).Primary();
        UiKit.Button(panel, "Settings", "menu.settings", 30, 150, 360, 72, menu.Setting, "MainMenu.Setting").Colored(UiKit.Neutral);
        // Esc on the front panel asks to quit, as Esc on every other panel goes back; the panels above it cover it.
        UiKit.IconButton(panel, "Exit", "menu.quit", UiIcon.Close, 30, 238, 360, 72, menu.Exit, "MainMenu.Exit").Colored(UiKit.Stop).IsCancel = true;

        UiKit.Label(panel, "LinksTitle", "menu.more", 30, 330, 360, 36, 24, UiKit.Muted, TextAlign.Left);
        UiKit.Button(panel, "PrivacyPolicy", "menu.privacy", 30, 372, 174, 60, menu.PrivacyPolicy, "MainMenu.PrivacyPolicy", size: 24);
        UiKit.IconButton(panel, "RateUs", "menu.rate-us", UiIcon.Star, 216, 372, 174, 60, menu.RateUs, "MainMenu.RateUs", size: 24);
        UiKit.Button(panel, "MoreGame", "menu.more-games", 30, 444, 174, 60, menu.MoreGame, "MainMenu.MoreGame", size: 24);
        UiKit.Button(panel, "GameCrossPromotion", "menu.harbour", 216, 444, 174, 60, menu.GameCrossPromotion, "MainMenu.GameCrossPromotion", size: 24);
        UiKit.Label(panel, "Promo", "menu.promo", 30, 510, 360, 30, 20, UiKit.Muted, TextAlign.Left);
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
        UiKit.Label(card.SceneObject, "Label", label, 0, 170, 300, 60, 38, bold: true);
        UiKit.Label(card.SceneObject, "Subtitle", subtitle, 10, 226, 280, 64, 20);
    }

    static SceneObject SettingsPanel(SceneObject canvas, MainMenu menu, BgMusic music)
    {
        var setting = UiKit.FullScreen(canvas, "setting", UiKit.Dim, active: false);
        UiKit.BackButton(setting, "Back", menu.SettingBack, "MainMenu.SettingBack");
        var box = UiKit.Panel(setting, "Box", 240, 90, 800, 580);
        UiKit.Label(box, "Title", "menu.settings", 0, 20, 800, 60, 46, bold: true);

        UiKit.Label(box, "SoundLabel", "audio.sound", 50, 96, 260, 64, 30, align: TextAlign.Left);
        menu.SoundOn = UiKit.IconButton(box, "SoundOn", "audio.sound-off", UiIcon.SoundOff, 330, 96, 300, 64, menu.soundon, "MainMenu.soundon", active: false)
            .Colored(UiKit.Neutral).Primary().SceneObject;
        menu.SoundOff = UiKit.IconButton(box, "SoundOff", "audio.sound-on", UiIcon.SoundOn, 330, 96, 300, 64, menu.soundoff, "MainMenu.soundoff")
            .Colored(UiKit.Go).Primary().SceneObject;

        UiKit.Label(box, "MusicLabel", "audio.music", 50, 168, 260, 64, 30, align: TextAlign.Left);
        // Starts away from the first-run default, so that moving it there on a first run reaches the store.
        var slider = UiKit.Slider(box, "MusicVolume", 330, 186, 400, 28, 0, 1, value: 1);
        slider.SceneObject.Add<VolumeSlider>(v =>
        {
            v.musicslider = slider;
            v.AudioSource = MusicHolder.Playing(box.Scene, music);
            slider.ValueChanged += v.updateVolume;
        });

        // Full screen or a window; F11 switches it too, and the label follows whichever was used.
        UiKit.Label(box, "WindowLabel", "graphics.fullscreen-f11", 50, 240, 270, 64, 28, align: TextAlign.Left);
        var toggle = UiKit.Button(box, "Fullscreen", WindowSetting.OffText, 330, 240, 300, 64, () => { }, "WindowSetting.Toggle");
        toggle.OnClick = toggle.SceneObject.Add<WindowSetting>(w =>
        {
            w.Button = toggle;
            w.Label = toggle.SceneObject.Child(0).Require<UiText>();
            w.ClickSound = menu.ClickSound;
            w.OnColor = UiKit.Go;
            w.OffColor = UiKit.Neutral;
        }).Toggle;

        // North up (the minimap's way) or turning with the bus: one of the driving controls.
        UiKit.Label(box, "TopViewLabel", "controls.top-view", 50, 312, 270, 64, 28, align: TextAlign.Left);
        var topView = UiKit.Button(box, "TopView", TopViewSetting.NorthUpText, 330, 312, 300, 64, () => { }, "TopViewSetting.Toggle");
        topView.OnClick = topView.SceneObject.Add<TopViewSetting>(t =>
        {
            t.Button = topView;
            t.Label = topView.SceneObject.Child(0).Require<UiText>();
            t.ClickSound = menu.ClickSound;
            t.NorthUpColor = UiKit.Neutral;
            t.HeadingUpColor = UiKit.Go;
        }).Toggle;

        UiKit.Label(box, "ControlsLabel", "controls.on-screen", 50, 390, 700, 40, 30, align: TextAlign.Left);
        // The chosen scheme stands on a filled plate behind its button (the keyboard's focus is a ring).
        var frame = UiKit.Rect(box, "ChosenControls", 0, 0, 0, 0);
        frame.Add<UiImage>(i => { i.Color = UiKit.Selected; i.CornerRadius = 18; });
        var options = new[]
        {
            UiKit.IconButton(box, "Buttons", "controls.scheme.buttons", UiIcon.ArrowUp, 50, 436, 220, 80, menu.Buttons, "MainMenu.Buttons"),
            UiKit.IconButton(box, "Tilt", "controls.scheme.tilt", UiIcon.ArrowRight, 290, 436, 220, 80, menu.Tilt, "MainMenu.Tilt"),
            UiKit.IconButton(box, "sterring", "controls.scheme.wheel", UiIcon.Wheel, 530, 436, 220, 80, menu.sterring, "MainMenu.sterring"),
        };
        frame.Add<SelectionHighlight>(h =>
        {
            h.Frame = frame.Require<UiRect>();
            h.Options = options.Select(b => b.SceneObject.Require<UiRect>()).ToArray();
            h.Selected = () => (int)h.World.Driving.Controller;
            h.Margin = 10;
        });
        UiKit.Label(box, "ControlsHint", "controls.on-screen-hint", 50, 528, 700, 36, 22, UiKit.Muted, TextAlign.Left);
        return setting;
    }

    static SceneObject ExitDialog(SceneObject canvas, MainMenu menu)
    {
        var (exit, box) = UiKit.Dialog(canvas, "exit", "exit.title", "exit.message");
        UiKit.Button(box, "Yes", "exit.quit", 60, 210, 230, 72, menu.Exityes, "MainMenu.Exityes").Colored(UiKit.Stop);
        UiKit.Button(box, "No", "exit.stay", 330, 210, 230, 72, menu.Exitno, "MainMenu.Exitno").Colored(UiKit.Go).Primary().IsCancel = true;
        // The rectangle banner shows while the dialog is open.
        exit.Add<adsOnEnable>();
        return exit;
    }
}
