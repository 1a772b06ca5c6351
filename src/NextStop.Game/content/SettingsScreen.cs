/*
 * Assembles the settings screen and connects each row to the player's options. Build makes the
 * root, the empty pages and the tabs, then calls one method per page to fill them. The pages are
 * made of rows from Choice, Slider and Toggle, which get a pair of functions: one reads the
 * current value, the other writes a change. Most of these go through Options, which finds the
 * world's GameOptions anew on each call. Whatever depends on where the screen is shown comes in
 * through SettingsHost, and InGame makes such a host for a running level.
 */
using System.Globalization;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Frontend;
using NextStop.Game.Frontend.Settings;
using NextStop.Game.Options;
using NextStop.Game.Text;

namespace NextStop.Game.Content;

/// <summary>What a screen that holds the settings gives them: its way back, its click, its sound switch and music, its driving-controls choice.</summary>
public sealed class SettingsHost
{
    public required Action Back { get; init; }
    /// <summary>
    /// The names ending in Binding go to the buttons as text next to the actions. Nothing checks
    /// the pair, so each name has to be kept in step with its action, as InGame does with Close and
    /// "InGameSettings.Close".
    /// </summary>
    public required string BackBinding { get; init; }
    /// <summary>
    /// Played directly by the language buttons and the bindings page's switch, and handed to the
    /// tabs and to the choice and toggle rows, so the whole screen shares one click.
    /// </summary>
    public required SoundSource Click { get; init; }
    /// <summary>The sound switch's two controls: the one shown while sound is off turns it on, and the other way round.</summary>
    public required Action SoundOn { get; init; }
    public required Action SoundOff { get; init; }
    public required string SoundOnBinding { get; init; }
    public required string SoundOffBinding { get; init; }
    /// <summary>The music that plays, for the music slider; null where none plays (a level started straight from the command line).</summary>
    public SoundSource? Music { get; init; }
    /// <summary>The on-screen driving controls: touch buttons, tilt, wheel.</summary>
    public required Action Buttons { get; init; }
    /// <summary>
    /// The three schemes appear in the order buttons, tilt, wheel, and that order is also how the
    /// chosen one is found; see ControlsPage.
    /// </summary>
    public required Action Tilt { get; init; }
    public required Action Steering { get; init; }
    public required string ButtonsBinding { get; init; }
    public required string TiltBinding { get; init; }
    public required string SteeringBinding { get; init; }
}

/// <summary>
/// Builds the settings screen: a tab per page down the left, the page on the right. Sound (the sound switch, the
/// music slider, and the player's volumes), graphics, controls, key and pad bindings, accessibility, language. The
/// main menu holds it as its settings panel and the pause panel opens it over the game. Every change takes effect
/// at once and is kept in the player's options file (the sound switch and the music slider keep theirs in the
/// store, as they always have).
/// </summary>
public static class SettingsScreen
{
    public const string RootName = "Settings";
    /// <summary>The pages in the order of their tabs; the first is the one a first visit opens.</summary>
    public static readonly string[] Pages = ["settings.sound", "settings.graphics", "settings.controls", "settings.bindings", "settings.accessibility", "settings.language"];

    /// <summary>
    /// Places on the canvas: the tabs end at x 310 and the page starts at 330. Positions inside a
    /// page count from the page's own corner.
    /// </summary>
    const float TabX = 40, TabY = 110, TabW = 270, TabH = 64, TabGap = 10;
    const float PageX = 330, PageY = 100, PageW = 910, PageH = 590;
    /// <summary>
    /// A row is 54 high and the next starts 62 further down. Row 7 ends at 24 + 7 * 62 + 54 = 512,
    /// inside the page's 590, so eight rows fit with some space left.
    /// </summary>
    const float LabelX = 30, LabelW = 360, ControlX = 410, ControlW = 470, RowH = 54, RowTop = 24, RowPitch = 62;
    const float LabelSize = 26, ValueSize = 26;

    static readonly Rgba Backdrop = new(10, 14, 22, 235), Row = Rgba.Hex(0x2D3748);

    /// <summary>
    /// The parts a caller has to reach after building: the root to show and hide, the two sound
    /// buttons to swap, and the music slider.
    /// </summary>
    public readonly record struct Built(SceneObject Root, SceneObject SoundOn, SceneObject SoundOff, UiSlider MusicSlider);

