using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using NextStop.Engine;

namespace NextStop.Scenarios;

/// <summary>
/// The static fields of the game and the engine as a fresh process has them. Taken once, at first use (reading
/// a field runs its type's initialiser), and written back at every scenario launch, so each file starts from
/// launch values whatever ran before it in the process. Read-only static collections (the facade's call
/// counts, lookup tables) get their contents back; the running world is left alone.
/// </summary>
public sealed class LaunchState
{
    readonly List<(FieldInfo Field, object? Value)> fields = new();
    readonly List<(object Collection, object[] Contents)> collections = new();

    LaunchState() { }

    public static LaunchState Capture(IEnumerable<Assembly> assemblies) =>
        Capture(assemblies.Distinct().SelectMany(a => a.GetTypes()));

    public static LaunchState Capture(IEnumerable<Type> types)
    {
        var state = new LaunchState();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            if (type.Namespace == typeof(LaunchState).Namespace) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || IsCurrentWorld(f)) continue;
                var value = f.GetValue(null);
                if (!f.IsInitOnly) state.fields.Add((f, Copy(value)));
                else if (value is not null && value is not Array && Contents(value) is { } contents) state.collections.Add((value, contents));
            }
        }
        return state;
    }

    static bool IsCurrentWorld(FieldInfo f) => f.DeclaringType == typeof(World) && f.FieldType == typeof(World);

    /// <summary>Writes the launch values back.</summary>
    public void Restore()
    {
        foreach (var (f, value) in fields) f.SetValue(null, Copy(value));
        foreach (var (c, contents) in collections) Refill(c, contents);
    }

    // Arrays and collections held in non-read-only fields are copied, so a run that changes their contents
    // does not change the launch values.
    static object? Copy(object? value) => value switch
    {
        Array a => a.Clone(),
        not null when Contents(value) is not null => CopyCollection(value),
        _ => value,
    };

    static object CopyCollection(object value)
    {
        // Keep the comparer of a dictionary or set (the store's keys are case-sensitive, a lookup may not be).
        var type = value.GetType();
        var comparer = type.GetProperty("Comparer");
        var copy = comparer is not null && type.GetConstructor([comparer.PropertyType]) is { } ctor
            ? ctor.Invoke([comparer.GetValue(value)])
            : Activator.CreateInstance(type)!;
        Refill(copy, Contents(value)!);
        return copy;
    }

    static Type? CollectionOf(Type t) =>
        t.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));

    static object[]? Contents(object value)
    {
        if (value is IDictionary { IsReadOnly: true } or IList { IsReadOnly: true } or IList { IsFixedSize: true }) return null;
        if (value.GetType().GetConstructor(Type.EmptyTypes) is null) return null;
        if (value is IDictionary d)
        {
            var items = new List<object>();
            foreach (DictionaryEntry e in d) items.Add(e);
            return items.ToArray();
        }
        if (value is IList l) return l.Cast<object>().ToArray();
        if (CollectionOf(value.GetType()) is not null && value is IEnumerable e2) return e2.Cast<object>().ToArray();
        return null;
    }

    static void Refill(object collection, object[] contents)
    {
        switch (collection)
        {
            case IDictionary d:
                d.Clear();
                foreach (DictionaryEntry e in contents) d[e.Key] = e.Value;
                break;
            case IList l:
                l.Clear();
                foreach (var x in contents) l.Add(x);
                break;
            default:
                var iface = CollectionOf(collection.GetType())!;
                iface.GetMethod("Clear")!.Invoke(collection, null);
                var add = iface.GetMethod("Add")!;
                foreach (var x in contents) add.Invoke(collection, [x]);
                break;
        }
    }
}
