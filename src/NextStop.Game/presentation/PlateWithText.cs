using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Presentation;

/// <summary>
/// Shows a caption's plate only while its text has something in it: a caption typed out after a pause leaves no
/// empty plate on the picture before its first letter.
/// </summary>
public sealed class PlateWithText : Behaviour
{
    public UiImage? Plate;
    public UiText? Text;

    protected override void OnFrame()
    {
        if (Plate is null || Text is null) return;
        bool shows = Text.Text.Length > 0;
        if (Plate.Enabled != shows) Plate.Enabled = shows;
    }
}
