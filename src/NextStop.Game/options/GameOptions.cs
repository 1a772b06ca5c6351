using NextStop.Engine;
using NextStop.Engine.Audio;
using NextStop.Engine.Physics;
using NextStop.Engine.Vehicle;
using NextStop.Game.Text;

namespace NextStop.Game.Options;

/// <summary>What this run's command line sets over the player's saved options, for this run only.</summary>
public sealed record RunChoices
{
    public GraphicsPreset? Graphics { get; init; }
    public Language? Language { get; init; }
    /// <summary>Percent, 80 to 150.</summary>
    public int? TextScale { get; init; }
    /// <summary>Full screen for this run (--fullscreen).</summary>
    public ScreenMode? Screen { get; init; }
}

/// <summary>The window modes as the options file names them.</summary>
public static class ScreenModes
{
    public static string Code(ScreenMode mode) => mode switch
    {
        ScreenMode.Fullscreen => "fullscreen",
        ScreenMode.Borderless => "borderless",
        _ => "windowed",
    };

    public static ScreenMode FromCode(string? code) => code switch
    {
        "fullscreen" => ScreenMode.Fullscreen,
        "borderless" => ScreenMode.Borderless,
        _ => ScreenMode.Windowed,
    };
}

/// <summary>
/// The run's options, a service of its world: <see cref="Saved"/> is what the player's options file holds and
/// <see cref="Current"/> what is in effect, the same but for what this run's command line set over it. A change
/// on the settings pages goes into both, takes effect at once (<see cref="Apply"/>) and is written to the file at
/// the end of the frame. Nothing here is kept in the store of saved progress.
/// </summary>
public sealed class GameOptions : IEventDelivery
{
    readonly World world;
    readonly string? file;
    readonly ControlSettings controlDefaults;
    readonly Language desktopLanguage;
    bool dirty;
    string? failure;

    GameOptions(World world, string? file, PlayerOptions saved, RunChoices run, Language desktopLanguage, bool firstStart, ControlSettings controlDefaults)
    {
        this.world = world;
        this.controlDefaults = controlDefaults;
        this.file = file;
        this.desktopLanguage = desktopLanguage;
        Saved = saved;
        Run = run;
        FirstStart = firstStart;
        Current = saved.Copy();
        if (run.Graphics is { } preset) GraphicsPresets.Put(Current.Graphics, preset);
        if (run.Language is { } language) Current.Language = language.Code();
        if (run.TextScale is { } scale) Current.Accessibility.TextScale = scale;
        if (run.Screen is { } screen) Current.Graphics.WindowMode = ScreenModes.Code(screen);
    }

    public PlayerOptions Saved { get; }
    public PlayerOptions Current { get; }
    public RunChoices Run { get; }
    /// <summary>There was no options file: the game has not been started on this data before.</summary>
    public bool FirstStart { get; }
    /// <summary>The file the options are kept in; null for a run that keeps them in memory.</summary>
    public string? File => file;

    /// <summary>Grows at every change, for a page that shows the options to know when to show them again.</summary>
    public int Version { get; private set; }
    public event Action? Changed;

    /// <summary>No preset has been chosen yet, nor set for this run: the first start measures the machine to choose one.</summary>
    public bool PresetToMeasure => Saved.Graphics.Preset is null && Run.Graphics is null;

    /// <summary>The preset the first start chose from its measurement, until the main menu has said so.</summary>
    public GraphicsPreset? MeasuredPreset { get; set; }

    public Language Language => Languages.FromCode(Current.Language) ?? desktopLanguage;

    public static GameOptions? Of(World world) => world.Service<GameOptions>();

    /// <summary>The controls as the game and the settings file set them, before the player's options: what a reset goes back to.</summary>
    public ControlSettings ControlDefaults => controlDefaults;

    /// <summary>
    /// Reads the player's options (or takes <paramref name="given"/>), puts the run's choices over them and makes
    /// them the world's. <paramref name="file"/> null keeps them in memory and writes nothing.
    /// </summary>
    public static GameOptions Install(World world, string? file, PlayerOptions? given, RunChoices run, Language desktopLanguage, ControlSettings controlDefaults)
    {
        PlayerOptions? saved = given ?? (file is null ? null : OptionsFile.Load(file, world.Log));
        bool first = saved is null;
        saved ??= LegacyChoices.From(world.Store, world.Log, controlDefaults);
        var options = new GameOptions(world, file, saved, run, desktopLanguage, first, controlDefaults);
        world.SetService(options);
        world.AddDelivery(options);
        return options;
    }

    /// <summary>The player changed something: it goes into the saved and the current options, takes effect and is saved.</summary>
    public void Change(Action<PlayerOptions> change)
    {
        change(Saved);
        change(Current);
        Touch();
    }

