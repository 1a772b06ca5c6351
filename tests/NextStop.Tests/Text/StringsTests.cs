/*
 * Parses short strings files written as literals and compares the entries, the problem messages
 * and their line numbers, then holds the game's own files and source code to the same keys. En and
 * De feed StringTable.Parse, Strings.Check sets a German table against the English one, and Texts
 * is asked for texts and numbers in a chosen language. No test leaves state for another, so their
 * order is free.
 */
using System.Text.RegularExpressions;
using NextStop.Engine;
using NextStop.Game.Text;

namespace NextStop.Tests.Text;

/// <summary>The strings files: how they are read and how each language is held to English.</summary>
public class StringsTests
{
    /// <summary>
    /// The path comes back at the head of each problem, as in en.strings(3), so changing it breaks
    /// the messages expected below.
    /// </summary>
    static StringTable En(string text) => StringTable.Parse(Language.En, "src/NextStop.Game/text/en.strings", text);
    static StringTable De(string text) => StringTable.Parse(Language.De, "src/NextStop.Game/text/de.strings", text);

    [Fact]
    public void Keys_are_section_and_name_and_texts_keep_their_breaks_and_values()
    {
        var t = En("# a comment\n[menu]\nplay = Play\n\n[garage]\nmessage = Two\\nlines {0}\ntitle = A = B\n");
        Assert.Empty(t.Problems);
        Assert.Equal("Play", t.Entries["menu.play"].Text);
        Assert.Equal(3, t.Entries["menu.play"].Line);
        Assert.Equal("Two\nlines {0}", t.Entries["garage.message"].Text);
        Assert.Equal("A = B", t.Entries["garage.title"].Text);
    }

    [Fact]
    public void A_line_that_is_no_key_and_text_a_key_written_twice_and_an_empty_text_are_named_with_their_line()
    {
        var t = En("[menu]\nplay = Play\njust words\nplay = Again\nquit =\n[bad header\n");
        // Problems come in file order, and one bad line does not stop the reading of the next.
        Assert.Equal(
            [
                "src/NextStop.Game/text/en.strings(3): strings: just words: is not a line like: key = text",
                "src/NextStop.Game/text/en.strings(4): strings: menu.play: is written twice; the text on line 2 holds",
                "src/NextStop.Game/text/en.strings(5): strings: menu.quit: has no text",
                "src/NextStop.Game/text/en.strings(6): strings: [bad header: is not a section header like [menu]",
            ],
            t.Problems.Select(p => p.ToString()));
        Assert.Equal("Play", t.Entries["menu.play"].Text);
    }

    [Fact]
    public void Every_key_english_has_is_asked_of_german_with_the_same_values_and_no_key_of_its_own()
    {
        var en = En("[menu]\nplay = Play\nquit = Quit\n[score]\ntotal = Score {0} / {1}\n");
        var de = De("[menu]\nplay = Spielen\nextra = Mehr\n[score]\ntotal = Punkte {0}\n");
        // The order is part of the check: the English keys are walked first, then German's extra
        // ones, so de.strings(5) precedes de.strings(3). A missing text is reported at its English
        // line, having no German one.
        Assert.Equal(
            [
                "src/NextStop.Game/text/en.strings(3): strings: menu.quit: has no Deutsch text in de.strings",
                "src/NextStop.Game/text/de.strings(5): strings: score.total: fills in {0}, but the English text fills in {0}, {1}",
                "src/NextStop.Game/text/de.strings(3): strings: menu.extra: is not a key of en.strings",
            ],
            Strings.Check(en, [de]).Select(p => p.ToString()));
    }

    [Fact]
    public void The_game_s_strings_files_are_complete_in_every_language() => Assert.Empty(Strings.Check().Select(p => p.ToString()));

    /// <summary>
    /// Every key the game's code names as a literal is in the English file: a key mistyped in a screen's builder
    /// or a behaviour would otherwise show as the key itself. The content check finds the keys the screens
    /// build with; this finds the ones a behaviour asks for only while the game runs.
    /// </summary>
    [Fact]
    public void Every_key_the_game_s_code_names_is_in_the_english_file()
    {
        var src = Path.Combine(Repository.Root, "src", "NextStop.Game");
        // Matches a whole quoted literal in lower case with at least one dot, such as "menu.play";
        // a key put together at run time is not seen. Group 1 leaves the quotes out.
        var key = new Regex("\"([a-z]+(?:\\.[a-z0-9-]+)+)\"");
        var unknown =
            from file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            where !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
            from m in key.Matches(File.ReadAllText(file))
            let k = m.Groups[1].Value
            // File names and the format's own example are not keys.
            where !k.EndsWith(".json", StringComparison.Ordinal) && !k.EndsWith(".strings", StringComparison.Ordinal) && k != "section.key"
            where !Strings.English.Entries.ContainsKey(k)
            select $"{Path.GetFileName(file)}: \"{k}\"";
        // The query runs only here; Distinct folds a key that one file names several times into
        // one line.
        Assert.Empty(unknown.Distinct());
    }

    [Fact]
    public void A_missing_text_falls_back_to_english_and_an_unknown_key_shows_itself_each_logged_once()
    {
        var log = new Log();
        var texts = new Texts(Language.De, log);
        Assert.Equal("Spielen", texts["menu.play"]);
        Assert.Equal("no.such.key", texts["no.such.key"]);
        // Asking again must add nothing: Missing and the error log are each held to a single entry
        // below.
        Assert.Equal("no.such.key", texts["no.such.key"]);
        Assert.Equal(["no.such.key"], texts.Missing);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("\"no.such.key\""));
    }

    [Theory]
    [InlineData(Language.En, "0.15")]
    [InlineData(Language.De, "0,15")]
    public void Numbers_are_written_the_language_s_way(Language language, string expected) =>
        Assert.Equal(expected, new Texts(language).Number(0.15, "0.00"));

    /// <summary>
    /// The lookup answers for LANG alone and gives null for other names, so the locale of the
    /// machine running the tests cannot sway the result.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", Language.De)]
    [InlineData("de_AT", Language.De)]
    [InlineData("en_GB.UTF-8", Language.En)]
    [InlineData("fr_FR.UTF-8", Language.En)]
    [InlineData("C", Language.En)]
    public void The_desktop_s_language_is_taken_from_its_locale(string lang, Language expected) =>
        Assert.Equal(expected, Languages.FromEnvironment(name => name == "LANG" ? lang : null));
}