    /// <summary>
    /// Builds the whole screen under the parent, hidden unless asked otherwise. The pages must
    /// exist before the switcher, and the switcher before the tabs, since each is handed to the
    /// next.
    /// </summary>
    public static Built Build(SceneObject parent, string name, SettingsHost host, bool active = false)
    {
        var root = UiKit.FullScreen(parent, name, Backdrop, active);
        // No title: the top banner's strip is over the middle of the top, and the tab on its plate says where the player is.
        UiKit.BackButton(root, "Back", host.Back, host.BackBinding);

        var pagesPanel = UiKit.Panel(root, "Pages", PageX, PageY, PageW, PageH);
        var pages = new SceneObject[Pages.Length];
        // Only the first page starts active, which agrees with the order in Pages.
        for (int i = 0; i < pages.Length; i++) pages[i] = UiKit.Rect(pagesPanel, Pages[i], 0, 0, PageW, PageH, active: i == 0);

        var tabs = UiKit.Rect(root, "Tabs", 0, 0, UiRect.CanvasWidth, UiRect.CanvasHeight);
        var plate = UiKit.Rect(tabs, "Shown", 0, 0, 0, 0);
        plate.Add<UiImage>(i => { i.Color = UiKit.Selected; i.CornerRadius = 16; });
        // Sits on the root and owns which page is shown; the tabs ask it to open a page and the
        // highlight asks it which one is open.
        var switcher = root.Add<SettingsPages>(p => { p.Pages = pages; p.Click = host.Click; });
        var tabButtons = new UiButton[Pages.Length];
        for (int i = 0; i < Pages.Length; i++)
        {
            // A copy for each turn, because a C# for loop has one variable shared by all the
            // lambdas. Without it each tab would ask for page 6, one past the last.
            int page = i;
            tabButtons[i] = UiKit.Button(tabs, "Tab" + i, Pages[i], TabX, TabY + i * (TabH + TabGap), TabW, TabH, () => switcher.Open(page), "SettingsPages.Open", size: 26)
                .Colored(UiKit.Neutral);
        }
        plate.Add<SelectionHighlight>(h =>
        {
            h.Frame = plate.Require<UiRect>();
            // In the same order as the pages, because Selected returns a page number that is used
            // as an index into this array.
            h.Options = tabButtons.Select(b => b.SceneObject.Require<UiRect>()).ToArray();
            h.Selected = () => switcher.Shown;
            h.Margin = 6;
        });

        // The pages are filled by position, so a change to the order of Pages must be made in
        // these calls as well.
        var sound = SoundPage(pages[0], host);
        GraphicsPage(pages[1], host);
        ControlsPage(pages[2], host);
        // Also gets the root, since its dialogs have to cover the tabs and not just the page.
        BindingsPage(pages[3], root, host);
        AccessibilityPage(pages[4], host);
        LanguagePage(pages[5], host);
        return new Built(root, sound.On, sound.Off, sound.Music);
    }

    /// <summary>
    /// The settings screen over a running level (or the test yard), hidden until <see cref="InGameSettings.Open"/>:
    /// its sound switch and driving-controls choice are the screen's own, doing what the main menu's do.
    /// </summary>
    public static InGameSettings InGame(SceneObject parent, SoundSource click)
    {
        // A separate object without size for the component, because the screen's root is hidden
        // while the settings are closed.
        var host = UiKit.Rect(parent, "SettingsHost", 0, 0, 0, 0);
        // The screen needs actions that call the component, and the component needs the finished
        // screen. The lambdas below capture this variable while it is still null; they run only on
        // a press, by which time the return statement has set it.
        InGameSettings? settings = null;
        var built = Build(parent, RootName, new SettingsHost
        {
            Back = () => settings!.Close(),
            BackBinding = "InGameSettings.Close",
            Click = click,
            SoundOn = () => settings!.soundon(),
            SoundOff = () => settings!.soundoff(),
            SoundOnBinding = "InGameSettings.soundon",
            SoundOffBinding = "InGameSettings.soundoff",
            Music = BgMusic.LiveIn(parent.World)?.sound,
            Buttons = () => settings!.Buttons(),
            Tilt = () => settings!.Tilt(),
            Steering = () => settings!.sterring(),
            ButtonsBinding = "InGameSettings.Buttons",
            TiltBinding = "InGameSettings.Tilt",
            SteeringBinding = "InGameSettings.sterring",
        });
        // Assigning here is what makes the lambdas above work, so the assignment must stay even
        // though the value is also returned.
        return settings = host.Add<InGameSettings>(s =>
        {
            s.Screen = built.Root;
            s.SoundOn = built.SoundOn;
            s.SoundOff = built.SoundOff;
            s.ClickSound = click;
            s.Controls = host.Add<ControlScheme>();
        });
    }

    /// <summary>
    /// Null when the world has no options. Callers then show default values and drop changes, so
    /// the screen can still be built and used without them.
    /// </summary>
    static GameOptions? Options(SceneObject o) => GameOptions.Of(o.World);

    /// <summary>
    /// Row 0 is at 24 and row 3 at 24 + 3 * 62 = 210.
    /// </summary>
    static float RowY(int row) => RowTop + row * RowPitch;

