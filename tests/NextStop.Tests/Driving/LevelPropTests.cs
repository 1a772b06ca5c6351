/*
 * Checks how a checkpoint, a barrier gate and a traffic car react when something enters or leaves
 * their trigger volumes. Build sets up one scene with the three props, a bus and an untagged car,
 * and hands back the pieces in a Yard. The tests report contacts to the physics directly through
 * Enter and Leave, so nothing has to drive into a volume, and then run frames for whatever takes
 * time. A frame is a sixtieth of a second, so 120 of them make up the traffic car's 2 s wait. The
 * last test builds its own smaller scene with a part left out.
 */
using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Gameplay;
using NextStop.Game.Presentation;
using NextStop.Engine.Audio;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Tests.Driving;

public class LevelPropTests
{
    /// <summary>
    /// Handles to the parts the tests poke and inspect. They are null until Build's scene callback
    /// has run, hence the null! initialisers.
    /// </summary>
    sealed class Yard
    {
        public World World = null!;
        public Collider Bus = null!, Stranger = null!;
        public Collider CheckVolume = null!, GateVolume = null!, TrafficVolume = null!;
        public SceneObject Flag = null!;
        public SoundSource Chime = null!;
        public Animator Gate = null!;
        public BarrierArm Arm = null!;
        public PathMover Mover = null!;
        public TyreRotation Tyres = null!;

        /// <summary>
        /// Reports the contact straight to the physics, whatever the distance between the two
        /// colliders. The tests read some effects right after this call, before another frame runs.
        /// </summary>
        public void Enter(Collider who, Collider volume) => World.Physics.Touch(who, volume);
        public void Leave(Collider who, Collider volume) => World.Physics.Release(who, volume);
    }

    static Yard Build()
    {
        var y = new Yard();
        y.World = TestWorld.Build(s =>
        {
            var bus = s.Create("Bus");
            bus.Tag = "Player";
            // Bus and stranger are parked hundreds of metres from the props and from each other,
            // so the contacts that matter are the ones a test reports itself.
            bus.Transform.LocalPosition = new Vector3(0, 0, -500);
            bus.Add<RigidBody>();
            y.Bus = bus.Add<Collider>();
            var other = s.Create("OtherCar");
            other.Transform.LocalPosition = new Vector3(0, 0, -600);
            other.Add<RigidBody>();
            y.Stranger = other.Add<Collider>();

            var cp = s.Create("CheckPoint");
            // The flag starts inactive, so finding it active later proves that the checkpoint
            // switched it on. It is a sibling of the volume, not its child, and so can outlive it.
            y.Flag = s.Create("Flag", cp, active: false);
            y.Chime = s.Create("Chime", cp).Add<SoundSource>(a => a.Clip = Clip.Checkpoint);
            var cv = s.Create("Volume", cp);
            y.CheckVolume = cv.Add<Collider>(c => c.IsTrigger = true);
            cv.Add<CheckPoints>(c => { c.CheckPoint = y.Flag; c.HitSound = y.Chime; });

            var gate = s.Create("Gate");
            gate.Transform.LocalPosition = new Vector3(100, 0, 0);
            y.Gate = gate.Add<Animator>();
            var pivot = s.Create("Pivot", gate);
            var block = s.Create("Block", gate).Add<Collider>();
            // The arm reads the same Animator that GateBool writes to below. That shared "Gate"
            // value is the link between the trigger volume and the moving arm.
            y.Arm = gate.Add<BarrierArm>(b => { b.Gate = y.Gate; b.Arm = pivot; b.Block = block; });
            var gv = s.Create("Volume", gate);
            y.GateVolume = gv.Add<Collider>(c => c.IsTrigger = true);
            gv.Add<GateBool>(g => g.Gate = y.Gate);

            var car = s.Create("Traffic");
            car.Transform.LocalPosition = new Vector3(200, 0, 0);
            var tyres = Enumerable.Range(1, 4).Select(i => s.Create($"Tyre{i}", car)).ToArray();
            // A straight open path of 400 m along +Z: while the car moves, its Z can only grow,
            // which lets a test compare Z values to tell whether it drove on.
            y.Mover = car.Add<PathMover>(m => { m.Points = [new(200, 0, 0), new(200, 0, 400)]; m.Loop = false; });
            y.Tyres = car.Add<TyreRotation>(r => { r.Tyre1 = tyres[0]; r.Tyre2 = tyres[1]; r.Tyre3 = tyres[2]; r.Tyre4 = tyres[3]; });
            y.TrafficVolume = car.Add<Collider>(c => c.IsTrigger = true);
            car.Add<OlympictrafficCars>();
        });
        // One frame runs before the handles are returned, so tests start from a scene that has
        // already been updated once.
        y.World.RunFrame();
        return y;
    }

    [Fact]
    public void Objects_not_tagged_Player_pass_through_every_prop_without_effect()
    {
        var y = Build();
        // Enters and leaves each volume in turn, with a frame in between, so both the entry and
        // the exit handlers get their chance to react wrongly.
        foreach (var volume in new[] { y.CheckVolume, y.GateVolume, y.TrafficVolume })
        {
            y.Enter(y.Stranger, volume);
            y.World.RunFrame();
            y.Leave(y.Stranger, volume);
        }
        // 3 s is longer than the 2 s restart delay, so an effect set off late by the exit would
        // also have shown by now.
        y.World.RunFrames(180);
        Assert.False(y.Flag.ActiveSelf);
        Assert.Equal(0, y.Chime.PlayCount);
        Assert.True(y.CheckVolume.SceneObject.IsAlive);
        Assert.False(y.Gate.GetBool("Gate"));
        Assert.True(y.Mover.Enabled && y.Tyres.Enabled);
        Assert.Equal(0, y.World.Invocations.Count);
    }

