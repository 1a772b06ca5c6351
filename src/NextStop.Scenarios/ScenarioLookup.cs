using System.Collections;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;

namespace NextStop.Scenarios;

/// <summary>
/// Finding what a line names in the running game: classes by simple name, the first live behaviour of a
/// class, fields to read and set, slots, the bus, trigger volumes.
/// </summary>
sealed class ScenarioLookup(ScenarioSession session)
{
    static System.Globalization.CultureInfo Invariant => ScenarioCheck.Invariant;

    Dictionary<string, List<Type>>? classes;

    /// <summary>The class of that simple name in the game's name table; where two share it, a component class wins.</summary>
    public Type FindClass(string name)
    {
        if (classes is null)
        {
            var assemblies = session.Options.Assemblies.Distinct().ToList();
            foreach (var a in assemblies) NameTable.Load(a);
            classes = NameTable.Classes
                .Where(c => assemblies.Contains(c.Type.Assembly))
                .GroupBy(c => c.Name, StringComparer.Ordinal)
                .ToDictionary(g => g.Key, g => g.Select(c => c.Type).OrderBy(t => typeof(Component).IsAssignableFrom(t) ? 0 : 1).ToList(), StringComparer.Ordinal);
        }
        return classes.TryGetValue(name, out var types) ? types[0] : throw new ScenarioFailure($"there is no class \"{name}\"");
    }