    /// <summary>The player chose a graphics preset: its values, saved and in effect.</summary>
    public void ChoosePreset(GraphicsPreset preset) => Change(o => GraphicsPresets.Put(o.Graphics, preset));

    /// <summary>A graphics value changed on its own: the preset becomes the one it now matches, or Custom.</summary>
    public void ChangeGraphics(Action<GraphicsOptions> change) => Change(o =>
    {
        change(o.Graphics);
        o.Graphics.Preset = GraphicsPresets.Code(GraphicsPresets.Matching(o.Graphics));
    });

    void Touch()
    {
        dirty = true;
        Version++;
        Apply();
        Changed?.Invoke();
    }

    /// <summary>Puts the options in effect: the language, the display, the volumes, the controls; <paramref name="log"/> hears of a control name the game does not know.</summary>
    public void Apply(Log? log = null)
    {
        var c = Current;
        Texts.Of(world).Switch(Language, world);
        var d = world.Display;
        var g = c.Graphics;
        d.Mode = ScreenModes.FromCode(g.WindowMode);
        d.WindowWidth = g.WindowWidth;
        d.WindowHeight = g.WindowHeight;
        d.FrameCap = g.FrameCap;
        d.VSync = g.VSync;
        d.DrawDistance = g.DrawDistance;
        d.SceneryDetail = g.SceneryDetail;
        d.FieldOfView = g.FieldOfView;
        d.TextScale = c.Accessibility.TextScale / 100f;
        d.ReducedMotion = c.Accessibility.ReducedMotion;
        var a = world.Audio;
        a.MasterVolume = c.Audio.Master;
        a.SetChannelVolume(SoundChannel.Effects, c.Audio.Effects);
        a.SetChannelVolume(SoundChannel.Engine, c.Audio.Engine);
        a.SetChannelVolume(SoundChannel.Voices, c.Audio.Voices);
        ControlsFromOptions.Apply(world.Driving.Controls, controlDefaults, c.Controls, log);
        // What the file named is kept as the bindings it made: a name the game does not know goes at its next save.
        if (c.Controls.Keys is not null || c.Controls.Pad is not null)
        {
            ControlsFromOptions.Keep(world.Driving.Controls, c.Controls);
            ControlsFromOptions.Keep(world.Driving.Controls, Saved.Controls);
        }
    }

    /// <summary>The options in effect in one line, for the log: at the start, and as they stand when the game closes.</summary>
    public string Describe()
    {
        var c = Current;
        var g = c.Graphics;
        var a = c.Audio;
        var k = c.Controls;
        var x = c.Accessibility;
        var keys = world.Driving.Controls;
        string bindings = string.Join(" ", ControlSettings.Actions.Select(action =>
            $"{ControlSettings.Name(action)}={string.Join("/", Enumerable.Range(0, ControlSettings.Slots).Select(s => keys.KeyAt(action, s)))}"
            + $"+{string.Join("/", Enumerable.Range(0, ControlSettings.Slots).Select(s => keys.PadAt(action, s)))}"));
        return FormattableString.Invariant(
            $"graphics {g.Preset ?? "unchosen"} ({g.DrawDistance} m, detail {g.SceneryDetail}), {(g.FrameCap == 0 ? "no frame cap" : $"{g.FrameCap} fps")}, vsync {(g.VSync ? "on" : "off")}, field of view {g.FieldOfView}°, {g.WindowMode}")
            + FormattableString.Invariant($"{(g.WindowWidth > 0 ? $" {g.WindowWidth}×{g.WindowHeight}" : "")}; volumes {a.Master:0.##}/{a.Effects:0.##}/{a.Engine:0.##}/{a.Voices:0.##}")
            + FormattableString.Invariant($"; steering {k.SteerSensitivity:0.##}, pad dead zone {k.DeadZone:0.##}, mouse {k.MouseSensitivity:0.##}/{k.MouseDeadZone:0.##}, top view {(k.TopViewHeadingUp ? "heading up" : "north up")}; {bindings}")
            + FormattableString.Invariant($"; text {x.TextScale} %, captions {(x.Captions ? "on" : "off")} at {x.CaptionSize} %, {x.Palette} palette, steady camera {(x.ReducedMotion ? "on" : "off")}; {Language.Code()}");
    }

    /// <summary>Writes the saved options if they changed this frame (run by the world every frame).</summary>
    public void DeliverDue()
    {
        if (dirty) Save();
    }

    /// <summary>Writes the saved options now; a failure is logged once for each reason, and tried again at the next change.</summary>
    public void Save()
    {
        dirty = false;
        if (file is null) return;
        var why = OptionsFile.Save(file, Saved);
        if (why is null)
        {
            if (failure is not null) world.Log.Info($"the options are saved to {file} again");
            failure = null;
            return;
        }
        if (why != failure) world.Log.Error($"could not save the options to {file} ({why}); they hold for this run");
        failure = why;
    }
}
