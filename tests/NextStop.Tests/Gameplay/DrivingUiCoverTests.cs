using NextStop.Engine.Scenes;

namespace NextStop.Tests.Gameplay;

/// <summary>
/// A panel over the driving screen (pause, fail) leaves nothing of that screen showing through its dim: not the
/// pedals or the wheel, not the guidance, not the horn, the pause button or the speed readout. When the panel
/// goes, all of it is back.
/// </summary>
[Collection(GameCollection.Name)]
public class DrivingUiCoverTests
{
    public static TheoryData<string> Panels => new() { "pause", "fail" };

    static void Open(GamePlayRun run, string panel)
    {
        if (panel == "pause") run.Gm.Pause();
        else run.Enter("fail");
        run.Seconds(6);
    }

    static SceneObject PanelOf(GamePlayRun run, string panel) => panel == "pause" ? run.Gm.pauseP : run.Gm.failP;

    [Theory]
    [MemberData(nameof(Panels))]
    public void Nothing_of_the_driving_screen_shows_behind_a_panel_and_all_of_it_comes_back(string panel)
    {
        var run = new GamePlayRun(1);
        run.Driving();
        run.Frames(2);
        // What a player sees of the driving screen at a standstill: all of it but the speed warning (and the
        // mirrors, which show in the cab view).
        var pieces = run.Gm.UI.Children.Where(p => p.ActiveSelf).ToList();
        Assert.Equal(["DrivingControls", "Guidance", "Horn", "LiveScore", "Pause", "Speed", "Steering"], pieces.Select(p => p.Name).Order());

        Open(run, panel);
        Assert.True(PanelOf(run, panel).ActiveSelf);
        Assert.True(run.Gm.UI.ActiveSelf, "the driving interface itself stays as the level controller left it");
        Assert.Empty(pieces.Where(p => p.ActiveSelf).Select(p => p.Name));

        if (panel == "pause") run.Gm.Resume();
        else PanelOf(run, panel).SetActive(false);
        run.Frames(1);
        Assert.Empty(pieces.Where(p => !p.ActiveSelf).Select(p => p.Name));
        // The speed warning is the driving score's to show, at a standstill not at all.
        Assert.False(run.Gm.UI.Find("SpeedWarning")!.ActiveSelf);
    }
}