    /// <summary>Live components of the type (not destroyed, no destroy pending), active or not, the active scene first.</summary>
    public List<Component> AllLive(Type type)
    {
        var found = new List<Component>();
        foreach (var scene in session.W.LoadedScenes)
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++) CollectLive(roots[i], type, abovePending: false, found);
        }
        return found;
    }

    // Walked by hand, in the scene's order, with the components by index and whether a destroy is pending above
    // carried down: a line that names a behaviour's field looks through every object of a level's scene.
    static void CollectLive(SceneObject o, Type type, bool abovePending, List<Component> into)
    {
        bool pending = abovePending || o.IsDestroyPending;
        if (!pending && o.IsAlive)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (type.IsInstanceOfType(comps[i])) into.Add(comps[i]);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectLive(children[i], type, pending, into);
    }

    /// <summary>Not destroyed, and no destroy pending on it or an object above it (that takes it along at the end of the frame).</summary>
    public static bool IsLive(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
            if (x.IsDestroyPending) return false;
        return o.IsAlive;
    }

    /// <summary>The first live component of the type, preferring one whose object is active in hierarchy.</summary>
    public Component? FirstLive(Type type)
    {
        var all = AllLive(type);
        return all.FirstOrDefault(c => c.SceneObject.ActiveInHierarchy) ?? all.FirstOrDefault();
    }

    /// <summary>A field or property of a class: the static one, that of the class's first live component, or that of the world's own (the driving settings).</summary>
    public (BoundMember Member, object? Target) FindMember(string className, string name)
    {
        var type = FindClass(className);
        var member = NameTable.Find(type, name, static m => m.Kind is BoundKind.Field or BoundKind.Property)
            ?? throw new ScenarioFailure($"{className} has no field \"{name}\"");
        if (member.IsStatic) return (member, null);
        var target = typeof(Component).IsAssignableFrom(type)
            ? FirstLive(type) ?? throw new ScenarioFailure($"there is no live {className}")
            : session.W.Service(type) ?? throw new ScenarioFailure($"the game has no {className}");
        return (member, target);
    }

    public static object? Read(BoundMember m, object? target) => m.Get!(target);

    public object? ReadMember(string className, string name)
    {
        var (m, target) = FindMember(className, name);
        return Read(m, target);
    }

    public void SetMember(string className, string name, string text)
    {
        var (m, target) = FindMember(className, name);
        if (m.Set is null) throw new ScenarioFailure($"{className}.{name} cannot be set");
        m.Set(target, Convert(text, m.ValueType));
    }

    /// <summary>A word of the script as a value of the type: numbers, True/False, enum names, text.</summary>
    public static object? Convert(string text, Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        try
        {
            if (type == typeof(string)) return text;
            if (type == typeof(bool))
                return text.Equals("true", StringComparison.OrdinalIgnoreCase) ? true
                    : text.Equals("false", StringComparison.OrdinalIgnoreCase) ? false
                    : throw new FormatException();
            if (type.IsEnum) return Enum.Parse(type, text, ignoreCase: false);
            if (type.IsPrimitive || type == typeof(decimal)) return System.Convert.ChangeType(text, type, Invariant);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException) { }
        throw new ScenarioFailure($"\"{text}\" is not a {type.Name}");
    }

    // ---------------------------------------------------------------- slots

    /// <summary>What the slot holds now: a scene object or a component; never null.</summary>
    public object Resolve(ScenarioSlot slot)
    {
        object? v = slot.IsBus ? BusValue() : ReadMember(slot.Class!, slot.Field);
        string at = slot.IsBus ? "bus" : $"{slot.Class}.{slot.Field}";
        if (slot.Index is int i)
        {
            v = v switch
            {
                null => throw new ScenarioFailure($"{at} is empty"),
                IList list => i < list.Count ? list[i] : throw new ScenarioFailure($"{at} has no element {i} (it has {list.Count})"),
                _ => throw new ScenarioFailure($"{at} is not an array"),
            };
            at += $"[{i}]";
        }
        foreach (int k in slot.Children)
        {
            var o = v switch
            {
                SceneObject so => so,
                Component c => c.SceneObject,
                null => throw new ScenarioFailure($"{at} is empty"),
                _ => throw new ScenarioFailure($"{at} is not a scene object"),
            };
            if (k >= o.ChildCount) throw new ScenarioFailure($"{at} ('{o.Path}') has no child {k} (it has {o.ChildCount})");
            v = o.Child(k);
            at += $"/{k}";
        }
        if (v is null) throw new ScenarioFailure($"{at} is empty");
        if (v is SceneObject { IsAlive: false } or Component { SceneObject.IsAlive: false }) throw new ScenarioFailure($"{at} has been destroyed");
        return v;
    }

    /// <summary>The chosen bus: the player array of the level controller at the garage index, looked up now.</summary>
    public object? BusValue()
    {
        return session.Options.Bus(session.W);
    }

    public static SceneObject ObjectOf(object v) => v switch
    {
        SceneObject o => o,
        Component c => c.SceneObject,
        _ => throw new ScenarioFailure($"{v} is not a scene object"),
    };

    /// <summary>The component of the type the slot stands for: the slot's own component, or the one on its object.</summary>
    public static T ComponentOf<T>(object v, ScenarioSlot slot) where T : Component =>
        v as T ?? ObjectOf(v).Get<T>() ?? throw new ScenarioFailure($"{slot} ('{ObjectOf(v).Path}') has no {typeof(T).Name}");

    public T ComponentAt<T>(ScenarioSlot slot) where T : Component => ComponentOf<T>(Resolve(slot), slot);

    public SceneObject ObjectAt(ScenarioSlot slot) => ObjectOf(Resolve(slot));

    // ---------------------------------------------------------------- trigger volumes

    /// <summary>Live trigger volumes with the tag in the active scene, active in hierarchy, in scene order.</summary>
    public List<Collider> Volumes(string tag)
    {
        var found = new List<Collider>();
        session.W.ActiveScene?.Walk(o =>
        {
            if (!o.CompareTag(tag) || !IsLive(o)) return;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Collider { IsTrigger: true, IsLive: true } t) found.Add(t);
        });
        return found;
    }

    public Collider Volume(string tag, int n)
    {
        var all = Volumes(tag);
        return n <= all.Count ? all[n - 1] : throw new ScenarioFailure($"there is no trigger volume {n} tagged \"{tag}\" in the active scene ({all.Count} found)");
    }

    public Collider TriggerOn(ScenarioSlot slot)
    {
        var o = ObjectAt(slot);
        foreach (var c in o.Components) if (c is Collider { IsTrigger: true } t) return t;
        throw new ScenarioFailure($"'{o.Path}' has no trigger volume");
    }

    /// <summary>The bus's own collider: its first solid box, on the bus object or else below it.</summary>
    public Collider BusCollider()
    {
        var bus = ObjectOf(BusValue() ?? throw new ScenarioFailure("there is no chosen bus"));
        Collider? found = null;
        bus.Walk(o =>
        {
            if (found is not null) return;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Collider { IsTrigger: false } solid) { found = solid; return; }
        });
        return found ?? throw new ScenarioFailure($"the bus '{bus.Path}' has no solid collider");
    }
}
