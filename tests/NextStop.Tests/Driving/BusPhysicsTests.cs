/*
 * Drives one bus in a small test world and checks how it pulls away, brakes, steers, coasts and
 * meets walls. A test gets its world from OneBus, gives the bus a speed or pose, feeds keys or
 * ScriptedDrive, steps frames and then reads the bus's state. ScriptedDrive is a (throttle, steer)
 * pair that holds until it is replaced or set to null; negative throttle brakes first and then
 * reverses, and positive steer is to the right. The bus starts at the origin facing +Z with its
 * right towards −X, so Z is the distance driven. Sixty frames make a second, CurrentSpeed is in
 * km/h and ForwardSpeed is a signed value in m/s, hence the many factors of 60 and 3.6.
 */
using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Engine.Input;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Driving;

public class BusPhysicsTests
{
    public static TheoryData<int> Presets => Catalogues.Buses();

    /// <summary>
    /// The bus is made inside the callback that builds the scene, so it is carried out through a
    /// captured local. The extra scenery is added after the bus and before the first frame runs.
    /// </summary>
    static (World, BusVehicle) OneBus(int index = 0, float drag = 0, Action<Scene>? more = null)
    {
        BusVehicle? bus = null;
        var world = TestWorld.Build(s => { bus = TestWorld.Bus(s, index, drag: drag); more?.Invoke(s); });
        return (world, bus!);
    }

    /// <summary>
    /// Lays the speed along the heading the bus has at this moment, so a test that turns the bus
    /// must set the rotation first. 50 km/h becomes 13.9 m/s.
    /// </summary>
    static void SetSpeed(BusVehicle bus, float kmh) =>
        bus.SceneObject.Require<RigidBody>().Velocity = bus.Transform.Forward * (kmh / 3.6f);

    [Theory, MemberData(nameof(Presets))]
    public void Every_bus_reaches_30_kmh_within_8_s_and_tops_out_between_70_and_110(int index)
    {
        var (world, bus) = OneBus(index);
        world.Input.ScriptedDrive = (1, 0);
        // RunUntil gives the seconds it took, or null when the limit passes first, so the null
        // check is what enforces the 8 s.
        var to30 = TestWorld.RunUntil(world, () => bus.CurrentSpeed >= 30, 8);
        Assert.NotNull(to30);
        // Two more minutes at full throttle let the speed settle, so what is read next is the top
        // speed and not a point on the way up.
        world.RunFrames(60 * 120);
        Assert.InRange(bus.CurrentSpeed, 70, 110);
        Assert.True(bus.CurrentSpeed <= bus.TopSpeedKmh);
    }

    [Fact]
    public void Heavier_buses_pull_away_more_slowly()
    {
        var times = new List<(float Mass, double Seconds)>();
        for (int i = 0; i < BusCatalog.Buses.Count; i++)
        {
            var (world, bus) = OneBus(i);
            world.Input.ScriptedDrive = (1, 0);
            // A bus that does not reach 30 km/h in 8 s gives null here, and the test fails on
            // reading the value.
            times.Add((bus.MassKg, TestWorld.RunUntil(world, () => bus.CurrentSpeed >= 30, 8)!.Value));
        }
        var byMass = times.OrderBy(t => t.Mass).Select(t => t.Seconds).ToList();
        // Sorting times already ordered by mass must change nothing. Two buses may tie under this
        // check, so the next one also demands that the lightest is strictly quicker than the
        // heaviest.
        Assert.Equal(byMass.Order(), byMass);
        Assert.True(byMass[0] < byMass[^1]);
    }

    [Theory, MemberData(nameof(Presets))]
    public void Stopping_distance_grows_with_speed_and_braking_never_rolls_the_bus_backwards(int index)
    {
        var distances = new List<float>();
        foreach (float kmh in new[] { 20f, 40f, 60f, 80f })
        {
            var (world, bus) = OneBus(index);
            SetSpeed(bus, kmh);
            world.Input.SetKey(Key.Space, true);
            float minForward = float.MaxValue;
            // Six seconds are ample to stop: 80 km/h is 22.2 m/s, about 3.4 s at 6.5 m/s² plus the
            // build-up of the brakes. The lowest forward speed is then taken over one further
            // second with the brake still held, which is where a roll backwards would show.
            world.RunFrames(60 * 6);
            for (int i = 0; i < 60; i++) { world.RunFrame(); minForward = MathF.Min(minForward, bus.ForwardSpeed); }
            Assert.Equal(0, bus.CurrentSpeed);
            Assert.True(minForward >= 0);
            // Each speed has a fresh world with the bus at the origin heading along +Z, so its
            // final Z is the stopping distance.
            distances.Add(bus.Transform.Position.Z);
        }
        for (int i = 1; i < distances.Count; i++) Assert.True(distances[i] > distances[i - 1], $"{distances[i]} after {distances[i - 1]}");
    }

