using System.Collections;
using NextStop.Engine.Scenes;
using NextStop.Engine.Time;
using NextStop.Engine.Ui;

namespace NextStop.Game.Presentation;

/// <summary>
/// Shows a caption's plate only while its text has something in it: a caption typed out after a pause leaves no
/// empty plate on the picture before its first letter. It follows the text in a sequence of its own, started after
/// the typing's (<see cref="TypeWords"/> stands before it on the caption), so the plate comes on in the very frame
/// the first letter does.
/// </summary>
public sealed class PlateWithText : Behaviour
{
    public UiImage? Plate;
    public UiText? Text;

    bool started;

    // The sequence ends whenever the caption goes inactive: it starts again each time the caption shows, the first
    // time from the start, after the typing's has.
    protected override void OnEnable()
    {
        Follow();
        if (started) StartSequence(nameof(Following));
    }

    protected override void OnStart()
    {
        started = true;
        Follow();
        StartSequence(nameof(Following));
    }

    public IEnumerator Following()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            Follow();
        }
    }

    void Follow()
    {
        if (Plate is null || Text is null) return;
        bool shows = Text.Text.Length > 0;
        if (Plate.Enabled != shows) Plate.Enabled = shows;
    }
}
