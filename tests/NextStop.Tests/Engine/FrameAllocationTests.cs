/*
 * Checks that a running world allocates no managed memory per frame once it has settled. Fixture
 * builds a scene with moving, waiting, colliding, animated and sounding objects, so that many
 * parts of the frame loop have work to do. The test starts the animation, the sound and one
 * contact, runs warm-up frames, then compares the thread's allocation counter before and after 300
 * more. The closing checks show that this work was still going on while it was measured.
 */
using System.Collections;
using System.Numerics;
using NextStop.Engine;
using NextStop.Engine.Audio;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Time;

namespace NextStop.Tests.Engine;

public class FrameAllocationTests
{
    sealed class Spinner : Behaviour
    {
        protected override void OnFrame() => Transform.Rotate(0, (float)World.Clock.DeltaTime * 30f, 0);
    }

    /// <summary>Moves its rigid body at the physics step, as the vehicle layer does.</summary>
    sealed class Mover : Behaviour, IPhysicsStep
    {
        protected override void OnEnable() => World.Physics.AddStepper(this);
        protected override void OnDisable() => World.Physics.RemoveStepper(this);
        public void PhysicsStep(double dt)
        {
            var rb = SceneObject.Get<RigidBody>()!;
            Transform.LocalPosition += rb.Velocity * (float)dt;
        }
    }

    sealed class Waiter : Behaviour
    {
        protected override void OnStart()
        {
            // Both the sequence and the delayed call are set so far ahead that they stay pending
            // through the test, and the loop has to carry them in each frame.
            StartSequence(LongWait());
            Invoke(nameof(Never), 10_000);
        }

        public void Never() { }

        IEnumerator LongWait()
        {
            yield return Wait.For(10_000);
        }
    }

    static World Fixture()
    {
        var scenes = new SceneRegistry();
        scenes.Add("Busy", s =>
        {
            for (int i = 0; i < 8; i++) s.Create($"spinner{i}").Add<Spinner>();
            for (int i = 0; i < 3; i++) s.Create($"waiter{i}").Add<Waiter>();
            for (int i = 0; i < 4; i++)
            {
                var t = s.Create($"volume{i}");
                t.Tag = "Stop";
                // The volumes stand at x = -75, -25, 25 and 75, all at z = 500, far beyond where
                // the bus gets, so the bus does not run into one by itself.
                t.Transform.LocalPosition = new Vector3(50 * i - 75, 0, 500);
                t.Add<Collider>(c => { c.IsTrigger = true; c.Size = new Vector3(6, 4, 6); });
            }
            var wall = s.Create("wall");
            wall.Transform.LocalPosition = new Vector3(30, 0, 0);
            wall.Add<Collider>();
            var bus = s.Create("bus");
            bus.Add<RigidBody>(b => b.Velocity = new Vector3(0, 0, 5));
            bus.Add<Collider>(c => c.Size = new Vector3(2.5f, 3, 12));
            bus.Add<Mover>();
            bus.Add<Animator>(a => a.States = ["Idle"]);
            bus.Add<SoundSource>(x => { x.Loop = true; x.ClipLength = 2; });
            bus.Add<Camera>();
        });
        var world = new World(scenes);
        world.LoadSceneNow("Busy");
        return world;
    }

    [Fact]
    public void The_frame_loop_allocates_nothing_in_steady_state()
    {
        var world = Fixture();
        world.FindFirst<Animator>()!.Play("Idle");
        world.FindFirst<SoundSource>()!.Play();
        // A contact held open by a script (a scenario's enter) stays open every frame.
        var volumes = world.FindAll<Collider>().Where(c => c.IsTrigger).ToList();
        world.Physics.Touch(world.FindFirst<RigidBody>()!.SceneObject.Get<Collider>()!, volumes[0]);
        world.RunFrames(120);   // warm up: starts, first sequence steps, list capacities, jitted code
        // One LongWait for each of the three waiters; the delayed calls to Never are not part of
        // this count.
        Assert.Equal(3, world.Sequences.Running.Count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(world.Physics.InContact(world.FindFirst<RigidBody>()!.SceneObject.Get<Collider>()!, volumes[0]));
        Assert.True(world.FindFirst<SoundSource>()!.IsPlaying);
        // The bus covers 5 units a second over 120 + 300 frames. At 60 frames a second that is 7
        // seconds and 35 units, the middle of the range.
        Assert.InRange(world.FindFirst<RigidBody>()!.Transform.Position.Z, 30f, 40f);   // the body did move
    }
}
