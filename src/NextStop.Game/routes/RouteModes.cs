using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Time;
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using System.Collections;

namespace NextStop.Game.Routes;

/// <summary>
/// The game-mode panel's routes: the route editor beside the city mode, and My routes on its other side. Each
/// hides the panel, shows the loading panel for a moment and opens its screen. Coming back from either,
/// the main menu opens on the panel again, as it does coming back from level selection.
/// </summary>
public sealed class RouteModes : Behaviour
{
    public SceneObject Modes = null!;
    public SceneObject LoadingPanel = null!;
    public SoundSource ClickSound = null!;

    public const double LoadingSeconds = 0.5;

    protected override void OnStart() => RouteChoice.Choose(World, null);

    public void RouteEditor() => Open(RouteEditorScene.Name);

    public void MyRoutes() => Open(MyRoutesScene.Name);

    void Open(string scene)
    {
        ClickSound.Play();
        StartSequence(Loading(scene));
    }

    IEnumerator Loading(string scene)
    {
        Modes.SetActive(false);
        LoadingPanel.SetActive(true);
        yield return Wait.For(LoadingSeconds);
        World.LoadScene(scene);
    }

    /// <summary>Back from a route screen: the menu reopens on the game modes.</summary>
    public static void BackToModes(NextStop.Engine.World world)
    {
        world.Store.SetInt(SaveKeys.BackMode, 1);
        world.LoadScene(SceneNames.MainMenu);
    }
}
