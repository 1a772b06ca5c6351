using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Game.Content;
using NextStop.Game.Frontend;
using NextStop.Game.Gameplay;

namespace NextStop.Game.Routes;

/// <summary>
/// On a panel of the gameplay scene (pause, complete, fail): while the route being driven is the editor's test
/// drive, the panel offers "Back to editor" where its home button stands, and the editor opens again with the
/// route as it was left.
/// </summary>
public sealed class TestDriveReturn : Behaviour
{
    public SceneObject Home = null!;
    public SceneObject Button = null!;
    public SoundSource ClickSound = null!;

    protected override void OnEnable()
    {
        bool test = RunContext.Of(World)?.Route is { Origin: RouteOrigin.TestDrive };
        Button.SetActive(test);
        Home.SetActive(!test);
    }

    public void BackToEditor()
    {
        ClickSound.Play();
        RouteChoice.Choose(World, null);
        World.LoadScene(RouteEditorScene.Name);
    }
}
