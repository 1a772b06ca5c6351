/*
 * Turns each "expect" line into a check in two stages. Compile picks an entry of the table by the
 * line's second word; that entry validates the words at once, so a malformed line is reported with
 * its file and line before it runs, and returns an action. The action resolves slots, classes and
 * members through the lookup, reads the world and hands the expected and actual values to the
 * ScenarioCheck helpers. Keep game reads inside the action: done earlier, they would see the state
 * at compile time rather than at the line's turn.
 */
using System.Numerics;
using NextStop.Engine;
using NextStop.Game.Ads;
using NextStop.Engine.Audio;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using static NextStop.Scenarios.ScenarioCheck;
using static NextStop.Scenarios.ScenarioLookup;

namespace NextStop.Scenarios;

/// <summary>The expectations: each line checks one thing and reports the expected and the actual value when it fails.</summary>
sealed class ScenarioExpectations
{
    readonly ScenarioSession session;
    readonly ScenarioLookup lookup;
    /// <summary>
    /// Keyed by the exact, case-sensitive kind word; the value compiles a line into the action that
    /// checks it.
    /// </summary>
    readonly Dictionary<string, Func<ScenarioLine, Action>> table;

    /// <summary>
    /// Read from the session on each use, so an action works on the world the session holds when it
    /// runs, not the one it held at compile time.
    /// </summary>
    World W => session.W;

    /// <summary>
    /// The ad entries bind to session.Ads while the table is built, so the session must have its
    /// Ads by then, and an object put there later would not be used.
    /// </summary>
    public ScenarioExpectations(ScenarioSession session, ScenarioLookup lookup)
    {
        this.session = session;
        this.lookup = lookup;
        // One entry per kind of expectation (the word after "expect"): it checks its line when the file is read and
        // returns what runs when its turn comes. Add a new kind as an entry here, with a method below when it needs
        // more than a line.
        table = new(StringComparer.Ordinal)
        {
            ["scene"] = Scene,
            ["active"] = l => SlotFlag(l, "yes", "no", (v, _) => ObjectOf(v).ActiveSelf),
            ["camera"] = l => SlotFlag(l, "on", "off", (v, slot) => ComponentOf<Camera>(v, slot).Enabled),
            ["animator"] = l => SlotFlag(l, "enabled", "disabled", (v, slot) => ComponentOf<Animator>(v, slot).Enabled),
            ["animator-state"] = l => SlotText(l, (v, slot) => ComponentOf<Animator>(v, slot).State),
            ["animator-bool"] = AnimatorBool,
            ["enabled"] = Enabled,
            ["drag"] = l => SlotNumber(l, (v, slot) => ComponentOf<RigidBody>(v, slot).Drag),
            ["speed"] = Speed,
            ["stalls"] = Stalls,
            ["pose"] = Pose,
            ["distance"] = Distance,
            ["texture-offset"] = TextureOffset,
            ["text"] = l => SlotText(l, (v, slot) => ComponentOf<UiText>(v, slot).Text),
            ["interactable"] = l => SlotFlag(l, "yes", "no", (v, _) =>
                ObjectOf(v).Get<UiButton>() is { } b ? b.Interactable
                : ObjectOf(v).Get<UiSlider>() is { } s ? s.Interactable
                : throw new ScenarioFailure($"'{ObjectOf(v).Path}' has neither a button nor a slider")),
            ["slider"] = l => SlotNumber(l, (v, slot) => ComponentOf<UiSlider>(v, slot).Value),
            ["playing"] = l => SlotFlag(l, "yes", "no", (v, slot) => ComponentOf<SoundSource>(v, slot).IsPlaying),
            ["plays"] = Plays,
            ["volume"] = l => SlotNumber(l, (v, slot) => ComponentOf<SoundSource>(v, slot).Volume),
            ["listener"] = l => WorldNumber(l, () => W.Audio.ListenerVolume),
            ["timescale"] = l => WorldNumber(l, () => W.Clock.TimeScale),
            ["sleep"] = Sleep,
            ["store"] = CompileStoreExpectation,
            ["value"] = Value,
            ["logged"] = Logged,
            ["not-logged"] = NotLogged,
            ["facade"] = Facade,
            ["opened"] = Opened,
            ["quit"] = Quit,
            ["volumes"] = Volumes,
            ["count"] = Count,
            ["event"] = session.Ads.CompileExpectation,
            ["events"] = session.Ads.CompileExpectation,
            ["ad-loads"] = session.Ads.CompileExpectation,
            ["ad-shown"] = session.Ads.CompileExpectation,
            ["ad-visible"] = session.Ads.CompileExpectation,
        };
    }

