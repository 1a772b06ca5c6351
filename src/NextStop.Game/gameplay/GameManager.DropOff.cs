using System.Collections;
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using NextStop.Engine.Scenes;
using NextStop.Engine.Time;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Gameplay;

// The drop-off stop: the twin of the pick-up stop, with its own buttons, view (child 10) and pose.
public sealed partial class GameManager
{
    public IEnumerator BusDropPointDoorOpen()
    {
        var arrive = ArriveAtStop(GateOpenDPButton, BusCatalog.DropOffView, DropPosition);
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
            Bus.Child(BusCatalog.DropOffView).Require<Animator>().Enabled = true;
            StartSequence(PassengerSelection(), nameof(PassengerSelection));
        }

        // The seated figures vanish a frame before the alighting ones appear (level 4 swaps them at once); who
        // and how long stand in the level's plan.
        IEnumerator PassengerSelection()
        {
            // A route's drop-off: its last one ends the route as the levels' alighting does; at any other the close
            // button shows, and the bus drives on.
            if (Route is { } route)
            {
                bool last = route.EndsHere;
                var alight = RouteAlighting(route, staying: last);
                while (alight.MoveNext()) yield return alight.Current;
                if (last) StartSequence(Complete());
                else GateCloseDPButton.SetActive(true);
                yield break;
            }
            if (LevelSelection.LevelNo == 0)
            {
                yield return Wait.For(Alighting.Delay);
                ShowBusChildren(false, Alighting.Seated);
                yield return Wait.For(0);
                ShowBusChildren(true, Alighting.Walking);
                yield return Wait.For(Alighting.Seconds);
                ShowBusChildren(false, Alighting.Walking);
            }
            if (LevelSelection.LevelNo == 1)
            {
                PoliceSiren.Stop();
                ShowBusChildren(false, Alighting.Seated);
                yield return Wait.For(0);
                ShowBusChildren(true, Alighting.Walking);
                yield return Wait.For(Alighting.Seconds);
                StartSequence(Complete());
            }
            if (LevelSelection.LevelNo == 3)
            {
                PoliceSiren.Stop();
                ShowBusChildren(false, Alighting.Seated);
                yield return Wait.For(0);
                ShowBusChildren(true, Alighting.Walking);
                yield return Wait.For(Alighting.Seconds);
                StartSequence(Complete());
            }
            if (LevelSelection.LevelNo == 4)
            {
                PoliceSiren.Stop();
                ShowBusChildren(false, Alighting.Seated);
                ShowBusChildren(true, Alighting.Walking);
                yield return Wait.For(Alighting.Seconds);
                StartSequence(Complete());
            }
            if (LevelSelection.LevelNo == 5)
            {
                yield return Wait.For(Alighting.Delay);
                ShowBusChildren(false, Alighting.Seated);
                yield return Wait.For(0);
                ShowBusChildren(true, Alighting.Walking);
                yield return Wait.For(Alighting.Seconds);
                StartSequence(Complete());
            }
            if (LevelSelection.LevelNo == 7)
            {
                PoliceSiren.Stop();
                ShowBusChildren(false, Alighting.Seated);
                yield return Wait.For(0);
                ShowBusChildren(true, Alighting.Walking);
                yield return Wait.For(Alighting.Seconds);
                StartSequence(Complete());
            }
            if (LevelSelection.LevelNo == 9)
            {
                ShowBusChildren(false, Alighting.Seated);
                yield return Wait.For(0);
                ShowBusChildren(true, Alighting.Walking);
                yield return Wait.For(Alighting.Seconds);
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
            var close = CloseDoor(GateCloseDPButton, BusCatalog.DropOffView);
            while (close.MoveNext()) yield return close.Current;
            if (Route is null && Plan.EndsBy == LevelEnding.Alighting)
            {
                UI.SetActive(false);
                StartSequence(Complete());
            }
        }
    }
}
