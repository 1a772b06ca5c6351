using NextStop.Engine;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Frontend;

/// <summary>
/// The yard is entered without the main menu, so it applies the player's saved sound switch itself: once the
/// player has switched the sound off, the yard is silent too.
/// </summary>
public sealed class YardSoundSwitch : Behaviour
{
    protected override void OnStart()
    {
        if (World.Store.GetInt(SaveKeys.SoundOffMarker) == 1 && World.Store.GetInt(SaveKeys.Sound) == 0) World.Audio.ListenerVolume = 0;
    }
}
