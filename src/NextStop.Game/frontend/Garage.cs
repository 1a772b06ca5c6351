using NextStop.Engine;

namespace NextStop.Game.Frontend;

/// <summary>
/// The garage screen. <see cref="_index"/> is the bus being shown and, once chosen, the bus the gameplay scene
/// drives. (The screen's operations come with the front end.)
/// </summary>
public sealed class Garage : Behaviour
{
    /// <summary>Garage index of the bus being shown; 0 at launch and at every garage start. Never saved.</summary>
    public static int _index;
}
