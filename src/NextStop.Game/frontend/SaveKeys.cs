using System.Globalization;

namespace NextStop.Game.Frontend;

/// <summary>
/// The keys of everything the game remembers from one launch to the next, in one place. Keys are
/// case-sensitive: "music" (the sound-off marker) and "Music" (the volume) are two different keys.
/// Flags count as set only at exactly their set value; no key is ever deleted.
/// </summary>
public static class SaveKeys
{
    /// <summary>int: the coin balance.</summary>
    public const string TotalCash = "TotalCash";
    /// <summary>int: 1 = the next main-menu start opens on the game-mode panel; consumed once.</summary>
    public const string BackMode = "BackMode";
    /// <summary>int: 1 = sound on, 0 = sound off.</summary>
    public const string Sound = "sound";
    /// <summary>int: 1 once the player has turned the sound off; until then every menu start turns sound on.</summary>
    public const string SoundOffMarker = "music";
    /// <summary>float: 2.0 once the volume slider's first-run default has been applied.</summary>
    public const string VolumeMarker = "Volume";
    /// <summary>float: the music volume, the slider's last value.</summary>
    public const string MusicVolume = "Music";
    /// <summary>int: what a granted ad reward pays (0 coins to <see cref="RewardCoins"/>, 3 and 4 the counters).</summary>
    public const string Rewarded = "Rewarded";
    /// <summary>int: coins from rewarded ads, a balance of its own.</summary>
    public const string RewardCoins = "Coin";
    public const string LevelAdCounter = "LvlAdCounter";
    public const string TruckAdCounter = "TruckAdCounter";
    /// <summary>int: 1 = an earlier build's game filled the screen; read once into the first options file (<see cref="Options.LegacyChoices"/>), no longer written.</summary>
    public const string Fullscreen = "Fullscreen";

    /// <summary>int: 1 = the player hid the driving screen's minimap (M); never written until then, so it shows.</summary>
    public const string MinimapHidden = "MinimapHidden";
    /// <summary>int: 1 = an earlier build's view from above turned with the bus; read once into the first options file, no longer written.</summary>
    public const string TopViewHeadingUp = Options.LegacyChoices.TopViewKey;

    public const float VolumeMarkerSet = 2f;

    /// <summary>int: 1 = the level with this index has been completed ("Level3", "Level12": no leading zeros).</summary>
    public static string Level(int index) => "Level" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>int: 1 = the bus with this garage index has been bought.</summary>
    public static string Bus(int index) => "Bus" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>int: the best driving score reached on the level with this index (0 until it is first completed).</summary>
    public static string BestScore(int index) => "BestScore" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>int: the stars (1 to 3) of <see cref="BestScore"/> on the level with this index; 0 until it is first completed.</summary>
    public static string BestStars(int index) => "BestStars" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>int: the best driving score on a route from a file, by the key of the file's contents (<c>RouteBest.9f2c…</c>).</summary>
    public static string RouteBestScore(string routeKey) => "RouteBest." + routeKey;

    /// <summary>int: the stars of <see cref="RouteBestScore"/>; 0 until the route is first completed.</summary>
    public static string RouteBestStars(string routeKey) => "RouteStars." + routeKey;

    /// <summary>A balance as the screens show it: decimal, no grouping.</summary>
    public static string Coins(int value) => value.ToString(CultureInfo.InvariantCulture);
}
