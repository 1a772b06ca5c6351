namespace NextStop.Engine.Scenes;

public enum BoundKind { Field, Property, Method }

/// <summary>
/// A field, property or operation of a class, with what reads, sets or calls it. <see cref="Get"/> and
/// <see cref="Set"/> take the instance (null for a static member); <see cref="Call"/> takes the instance and the
/// one argument (null when it takes none) and returns what the operation returns (null for none).
/// </summary>
public sealed class BoundMember(string name, BoundKind kind, Type valueType, bool isStatic, bool isPublic)
{
    public string Name { get; } = name;
    public BoundKind Kind { get; } = kind;
    /// <summary>The field's or property's type, or what the operation returns (<see cref="void"/> for nothing).</summary>
    public Type ValueType { get; } = valueType;
    public bool IsStatic { get; } = isStatic;
    public bool IsPublic { get; } = isPublic;
    /// <summary>The operation's one parameter; null when it takes none.</summary>
    public Type? Parameter { get; init; }
    public Func<object?, object?>? Get { get; init; }
    public Action<object?, object?>? Set { get; init; }
    public Func<object?, object?, object?>? Call { get; init; }

    public int Arity => Parameter is null ? 0 : 1;

    /// <summary>A parameterless operation that returns a timed sequence.</summary>
    public bool IsSequence => Kind == BoundKind.Method && Arity == 0 && typeof(System.Collections.IEnumerator).IsAssignableFrom(ValueType);

    public override string ToString() => $"{Kind} {Name}";
}

/// <summary>A class of the table: its type and its own members (not those it inherits), made on first use.</summary>
public sealed class BoundClass(Type type, Func<BoundMember[]> members)
{
    BoundMember[]? made;

    public Type Type { get; } = type;
    public string Name => Type.Name;
    public IReadOnlyList<BoundMember> Members => made ??= members();
}

/// <summary>
/// What the game and the scenario runner find by name: a behaviour's sequences and delayed invocations
/// (<see cref="Behaviour.StartSequence(string)"/>, <see cref="Behaviour.Invoke"/>) and a scenario line's
/// classes, fields and operations. Each assembly of the game registers its classes as it loads, from the table
/// the build writes for it (NextStop.Generators), so nothing is found by reflection and a trimmed build keeps
/// everything the table names.
/// </summary>
public static class NameTable
{
    static readonly Dictionary<Type, BoundClass> byType = new();
    static readonly List<BoundClass> all = new();
    static readonly object gate = new();

    /// <summary>Called by each assembly's generated table as the assembly loads.</summary>
    public static void Register(params BoundClass[] classes)
    {
        lock (gate)
            foreach (var c in classes)
                if (byType.TryAdd(c.Type, c)) all.Add(c);
    }

    /// <summary>Makes sure the assembly's table is registered (it registers as the assembly's code first runs).</summary>
    public static void Load(System.Reflection.Assembly assembly) =>
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);

    /// <summary>Every class registered so far, in the order the assemblies registered them.</summary>
    public static IReadOnlyList<BoundClass> Classes
    {
        get { lock (gate) return all.ToArray(); }
    }

    public static BoundClass? Of(Type type)
    {
        lock (gate) return byType.GetValueOrDefault(type);
    }

    /// <summary>
    /// The first member of <paramref name="type"/> or of a class it derives from, the nearest class first, that has
    /// the name and passes <paramref name="match"/>.
    /// </summary>
    public static BoundMember? Find(Type type, string name, Func<BoundMember, bool>? match = null)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (Of(t) is not { } c) continue;
            var members = c.Members;
            for (int i = 0; i < members.Count; i++)
                if (members[i].Name == name && (match is null || match(members[i]))) return members[i];
        }
        return null;
    }

    /// <summary>What to tell a level author whose class the table does not hold.</summary>
    public static string NotListed(Type type) =>
        $"{type.Name} is not in the game's name table: a class named from content or a scenario must be a non-generic class that is not private inside another, in an assembly whose project references NextStop.Generators as an analyzer";
}
