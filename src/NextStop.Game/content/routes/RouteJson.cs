/*
 * Turns a route file's bytes into a RouteFile or a list of problems, and a RouteFile back into
 * bytes. Read works in two passes: Parse builds a tree of Nodes that carry their line numbers,
 * then a FieldReader picks the fields out of that tree. The first pass ends at its first fault;
 * the second reports a wrong field, puts a placeholder in its place and goes on, so one reading
 * can gather many problems. Read and FieldReader share one problem list, and any entry in it
 * withholds the route, which keeps placeholders from getting out. Write uses the same name tables
 * as the reader.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using NextStop.Game.Content.Gameplay;

namespace NextStop.Game.Content.Routes;

/// <summary>What reading a route file gave: the route, or what is wrong with the file (never both).</summary>
public sealed record RouteRead(RouteFile? Route, IReadOnlyList<RouteProblem> Problems)
{
    public bool Ok => Route is not null;
}

/// <summary>
/// Reads and writes route files. Reading is a function from the file's bytes to a route or its problems: it
/// opens nothing, and whatever the bytes hold (cut short, not JSON, wrong types, nested without end, bad
/// UTF-8) it returns problems rather than throwing. Each problem names the file, the line and the field. The
/// fields are checked for their kinds here; what they mean on the street grid is <see cref="RouteRules"/>'s.
/// Writing is the same route always as the same bytes.
/// </summary>
public static class RouteJson
{
    /// <summary>Deeper than any route needs: a file nested deeper is refused, not walked.</summary>
    const int MaxDepth = 16;

    /// <summary>
    /// The names accepted at the top level, in the order an unknown-field problem lists them. A
    /// name that Write puts out must stand here too, or the game would refuse its own files.
    /// </summary>
    static readonly string[] Fields = ["format", "name", "objective", "look", "time", "route", "riders", "stops", "marks", "traffic", "checkpoints", "gates", "par"];

    public static RouteRead Read(ReadOnlySpan<byte> bytes, string file)
    {
        var problems = new List<RouteProblem>();
        // The limit counts the bytes as given, before a byte order mark is taken off, and is
        // checked before anything is built from them.
        if (bytes.Length > RouteFile.MaxBytes)
            return Fail(new RouteProblem(file, 1, "", $"is {NextStop.Engine.Store.DataFile.Size(bytes.Length)}; a route file holds at most {NextStop.Engine.Store.DataFile.Size(RouteFile.MaxBytes)}"));
        // The JSON reader does not accept a byte order mark, so it is cut off first. The line map
        // and the parser must both get the shortened span, or their offsets would disagree.
        if (bytes.StartsWith("\xEF\xBB\xBF"u8)) bytes = bytes[3..];
        var lines = new LineMap(bytes);
        Node root;
        try
        {
            root = Parse(bytes, lines);
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            return Fail(new RouteProblem(file, line, "", bytes.Length == 0 ? "is empty" : $"is not valid JSON here ({Plain(e.Message)})"));
        }
        catch (BadText e)
        {
            // BadText brings the line along because the exception it replaces holds no position.
            return Fail(new RouteProblem(file, e.Line, "", "holds a text that is not valid here (half of a character, a lone surrogate)"));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or DecoderFallbackException)
        {
            // These exceptions tell no position either, so the problem falls back to the first
            // line.
            return Fail(new RouteProblem(file, 1, "", $"cannot be read as text: {e.Message}"));
        }
        try
        {
            // The field reader adds to this very list, so the count below covers what it found.
            var reader = new FieldReader(file, problems);
            var route = reader.Route(root);
            // A route can come back together with problems. It then holds placeholders such as NaN
            // distances or crossings at -1, so it is dropped.
            return route is null || problems.Count > 0 ? new RouteRead(null, problems) : new RouteRead(route, problems);
        }
        catch (Exception e)
        {
            // Every field is read through checks that report instead of throwing; a fault here is ours, and the
            // file is still only a file that could not be read.
            problems.Add(new RouteProblem(file, 1, "", $"could not be read: {e.Message}"));
            return new RouteRead(null, problems);
        }
    }

    static RouteRead Fail(RouteProblem p) => new(null, [p]);

    /// <summary>The parser's message without the position it gives in its own counting (the problem names the line).</summary>
    static string Plain(string message)
    {
        // The reader's messages end in a position, as in "… a value. LineNumber: 4 |
        // BytePositionInLine: 7." Everything from there on is cut, and the closing full stop goes
        // too because the text is set inside brackets. A message without a position keeps its
        // words.
        int cut = message.IndexOf(" LineNumber", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var text = (cut < 0 ? message : message[..cut]).Trim().TrimEnd('|').Trim().TrimEnd('.');
        // Keeps a problem to one readable line: at most 120 characters and the ellipsis.
        return text.Length > 120 ? text[..120] + "…" : text;
    }

    // ------------------------------------------------------------------ the tree

    abstract record Node(int Line)
    {
        /// <summary>
        /// Worded to follow "is" in a problem, article included: "is a text, needs a number".
        /// </summary>
        public abstract string Kind { get; }
    }

    /// <summary>
    /// The fields are a list and not a dictionary so that a name given twice survives the parse and
    /// can be reported with its own line.
    /// </summary>
    sealed record ObjectNode(int Line, List<(string Name, Node Value)> Fields) : Node(Line)
    {
        public override string Kind => "an object";
    }

    sealed record ArrayNode(int Line, List<Node> Items) : Node(Line)
    {
        public override string Kind => "a list";
    }

    sealed record StringNode(int Line, string Value) : Node(Line)
    {
        public override string Kind => "a text";
    }

    /// <summary>
    /// The value may be NaN or infinite here; Number refuses both when a field asks for it.
    /// </summary>
    sealed record NumberNode(int Line, double Value) : Node(Line)
    {
        public override string Kind => "a number";
    }

    /// <summary>
    /// True, false and null. No field takes any of them, so only the wording for the problem is
    /// kept, not which of the two booleans it was.
    /// </summary>
    sealed record OtherNode(int Line, string What) : Node(Line)
    {
        public override string Kind => What;
    }

    /// <summary>Line numbers from byte offsets: the offsets of the newlines, searched.</summary>
    sealed class LineMap
    {
        /// <summary>
        /// Ascending, because the constructor scans forwards; the binary search relies on that
        /// order.
        /// </summary>
        readonly List<int> newlines = new();

        public LineMap(ReadOnlySpan<byte> bytes)
        {
            for (int i = 0; i < bytes.Length; i++) if (bytes[i] == (byte)'\n') newlines.Add(i);
        }

        public int LineAt(long offset)
        {
            int i = newlines.BinarySearch((int)offset);
            return (i < 0 ? ~i : i) + 1;
        }
    }

    static Node Parse(ReadOnlySpan<byte> bytes, LineMap lines)
    {
        // Comments and trailing commas are let through for people who edit by hand; comments do
        // not reach the tree, so writing the route again loses them. The depth limit makes the
        // reader throw a JsonException, which also bounds the recursion in Value.
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth,
        });
        if (!reader.Read()) throw new JsonException("the file holds nothing", null, 0, 0);
        var root = Value(ref reader, lines);
        // Value stops on the root's last token, so only another read brings to light text that
        // follows it. LineAt counts from 1 and JsonException from 0, hence the minus one.
        if (reader.Read()) throw new JsonException("there is more after the route's closing brace", null, lines.LineAt(reader.TokenStartIndex) - 1, 0);
        return root;
    }

    /// <summary>A text of the file as a string; one that holds half of a character (a lone surrogate) is refused with its line.</summary>
    static string Text(ref Utf8JsonReader reader, int line)
    {
        try { return reader.GetString() ?? ""; }
        catch (InvalidOperationException) { throw new BadText(line); }
    }

    sealed class BadText(int line) : Exception
    {
        public int Line { get; } = line;
    }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on that value's last token;
    /// the loops for objects and lists depend on both.
    /// </summary>
    static Node Value(ref Utf8JsonReader reader, LineMap lines)
    {
        // Taken before reading on, since the token position moves with the reader. An object or a
        // list thus has the line of its opening bracket.
        int line = lines.LineAt(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var fields = new List<(string, Node)>();
                    // A file cut short does not end this loop quietly with half an object: the
                    // reader throws when the bytes run out inside one.
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        string name = Text(ref reader, lines.LineAt(reader.TokenStartIndex));
                        // Steps from the field's name to its value, where Value expects the reader
                        // to stand.
                        reader.Read();
                        fields.Add((name, Value(ref reader, lines)));
                    }
                    return new ObjectNode(line, fields);
                }
            case JsonTokenType.StartArray:
                {
                    var items = new List<Node>();
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) items.Add(Value(ref reader, lines));
                    return new ArrayNode(line, items);
                }
            case JsonTokenType.String:
                return new StringNode(line, Text(ref reader, line));
            case JsonTokenType.Number:
                // A number the reader cannot turn into a double is kept as NaN instead of failing
                // the parse, so that it is reported under its field's name.
                return new NumberNode(line, reader.TryGetDouble(out double d) ? d : double.NaN);
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new OtherNode(line, "true or false");
            default:
                // A null is a node like the others, so "par": null is reported as the wrong kind
                // and not taken for a field left out.
                return new OtherNode(line, "null");
        }
    }

    // ------------------------------------------------------------------ the fields

    /// <summary>Reads the fields of a route from the tree, reporting each one of the wrong kind or missing.</summary>
    sealed class FieldReader(string file, List<RouteProblem> problems)
    {
        /// <summary>
        /// Filled while the fields are read and handed to the route as its Lines, with keys such as
        /// "stops[2].at". RouteFile.LineOf looks them up by the same paths, so both sides must
        /// spell them alike.
        /// </summary>
        readonly Dictionary<string, int> lines = new(StringComparer.Ordinal);

        void Problem(int line, string field, string what) => problems.Add(new RouteProblem(file, line, field, what));

        /// <summary>
        /// Gives null when the root is not an object, or the format is missing or too new.
        /// Otherwise it gives a route even if fields were wrong, and the caller must look at the
        /// problem list before using it.
        /// </summary>
        public RouteFile? Route(Node root)
        {
            if (root is not ObjectNode o)
            {
                Problem(root.Line, "", $"is {root.Kind}, not a route (a route file holds one object: {{ \"format\": {RouteFile.CurrentFormat}, \"name\": … }})");
                return null;
            }
            // Unknown names are reported here, before the format is known; for a newer format
            // those reports are thrown away again below.
            var fields = Fields(o, "", RouteJson.Fields);
            if (!fields.TryGetValue("format", out var formatNode))
            {
                Problem(o.Line, "format", $"is missing: a route file says which version of the format it is written in (\"format\": {RouteFile.CurrentFormat})");
                return null;
            }
            // A format of the wrong kind or below 1 is reported and becomes 0, which is not newer
            // than the current one, so the remaining fields are still checked in the same run.
            int format = Int(formatNode, "format", 1, int.MaxValue) ?? 0;
            if (format > RouteFile.CurrentFormat)
            {
                // A newer file may mean anything by its other fields: nothing more of it is read.
                problems.Clear();
                Problem(formatNode.Line, "format", $"is {format}, newer than this game reads ({RouteFile.CurrentFormat}): update the game to play this route");
                return null;
            }
            // Each reader reports its own problem and gives null or a placeholder; the fallback
            // after ?? serves both for an optional field left out and for one that was wrong.
            var route = new RouteFile
            {
                Format = format,
                Name = Required(fields, o, "name", n => Text(n, "name")) ?? "",
                Objective = Required(fields, o, "objective", n => Text(n, "objective")) ?? "",
                Look = Optional(fields, "look", n => Choice(n, "look", Looks)) ?? RouteLook.City,
                Time = Optional(fields, "time", n => Choice(n, "time", Times)) ?? RouteTime.Day,
                Route = Required(fields, o, "route", n => List(n, "route", Crossing)) ?? [],
                Riders = Optional(fields, "riders", n => Int(n, "riders", int.MinValue, int.MaxValue)) ?? 0,
                Stops = Optional(fields, "stops", n => List(n, "stops", Stop)) ?? [],
                Marks = Optional(fields, "marks", n => List(n, "marks", Mark)) ?? [],
                Traffic = Optional(fields, "traffic", n => List(n, "traffic", Loop)) ?? [],
                Checkpoints = Optional(fields, "checkpoints", n => List(n, "checkpoints", (i, f) => Distance(i, f))) ?? [],
                Gates = Optional(fields, "gates", n => List(n, "gates", Gate)) ?? [],
                Par = Optional(fields, "par", n => Number(n, "par")) ?? 0,
                Lines = lines,
            };
            return route;
        }

        /// <summary>The fields of an object by name; an unknown one or one given twice is a problem.</summary>
        Dictionary<string, Node> Fields(ObjectNode o, string at, string[] known)
        {
            lines[at] = o.Line;
            var found = new Dictionary<string, Node>(StringComparer.Ordinal);
            foreach (var (name, value) in o.Fields)
            {
                string field = at.Length == 0 ? name : $"{at}.{name}";
                // Names must match exactly, case included.
                if (Array.IndexOf(known, name) < 0)
                {
                    // A slip of case alone gets a suggestion: "Name" asks whether "name" was
                    // meant. Any other unknown name gets the whole list of fields.
                    var near = known.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
                    Problem(value.Line, field, $"is not a field of {(at.Length == 0 ? "a route" : "this entry")}" + (near is null ? $" (the fields are {string.Join(", ", known)})" : $" (did you mean \"{near}\"?)"));
                }
                else if (!found.TryAdd(name, value)) Problem(value.Line, field, "stands twice");
                else lines[field] = value.Line;
            }
            // Holds known names only, and of a name given twice the first value and its line.
            return found;
        }

        T? Required<T>(Dictionary<string, Node> fields, ObjectNode o, string name, Func<Node, T?> read)
        {
            // A field that is absent has no line of its own, so the problem names the line on
            // which its object opens.
            if (fields.TryGetValue(name, out var n)) return read(n);
            Problem(o.Line, name, "is missing");
            return default;
        }

        /// <summary>
        /// For numbers and choices T is itself nullable (int?, RouteLook?), so a field left out
        /// gives null and not 0 or the first enum value, and the caller's ?? can supply the
        /// default.
        /// </summary>
        static T? Optional<T>(Dictionary<string, Node> fields, string name, Func<Node, T?> read) =>
            fields.TryGetValue(name, out var n) ? read(n) : default;

        T? Wrong<T>(Node n, string field, string needs)
        {
            // Reports and returns the default in one expression, so a reader can end with it; for
            // the nullable types used here that is null.
            Problem(n.Line, field, $"is {n.Kind}, needs {needs}");
            return default;
        }

        string? Text(Node n, string field) => n is StringNode s ? s.Value : Wrong<string>(n, field, "a text in quotes");

        double? Number(Node n, string field) => n switch
        {
            NumberNode { Value: var v } when double.IsFinite(v) => v,
            NumberNode => Wrong<double?>(n, field, "a number of ordinary size"),
            _ => Wrong<double?>(n, field, "a number"),
        };

        /// <summary>
        /// Takes a whole number however it is written: 2, 2.0 and 1e1 all pass. Callers that give
        /// the full int range ask only for a whole number and leave its meaning to later checks.
        /// </summary>
        int? Int(Node n, string field, int min, int max)
        {
            if (Number(n, field) is not double v) return null;
            // The int range is tested while the value is still a double, since casting one outside
            // it gives no dependable number.
            if (v != Math.Floor(v) || v < int.MinValue || v > int.MaxValue)
            {
                Problem(n.Line, field, $"is {Show(v)}, needs a whole number");
                return null;
            }
            if (v < min || v > max)
            {
                Problem(n.Line, field, $"is {Show(v)}, needs a whole number from {min} to {max}");
                return null;
            }
            return (int)v;
        }

        /// <summary>
        /// NaN stands in for a distance that could not be read; its problem is already on the list,
        /// so the route is withheld.
        /// </summary>
        float Distance(Node n, string field) => Number(n, field) is double d ? (float)d : float.NaN;

        /// <summary>
        /// Matches the exact text: "old town" is found, "Old Town" is reported. The struct
        /// constraint makes T? a real nullable, so no match stays distinct from the enum's first
        /// value.
        /// </summary>
        T? Choice<T>(Node n, string field, (string Name, T Value)[] choices) where T : struct
        {
            if (Text(n, field) is not string s) return null;
            foreach (var (name, value) in choices)
                if (s == name) return value;
            Problem(n.Line, field, $"is \"{s}\", needs one of {string.Join(", ", choices.Select(c => $"\"{c.Name}\""))}");
            return null;
        }

        /// <summary>
        /// Null only when the node is not a list; an empty list is an empty array and no problem. A
        /// wrong item still fills its slot with a placeholder, so indices match the file's.
        /// </summary>
        T[]? List<T>(Node n, string field, Func<Node, string, T> item)
        {
            if (n is not ArrayNode a) return Wrong<T[]>(n, field, "a list in [ ]");
            var list = new T[a.Items.Count];
            for (int i = 0; i < list.Length; i++)
            {
                string at = $"{field}[{i}]";
                // Gives each item a line even when it is no object: a later problem with
                // "route[3].column" finds the line of "route[3]".
                lines[at] = a.Items[i].Line;
                list[i] = item(a.Items[i], at);
            }
            return list;
        }

        GridPoint Crossing(Node n, string field)
        {
            if (n is not ArrayNode { Items.Count: 2 } pair)
            {
                Problem(n.Line, field, $"is {(n is ArrayNode l ? $"a list of {l.Items.Count}" : n.Kind)}, needs a crossing as [column, row]");
                // Lies off the grid, whose columns and rows start at 0, so it cannot pass for a
                // real crossing.
                return new GridPoint(-1, -1);
            }
            int column = Int(pair.Items[0], field + ".column", int.MinValue, int.MaxValue) ?? -1;
            int row = Int(pair.Items[1], field + ".row", int.MinValue, int.MaxValue) ?? -1;
            return new GridPoint(column, row);
        }

        Dictionary<string, Node>? Entry(Node n, string field, string[] known, string what)
        {
            // A result that is not null proves the node is an object, which is what lets the
            // callers cast it.
            if (n is ObjectNode o) return Fields(o, field, known);
            Problem(n.Line, field, $"is {n.Kind}, needs {what}");
            return null;
        }

        static readonly string[] StopFields = ["name", "kind", "at", "passengers"];

        RouteStop Stop(Node n, string field)
        {
            var f = Entry(n, field, StopFields, "a stop as { \"name\": …, \"kind\": \"pick-up\", \"at\": …, \"passengers\": … }");
            // An entry that is no object gets one problem in all, not a further one for each field
            // it lacks.
            if (f is null) return new RouteStop("", StopKind.PickUp, float.NaN, 0);
            var o = (ObjectNode)n;
            return new RouteStop(
                Required(f, o, "name", v => Text(v, field + ".name")) ?? "",
                Required(f, o, "kind", v => Choice(v, field + ".kind", Kinds)) ?? StopKind.PickUp,
                f.TryGetValue("at", out var at) ? Distance(at, field + ".at") : Missing(o, field + ".at"),
                Required(f, o, "passengers", v => Int(v, field + ".passengers", int.MinValue, int.MaxValue)) ?? 0);
        }

        /// <summary>
        /// Stands in for Required where a distance is read: Distance gives a plain float, so
        /// Required's default would be 0, a real place on the route, where NaN is none.
        /// </summary>
        float Missing(ObjectNode o, string field)
        {
            Problem(o.Line, field, "is missing");
            return float.NaN;
        }

        static readonly string[] MarkFields = ["tag", "at"];

        RouteTagMark Mark(Node n, string field)
        {
            var f = Entry(n, field, MarkFields, "a mark as { \"tag\": …, \"at\": … }");
            if (f is null) return new RouteTagMark("", float.NaN);
            var o = (ObjectNode)n;
            return new RouteTagMark(
                Required(f, o, "tag", v => Text(v, field + ".tag")) ?? "",
                f.TryGetValue("at", out var at) ? Distance(at, field + ".at") : Missing(o, field + ".at"));
        }

        static readonly string[] LoopFields = ["corners", "cars"];

        TrafficLoop Loop(Node n, string field)
        {
            var f = Entry(n, field, LoopFields, "a traffic loop as { \"corners\": [[column, row], …], \"cars\": … }");
            if (f is null) return new TrafficLoop([], 0);
            var o = (ObjectNode)n;
            // A loop without "cars" has one; its corners are read like the route's, under paths
            // such as "traffic[0].corners[2]".
            return new TrafficLoop(
                Required(f, o, "corners", v => List(v, field + ".corners", Crossing)) ?? [],
                Optional(f, "cars", v => Int(v, field + ".cars", int.MinValue, int.MaxValue)) ?? 1);
        }

        static readonly string[] GateFields = ["name", "at"];

        GatePlan Gate(Node n, string field)
        {
            var f = Entry(n, field, GateFields, "a gate as { \"name\": …, \"at\": … }");
            if (f is null) return new GatePlan("", float.NaN);
            var o = (ObjectNode)n;
            return new GatePlan(
                Required(f, o, "name", v => Text(v, field + ".name")) ?? "",
                f.TryGetValue("at", out var at) ? Distance(at, field + ".at") : Missing(o, field + ".at"));
        }
    }

    /// <summary>
    /// These tables serve both ways, Choice from name to value and NameOf from value to name. A new
    /// enum value needs its entry here: NameOf gives null for a value it does not find, and such a
    /// file could not be read back.
    /// </summary>
    static readonly (string Name, RouteLook Value)[] Looks = [("city", RouteLook.City), ("old town", RouteLook.OldTown)];
    static readonly (string Name, RouteTime Value)[] Times = [("day", RouteTime.Day), ("afternoon", RouteTime.Afternoon), ("night", RouteTime.Night)];
    static readonly (string Name, StopKind Value)[] Kinds = [("pick-up", StopKind.PickUp), ("drop-off", StopKind.DropOff)];

    public static string NameOf(RouteLook look) => Array.Find(Looks, l => l.Value == look).Name;
    public static string NameOf(RouteTime time) => Array.Find(Times, t => t.Value == time).Name;
    public static string NameOf(StopKind kind) => Array.Find(Kinds, k => k.Value == kind).Name;

    /// <summary>
    /// The invariant culture keeps the decimal point a point whatever the system's language, as it
    /// stands in the file.
    /// </summary>
    static string Show(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ writing

    static readonly JsonWriterOptions Strings = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The route as its file: fixed field order, two-space indents, one entry a line, "\n" line ends.</summary>
    public static byte[] Write(RouteFile r)
    {
        // Laid out by hand, so the spelling of field names, commas and brackets here has to agree
        // with what Read accepts.
        var s = new StringBuilder();
        s.Append("{\n");
        Field(s, "format", r.Format.ToString(CultureInfo.InvariantCulture));
        Field(s, "name", Str(r.Name));
        Field(s, "objective", Str(r.Objective));
        Field(s, "look", Str(NameOf(r.Look)));
        Field(s, "time", Str(NameOf(r.Time)));
        Field(s, "route", Crossings(r.Route));
        Field(s, "riders", r.Riders.ToString(CultureInfo.InvariantCulture));
        Field(s, "stops", Entries(r.Stops, st =>
            $"{{\"name\": {Str(st.Name)}, \"kind\": {Str(NameOf(st.Kind))}, \"at\": {Num(st.At)}, \"passengers\": {st.Passengers.ToString(CultureInfo.InvariantCulture)}}}"));
        Field(s, "marks", Entries(r.Marks, m => $"{{\"tag\": {Str(m.Tag)}, \"at\": {Num(m.At)}}}"));
        Field(s, "traffic", Entries(r.Traffic, t => $"{{\"corners\": {Crossings(t.Corners)}, \"cars\": {t.Cars.ToString(CultureInfo.InvariantCulture)}}}"));
        Field(s, "checkpoints", "[" + string.Join(", ", r.Checkpoints.Select(Num)) + "]");
        Field(s, "gates", Entries(r.Gates, g => $"{{\"name\": {Str(g.Name)}, \"at\": {Num(g.Distance)}}}"));
        // Written apart from the others because Field ends in a comma and the last field must not.
        // A new field belongs above this one.
        s.Append("  \"par\": ").Append(r.Par.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        s.Append("}\n");
        return new UTF8Encoding(false).GetBytes(s.ToString());
    }

    /// <summary>
    /// The value must already be JSON; it goes in as it is, without quoting or escaping.
    /// </summary>
    static void Field(StringBuilder s, string name, string value) => s.Append("  \"").Append(name).Append("\": ").Append(value).Append(",\n");

    static string Str(string v)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The JSON writer does the quoting and escaping, and the relaxed encoder leaves letters
        // such as é readable. Its output reaches the buffer when it is disposed, so the buffer may
        // be read only after this statement.
        using (var w = new Utf8JsonWriter(buffer, Strings)) w.WriteStringValue(v);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// The shortest text that reads back as the same float: 0.1f is written 0.1, where widening it
    /// to a double first would write 0.10000000149011612. The value must be finite, as JSON has no
    /// number for NaN.
    /// </summary>
    static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// All on one line, as in "[[0, 0], [3, 0]]".
    /// </summary>
    static string Crossings(GridPoint[] points) =>
        "[" + string.Join(", ", points.Select(p => $"[{p.Column.ToString(CultureInfo.InvariantCulture)}, {p.Row.ToString(CultureInfo.InvariantCulture)}]")) + "]";

    /// <summary>
    /// The separator goes between entries only, so the last one has no comma; an empty list stays
    /// on its field's line as "[]".
    /// </summary>
    static string Entries<T>(T[] items, Func<T, string> entry) =>
        items.Length == 0 ? "[]" : "[\n" + string.Join(",\n", items.Select(i => "    " + entry(i))) + "\n  ]";
}
