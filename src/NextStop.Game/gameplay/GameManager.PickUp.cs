using System.Collections;
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using NextStop.Engine.Scenes;
using NextStop.Engine.Time;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Gameplay;

// The pick-up stop: arrival at the stop, the door opening and boarding, the door closing.
public sealed partial class GameManager
{
    /// <summary>Brakes the bus, cuts to black for a second and sets it down exactly at the level's pick-up stop.</summary>
    public IEnumerator BusPickPointDoorOpen()
    {
        var arrive = ArriveAtStop(GateOpenPPButton, BusCatalog.PickUpView, PickPosition);
        while (arrive.MoveNext()) yield return arrive.Current;
    }

    /// <summary>
    /// The arrival both stops share: only the open button, the bus's view child and the pose differ. The stops
    /// run it inside their own sequence, so logs and scripts see the stop's name; an error in it ends the stop.
    /// </summary>
    IEnumerator ArriveAtStop(SceneObject openButton, int view, SceneObject[] poses)
    {
        // On a route, the stop is the one whose volume the bus has just met: the nearest of its kind still to serve.
        var routeStop = Route?.Arrive(Bus.Transform.Position, pickUp: view == BusCatalog.PickUpView);
        SetBusDrag(15);
        UI.SetActive(false);
        yield return Wait.For(1.5);
        BlckImage.SetActive(true);
        yield return Wait.For(1);
        BlckImage.SetActive(false);
        openButton.SetActive(true);
        DrivingCameraOn(false);
        Bus.Child(view).SetActive(true);
        PlaceBus(Route is not null ? routeStop ?? Bus : poses[LevelSelection.LevelNo]);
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
            Bus.Child(BusCatalog.PickUpView).Require<Animator>().Enabled = true;
            StartSequence(PassengerSelection(), nameof(PassengerSelection));
        }

        // Boarding is fixed per level (who and how long stand in the level's plan): the waiting figures vanish,
        // walking figures show for a while, then the seated ones. Levels without a block board nobody and offer
        // the close button at once.
        IEnumerator PassengerSelection()
        {
            if (Route is { } route)
            {
                var board = RouteBoarding(route);
                while (board.MoveNext()) yield return board.Current;
                GateClosePPButton.SetActive(true);
                yield break;
            }
            if (LevelSelection.LevelNo == 0)
            {
                CharactersIdle[LevelSelection.LevelNo].SetActive(false);
                ShowBusChildren(true, Boarding.Walking);
                yield return Wait.For(Boarding.Seconds);
                ShowBusChildren(false, Boarding.Walking);
                ShowBusChildren(true, Boarding.Seated);
            }
            if (LevelSelection.LevelNo == 1)
            {
                yield return Wait.For(Boarding.Seconds);
            }
            if (LevelSelection.LevelNo == 3)
            {
                CharactersIdle[LevelSelection.LevelNo].SetActive(false);
                ShowBusChildren(true, Boarding.Walking);
                yield return Wait.For(Boarding.Seconds);
                ShowBusChildren(false, Boarding.Walking);
                ShowBusChildren(true, Boarding.Seated);
                PoliceSiren.Play();
            }
            if (LevelSelection.LevelNo == 4)
            {
                CharactersIdle[LevelSelection.LevelNo].SetActive(false);
                ShowBusChildren(true, Boarding.Walking);
                yield return Wait.For(Boarding.Seconds);
                ShowBusChildren(false, Boarding.Walking);
                ShowBusChildren(true, Boarding.Seated);
                PoliceSiren.Play();
            }
            if (LevelSelection.LevelNo == 5)
            {
                CharactersIdle[LevelSelection.LevelNo].SetActive(false);
                ShowBusChildren(true, Boarding.Walking);
                yield return Wait.For(Boarding.Seconds);
                ShowBusChildren(false, Boarding.Walking);
                ShowBusChildren(true, Boarding.Seated);
            }
            if (LevelSelection.LevelNo == 7)
            {
                CharactersIdle[LevelSelection.LevelNo].SetActive(false);
                ShowBusChildren(true, Boarding.Walking);
                yield return Wait.For(Boarding.Seconds);
                ShowBusChildren(false, Boarding.Walking);
                ShowBusChildren(true, Boarding.Seated);
                PoliceProtocolCars[LevelSelection.LevelNo].SetActive(true);
                PoliceSiren.Play();
            }
            if (LevelSelection.LevelNo == 8)
            {
                CharactersIdle[LevelSelection.LevelNo].SetActive(false);
                ShowBusChildren(true, Boarding.Walking);
                yield return Wait.For(Boarding.Seconds);
                ShowBusChildren(false, Boarding.Walking);
                ShowBusChildren(true, Boarding.Seated);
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
            var close = CloseDoor(GateClosePPButton, BusCatalog.PickUpView);
            while (close.MoveNext()) yield return close.Current;
            // A route has no police cars; it ends here only at its last stop.
            if (Route is { } route)
            {
                if (route.EndsHere) StartSequence(Complete());
                yield break;
            }
            PoliceProtocolCars[LevelSelection.LevelNo].SetActive(true);
            if (Plan.EndsBy == LevelEnding.PickUpDoorClosed) StartSequence(Complete());
        }
    }
}
