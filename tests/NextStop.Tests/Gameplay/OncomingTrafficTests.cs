/*
 * Checks oncoming cars twice: as planned loops on the street grid for every level, and as one
 * moving car in a running level. The plan test cuts routes and loops into directed one-block
 * pieces with Pieces and compares them as sets, so driving a street the other way counts as a
 * different piece. The driving test puts the bus in front of a car and sees whether its mover
 * stops.
 */
using System.Numerics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Tests.Gameplay;

[Collection(GameCollection.Name)]
public class OncomingTrafficTests
{
    /// <summary>
    /// Cuts a line of corners into steps of one block, each a from–to pair in driving order.
    /// Corners (0,0), (2,0), (2,1), (0,1) give four pieces when open; closed adds the leg back to
    /// the first corner, here (0,1) to (0,0), making five... six with both two-block legs counted.
    /// Legs must run along a row or a column: on an uneven slant the step would pass the end point
    /// and the loop would not finish. Two equal corners in a row give nothing.
    /// </summary>
    static IEnumerable<(GridPoint, GridPoint)> Pieces(GridPoint[] points, bool closed)
    {
        int count = closed ? points.Length : points.Length - 1;
        for (int i = 0; i < count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            int dc = Math.Sign(b.Column - a.Column), dr = Math.Sign(b.Row - a.Row);
            for (var p = a; p != b; p = new GridPoint(p.Column + dc, p.Row + dr))
                yield return (p, new GridPoint(p.Column + dc, p.Row + dr));
        }
    }

    [Fact]
    public void Every_oncoming_car_drives_one_block_of_the_route_against_it_and_otherwise_keeps_off_the_routes_and_the_traffics_streets()
    {
        int levelsWithOncoming = 0;
        foreach (var plan in LevelPlans.All)
        {
            var path = new RoutePath(plan.Route);
            var route = Pieces(plan.Route, closed: false).ToHashSet();
            // Holds both directions, because the rest of a loop must keep off the route's streets
            // whichever way it drives them.
            var routeEitherWay = route.Concat(route.Select(p => (p.Item2, p.Item1))).ToHashSet();
            var traffic = plan.Traffic.SelectMany(l => Pieces(l.Corners, closed: true)).ToHashSet();
            var loops = OncomingTraffic.Loops(plan);
            if (loops.Count > 0) levelsWithOncoming++;
            var seen = new HashSet<(GridPoint, GridPoint)>();
            foreach (var loop in loops)
            {
                var c = loop.Corners;
                string name = $"level {plan.LevelNo}, loop {string.Join(" ", c)}";
                // Its first street is one block of the route, driven back towards the bus, past the start straight.
                Assert.Contains((c[1], c[0]), route);
                // The car drives towards the start, so c[1], the end of its first street, is the
                // point nearest the start.
                Assert.True(path.DistanceOf(CityGrid.At(c[1])) >= OncomingTraffic.StartClear, name);
                // The first street is a single block, as the route check above shows, so skipping
                // one piece leaves out just that street.
                var others = Pieces(c, closed: true).Skip(1).ToArray();
                Assert.DoesNotContain(others, routeEitherWay.Contains);
                Assert.DoesNotContain(others, traffic.Contains);
                // Checked against the earlier loops of this level before its own pieces are added,
                // so two loops never share a block in the same direction outside their first
                // streets.
                Assert.DoesNotContain(others, seen.Contains);
                foreach (var p in others) seen.Add(p);
                // Every corner a right turn: it never turns across the bus's lane.
                for (int i = 0; i < c.Length; i++)
                {
                    // Looks at corner i + 1, between the leg into it and the leg out of it. The
                    // indices wrap, so with four corners i = 3 tests the turn at c[0].
                    var into = Vector3.Normalize(CityGrid.At(c[(i + 1) % c.Length]) - CityGrid.At(c[i]));
                    var outOf = Vector3.Normalize(CityGrid.At(c[(i + 2) % c.Length]) - CityGrid.At(c[(i + 1) % c.Length]));
                    Assert.True(Vector3.Dot(outOf, CityGrid.RightOf(into)) > 0.99f, $"{name}: corner {c[(i + 1) % c.Length]}");
                }
            }
        }
        // Keeps the test from passing on empty loop lists.
        Assert.True(levelsWithOncoming >= LevelPlans.All.Length / 2, $"{levelsWithOncoming} levels meet oncoming cars");
    }

    [Theory]
    [InlineData(2 * CityGrid.LaneOffset, false)]
    [InlineData(0, true)]
    public void An_oncoming_car_drives_past_the_bus_in_the_other_lane_and_waits_for_one_in_its_own(float aside, bool waits)
    {
        const int level = 3;
        var run = new GamePlayRun(level);
        run.Driving();
        // Oncoming cars are numbered after the ordinary traffic: with loops of 3 and 2 cars the
        // first one is car 5.
        int first = LevelPlans.All[level].Traffic.Sum(l => l.Cars);
        var car = run.Gm.Levels[level].Find($"Traffic car {first}")!;
        var mover = car.Get<PathMover>()!;
        // Well along its first street, so the bus stands on the straight in front of it.
        run.Seconds(2);
        var forward = car.Transform.Forward;
        // The bus goes 14 m ahead of the car and aside metres to its left, turned to face it. Two
        // lane offsets put it in the other lane, zero puts it head-on.
        run.Bus.Transform.Position = car.Transform.Position + forward * 14 - CityGrid.RightOf(forward) * aside;
        run.Bus.Transform.Rotation = Transform.FromEuler(0, car.Transform.Yaw + 180, 0);
        var before = car.Transform.Position;
        run.Seconds(2);
        Assert.Equal(waits, !mover.Enabled);
        // Waiting allows for some metres of braking: under 3 m in two seconds counts as stopped, 3
        // m or more as driving past.
        Assert.Equal(waits, Vector3.Distance(before, car.Transform.Position) < 3);
    }
}
