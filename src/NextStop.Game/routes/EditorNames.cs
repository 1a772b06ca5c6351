using System.Globalization;
using NextStop.Game.Content.Routes;
using NextStop.Game.Text;

namespace NextStop.Game.Routes;

/// <summary>How the editor and the route cards name the parts of a route to the player, in the run's language.</summary>
public static class EditorNames
{
    public static string Tag(string tag, Texts texts) => texts.Has("routes.tag." + tag) ? texts["routes.tag." + tag] : tag;

    public static bool IsAnnouncement(string tag) => tag is "WelcomePassengers" or "MidSoundPassengers" or "DeparturePassengers" or "WelcomePlayers" or "DeparturePlayers";

    public static string Length(float metres, Texts texts) => metres >= 1000 ? texts.Format("routes.km", metres / 1000) : texts.Format("routes.m", metres);

    /// <summary>"2 km · 4 stops", for a card and the editor's status line.</summary>
    public static string Summary(RouteFile r, Texts texts)
    {
        float length = r.Route.Length >= 2 ? new RouteLegs(r.Route).Length : 0;
        return r.Stops.Length == 1 ? texts.Format("routes.summary-one", Length(length, texts)) : texts.Format("routes.summary", Length(length, texts), r.Stops.Length);
    }

    /// <summary>A field of a route file as the player knows it: "stops[1].at" is "Stop 2 (Quay)".</summary>
    public static string Field(string field, RouteFile r, Texts texts)
    {
        int i = IndexIn(field);
        int n = i + 1;
        if (field.StartsWith("stops[", StringComparison.Ordinal))
            return (uint)i < r.Stops.Length ? texts.Format("routes.stop", n, r.Stops[i].Name) : texts.Format("routes.stop-plain", n);
        if (field.StartsWith("marks[", StringComparison.Ordinal)) return texts.Format("routes.scene", n);
        if (field.StartsWith("checkpoints[", StringComparison.Ordinal)) return texts.Format("routes.checkpoint", n);
        if (field.StartsWith("gates[", StringComparison.Ordinal)) return texts.Format("routes.gate", n);
        if (field.StartsWith("traffic[", StringComparison.Ordinal)) return texts.Format("routes.traffic", n);
        if (field.Length == 0 || field.StartsWith("route", StringComparison.Ordinal) || field == "stops") return texts["routes.the-route"];
        return char.ToUpperInvariant(field[0]) + field[1..];
    }

    /// <summary>
    /// A problem as a sentence about the part of the route it is in: "Stop 2 (Quay) is 12 m from a crossing; …".
    /// The problems are the route checker's own words, the same the command line prints.
    /// </summary>
    public static string Sentence(RouteProblem p, RouteFile r, Texts texts)
    {
        string what = Field(p.Field, r, texts);
        string[] verbs = ["is ", "holds ", "needs ", "stands ", "drives ", "turns ", "comes ", "crosses ", "shares ", "the first "];
        bool reads = verbs.Any(v => p.Problem.StartsWith(v, StringComparison.Ordinal));
        return (reads ? $"{what} {p.Problem}" : $"{what}: {p.Problem}") + ".";
    }

    static int IndexIn(string field)
    {
        int open = field.IndexOf('['), close = field.IndexOf(']');
        return open >= 0 && close > open && int.TryParse(field[(open + 1)..close], NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i : -1;
    }

    /// <summary>The item of the map a problem is about, for its red ring.</summary>
    public static EditorItem ItemOf(string field)
    {
        int open = field.IndexOf('['), i = IndexIn(field);
        if (i < 0) return EditorItem.None;
        return field[..open] switch
        {
            "stops" => new EditorItem(ItemKind.Stop, i),
            "marks" => new EditorItem(ItemKind.Mark, i),
            "checkpoints" => new EditorItem(ItemKind.Checkpoint, i),
            "gates" => new EditorItem(ItemKind.Gate, i),
            "traffic" => new EditorItem(ItemKind.Traffic, i),
            _ => EditorItem.None,
        };
    }
}
