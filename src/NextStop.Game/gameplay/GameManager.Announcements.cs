using System.Collections;
using NextStop.Engine.Time;

namespace NextStop.Game.Gameplay;

// Announcements only play a clip: driving goes on, and every contact with their volume plays them again.
public sealed partial class GameManager
{
    public IEnumerator welcomeplayers() => Announce(0);
    public IEnumerator departureplayers() => Announce(1);
    public IEnumerator welcomepassengers() => Announce(2);
    public IEnumerator departurepassengers() => Announce(3);
    public IEnumerator MidSoundpassengers() => Announce(4);

    IEnumerator Announce(int clip)
    {
        BusSounds[clip].Play();
        yield return Wait.For(0);
    }
}