    /// <summary>expect KIND ...: checked now, run when its turn comes.</summary>
    public Action Compile(ScenarioLine line) =>
        table.TryGetValue(line[1], out var compile) ? compile(line) : throw line.Error($"unknown expectation \"{line[1]}\"");

    Action Scene(ScenarioLine line)
    {
        // End counts every word, "expect" and the kind included, so 3 leaves room for exactly one
        // argument.
        line.End(3);
        string name = line[2];
        return () => Check(W.ActiveScene?.Name == name, Quote(name), Quote(W.ActiveScene?.Name));
    }

    /// <summary>
    /// expect animator-bool SLOT PARAM true|false. The parameter name is not checked at compile
    /// time, as the animator is only looked up when the action runs.
    /// </summary>
    Action AnimatorBool(ScenarioLine line)
    {
        line.End(5);
        var slot = line.Slot(2);
        string param = line[3];
        bool value = line.Choice(4, "true", "false");
        return () => CheckYes(value, lookup.ComponentAt<Animator>(slot).GetBool(param), "true", "false");
    }

    /// <summary>
    /// expect enabled SLOT CLASS yes|no. The word "mover" stands for PathMover; any other word is
    /// taken as the class name and looked up only when the action runs.
    /// </summary>
    Action Enabled(ScenarioLine line)
    {
        line.End(5);
        var slot = line.Slot(2);
        string cls = line[3];
        bool yes = line.Choice(4, "yes", "no");
        return () => CheckYes(yes, ComponentNamed(lookup.ObjectAt(slot), cls == "mover" ? nameof(PathMover) : cls).Enabled);
    }

    /// <summary>
    /// expect speed above|below X, in km/h. Both comparisons are strict: a bus at exactly 30
    /// satisfies neither "above 30" nor "below 30".
    /// </summary>
    Action Speed(ScenarioLine line)
    {
        line.End(4);
        bool above = line.Choice(2, "above", "below");
        double x = line.Real(3);
        return () =>
        {
            // A missing bus or vehicle is a ScenarioFailure, a command that could not be carried
            // out, and not an expectation with a wrong value.
            var bus = ObjectOf(lookup.BusValue() ?? throw new ScenarioFailure("there is no chosen bus"));
            var vehicle = bus.Get<BusVehicle>() ?? throw new ScenarioFailure($"the bus '{bus.Path}' has no BusVehicle");
            double v = vehicle.CurrentSpeed;
            Check(above ? v > x : v < x, $"{(above ? "above" : "below")} {Num(x)} km/h", $"{Num(v)} km/h");
        };
    }

    /// <summary>How often a bus of this launch sat still against a kerb or wall with the throttle held.</summary>
    Action Stalls(ScenarioLine line)
    {
        // When the world has no StallTally service the count is taken as 0.
        line.End(3);
        int n = line.Amount(2);
        return () => CheckCount(n, W.Service<StallTally>()?.Count ?? 0);
    }

    /// <summary>
    /// expect pose A B: A must stand where B stands and face the same way. B supplies the expected
    /// side of the message.
    /// </summary>
    Action Pose(ScenarioLine line)
    {
        line.End(4);
        var a = line.Slot(2);
        var b = line.Slot(3);
        return () =>
        {
            Transform ta = lookup.ObjectAt(a).Transform, tb = lookup.ObjectAt(b).Transform;
            // Position and rotation must both be close: 0.0005 m and 0.05° apart passes, 0.002 m
            // apart fails whatever the angle. The tolerances absorb float rounding, which an exact
            // comparison would report as a difference.
            float distance = Vector3.Distance(ta.Position, tb.Position);
            float angle = Transform.AngleBetween(ta.Rotation, tb.Rotation);
            Check(distance <= 1e-3f && angle <= 0.1f, $"the pose of {b} {Pose(tb)}", $"{Pose(ta)} ({Num(distance)} m and {Num(angle)}° away)");
        };
    }

