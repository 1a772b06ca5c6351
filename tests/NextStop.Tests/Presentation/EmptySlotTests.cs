/*
 * Builds behaviours with a reference left unset and checks that the game reports a content error
 * and keeps running. The error ends only the call it occurs in: work done before the empty slot
 * stands, and what comes after it is skipped until the next call.
 */
using NextStop.Game.Gameplay;
using NextStop.Game.Presentation;
using NextStop.Tests.Driving;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;

namespace NextStop.Tests.Presentation;

public class EmptySlotTests
{
    /// <summary>
    /// Each row pairs the place the log must name with a scene whose behaviour lacks what it needs.
    /// </summary>
    public static TheoryData<string, Action<Scene>> Behaviours => new()
    {
        { "CameraFollow.OnFrame", s => s.Create("Cam").Add<CameraFollow>() },
        { "CameraRotation.OnFrame", s => s.Create("Showroom").Add<CameraRotation>() },
        { "BusCarFollow.OnFrame", s => s.Create("Car").Add<BusCarFollow>(b => b.speed = 3) },
        { "TextyreRun.OnFrame", s => s.Create("Road").Add<TextyreRun>() },
    };

    [Theory, MemberData(nameof(Behaviours))]
    public void An_empty_slot_is_a_content_error_logged_every_frame_and_the_game_runs_on(string where, Action<Scene> build)
    {
        var world = TestWorld.Build(build);
        world.RunFrames(3);
        // Three frames, three entries: the behaviour is neither switched off after its first error
        // nor are repeats swallowed.
        Assert.Equal(3, world.Log.Entries.Count(e => e.Text.StartsWith($"content error in {where}")));
    }

    [Fact]
    public void Wheels_before_an_empty_one_still_turn_and_those_after_it_do_not()
    {
        SceneObject? first = null, last = null;
        var world = TestWorld.Build(s =>
        {
            var car = s.Create("Car");
            first = s.Create("Front", car);
            last = s.Create("Rear", car);
            // The slot between Tyre1 and Tyre3 stays empty. Wheels are turned in order, so the
            // first has its turn before the error and the last is not reached.
            car.Add<TyreRotation>(r => { r.Tyre1 = first; r.Tyre3 = last; });
        });
        world.RunFrame();
        Assert.NotEqual(System.Numerics.Quaternion.Identity, first!.Transform.LocalRotation);
        Assert.Equal(System.Numerics.Quaternion.Identity, last!.Transform.LocalRotation);
    }

    [Fact]
    public void A_checkpoint_without_its_sound_lights_up_but_stays()
    {
        SceneObject? flag = null;
        Collider? volume = null, bus = null;
        var world = TestWorld.Build(s =>
        {
            flag = s.Create("Flag", active: false);
            var v = s.Create("Volume");
            volume = v.Add<Collider>(c => c.IsTrigger = true);
            v.Add<CheckPoints>(c => c.CheckPoint = flag);
            var b = s.Create("Bus");
            b.Tag = "Player";
            b.Add<RigidBody>();
            bus = b.Add<Collider>();
        });
        // Reports the contact directly, so no driving is needed to bring the bus into the volume.
        world.Physics.Touch(bus!, volume!);
        world.RunFrame();
        Assert.True(flag!.ActiveSelf);
        // The flag lights before the missing sound is reached; the error then cuts the handler
        // short, and the volume is still alive.
        Assert.True(volume!.SceneObject.IsAlive);
        Assert.Contains(world.Log.Entries, e => e.Text.StartsWith("content error in CheckPoints.OnTriggerEnter"));
    }
}
