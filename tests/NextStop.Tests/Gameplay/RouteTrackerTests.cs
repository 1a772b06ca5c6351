using NextStop.Game.Text;
using System.Numerics;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Guidance;

namespace NextStop.Tests.Gameplay;

/// <summary>
/// The guidance's reading of a route: which way each turn goes, how far the next mark and the next turn are,
/// and when the bus is told it is going the wrong way. North is +Z and east is −X (the right of a bus heading
/// north), as the minimap draws them.
/// </summary>
public class RouteTrackerTests
{
    const float Dt = 1f / 60;

    /// <summary>Three blocks north, then two west: a fuel stop on the straight, a gate before the turn, the stop after it.</summary>
    static readonly LevelPlan Sample = new()
    {
        LevelNo = 0,
        Name = "Sample",
        Objective = "",
        EndsBy = LevelEnding.PickUpDoorClosed,
        Route = [new(1, 0), new(1, 3), new(3, 3)],
        Marks = [new("WelcomePassengers", 100), new("FuelingScene", 200), new("PickCharactersA", 520)],
        Gates = [new("Gate", 300)],
        Boarding = new([0, 1], 14.5, [4, 5]),
    };

    static Vector3 North => Vector3.UnitZ;

    /// <summary>A tracker that has followed a bus standing (or driving) at a pose for the given seconds.</summary>
    static RouteTracker At(Vector3 position, Vector3 heading, float speed = 8, float seconds = 0, Action<RouteTracker>? before = null)
    {
        var t = new RouteTracker(new RouteGuide(Sample));
        before?.Invoke(t);
        t.Update(position, heading, speed, 0);
        for (float s = 0; s < seconds - 1e-4f; s += Dt) t.Update(position, heading, speed, Dt);
        return t;
    }

    static Vector3 Lane(float along) => new RoutePath(Sample.Route).LanePose(along).Position;