    /// <summary>
    /// expect distance A B below|above X, measured in a straight line between the two positions.
    /// The bounds are strict, so objects offset by (3, 0, 4) are 5 m apart and fail both "below 5"
    /// and "above 5".
    /// </summary>
    Action Distance(ScenarioLine line)
    {
        line.End(6);
        var a = line.Slot(2);
        var b = line.Slot(3);
        bool below = line.Choice(4, "below", "above");
        double x = line.Real(5);
        return () =>
        {
            float d = Vector3.Distance(lookup.ObjectAt(a).Transform.Position, lookup.ObjectAt(b).Transform.Position);
            Check(below ? d < x : d > x, $"{a} and {b} {(below ? "closer" : "farther apart")} than {Num(x)} m", $"{Num(d)} m apart");
        };
    }

    /// <summary>
    /// expect texture-offset SLOT X Y. The tolerance applies to both axes together, and offsets are
    /// not wrapped: 1.25 does not match 0.25, even though a repeating texture would look the same.
    /// </summary>
    Action TextureOffset(ScenarioLine line)
    {
        line.End(5);
        var slot = line.Slot(2);
        var want = new Vector2((float)line.Real(3), (float)line.Real(4));
        return () =>
        {
            var got = lookup.ComponentAt<Shape>(slot).Material.TextureOffset;
            Check(Vector2.Distance(got, want) <= 1e-3f, $"the texture of {slot} at ({Num(want.X)}, {Num(want.Y)})", $"({Num(got.X)}, {Num(got.Y)})");
        };
    }

    /// <summary>
    /// expect plays SLOT N compares the source's play count with N, whereas "playing" asks whether
    /// it sounds right now.
    /// </summary>
    Action Plays(ScenarioLine line)
    {
        line.End(4);
        var slot = line.Slot(2);
        int n = line.Amount(3);
        return () => CheckCount(n, lookup.ComponentAt<SoundSource>(slot).PlayCount);
    }

    /// <summary>expect KIND X, against a number of the world.</summary>
    static Action WorldNumber(ScenarioLine line, Func<double> read)
    {
        // The caller passes a delegate rather than a number so that the value is read when the
        // action runs.
        line.End(3);
        double x = line.Real(2);
        return () => CheckNumber(x, read());
    }

    /// <summary>
    /// Only "never" is accepted, and any other word is a syntax error; SleepName words the actual
    /// setting for the message.
    /// </summary>
    Action Sleep(ScenarioLine line)
    {
        line.End(3);
        line.OneOf(2, "never");
        return () => Check(W.Device.ScreenSleepTimeout == SleepTimeout.NeverSleep, "never", SleepName(W.Device.ScreenSleepTimeout));
    }

    /// <summary>
    /// expect value Class.member TEXT. The expected word stays text here because the member's type
    /// is known only once CheckValue has read it.
    /// </summary>
    Action Value(ScenarioLine line)
    {
        line.End(4);
        var (cls, member) = line.Member(2);
        string expected = line[3];
        return () => CheckValue(expected, cls, member);
    }

    /// <summary>
    /// expect logged TEXT [N]. Without N, one occurrence is enough, even if the count is inexact.
    /// With N, the count must match and be exact: if the line may have been dropped from the log
    /// earlier, a count of 2 only means "at least 2", so "logged TEXT 2" fails and the message says
    /// why.
    /// </summary>
    Action Logged(ScenarioLine line)
    {
        line.Between(3, 4);
        string text = line[2];
        int? n = line.Has(3) ? line.Amount(3) : null;
        return () =>
        {
            var (count, exact) = session.Logged(text);
            string note = exact ? "" : " " + session.DroppedNote;
            if (n is int wanted)
                Check(exact && count == wanted, $"{Quote(text)} logged {Times(wanted)}", $"{(exact ? "" : "at least ")}{Times(count)}{note}");
            else Check(count > 0, $"{Quote(text)} logged", "no such log line" + note);
        };
    }

