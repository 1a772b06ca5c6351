/*
 * Covers the basic contract of sequences, iterators that a behaviour runs in steps spread over
 * frames. Fixture builds a world whose one scene holds a Host, and each test starts ThreeSteps on
 * it and reads Steps to see how far it got. The checks rely on the clock's default frame of 1/60
 * s, so a wait of 1 takes 60 frames at normal speed.
 */
using System.Collections;
using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Time;

namespace NextStop.Tests.Engine;

public class SequenceTests
{
    sealed class Host : Behaviour
    {
        public readonly List<string> Steps = new();

        public IEnumerator ThreeSteps()
        {
            Steps.Add("a");
            yield return Wait.For(1);
            Steps.Add("b");
            yield return Wait.NextFrame;
            Steps.Add("c");
        }
    }

    static (World, Host) Fixture()
    {
        var scenes = new SceneRegistry();
        scenes.Add("Test", s => s.Create("host").Add<Host>());
        var world = new World(scenes);
        world.LoadSceneNow("Test");
        return (world, world.FindFirst<Host>()!);
    }

    [Fact]
    public void First_step_runs_inside_the_caller_and_waits_count_scaled_time()
    {
        var (world, host) = Fixture();
        host.StartSequence(host.ThreeSteps());
        Assert.Equal(["a"], host.Steps);
        // 59 frames fall one short of the second; frame 60 adds "b" and, after the one-frame wait,
        // frame 61 adds "c".
        world.RunFrames(59);
        Assert.Equal(["a"], host.Steps);
        world.RunFrame();
        Assert.Equal(["a", "b"], host.Steps);
        world.RunFrame();
        Assert.Equal(["a", "b", "c"], host.Steps);
    }

    [Fact]
    public void Time_scale_zero_freezes_a_wait()
    {
        var (world, host) = Fixture();
        host.StartSequence(host.ThreeSteps());
        world.Clock.TimeScale = 0;
        world.RunFrames(600);
        Assert.Equal(["a"], host.Steps);
        world.Clock.TimeScale = 1;
        // The 600 frozen frames counted for nothing, so the full 60 are still needed. "c" would
        // need one more.
        world.RunFrames(60);
        Assert.Equal(["a", "b"], host.Steps);
    }

    [Fact]
    public void Deactivating_the_host_ends_its_sequences()
    {
        var (world, host) = Fixture();
        host.StartSequence(host.ThreeSteps());
        host.SceneObject.SetActive(false);
        host.SceneObject.SetActive(true);
        // 120 frames would be ample for all three steps, so a lone "a" shows that reactivating the
        // host does not revive the sequence.
        world.RunFrames(120);
        Assert.Equal(["a"], host.Steps);
    }
}
