using System.Reflection;
using NextStop.Game.Content.Check;

namespace NextStop.Game.Text;

/// <summary>
/// Every language's strings, read once from the strings files built into the game (<c>text/en.strings</c>,
/// <c>text/de.strings</c>). English is complete by definition: every other language must give a text for each of
/// its keys, with the same values filled in, and no key of its own (<see cref="Check"/>).
/// </summary>
public static class Strings
{
    /// <summary>Where the strings files stand in the repository, as problems name them.</summary>
    public const string Folder = "src/NextStop.Game/text";

    static readonly Lazy<StringTable>[] tables = Languages.All.Select(l => new Lazy<StringTable>(() => Load(l))).ToArray();

    public static StringTable For(Language language) => tables[(int)language].Value;

    public static StringTable English => For(Language.En);

    static StringTable Load(Language language)
    {
        var name = $"text/{language.Code()}.strings";
        var file = $"{Folder}/{language.Code()}.strings";
        using var stream = typeof(Strings).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the game is built without its strings file {name}");
        using var reader = new StreamReader(stream);
        return StringTable.Parse(language, file, reader.ReadToEnd());
    }

    /// <summary>What is wrong with the game's strings files: their own problems, then each language held to English.</summary>
    public static IEnumerable<ContentProblem> Check() => Check(English, Languages.All.Where(l => l != Language.En).Select(For));

    /// <summary>What is wrong with <paramref name="english"/> and the <paramref name="others"/> held to it.</summary>
    public static IEnumerable<ContentProblem> Check(StringTable english, IEnumerable<StringTable> others)
    {
        var all = others.ToList();
        foreach (var p in english.Problems) yield return p;
        foreach (var other in all)
            foreach (var p in other.Problems) yield return p;
        foreach (var other in all)
        {
            var language = other.Language;
            foreach (var e in english.Entries.Values.OrderBy(e => e.Line))
            {
                if (!other.Entries.TryGetValue(e.Key, out var translated))
                    yield return new ContentProblem(english.File, e.Line, null, $"strings: {e.Key}", $"has no {language.NativeName()} text in {Path.GetFileName(other.File)}");
                else if (!StringTable.Placeholders(e.Text).SetEquals(StringTable.Placeholders(translated.Text)))
                    yield return new ContentProblem(other.File, translated.Line, null, $"strings: {e.Key}",
                        $"fills in {Show(StringTable.Placeholders(translated.Text))}, but the English text fills in {Show(StringTable.Placeholders(e.Text))}");
            }
            foreach (var e in other.Entries.Values.OrderBy(e => e.Line))
                if (!english.Entries.ContainsKey(e.Key))
                    yield return new ContentProblem(other.File, e.Line, null, $"strings: {e.Key}", $"is not a key of {Path.GetFileName(english.File)}");
        }
    }

    static string Show(SortedSet<int> set) => set.Count == 0 ? "no values" : string.Join(", ", set.Select(i => $"{{{i}}}"));
}
