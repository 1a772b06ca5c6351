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
sealed class ScenarioExpectations(ScenarioSession session, ScenarioLookup lookup)
{
    World W => session.W;

    /// <summary>expect KIND ...: checked now, run when its turn comes.</summary>
    public Action Compile(ScenarioLine line)
    {
        var kind = line[1];
        switch (kind)
        {
            case "scene":
                {
                    line.End(3);
                    string name = line[2];
                    return () => Check(W.ActiveScene?.Name == name, Quote(name), Quote(W.ActiveScene?.Name));
                }
            case "active":
                return SlotFlag(line, "yes", "no", (v, _) => ObjectOf(v).ActiveSelf);
            case "camera":
                return SlotFlag(line, "on", "off", (v, slot) => ComponentOf<Camera>(v, slot).Enabled);
            case "animator":
                return SlotFlag(line, "enabled", "disabled", (v, slot) => ComponentOf<Animator>(v, slot).Enabled);
            case "animator-state":
                return SlotText(line, (v, slot) => ComponentOf<Animator>(v, slot).State);
            case "animator-bool":
                {
                    line.End(5);
                    var slot = line.Slot(2);
                    string param = line[3];
                    bool value = line.Choice(4, "true", "false");
                    return () => CheckYes(value, lookup.ComponentAt<Animator>(slot).GetBool(param), "true", "false");
                }
            case "enabled":
                {
                    line.End(5);
                    var slot = line.Slot(2);
                    string cls = line[3];
                    bool yes = line.Choice(4, "yes", "no");
                    return () => CheckYes(yes, ComponentNamed(lookup.ObjectAt(slot), cls == "mover" ? nameof(PathMover) : cls).Enabled);
                }
            case "drag":
                return SlotNumber(line, (v, slot) => ComponentOf<RigidBody>(v, slot).Drag);
            case "speed":
                {
                    line.End(4);
                    bool above = line.Choice(2, "above", "below");
                    double x = line.Real(3);
                    return () =>
                    {
                        var bus = ObjectOf(lookup.BusValue() ?? throw new ScenarioFailure("there is no chosen bus"));
                        var vehicle = bus.Get<BusVehicle>() ?? throw new ScenarioFailure($"the bus '{bus.Path}' has no BusVehicle");
                        double v = vehicle.CurrentSpeed;
                        Check(above ? v > x : v < x, $"{(above ? "above" : "below")} {Num(x)} km/h", $"{Num(v)} km/h");
                    };
                }
            case "stalls":
                {
                    // How often a bus of this launch sat still against a kerb or wall with the throttle held.
                    line.End(3);
                    int n = line.Amount(2);
                    return () => CheckCount(n, W.Service<StallTally>()?.Count ?? 0);
                }
            case "pose":
                {
                    line.End(4);
                    var a = line.Slot(2);
                    var b = line.Slot(3);
                    return () =>
                    {
                        Transform ta = lookup.ObjectAt(a).Transform, tb = lookup.ObjectAt(b).Transform;
                        float distance = Vector3.Distance(ta.Position, tb.Position);
                        float angle = Transform.AngleBetween(ta.Rotation, tb.Rotation);
                        Check(distance <= 1e-3f && angle <= 0.1f, $"the pose of {b} {Pose(tb)}", $"{Pose(ta)} ({Num(distance)} m and {Num(angle)}° away)");
                    };
                }
            case "distance":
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
            case "texture-offset":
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
            case "text":
                return SlotText(line, (v, slot) => ComponentOf<UiText>(v, slot).Text);
            case "interactable":
                return SlotFlag(line, "yes", "no", (v, _) =>
                    ObjectOf(v).Get<UiButton>() is { } b ? b.Interactable
                    : ObjectOf(v).Get<UiSlider>() is { } s ? s.Interactable
                    : throw new ScenarioFailure($"'{ObjectOf(v).Path}' has neither a button nor a slider"));
            case "slider":
                return SlotNumber(line, (v, slot) => ComponentOf<UiSlider>(v, slot).Value);
            case "playing":
                return SlotFlag(line, "yes", "no", (v, slot) => ComponentOf<SoundSource>(v, slot).IsPlaying);
            case "plays":
                {
                    line.End(4);
                    var slot = line.Slot(2);
                    int n = line.Amount(3);
                    return () => CheckCount(n, lookup.ComponentAt<SoundSource>(slot).PlayCount);
                }
            case "volume":
                return SlotNumber(line, (v, slot) => ComponentOf<SoundSource>(v, slot).Volume);
            case "listener":
                {
                    line.End(3);
                    double x = line.Real(2);
                    return () => CheckNumber(x, W.Audio.ListenerVolume);
                }
            case "timescale":
                {
                    line.End(3);
                    double x = line.Real(2);
                    return () => CheckNumber(x, W.Clock.TimeScale);
                }
            case "sleep":
                {
                    line.End(3);
                    line.OneOf(2, "never");
                    return () => Check(W.Device.ScreenSleepTimeout == SleepTimeout.NeverSleep, "never", SleepName(W.Device.ScreenSleepTimeout));
                }
            case "store":
                return CompileStoreExpectation(line);
            case "value":
                {
                    line.End(4);
                    var (cls, member) = line.Member(2);
                    string expected = line[3];
                    return () => CheckValue(expected, cls, member);
                }
            case "logged":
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
            case "not-logged":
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
            case "facade":
                {
                    line.Between(4, 5);
                    string key = line.Has(4) ? $"{line[2]} {line[3]}" : line[2];
                    int n = line.Amount(line.Count - 1);
                    return () => CheckCount(n, AdCalls.Of(W)[key]);
                }
            case "opened":
                {
                    line.End(3);
                    string address = line[2];
                    return () => Check(W.Device.LastOpenedAddress == address, Quote(address), Quote(W.Device.LastOpenedAddress));
                }
            case "quit":
                {
                    line.End(3);
                    bool yes = line.Choice(2, "yes", "no");
                    return () => CheckYes(yes, W.Device.QuitRequested);
                }
            case "volumes":
                {
                    line.End(4);
                    string tag = line[2];
                    int n = line.Amount(3);
                    return () => CheckCount(n, lookup.Volumes(tag).Count);
                }
            case "count":
                {
                    line.End(4);
                    string cls = line[2];
                    int n = line.Amount(3);
                    return () => CheckCount(n, lookup.AllLive(lookup.FindClass(cls)).Count);
                }
            case "event":
            case "events":
            case "ad-loads":
            case "ad-shown":
            case "ad-visible":
                return session.Ads.CompileExpectation(line);
            default:
                throw line.Error($"unknown expectation \"{kind}\"");
        }
    }

