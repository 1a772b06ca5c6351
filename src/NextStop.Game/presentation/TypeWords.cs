using System.Collections;
using NextStop.Engine.Scenes;
using NextStop.Engine.Time;
using NextStop.Engine.Ui;

namespace NextStop.Game.Presentation;

/// <summary>
/// Types the text its element was authored with one character (16-bit unit) at a time, with an optional
/// cursor string running ahead of the typed part. Typing runs once, from the behaviour's start.
/// </summary>
public sealed class TypeWords : Behaviour
{
    /// <summary>May be empty: then nothing is typed.</summary>
    public UiText? text;
    public string writer = "";
    public float delayBeforeStart;
    public float timeBtwChars = 0.1f;
    public string leadingChar = "";
    public bool leadingCharBeforeDelay;

    protected override void OnStart()
    {
        if (!Alive(text)) return;
        writer = text!.Text;
        text.Text = "";
        StartSequence(nameof(TypeWriterText));
    }

    public IEnumerator TypeWriterText()
    {
        var t = text!;
        t.Text = leadingCharBeforeDelay ? leadingChar : "";
        yield return Wait.For(delayBeforeStart);
        string source = writer;
        for (int i = 0; i < source.Length; i++)
        {
            if (t.Text.Length > 0) t.Text = CutCursor(t.Text);
            t.Text += source[i];
            t.Text += leadingChar;
            yield return Wait.For(timeBtwChars);
        }
        if (leadingChar.Length > 0) t.Text = CutCursor(t.Text);
    }

    // Cuts the cursor's length off the end; an empty text with a cursor that never showed (an empty source
    // typed without the cursor during the delay) stays empty instead of failing.
    string CutCursor(string s) => s[..Math.Max(0, s.Length - leadingChar.Length)];
}