    static void RowLabel(SceneObject page, int row, string key) =>
        UiKit.Label(page, $"Row{row}Label", key, LabelX, RowY(row), LabelW, RowH, LabelSize, align: TextAlign.Left);

    /// <summary>A row that picks one of <paramref name="choices"/>; the first row of a page takes the keyboard's focus when the page opens.</summary>
    static OptionChoice Choice(SceneObject page, int row, string label, string[] choices, Func<int> get, Action<int> set, SoundSource click,
        bool verbatim = false, int cycle = -1)
    {
        // The choices are text keys unless verbatim is set, which the rows with numbers use, such
        // as "1280 × 720". The functions get and set work with an index into choices, and get can
        // return -1 when the stored value is not in the list.
        RowLabel(page, row, label);
        OptionChoice? choice = null;
        // A press anywhere on the row goes to the next choice. The lambda is needed because the
        // component is made further down, after the widgets it holds.
        var button = UiKit.Button(page, $"Row{row}", "", ControlX, RowY(row), ControlW, RowH, () => choice!.Next(), "OptionChoice.Next").Colored(Row);
        if (row == 0) button.Primary();
        // The text keeps a square of RowH free at each end for the arrows, which leaves 470 - 108
        // = 362 for the value.
        var value = UiKit.Text(button.SceneObject, "Value", "", RowH, 0, ControlW - 2 * RowH, RowH, ValueSize, bold: true);
        value.Fit = true;
        // The arrows at the ends are for the pointer; the keyboard's Left and Right do the same on the row.
        Arrow(button.SceneObject, "Previous", UiIcon.ArrowLeft, 0, () => choice!.Previous());
        Arrow(button.SceneObject, "Next", UiIcon.ArrowRight, ControlW - RowH, () => choice!.Next());
        choice = button.SceneObject.Add<OptionChoice>(c =>
        {
            c.Value = value;
            c.Choices = choices;
            c.Verbatim = verbatim;
            c.Cycle = cycle;
            c.Get = get;
            c.Set = set;
            c.Click = click;
        });
        // By now the component exists, so its methods can be passed directly.
        button.SceneObject.Add<UiArrowKeys>(k => { k.Left = choice.Previous; k.Right = choice.Next; });
        return choice;
    }

    static void Arrow(SceneObject row, string name, UiIcon icon, float x, Action click)
    {
        // The name serves both as the object's name and as the end of the binding, so it must
        // match a method of OptionChoice. The row's colour at alpha 0 leaves only the icon
        // visible.
        var b = UiKit.Button(row, name, "", x, 0, RowH, RowH, click, "OptionChoice." + name, icon: icon).Colored(Row.WithAlpha(0));
        // Keeps the keyboard's focus on the row itself, where Left and Right already do what the
        // arrows do.
        b.Focusable = false;
    }

    /// <summary>A row with a slider from <paramref name="min"/> to <paramref name="max"/>; Left and Right step it while the row has the focus.</summary>
    static OptionSlider Slider(SceneObject page, int row, string label, float min, float max, float step, Func<float> get, Action<float> set,
        Func<float, Texts, string> format, out UiSlider slider)
    {
        RowLabel(page, row, label);
        // The row is a button so that it can take the focus. Its empty action is a filler until
        // the component exists and Up can be set below.
        var button = UiKit.Button(page, $"Row{row}", "", ControlX, RowY(row), ControlW, RowH, () => { }, "OptionSlider").Colored(Row);
        if (row == 0) button.Primary();
        // The track ends short of the value, so a handle at the top of the scale stays clear of "100 %" at any text size.
        slider = UiKit.Slider(button.SceneObject, "Slider", 20, 16, ControlW - 190, 22, min, max, value: get());
        // The track runs from 20 to 300 and the value starts at 324, so they keep 24 apart.
        var value = UiKit.Text(button.SceneObject, "Value", "", ControlW - 146, 0, 130, RowH, ValueSize, align: TextAlign.Right, bold: true);
        value.Fit = true;
        // C# does not let a lambda capture an out parameter, so the slider is copied to a local
        // for the one below.
        var s = slider;
        var option = button.SceneObject.Add<OptionSlider>(o =>
        {
            o.Slider = s;
            o.Value = value;
            o.Get = get;
            o.Set = set;
            o.Step = step;
            o.Format = format;
        });
        // A press or Enter on the row raises the value by a step, the same as Right does.
        button.OnClick = option.Up;
        button.SceneObject.Add<UiArrowKeys>(k => { k.Left = option.Down; k.Right = option.Up; });
        return option;
    }

