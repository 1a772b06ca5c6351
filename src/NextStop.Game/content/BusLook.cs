namespace NextStop.Game.Content;

/// <summary>The buses of the garage, by garage index.</summary>
public enum BusLook
{
    CitySingleDecker = 0,
    Articulated = 1,
    DoubleDecker = 2,
    OpenTopTourer = 3,
}
