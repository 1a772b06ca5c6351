/*
 * Pins down the frame in which sequences resume and what ends them: a stop from within, an
 * exception, or the loss of their host. Fixture creates a world with a Host scene and an empty one
 * to unload into, and the tests start Host's iterators and compare its Steps list after an exact
 * number of frames. StartSequence runs the first step before it returns, so the first entry is
 * there at frame zero and frame n brings the step after the nth yield, for one-frame waits.
 */
using System.Collections;
using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Time;

namespace NextStop.Tests.Engine;

public class SequenceTimingTests
{
    sealed class Host : Behaviour
    {
        public readonly List<string> Steps = new();

        public IEnumerator WaitThenMark(double seconds)
        {
            Steps.Add("start");
            yield return Wait.For(seconds);
            Steps.Add("after");
        }

        /// <summary>
        /// Stops its own sequence along with the host's others. The current step is ordinary code
        /// and runs on to the yield, but the iterator is not resumed after it, so "never" must not
        /// appear.
        /// </summary>
        public IEnumerator StopsEverything()
        {
            Steps.Add("before stop");
            StopAllSequences();
            Steps.Add("rest of the step");
            yield return Wait.NextFrame;
            Steps.Add("never");
        }

        /// <summary>
        /// An iterator runs only up to its next yield, so the exception surfaces in the frame that
        /// resumes it, not in the StartSequence call.
        /// </summary>
        public IEnumerator Throws()
        {
            Steps.Add("kept");
            yield return Wait.NextFrame;
            throw new ContentError("the second step broke");
        }

        public IEnumerator Ticks(string name, int n)
        {
            for (int i = 0; i < n; i++)
            {
                Steps.Add($"{name}{i}");
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>
    /// The frame time is set before the scene loads, so that no frame runs with another step. With
    /// the default, 0.51 s is 30.6 frames and therefore resumes in frame 31.
    /// </summary>
    static (World World, Host Host) Fixture(double frameTime = 1.0 / 60)
    {
        var scenes = new SceneRegistry();
        scenes.Add("Test", s => s.Create("host").Add<Host>());
        scenes.Add("Empty", _ => { });
        var world = new World(scenes);
        world.Clock.FrameTime = frameTime;
        world.LoadSceneNow("Test");
        return (world, world.FindFirst<Host>()!);
    }

    // A wait resumes in the first frame whose scaled time reaches it, never sooner, and never in the frame it started.
    [Theory]
    [InlineData(0.5, 1.0, 29, 30)]          // 30 frames of 1/60 s make 0.5 s exactly
    [InlineData(0.51, 1.0, 30, 31)]
    [InlineData(1.0 / 60, 1.0, 0, 1)]       // one frame's worth resumes in the next frame
    [InlineData(0.0, 1.0, 0, 1)]            // a wait of 0 resumes on the next frame
    [InlineData(0.0, 0.0, 0, 1)]            // ... also while time stands still
    [InlineData(1.0, 0.5, 119, 120)]        // at half speed a second of game time takes 120 frames
    [InlineData(3.0, 1.0, 179, 180)]        // accumulated frame times end a long wait on time
    public void A_wait_resumes_at_its_boundary_and_not_a_frame_earlier(double seconds, double timeScale, int framesStillWaiting, int framesToResume)
    {
        var (world, host) = Fixture();
        world.Clock.TimeScale = timeScale;
        host.StartSequence(host.WaitThenMark(seconds));
        Assert.Equal(["start"], host.Steps);
        world.RunFrames(framesStillWaiting);
        Assert.Equal(["start"], host.Steps);
        // Runs just the frames between the two bounds, which is one in every data row, so the wait
        // must end in exactly that frame.
        world.RunFrames(framesToResume - framesStillWaiting);
        Assert.Equal(["start", "after"], host.Steps);
    }

    [Fact]
    public void Time_scale_zero_holds_a_timed_wait_for_any_number_of_frames_and_the_wait_goes_on_from_where_it_was()
    {
        var (world, host) = Fixture();
        host.StartSequence(host.WaitThenMark(1));
        world.RunFrames(30);
        world.Clock.TimeScale = 0;
        // Scaled time stands at 30 frames throughout; the 29 and 1 that follow complete the 60
        // that one second needs.
        world.RunFrames(1000);
        Assert.Equal(["start"], host.Steps);
        world.Clock.TimeScale = 1;
        world.RunFrames(29);
        Assert.Equal(["start"], host.Steps);
        world.RunFrame();
        Assert.Equal(["start", "after"], host.Steps);
    }

    [Fact]
    public void Stopping_all_sequences_from_inside_a_step_lets_that_step_run_to_its_end_and_ends_the_others()
    {
        var (world, host) = Fixture();
        // Started first, so that it has ticked once and is waiting when the other sequence stops
        // everything.
        host.StartSequence(host.Ticks("t", 5));
        host.StartSequence(host.StopsEverything());
        world.RunFrames(5);
        Assert.Equal(["t0", "before stop", "rest of the step"], host.Steps);
        // Checks the bookkeeping too: a stopped sequence must not stay registered for the host.
        Assert.Equal(0, world.Sequences.CountFor(host));
    }

    [Fact]
    public void An_exception_in_a_step_ends_only_that_sequence_and_keeps_what_earlier_steps_did()
    {
        var (world, host) = Fixture();
        host.StartSequence(host.Throws());
        host.StartSequence(host.Ticks("t", 3));
        // The failing sequence breaks in frame 1, the same frame that brings "t1"; "t2" follows in
        // frame 2, and the rest let the loop finish.
        world.RunFrames(4);
        Assert.Equal(["kept", "t0", "t1", "t2"], host.Steps);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "content error in sequence Host.Throws: the second step broke");
        world.RunFrames(10);
        // Ten more frames must add no second error, which shows that the broken sequence is not
        // resumed again.
        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("unload")]
    public void A_sequence_ends_with_its_host(string how)
    {
        var (world, host) = Fixture();
        host.StartSequence(host.Ticks("t", 10));
        switch (how)
        {
            case "deactivate": host.SceneObject.SetActive(false); break;
            case "destroy": host.SceneObject.Destroy(); break;
            case "unload": world.LoadScene("Empty"); break;
        }
        world.RunFrames(5);
        // Reactivated after five frames to show that the sequence does not pick up again. Ten
        // ticks would reach "t9" within the ten frames, so a survivor would show in Steps.
        if (how == "deactivate") host.SceneObject.SetActive(true);
        world.RunFrames(5);
        // A destroy or load takes effect at the end of the frame, so the frame it was asked in still resumes the sequence.
        Assert.Equal(how == "deactivate" ? ["t0"] : ["t0", "t1"], host.Steps);
        Assert.Empty(world.Sequences.Running);
    }
}
