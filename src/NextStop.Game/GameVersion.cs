using System.Reflection;

namespace NextStop.Game;

/// <summary>
/// The game's version, set once for the whole build (`Version` in Directory.Build.props): `--version` prints it,
/// the main menu shows it in its corner, the log begins with it, and every replay records it.
/// </summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    /// <summary>The game's name and version as one line: "Next Stop 1.0.0".</summary>
    public static string Line => $"Next Stop {Text}";
}
