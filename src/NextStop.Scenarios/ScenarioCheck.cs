using System.Globalization;

namespace NextStop.Scenarios;

/// <summary>How expectations compare and show values: numbers within 1e-4, texts quoted.</summary>
static class ScenarioCheck
{
    public static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static void Check(bool ok, string expected, string actual)
    {
        if (!ok) throw new ExpectationFailed(expected, actual);
    }

    public static void CheckNumber(double expected, double actual) => Check(Close(expected, actual), Num(expected), Num(actual));

    public static void CheckYes(bool expected, bool actual, string yes = "yes", string no = "no") =>
        Check(expected == actual, expected ? yes : no, actual ? yes : no);

    public static void CheckCount(int expected, int actual) =>
        Check(expected == actual, expected.ToString(Invariant), actual.ToString(Invariant));

    public static bool Close(double a, double b) => Math.Abs(a - b) <= 1e-4;

    public static string Num(double v) => v.ToString("0.######", Invariant);

    public static string Quote(string? s) => s is null ? "nothing" : $"\"{s}\"";

    public static string Times(int n) => n == 1 ? "once" : $"{n} times";

    /// <summary>The longest output line: a line with a huge word in it is cut, saying how long it was.</summary>
    public const int MaxShown = 400;

    public static string Clip(string s) =>
        s.Length <= MaxShown ? s : $"{s[..MaxShown]}… ({s.Length.ToString(Invariant)} characters)";
}
