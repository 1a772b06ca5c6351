using NextStop.Engine;
using NextStop.Engine.Audio;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Game.Options;
using NextStop.Game.Text;

namespace NextStop.Game.Gameplay;

/// <summary>
/// Writes the sounds that matter on screen, for a player who cannot hear them: each time one of them starts its
/// caption ("[Horn]", "[Doors]") shows under the announcements' strip for as long as the sound lasts (a second
/// and a half at least); a sound that loops (the siren) keeps its caption while it plays and can be heard. The
/// newest caption stands on top. Captions show only while the player has them on, at the size they chose.
/// </summary>
public sealed class SoundCaptions : Behaviour
{
    /// <summary>The sounds, and per sound its caption (a key of the strings files).</summary>
    public SoundSource[] Sounds = [];
    public string[] Keys = [];
    public SceneObject? Strip;
    /// <summary>The strip's lines, the newest first.</summary>
    public UiText[] Lines = [];
    public float FontSize = 22;
    /// <summary>Where the player hears from while driving (the driving camera), for how far a looping sound carries.</summary>
    public Transform? Ear;

    public const double ShortestSeconds = 1.5;
    /// <summary>Below this share of its own volume (far from every police car) a looping sound is not captioned.</summary>
    public const float Audible = 0.1f;

    int[] seen = [];
    double[] until = [];
    readonly List<int> shown = new(4);
    int language = -1, options = -1;

    protected override void OnStart()
    {
        seen = Sounds.Select(s => s?.PlayGeneration ?? 0).ToArray();
        until = new double[Sounds.Length];
        Strip?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Strip is null) return;
        double now = World.Clock.UnscaledTime;
        bool changed = false;
        for (int i = 0; i < Sounds.Length && i < seen.Length; i++)
        {
            var s = Sounds[i];
            if (s is null) continue;
            if (s.PlayGeneration != seen[i])
            {
                seen[i] = s.PlayGeneration;
                until[i] = now + (s.Loop ? ShortestSeconds : Math.Max(ShortestSeconds, s.ClipLength));
                shown.Remove(i);
                shown.Insert(0, i);
                changed = true;
            }
            // A loop holds its caption while it goes on and is near enough to hear.
            if (s.Loop && s.IsPlaying && s.DistanceShare(Ear?.Position ?? default) >= Audible) until[i] = Math.Max(until[i], now + 0.1);
        }
        for (int k = shown.Count - 1; k >= 0; k--)
            if (now >= until[shown[k]]) { shown.RemoveAt(k); changed = true; }
        var texts = Texts.Of(World);
        var look = GameOptions.Of(World)?.Current.Accessibility;
        bool on = look?.Captions ?? true;
        int version = GameOptions.Of(World)?.Version ?? 0;
        if (changed || texts.Version != language || version != options)
        {
            language = texts.Version;
            options = version;
            float size = FontSize * (look?.CaptionSize ?? 100) / 100f;
            for (int l = 0; l < Lines.Length; l++)
            {
                Lines[l].Text = l < shown.Count ? texts[Keys[shown[l]]] : "";
                Lines[l].FontSize = size;
            }
        }
        bool show = on && shown.Count > 0;
        if (Strip.ActiveSelf != show) Strip.SetActive(show);
    }
}