    /// <summary>
    /// An on and off row whose button shows its state by text and colour. As in Choice, the lambda
    /// reaches the component through a variable that is set after the button is made.
    /// </summary>
    static OptionToggle Toggle(SceneObject page, int row, string label, Func<bool> get, Action<bool> set, SoundSource click)
    {
        RowLabel(page, row, label);
        OptionToggle? toggle = null;
        var button = UiKit.Button(page, $"Row{row}", "", ControlX, RowY(row), 220, RowH, () => toggle!.Toggle(), "OptionToggle.Toggle");
        if (row == 0) button.Primary();
        var value = UiKit.Text(button.SceneObject, "Value", "", 0, 0, 220, RowH, ValueSize, bold: true);
        toggle = button.SceneObject.Add<OptionToggle>(t =>
        {
            t.Button = button;
            t.Value = value;
            t.Get = get;
            t.Set = set;
            t.Click = click;
            t.OnColor = UiKit.Go;
            t.OffColor = UiKit.Neutral;
        });
        return toggle;
    }

    /// <summary>
    /// Turns a share from 0 to 1 into whole percent, rounded and not cut: 0.296 gives 30. An exact
    /// half goes to the even number, so 0.125 gives 12.
    /// </summary>
    static string Percent(float share, Texts t) => t.Format("settings.percent", (int)MathF.Round(share * 100));

    // ------------------------------------------------------------------ the pages

    static (SceneObject On, SceneObject Off, UiSlider Music) SoundPage(SceneObject page, SettingsHost host)
    {
        RowLabel(page, 0, "audio.sound");
        // The sound switch: the control shown is the one that does the opposite of the state it stands for.
        var on = UiKit.IconButton(page, "SoundOn", "audio.sound-off", UiIcon.SoundOff, ControlX, RowY(0), 300, RowH, host.SoundOn, host.SoundOnBinding, active: false, size: 26)
            .Colored(UiKit.Neutral).Primary().SceneObject;
        // The two buttons lie in the same place and only this one starts active, so they have to
        // be switched as a pair. Both are primary so that the focus finds whichever is shown.
        var off = UiKit.IconButton(page, "SoundOff", "audio.sound-on", UiIcon.SoundOn, ControlX, RowY(0), 300, RowH, host.SoundOff, host.SoundOffBinding, size: 26)
            .Colored(UiKit.Go).Primary().SceneObject;

        // The music volume, kept in the store as it always was; where no music plays the slider has nothing to drive.
        Slider(page, 1, "audio.music", 0, 1, 0.1f, () => 0, _ => { }, Percent, out var music);
        // The row was built with functions that do nothing, because its slider did not exist yet.
        // The row's component sits on the button, the slider's parent, and gets its real reading
        // function here. Changes travel by the slider's own event and not through the row's set
        // function.
        var musicRow = music.SceneObject.Parent!.Require<OptionSlider>();
        musicRow.Get = () => music.Value;
        // Starts away from the first-run default, so that moving it there on a first run reaches the store.
        music.SetWithoutNotify(1);
        // The connection is made after the start value is set and only when there is music to
        // control. Without a source the slider stays visible but cannot be moved.
        if (host.Music is { } source)
            music.SceneObject.Add<VolumeSlider>(v =>
            {
                v.musicslider = music;
                v.AudioSource = source;
                // Subscribed inside the set-up action, after the slider and the source are
                // assigned, so a change cannot reach updateVolume before it has both.
                music.ValueChanged += v.updateVolume;
            });
        else music.Interactable = false;

        // These four rows go to the player's options, unlike the music row above. Each passes a
        // reader and a writer for one field, which have to name the same field.
        Volume(page, 2, "audio.master", o => o.Audio.Master, (o, v) => o.Audio.Master = v);
        Volume(page, 3, "audio.effects", o => o.Audio.Effects, (o, v) => o.Audio.Effects = v);
        Volume(page, 4, "audio.engine", o => o.Audio.Engine, (o, v) => o.Audio.Engine = v);
        Volume(page, 5, "audio.voices", o => o.Audio.Voices, (o, v) => o.Audio.Voices = v);
        return (on, off, music);
    }

    /// <summary>
    /// The options are fetched again on every read, so the row shows changes made elsewhere.
    /// Without options it reads as 1, full volume, and a change does nothing.
    /// </summary>
    static void Volume(SceneObject page, int row, string label, Func<PlayerOptions, float> get, Action<PlayerOptions, float> set) =>
        Slider(page, row, label, 0, 1, 0.1f,
            () => Options(page)?.Current is { } c ? get(c) : 1,
            v => Options(page)?.Change(o => set(o, v)), Percent, out _);

