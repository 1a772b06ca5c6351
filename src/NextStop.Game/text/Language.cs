using System.Globalization;

namespace NextStop.Game.Text;

/// <summary>The languages the game speaks. Each has its strings file, <c>text/&lt;code&gt;.strings</c>.</summary>
public enum Language { En, De }

public static class Languages
{
    public static readonly Language[] All = Enum.GetValues<Language>();

    /// <summary>The code the command line, the options file and the strings files use ("en", "de").</summary>
    public static string Code(this Language language) => language switch
    {
        Language.En => "en",
        Language.De => "de",
    };

    /// <summary>The language as its own speakers name it, for the language page.</summary>
    public static string NativeName(this Language language) => language switch
    {
        Language.En => "English",
        Language.De => "Deutsch",
    };

    public static Language? FromCode(string? code)
    {
        foreach (var l in All)
            if (string.Equals(l.Code(), code, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    /// <summary>
    /// The language of the desktop (LC_ALL, LC_MESSAGES, LANG, as the C library reads them): German for a German
    /// locale, English for anything else.
    /// </summary>
    public static Language FromEnvironment(Func<string, string?>? variable = null)
    {
        variable ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = variable(name);
            if (string.IsNullOrEmpty(value)) continue;
            var code = value.Split('_', '.', '@', '-')[0];
            return FromCode(code) ?? Language.En;
        }
        return Language.En;
    }

    /// <summary>
    /// How numbers are written: a decimal point in English, a decimal comma in German. The game runs with the
    /// invariant culture only, so the German format is the invariant one with its separators swapped.
    /// </summary>
    public static NumberFormatInfo Numbers(this Language language)
    {
        if (language != Language.De) return NumberFormatInfo.InvariantInfo;
        var german = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        german.NumberDecimalSeparator = ",";
        german.NumberGroupSeparator = ".";
        german.PercentDecimalSeparator = ",";
        german.PercentGroupSeparator = ".";
        return NumberFormatInfo.ReadOnly(german);
    }
}
