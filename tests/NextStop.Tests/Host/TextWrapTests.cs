/*
 * Checks how TextWrap.Into splits a text into lines, using a measure of 10 px a character so that
 * the breaks can be counted by hand. Wrap turns the resulting ranges back into strings for the
 * theory, while the allocation test calls Into directly with a list it reuses.
 */
using NextStop.Desktop;

namespace NextStop.Tests.Host;

public class TextWrapTests
{
    /// <summary>Every character 10 px wide.</summary>
    struct Monospace : ITextWidth
    {
        public float Of(ReadOnlySpan<char> text) => text.Length * 10;
    }

    static string[] Wrap(string text, float width)
    {
        var lines = new List<TextLine>();
        var measure = new Monospace();
        TextWrap.Into(text, width, ref measure, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// At 100 px ten characters fit: "Turn left" takes 90, adding " at" would make 120, so "at"
    /// opens the next line. The space at a break belongs to neither line.
    /// </summary>
    [Theory]
    [InlineData("Turn left at the lights", 100, new[] { "Turn left", "at the", "lights" })]
    [InlineData("Turn left", 90, new[] { "Turn left" })]          // exactly the width fits
    [InlineData("Turn left", 80, new[] { "Turn", "left" })]
    [InlineData("Roundabout ahead", 50, new[] { "Roundabout", "ahead" })]   // a word wider than the box stands alone
    [InlineData("Next stop:\nCity Hall", 200, new[] { "Next stop:", "City Hall" })]
    [InlineData("a\n\nb", 200, new[] { "a", "", "b" })]
    [InlineData(" lead", 30, new[] { "lead" })]                   // a leading space falls away
    [InlineData("two  spaces", 200, new[] { "two  spaces" })]     // spaces between words are kept
    [InlineData("", 100, new[] { "" })]
    public void A_text_breaks_at_line_breaks_and_between_words_to_fit_the_width(string text, float width, string[] expected) =>
        Assert.Equal(expected, Wrap(text, width));

    [Fact]
    public void Wrapping_a_new_text_into_lines_kept_from_before_allocates_nothing()
    {
        var lines = new List<TextLine>(8);
        var measure = new Monospace();
        TextWrap.Into("warm up the list of lines here", 100, ref measure, lines);
        // The texts are created before the first reading of the counter, and the call above has
        // already run the wrapping code once, so only the wrapping itself is counted.
        string[] guidance = ["Turn right at the next junction", "Stop at the shelter on the left", "Follow the road to the depot"];
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var g in guidance) TextWrap.Into(g, 120, ref measure, lines);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each text wraps to three lines at 120 px, the last as "Follow the", "road to the",
        // "depot". A count of 3 rather than 9 shows that each call replaces the lines of the one
        // before.
        Assert.Equal(3, lines.Count);
    }
}
