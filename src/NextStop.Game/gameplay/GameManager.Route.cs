using System.Collections;
using NextStop.Engine.Time;
using NextStop.Game.Content.Routes;

namespace NextStop.Game.Gameplay;

// A route from a file: the one path its stops take in place of the levels' blocks. Passengers board and alight
// one after another, a step apart, each walking the way the bus's figures walk; as many sit in the bus as ride,
// up to the seats its figures have.
public sealed partial class GameManager
{
    /// <summary>Seconds between one passenger and the next stepping off the kerb or out of the door.</summary>
    public const double RouteBoardingGap = 1.2, RouteAlightingGap = 1.0;
    /// <summary>The longest walk of a boarding figure (from the kerb to the door) and of an alighting one.</summary>
    public const double RouteBoardingWalk = 9.5, RouteAlightingWalk = 6;

    RouteRun? routeRun;
    bool routeLooked;

    /// <summary>The route played in this scene, or null while a level is.</summary>
    RouteRun? Route
    {
        get
        {
            if (!routeLooked) { routeRun = RouteRun.In(this); routeLooked = true; }
            return routeRun;
        }
    }

    /// <summary>The passengers of the stop being served get on: the waiting ones leave the kerb one by one and walk in.</summary>
    IEnumerator RouteBoarding(RouteRun route)
    {
        int stop = route.Current;
        if (stop < 0) yield break;
        int n = Math.Min(route.StopMark(stop).Passengers, RoutePlans.Boarding.Length);
        var waiting = route.Waiting[stop];
        for (int i = 0; i < n; i++)
        {
            if (waiting is not null && i < waiting.ChildCount) waiting.Child(i).SetActive(false);
            ShowBusChildren(true, RoutePlans.Boarding[i]);
            yield return Wait.For(RouteBoardingGap);
        }
        if (n > 0) yield return Wait.For(RouteBoardingWalk - RouteBoardingGap);
        ShowBusChildren(false, RoutePlans.Boarding[..n]);
        route.Board(n);
        ShowSeated(route.Riding);
    }

    /// <summary>The passengers of the stop being served get off one by one and walk away from the door.</summary>
    IEnumerator RouteAlighting(RouteRun route, bool staying)
    {
        int stop = route.Current;
        if (stop < 0) yield break;
        int n = Math.Min(Math.Min(route.StopMark(stop).Passengers, route.Riding), RoutePlans.Alighting.Length);
        route.Alight(n);
        ShowSeated(route.Riding);
        yield return Wait.For(0);
        for (int i = 0; i < n; i++)
        {
            ShowBusChildren(true, RoutePlans.Alighting[i]);
            yield return Wait.For(RouteAlightingGap);
        }
        if (n > 0) yield return Wait.For(RouteAlightingWalk - RouteAlightingGap);
        // The figures are the bus's: they go before it drives on. At the route's end they stay where they walked to.
        if (!staying) ShowBusChildren(false, RoutePlans.Alighting[..n]);
    }

    /// <summary>As many of the bus's seated figures shown as ride, the rest hidden.</summary>
    void ShowSeated(int riding)
    {
        var seats = RoutePlans.Seated;
        for (int i = 0; i < seats.Length; i++) Bus.Child(seats[i]).SetActive(i < riding);
    }
}
