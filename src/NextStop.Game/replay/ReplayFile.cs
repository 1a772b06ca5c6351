using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using NextStop.Engine;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;

namespace NextStop.Game.Replay;

/// <summary>
/// How the game was started for the session a replay comes from: everything the first frame depends on.
/// The simulation draws no random numbers (fixed steps, ads and analytics on the world's unscaled clock), so
/// <see cref="Seed"/> is always 0; it is kept so a later random draw has its seed in the file.
/// </summary>
public sealed class ReplayHeader
{
    public const string FormatName = "NextStop replay";
    /// <summary>2: the whole keyboard and the gamepad's every button, stick and trigger in each frame's input.</summary>
    public const int CurrentVersion = 2;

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

    // The launch: the chosen level and bus as the process had them, the first scene, the device, the frame step.
    public int BootLevel { get; set; }
    public int BootBus { get; set; }
    public string FirstScene { get; set; } = "";
    public string DeviceModel { get; set; } = "";
    public int DeviceMemoryMb { get; set; }
    public double FrameTime { get; set; }
    public JsonElement Settings { get; set; }
    /// <summary>The player's options as the session started (their bindings decide what each key did); absent in format 1.</summary>
    public JsonElement Options { get; set; }
    public bool? AdsFill { get; set; }
    public bool? AdsShowable { get; set; }
    public bool? AdsShowFails { get; set; }
    public bool? AdsTestMode { get; set; }
    public double? AdsLatency { get; set; }
    public double? AdsCap { get; set; }
    public int? AnalyticsStatus { get; set; }
    /// <summary>The saved progress and settings as the session started.</summary>
    public Dictionary<string, int> StoreInts { get; set; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> StoreFloats { get; set; } = new(StringComparer.Ordinal);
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

/// <summary>
/// The replay file: a line of header, a line per frame in which the host's input changed or it acted on the
/// UI, and a last line with how the run ended and a SHA-256 of every byte before it and of that end, so a file cut short or
/// changed by hand is told apart from one that merely plays differently. JSON lines, UTF-8.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".replay";

    static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static string Write(ReplayHeader header, IEnumerable<ReplayFrame> frames, ReplayEnd end)
    {
        var sb = new StringBuilder();
        sb.Append(JsonSerializer.Serialize(header, Json)).Append('\n');
        foreach (var f in frames)
            if (f.Frame <= end.Frame && (f.Input is not null || f.Events.Count > 0 || f.PilotPresses.Count > 0))
                sb.Append(FrameLine(f).ToJsonString()).Append('\n');
        var body = sb.ToString();
        var endNode = EndNode(end);
        endNode["sha256"] = Hash(body + EndNode(end).ToJsonString());
        return body + new JsonObject { ["end"] = endNode }.ToJsonString() + "\n";
    }

    public static (ReplayHeader Header, List<ReplayFrame> Frames, ReplayEnd End) Read(string text)
    {
        var lines = text.Split('\n').ToList();
        while (lines.Count > 0 && lines[^1].Trim().Length == 0) lines.RemoveAt(lines.Count - 1);
        if (lines.Count == 0) throw new ReplayFileError("the file is empty");
        var header = ReadHeader(lines[0]);
        JsonObject? endNode = null;
        if (lines.Count > 1)
            try { endNode = (JsonNode.Parse(lines[^1]) as JsonObject)?["end"] as JsonObject; }
            catch (JsonException) { }
        if (endNode is null)
            throw new ReplayFileError("the file is cut short: it has no end line (the game may have stopped while writing it)");
        var body = string.Concat(lines.Take(lines.Count - 1).Select(l => l + "\n"));
        string? sha = endNode["sha256"] is JsonValue h && h.TryGetValue<string>(out var hs) ? hs : null;
        endNode.Remove("sha256");
        if (sha != Hash(body + endNode.ToJsonString()))
            throw new ReplayFileError("the file has been changed since the game wrote it (its checksum does not match)");
        var frames = new List<ReplayFrame>();
        for (int i = 1; i < lines.Count - 1; i++)
        {
            try { frames.Add(ReadFrame(JsonNode.Parse(lines[i])!.AsObject(), header.Version)); }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or NullReferenceException)
            {
                throw new ReplayFileError($"line {i + 1} is not a frame of a replay ({e.Message})");
            }
        }
        return (header, frames, ReadEnd(endNode));
    }

