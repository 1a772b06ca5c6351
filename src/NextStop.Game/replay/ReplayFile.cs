using System.Buffers.Text;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using NextStop.Engine;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Replay;

/// <summary>
/// How the game was started for the session a replay comes from: everything the first frame depends on.
/// The simulation draws no random numbers (fixed steps, ads and analytics on the world's unscaled clock), so
/// <see cref="Seed"/> is always 0; it is kept so a later random draw has its seed in the file.
/// </summary>
public sealed class ReplayHeader
{
    public const string FormatName = "NextStop replay";
    /// <summary>
    /// 2: the launch is one object, "launch" (format 1 had its fields beside the header's own). 3: the whole
    /// keyboard and the gamepad's every button, stick and trigger in each frame's input; the player's options.
    /// </summary>
    public const int CurrentVersion = 3;

    public string Format { get; set; } = FormatName;
    public int Version { get; set; } = CurrentVersion;
    public string GameVersion { get; set; } = "";
    /// <summary>The level and garage bus of the run the file is about.</summary>
    public int Level { get; set; }
    public int Bus { get; set; }
    /// <summary>The first frame of the run (the gameplay scene loaded just before it); the frames before it are the way there.</summary>
    public long RunStartFrame { get; set; }
    /// <summary>The frame before which the autopilot took over; -1 when the player drove.</summary>
    public long PilotFrom { get; set; } = -1;
    public long Seed { get; set; }

    /// <summary>How the session was launched: the level and bus chosen as it started, its first scene, the device, the frame step, the language, the ad network's overrides.</summary>
    public LaunchOptions Launch { get; set; } = new();
    /// <summary>The settings the session ran with.</summary>
    public JsonElement Settings { get; set; }
    /// <summary>The player's options as the session started (their bindings decide what each key did); absent before format 3.</summary>
    public JsonElement Options { get; set; }
    /// <summary>The saved progress and settings as the session started.</summary>
    public Dictionary<string, int> StoreInts { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> StoreFloats { get; set; } = new(StringComparer.Ordinal);

    // The player's routes as the session found them (file name to its bytes, base64), the day of today's shift
    // (yyyymmdd) and where the random shifts' numbers started, so My routes and the shifts play back as they were;
    // and the route the session was started straight into (base64 of its file), if any. Null in older files.
    public Dictionary<string, string>? Routes { get; set; }
    public int? RoutesToday { get; set; }
    public ulong? RoutesRandom { get; set; }
    public string? BootRoute { get; set; }
    public string? BootRouteName { get; set; }
    /// <summary>The key of the route the run is about (its <see cref="Level"/> is then −1); null for a level's run.</summary>
    public string? RouteKey { get; set; }
}

/// <summary>What the host did before one frame: its input (when it changed) and its UI actions, in order.</summary>
public sealed class ReplayFrame(long frame)
{
    public long Frame { get; } = frame;
    public InputFrame? Input { get; set; }
    public List<ReplayEvent> Events { get; } = new();
    /// <summary>Buttons the autopilot pressed during the frame, in order.</summary>
    public List<ReplayEvent> PilotPresses { get; } = new();
}

public enum ReplayEventKind { Click, PointerDown, PointerUp, Slide, Arrow, Pause, Resume }

/// <summary>A UI action on an object named by its place in its scene (<see cref="ObjectPath"/>) and its name.</summary>
public sealed record ReplayEvent(ReplayEventKind Kind, string Path = "", string Name = "", float Value = 0, NavMove Move = NavMove.None);

/// <summary>How the run ended, as recorded and as replayed.</summary>
public sealed record ReplayEnd(long Frame, string Outcome, int Coins, int Stars, int Score, Vector3? Position, float Yaw)
{
    public const string Complete = "complete", Failed = "failed", Left = "left", Quit = "quit";
}

/// <summary>A replay file that cannot be played, and why, in words for the player.</summary>
public sealed class ReplayFileError(string message) : Exception(message);

/// <summary>How a replay's header is written and read, made at build time.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase)]
[System.Text.Json.Serialization.JsonSerializable(typeof(ReplayHeader))]
internal sealed partial class ReplayJson : System.Text.Json.Serialization.JsonSerializerContext;

/// <summary>
/// The replay file: a line of header, a line per frame in which the host's input changed or it acted on the
/// UI, and a last line with how the run ended and a SHA-256 of every byte before it and of that end, so a file cut short or
/// changed by hand is told apart from one that merely plays differently. JSON lines, UTF-8.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".replay";