    public static TheoryData<string, GridPoint[], TurnSide[]> Turns => new()
    {
        { "north, then west", [new(1, 0), new(1, 3), new(3, 3)], [TurnSide.Left] },
        { "north, then east", [new(3, 0), new(3, 3), new(1, 3)], [TurnSide.Right] },
        { "south, then east", [new(5, 6), new(5, 3), new(2, 3)], [TurnSide.Left] },
        { "west, then north", [new(0, 1), new(3, 1), new(3, 4)], [TurnSide.Right] },
        { "the escort: left at the third crossing, then right", [new(2, 0), new(2, 2), new(4, 2), new(4, 4)], [TurnSide.Left, TurnSide.Right] },
        { "straight over a crossing", [new(1, 0), new(1, 2), new(1, 4)], [] },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Each_turn_of_a_route_is_told_left_or_right(string route, GridPoint[] points, TurnSide[] sides)
    {
        var guide = new RouteGuide(Sample with { Route = points });
        Assert.True(sides.SequenceEqual(guide.Turns.Select(t => t.Side)), route);
    }

    [Fact]
    public void The_marks_leave_out_announcements_and_take_the_gate_in_driving_order()
    {
        var guide = new RouteGuide(Sample);
        // The stop is pointed at where its door's place is, 20 m into its bay.
        Assert.Equal(new[] { (MarkKind.Scene, 200f), (MarkKind.Gate, 300f), (MarkKind.Stop, 540f) }, guide.Marks.Select(m => (m.Kind, m.Distance)));
        Assert.Equal("Fill up at the fuel station", Texts.English[guide.FirstGoal!]);
    }

    [Theory]
    // along the route, metres to the next mark, the turn coming (null: none near) and its distance
    [InlineData(10, 190, null, 0)]
    [InlineData(150, 50, null, 0)]
    [InlineData(250, 50, TurnSide.Left, 110)]
    [InlineData(355, 185, TurnSide.Left, 5)]
    [InlineData(400, 140, null, 0)]
    public void Distances_to_the_next_mark_and_the_next_turn_are_measured_along_the_route(float along, float toMark, TurnSide? turn, float toTurn)
    {
        var pose = new RoutePath(Sample.Route).LanePose(along);
        var heading = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        // Marks behind the bus have been reached, as their volumes went when the bus drove through them.
        var t = At(pose.Position, heading, before: t =>
        {
            for (int i = 0; i < t.Guide.Marks.Count; i++) if (t.Guide.Marks[i].Distance < along) t.Reach(i);
        });
        Assert.Equal(toMark, t.ToNext, 0.5f);
        Assert.Equal(turn, t.Turn?.Side);
        if (turn is not null) Assert.Equal(toTurn, t.ToTurn, 0.5f);
        Assert.False(t.WrongWay);
    }

    [Theory]
    // along the route (the turn is at 360 m), forward speed in m/s, whether the bus is told to slow down
    [InlineData(300, 12, true)]   // 60 m out at 43 km/h
    [InlineData(350, 8, true)]
    [InlineData(300, 6, false)]   // slow enough to take it
    [InlineData(250, 12, false)]  // 110 m out: the hint shows, the warning not yet
    [InlineData(400, 12, false)]  // round the corner: no turn ahead
    public void A_bus_coming_at_a_turn_too_fast_is_told_to_slow_down(float along, float speed, bool slow)
    {
        var pose = new RoutePath(Sample.Route).LanePose(along);
        var t = At(pose.Position, Vector3.Transform(Vector3.UnitZ, pose.Rotation), speed, before: t =>
        {
            for (int i = 0; i < t.Guide.Marks.Count; i++) if (t.Guide.Marks[i].Distance < along) t.Reach(i);
        });
        Assert.Equal(slow, t.SlowForTurn);
    }

    public static TheoryData<string, Vector3, Vector3, float, float, bool> WrongWays => new()
    {
        { "in its lane, the right way", Lane(50), North, 8, 3, false },
        { "facing back, driving, 0.9 s", Lane(50), -North, 8, 0.9f, false },
        { "facing back, driving, 1 s", Lane(50), -North, 8, 1, true },
        { "facing back, standing", Lane(50), -North, 0, 3, false },
        { "reversing down the route, facing the right way", Lane(50), North, -2, 3, false },
        { "20 m off the route, 0.9 s", Lane(50) + new Vector3(20, 0, 0), North, 8, 0.9f, false },
        { "20 m off the route, 1 s", Lane(50) + new Vector3(20, 0, 0), North, 8, 1, true },
        { "across the far lane, on the route", Lane(50) + new Vector3(7, 0, 0), North, 8, 3, false },
        { "straight on past the turn", new Vector3(116.5f, 0, 400), North, 8, 1, true },
    };

    [Theory]
    [MemberData(nameof(WrongWays))]
    public void The_bus_is_told_it_goes_the_wrong_way_after_a_second_off_the_route_or_against_it(
        string what, Vector3 position, Vector3 heading, float speed, float seconds, bool wrong)
    {
        var t = At(position, heading, speed, seconds);
        Assert.True(wrong == t.WrongWay, what);
        if (wrong) Assert.Null(t.Turn);
        // Off the streets of the route the player is told so, since backing up to it is as good as turning.
        Assert.True((wrong && !what.Contains("facing back")) == t.OffRoute, what);
    }

    // The centre line runs 3.5 m left of the lane (+X when heading north); the far lane is 7 m over.
    public static TheoryData<string, Vector3, Vector3, float, float, bool> OncomingLanes => new()
    {
        { "in its own lane", Lane(50), North, 8, 3, false },
        { "astride the centre line", Lane(50) + new Vector3(4, 0, 0), North, 8, 3, false },
        { "mostly across the centre line, 0.9 s", Lane(50) + new Vector3(5.5f, 0, 0), North, 8, 0.9f, false },
        { "mostly across the centre line, 1 s", Lane(50) + new Vector3(5.5f, 0, 0), North, 8, 1, true },
        { "in the far lane", Lane(50) + new Vector3(7, 0, 0), North, 8, 3, true },
        { "in the far lane, standing", Lane(50) + new Vector3(7, 0, 0), North, 0, 3, false },
        { "in the far lane, reversing", Lane(50) + new Vector3(7, 0, 0), North, -2, 3, false },
        { "in the far lane at the crossing, turning", Lane(352) + new Vector3(7, 0, 0), North, 8, 3, false },
        { "back towards a missed mark, in its own lane", Lane(260) + new Vector3(7, 0, 0), -North, 8, 3, false },
        { "back towards a missed mark, in the far lane", Lane(260), -North, 8, 3, true },
        { "off the route: told the wrong way instead", Lane(50) + new Vector3(20, 0, 0), North, 8, 3, false },
    };

    [Theory]
    [MemberData(nameof(OncomingLanes))]
    public void A_bus_driving_along_the_oncoming_lane_for_a_second_is_told_to_keep_to_its_own(
        string what, Vector3 position, Vector3 heading, float speed, float seconds, bool oncoming)
    {
        var t = At(position, heading, speed, seconds);
        Assert.True(oncoming == t.OncomingLane, what);
    }

    [Fact]
    public void Driving_on_past_a_mark_not_reached_is_the_wrong_way_and_back_towards_it_is_right()
    {
        // The fuel stop at 200 m was missed (its volume is still there), the bus is at 260 m heading on.
        var past = At(Lane(260), North, seconds: 1);
        Assert.True(past.WrongWay);
        Assert.Equal(0, past.Next);
        var back = At(Lane(260) + new Vector3(7, 0, 0), -North, seconds: 1);
        Assert.False(back.WrongWay);
    }

    [Fact]
    public void The_warning_goes_as_soon_as_the_bus_is_back_on_the_route()
    {
        var t = At(Lane(50) + new Vector3(20, 0, 0), North, seconds: 2);
        Assert.True(t.WrongWay);
        t.Update(Lane(60), North, 8, Dt);
        Assert.False(t.WrongWay);
    }

    [Fact]
    public void A_gate_is_passed_as_soon_as_the_buss_front_is_through_it_and_the_compass_moves_on()
    {
        // The gate's arm at 300 m; a 12 m bus has its front 6 m ahead of its middle.
        var t = At(Lane(292.5f), North, before: t => t.Reach(0));
        t.Update(Lane(292.5f), North, 3, Dt, front: 6);
        Assert.Equal(MarkKind.Gate, t.Guide.Marks[t.Next].Kind);
        Assert.Equal(0, t.Bearing, 1);
        t.Update(Lane(295.5f), North, 3, Dt, front: 6);
        Assert.Equal(MarkKind.Stop, t.Guide.Marks[t.Next].Kind);
        Assert.Equal(540 - 295.5f, t.ToNext, 1);
    }

    [Fact]
    public void Reached_marks_move_the_guidance_on_and_a_gate_counts_once_the_bus_is_beyond_it()
    {
        var t = At(Lane(250), North, before: t => t.Reach(0));
        Assert.Equal(MarkKind.Gate, t.Guide.Marks[t.Next].Kind);
        // The gate is on the way, so the goal is already the stop's.
        Assert.Equal("Pick up the passengers at the stop", Texts.English[t.Goal!]);
        t.Update(Lane(310), North, 8, Dt);
        Assert.Equal(MarkKind.Stop, t.Guide.Marks[t.Next].Kind);
        t.Reach(t.Next);
        t.Update(Lane(540), North, 8, Dt);
        Assert.Equal(-1, t.Next);
        Assert.Null(t.Goal);
    }

    [Theory]
    [InlineData(0, 0)]     // the fuel stop straight up the road
    [InlineData(90, -90)]  // heading east: the mark is on the left
    [InlineData(180, 180)]
    public void The_compass_bearing_is_the_marks_direction_from_the_heading(float headingYawFromNorthClockwise, float bearing)
    {
        float a = headingYawFromNorthClockwise * MathF.PI / 180;
        var heading = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)); // clockwise from north turns towards east, −X
        var t = At(Lane(100), heading, speed: 0);
        Assert.Equal(bearing, MathF.Abs(bearing) == 180 ? MathF.Abs(t.Bearing) : t.Bearing, 0.5f);
    }

    [Fact]
    public void The_minimap_is_north_up_with_east_to_the_right()
    {
        var centre = MinimapView.ToMap(new Vector3(360, 0, 360));
        Assert.True(MinimapView.ToMap(new Vector3(360, 0, 480)).Y < centre.Y, "north is up");
        Assert.True(MinimapView.ToMap(new Vector3(240, 0, 360)).X > centre.X, "east is right");
        Assert.Equal(0, MinimapView.MapAngle(Vector3.UnitZ), 0.01f);
        Assert.Equal(90, MinimapView.MapAngle(-Vector3.UnitX), 0.01f);
        Assert.Equal(-90, MinimapView.MapAngle(Vector3.UnitX), 0.01f);
        foreach (var corner in new[] { Vector3.Zero, new Vector3(CityGrid.Extent, 0, CityGrid.Extent) })
        {
            var p = MinimapView.ToMap(corner);
            Assert.InRange(p.X, 0, MinimapView.Size);
            Assert.InRange(p.Y, 0, MinimapView.Size);
        }
    }

    [Theory]
    [InlineData(Language.En, 3, "Stop in 10 m")]
    [InlineData(Language.En, 237, "Stop in 240 m")]
    [InlineData(Language.En, 1234, "Stop in 1230 m")]
    [InlineData(Language.En, 98764, "Stop in 98760 m")]
    [InlineData(Language.De, 237, "Haltestelle in 240 m")]
    public void Distances_show_to_the_nearest_10_m(Language language, float metres, string text) =>
        Assert.Equal(text, GuidanceLook.CompassText("guide.stop", GuidanceLook.Metres(metres), new Texts(language)));

    [Theory]
    [InlineData(Language.En, TurnSide.Left, 80, "Turn left in 80 m")]
    [InlineData(Language.En, TurnSide.Right, 0, "Turn right now")]
    [InlineData(Language.De, TurnSide.Left, 80, "In 80 m links abbiegen")]
    [InlineData(Language.De, TurnSide.Right, 0, "Jetzt rechts abbiegen")]
    public void Turn_hints_read_as_a_driver_says_them(Language language, TurnSide side, int metres, string text) =>
        Assert.Equal(text, GuidanceLook.TurnText(side, metres, new Texts(language)));
}