    /// <summary>
    /// The index is cast to and from GraphicsPreset, so the names must follow the order of its
    /// values.
    /// </summary>
    static readonly string[] PresetNames = ["graphics.preset.low", "graphics.preset.medium", "graphics.preset.high", "graphics.preset.custom"];
    /// <summary>
    /// The index itself is stored as the scenery detail: 0 is low, 1 medium, 2 high.
    /// </summary>
    static readonly string[] DetailNames = ["graphics.detail.low", "graphics.detail.medium", "graphics.detail.high"];
    /// <summary>
    /// Paired by index with GraphicsOptions.FrameCaps; the row reads and writes the cap at the same
    /// position.
    /// </summary>
    static readonly string[] FrameCapNames = ["graphics.fps.30", "graphics.fps.60", "graphics.fps.120", "graphics.fps.none"];
    /// <summary>
    /// In the order of the engine's ScreenMode values, since the index is cast to that type.
    /// </summary>
    static readonly string[] WindowNames = ["graphics.window.windowed", "graphics.window.fullscreen", "graphics.window.borderless"];
    /// <summary>
    /// The sizes on offer. The row stores width and height and not the index, so entries can be
    /// added or moved without changing what a saved size means.
    /// </summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    static void GraphicsPage(SceneObject page, SettingsHost host)
    {
        // Reads the current options on each call, and falls back on a fresh object with default
        // values when there are none. Changes must go through Change: a value set on that fresh
        // object would be lost.
        GraphicsOptions G() => Options(page)?.Current.Graphics ?? new GraphicsOptions();
        void Change(Action<GraphicsOptions> c) => Options(page)?.ChangeGraphics(c);
        var click = host.Click;

        // The stored preset code is used if it can be read; otherwise the preset is worked out
        // from the single settings. The list has four names but cycle is 3, the number of entries
        // before "custom".
        Choice(page, 0, "graphics.preset", PresetNames, () => (int)(GraphicsPresets.FromCode(G().Preset) ?? GraphicsPresets.Matching(G())),
            i => Options(page)?.ChoosePreset((GraphicsPreset)i), click, cycle: 3);
        // The value is brought to a multiple of 50 before it is stored: 430 / 50 = 8.6, rounded to
        // 9, gives 450. This holds for a dragged handle as well, which can stop between steps.
        Slider(page, 1, "graphics.draw-distance", GraphicsOptions.MinDrawDistance, GraphicsOptions.MaxDrawDistance, 50, () => G().DrawDistance,
            v => Change(g => g.DrawDistance = (int)MathF.Round(v / 50) * 50), (v, t) => t.Format("settings.metres", (int)MathF.Round(v)), out _);
        Choice(page, 2, "graphics.detail", DetailNames, () => G().SceneryDetail, i => Change(g => g.SceneryDetail = i), click);
        // A cap that is not in the list gives the index -1, so the row has no matching name to
        // show.
        Choice(page, 3, "graphics.frame-cap", FrameCapNames, () => Array.IndexOf(GraphicsOptions.FrameCaps, G().FrameCap),
            i => Change(g => g.FrameCap = GraphicsOptions.FrameCaps[i]), click);
        Toggle(page, 4, "graphics.vsync", () => G().VSync, v => Change(g => g.VSync = v), click);
        // Stored in steps of 5: 63 / 5 = 12.6, rounded to 13, gives 65.
        Slider(page, 5, "graphics.fov", GraphicsOptions.MinFieldOfView, GraphicsOptions.MaxFieldOfView, 5, () => G().FieldOfView,
            v => Change(g => g.FieldOfView = (int)MathF.Round(v / 5) * 5), (v, t) => t.Format("settings.degrees", (int)MathF.Round(v)), out _);
        Choice(page, 6, "graphics.window", WindowNames, () => (int)ScreenModes.FromCode(G().WindowMode),
            i => Change(g => g.WindowMode = ScreenModes.Code((Engine.ScreenMode)i)), click);
        // The labels are made from WindowSizes itself and so stay in step with it. The saved pair
        // is looked up as a whole: 1600 by 900 gives index 1, while a size that is not listed
        // gives -1.
        Choice(page, 7, "graphics.window-size", WindowSizes.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Width} × {s.Height}")).ToArray(),
            () => Array.IndexOf(WindowSizes, (G().WindowWidth, G().WindowHeight)) is var i && i >= 0 ? i : -1,
            i => Change(g => (g.WindowWidth, g.WindowHeight) = WindowSizes[i]), click, verbatim: true);
    }

    static void ControlsPage(SceneObject page, SettingsHost host)
    {
        // As on the graphics page: current values or defaults to read from, with writing left to
        // Change.
        ControlOptions C() => Options(page)?.Current.Controls ?? new ControlOptions();
        void Change(Action<ControlOptions> c) => Options(page)?.Change(o => c(o.Controls));

        RowLabel(page, 0, "controls.on-screen");
        // The chosen scheme stands on a filled plate behind its button (the keyboard's focus is a ring).
        var plate = UiKit.Rect(page, "ChosenControls", 0, 0, 0, 0);
        plate.Add<UiImage>(i => { i.Color = UiKit.Selected; i.CornerRadius = 16; });
        // Three buttons of 150 and two gaps of 10 fill the 470 of ControlW.
        const float w = 150, gap = 10;
        var schemes = new[]
        {
            UiKit.Button(page, "Buttons", "controls.scheme.buttons", ControlX, RowY(0), w, RowH, host.Buttons, host.ButtonsBinding, size: 22).Primary(),
            UiKit.Button(page, "Tilt", "controls.scheme.tilt", ControlX + w + gap, RowY(0), w, RowH, host.Tilt, host.TiltBinding, size: 22),
            UiKit.Button(page, "sterring", "controls.scheme.wheel", ControlX + 2 * (w + gap), RowY(0), w, RowH, host.Steering, host.SteeringBinding, size: 22),
        };
        plate.Add<SelectionHighlight>(h =>
        {
            h.Frame = plate.Require<UiRect>();
            h.Options = schemes.Select(b => b.SceneObject.Require<UiRect>()).ToArray();
            // The driving state's controller number is used as an index into the three buttons, so
            // they must stand in the order of its values. It is read from the world, so the plate
            // also follows a change made outside this page.
            h.Selected = () => (int)h.World.Driving.Controller;
            h.Margin = 6;
        });

        Slider(page, 1, "controls.steering", ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity, 0.1f, () => C().SteerSensitivity,
            v => Change(c => c.SteerSensitivity = v), (v, t) => t.Format("settings.times", v), out _);
        Slider(page, 2, "controls.dead-zone", 0, ControlSettings.MaxDeadZone, 0.05f, () => C().DeadZone, v => Change(c => c.DeadZone = v), Percent, out _);
        Slider(page, 3, "controls.mouse-steering", ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity, 0.1f, () => C().MouseSensitivity,
            v => Change(c => c.MouseSensitivity = v), (v, t) => t.Format("settings.times", v), out _);
        Slider(page, 4, "controls.mouse-dead-zone", 0, ControlSettings.MaxMouseDeadZone, 0.02f, () => C().MouseDeadZone, v => Change(c => c.MouseDeadZone = v), Percent, out _);
        // The two names stand for a yes or no: index 1 is heading up, and 0 is north up.
        Choice(page, 5, "controls.top-view", TopViewNames, () => C().TopViewHeadingUp ? 1 : 0, i => Change(c => c.TopViewHeadingUp = i == 1), host.Click);
        // Takes the place of row 6, so a seventh control on this page means moving the hint down.
        UiKit.Label(page, "Hint", "controls.hint", LabelX, RowY(6) + 8, PageW - 2 * LabelX, 2 * RowH, 22, UiKit.Muted, TextAlign.Left);
    }

    static readonly string[] TopViewNames = ["controls.top-view.north-up", "controls.top-view.heading-up"];

    /// <summary>The actions on each half of the bindings page: the driving first, the rest and the menus after.</summary>
    static readonly DriveAction[][] BindingHalves =
    [
        [DriveAction.Throttle, DriveAction.Reverse, DriveAction.Left, DriveAction.Right, DriveAction.Brake, DriveAction.Horn, DriveAction.Pause, DriveAction.Camera],
        [DriveAction.Door, DriveAction.IndicateLeft, DriveAction.IndicateRight, DriveAction.Map, DriveAction.MenuConfirm, DriveAction.MenuBack, DriveAction.MenuPrevious, DriveAction.MenuNext],
    ];

    /// <summary>
    /// Lays out a table of actions by key and pad slots in two halves shown one at a time, with the
    /// dialogs for a clash and a reset. The widgets go to a BindingsTable, which does the listening
    /// and changing.
    /// </summary>
    static void BindingsPage(SceneObject page, SceneObject screen, SettingsHost host)
    {
        // The eighth row of a half ends at 56 + 7 * 52 + 46 = 466, just above the hint at 470, so
        // a half holds no more than eight actions.
        const float nameX = 20, nameW = 290, cellX = 322, cellW = 136, cellPitch = 142, headY = 14, headH = 36, firstRow = 56, rowPitch = 52, cellH = 46;
        // Each heading spans two cells, so the layout counts on two columns for keys followed by
        // two for the pad.
        UiKit.Label(page, "KeysHead", "bindings.keys", cellX, headY, 2 * cellPitch - 8, headH, 22, UiKit.Muted, bold: true);
        UiKit.Label(page, "PadHead", "bindings.pad", cellX + 2 * cellPitch, headY, 2 * cellPitch - 8, headH, 22, UiKit.Muted, bold: true);

        // The halves joined into one list, which gives each action a row number that holds for the
        // whole table and not just for its half.
        var actions = BindingHalves.SelectMany(h => h).ToArray();
        var cells = new UiText[actions.Length * BindingsTable.Columns];
        BindingsTable? table = null;
        var halves = new SceneObject[BindingHalves.Length];
        for (int h = 0; h < halves.Length; h++)
        {
            halves[h] = UiKit.Rect(page, "Half" + h, 0, 0, PageW, PageH, active: h == 0);
            for (int r = 0; r < BindingHalves[h].Length; r++)
            {
                var action = BindingHalves[h][r];
                // Finds the action's row in the joined list: Map is fourth in the second half, so
                // its row is 8 + 3 = 11. This relies on each action being listed only once, as the
                // first match is taken.
                int row = Array.IndexOf(actions, action);
                float y = firstRow + r * rowPitch;
                UiKit.Label(halves[h], ControlSettings.Name(action), BindingsTable.ActionName(action), nameX, y, nameW, cellH, 22, align: TextAlign.Left);
                for (int c = 0; c < BindingsTable.Columns; c++)
                {
                    // The cells form one flat array, row after row. With four columns, row 11 and
                    // column 1 give 45. Being declared inside the loop, the number is separate for
                    // each button's lambda.
                    int cell = row * BindingsTable.Columns + c;
                    // The first slots, for keys, have the row colour and the rest, for the pad, a
                    // bluer one.
                    var b = UiKit.Button(halves[h], $"{ControlSettings.Name(action)}{c}", "", cellX + c * cellPitch, y, cellW, cellH, () => table!.Listen(cell), "BindingsTable.Listen")
                        .Colored(c < ControlSettings.Slots ? Row : Rgba.Hex(0x2C4A63));
                    // The top left cell of each half takes the focus, so there is one whichever
                    // half is shown.
                    if (r == 0 && c == 0) b.Primary();
                    cells[cell] = UiKit.Text(b.SceneObject, "Text", "", 4, 0, cellW - 8, cellH, 20, bold: true);
                    cells[cell].Fit = true;
                }
            }
        }
        var hint = UiKit.Text(page, "Hint", "", nameX, 470, PageW - 2 * nameX, 70, 20, UiKit.Muted, TextAlign.Left);
        UiKit.Button(page, "OtherHalf", "bindings.more", nameX, 542, 300, 46, () =>
        {
            host.Click.Play();
            halves[0].SetActive(!halves[0].ActiveSelf);
            // Reads the first half after it has been switched, so the second always gets the
            // opposite. From the start: the first goes from shown to hidden, and the second is
            // then shown. Swapping these two lines would leave both in the same state.
            halves[1].SetActive(!halves[0].ActiveSelf);
        }, "BindingsTable.OtherHalf", size: 22).Colored(UiKit.Neutral);
        UiKit.Button(page, "Reset", "bindings.reset", PageW - 20 - 300, 542, 300, 46, () => table!.AskReset(), "BindingsTable.AskReset", size: 22).Colored(UiKit.Stop);

        // The dialogs cover the whole screen, the tabs too, so nothing else can be pressed while they ask.
        var (clash, clashBox) = UiKit.Dialog(screen, "ClashDialog", "bindings.clash.title", message: null);
        // The dialog gets no message text, since the wording depends on the clash, but its
        // "Message" child is still expected. Single throws if there is none or more than one.
        var clashMessage = clashBox.Children.Single(c => c.Name == "Message").Require<UiText>();
        UiKit.DialogButton(clashBox, 0, 2, "MoveHere", "bindings.clash.move", () => table!.MoveHere(), "BindingsTable.MoveHere").Colored(UiKit.Go).Primary();
        UiKit.DialogButton(clashBox, 1, 2, "Keep", "bindings.clash.keep", () => table!.KeepAsItIs(), "BindingsTable.KeepAsItIs").Colored(UiKit.Neutral).IsCancel = true;
        var (reset, resetBox) = UiKit.Dialog(screen, "ResetDialog", "bindings.reset.title", "bindings.reset.message");
        UiKit.DialogButton(resetBox, 0, 2, "Reset", "bindings.reset.yes", () => table!.Reset(), "BindingsTable.Reset").Colored(UiKit.Stop);
        // Keeping the bindings is both the primary and the cancel choice, so a quick Enter or Back
        // does not wipe them. Reset has to be chosen on purpose.
        UiKit.DialogButton(resetBox, 1, 2, "Keep", "bindings.reset.no", () => table!.KeepBindings(), "BindingsTable.KeepBindings").Colored(UiKit.Go).Primary().IsCancel = true;

        // Made last because it needs all the widgets; the lambdas above reach it through the
        // captured variable. Cells must hold Rows.Length times Columns texts in the order of Rows.
        table = page.Add<BindingsTable>(t =>
        {
            t.Rows = actions;
            t.Cells = cells;
            t.Hint = hint;
            t.ClashDialog = clash;
            t.ClashMessage = clashMessage;
            t.ResetDialog = reset;
            t.Click = host.Click;
        });
    }

    /// <summary>
    /// Every scale from the smallest to the largest, both included; the + 1 adds the last. With
    /// limits of 80 and 120 and a step of 20 it would be 40 / 20 + 1 = 3 values: 80, 100, 120. The
    /// division is whole, so the step must divide the range or the largest is left out.
    /// </summary>
    static readonly int[] TextScales = Enumerable.Range(0, (AccessibilityOptions.MaxTextScale - AccessibilityOptions.MinTextScale) / AccessibilityOptions.TextScaleStep + 1)
        .Select(i => AccessibilityOptions.MinTextScale + i * AccessibilityOptions.TextScaleStep).ToArray();
    static readonly string[] PaletteNames = ["access.palette.standard", "access.palette.colour-blind"];
    /// <summary>
    /// The codes that are stored, paired by index with the names above. The names can be reworded
    /// freely, but a changed code would no longer match what players have saved.
    /// </summary>
    static readonly string[] PaletteCodes = ["standard", "colour-blind"];

    static void AccessibilityPage(SceneObject page, SettingsHost host)
    {
        // The same reading and writing pair as on the other pages, for the accessibility part of
        // the options.
        AccessibilityOptions A() => Options(page)?.Current.Accessibility ?? new AccessibilityOptions();
        void Change(Action<AccessibilityOptions> c) => Options(page)?.Change(o => c(o.Accessibility));
        var click = host.Click;
        // Used for both the text and the caption size, which share one list of scales. They are
        // finished texts and not keys, so both rows pass verbatim.
        var scales = TextScales.Select(s => s.ToString(CultureInfo.InvariantCulture) + " %").ToArray();
        Choice(page, 0, "access.text-size", scales, () => Array.IndexOf(TextScales, A().TextScale), i => Change(a => a.TextScale = TextScales[i]), click, verbatim: true);
        Toggle(page, 1, "access.captions", () => A().Captions, v => Change(a => a.Captions = v), click);
        Choice(page, 2, "access.caption-size", scales, () => Array.IndexOf(TextScales, A().CaptionSize), i => Change(a => a.CaptionSize = TextScales[i]), click, verbatim: true);
        Choice(page, 3, "access.palette", PaletteNames, () => Array.IndexOf(PaletteCodes, A().Palette), i => Change(a => a.Palette = PaletteCodes[i]), click);
        Toggle(page, 4, "access.reduced-motion", () => A().ReducedMotion, v => Change(a => a.ReducedMotion = v), click);
        UiKit.Label(page, "Hint", "access.hint", LabelX, RowY(5) + 8, PageW - 2 * LabelX, 3 * RowH, 22, UiKit.Muted, TextAlign.Left);
    }

    /// <summary>
    /// One button per language, side by side, with a plate behind the one in use. A press stores
    /// the language's code in the options; this method does not change any texts itself.
    /// </summary>
    static void LanguagePage(SceneObject page, SettingsHost host)
    {
        RowLabel(page, 0, "settings.language");
        var plate = UiKit.Rect(page, "ChosenLanguage", 0, 0, 0, 0);
        plate.Add<UiImage>(i => { i.Color = UiKit.Selected; i.CornerRadius = 16; });
        var buttons = new UiButton[Languages.All.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Declared inside the loop, so each button's lambda keeps its own language.
            var language = Languages.All[i];
            // Each language is named in its own words, so a player who cannot read the current one finds theirs.
            buttons[i] = UiKit.Button(page, language.Code(), "", ControlX + i * 240, RowY(0), 220, RowH, () =>
            {
                host.Click.Play();
                Options(page)?.Change(o => o.Language = language.Code());
            }, "GameOptions.Language " + language.Code(), size: 26).Colored(UiKit.Neutral);
            if (i == 0) buttons[i].Primary();
            // Put in as plain text and not as a key, so the name stays the same in every language.
            UiKit.Text(buttons[i].SceneObject, "Label", language.NativeName(), 0, 0, 220, RowH, 26, bold: true);
        }
        plate.Add<SelectionHighlight>(h =>
        {
            h.Frame = plate.Require<UiRect>();
            h.Options = buttons.Select(b => b.SceneObject.Require<UiRect>()).ToArray();
            // The language in use is taken from the texts and not from the options. Its number is
            // an index into the buttons, so Languages.All must be in the order of the language
            // values.
            h.Selected = () => (int)Texts.Of(h.World).Language;
            h.Margin = 6;
        });
        UiKit.Label(page, "Hint", "language.hint", LabelX, RowY(1) + 8, PageW - 2 * LabelX, 2 * RowH, 22, UiKit.Muted, TextAlign.Left);
    }
}
