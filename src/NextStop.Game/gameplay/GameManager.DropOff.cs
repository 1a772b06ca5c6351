using System.Collections;
using NextStop.Engine;
using NextStop.Game.Frontend;

namespace NextStop.Game.Gameplay;

// The drop-off stop: the twin of the pick-up stop, with its own buttons, view (child 10) and pose.
public sealed partial class GameManager
{
    public IEnumerator BusDropPointDoorOpen()
    {
        var arrive = ArriveAtStop(GateOpenDPButton, 10, DropPosition);
        while (arrive.MoveNext()) yield return arrive.Current;
    }

    /// <summary>
    /// Unlike the pick-up, the door sound plays after the opening has started, and the alighting shows no
    /// button: in most levels it ends the level itself.
    /// </summary>
    public void BusDoorOpenDP()
    {
        StartSequence(OpenDealy(), nameof(OpenDealy));
        BusDoorSound.Play();

        IEnumerator OpenDealy()
        {
            GateOpenDPButton.SetActive(false);
            PlayDoor(open: true);
            yield return Wait.For(1);
            Bus.Child(10).Require<Animator>().Enabled = true;
            StartSequence(PassengerSelection(), nameof(PassengerSelection));
        }

        // The seated figures vanish a frame before the alighting ones appear (level 4 swaps them at once).
        IEnumerator PassengerSelection()
        {
            if (LevelSelection.LevelNo == 0)
            {
                yield return Wait.For(1);
                ShowBusChildren(false, 4, 5);
                yield return Wait.For(0);
                ShowBusChildren(true, 2, 3);
                yield return Wait.For(15);
                ShowBusChildren(false, 2, 3);
            }
            if (LevelSelection.LevelNo == 1)
            {
                PoliceSiren.Stop();
                ShowBusChildren(false, 5, 4);
                yield return Wait.For(0);
                ShowBusChildren(true, 2, 3);
                yield return Wait.For(8.5);
                StartSequence(Complete());
            }
            if (LevelSelection.LevelNo == 3)
            {
                PoliceSiren.Stop();
                ShowBusChildren(false, 18, 19);
                yield return Wait.For(0);
                ShowBusChildren(true, 17, 12);
                yield return Wait.For(8);
                StartSequence(Complete());
            }
            if (LevelSelection.LevelNo == 4)
            {
                PoliceSiren.Stop();
                ShowBusChildren(false, 14);
                ShowBusChildren(true, 15);
                yield return Wait.For(9);
                StartSequence(Complete());
            }
            if (LevelSelection.LevelNo == 5)
            {
                yield return Wait.For(1);
                ShowBusChildren(false, 4, 5);
                yield return Wait.For(0);
                ShowBusChildren(true, 2, 3);
                yield return Wait.For(8.5);
                StartSequence(Complete());
            }
            if (LevelSelection.LevelNo == 7)
            {
                PoliceSiren.Stop();
                ShowBusChildren(false, 25, 26);
                yield return Wait.For(0);
                ShowBusChildren(true, 23, 24);
                yield return Wait.For(8);
                StartSequence(Complete());
            }
            if (LevelSelection.LevelNo == 9)
            {
                ShowBusChildren(false, 5, 4);
                yield return Wait.For(0);
                ShowBusChildren(true, 2, 3);
                yield return Wait.For(9);
                StartSequence(Complete());
            }
        }
    }

    /// <summary>
    /// Bound to the drop-off close button, which no step of the level shows. Should content offer it, a second
    /// completion after the alighting's own does nothing.
    /// </summary>
    public void BusdoorCloseDP()
    {
        StartSequence(CloseDelay(), nameof(CloseDelay));
        BusDoorSound.Play();

        IEnumerator CloseDelay()
        {
            var close = CloseDoor(GateCloseDPButton, 10);
            while (close.MoveNext()) yield return close.Current;
            if (LevelSelection.LevelNo is 1 or 3 or 4 or 5 or 7 or 9)
            {
                UI.SetActive(false);
                StartSequence(Complete());
            }
        }
    }
}
