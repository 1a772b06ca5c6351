using System.Collections;
using NextStop.Game.Ads;
using NextStop.Game.Frontend;
using NextStop.Engine.Time;

namespace NextStop.Game.Gameplay;

// Objective, intro cutscene, skip and engine start: everything between level start and driving.
public sealed partial class GameManager
{
    public void ObjectiveOk()
    {
        (Route?.ObjectivePanel ?? ObjectivePanel[LevelSelection.LevelNo]).SetActive(false);
        ClickSound.Play();
        StartSequence(IntroCutScene());
    }

    /// <summary>
    /// The level's intro, its rig and length from the level's plan (the rig index is not the level index from
    /// level 4 on); levels without a rig still yield once, so their bus appears one frame after the objective is
    /// confirmed.
    /// </summary>
    public IEnumerator IntroCutScene()
    {
        // A route starts without an intro: its riders take their seats and the bus stands at its start a frame later.
        if (Route is not null)
        {
            yield return Wait.For(0);
            ShowBusChildren(true, Plan.SeatedAtStart);
            PlaceBusAtStart();
            yield break;
        }
        int level = LevelSelection.LevelNo;
        if (level == 0)
        {
            DrivingCameraOn(false);
            CutScene[Intro.Rig].SetActive(true);
            yield return Wait.For(Intro.Seconds);
            CutScene[Intro.Rig].SetActive(false);
            DrivingCameraOn(true);
            CharactersIdle[LevelSelection.LevelNo].SetActive(true);
            LevelAssets[0].SetActive(true);
        }
        else if (level == 1)
        {
            DrivingCameraOn(false);
            CutScene[Intro.Rig].SetActive(true);
            yield return Wait.For(Intro.Seconds);
            CutScene[Intro.Rig].SetActive(false);
            DrivingCameraOn(true);
            ShowBusChildren(true, Plan.SeatedAtStart);
            LevelAssets[1].SetActive(true);
            PoliceSiren.Play();
        }
        else if (level is 2 or 3 or 7)
        {
            yield return Wait.For(0);
        }
        else if (level == 4)
        {
            DrivingCameraOn(false);
            CutScene[Intro.Rig].SetActive(true);
            yield return Wait.For(Intro.Seconds);
            DrivingCameraOn(true);
            CutScene[Intro.Rig].SetActive(false);
        }
        else if (level == 5)
        {
            DrivingCameraOn(false);
            CutScene[Intro.Rig].SetActive(true);
            yield return Wait.For(Intro.Seconds);
            CutScene[Intro.Rig].SetActive(false);
            DrivingCameraOn(true);
            LevelAssets[5].SetActive(true);
        }
        else if (level == 6)
        {
            DrivingCameraOn(false);
            CutScene[Intro.Rig].SetActive(true);
            yield return Wait.For(Intro.Seconds);
            CutScene[Intro.Rig].SetActive(false);
            DrivingCameraOn(true);
        }
        else if (level == 8)
        {
            DrivingCameraOn(false);
            CutScene[Intro.Rig].SetActive(true);
            yield return Wait.For(Intro.Seconds);
            CutScene[Intro.Rig].SetActive(false);
            DrivingCameraOn(true);
            LevelAssets[8].SetActive(true);
        }
        else if (level == 9)
        {
            yield return Wait.For(0);
            ShowBusChildren(true, Plan.SeatedAtStart);
        }
        PlaceBusAtStart();
    }

    /// <summary>The ending shared by the intro and the skip: the start-engine button and the bus on its start pose.</summary>
    void PlaceBusAtStart()
    {
        startEngineButton.SetActive(true);
        Bus.SetActive(true);
        PlaceBus(Route?.Start ?? Position[LevelSelection.LevelNo]);
    }

    public void StartEngine()
    {
        startEngineButton.SetActive(false);
        EngineSound.Play();
        UI.SetActive(true);
    }

    /// <summary>The skip does not stop the intro itself: the intro runs on until the skip's stop-all.</summary>
    public void skipscene()
    {
        ClickSound.Play();
        StartSequence(DelaySkip());
    }

    /// <summary>
    /// Only the intros of levels 0 and 1 are put back by the skip; the others offer no skip control, since
    /// their rig would stay shown and the driving camera off.
    /// </summary>
    public IEnumerator DelaySkip()
    {
        if (LevelSelection.LevelNo == 0)
        {
            CutScene[Intro.Rig].SetActive(false);
            CharactersIdle[LevelSelection.LevelNo].SetActive(true);
            DrivingCameraOn(true);
            LevelAssets[0].SetActive(true);
        }
        if (LevelSelection.LevelNo == 1)
        {
            CutScene[Intro.Rig].SetActive(false);
            DrivingCameraOn(true);
            LevelAssets[1].SetActive(true);
            ShowBusChildren(true, Plan.SeatedAtStart);
            PoliceSiren.Play();
        }
        loadingPannel.SetActive(true);
        yield return Wait.For(3);
        AdsHandler.Instance.ShowVideo_Interstitial();
        yield return Wait.For(2);
        loadingPannel.SetActive(false);
        // Ends the intro and every other sequence of the level; this step still runs to its end.
        StopAllSequences();
        PlaceBusAtStart();
    }

    public void horn() => Horn.Play();
}
