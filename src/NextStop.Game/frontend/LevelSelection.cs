using NextStop.Engine;

namespace NextStop.Game.Frontend;

/// <summary>
/// The level-selection screen. <see cref="LevelNo"/> is the level to play for the rest of the run; the whole
/// gameplay scene reads it. (The screen's operations come with the front end.)
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>Index of the level to play; 0 is the first level. Never saved.</summary>
    public static int LevelNo;
}
