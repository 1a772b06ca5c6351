using NextStop.Engine;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Replay;

/// <summary>
/// The end panels' "Watch replay": shown when the session is recorded for watching (the game in its window),
/// and a press asks the window to play the run that has just ended. The game waits behind the replay.
/// </summary>
public sealed class WatchReplayButton : Behaviour
{
    public SceneObject Button = null!;
    public SoundSource? ClickSound;

    protected override void OnEnable() => Button.SetActive(World.Service<RunRecorder>() is { OffersWatching: true });

    public void Watch()
    {
        ClickSound?.Play();
        if (World.Service<RunRecorder>() is { OffersWatching: true } recorder) recorder.WatchRequested = true;
    }
}
