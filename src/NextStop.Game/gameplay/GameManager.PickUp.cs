using System.Collections;
using NextStop.Engine;
using NextStop.Game.Frontend;

namespace NextStop.Game.Gameplay;

// The pick-up stop: arrival at the stop, the door opening and boarding, the door closing.
public sealed partial class GameManager
{
    /// <summary>Brakes the bus, cuts to black for a second and sets it down exactly at the level's pick-up stop.</summary>
    public IEnumerator BusPickPointDoorOpen()
    {
        var arrive = ArriveAtStop(GateOpenPPButton, 9, PickPosition);
        while (arrive.MoveNext()) yield return arrive.Current;
    }

    /// <summary>
    /// The arrival both stops share: only the open button, the bus's view child and the pose differ. The stops
    /// run it inside their own sequence, so logs and scripts see the stop's name; an error in it ends the stop.
    /// </summary>
    IEnumerator ArriveAtStop(SceneObject openButton, int view, SceneObject[] poses)
    {
        SetBusDrag(15);
        UI.SetActive(false);
        yield return Wait.For(1.5);
        BlckImage.SetActive(true);
        yield return Wait.For(1);
        BlckImage.SetActive(false);
        openButton.SetActive(true);
        DrivingCameraOn(false);
        Bus.Child(view).SetActive(true);
        PlaceBus(poses[LevelSelection.LevelNo]);
    }

    /// <summary>The closing both stops share, up to driving resuming; each stop then ends in its own way.</summary>
    IEnumerator CloseDoor(SceneObject closeButton, int view)
    {
        closeButton.SetActive(false);
        yield return Wait.For(0);
        PlayDoor(open: false);
        yield return Wait.For(1.5);
        DrivingCameraOn(true);
        UI.SetActive(true);
        SetBusDrag(0.01f);
        var stopView = Bus.Child(view);
        stopView.SetActive(false);
        stopView.Require<Animator>().Enabled = false;
    }

    /// <summary>The button hides itself within the press, so one press opens the door once.</summary>
    public void BusDoorOpenPP()
    {
        StartSequence(OpenDealy(), nameof(OpenDealy));

        IEnumerator OpenDealy()
        {
            GateOpenPPButton.SetActive(false);
            BusDoorSound.Play();
            PlayDoor(open: true);
            yield return Wait.For(1);
            Bus.Child(9).Require<Animator>().Enabled = true;
            StartSequence(PassengerSelection(), nameof(PassengerSelection));
        }

        // Boarding is fixed per level: the waiting figures vanish, walking figures show for a while, then the
        // seated ones. Levels without a block board nobody and offer the close button at once.
        IEnumerator PassengerSelection()
        {
            if (LevelSelection.LevelNo == 0)
            {
                CharactersIdle[0].SetActive(false);
                ShowBusChildren(true, 0, 1);
                yield return Wait.For(14.5);
                ShowBusChildren(false, 0, 1);
                ShowBusChildren(true, 4, 5);
            }
            if (LevelSelection.LevelNo == 1)
            {
                yield return Wait.For(1);
            }
            if (LevelSelection.LevelNo == 3)
            {
                CharactersIdle[3].SetActive(false);
                ShowBusChildren(true, 11, 16);
                yield return Wait.For(14.5);
                ShowBusChildren(false, 11, 16);
                ShowBusChildren(true, 18, 19);
                PoliceSiren.Play();
            }
            if (LevelSelection.LevelNo == 4)
            {
                CharactersIdle[4].SetActive(false);
                ShowBusChildren(true, 13);
                yield return Wait.For(10);
                ShowBusChildren(false, 13);
                ShowBusChildren(true, 14);
                PoliceSiren.Play();
            }
            if (LevelSelection.LevelNo == 5)
            {
                CharactersIdle[5].SetActive(false);
                ShowBusChildren(true, 0, 1);
                yield return Wait.For(14.5);
                ShowBusChildren(false, 0, 1);
                ShowBusChildren(true, 4, 5);
            }
            if (LevelSelection.LevelNo == 7)
            {
                CharactersIdle[7].SetActive(false);
                ShowBusChildren(true, 21, 22);
                yield return Wait.For(14.5);
                ShowBusChildren(false, 21, 22);
                ShowBusChildren(true, 25, 26);
                PoliceProtocolCars[LevelSelection.LevelNo].SetActive(true);
                PoliceSiren.Play();
            }
            if (LevelSelection.LevelNo == 8)
            {
                CharactersIdle[8].SetActive(false);
                ShowBusChildren(true, 0, 1);
                yield return Wait.For(14.5);
                ShowBusChildren(false, 0, 1);
                ShowBusChildren(true, 4, 5);
            }
            GateClosePPButton.SetActive(true);
        }
    }

    /// <summary>The door sound plays on the press, right after the close starts; the door itself moves a frame later.</summary>
    public void BusdoorClosePP()
    {
        StartSequence(CloseDelay(), nameof(CloseDelay));
        BusDoorSound.Play();

        IEnumerator CloseDelay()
        {
            var close = CloseDoor(GateClosePPButton, 9);
            while (close.MoveNext()) yield return close.Current;
            PoliceProtocolCars[LevelSelection.LevelNo].SetActive(true);
            // The first and the stadium level end when their passengers are aboard.
            if (LevelSelection.LevelNo is 0 or 8) StartSequence(Complete());
        }
    }
}
