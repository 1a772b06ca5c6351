using System.Globalization;
using NextStop.Game.Content.Routes;

namespace NextStop.Game.Routes;

/// <summary>How the editor and the route cards name the parts of a route to the player.</summary>
public static class EditorNames
{
    static readonly Dictionary<string, string> Tags = new(StringComparer.Ordinal)
    {
        ["WelcomePassengers"] = "Announcement: welcome aboard",
        ["MidSoundPassengers"] = "Announcement: next stop",
        ["DeparturePassengers"] = "Announcement: now arriving",
        ["WelcomePlayers"] = "Announcement: welcome, players",
        ["DeparturePlayers"] = "Announcement: thank you for riding",
        ["Level1Birds"] = "Scene: pigeons take off",
        ["Level5Helicopter"] = "Scene: the news helicopter",
        ["FuelingScene"] = "Scene: a fuel stop",
        ["Level2Aeroplane"] = "Scene: a plane comes in low",
        ["PoliceDriver"] = "Scene: a police check",
        ["ServiceStation"] = "Scene: the service station (ends the route)",
        ["BusWorkshopscene"] = "Scene: the workshop (ends the route)",
    };

    public static string Tag(string tag) => Tags.TryGetValue(tag, out var name) ? name : tag;

    public static bool IsAnnouncement(string tag) => Tag(tag).StartsWith("Announcement", StringComparison.Ordinal);

    public static string Length(float metres) =>
        metres >= 1000 ? (metres / 1000).ToString("0.00", CultureInfo.InvariantCulture) + " km" : metres.ToString("0", CultureInfo.InvariantCulture) + " m";

    /// <summary>"2 km · 4 stops", for a card and the editor's status line.</summary>
    public static string Summary(RouteFile r)
    {
        float length = r.Route.Length >= 2 ? new RouteLegs(r.Route).Length : 0;
        int stops = r.Stops.Length;
        return $"{Length(length)} · {stops} stop{(stops == 1 ? "" : "s")}";
    }

    /// <summary>A field of a route file as the player knows it: "stops[1].at" is "Stop 2".</summary>
    public static string Field(string field, RouteFile r)
    {
        static int Index(string f)
        {
            int open = f.IndexOf('['), close = f.IndexOf(']');
            return open >= 0 && close > open && int.TryParse(f[(open + 1)..close], NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i : -1;
        }
        int i = Index(field);
        string n = (i + 1).ToString(CultureInfo.InvariantCulture);
        if (field.StartsWith("stops[", StringComparison.Ordinal)) return (uint)i < r.Stops.Length ? $"Stop {n} ({r.Stops[i].Name})" : $"Stop {n}";
        if (field.StartsWith("marks[", StringComparison.Ordinal)) return (uint)i < r.Marks.Length ? Tag(r.Marks[i].Tag).Split(':')[0] + " " + n : "Scene " + n;
        if (field.StartsWith("checkpoints[", StringComparison.Ordinal)) return "Checkpoint " + n;
        if (field.StartsWith("gates[", StringComparison.Ordinal)) return "Gate " + n;
        if (field.StartsWith("traffic[", StringComparison.Ordinal)) return "Traffic " + n;
        if (field.StartsWith("route", StringComparison.Ordinal) || field == "stops") return "The route";
        return field.Length == 0 ? "The route" : char.ToUpperInvariant(field[0]) + field[1..];
    }

    /// <summary>A problem as a sentence about the part of the route it is in: "Stop 2 (Quay) is 12 m from a crossing; …".</summary>
    public static string Sentence(RouteProblem p, RouteFile r)
    {
        string what = Field(p.Field, r);
        string[] verbs = ["is ", "holds ", "needs ", "stands ", "drives ", "turns ", "comes ", "crosses ", "shares ", "the first "];
        bool reads = verbs.Any(v => p.Problem.StartsWith(v, StringComparison.Ordinal));
        return (reads ? $"{what} {p.Problem}" : $"{what}: {p.Problem}") + ".";
    }

    /// <summary>The item of the map a problem is about, for its red ring.</summary>
    public static EditorItem ItemOf(string field)
    {
        int open = field.IndexOf('['), close = field.IndexOf(']');
        if (open < 0 || close < open || !int.TryParse(field[(open + 1)..close], NumberStyles.None, CultureInfo.InvariantCulture, out int i)) return EditorItem.None;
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
