using NextStop.Engine;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;

namespace NextStop.Game.Text;

/// <summary>
/// The texts of a run in its current language: the world's service that every screen reads its words from.
/// A key the language lacks shows its English text, and a key no strings file has shows the key itself; either is
/// logged once. Switching the language re-writes every labelled text of the loaded scenes at once
/// (<see cref="Localized"/>) and tells the behaviours that write texts of their own (<see cref="Changed"/>).
/// </summary>
public sealed class Texts
{
    readonly Log? log;
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly List<string> missing = [];
    StringTable table;

    public Texts(Language language = Language.En, Log? log = null)
    {
        this.log = log;
        Language = language;
        table = Strings.For(language);
        Numbers = language.Numbers();
    }

    public Language Language { get; private set; }

    /// <summary>How this language writes numbers (a decimal comma in German).</summary>
    public IFormatProvider Numbers { get; private set; }

    /// <summary>Grows by one at every switch: a behaviour that keeps texts made from these compares it to know when to make them again.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after a switch, once every labelled text shows the new language.</summary>
    public event Action? Changed;

    /// <summary>Keys that were asked for and that no strings file has, in the order first asked.</summary>
    public IReadOnlyList<string> Missing => missing;

    /// <summary>The English texts with no log, for code that runs outside a world.</summary>
    public static readonly Texts English = new();

    /// <summary>The texts of <paramref name="world"/>; English when it has none (a fixture world of a test).</summary>
    public static Texts Of(World? world) => world?.Service<Texts>() ?? English;

    public string this[string key] => Get(key);

    public bool Has(string key) => Strings.English.Entries.ContainsKey(key);

    public string Get(string key)
    {
        if (table.TryGet(key, out var text)) return text;
        if (Strings.English.TryGet(key, out text))
        {
            if (reported.Add(key)) log?.Warning($"the text \"{key}\" has no {Language.NativeName()} version; it shows in English");
            return text;
        }
        if (reported.Add(key))
        {
            missing.Add(key);
            log?.Error($"there is no text \"{key}\" in any strings file; the key shows instead");
        }
        return key;
    }

    /// <summary>
    /// A name that is a key of the strings files (a level of the game's own) or the name itself (a route a player
    /// made): the key's text, or <paramref name="keyOrName"/> as it stands, with nothing logged.
    /// </summary>
    public string Resolve(string keyOrName) => Has(keyOrName) ? Get(keyOrName) : keyOrName;

    /// <summary>The text of <paramref name="key"/> with its values filled in, numbers written the language's way.</summary>
    public string Format(string key, params object?[] values)
    {
        var pattern = Get(key);
        try
        {
            return string.Format(Numbers, pattern, values);
        }
        catch (FormatException)
        {
            if (reported.Add(key + "#format")) log?.Error($"the text \"{key}\" ({Language.Code()}) does not fit the {values.Length} values it is given");
            return pattern;
        }
    }

    /// <summary>A number as this language writes it ("0.15", "0,15").</summary>
    public string Number(double value, string format) => value.ToString(format, Numbers);

    /// <summary>Puts every text of <paramref name="world"/>'s loaded scenes into <paramref name="language"/> at once.</summary>
    public void Switch(Language language, World world)
    {
        if (language == Language) return;
        Language = language;
        table = Strings.For(language);
        Numbers = language.Numbers();
        Version++;
        Relabel(world);
        log?.Info($"language: {language.NativeName()}");
        Changed?.Invoke();
    }

    /// <summary>Writes every <see cref="Localized"/> text of the world's loaded scenes from this language.</summary>
    public void Relabel(World world)
    {
        foreach (var scene in world.LoadedScenes)
            foreach (var root in scene.Roots) Relabel(root);
    }

    void Relabel(SceneObject o)
    {
        if (!o.IsAlive) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Localized l) l.Apply(this);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Relabel(children[i]);
    }
}

/// <summary>
/// A text of the interface that comes from the strings files: its key, and the values it fills in (made afresh at
/// each switch of language, so a value that is itself a text follows too). Sits beside the <see cref="UiText"/> it writes.
/// </summary>
public sealed class Localized : Component
{
    public string Key = "";
    public Func<Texts, object?[]>? Values;
    public UiText? Target;

    public void Apply(Texts texts)
    {
        if (Target is null) return;
        Target.Text = Values is null ? texts.Get(Key) : texts.Format(Key, Values(texts));
        if (Target.LayoutText is not null) Target.LayoutText = Target.Text;
    }
}
