/*
 * Launches four scenes in turn, lets each run for 30 frames and checks its error list and its live
 * camera.
 */
using NextStop.Game.Content;
using NextStop.Engine.Scenes;

namespace NextStop.Tests.Frontend;

[Collection(GameCollection.Name)]
public class FrontEndScenesTests
{
    [Theory]
    [InlineData(SceneNames.Splash)]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.LevelSelection)]
    [InlineData(SceneNames.Garage)]
    public void Every_front_end_scene_runs_without_content_errors_and_shows_a_menu_camera(string scene)
    {
        var f = FrontEndFixture.Launch(scene);
        f.Frames(30);
        Assert.Empty(f.Errors);
        // Single throws unless exactly one active camera is live.
        var camera = f.World.FindAll<Camera>(includeInactive: false).Single(c => c.IsLive);
        Assert.Equal(0, camera.Priority);
    }
}