    [Fact]
    public void Reverse_brakes_a_rolling_bus_to_a_stop_first_and_then_drives_it_backwards()
    {
        var (world, bus) = OneBus();
        SetSpeed(bus, 30);
        world.Input.ScriptedDrive = (-1, 0);
        var speeds = new List<float>();
        for (int i = 0; i < 60 * 8; i++) { world.RunFrame(); speeds.Add(bus.ForwardSpeed); }
        int firstBack = speeds.FindIndex(v => v < 0);
        // FindIndex gives −1 if the bus never went backwards and 0 if it did so on the first
        // frame; both fail here.
        Assert.True(firstBack > 0);
        // One frame before the first backward one must read exactly 0, so the speed may not jump
        // from forward to backward between two frames.
        Assert.Contains(0f, speeds.Take(firstBack));
        Assert.InRange(-speeds[^1] * 3.6f, 10, bus.ReverseTopSpeedKmh);
    }

    [Theory]
    [InlineData(15f, true)]
    [InlineData(10f, true)]
    [InlineData(0.01f, false)]
    [InlineData(0f, false)]
    public void A_high_rigid_body_drag_halts_a_cruising_bus_within_seconds_and_a_low_one_lets_it_coast(float drag, bool halts)
    {
        var (world, bus) = OneBus(drag: drag);
        SetSpeed(bus, 50);
        // Coasting at about 0.5 m/s² for 3 s costs some 5.4 km/h, which leaves a bus with low drag
        // near 44 km/h, above the 40 asked for.
        world.RunFrames(60 * 3);
        if (halts) Assert.True(bus.CurrentSpeed < 0.5f, $"{bus.CurrentSpeed} km/h");
        else Assert.True(bus.CurrentSpeed > 40, $"{bus.CurrentSpeed} km/h");
    }

    [Fact]
    public void A_high_drag_holds_the_bus_even_at_full_throttle()
    {
        var (world, bus) = OneBus(drag: 15);
        world.Input.ScriptedDrive = (1, 0);
        world.RunFrames(60 * 5);
        Assert.True(bus.CurrentSpeed < 1, $"{bus.CurrentSpeed} km/h");
    }

