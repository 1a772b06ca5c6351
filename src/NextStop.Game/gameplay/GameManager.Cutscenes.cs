/*
 * Runs the mid-level and closing story scenes as sequences that pause at each yield and resume
 * when the wait is over. Each looks up its rig index and length through Story, hides the driving
 * interface and swaps the driving camera for the rig. Scenes that return to driving undo those
 * steps after the wait, while the two closing ones remove the bus and start Complete as a sequence
 * of its own. CutsceneHurry reads the same camera and rig states to decide whether to offer
 * hurrying, so both must change together.
 */
using System.Collections;
using NextStop.Game.Frontend;
using NextStop.Engine.Time;

namespace NextStop.Game.Gameplay;

// Story cutscenes: each hands the screen to its rig for a fixed time (both in the levels' story table, by the
// tag of the scene's volume), then hands driving back or ends the level.
// Braking and release drags differ from scene to scene on purpose; keep them as they stand.
public sealed partial class GameManager
{
    public IEnumerator FuelPumpScene()
    {
        var story = Story("FuelingScene");
        UI.SetActive(false);
        SetBusDrag(15);
        DrivingCameraOn(false);
        CutScene[story.Rig].SetActive(true);
        yield return Wait.For(story.Seconds);
        // Releases the braking drag set before the wait; without this the bus would stay held back
        // once the player drives again.
        SetBusDrag(0.01f);
        DrivingCameraOn(true);
        CutScene[story.Rig].SetActive(false);
        UI.SetActive(true);
    }

    /// <summary>The bus leaves the picture behind a black cut; the rig stays shown while the completion takes over.</summary>
    public IEnumerator ServiceStationScene()
    {
        var story = Story("ServiceStation");
        UI.SetActive(false);
        BlckImage.SetActive(true);
        yield return Wait.For(1);
        // The bus goes while the black image still covers the screen, and nothing later in this
        // sequence shows it again.
        Bus.SetActive(false);
        BlckImage.SetActive(false);
        DrivingCameraOn(false);
        CutScene[story.Rig].SetActive(true);
        yield return Wait.For(story.Seconds);
        SetBusDrag(0.01f);
        DrivingCameraOn(true);
        // Completion therefore starts 1.5 seconds plus the story's length after the trigger: a 10
        // second story gives 11.5.
        yield return Wait.For(0.5);
        StartSequence(Complete());
    }

    public IEnumerator PolicedriverScene()
    {
        var story = Story("PoliceDriver");
        UI.SetActive(false);
        // The siren and the escort cars stop for the scene and must both come back after it; a
        // route's own cars take precedence over the level's.
        PoliceSiren.Stop();
        (Route?.PoliceCars ?? PoliceProtocolCars[LevelSelection.LevelNo]).SetActive(false);
        SetBusDrag(15);
        DrivingCameraOn(false);
        CutScene[story.Rig].SetActive(true);
        yield return Wait.For(story.Seconds);
        CutScene[story.Rig].SetActive(false);
        UI.SetActive(true);
        SetBusDrag(0.01f);
        DrivingCameraOn(true);
        (Route?.PoliceCars ?? PoliceProtocolCars[LevelSelection.LevelNo]).SetActive(true);
        PoliceSiren.Play();
    }

    public IEnumerator BusWorkShopScene()
    {
        var story = Story("BusWorkshopscene");
        UI.SetActive(false);
        BlckImage.SetActive(true);
        yield return Wait.For(1);
        BlckImage.SetActive(false);
        // No yield separates lifting the black image from hiding the bus and showing the rig, so
        // they all happen in one step.
        Bus.SetActive(false);
        DrivingCameraOn(false);
        CutScene[story.Rig].SetActive(true);
        yield return Wait.For(story.Seconds);
        CutScene[story.Rig].SetActive(false);
        DrivingCameraOn(true);
        StartSequence(Complete());
    }

    public IEnumerator Level1CutScene()
    {
        var story = Story("Level1Birds");
        UI.SetActive(false);
        SetBusDrag(15);
        DrivingCameraOn(false);
        CutScene[story.Rig].SetActive(true);
        yield return Wait.For(story.Seconds);
        DrivingCameraOn(true);
        CutScene[story.Rig].SetActive(false);
        UI.SetActive(true);
        SetBusDrag(0);
    }

    public IEnumerator Level2CutScene()
    {
        var story = Story("Level2Aeroplane");
        UI.SetActive(false);
        PoliceSiren.Stop();
        SetBusDrag(10);
        DrivingCameraOn(false);
        CutScene[story.Rig].SetActive(true);
        // Level 2's scenery, at index 1, is hidden only while the rig plays.
        LevelAssets[1].SetActive(false);
        yield return Wait.For(story.Seconds);
        DrivingCameraOn(true);
        LevelAssets[1].SetActive(true);
        CutScene[story.Rig].SetActive(false);
        UI.SetActive(true);
        PoliceSiren.Play();
        SetBusDrag(0);
    }

    public IEnumerator Level5Cutscene()
    {
        var story = Story("Level5Helicopter");
        UI.SetActive(false);
        SetBusDrag(10);
        DrivingCameraOn(false);
        CutScene[story.Rig].SetActive(true);
        yield return Wait.For(story.Seconds);
        DrivingCameraOn(true);
        CutScene[story.Rig].SetActive(false);
        UI.SetActive(true);
        SetBusDrag(0);
    }
}
