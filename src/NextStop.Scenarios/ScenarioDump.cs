/*
 * Turns the running game, or a single object or component, into indented JSON for a person to
 * read. World walks the loaded scenes through Tree, which gives only names, active flags, tags and
 * nesting. Value goes through Object and ComponentNode, which show the members that NameTable
 * binds for a component's class. Node decides how each member's value appears and names other
 * objects by path, so a reference does not pull in the content of the object it points to.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using NextStop.Engine;
using NextStop.Engine.Scenes;

namespace NextStop.Scenarios;

/// <summary>The state a scenario's dump command prints: plain JSON, for reading while writing a scenario.</summary>
public static class ScenarioDump
{
    /// <summary>
    /// Made once and shared by both dumps, because the serializer keeps its cached type data in the
    /// options object.
    /// </summary>
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The running game: scene, time, store, and every loaded scene's objects.</summary>
    public static string World(World world)
    {
        var scenes = new JsonArray();
        foreach (var s in world.LoadedScenes)
        {
            // The casts to JsonNode below pick the plain Add overload; a bare JsonObject would
            // bind to the generic Add<T>.
            var roots = new JsonArray();
            foreach (var r in s.Roots) roots.Add((JsonNode)Tree(r));
            scenes.Add((JsonNode)new JsonObject { ["name"] = s.Name, ["objects"] = roots });
        }
        // With no active scene, "scene" is written as null and the rest of the dump is unaffected.
        var root = new JsonObject
        {
            ["scene"] = world.ActiveScene?.Name,
            ["frame"] = world.Clock.Frame,
            ["time"] = world.Clock.Time,
            ["timeScale"] = world.Clock.TimeScale,
            ["listenerVolume"] = world.Audio.ListenerVolume,
            ["store"] = new JsonObject
            {
                ["ints"] = new JsonObject(world.Store.Ints.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value))),
                ["floats"] = new JsonObject(world.Store.Floats.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value))),
            },
            ["scenes"] = scenes,
        };
        return root.ToJsonString(Indented);
    }

    /// <summary>One slot: an object with its components and children, or a single component.</summary>
    public static string Value(object value) => (value switch
    {
        SceneObject o => Object(o, children: true),
        Component c => ComponentNode(c),
        _ => (JsonNode?)JsonValue.Create(value.ToString()),
    })!.ToJsonString(Indented);

    /// <summary>
    /// Calls itself for each child, so the JSON nests exactly as the scene does, inactive objects
    /// included as far as Children holds them.
    /// </summary>
    static JsonObject Tree(SceneObject o)
    {
        var node = new JsonObject { ["name"] = o.Name, ["active"] = o.ActiveSelf };
        // A missing "tag" means "Untagged", and a missing "children" means a leaf.
        if (o.Tag != "Untagged") node["tag"] = o.Tag;
        if (o.ChildCount > 0)
        {
            var ch = new JsonArray();
            foreach (var c in o.Children) ch.Add((JsonNode)Tree(c));
            node["children"] = ch;
        }
        return node;
    }

    static JsonObject Object(SceneObject o, bool children)
    {
        var comps = new JsonArray();
        foreach (var c in o.Components) comps.Add((JsonNode)ComponentNode(c));
        var node = new JsonObject
        {
            ["path"] = o.Path,
            ["tag"] = o.Tag,
            ["active"] = o.ActiveSelf,
            ["activeInHierarchy"] = o.ActiveInHierarchy,
            ["components"] = comps,
        };
        if (children)
        {
            // Children go one level deep, as text with their index: an inactive first child named
            // Door becomes "0: Door (inactive)".
            var ch = new JsonArray();
            for (int i = 0; i < o.ChildCount; i++) ch.Add((JsonNode)$"{i}: {o.Children[i].Name}{(o.Children[i].ActiveSelf ? "" : " (inactive)")}");
            node["children"] = ch;
        }
        return node;
    }

    /// <summary>
    /// Writes type and enabled first, then fields from the class up through its bases, then
    /// properties. Setting a key that exists replaces its value, so where two classes bind a field
    /// of the same name, the value written last, the base's, is the one shown.
    /// </summary>
    static JsonObject ComponentNode(Component c)
    {
        var node = new JsonObject { ["type"] = c.GetType().Name, ["enabled"] = c.Enabled };
        // A transform returns early with position and yaw only, so its bound members are not
        // listed.
        if (c is Transform t)
        {
            node["position"] = Node(t.Position);
            node["yaw"] = t.Yaw;
            return node;
        }
        // The public fields of the class and of those it derives from, then the public properties of its own.
        for (var k = c.GetType(); k is not null; k = k.BaseType)
            if (NameTable.Of(k) is { } bound)
                foreach (var f in bound.Members)
                    if (f is { Kind: BoundKind.Field, IsPublic: true, IsStatic: false }) node[f.Name] = Node(f.Get!(c));
        // Only the component's own class is asked here, not its bases. Enabled is skipped because
        // it already stands at the top as "enabled".
        if (NameTable.Of(c.GetType()) is { } own)
            foreach (var p in own.Members)
                if (p is { Kind: BoundKind.Property, IsPublic: true, IsStatic: false } && p.Name != nameof(Component.Enabled))
                    node[p.Name] = Read(p, c);
        return node;
    }

    // A property that cannot be read right now (a slot left empty) shows as such rather than stopping the dump.
    static JsonNode? Read(BoundMember p, Component c)
    {
        // Node runs inside the try as well, so a value that fails while being converted is also
        // shown as unreadable.
        try { return Node(p.Get!(c)); }
        catch (Exception e) when (e is not OutOfMemoryException) { return $"(unreadable: {e.Message})"; }
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer would throw on them, so such numbers become text.
    /// A list converts element by element through this same method: a list of 1 and NaN gives a
    /// number followed by a string. A delegate shows as null, just like an empty reference.
    /// </summary>
    static JsonNode? Node(object? v) => v switch
    {
        null => null,
        string s => s,
        bool b => b,
        int i => i,
        long l => l,
        float f => float.IsFinite(f) ? f : f.ToString(),
        double d => double.IsFinite(d) ? d : d.ToString(),
        Enum e => e.ToString(),
        Vector3 p => new JsonArray(p.X, p.Y, p.Z),
        Vector2 p => new JsonArray(p.X, p.Y),
        SceneObject o => o.IsAlive ? o.Path : "(destroyed)",
        Component c => c.SceneObject.IsAlive ? $"{c.GetType().Name} on {c.SceneObject.Path}" : "(destroyed)",
        IList list when v is not string => new JsonArray(list.Cast<object?>().Select(Node).ToArray()),
        Delegate => null,
        _ => v.ToString(),
    };
}