    /// <summary>expect KIND SLOT yes|no (or on|off, enabled|disabled).</summary>
    Action SlotFlag(ScenarioLine line, string yes, string no, Func<object, ScenarioSlot, bool> read)
    {
        line.End(4);
        var slot = line.Slot(2);
        bool expected = line.Choice(3, yes, no);
        return () => CheckYes(expected, read(lookup.Resolve(slot), slot), yes, no);
    }

    /// <summary>expect KIND SLOT "TEXT".</summary>
    Action SlotText(ScenarioLine line, Func<object, ScenarioSlot, string> read)
    {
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
        line.End(4);
        var slot = line.Slot(2);
        double expected = line.Real(3);
        return () => CheckNumber(expected, read(lookup.Resolve(slot), slot));
    }

    Action CompileStoreExpectation(ScenarioLine line)
    {
        var what = line.OneOf(2, "int", "float", "missing");
        if (what == "missing")
        {
            line.End(4);
            string key = line[3];
            return () => Check(!W.Store.HasKey(key), $"no key {Quote(key)}", W.Store.HasInt(key) ? $"int {W.Store.GetInt(key)}" : $"float {Num(W.Store.GetFloat(key))}");
        }
        line.End(5);
        string k = line[3];
        if (what == "int")
        {
            int n = line.Int(4);
            return () => Check(W.Store.GetInt(k) == n, n.ToString(Invariant), W.Store.GetInt(k).ToString(Invariant));
        }
        double x = line.Real(4);
        return () => CheckNumber(x, W.Store.GetFloat(k));
    }

    void CheckValue(string expected, string cls, string member)
    {
        var (m, target) = lookup.FindMember(cls, member);
        var actual = Read(m, target);
        switch (actual)
        {
            case bool b:
                Check(expected == (b ? "True" : "False"), expected, b ? "True" : "False");
                break;
            case sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal:
                double v = System.Convert.ToDouble(actual, Invariant);
                if (!double.TryParse(expected, System.Globalization.NumberStyles.Float, Invariant, out double e))
                    throw new ExpectationFailed(expected, Num(v));
                CheckNumber(e, v);
                break;
            default:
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

    static string Pose(Transform t) =>
        $"({Num(t.Position.X)}, {Num(t.Position.Y)}, {Num(t.Position.Z)}) facing {Num(t.Yaw)}°";

    static string SleepName(int timeout) => timeout switch
    {
        SleepTimeout.NeverSleep => "never",
        SleepTimeout.SystemSetting => "the system setting",
        _ => $"{timeout} s",
    };

    Component ComponentNamed(SceneObject o, string className)
    {
        var type = lookup.FindClass(className);
        foreach (var c in o.Components) if (type.IsInstanceOfType(c)) return c;
        throw new ScenarioFailure($"'{o.Path}' has no {className}");
    }
}