    [Fact]
    public void A_checkpoint_lights_up_chimes_and_goes_away_at_the_first_entry()
    {
        var y = Build();
        y.Enter(y.Bus, y.CheckVolume);
        Assert.True(y.Flag.ActiveSelf);
        Assert.Equal(1, y.Chime.PlayCount);
        // Flag and chime are checked straight after the entry, but the removal of the volume only
        // after a frame has run.
        y.World.RunFrame();
        Assert.False(y.CheckVolume.SceneObject.IsAlive);
        Assert.True(y.Flag.IsAlive);
    }

    [Fact]
    public void A_gate_stands_open_exactly_while_the_bus_is_inside_and_its_arm_swings_up()
    {
        var y = Build();
        y.Enter(y.Bus, y.GateVolume);
        Assert.True(y.Gate.GetBool("Gate"));
        y.World.RunFrames(60);
        // The comparison is exact: within 1 s the arm must have arrived at its open angle, not
        // merely be near it. The block is off by then, so the way is clear.
        Assert.Equal(y.Arm.OpenAngle, y.Arm.Angle);
        Assert.False(y.Arm.Block!.Enabled);
        y.Leave(y.Bus, y.GateVolume);
        Assert.False(y.Gate.GetBool("Gate"));
        y.World.RunFrames(60);
        Assert.Equal(0, y.Arm.Angle);
        Assert.True(y.Arm.Block.Enabled);
    }

    [Fact]
    public void Traffic_stops_while_the_bus_is_close_and_drives_on_2_s_after_it_left()
    {
        var y = Build();
        y.World.RunFrames(60);
        y.Enter(y.Bus, y.TrafficVolume);
        Assert.False(y.Mover.Enabled);
        Assert.False(y.Tyres.Enabled);
        // Taken after the entry has disabled the mover, so any later movement shows up as a
        // difference.
        var held = y.Mover.Transform.Position;
        y.World.RunFrames(120);
        Assert.Equal(held, y.Mover.Transform.Position);

        y.Leave(y.Bus, y.TrafficVolume);
        // The delay is pinned to the frame: after 119 frames the car still stands, and the 120th,
        // at 2 s, starts it again.
        y.World.RunFrames(119);
        Assert.False(y.Mover.Enabled);
        y.World.RunFrame();
        Assert.True(y.Mover.Enabled && y.Tyres.Enabled);
        y.World.RunFrames(30);
        Assert.True(y.Mover.Transform.Position.Z > held.Z);
    }

    [Fact]
    public void A_reentry_within_the_2_s_does_not_call_off_the_restart()
    {
        var y = Build();
        y.Enter(y.Bus, y.TrafficVolume);
        y.Leave(y.Bus, y.TrafficVolume);
        // The first exit's restart is due 120 frames after the exit. The bus re-enters at frame
        // 60, and the next 60 frames reach the due time.
        y.World.RunFrames(60);
        y.Enter(y.Bus, y.TrafficVolume);
        y.World.RunFrames(60);
        // The restart of the first exit runs although the bus is inside again.
        Assert.True(y.Mover.Enabled && y.Tyres.Enabled);
        // Staying inside does not stop the car again, since only an entry does that. Hence the
        // exit and fresh entry below before the mover is off once more.
        y.World.RunFrames(300);
        Assert.True(y.Mover.Enabled);
        y.Leave(y.Bus, y.TrafficVolume);
        y.Enter(y.Bus, y.TrafficVolume);
        Assert.False(y.Mover.Enabled);
    }

    [Fact]
    public void A_pending_restart_waits_while_the_game_is_paused()
    {
        var y = Build();
        y.Enter(y.Bus, y.TrafficVolume);
        y.Leave(y.Bus, y.TrafficVolume);
        y.World.RunFrames(60);
        y.World.Clock.TimeScale = 0;
        // Ten seconds' worth of frames at time scale 0 add nothing to the wait. The 60 frames
        // before and the 60 after the pause make up the 2 s.
        y.World.RunFrames(600);
        Assert.False(y.Mover.Enabled);
        y.World.Clock.TimeScale = 1;
        y.World.RunFrames(60);
        Assert.True(y.Mover.Enabled);
    }

    [Fact]
    public void Traffic_without_its_tyres_is_a_content_error_and_stops_the_mover_only()
    {
        // A vehicle authored without wheels: the tyre step of the entry fails and is logged.
        var world = TestWorld.Build(s =>
        {
            var c = s.Create("Traffic");
            c.Add<PathMover>();
            c.Add<Collider>(k => k.IsTrigger = true);
            c.Add<OlympictrafficCars>();
            var bus = s.Create("Bus");
            bus.Tag = "Player";
            bus.Add<RigidBody>();
            bus.Add<Collider>();
        });
        var mover = world.FindFirst<PathMover>()!;
        var volume = mover.SceneObject.Require<Collider>();
        var busCollider = world.ActiveScene!.Find("Bus")!.Require<Collider>();
        world.Physics.Touch(busCollider, volume);
        // The mover is switched off before the tyre step fails, so the car stops even though the
        // entry ends in a logged error instead of an exception reaching the test.
        Assert.False(mover.Enabled);
        Assert.Contains(world.Log.Entries, e => e.Text.StartsWith("content error in OlympictrafficCars.OnTriggerEnter"));
    }
}