    /// <summary>
    /// A count of 0 proves absence only when it is exact. If the line may have been dropped, the
    /// check fails with "cannot tell" instead of passing on missing evidence.
    /// </summary>
    Action NotLogged(ScenarioLine line)
    {
        line.End(3);
        string text = line[2];
        return () =>
        {
            var (count, exact) = session.Logged(text);
            Check(count == 0 && exact, $"no {Quote(text)}",
                count > 0 ? $"logged {Times(count)}" : $"cannot tell {session.DroppedNote}");
        };
    }

    /// <summary>
    /// The number is the last word and the key is the one or two words before it. Five words,
    /// "expect facade A B 1", give the key "A B" and the amount 1; four words, "expect facade A 1",
    /// give the key "A".
    /// </summary>
    Action Facade(ScenarioLine line)
    {
        line.Between(4, 5);
        string key = line.Has(4) ? $"{line[2]} {line[3]}" : line[2];
        int n = line.Amount(line.Count - 1);
        return () => CheckCount(n, AdCalls.Of(W)[key]);
    }

    /// <summary>
    /// The whole address must match, as only the device's last opened one is compared; an earlier
    /// one is not found.
    /// </summary>
    Action Opened(ScenarioLine line)
    {
        line.End(3);
        string address = line[2];
        return () => Check(W.Device.LastOpenedAddress == address, Quote(address), Quote(W.Device.LastOpenedAddress));
    }

    /// <summary>
    /// Tests the device's quit request flag, so "expect quit no" holds as long as that flag is
    /// unset.
    /// </summary>
    Action Quit(ScenarioLine line)
    {
        line.End(3);
        bool yes = line.Choice(2, "yes", "no");
        return () => CheckYes(yes, W.Device.QuitRequested);
    }

    /// <summary>
    /// expect volumes TAG N. The volumes are gathered when the action runs, so the count reflects
    /// that moment.
    /// </summary>
    Action Volumes(ScenarioLine line)
    {
        line.End(4);
        string tag = line[2];
        int n = line.Amount(3);
        return () => CheckCount(n, lookup.Volumes(tag).Count);
    }

    /// <summary>
    /// expect count CLASS N. The class name is resolved inside the action, so a misspelt one comes
    /// to light when the line runs, not when the file is read.
    /// </summary>
    Action Count(ScenarioLine line)
    {
        line.End(4);
        string cls = line[2];
        int n = line.Amount(3);
        return () => CheckCount(n, lookup.AllLive(lookup.FindClass(cls)).Count);
    }

    /// <summary>expect KIND SLOT yes|no (or on|off, enabled|disabled).</summary>
    Action SlotFlag(ScenarioLine line, string yes, string no, Func<object, ScenarioSlot, bool> read)
    {
        // The reader receives both the resolved value and its slot; the table's entries pass the
        // slot on to ComponentOf along with the value.
        line.End(4);
        var slot = line.Slot(2);
        bool expected = line.Choice(3, yes, no);
        return () => CheckYes(expected, read(lookup.Resolve(slot), slot), yes, no);
    }

    /// <summary>expect KIND SLOT "TEXT".</summary>
    Action SlotText(ScenarioLine line, Func<object, ScenarioSlot, string> read)
    {
        // The text must match completely, case and spaces included; a text with spaces needs
        // double quotes to be a single word.
        line.End(4);
        var slot = line.Slot(2);
        string expected = line[3];
        return () =>
        {
            var actual = read(lookup.Resolve(slot), slot);
            Check(actual == expected, Quote(expected), Quote(actual));
        };
    }

