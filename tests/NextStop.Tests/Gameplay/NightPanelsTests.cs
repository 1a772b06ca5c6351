/*
 * Checks that the guidance panels take their night outline and backdrop from the level's sky. Each
 * case starts a level, shows the driving screen, lets two frames run and compares border and
 * colour.
 */
using NextStop.Game.Content.Gameplay;
using NextStop.Engine.Scenes;
using NextStop.Game.Presentation;

namespace NextStop.Tests.Gameplay;

/// <summary>The driving screen's guidance panels against the sky: ringed and lifted after dark, as built by day.</summary>
[Collection(GameCollection.Name)]
public class NightPanelsTests
{
    [Theory]
    [InlineData(9, true)]
    [InlineData(0, false)]
    [InlineData(5, false)]
    public void The_guidance_panels_get_an_outline_and_a_lighter_backdrop_only_after_dark(int level, bool night)
    {
        var run = new GamePlayRun(level);
        run.Driving();
        run.Frames(2);
        var guidance = run.Gm.UI.Find(GuidanceBuilder.RootName)!;
        var panels = guidance.Require<NightPanels>().Panels;
        // Compares names in order, so a missing or extra panel fails here and the loop cannot pass
        // on an empty list.
        Assert.Equal(["Goal", "Compass", "TurnHint", "KeepLane", "Minimap"], panels.Select(p => p.SceneObject.Name));
        foreach (var p in panels)
        {
            Assert.Equal(night ? NightPanels.NightOutline : Rgba.Clear, p.Border);
            Assert.Equal(night ? NightPanels.NightBackdrop : new Rgba(10, 14, 22, 190), p.Color);
        }
    }
}
