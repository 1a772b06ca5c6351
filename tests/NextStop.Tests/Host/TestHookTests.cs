/*
 * Exercises the window's test hook without a window. Commands go in through Take, the nested Host
 * plays the desktop loop by calling the hook around each world frame, and the answers collect in a
 * StringWriter that the tests read back as lines. World and hook share one log, which is how a
 * logged line can answer an "until" command. An answer can only be expected after a Frame call, so
 * each test alternates commands, frames and checks.
 */
using NextStop.Desktop;
using NextStop.Engine;
using NextStop.Tests.Driving;

namespace NextStop.Tests.Host;

/// <summary>The window's test hook, run headless: the host's calls around each frame made by hand.</summary>
public class TestHookTests
{
    sealed class Host
    {
        public readonly World World = TestWorld.Build(_ => { });
        public readonly StringWriter Answers = new();
        public readonly TestHook Hook;

        /// <summary>
        /// The hook is made here and not in a field initializer, as it needs two other instance
        /// fields, which are set before this body runs.
        /// </summary>
        public Host() => Hook = new TestHook(Answers, World.Log);

        /// <summary>One drawn frame as the desktop host runs it, with the fast-forward's extra frames (none past <paramref name="due"/>).</summary>
        public void Frame(double due = double.PositiveInfinity)
        {
            Hook.BeginFrame(World);
            World.RunFrame();
            Hook.AfterWorldFrame(World);
            // One call may run many world frames but takes one shot and ends once; AfterWorldFrame
            // follows each world frame, so the hook sees the undrawn ones too.
            while (Hook.RunsAnotherFrame(World, due))
            {
                World.RunFrame();
                Hook.AfterWorldFrame(World);
            }
            var shot = Hook.TakeShot();
            Hook.EndFrame(World, shot is not null, shot);
        }

        /// <summary>
        /// Holds all answers since the host was made, so the counts in the tests are running
        /// totals, not what the last frame added.
        /// </summary>
        public string[] Said => Answers.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Each_line_of_the_log_answers_one_wait_for_its_text_even_one_logged_before_the_wait()
    {
        var h = new Host();
        h.World.Log.Info("the ad's close button shows");   // before any command: still the first wait's
        h.Hook.Take("until close button");
        h.Frame();
        Assert.Single(h.Said);
        h.Hook.Take("until close button");                  // the second wait needs a second line
        for (int i = 0; i < 5; i++) h.Frame();
        Assert.Single(h.Said);
        h.World.Log.Info("another close button shows");
        h.Frame();
        Assert.Equal(2, h.Said.Length);
        Assert.All(h.Said, a => Assert.StartsWith("hook: done until close button", a));
    }

    [Fact]
    public void A_fast_forward_runs_its_game_time_between_drawn_frames_and_stops_short_of_what_is_due()
    {
        var h = new Host();
        h.Hook.Take("ff 2");
        int drawn = 0;
        // The bound of 120 ends the loop even if no answer comes. Two seconds at 60 frames a
        // second are 120 world frames, so fewer drawn frames prove that some ran undrawn.
        for (; drawn < 120 && h.Said.Length == 0; drawn++) h.Frame();
        Assert.StartsWith("hook: done ff 2 (frame 120,", Assert.Single(h.Said));
        Assert.True(drawn < 120, "the fast-forward drew every frame");

        // A screenshot due at 3 s: the fast-forward runs up to that frame and leaves it to be drawn.
        h.Hook.Take("ff 5");
        // The loop must stop at exactly 180 (3 s at 60 a second): had the fast-forward overrun,
        // the single frame after it would not land on 181. The count of answers stays at one
        // because 5 s from frame 120 would end only at 420.
        for (int i = 0; i < 60 && h.World.Clock.Frame < 180; i++) h.Frame(due: 3);
        h.Frame(due: 3);
        Assert.Equal(181, h.World.Clock.Frame);
        Assert.Single(h.Said);
    }

    [Theory]
    [InlineData("frames 3", 3)]
    [InlineData("frames 1", 1)]
    public void Frames_answers_after_that_many_drawn_frames(string command, int frames)
    {
        var h = new Host();
        h.Hook.Take(command);
        // Runs one frame fewer than asked, none at all for "frames 1", to show that the answer
        // does not come early.
        for (int i = 1; i < frames; i++) h.Frame();
        Assert.Empty(h.Said);
        h.Frame();
        Assert.StartsWith("hook: done " + command, Assert.Single(h.Said));
    }

    [Theory]
    [InlineData("jump 3")]
    [InlineData("frames many")]
    [InlineData("ff -1")]
    [InlineData("until")]
    public void A_line_that_is_not_a_command_fails_at_once_and_the_next_one_still_runs(string bad)
    {
        // The bad lines cover an unknown word, a count that is no number, a negative time and a
        // missing text. Both commands are queued before any frame, so the answers must also keep
        // their order.
        var h = new Host();
        h.Hook.Take(bad);
        h.Hook.Take("frames 1");
        h.Frame();
        h.Frame();
        Assert.Equal(2, h.Said.Length);
        Assert.StartsWith($"hook: failed {bad} (it is not a command of the hook", h.Said[0]);
        Assert.StartsWith("hook: done frames 1", h.Said[1]);
    }
}
