using NextStop.Engine;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Gameplay;

/// <summary>
/// Hurrying a cutscene that offers no skip: while a story scene, or an intro without a skip control, holds the
/// screen with nothing over it, a hint says to hold Space (a gamepad's A does the same), and the window runs
/// <see cref="Speed"/> fixed frames of the world for each frame it draws while the key is held. The game's
/// sequences and their waits are unchanged: only more of them pass per picture, so a hurried level plays,
/// records and replays exactly as one watched through.
/// </summary>
public sealed class CutsceneHurry : Behaviour
{
    public const int Speed = 4;
    /// <summary>The hint's text in the strings files ("Hold Space to hurry").</summary>
    public const string HintKey = "cutscene.hurry";

    public GameManager Controller = null!;
    /// <summary>The hint, its plate (lit while the key is held) and its icon (dark on the lit plate).</summary>
    public SceneObject Hint = null!;
    public UiImage Plate = null!;
    public UiImage? Icon;
    public Rgba Idle, Held, IconIdle, IconHeld;

    /// <summary>Whether a cutscene without a skip holds the screen, as of this frame's end.</summary>
    public bool Offered { get; private set; }

    /// <summary>The scene's hurry, or null where there is none (the screens before a level).</summary>
    public static CutsceneHurry? Of(World world) =>
        world.Service<CutsceneHurry>() is { SceneObject: { IsAlive: true, ActiveInHierarchy: true } } h ? h : null;

    protected override void OnCreate() => World.SetService(this);

    protected override void OnFrame()
    {
        Offered = Playing();
        if (Hint.ActiveSelf != Offered) Hint.SetActive(Offered);
        if (!Offered) return;
        bool held = World.Input.IsHeld(Key.Space);
        Plate.Color = held ? Held : Idle;
        if (Icon is not null) Icon.Color = held ? IconHeld : IconIdle;
    }

    /// <summary>
    /// A cutscene rig is shown with the driving camera off, it has no skip control (an intro that has one carries
    /// it as its first child), and no panel covers it: the loading panel, the pause and the level's end wait in
    /// their own time.
    /// </summary>
    bool Playing()
    {
        var gm = Controller;
        if (gm.completeP.ActiveSelf || gm.failP.ActiveSelf || gm.pauseP.ActiveSelf || gm.loadingPannel.ActiveSelf) return false;
        if (gm.RccCamera.Get<Camera>() is { Enabled: true }) return false;
        var rigs = gm.CutScene;
        for (int i = 0; i < rigs.Length; i++)
        {
            var rig = rigs[i];
            if (rig is null || !rig.IsAlive || !rig.ActiveInHierarchy) continue;
            if (rig.ChildCount > 0 && rig.Child(0).Get<UiButton>() is not null) continue;
            return true;
        }
        return false;
    }
}
