using NextStop.Engine;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Frontend;

/// <summary>
/// Keeps one background-music object for the whole run. The first holder ever created wins and survives scene
/// loads; a holder met later (the menu's own, when the menu is entered again) removes itself, so the music
/// neither doubles nor restarts. Playing and looping are the music source's own settings.
/// </summary>
public sealed class BgMusic : Behaviour
{
    public SoundSource sound = null!;

    static BgMusic? instance;

    public static BgMusic? Instance => instance;

    /// <summary>No music holder, as at launch (<see cref="ProcessStatics.Reset"/>).</summary>
    internal static void ForgetInstance() => instance = null;
    internal static void Restore(BgMusic? kept) => instance = kept;

    /// <summary>
    /// The holder that keeps the music in this world, if it is still there. A holder of another world (an earlier
    /// launch in the same process, as tests and relaunches make) is not live here.
    /// </summary>
    public static BgMusic? LiveIn(World world) =>
        instance is not null && instance.SceneObject.IsAlive && instance.World == world ? instance : null;

    protected override void OnCreate()
    {
        var live = LiveIn(World);
        if (live is not null && live != this)
        {
            // Hidden at once as well, so the duplicate never sounds or runs during the frame it still exists.
            SceneObject.SetActive(false);
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAlive();
    }
}