    /// <summary>expect KIND SLOT X.</summary>
    Action SlotNumber(ScenarioLine line, Func<object, ScenarioSlot, double> read)
    {
        // The expected number is parsed now and the slot resolved later, so a bad number is
        // reported even if the slot would not exist.
        line.End(4);
        var slot = line.Slot(2);
        double expected = line.Real(3);
        return () => CheckNumber(expected, read(lookup.Resolve(slot), slot));
    }

    /// <summary>
    /// expect store int KEY N, float KEY X, or missing KEY. The number of words depends on the
    /// form, so each branch checks the line's end itself.
    /// </summary>
    Action CompileStoreExpectation(ScenarioLine line)
    {
        var what = line.OneOf(2, "int", "float", "missing");
        if (what == "missing")
        {
            // The message's arguments are evaluated before Check is called, so the store is read
            // for the "actual" text even when the key is missing and the check holds.
            line.End(4);
            string key = line[3];
            return () => Check(!W.Store.HasKey(key), $"no key {Quote(key)}", W.Store.HasInt(key) ? $"int {W.Store.GetInt(key)}" : $"float {Num(W.Store.GetFloat(key))}");
        }
        line.End(5);
        string k = line[3];
        // Integers are compared exactly and "1.5" is rejected when the line is read; floats go
        // through CheckNumber.
        if (what == "int")
        {
            int n = line.Int(4);
            return () => Check(W.Store.GetInt(k) == n, n.ToString(Invariant), W.Store.GetInt(k).ToString(Invariant));
        }
        double x = line.Real(4);
        return () => CheckNumber(x, W.Store.GetFloat(k));
    }

    /// <summary>
    /// Compares by the type of the value found: booleans as words, numbers as numbers, anything
    /// else by its text.
    /// </summary>
    void CheckValue(string expected, string cls, string member)
    {
        var (m, target) = lookup.FindMember(cls, member);
        var actual = Read(m, target);
        switch (actual)
        {
            // The words are "True" and "False" with a capital, unlike the lower-case choices of
            // animator-bool.
            case bool b:
                Check(expected == (b ? "True" : "False"), expected, b ? "True" : "False");
                break;
            case sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal:
                // Every numeric type is brought to double, so "2" and "2.0" both match an int
                // member holding 2.
                double v = System.Convert.ToDouble(actual, Invariant);
                // A word that is no number fails as an expectation and not as a syntax error,
                // since only now is the member known to be numeric.
                if (!double.TryParse(expected, System.Globalization.NumberStyles.Float, Invariant, out double e))
                    throw new ExpectationFailed(expected, Num(v));
                CheckNumber(e, v);
                break;
            default:
                // The word "null" matches an empty member, an object or component is compared by
                // its object's path, and an enum by its name. The invariant culture keeps the text
                // the same on every machine.
                string shown = actual switch
                {
                    null => "null",
                    SceneObject o => o.Path,
                    Component c => c.SceneObject.Path,
                    IFormattable f => f.ToString(null, Invariant),
                    _ => actual.ToString() ?? "",
                };
                Check(shown == expected, expected, shown);
                break;
        }
    }

    /// <summary>
    /// For messages only. It prints just the yaw while the check compares whole rotations, so two
    /// poses can read alike and still differ; the angle added to the message shows that.
    /// </summary>
    static string Pose(Transform t) =>
        $"({Num(t.Position.X)}, {Num(t.Position.Y)}, {Num(t.Position.Z)}) facing {Num(t.Yaw)}°";

    /// <summary>
    /// Values other than the two named constants are shown as a number of seconds.
    /// </summary>
    static string SleepName(int timeout) => timeout switch
    {
        SleepTimeout.NeverSleep => "never",
        SleepTimeout.SystemSetting => "the system setting",
        _ => $"{timeout} s",
    };

    /// <summary>
    /// Takes the first component that is of the class or derives from it, so naming a base class
    /// finds a derived component, and with several matches the order of Components decides.
    /// </summary>
    Component ComponentNamed(SceneObject o, string className)
    {
        var type = lookup.FindClass(className);
        foreach (var c in o.Components) if (type.IsInstanceOfType(c)) return c;
        throw new ScenarioFailure($"'{o.Path}' has no {className}");
    }
}
