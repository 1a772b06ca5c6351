using System.Collections;
using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Engine.Scenes;
using NextStop.Engine.Time;

namespace NextStop.Game.Frontend;

/// <summary>The start-up splash: shown for a fixed time, then the main menu.</summary>
public sealed class Loading : Behaviour
{
    public const double SplashSeconds = 8;

    protected override void OnStart() => StartSequence(Delay());

    public IEnumerator Delay()
    {
        yield return Wait.For(SplashSeconds);
        World.LoadScene(SceneNames.MainMenu);
    }
}
