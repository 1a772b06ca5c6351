/*
 * Checks what TypeWords puts on screen and when, on a clock that steps 0.02 s a frame. Typer
 * builds a world with one caption, and Timeline runs it and keeps only the changes, which the
 * theory compares with its rows. The other tests look at single frames: time standing still, no
 * text element, and an object switched off and on again.
 */
using NextStop.Engine;
using NextStop.Game.Presentation;
using NextStop.Tests.Driving;
using NextStop.Engine.Ui;

namespace NextStop.Tests.Presentation;

public class TypeWordsTests
{
    const double Frame = 0.02;

    static (World, TypeWords) Typer(string source, Action<TypeWords> setup, bool withText = true)
    {
        TypeWords? tw = null;
        var world = TestWorld.Build(s =>
        {
            var o = s.Create("Caption");
            var text = withText ? o.Add<UiText>(t => t.Text = source) : null;
            tw = o.Add<TypeWords>(w => { w.text = text; setup(w); });
        }, Frame);
        return (world, tw!);
    }

    /// <summary>Each state the text takes, with the game time it first showed.</summary>
    static List<(double, string)> Timeline(World world, UiText text, int frames)
    {
        var seen = new List<(double, string)>();
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame();
            // Times are rounded because sums of 0.02 do not land exactly on the literals in the
            // rows.
            if (seen.Count == 0 || seen[^1].Item2 != text.Text) seen.Add((Math.Round(world.Clock.Time, 3), text.Text));
        }
        return seen;
    }

    /// <summary>
    /// Columns are source, cursor, cursor shown during the delay, delay in seconds, and the
    /// expected changes. Letters come 0.1 s apart, and a cursor goes 0.1 s after the last one. The
    /// emoji is two UTF-16 units, so half of it shows at 0.14.
    /// </summary>
    public static TheoryData<string, string, bool, float, (double, string)[]> Cases => new()
    {
        { "abc", "_", false, 0, [(0.02, ""), (0.04, "a_"), (0.14, "ab_"), (0.24, "abc_"), (0.34, "abc")] },
        { "abc", "_", true, 1, [(0.02, "_"), (1.04, "a_"), (1.14, "ab_"), (1.24, "abc_"), (1.34, "abc")] },
        { "abc", "", false, 0, [(0.02, ""), (0.04, "a"), (0.14, "ab"), (0.24, "abc")] },
        { "ab", "<|", false, 0, [(0.02, ""), (0.04, "a<|"), (0.14, "ab<|"), (0.24, "ab")] },
        { "", "_", true, 0, [(0.02, "_"), (0.04, "")] },
        { "", "_", false, 0, [(0.02, "")] },
        { "x\U0001F600", "", false, 0, [(0.02, ""), (0.04, "x"), (0.14, "x\uD83D"), (0.24, "x\U0001F600")] },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_text_is_typed_one_unit_at_a_time_behind_its_cursor(string source, string cursor, bool cursorBeforeDelay, float delay, (double, string)[] expected)
    {
        var (world, tw) = Typer(source, w => { w.leadingChar = cursor; w.leadingCharBeforeDelay = cursorBeforeDelay; w.delayBeforeStart = delay; });
        // 1 s of delay waits from the first frame (0.02) and resumes on the frame at or after 1.02.
        var seen = Timeline(world, tw.text!, 100);
        // Moves the later states of a delayed row one frame earlier, 1.04 to 1.02 and 1.14 to
        // 1.12; the first, at 0.02, stays.
        if (delay > 0) expected = expected.Select(e => e.Item1 > 0.03 ? (Math.Round(e.Item1 - 0.02, 3), e.Item2) : e).ToArray();
        Assert.Equal(expected, seen);
        Assert.Equal(source, tw.writer);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Typing_pauses_while_time_stands_still()
    {
        var (world, tw) = Typer("abc", w => w.leadingChar = "_");
        world.RunFrames(2);
        Assert.Equal("a_", tw.text!.Text);
        world.Clock.TimeScale = 0;
        world.RunFrames(100);
        Assert.Equal("a_", tw.text.Text);
        world.Clock.TimeScale = 1;
        // Five frames add the 0.1 s up to the next letter, so the 100 still frames counted for
        // nothing.
        world.RunFrames(5);
        Assert.Equal("ab_", tw.text.Text);
    }

    [Fact]
    public void Without_a_text_element_nothing_happens()
    {
        var (world, tw) = Typer("", _ => { }, withText: false);
        world.RunFrames(10);
        Assert.Equal(0, world.Sequences.CountFor(tw));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Hiding_the_text_stops_the_typing_where_it_is_and_showing_it_again_does_not_restart()
    {
        var (world, tw) = Typer("abc", w => w.leadingChar = "_");
        world.RunFrames(7);
        Assert.Equal("ab_", tw.text!.Text);
        tw.SceneObject.SetActive(false);
        tw.SceneObject.SetActive(true);
        // One second is enough for the "c" and the cursor's removal, had the typing gone on.
        world.RunFrames(50);
        Assert.Equal("ab_", tw.text.Text);
    }
}
