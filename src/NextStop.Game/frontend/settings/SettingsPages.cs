using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Frontend.Settings;

/// <summary>
/// The settings screen's pages and the tabs that open them: one page shows at a time, its tab on the plate; the
/// bound keys for the previous and next page (the bumpers of a pad, Page Up and Page Down) turn the pages. The
/// screen opens on the page it last showed.
/// </summary>
public sealed class SettingsPages : Behaviour
{
    public SceneObject[] Pages = [];
    public SoundSource? Click;

    public int Shown { get; private set; }

    protected override void OnEnable() => Open(Shown, quiet: true);

    /// <summary>Bound to the tab of each page.</summary>
    public void Open(int page) => Open(page, quiet: false);

    void Open(int page, bool quiet)
    {
        if (Pages.Length == 0) return;
        if (!quiet) Click?.Play();
        Shown = (page % Pages.Length + Pages.Length) % Pages.Length;
        for (int i = 0; i < Pages.Length; i++) Pages[i].SetActive(i == Shown);
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        // While a page waits for a key to bind, every key is the binding's.
        if (input.Listening) return;
        var controls = World.Driving.Controls;
        if (controls.WasPressed(input, DriveAction.MenuNext)) Open(Shown + 1);
        else if (controls.WasPressed(input, DriveAction.MenuPrevious)) Open(Shown - 1);
    }
}