    /// <summary>Far more than a replay holds (a session of an hour writes a few megabytes); a larger file is not read.</summary>
    public const long MaxFileBytes = 128L << 20;

    /// <summary>A replay's run ends within a day of game time; a later end cannot be played to.</summary>
    public const double MaxSeconds = NextStop.Engine.Time.Clock.DaySeconds;

    /// <summary>The frame step a replay may have been recorded with, in seconds.</summary>
    public const double MinFrameTime = 0.0001, MaxFrameTime = 1;

    /// <summary>
    /// The text of a replay. A value that JSON cannot hold (a number that is not finite, text with a lone
    /// surrogate) throws <see cref="ReplayFileError"/> before anything is written, naming it.
    /// </summary>
    public static string Write(ReplayHeader header, IEnumerable<ReplayFrame> frames, ReplayEnd end)
    {
        var kept = frames.Where(f => f.Frame <= end.Frame && (f.Input is not null || f.Events.Count > 0 || f.PilotPresses.Count > 0)).ToList();
        if (Unwritable(header, kept, end) is { } why) throw new ReplayFileError($"the replay cannot be written: {why}");
        try
        {
            var sb = new StringBuilder();
            sb.Append(JsonSerializer.Serialize(header, ReplayJson.Default.ReplayHeader)).Append('\n');
            foreach (var f in kept) sb.Append(FrameLine(f).ToJsonString()).Append('\n');
            var body = sb.ToString();
            var endNode = EndNode(end);
            endNode["sha256"] = Hash(body + EndNode(end).ToJsonString());
            return body + new JsonObject { ["end"] = endNode }.ToJsonString() + "\n";
        }
        // What the checks above do not name (a value of the launch added since): still refused whole, not written in part.
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or JsonException)
        {
            throw new ReplayFileError($"the replay cannot be written: {e.Message}");
        }
    }

    /// <summary>The first value of a replay that JSON cannot hold, said in words; null when every one can be written.</summary>
    static string? Unwritable(ReplayHeader h, List<ReplayFrame> frames, ReplayEnd end)
    {
        foreach (var (what, text) in new[] { ("the game's version", h.GameVersion), ("the first scene", h.Launch.FirstScene ?? ""), ("the device's model", h.Launch.DeviceModel) })
            if (!JsonText.IsValid(text)) return $"{what} is not valid text";
        if (h.StoreInts.Keys.Concat(h.StoreFloats.Keys).FirstOrDefault(k => !JsonText.IsValid(k)) is not null) return "a saved value's key is not valid text";
        if (h.StoreFloats.FirstOrDefault(p => !float.IsFinite(p.Value)) is { Key: { } key }) return $"the saved value \"{key}\" is not a finite number";
        if ((h.Routes?.Keys.AsEnumerable() ?? []).Append(h.BootRouteName ?? "").Append(h.RouteKey ?? "").Any(n => !JsonText.IsValid(n))) return "a route file's name is not valid text";
        if (!double.IsFinite(h.Launch.FrameTime) || h.Launch.AdsLatency is { } l && !double.IsFinite(l) || h.Launch.AdsCap is { } c && !double.IsFinite(c))
            return "a time of its launch is not a finite number";
        if (h.Settings.ValueKind != JsonValueKind.Undefined && JsonText.FirstInvalid(h.Settings) is { } at) return $"its settings hold text that is not valid at {at}";
        if (h.Options.ValueKind != JsonValueKind.Undefined && JsonText.FirstInvalid(h.Options) is { } oat) return $"its options hold text that is not valid at {oat}";
        foreach (var f in frames)
        {
            if (f.Input is { } i && !Finite(i)) return string.Create(CultureInfo.InvariantCulture, $"the input of frame {f.Frame} holds a number that is not finite");
            if (f.Input is { Typed: { } typed } && !JsonText.IsValid(typed)) return string.Create(CultureInfo.InvariantCulture, $"the text typed at frame {f.Frame} is not valid text");
            foreach (var e in f.Events.Concat(f.PilotPresses))
            {
                if (!JsonText.IsValid(e.Path) || !JsonText.IsValid(e.Name)) return string.Create(CultureInfo.InvariantCulture, $"an object pressed at frame {f.Frame} has a name that is not valid text");
                if (!float.IsFinite(e.Value)) return string.Create(CultureInfo.InvariantCulture, $"a slider moved at frame {f.Frame} has a value that is not finite");
            }
        }
        if (!JsonText.IsValid(end.Outcome)) return "its outcome is not valid text";
        if (end.Position is { } p && !(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) || !float.IsFinite(end.Yaw))
            return "the bus's place at the end is not a finite number";
        return null;
    }

    static bool Finite(in InputFrame i) =>
        float.IsFinite(i.PointerPosition.X) && float.IsFinite(i.PointerPosition.Y) && float.IsFinite(i.MouseX)
        && float.IsFinite(i.Pad.LeftX) && float.IsFinite(i.Pad.LeftY) && float.IsFinite(i.Pad.RightX) && float.IsFinite(i.Pad.RightY)
        && float.IsFinite(i.Pad.LeftTrigger) && float.IsFinite(i.Pad.RightTrigger)
        && (i.AutoDrive is not { } a || float.IsFinite(a.Throttle) && float.IsFinite(a.Reverse) && float.IsFinite(a.Brake) && float.IsFinite(a.Steer))
        && (i.ScriptedDrive is not var (t, s) || float.IsFinite(t) && float.IsFinite(s));

    /// <summary>Reads a replay; whatever is wrong with the file throws <see cref="ReplayFileError"/> saying what, before anything is played.</summary>
    public static (ReplayHeader Header, List<ReplayFrame> Frames, ReplayEnd End) Read(string text)
    {
        try { return ReadChecked(text); }
        // A name given twice in one object is refused as the JSON objects are made, a name that is not valid text as it is read.
        catch (ArgumentException e) { throw new ReplayFileError($"it is not a replay the game could have written ({e.Message})"); }
        catch (InvalidOperationException e) { throw new ReplayFileError($"it holds text that is not valid ({e.Message})"); }
    }

    static (ReplayHeader Header, List<ReplayFrame> Frames, ReplayEnd End) ReadChecked(string text)
    {
        var lines = text.Split('\n').ToList();
        while (lines.Count > 0 && lines[^1].Trim().Length == 0) lines.RemoveAt(lines.Count - 1);
        if (lines.Count == 0) throw new ReplayFileError("the file is empty");
        var headerNode = HeaderNode(lines[0]);
        JsonObject? endNode = null;
        if (lines.Count > 1)
            try { endNode = (JsonNode.Parse(lines[^1]) as JsonObject)?["end"] as JsonObject; }
            catch (JsonException) { }
        if (endNode is null)
            throw new ReplayFileError("the file is cut short: it has no end line (the game may have stopped while writing it)");
        var body = string.Concat(lines.Take(lines.Count - 1).Select(l => l + "\n"));
        string? sha = Text(endNode["sha256"]);
        endNode.Remove("sha256");
        string endText;
        try { endText = endNode.ToJsonString(); }
        catch (InvalidOperationException) { throw new ReplayFileError("its end line holds text that is not valid (a lone surrogate)"); }
        if (sha != Hash(body + endText))
            throw new ReplayFileError("the file has been changed since the game wrote it (its checksum does not match)");

        // A file written by the game passes every check below; one made or changed by hand and signed again
        // is held to the same, so nothing in it reaches the game that the game could not have written.
        var header = ReadHeader(headerNode);
        var end = ReadEnd(endNode, header);
        var frames = new List<ReplayFrame>();
        for (int i = 1; i < lines.Count - 1; i++)
        {
            try
            {
                var node = JsonNode.Parse(lines[i]) as JsonObject ?? throw new ReplayFileError("it is not an object");
                var f = ReadFrame(node, header.Version);
                long after = frames.Count > 0 ? frames[^1].Frame : 0;
                if (f.Frame <= after || f.Frame > end.Frame)
                    throw new ReplayFileError(string.Create(CultureInfo.InvariantCulture,
                        $"its frame {f.Frame} is not between the frame before it ({after}) and the end ({end.Frame})"));
                frames.Add(f);
            }
            catch (Exception e) when (e is ReplayFileError or JsonException or InvalidOperationException or ArgumentException)
            {
                throw new ReplayFileError($"line {i + 1} is not a frame of a replay ({e.Message})");
            }
        }
        return (header, frames, end);
    }

    /// <summary>The header line as JSON, once it is known to be a replay header of a format this game plays, all of its text valid.</summary>
    static JsonObject HeaderNode(string line)
    {
        const string NotAReplay = "it is not a replay file (its first line is not a replay header)";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(line); }
        catch (JsonException) { throw new ReplayFileError(NotAReplay); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ReplayFileError(NotAReplay);
            string? format = null;
            int version = -1;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? name = JsonText.Name(p);
                if (name == "format") format = p.Value.ValueKind == JsonValueKind.String ? JsonText.String(p.Value) : null;
                else if (name == "version" && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int n)) version = n;
            }
            if (format != ReplayHeader.FormatName) throw new ReplayFileError(NotAReplay);
            if (version > ReplayHeader.CurrentVersion)
                throw new ReplayFileError($"it was made by a newer version of the game (replay format {version}; this game plays format {ReplayHeader.CurrentVersion} and older)");
            if (version < 1) throw new ReplayFileError("its header names no format version");
            if (JsonText.FirstInvalid(doc.RootElement) is { } at)
                throw new ReplayFileError($"its header holds text that is not valid at {at} (a lone surrogate)");
            if (FirstInfinite(doc.RootElement, "") is { } where)
                throw new ReplayFileError($"its header holds a number beyond any range at {where}");
        }
        return JsonNode.Parse(line)!.AsObject();
    }

    /// <summary>The launch's fields as format 1 kept them, beside the header's own, and their names in the launch.</summary>
    static readonly (string Format1, string Launch)[] Format1Launch =
    [
        ("bootLevel", "level"), ("bootBus", "bus"), ("firstScene", "firstScene"), ("deviceModel", "deviceModel"),
        ("deviceMemoryMb", "deviceMemoryMb"), ("frameTime", "frameTime"), ("adsFill", "adsFill"), ("adsShowable", "adsShowable"),
        ("adsShowFails", "adsShowFails"), ("adsTestMode", "adsTestMode"), ("adsLatency", "adsLatency"), ("adsCap", "adsCap"),
        ("analyticsStatus", "analyticsStatus"),
    ];

    /// <summary>A format 1 header as format 2 has it: its launch's fields gathered into "launch".</summary>
    static void FromFormat1(JsonObject o)
    {
        var launch = new JsonObject();
        foreach (var (old, name) in Format1Launch)
            if (o.Remove(old, out var value)) launch[name] = value;
        o["launch"] = launch;
    }

    /// <summary>Where the first number sits that reads as infinity (1e309), or null; no value of a header can be one.</summary>
    static string? FirstInfinite(JsonElement e, string at)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                return e.TryGetDouble(out double d) && double.IsFinite(d) ? null : at;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    if (FirstInfinite(p.Value, at.Length == 0 ? p.Name : $"{at}.{p.Name}") is { } inner) return inner;
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                    if (FirstInfinite(item, string.Create(CultureInfo.InvariantCulture, $"{at}[{i++}]")) is { } inner) return inner;
                return null;
            default:
                return null;
        }
    }

    static ReplayHeader ReadHeader(JsonObject o)
    {
        if ((int?)o["version"] == 1) FromFormat1(o);
        ReplayHeader h;
        try { h = o.Deserialize(ReplayJson.Default.ReplayHeader) ?? throw new ReplayFileError("its header is empty"); }
        catch (JsonException e) { throw new ReplayFileError($"its header cannot be read ({e.Message})"); }
        if (h.Launch is null) throw new ReplayFileError("its header says nothing of how the session was launched");
        var inv = CultureInfo.InvariantCulture;
        int bootLevel = h.Launch.Level ?? 0, bootBus = h.Launch.Bus ?? 0;
        string? why =
            !InRange(h.Level, h.RouteKey is null ? 0 : -1, LevelPlans.All.Length - 1) ? string.Create(inv, $"its level {h.Level} is not a level of this game")
            : !InRange(h.Bus, 0, BusCatalog.Buses.Count - 1) ? string.Create(inv, $"its bus {h.Bus} is not a bus of this game")
            : !InRange(bootLevel, 0, LevelPlans.All.Length - 1) ? string.Create(inv, $"its session starts with level {bootLevel}, not a level of this game")
            : !InRange(bootBus, 0, BusCatalog.Buses.Count - 1) ? string.Create(inv, $"its session starts with bus {bootBus}, not a bus of this game")
            : !(h.Launch.FrameTime >= MinFrameTime && h.Launch.FrameTime <= MaxFrameTime) ? string.Create(inv, $"its frame time {h.Launch.FrameTime} s is not from {MinFrameTime} to {MaxFrameTime} s")
            : h.RunStartFrame < 1 ? string.Create(inv, $"its run starts at frame {h.RunStartFrame}, before the first")
            : h.PilotFrom is < 1 and not -1 ? string.Create(inv, $"its autopilot takes over at frame {h.PilotFrom}, before the first")
            : h.Launch.DeviceMemoryMb < 1 ? string.Create(inv, $"its device has {h.Launch.DeviceMemoryMb} MB of memory")
            : h.Launch.AdsLatency is { } latency && !(latency >= 0 && latency <= 60) ? string.Create(inv, $"its ad latency {latency} s is not from 0 to 60 s")
            : h.Launch.AdsCap is { } cap && !(cap >= 0 && cap <= MaxSeconds) ? string.Create(inv, $"its ads' frequency cap {cap} s is not from 0 to {MaxSeconds} s")
            : h.Launch.AnalyticsStatus is < 0 or > 7 ? string.Create(inv, $"its analytics status {h.Launch.AnalyticsStatus} is not from 0 to 7")
            : !Enum.IsDefined(h.Launch.Language) ? string.Create(inv, $"its language {(int)h.Launch.Language} is not a language of this game")
            : h.StoreFloats.FirstOrDefault(p => !float.IsFinite(p.Value)) is { Key: { } key } ? $"its saved value \"{key}\" is not a finite number within float range"
            : h.Settings.ValueKind is not (JsonValueKind.Object or JsonValueKind.Undefined or JsonValueKind.Null) ? "its settings are not a section of settings"
            : h.Routes?.FirstOrDefault(p => !Routes.RouteShelf.IsOwnName(p.Key) || p.Value is null || !Base64.IsValid(p.Value)) is { Key: { } route }
                ? $"its route file \"{route}\" is not one the player's routes could hold"
            : h.BootRoute is { } boot && !Base64.IsValid(boot) ? "the route its session starts in is not a route file's bytes"
            : null;
        if (why is not null) throw new ReplayFileError(why);
        return h;
    }

    static bool InRange(long v, long min, long max) => v >= min && v <= max;

    static string Hash(string body) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));

    // ------------------------------------------------------------ frames

    static JsonObject FrameLine(ReplayFrame f)
    {
        var o = new JsonObject { ["f"] = f.Frame };
        if (f.Input is { } i) o["i"] = InputNode(i);
        if (f.Events.Count > 0) o["e"] = new JsonArray(f.Events.Select(EventNode).ToArray());
        if (f.PilotPresses.Count > 0) o["p"] = new JsonArray(f.PilotPresses.Select(EventNode).ToArray());
        return o;
    }

    static ReplayFrame ReadFrame(JsonObject o, int version)
    {
        var f = new ReplayFrame(Whole(o["f"], "its frame number", 1, long.MaxValue));
        if (o["i"] is { } i) f.Input = ReadInput(i as JsonArray ?? throw new ReplayFileError("its input is not a list"), version);
        f.Events.AddRange(Events(o["e"], "its events"));
        f.PilotPresses.AddRange(Events(o["p"], "the autopilot's presses"));
        return f;
    }

    static IEnumerable<ReplayEvent> Events(JsonNode? node, string what) => node switch
    {
        null => [],
        JsonArray a => a.Select(x => ReadEvent(x as JsonObject ?? throw new ReplayFileError($"{what} hold {Show(x)}, not an event"))).ToList(),
        _ => throw new ReplayFileError($"{what} are not a list"),
    };

    static JsonNode EventNode(ReplayEvent e)
    {
        var o = new JsonObject { ["k"] = e.Kind.ToString() };
        if (e.Path.Length > 0) { o["at"] = e.Path; o["n"] = e.Name; }
        if (e.Kind == ReplayEventKind.Slide) o["v"] = e.Value;
        if (e.Kind == ReplayEventKind.Arrow) o["m"] = e.Move.ToString();
        return o;
    }

    static ReplayEvent ReadEvent(JsonObject o) => new(
        Named<ReplayEventKind>(o["k"], "an event's kind"),
        o["at"] is { } at ? Text(at) ?? throw new ReplayFileError("an event's place is not a text") : "",
        o["n"] is { } n ? Text(n) ?? throw new ReplayFileError("an event's object name is not a text") : "",
        o["v"] is { } v ? Number(v, "a slider's value") : 0,
        o["m"] is { } m ? Named<NavMove>(m, "an arrow's move") : NavMove.None);

    /// <summary>A member of <typeparamref name="T"/> by its name, as the writer writes it (not a number, not a list of names).</summary>
    static T Named<T>(JsonNode? node, string what) where T : struct, Enum =>
        Text(node) is { } name && Enum.GetNames<T>().Contains(name, StringComparer.Ordinal)
            ? Enum.Parse<T>(name)
            : throw new ReplayFileError($"{what} is {Show(node)}, not one of {string.Join(", ", Enum.GetNames<T>())}");

    // Input as one array: held keys, pressed keys (the first 64 of each), pointer flags (pressed 1, held 2,
    // released 4, pad 8), pointer x and y, "Mouse X", the autopilot's pedals, a script's drive; then the other
    // held and pressed keys, the pad's held buttons and pressed inputs, its sticks (left x, y, right x, y) and
    // triggers (left, right); and the text typed, when some was. Formats 1 and 2 had the pad's steer, throttle and
    // brake where the pedals now stand, the pedals and the script after them, then the text typed, and fewer keys.
    static JsonArray InputNode(InputFrame i)
    {
        int flags = (i.PointerPressed ? 1 : 0) | (i.PointerHeld ? 2 : 0) | (i.PointerReleased ? 4 : 0) | (i.Pad.Connected ? 8 : 0);
        JsonNode? auto = i.AutoDrive is { } a ? new JsonArray(a.Throttle, a.Reverse, a.Brake, a.Steer) : null;
        JsonNode? script = i.ScriptedDrive is var (t, s) ? new JsonArray(t, s) : null;
        var p = i.Pad;
        var node = new JsonArray(i.Held.Low, i.Pressed.Low, flags, i.PointerPosition.X, i.PointerPosition.Y, i.MouseX, auto, script,
            i.Held.High, i.Pressed.High, p.Held, p.Pressed, p.LeftX, p.LeftY, p.RightX, p.RightY, p.LeftTrigger, p.RightTrigger);
        if (i.Typed is { } typed) node.Add((JsonNode?)JsonValue.Create(typed));
        return node;
    }

    static InputFrame ReadInput(JsonArray a, int version)
    {
        bool old = version < 3;
        int count = old ? 11 : 18;
        if (a.Count != count && a.Count != count + 1) throw new ReplayFileError($"its input has {a.Count} values, not {count} (or {count + 1} with the text typed)");
        string? typed = a.Count == count + 1 ? Text(a[count]) ?? throw new ReplayFileError("the text typed is not a text") : null;
        int flags = (int)Whole(a[2], "its pointer flags", 0, 15);
        int pedals = old ? 9 : 6;
        DriveInput? auto = a[pedals] switch
        {
            null => null,
            JsonArray { Count: 4 } d => new DriveInput { Throttle = Number(d[0], "a pedal"), Reverse = Number(d[1], "a pedal"), Brake = Number(d[2], "a pedal"), Steer = Number(d[3], "the steering") },
            var x => throw new ReplayFileError($"the autopilot's driving is {Show(x)}, not a list of 4 numbers"),
        };
        (float, float)? script = a[pedals + 1] switch
        {
            null => null,
            JsonArray { Count: 2 } d => (Number(d[0], "a script's throttle"), Number(d[1], "a script's steering")),
            var x => throw new ReplayFileError($"a script's driving is {Show(x)}, not a list of 2 numbers"),
        };
        bool pad = (flags & 8) != 0;
        var pointer = new Vector2(Number(a[3], "the pointer's x"), Number(a[4], "the pointer's y"));
        float mouse = Number(a[5], "the mouse's move");
        bool pressed = (flags & 1) != 0, held = (flags & 2) != 0, released = (flags & 4) != 0;
        if (old)
        {
            // The pad as formats 1 and 2 kept it: the stick's steer, the throttle as the right trigger, the brake as the left.
            var before = new PadState(pad, 0, 0, Number(a[6], "the pad's steering"), 0, 0, 0, Number(a[8], "the pad's brake"), Number(a[7], "the pad's throttle"));
            return new InputFrame(OldKeys(Bits(a[0], "its held keys")), OldKeys(Bits(a[1], "its pressed keys")), pressed, held, released, pointer, mouse, before, auto, script, typed);
        }
        var state = new PadState(pad, (uint)Whole(a[10], "the pad's held buttons", 0, uint.MaxValue), (uint)Whole(a[11], "the pad's pressed inputs", 0, uint.MaxValue),
            Number(a[12], "the pad's left stick"), Number(a[13], "the pad's left stick"), Number(a[14], "the pad's right stick"), Number(a[15], "the pad's right stick"),
            Number(a[16], "the pad's left trigger"), Number(a[17], "the pad's right trigger"));
        return new InputFrame(new KeySet(Bits(a[0], "its held keys"), Bits(a[8], "its held keys")), new KeySet(Bits(a[1], "its pressed keys"), Bits(a[9], "its pressed keys")),
            pressed, held, released, pointer, mouse, state, auto, script, typed);
    }

    /// <summary>The keys of formats 1 and 2: the first 22 where they are now, then the route editor's five.</summary>
    static readonly Key[] OldEditingKeys = [Key.Delete, Key.Backspace, Key.Z, Key.Y, Key.Control];

    static KeySet OldKeys(ulong bits)
    {
        const int Kept = (int)Key.O + 1;
        ulong low = bits & ((1UL << Kept) - 1), high = 0;
        for (int i = 0; i < OldEditingKeys.Length; i++)
        {
            if ((bits >> (Kept + i) & 1) == 0) continue;
            int k = (int)OldEditingKeys[i];
            if (k < 64) low |= 1UL << k; else high |= 1UL << (k - 64);
        }
        return new KeySet(low, high);
    }

    // ------------------------------------------------------------ values

    /// <summary>A text, or null when the node is not one (or not valid text).</summary>
    static string? Text(JsonNode? node)
    {
        if (node is not JsonValue v) return null;
        try { return v.TryGetValue<string>(out var s) && JsonText.IsValid(s) ? s : null; }
        catch (InvalidOperationException) { return null; }
    }

    static long Whole(JsonNode? node, string what, long min, long max) =>
        node is JsonValue v && v.TryGetValue<long>(out long x) && x >= min && x <= max
            ? x
            : throw new ReplayFileError(string.Create(CultureInfo.InvariantCulture, $"{what} is {Show(node)}, not a whole number from {min} to {max}"));

    static ulong Bits(JsonNode? node, string what) =>
        node is JsonValue v && v.TryGetValue<ulong>(out ulong x) ? x : throw new ReplayFileError($"{what} are {Show(node)}, not a set of keys");

    /// <summary>A number a float holds: finite, within float range.</summary>
    static float Number(JsonNode? node, string what) =>
        node is JsonValue v && v.TryGetValue<double>(out double d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue
            ? (float)d
            : throw new ReplayFileError($"{what} is {Show(node)}, not a finite number within float range");

    static string Show(JsonNode? node)
    {
        string raw;
        try { raw = node?.ToJsonString() ?? "missing"; }
        catch (InvalidOperationException) { raw = "text that is not valid"; }
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    // ------------------------------------------------------------ the end

    static JsonObject EndNode(ReplayEnd e)
    {
        var o = new JsonObject
        {
            ["frame"] = e.Frame,
            ["outcome"] = e.Outcome,
            ["coins"] = e.Coins,
            ["stars"] = e.Stars,
            ["score"] = e.Score,
        };
        if (e.Position is { } p) { o["pose"] = new JsonArray(p.X, p.Y, p.Z); o["yaw"] = e.Yaw; }
        return o;
    }

    static ReplayEnd ReadEnd(JsonObject o, ReplayHeader header)
    {
        try
        {
            // A day of game time at the file's own frame step: a later end is not a run the game could have recorded.
            long last = (long)(MaxSeconds / header.Launch.FrameTime);
            long frame = Whole(o["frame"], "its end frame", 0, last);
            if (frame < header.RunStartFrame - 1)
                throw new ReplayFileError(string.Create(CultureInfo.InvariantCulture, $"its run starts at frame {header.RunStartFrame}, after its end at frame {frame}"));
            if (header.PilotFrom > frame + 1)
                throw new ReplayFileError(string.Create(CultureInfo.InvariantCulture, $"its autopilot takes over at frame {header.PilotFrom}, after its end at frame {frame}"));
            string? outcome = Text(o["outcome"]);
            if (outcome is not (ReplayEnd.Complete or ReplayEnd.Failed or ReplayEnd.Left or ReplayEnd.Quit))
                throw new ReplayFileError($"its outcome is {Show(o["outcome"])}, not one of {ReplayEnd.Complete}, {ReplayEnd.Failed}, {ReplayEnd.Left}, {ReplayEnd.Quit}");
            Vector3? pose = o["pose"] switch
            {
                null => null,
                JsonArray { Count: 3 } p => new Vector3(Number(p[0], "the bus's x"), Number(p[1], "the bus's height"), Number(p[2], "the bus's z")),
                var x => throw new ReplayFileError($"the bus's place is {Show(x)}, not a list of 3 numbers"),
            };
            return new ReplayEnd(frame, outcome, (int)Whole(o["coins"], "its coins", int.MinValue, int.MaxValue),
                (int)Whole(o["stars"], "its stars", 0, 3), (int)Whole(o["score"], "its score", 0, 1000),
                pose, o["yaw"] is { } y ? Number(y, "the bus's heading") : 0);
        }
        catch (ReplayFileError e)
        {
            throw new ReplayFileError($"its end line cannot be played to ({e.Message})");
        }
    }

    /// <summary>How the end is told in a message.</summary>
    public static string Describe(ReplayEnd e) =>
        string.Create(CultureInfo.InvariantCulture, $"{e.Outcome} at frame {e.Frame}, {e.Coins} coins, {e.Stars} stars, score {e.Score}")
        + (e.Position is { } p ? string.Create(CultureInfo.InvariantCulture, $", bus at ({p.X:0.###}, {p.Y:0.###}, {p.Z:0.###})") : "");
}

/// <summary>
/// Names an object by its place: the scene ("KeepAlive" for the objects that outlive scene loads), then the
/// index of each object from the scene's root down. Names repeat (every panel has a "Restart"), places do not.
/// </summary>
public static class ObjectPath
{
    public static string Of(SceneObject o)
    {
        var steps = new List<int>();
        for (var x = o; x is not null; x = x.Parent)
        {
            var siblings = x.Parent is null ? x.Scene.Roots : x.Parent.Children;
            int i = -1;
            for (int k = 0; k < siblings.Count; k++) if (ReferenceEquals(siblings[k], x)) { i = k; break; }
            steps.Add(i);
        }
        steps.Reverse(0, steps.Count);
        return o.Scene.Name + ":" + string.Join('/', steps.Select(s => s.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The object at a place, when it is there and has that name; null otherwise.</summary>
    public static SceneObject? Find(World world, string path, string name)
    {
        int colon = path.LastIndexOf(':');
        if (colon < 0) return null;
        var sceneName = path[..colon];
        var scene = world.LoadedScenes.FirstOrDefault(s => s.Name == sceneName);
        if (scene is null) return null;
        SceneObject? at = null;
        foreach (var part in path[(colon + 1)..].Split('/'))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int i)) return null;
            var list = at is null ? scene.Roots : at.Children;
            if (i >= list.Count) return null;
            at = list[i];
        }
        return at is not null && at.Name == name ? at : null;
    }
}
