using System.Collections;
using NextStop.Engine;
using NextStop.Game.Frontend;

namespace NextStop.Game.Gameplay;

// Story cutscenes: each hands the screen to its rig for a fixed time, then hands driving back or ends the level.
// Braking and release drags differ from scene to scene on purpose; keep them as they stand.
public sealed partial class GameManager
{
    public IEnumerator FuelPumpScene()
    {
        UI.SetActive(false);
        SetBusDrag(15);
        DrivingCameraOn(false);
        CutScene[2].SetActive(true);
        yield return Wait.For(14.5);
        SetBusDrag(0.01f);
        DrivingCameraOn(true);
        CutScene[2].SetActive(false);
        UI.SetActive(true);
    }

    /// <summary>The bus leaves the picture behind a black cut; the rig stays shown while the completion takes over.</summary>
    public IEnumerator ServiceStationScene()
    {
        UI.SetActive(false);
        BlckImage.SetActive(true);
        yield return Wait.For(1);
        Bus.SetActive(false);
        BlckImage.SetActive(false);
        DrivingCameraOn(false);
        CutScene[3].SetActive(true);
        yield return Wait.For(14);
        SetBusDrag(0.01f);
        DrivingCameraOn(true);
        yield return Wait.For(0.5);
        StartSequence(Complete());
    }

    public IEnumerator PolicedriverScene()
    {
        UI.SetActive(false);
        PoliceSiren.Stop();
        PoliceProtocolCars[LevelSelection.LevelNo].SetActive(false);
        SetBusDrag(15);
        DrivingCameraOn(false);
        CutScene[4].SetActive(true);
        yield return Wait.For(44);
        CutScene[4].SetActive(false);
        UI.SetActive(true);
        SetBusDrag(0.01f);
        DrivingCameraOn(true);
        PoliceProtocolCars[LevelSelection.LevelNo].SetActive(true);
        PoliceSiren.Play();
    }

    public IEnumerator BusWorkShopScene()
    {
        UI.SetActive(false);
        BlckImage.SetActive(true);
        yield return Wait.For(1);
        BlckImage.SetActive(false);
        Bus.SetActive(false);
        DrivingCameraOn(false);
        CutScene[8].SetActive(true);
        yield return Wait.For(19);
        CutScene[8].SetActive(false);
        DrivingCameraOn(true);
        StartSequence(Complete());
    }

    public IEnumerator Level1CutScene()
    {
        UI.SetActive(false);
        SetBusDrag(15);
        DrivingCameraOn(false);
        CutScene[10].SetActive(true);
        yield return Wait.For(15);
        DrivingCameraOn(true);
        CutScene[10].SetActive(false);
        UI.SetActive(true);
        SetBusDrag(0);
    }

    public IEnumerator Level2CutScene()
    {
        UI.SetActive(false);
        PoliceSiren.Stop();
        SetBusDrag(10);
        DrivingCameraOn(false);
        CutScene[11].SetActive(true);
        LevelAssets[1].SetActive(false);
        yield return Wait.For(10);
        DrivingCameraOn(true);
        LevelAssets[1].SetActive(true);
        CutScene[11].SetActive(false);
        UI.SetActive(true);
        PoliceSiren.Play();
        SetBusDrag(0);
    }

    public IEnumerator Level5Cutscene()
    {
        UI.SetActive(false);
        SetBusDrag(10);
        DrivingCameraOn(false);
        CutScene[12].SetActive(true);
        yield return Wait.For(17);
        DrivingCameraOn(true);
        CutScene[12].SetActive(false);
        UI.SetActive(true);
        SetBusDrag(0);
    }
}
