using System.Collections;
using NextStop.Engine;
using NextStop.Game.Ads;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Frontend;
using NextStop.Engine.Audio;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Time;
using NextStop.Engine.Ui;

namespace NextStop.Game.Gameplay;

/// <summary>
/// The one controller of the gameplay scene. It sets the level up from the level and bus chosen in the menus,
/// serves the in-level buttons, and hosts every timed sequence of a level (intro, skip, pause, stops, story
/// cutscenes, announcements, completion and failure), so that the skip's stop-all reaches all of them.
/// Every field is a scene slot, filled by the scene builder in this order; the game never writes them.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public SceneObject completeP;
    public SceneObject pauseP;
    public SceneObject failP;
    public SceneObject UI;
    public SceneObject GateOpenPPButton;
    public SceneObject GateClosePPButton;
    public SceneObject GateOpenDPButton;
    public SceneObject GateCloseDPButton;
    public SceneObject RccCamera;
    public SceneObject BlckImage;
    public SceneObject startEngineButton;
    public SceneObject loadingPannel;
    public SceneObject[] LevelAssets;
    public SceneObject[] PoliceProtocolCars;
    public SceneObject[] CutScene;
    public SceneObject[] Player;
    public SceneObject[] Levels;
    public SceneObject[] Position;
    public SceneObject[] PickPosition;
    public SceneObject[] DropPosition;
    public SceneObject[] ObjectivePanel;
    public SceneObject[] CharactersIdle;
    public Animator Bus1Door;
    public Animator Bus2Door;
    public Animator Bus3Door;
    public SoundSource Horn;
    public SoundSource ClickSound;
    public SoundSource BusDoorSound;
    public SoundSource PoliceSiren;
    public SoundSource EngineSound;
    public SoundSource[] BusSounds;
    public UiText LevelCoins;

    static GameManager? instance_;

    /// <summary>
    /// The scene's controller. The cache is never cleared on a scene change: a controller destroyed with an
    /// earlier scene counts as empty, so the next access finds the new one, and so does one left behind by an
    /// earlier run of the game in this process (a relaunch). Empty when the scene has none.
    /// </summary>
    public static GameManager instance
    {
        get
        {
            if (!Alive(instance_) || instance_!.World != World.Current) instance_ = World.Current?.FindFirst<GameManager>();
            return instance_!;
        }
    }

    /// <summary>Empties the cache, as a fresh process has it (<see cref="ProcessStatics.Reset"/>).</summary>
    internal static void ForgetInstance() => instance_ = null;

    protected override void OnStart()
    {
        World.Device.ScreenSleepTimeout = SleepTimeout.NeverSleep;
        World.Clock.TimeScale = 1;
        // The one reading of the menus' choice for the whole level: everything else of it asks the run.
        RunContext.Begin(this, LevelSelection.LevelNo, Garage._index);
        // A route from a file shows its own content and objective; the per-level slots stay the levels'.
        if (Route is { } route)
        {
            route.Root.SetActive(true);
            route.ObjectivePanel.SetActive(true);
            return;
        }
        Levels[LevelSelection.LevelNo].SetActive(true);
        ObjectivePanel[LevelSelection.LevelNo].SetActive(true);
    }

    /// <summary>The pause takes effect 5 s after the press; meanwhile the bus brakes and the game runs on.</summary>
    public void Pause()
    {
        ClickSound.Play();
        StartSequence(PauseDelay());
    }

    public IEnumerator PauseDelay()
    {
        SetBusDrag(15);
        loadingPannel.SetActive(true);
        yield return Wait.For(3);
        AdsHandler.Instance.ShowVideo_Interstitial();
        yield return Wait.For(2);
        pauseP.SetActive(true);
        loadingPannel.SetActive(false);
        World.Clock.TimeScale = 0;
    }

    public void Resume()
    {
        ClickSound.Play();
        SetBusDrag(0);
        pauseP.SetActive(false);
        World.Clock.TimeScale = 1;
    }

    /// <summary>The same level again with the same bus: the choice lives in statics the reload keeps.</summary>
    public void Restart()
    {
        ClickSound.Play();
        World.ReloadActiveScene();
    }

    /// <summary>Leaves the time scale as it is: the main menu's start sets it back to 1.</summary>
    public void Home()
    {
        ClickSound.Play();
        World.LoadScene("MainMenu");
    }

    /// <summary>
    /// On the last level there is no next level: the button only clicks, so the level number stays the one just
    /// finished and a later restart replays it. (The last level's complete panel offers no next button anyway.)
    /// </summary>
    public void next()
    {
        ClickSound.Play();
        // A route is no level: there is no next one after it.
        if (Route is not null) return;
        if (LevelSelection.LevelNo < Levels.Length - 1)
        {
            LevelSelection.LevelNo++;
            World.ReloadActiveScene();
        }
    }

    /// <summary>The chosen bus, looked up afresh: the garage index can only change outside this scene, but the array is content.</summary>
    SceneObject Bus => Player[Garage._index];

    /// <summary>The run this level start began: the level's record and the chosen bus.</summary>
    RunContext Run => RunContext.Of(World) ?? throw new ContentError($"there is no level {LevelSelection.LevelNo}");

    /// <summary>The record of the level being played; the per-level blocks read their rigs, children and seconds from it.</summary>
    LevelPlan Plan => Run.Level;

    IntroPlan Intro => Plan.Intro ?? throw new ContentError($"level {Plan.LevelNo} has no intro in its plan");
    Boarding Boarding => Plan.Boarding ?? throw new ContentError($"level {Plan.LevelNo} has no boarding in its plan");
    Alighting Alighting => Plan.Alighting ?? throw new ContentError($"level {Plan.LevelNo} has no alighting in its plan");
    static StoryScene Story(string tag) => LevelPlans.Story(tag);

    /// <summary>High drag brakes the bus to a halt; a low one lets it roll again.</summary>
    void SetBusDrag(float drag) => Bus.Require<RigidBody>().Drag = drag;

    void DrivingCameraOn(bool on) => RccCamera.Require<Camera>().Enabled = on;

    /// <summary>Puts the chosen bus on a pose object: position first, then rotation.</summary>
    void PlaceBus(SceneObject pose)
    {
        var t = Bus.Transform;
        t.Position = pose.Transform.Position;
        t.Rotation = pose.Transform.Rotation;
    }

    /// <summary>
    /// The chosen bus's door opens or closes on the animator its record names; a bus with an open doorway, or
    /// an index the catalogue does not have, has no door to animate.
    /// </summary>
    void PlayDoor(bool open)
    {
        if (Run.BusPlan is { DoorAnimator: { } slot } bus && DoorSlot(slot) is { } door) door.Play(bus.DoorState(open));
    }

    /// <summary>The controller's door animator of that name (a bus record's <see cref="BusPlan.DoorAnimator"/>); null for another name.</summary>
    internal Animator? DoorSlot(string name) => name switch
    {
        nameof(Bus1Door) => Bus1Door,
        nameof(Bus2Door) => Bus2Door,
        nameof(Bus3Door) => Bus3Door,
        _ => null,
    };

    void ShowBusChildren(bool show, params int[] children)
    {
        var bus = Bus;
        foreach (int c in children) bus.Child(c).SetActive(show);
    }
}