    [Theory]
    [InlineData(0.25f, 1.0f, 2.2f)]
    [InlineData(1.5f, 6.0f, 7.0f)]
    public void The_brakes_build_up_while_held_so_a_tap_of_the_key_brakes_gently(float held, float lowestPeak, float highestPeak)
    {
        // Braking (the reverse key while rolling forward) from 40 km/h, with the slowing of the last frame held
        // read as the deceleration: a quarter-second tap stays under what seated passengers call harsh; held
        // down, the brakes reach their full 6.5 m/s².
        var (world, bus) = OneBus();
        SetSpeed(bus, 40);
        world.Input.ScriptedDrive = (-1, 0);
        float peak = 0, last = bus.CurrentSpeed / 3.6f;
        // A hold of 0.25 s is 15 frames and 1.5 s is 90. The largest loss of speed in one frame,
        // times 60, is the peak: 0.1 m/s lost in a frame reads as 6 m/s². The bus starts at 11.1
        // m/s and even 1.5 s at 6.5 m/s² takes off only 9.75, so it is still rolling forward at
        // the end and reversing does not enter the measurement.
        for (int i = 0; i < (int)(held * 60); i++)
        {
            world.RunFrame();
            float v = bus.CurrentSpeed / 3.6f;
            peak = MathF.Max(peak, (last - v) * 60);
            last = v;
        }
        Assert.InRange(peak, lowestPeak, highestPeak);
        // Let go, the brakes are off at once: the bus only coasts.
        world.Input.ScriptedDrive = null;
        world.RunFrames(2);
        float before = bus.CurrentSpeed;
        world.RunFrame();
        Assert.InRange((before - bus.CurrentSpeed) / 3.6f * 60, 0, 1);
    }

    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(20f, 0.5f)]
    [InlineData(10f, -1f)]
    public void Yaw_rate_and_turning_radius_follow_the_bicycle_model(float speedMs, float steer)
    {
        var (world, bus) = OneBus();
        // No resistances, so the speed holds while the bus circles.
        bus.RollingResistance = 0;
        bus.AirDrag = 0;
        bus.EngineBrakeDecel = 0;
        bus.SceneObject.Require<RigidBody>().Velocity = new Vector3(0, 0, speedMs);
        world.Input.ScriptedDrive = (0, steer);
        // A full lock takes about 1.2 s, so after 90 frames, 1.5 s, the wheel has reached the
        // position asked for and the yaw rate is steady.
        world.RunFrames(90);

        float delta = bus.MaxSteerDegAt(speedMs) * steer;
        Assert.Equal(delta, bus.SteeringAngleDeg, 3);
        // The bicycle model gives v · tan(δ) / wheelbase in radians per second, turned into
        // degrees here. For instance, 10 m/s with 10° of lock on a 6 m wheelbase would be 0.29
        // rad/s, or 16.8° per second.
        float expectedRate = speedMs * MathF.Tan(delta * MathF.PI / 180) / bus.WheelbaseM * 180 / MathF.PI;
        Assert.Equal(expectedRate, bus.YawRateDeg, 2);

        float yawBefore = bus.Transform.Yaw;
        world.RunFrame();
        // Yaw falls in a right turn while YawRateDeg is positive for one, so the difference is
        // negated before the two are compared.
        float turned = -(bus.Transform.Yaw - yawBefore);
        Assert.Equal(expectedRate / 60, turned, 2);

        // Radius from the path: a point of the circle is always R from its centre.
        float radius = bus.WheelbaseM / MathF.Tan(MathF.Abs(delta) * MathF.PI / 180);
        var points = new List<Vector3>();
        // This is the number of frames in one lap, circumference over speed times 60. The mean of
        // the points is the circle's centre only when they cover a whole lap evenly, so a longer
        // or shorter run would shift it.
        int frames = (int)(2 * MathF.PI * radius / speedMs * 60);
        for (int i = 0; i < frames; i++) { world.RunFrame(); points.Add(bus.Transform.Position); }
        var centre = points.Aggregate(Vector3.Zero, (a, p) => a + p) / points.Count;
        Assert.All(points, p => Assert.Equal(radius, Vector3.Distance(p, centre), radius * 0.02f));
        // A right turn (positive steer) goes round clockwise seen from above: the centre lies on the bus's right (−X at the start).
        Assert.Equal(steer > 0, centre.X < 0);
    }

    [Fact]
    public void The_wheel_turns_less_at_speed_and_returns_to_centre_when_let_go()
    {
        var (world, bus) = OneBus();
        Assert.True(bus.MaxSteerDegAt(bus.TopSpeedKmh / 3.6f) < bus.MaxSteerDegAt(0) * 0.5f);
        SetSpeed(bus, 20);
        world.Input.ScriptedDrive = (0, 1);
        // 75 frames, 1.25 s, are enough to reach full lock, and 25 frames bring the wheel back, so
        // it centres about three times as fast as it winds on. Both ends are compared exactly, so
        // the position must stop at 1 and at 0 without overshoot.
        world.RunFrames(75);
        Assert.Equal(1, bus.SteerPosition);
        world.Input.ScriptedDrive = null;
        world.RunFrames(25);
        Assert.Equal(0, bus.SteerPosition);
    }

    // The handling a keyboard driver needs, bus by bus: what the content plan asks of every bus.
    [Theory, MemberData(nameof(Presets))]
    public void Off_the_throttle_a_bus_from_50_kmh_slows_at_about_half_a_metre_per_second_squared(int index)
    {
        var (world, bus) = OneBus(index);
        SetSpeed(bus, 50);
        world.RunFrames(60);
        // Exactly one second has passed, so the speed lost in m/s is also the mean deceleration: a
        // drop from 50 to 48.2 km/h reads as 0.5 m/s².
        float decel = (50 - bus.CurrentSpeed) / 3.6f;
        Assert.InRange(decel, 0.4f, 0.7f);
        world.RunFrames(60 * 14);
        Assert.True(bus.CurrentSpeed < 25, $"{bus.CurrentSpeed} km/h after 15 s");
        Assert.True(bus.CurrentSpeed > 5, $"{bus.CurrentSpeed} km/h after 15 s: engine braking, not a brake");
    }

    [Theory]
    [InlineData(0, Key.Space)]
    [InlineData(1, Key.Space)]
    [InlineData(2, Key.Down)]
    [InlineData(3, Key.S)]
    public void Full_brakes_stop_a_bus_from_50_kmh_within_25_m(int index, Key brake)
    {
        var (world, bus) = OneBus(index);
        SetSpeed(bus, 50);
        world.Input.SetKey(brake, true);
        // From 13.9 m/s at a steady 6.5 m/s² the distance is v²/2a = 193/13, about 15 m; the rest
        // of the 25 m leaves room for the brakes to build up. The lower bound of 8 m catches a bus
        // that stops implausibly hard. Down and S are reverse keys, which must brake a rolling bus
        // as fully as Space.
        Assert.NotNull(TestWorld.RunUntil(world, () => bus.CurrentSpeed == 0, 10));
        Assert.InRange(bus.Transform.Position.Z, 8, 25);
    }

    [Theory, MemberData(nameof(Presets))]
    public void Reverse_reaches_8_kmh_within_4_s_from_a_standstill(int index)
    {
        var (world, bus) = OneBus(index);
        world.Input.SetKey(Key.Down, true);
        Assert.NotNull(TestWorld.RunUntil(world, () => bus.ForwardSpeed <= -8 / 3.6f, 4));
    }

    [Theory, MemberData(nameof(Presets))]
    public void A_half_second_tap_of_a_steering_key_at_30_kmh_moves_the_bus_about_a_lane_not_across_the_road(int index)
    {
        var (world, bus) = OneBus(index);
        // The throttle stays down for the whole run so that engine braking does not shorten the
        // path and with it the sideways drift.
        world.Input.SetKey(Key.Up, true);
        SetSpeed(bus, 30);
        world.RunFrames(1);
        world.Input.SetKey(Key.Right, true);
        world.RunFrames(30);
        world.Input.SetKey(Key.Right, false);
        // Three seconds on, the driver has seen where the bus is heading and corrects.
        world.RunFrames(60 * 3);
        // A right turn moves the bus towards −X and lowers its yaw, so both are negated to read as
        // positive amounts.
        float sideways = -bus.Transform.Position.X;
        Assert.InRange(sideways, 1.5f, 5f);
        Assert.InRange(-bus.Transform.Yaw, 2f, 12f);
        Assert.Equal(0, bus.SteerPosition);
    }

    [Fact]
    public void A_held_steering_key_reaches_full_lock_in_about_1_2_s_and_less_lock_at_speed_turns_the_bus_less()
    {
        var (world, bus) = OneBus();
        SetSpeed(bus, 5);
        world.Input.SetKey(Key.Left, true);
        // 36 frames are 0.6 s, half of the 1.2 s to full lock, so the position should be near
        // −0.5; left is negative. The 40 frames that follow bring the hold to 1.27 s, just past
        // the full travel.
        world.RunFrames(36);
        Assert.InRange(bus.SteerPosition, -0.6f, -0.4f);
        world.RunFrames(40);
        Assert.Equal(-1, bus.SteerPosition);
        Assert.True(bus.MaxSteerDegAt(60 / 3.6f) < bus.MaxSteerDegAt(5 / 3.6f) * 0.75f);
    }

    [Fact]
    public void A_standing_bus_without_input_stays_exactly_where_it_was_put()
    {
        var (world, bus) = OneBus();
        var pose = new Vector3(3.25f, 0.37f, -8.5f);
        var rot = Transform.FromEuler(0, 33, 0);
        bus.Transform.Position = pose;
        bus.Transform.Rotation = rot;
        world.RunFrames(300);
        // Holding the brake or turning the wheel is not driving either.
        world.Input.SetKey(Key.Space, true);
        world.Input.ScriptedDrive = (0, 1);
        world.RunFrames(60);
        // The comparison is exact: gravity, ground following or rounding may not shift a standing
        // bus at all, not even one placed off its ride height. Following the ground starts only
        // with movement, which The_bus_follows_flat_ground_once_it_moves checks.
        Assert.Equal(pose, bus.Transform.Position);
        Assert.Equal(rot, bus.Transform.Rotation);
    }

    [Fact]
    public void A_disabled_vehicle_ignores_the_driving_input()
    {
        var (world, bus) = OneBus();
        bus.Enabled = false;
        world.Input.ScriptedDrive = (1, 1);
        world.RunFrames(120);
        Assert.Equal(Vector3.Zero, bus.Transform.Position);
        // The scripted input is still held, so the bus must drive off on being enabled, with no
        // fresh input.
        bus.Enabled = true;
        world.RunFrames(120);
        Assert.True(bus.CurrentSpeed > 5);
    }

    [Theory, MemberData(nameof(Presets))]
    public void A_thin_wall_stops_a_bus_at_top_speed_instead_of_letting_it_through(int index)
    {
        var (world, bus) = OneBus(index, more: s => TestWorld.Wall(s, new Vector3(0, 1.25f, 60), new Vector3(10, 2.5f, 0.3f)));
        // At 70 km/h or more the bus covers at least 0.32 m per frame, more than the wall's 0.3 m,
        // so a check of the end position once a frame could miss the wall altogether.
        SetSpeed(bus, bus.TopSpeedKmh);
        world.Input.ScriptedDrive = (1, 0);
        float maxFront = float.MinValue;
        // The hull reaches 6 m ahead of the bus's origin. The wall's near face is at 60 − 0.15 =
        // 59.85, and the check below allows 1 cm beyond it.
        for (int i = 0; i < 60 * 5; i++) { world.RunFrame(); maxFront = MathF.Max(maxFront, bus.Transform.Position.Z + 6); }
        Assert.True(maxFront <= 60 - 0.15f + 0.01f, $"the front reached {maxFront}");
        Assert.True(bus.Hits >= 1);
        Assert.True(bus.CurrentSpeed < 1);
    }

    [Fact]
    public void A_glancing_blow_slides_the_bus_along_the_wall()
    {
        // A wall along the bus's left, the bus heading 20° into it.
        var (world, bus) = OneBus(more: s => TestWorld.Wall(s, new Vector3(6, 1.25f, 40), new Vector3(1, 2.5f, 120)));
        // Left is +X, so a positive yaw points the nose at the wall. The rotation comes before
        // SetSpeed, which takes its direction from it.
        bus.Transform.Rotation = Transform.FromEuler(0, 20, 0);
        SetSpeed(bus, 50);
        world.Input.ScriptedDrive = (1, 0);
        world.RunFrames(60 * 3);
        Assert.True(bus.Transform.Position.Z > 20, $"z {bus.Transform.Position.Z}");
        Assert.True(bus.CurrentSpeed > 10);
        // The hull's corners stay on this side of the wall's face at x = 5.5, give or take one sub-step.
        var t = bus.Transform;
        // These are the corners of a hull 2.55 m wide and 12 m long, centred on the bus's origin.
        foreach (var corner in new[] { new Vector3(1.275f, 0, 6), new Vector3(-1.275f, 0, 6), new Vector3(1.275f, 0, -6), new Vector3(-1.275f, 0, -6) })
            Assert.True(t.TransformPoint(corner).X < 5.5f + 0.2f, $"corner at {t.TransformPoint(corner)}");
    }

    /// <summary>A kerb along the bus's right, its face at x = −3.5 − <paramref name="gap"/> from the bus's middle.</summary>
    static Action<Scene> KerbOnTheRight(float gap) => s =>
        TestWorld.Wall(s, new Vector3(-1.275f - gap - 0.5f, 0.5f, 100), new Vector3(1, 1, 300)).ScrapeDecel = 3;

    [Fact]
    public void A_bus_whose_tail_swings_against_a_kerb_as_it_turns_away_rolls_on_as_on_open_road()
    {
        // Turning left at 15 km/h off the throttle with the kerb a hand's width off its right side: the bus turns
        // about its middle, so its tail swings out against the kerb for the first metres of the turn.
        float Coast(bool kerb)
        {
            // A gap of 0.05 puts the kerb's face at x = −1.325 with the hull's side at −1.275.
            var (world, bus) = OneBus(more: kerb ? KerbOnTheRight(0.05f) : null);
            SetSpeed(bus, 15);
            world.Input.ScriptedDrive = (0, -1);
            world.RunFrames(120);
            return bus.CurrentSpeed;
        }
        float open = Coast(kerb: false), touching = Coast(kerb: true);
        // Both runs lose speed by coasting, so the open run is the yardstick and the difference is
        // what the kerb cost.
        Assert.True(open - touching < 0.5f, $"{touching:0.0} km/h against {open:0.0} on open road");
    }

    [Theory]
    [InlineData(30, 0)]
    [InlineData(75, 0)]
    [InlineData(80, -1)]
    [InlineData(85, -1)]
    public void Held_against_a_kerb_met_at_an_angle_the_bus_slides_along_it_and_gets_free(float angle, float steer)
    {
        // The bus noses into the kerb on its right at walking pace with the throttle down and the wheel straight
        // or turned away from it, as a driver does who swung too wide round a corner.
        var (world, bus) = OneBus(more: KerbOnTheRight(1));
        bus.Transform.Rotation = Transform.FromEuler(0, -angle, 0);
        SetSpeed(bus, 8);
        world.Input.ScriptedDrive = (1, steer);
        world.RunFrames(60 * 4);
        // The bus must end faster than the 8 km/h it came in with, so it has gained speed along
        // the kerb and not merely kept creeping.
        Assert.True(bus.CurrentSpeed > 8, $"{bus.CurrentSpeed:0.0} km/h after 4 s");
        Assert.Equal(0, bus.Stalls);
        Assert.True(bus.Transform.TransformPoint(new Vector3(-1.275f, 0, 6)).X > -3.5f - 1.3f, "the bus went through the kerb");
    }

    [Fact]
    public void Square_against_a_wall_with_the_throttle_held_the_bus_stalls_once_until_it_backs_away()
    {
        var (world, bus) = OneBus(more: s => TestWorld.Wall(s, new Vector3(0, 1.25f, 20), new Vector3(10, 2.5f, 1)));
        world.Input.ScriptedDrive = (1, 0);
        world.RunFrames(60 * 6);
        // The wall's face is 13.5 m ahead of the bus's front, so the bus is pressed against it
        // well before the 6 s are up. The count must still be 1: a stall is counted once for each
        // time the bus is held there, not per frame, and only backing away lets the next one
        // count.
        Assert.Equal(1, bus.Stalls);
        world.Input.ScriptedDrive = (-1, 0);
        world.RunFrames(60 * 2);
        world.Input.ScriptedDrive = (1, 0);
        world.RunFrames(60 * 4);
        Assert.Equal(2, bus.Stalls);
        Assert.Equal(2, world.Service<StallTally>()!.Count);
        // Standing there with the foot off the pedal is not stalling.
        world.Input.ScriptedDrive = null;
        world.RunFrames(60 * 3);
        Assert.Equal(2, bus.Stalls);
    }

    [Fact]
    public void Solid_parts_of_the_bus_itself_are_not_scenery_it_bumps_into()
    {
        BusVehicle? bus = null;
        var world = TestWorld.Build(s =>
        {
            bus = TestWorld.Bus(s);
            // A door panel flush with the hull's side, as a bus model may carry.
            var door = s.Create("Door", s.Create("Body", bus.SceneObject));
            // The panel's outer face is at x = 1.25, inside the hull's half width of 1.275, so it
            // overlaps the hull from the start. It hangs two levels below the bus, so leaving out
            // only colliders on the bus object or its direct children would not be enough.
            door.Transform.LocalPosition = new Vector3(1.2f, 1.5f, 3);
            door.Add<Collider>(c => c.Size = new Vector3(0.1f, 2, 1));
        });
        world.Input.ScriptedDrive = (1, 0);
        world.RunFrames(60 * 3);
        Assert.Equal(0, bus!.Transform.Position.X);
        Assert.Equal(0, bus.Transform.Yaw);
        Assert.Equal(0, bus.Hits);
    }

    [Fact]
    public void The_bus_follows_flat_ground_once_it_moves()
    {
        var (world, bus) = OneBus();
        bus.Transform.Position = new Vector3(0, 0.4f, 0);
        world.Input.ScriptedDrive = (1, 0);
        world.RunFrames(30);
        Assert.Equal(bus.RideHeight, bus.Transform.Position.Y);
    }

    [Fact]
    public void The_same_drive_gives_the_same_path_every_run()
    {
        Vector3 Run()
        {
            var (world, bus) = OneBus(2, more: s => TestWorld.Wall(s, new Vector3(-10, 1, 30), new Vector3(4, 2, 30), yaw: 30));
            for (int i = 0; i < 600; i++)
            {
                // The steering swings through a full sine about every 314 frames, so 600 frames
                // take in nearly two swings to both sides.
                world.Input.ScriptedDrive = (1, MathF.Sin(i * 0.02f));
                world.RunFrame();
            }
            return bus.Transform.Position;
        }
        // Two fresh worlds must agree to the last bit. Anything in the step that hangs on real
        // time, unseeded chance or state left over from the first run would break this.
        Assert.Equal(Run(), Run());
    }
}
