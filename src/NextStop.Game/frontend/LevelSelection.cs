using System.Collections;
using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Time;
using NextStop.Engine.Ui;

namespace NextStop.Game.Frontend;

/// <summary>
/// The level-selection screen. <see cref="LevelNo"/> is the level to play for the rest of the run; the whole
/// gameplay scene reads it. At its start the screen opens the buttons the saved progress allows:
/// <see cref="LevelButton"/>[i] is the button that completing level i opens (the first level's button is open
/// in the scene and has no entry).
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>Index of the level to play; 0 is the first level. Never saved.</summary>
    public static int LevelNo;

    public SceneObject[] LevelButton = [];
    public SceneObject Loadingg = null!;
    public SceneObject SelectButton = null!;
    public SoundSource ClickSound = null!;

    public const double LoadingSeconds = 5;

    protected override void OnStart()
    {
        World.Device.ScreenSleepTimeout = SleepTimeout.NeverSleep;
        World.Clock.TimeScale = 1;
        for (int i = 0; i < LevelButton.Length; i++)
        {
            if (World.Store.GetInt(SaveKeys.Level(i)) != 1) continue;
            // Buttons are only ever opened here; a locked one stays as the scene made it.
            LevelButton[i].Require<UiButton>().Interactable = true;
            LevelButton[i].Child(0).SetActive(false);
        }
    }

    public void SelectLevel(int Level)
    {
        ClickSound.Play();
        LevelNo = Level;
        SelectButton.SetActive(true);
    }

    public void Select()
    {
        StartSequence(Loading());
        ClickSound.Play();
    }

    public IEnumerator Loading()
    {
        Loadingg.SetActive(true);
        yield return Wait.For(LoadingSeconds);
        World.LoadScene(SceneNames.Garage);
    }

    public void Back()
    {
        // Asks the main menu to reopen on its game-mode panel.
        World.Store.SetInt(SaveKeys.BackMode, 1);
        ClickSound.Play();
        StartSequence(LoadingBack());
    }

    public IEnumerator LoadingBack()
    {
        yield return Wait.NextFrame;
        World.LoadScene(SceneNames.MainMenu);
    }
}
