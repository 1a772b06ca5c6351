using NextStop.Engine;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Pilot;

/// <summary>How a level played by the autopilot has ended so far.</summary>
public enum AutopilotOutcome { Playing, Complete, Failed }

/// <summary>
/// A computer driver that plays the gameplay level like a patient player: it presses what the screen offers
/// (the objective's OK, the intro's skip, the engine start, the door buttons, the close button of a full-screen
/// ad) and drives the chosen bus along the level's route through the driving input a player gives — throttle,
/// brake, steering — keeping to its lane, slowing for turns and stopping behind whatever stands in its way.
/// It never moves the bus itself.
///
/// Use: <c>var pilot = Autopilot.Attach(world);</c> once, then run frames as usual; the pilot works in every
/// frame's behaviour pass and its driving input reaches the bus in the next physics step. It waits quietly
/// through the menus and takes over whenever a gameplay level is loaded (restart and next level included), and
/// <see cref="Outcome"/> says when the level's complete or fail panel shows. <see cref="Detach"/> hands the
/// bus back.
/// </summary>
public sealed partial class Autopilot : Behaviour
{
    /// <summary>Buttons the pilot presses, by binding, in the order it looks for them.</summary>
    static readonly string[] Presses =
    [
        "AdNetwork.Close", "GameManager.ObjectiveOk", "GameManager.skipscene", "GameManager.StartEngine",
        "GameManager.BusDoorOpenPP", "GameManager.BusdoorClosePP", "GameManager.BusDoorOpenDP", "GameManager.BusdoorCloseDP",
    ];

    /// <summary>
    /// How the pilot works the bus. On <see cref="AutopilotHands.Keys"/> it drives as a person on a keyboard: keys
    /// fully down or up, at most eight changes a second, a quarter of a second from deciding to the keys.
    /// </summary>
    public AutopilotHands Hands
    {
        get => hands;
        set
        {
            hands = value;
            keys.Release();
        }
    }

    AutopilotHands hands;
    readonly KeyHands keys = new();

    /// <summary>How long a button must have been on screen before the pilot presses it (unscaled seconds), as a player reads first.</summary>
    public double PressDelay = 0.6;

    // The gameplay buttons the pilot presses, in the order it looks for them (by binding, then as the scene holds them).
    readonly List<UiButton> buttons = new();
    readonly List<UiButton> closes = new();
    int closesVersion = -1;
    Scene? scannedScene;
    UiButton? seen;
    double seenFor;

    /// <summary>How the current level has ended; <see cref="AutopilotOutcome.Playing"/> until a panel says.</summary>
    public AutopilotOutcome Outcome { get; private set; }

    /// <summary>What the pilot does right now, for logs and a demo's caption.</summary>
    public string Status { get; private set; } = "waiting for a level";

    /// <summary>Raised as the pilot presses a button, just before the click: a recording of the run keeps it.</summary>
    public event Action<UiButton>? Pressing;

    /// <summary>Buttons pressed since attaching, by binding.</summary>
    public Dictionary<string, int> Pressed { get; } = new();

    /// <summary>Starts the pilot in a world: it lives across scene loads until detached. A second attach returns the first pilot.</summary>
    public static Autopilot Attach(World world, AutopilotHands hands = AutopilotHands.Analog)
    {
        if (world.Service<Autopilot>() is { SceneObject: { IsAlive: true, IsDestroyPending: false } } running)
        {
            if (running.Hands != hands) running.Hands = hands;
            return running;
        }
        Autopilot? pilot = null;
        world.CreatePersistent("Autopilot", o => pilot = o.Add<Autopilot>(p => p.Hands = hands));
        world.SetService(pilot!);
        world.Log.Info(hands == AutopilotHands.Keys ? "autopilot attached, on the keys" : "autopilot attached");
        return pilot!;
    }

    /// <summary>Hands the bus back to the player and removes the pilot.</summary>
    public void Detach()
    {
        World.Input.AutoDrive = null;
        Enabled = false;
        SceneObject.Destroy();
    }

    protected override void OnDestroy()
    {
        World.Input.AutoDrive = null;
    }

