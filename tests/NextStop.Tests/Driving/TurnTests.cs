using System.Numerics;
using NextStop.Engine.Input;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Gameplay;
using NextStop.Game.Guidance;
using NextStop.Tests.Gameplay;

namespace NextStop.Tests.Driving;

/// <summary>
/// The turns of the real routes as a keyboard player takes them: at 15 km/h in the lane, the steering key pressed
/// a quarter of a second after the turn hint says "now" and held until the bus faces down the new street.
/// </summary>
[Collection(GameCollection.Name)]
public class TurnTests
{
    public static TheoryData<int, int> LevelsAndBuses()
    {
        var data = new TheoryData<int, int>();
        foreach (var plan in LevelPlans.All)
            for (int bus = 0; bus < BusCatalog.Buses.Count; bus++) data.Add(plan.LevelNo, bus);
        return data;
    }

    [Theory, MemberData(nameof(LevelsAndBuses))]
    public void Every_turn_held_from_the_hint_at_15_kmh_comes_out_in_the_lane_without_stopping(int level, int busIndex)
    {
        var run = new GamePlayRun(level, busIndex);
        run.ToStart();
        run.Seconds(1);
        // Only the streets: no stop or scene starts on the way (the bus passes the marks by), and no traffic car
        // stands in the turn.
        run.Bus.Require<Player>().Enabled = false;
        run.Gm.Levels[level].Find("Traffic")!.SetActive(false);
        var vehicle = run.Bus.Require<BusVehicle>();
        var guidance = run.World.FindFirst<RouteGuidance>()!;
        var path = new RoutePath(LevelPlans.Of(level).Route);
        for (int corner = 1; corner + 1 < path.Corners; corner++)
        {
            var at = path.Corner(corner);
            var into = Vector3.Normalize(at - path.Corner(corner - 1));
            var outOf = Vector3.Normalize(path.Corner(corner + 1) - at);
            if (MathF.Abs(Vector3.Dot(into, outOf)) > 0.5f) continue;
            bool left = Vector3.Cross(into, outOf).Y > 0;
            string turn = $"level {level}, bus {busIndex}, turn {corner} ({(left ? "left" : "right")})", now = left ? "Turn left now" : "Turn right now";

            // Set down 45 m before the crossing, with the marks behind it passed, as if driven there.
            float from = path.CornerDistance(corner) - 45;
            foreach (var mark in run.Gm.Levels[level].Find("Route")!.Children)
                if (path.DistanceOf(mark.Transform.Position) < from) mark.Destroy();
            run.Frames(1);
            (run.Bus.Transform.Position, run.Bus.Transform.Rotation) = path.LanePose(from);
            run.Bus.Require<NextStop.Engine.Physics.RigidBody>().Velocity = into * (15 / 3.6f);
            int sinceNow = -1;
            bool pressed = false, done = false;
            float slowest = float.MaxValue;
            for (int f = 0; f < 60 * 20 && !done; f++)
            {
                if (sinceNow < 0 && guidance.TurnHint.ActiveInHierarchy && guidance.TurnText.Text == now) sinceNow = 0;
                else if (sinceNow >= 0) sinceNow++;
                bool facing = Vector3.Dot(run.Bus.Transform.Forward, outOf) > MathF.Cos(10 * MathF.PI / 180);
                bool hold = sinceNow >= 15 && !facing;
                pressed |= hold;
                done = pressed && facing;
                run.World.Input.SetKey(left ? Key.Left : Key.Right, hold);
                run.World.Input.SetKey(Key.Up, vehicle.CurrentSpeed < 15);
                run.Frames(1);
                if (sinceNow >= 15) slowest = MathF.Min(slowest, vehicle.CurrentSpeed);
            }
            run.World.Input.SetKey(Key.Left, false);
            run.World.Input.SetKey(Key.Right, false);
            Assert.True(done, $"{turn}: the bus never faced down the new street (hint \"{guidance.TurnText.Text}\", {vehicle.CurrentSpeed:0.0} km/h at {run.Bus.Transform.Position - at})");
            run.Seconds(1.5);
            float aside = Vector3.Dot(run.Bus.Transform.Position - at, CityGrid.RightOf(outOf));
            Assert.True(aside is > 1.3f and < 5.7f, $"{turn}: the bus came out {aside:0.0} m right of the centre line, not in its lane");
            Assert.True(slowest > 10, $"{turn}: the bus slowed to {slowest:0.0} km/h in the turn");
        }
        Assert.Equal(0, vehicle.Stalls);
    }
}