    static ReplayHeader ReadHeader(string line)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(line); }
        catch (JsonException) { throw new ReplayFileError("it is not a replay file (its first line is not a replay header)"); }
        if (node is not JsonObject o || (string?)o["format"] != ReplayHeader.FormatName)
            throw new ReplayFileError("it is not a replay file (its first line is not a replay header)");
        int version = o["version"] is JsonValue v && v.TryGetValue<int>(out var n) ? n : -1;
        if (version > ReplayHeader.CurrentVersion)
            throw new ReplayFileError($"it was made by a newer version of the game (replay format {version}; this game plays format {ReplayHeader.CurrentVersion} and older)");
        if (version < 1) throw new ReplayFileError("its header names no format version");
        try { return o.Deserialize<ReplayHeader>(Json) ?? throw new ReplayFileError("its header is empty"); }
        catch (JsonException e) { throw new ReplayFileError($"its header cannot be read ({e.Message})"); }
    }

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
        var f = new ReplayFrame((long)o["f"]!);
        if (o["i"] is JsonArray i) f.Input = ReadInput(i, version);
        if (o["e"] is JsonArray e) f.Events.AddRange(e.Select(x => ReadEvent(x!.AsObject())));
        if (o["p"] is JsonArray p) f.PilotPresses.AddRange(p.Select(x => ReadEvent(x!.AsObject())));
        return f;
    }

    static JsonNode EventNode(ReplayEvent e)
    {
        var o = new JsonObject { ["k"] = e.Kind.ToString() };
        if (e.Path.Length > 0) { o["at"] = e.Path; o["n"] = e.Name; }
        if (e.Kind == ReplayEventKind.Slide) o["v"] = e.Value;
        if (e.Kind == ReplayEventKind.Arrow) o["m"] = e.Move.ToString();
        return o;
    }

    static ReplayEvent ReadEvent(JsonObject o) => new(
        Enum.Parse<ReplayEventKind>((string)o["k"]!),
        (string?)o["at"] ?? "", (string?)o["n"] ?? "",
        o["v"] is { } v ? (float)v : 0,
        o["m"] is { } m ? Enum.Parse<NavMove>((string)m!) : NavMove.None);

    // Input as one array: held keys, pressed keys (the first 64 of each), pointer flags (pressed 1, held 2,
    // released 4, pad 8), pointer x and y, "Mouse X", the autopilot's pedals, a script's drive; then the other
    // held and pressed keys, the pad's held buttons and pressed inputs, its sticks (left x, y, right x, y) and
    // triggers (left, right). Format 1 had the pad's steer, throttle and brake where the pedals now stand.
    static JsonArray InputNode(InputFrame i)
    {
        int flags = (i.PointerPressed ? 1 : 0) | (i.PointerHeld ? 2 : 0) | (i.PointerReleased ? 4 : 0) | (i.Pad.Connected ? 8 : 0);
        JsonNode? auto = i.AutoDrive is { } a ? new JsonArray(a.Throttle, a.Reverse, a.Brake, a.Steer) : null;
        JsonNode? script = i.ScriptedDrive is var (t, s) ? new JsonArray(t, s) : null;
        var p = i.Pad;
        return new JsonArray(i.Held.Low, i.Pressed.Low, flags, i.PointerPosition.X, i.PointerPosition.Y, i.MouseX, auto, script,
            i.Held.High, i.Pressed.High, p.Held, p.Pressed, p.LeftX, p.LeftY, p.RightX, p.RightY, p.LeftTrigger, p.RightTrigger);
    }

    static InputFrame ReadInput(JsonArray a, int version)
    {
        int flags = (int)a[2]!;
        bool pad = (flags & 8) != 0;
        int pedals = version == 1 ? 9 : 6;
        DriveInput? auto = a[pedals] is JsonArray d ? new DriveInput { Throttle = (float)d[0]!, Reverse = (float)d[1]!, Brake = (float)d[2]!, Steer = (float)d[3]! } : null;
        (float, float)? script = a[pedals + 1] is JsonArray s ? ((float)s[0]!, (float)s[1]!) : null;
        var pointer = new Vector2((float)a[3]!, (float)a[4]!);
        bool pressed = (flags & 1) != 0, held = (flags & 2) != 0, released = (flags & 4) != 0;
        if (version == 1)
        {
            // The pad as format 1 kept it: the stick's steer, the throttle as the right trigger, the brake as the left.
            var old = new PadState(pad, 0, 0, (float)a[6]!, 0, 0, 0, (float)a[8]!, (float)a[7]!);
            return new InputFrame(new KeySet((ulong)a[0]!, 0), new KeySet((ulong)a[1]!, 0), pressed, held, released, pointer, (float)a[5]!, old, auto, script);
        }
        var state = new PadState(pad, (uint)a[10]!, (uint)a[11]!, (float)a[12]!, (float)a[13]!, (float)a[14]!, (float)a[15]!, (float)a[16]!, (float)a[17]!);
        return new InputFrame(new KeySet((ulong)a[0]!, (ulong)a[8]!), new KeySet((ulong)a[1]!, (ulong)a[9]!), pressed, held, released, pointer, (float)a[5]!,
            state, auto, script);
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

    static ReplayEnd ReadEnd(JsonObject o)
    {
        try
        {
            Vector3? pose = o["pose"] is JsonArray p ? new Vector3((float)p[0]!, (float)p[1]!, (float)p[2]!) : null;
            return new ReplayEnd((long)o["frame"]!, (string)o["outcome"]!, (int)o["coins"]!, (int)o["stars"]!, (int)o["score"]!,
                pose, o["yaw"] is { } y ? (float)y : 0);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or NullReferenceException)
        {
            throw new ReplayFileError($"its end line cannot be read ({e.Message})");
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
