namespace NextStop.Game.Content;

/// <summary>The scenes of the build, in build order; the splash is the first.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string LevelSelection = "LevelSelection";
    public const string Garage = "Garage";
    public const string GamePlay = "GamePlay";
}
