using NextStop.Engine;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Text;
using NextStop.Game.Options;

namespace NextStop.Game.Gameplay;

/// <summary>
/// Writes what the bus's voice says on screen: each time one of the announcements starts, its line (naming the
/// level's next stop) shows in the caption strip for as long as the announcement lasts, while the player has
/// captions on, at the caption size they chose.
/// </summary>
public sealed class AnnouncementCaption : Behaviour
{
    /// <summary>The announcements, in the order of <see cref="Lines"/>.</summary>
    public SoundSource[] Sounds = [];
    /// <summary>Per announcement: its line (a key of the strings files), with {0} standing for the stop's name.</summary>
    public string[] Lines = [];
    /// <summary>The strip that holds <see cref="Caption"/>; shown only while a line is up.</summary>
    public SceneObject? Strip;
    public UiText? Caption;
    public float FontSize = 22;

    int[] seen = [];
    double shownUntil;
    // The lines with the level's stop in them, made at the start and again when the language changes: an
    // announcement plays while the bus is driven, and a frame of driving allocates nothing.
    string[] said = [];
    int saidIn = -1;
    string? saidFor;

    /// <summary>The announcements' lines, matching their spoken words: welcome (players, passengers), departure (players, passengers), mid-route.</summary>
    public static readonly string[] Standard =
    [
        "announce.welcome",
        "announce.thanks",
        "announce.welcome",
        "announce.arriving",
        "announce.next-stop",
    ];

    protected override void OnStart()
    {
        seen = Sounds.Select(s => s?.PlayGeneration ?? 0).ToArray();
        Said(0);
        Strip?.SetActive(false);
    }

    /// <summary>Announcement <paramref name="i"/>'s line in the game's language, naming the level's stop.</summary>
    string Said(int i)
    {
        var texts = Texts.Of(World);
        var run = RunContext.Of(World);
        // A route's next stop changes as it is driven: its lines are made again when it does.
        string? routeStop = run?.Route?.NextStopName;
        if (saidIn != texts.Version || !ReferenceEquals(routeStop, saidFor))
        {
            saidIn = texts.Version;
            saidFor = routeStop;
            string stop = routeStop ?? (run?.Level.StopName is { Length: > 0 } name ? texts.Resolve(name) : texts["stop.terminus"]);
            said = [.. Lines.Select(l => texts.Format(l, stop))];
        }
        return i < said.Length ? said[i] : "";
    }

    protected override void OnFrame()
    {
        if (Strip is null || Caption is null) return;
        double now = World.Clock.UnscaledTime;
        for (int i = 0; i < Sounds.Length && i < seen.Length; i++)
        {
            var s = Sounds[i];
            if (s is null || s.PlayGeneration == seen[i]) continue;
            seen[i] = s.PlayGeneration;
            if (i >= Lines.Length) continue;
            Caption.Text = Said(i);
            Caption.FontSize = FontSize * (GameOptions.Of(World)?.Current.Accessibility.CaptionSize ?? 100) / 100f;
            shownUntil = now + s.ClipLength;
        }
        bool show = now < shownUntil && GameOptions.Of(World)?.Current.Accessibility.Captions != false;
        if (Strip.ActiveSelf != show) Strip.SetActive(show);
    }
}