    protected override void OnFrame()
    {
        var gm = LevelController();
        if (gm is null)
        {
            World.Input.AutoDrive = null;
            Outcome = AutopilotOutcome.Playing;
            driving = null;
            Status = "waiting for a level";
            PressWhatShows(gameplay: false);
            return;
        }
        var was = Outcome;
        Outcome = gm.completeP is { } c && c.ActiveInHierarchy ? AutopilotOutcome.Complete
            : gm.failP is { } f && f.ActiveInHierarchy ? AutopilotOutcome.Failed
            : AutopilotOutcome.Playing;
        if (Outcome != was && Outcome != AutopilotOutcome.Playing)
        {
            // The score as the complete panel has it, so a run of the demo says how well it drove.
            string score = gm.SceneObject.Get<Score.DrivingScore>() is { } driven && driven.Card() is var card
                ? $": {driven.Measures.DrivingSeconds:0} s driving, score {card.Total} (comfort {card.Comfort}, collisions {card.Collisions}, speed and lights {card.Speeding}, time {card.Time}, stops {card.Stops})"
                : "";
            World.Log.Info($"autopilot: level {RunContext.Of(World)?.LevelNo} {(Outcome == AutopilotOutcome.Complete ? "complete" : "failed")} after {World.Clock.Time:0} s{score}");
        }
        if (Outcome != AutopilotOutcome.Playing)
        {
            World.Input.AutoDrive = null;
            Status = Outcome == AutopilotOutcome.Complete ? "level complete" : "level failed";
            PressWhatShows(gameplay: false);
            return;
        }
        PressWhatShows(gameplay: true);
        World.Input.AutoDrive = Drive(gm);
    }

    /// <summary>The level controller of the loaded gameplay scene, or null outside one.</summary>
    GameManager? LevelController()
    {
        var active = World.ActiveScene;
        if (active is null) return null;
        var gm = GameManager.instance;
        return gm is not null && gm.SceneObject.IsAlive && gm.SceneObject.Scene == active ? gm : null;
    }

    /// <summary>
    /// Presses the first button of <see cref="Presses"/> on screen once it has shown for the delay. Outside a
    /// playing level only an ad's close button is pressed, so the menus and the end panels stay the viewer's.
    /// </summary>
    void PressWhatShows(bool gameplay)
    {
        var button = FindButton(gameplay);
        if (button is null || button != seen)
        {
            seen = button;
            seenFor = 0;
            return;
        }
        seenFor += World.Clock.UnscaledDeltaTime;
        if (seenFor < PressDelay) return;
        seen = null;
        Pressed[button.Binding] = Pressed.GetValueOrDefault(button.Binding) + 1;
        World.Log.Info($"autopilot presses {button.Binding}");
        Pressing?.Invoke(button);
        button.Click();
    }

    UiButton? FindButton(bool gameplay)
    {
        var active = World.ActiveScene;
        if (active != scannedScene)
        {
            scannedScene = active;
            buttons.Clear();
            if (active is not null)
                foreach (var root in active.Roots)
                    root.Walk(o => { if (o.Get<UiButton>() is { } b && Array.IndexOf(Presses, b.Binding) > 0) buttons.Add(b); });
            // Stable: buttons of one binding keep the scene's order.
            var ordered = buttons.OrderBy(b => Array.IndexOf(Presses, b.Binding)).ToList();
            buttons.Clear();
            buttons.AddRange(ordered);
        }
        // Full-screen ads come and go in the persistent overlay: its close buttons are looked for again whenever
        // the loaded objects change, and asked each frame whether one shows.
        if (closesVersion != World.StructureVersion)
        {
            closesVersion = World.StructureVersion;
            closes.Clear();
            var roots = World.Persistent.Roots;
            for (int r = 0; r < roots.Count; r++) CloseButtonsIn(roots[r]);
        }
        UiButton? close = null;
        for (int i = 0; i < closes.Count && close is null; i++)
            if (Ready(closes[i])) close = closes[i];
        if (close is not null || !gameplay) return close;
        for (int i = 0; i < buttons.Count; i++)
            if (Ready(buttons[i])) return buttons[i];
        return null;
    }

    void CloseButtonsIn(SceneObject o)
    {
        if (o.Get<UiButton>() is { Binding: "AdNetwork.Close" } b) closes.Add(b);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CloseButtonsIn(children[i]);
    }

    static bool Ready(UiButton b) => b.SceneObject.IsAlive && b.SceneObject.ActiveInHierarchy && b.Enabled && b.Interactable;
}
