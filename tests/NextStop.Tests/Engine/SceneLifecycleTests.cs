/*
 * Checks when the engine applies destruction, scene loads and keep-alive relative to frames, and
 * when a slider raises its change event. Fixture registers two scenes, loads "First" at once and
 * hands back the world; each test then drives it with RunFrame or RunFrames. The scenes are filled
 * with Recorder behaviours, which log start and destruction by object name and let a test inject
 * code into a frame. The log is static, so Fixture empties it before it builds a world.
 */
using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Time;
using NextStop.Engine.Ui;

namespace NextStop.Tests.Engine;

public class SceneLifecycleTests
{
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static so that entries from objects in different scenes land in one ordered list. xUnit
        /// runs the tests of one class one after another, so clearing it in Fixture keeps them
        /// apart.
        /// </summary>
        public static readonly List<string> Events = new();
        public Action<Recorder>? OnUpdate;
        public int Updates;

        protected override void OnStart() => Events.Add($"{SceneObject.Name} start");
        protected override void OnFrame()
        {
            // Counted before the callback, so OnUpdate sees 1 during the object's first frame, and
            // tests can pick a frame by number.
            Updates++;
            OnUpdate?.Invoke(this);
        }
        protected override void OnDestroy() => Events.Add($"{SceneObject.Name} destroyed");
    }

    /// <summary>
    /// The second scene defaults to one object "b" with a Recorder, enough to show through "b
    /// start" when a newly loaded scene comes to life.
    /// </summary>
    static World Fixture(Action<Scene> first, Action<Scene>? second = null)
    {
        Recorder.Events.Clear();
        var scenes = new SceneRegistry();
        scenes.Add("First", first);
        scenes.Add("Second", second ?? (s => s.Create("b").Add<Recorder>()));
        var world = new World(scenes);
        world.LoadSceneNow("First");
        return world;
    }

    [Fact]
    public void A_destroyed_object_stays_there_for_the_rest_of_the_frame_and_is_gone_after_it()
    {
        SceneObject? target = null;
        bool seenAliveAfterDestroy = false, foundAfterDestroy = false;
        var world = Fixture(s =>
        {
            target = s.Create("target");
            target.Add<Recorder>();
            s.Create("killer").Add<Recorder>(r => r.OnUpdate = self =>
            {
                // Acts in the second frame only, after the target has already started and updated
                // once.
                if (self.Updates != 2) return;
                target!.Destroy();
                seenAliveAfterDestroy = target.IsAlive && target.IsDestroyPending;
                // The target was created before the killer, so finding its Recorder first shows
                // that a pending destroy does not yet hide it from searches.
                foundAfterDestroy = self.World.FindFirst<Recorder>() == target.Get<Recorder>();
            });
        });
        world.RunFrames(2);
        Assert.True(seenAliveAfterDestroy);
        Assert.True(foundAfterDestroy);
        Assert.False(target!.IsAlive);
        Assert.Equal(2, target.Get<Recorder>()!.Updates);   // its update later in the same frame still ran
        Assert.Contains("target destroyed", Recorder.Events);
        Assert.DoesNotContain(world.ActiveScene!.Roots, r => r == target);
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_that_asked_for_it()
    {
        SceneObject? late = null;
        var world = Fixture(s =>
        {
            // The guard asks for the load once, in frame 1. LoadScene only queues the request,
            // unlike the LoadSceneNow that Fixture uses.
            s.Create("loader").Add<Recorder>(r => r.OnUpdate = self => { if (self.Updates == 1) self.World.LoadScene("Second"); });
            late = s.Create("late");
            late.Add<Recorder>();
        });
        world.RunFrame();
        Assert.Equal("Second", world.ActiveScene!.Name);
        Assert.Equal(1, late!.Get<Recorder>()!.Updates);       // the rest of the frame ran in the old scene
        Assert.False(late.IsAlive);
        // The full list also fixes the order: both objects start before either is destroyed, and
        // "b start" is absent because the new scene has not had a frame yet.
        Assert.Equal(["loader start", "late start", "loader destroyed", "late destroyed"], Recorder.Events);
        world.RunFrame();
        Assert.Equal("b start", Recorder.Events[^1]);          // the new scene starts in the next frame
    }

    [Fact]
    public void A_kept_alive_object_survives_loads_with_its_state_and_its_sequences()
    {
        var world = Fixture(s =>
        {
            var keeper = s.Create("keeper");
            keeper.Add<Recorder>();
            keeper.KeepAlive();
            s.Create("plain").Add<Recorder>();
        });
        // KeepAlive has moved the object out of the scene, so it is looked up under Persistent.
        // Holding this instance matters later, when a second "keeper" exists.
        var kept = world.Persistent.Find("keeper")!.Get<Recorder>()!;
        world.RunFrames(3);
        var ticks = 0;
        kept.StartSequence(Ticking());
        // Queued between frames: the first of the next two frames still plays the old scene, and
        // the second plays the new one.
        world.LoadScene("Second");
        world.RunFrames(2);
        world.LoadScene("First");
        world.RunFrames(2);
        Assert.True(kept.SceneObject.IsAlive);
        // 3 + 2 + 2 frames: neither load costs the kept object an update or resets its count.
        Assert.Equal(7, kept.Updates);
        // One tick runs inside StartSequence, then one in each of the four frames that follow.
        Assert.Equal(5, ticks);
        Assert.Equal(2, world.FindAll<Recorder>().Count(r => r.SceneObject.Name == "keeper")); // the reloaded scene brings its own
        Assert.DoesNotContain("keeper destroyed", Recorder.Events);

        System.Collections.IEnumerator Ticking()
        {
            while (true) { ticks++; yield return Wait.NextFrame; }
        }
    }

    [Fact]
    public void A_slider_reports_a_change_only_when_its_value_changes()
    {
        UiSlider? slider = null;
        var world = Fixture(s => slider = s.Create("slider").Add<UiSlider>(x => { x.Min = 0; x.Max = 1; x.SetWithoutNotify(0.5f); }));
        // No frame is run in this test, so the list fills only if the setter raises the event
        // synchronously.
        var seen = new List<float>();
        slider!.ValueChanged += seen.Add;
        slider.Value = 0.5f;          // unchanged
        slider.Value = 0.75f;         // changed
        slider.Value = 0.75f;         // unchanged
        slider.Value = 3f;            // clamped to 1: changed
        slider.Value = 2f;            // clamped to 1 again: unchanged
        slider.SetWithoutNotify(0.2f);
        slider.Value = 0.2f;          // same as the silently set value
        Assert.Equal([0.75f, 1f], seen);
        Assert.Equal(0.2f, slider.Value);
        Assert.NotNull(world);
    }
}
