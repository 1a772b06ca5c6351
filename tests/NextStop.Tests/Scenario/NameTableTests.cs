using System.Reflection;
using System.Runtime.CompilerServices;
using NextStop.Engine;
using NextStop.Engine.Scenes;

namespace NextStop.Tests.Scenario;

/// <summary>
/// The game finds sequences, delayed invocations and a scenario's classes, fields and operations through the name
/// table the build writes for each assembly, not by reflection, so the trimmed release keeps them. These tests
/// hold the table against what reflection sees in the untrimmed build: a behaviour or member left out would work
/// here and fail only in the release.
/// </summary>
public sealed class NameTableTests
{
    static readonly Assembly[] GameAssemblies =
        [typeof(World).Assembly, typeof(NextStop.Game.GameBoot).Assembly, typeof(NextStop.Scenarios.ScenarioRunner).Assembly, typeof(NextStop.Desktop.CommandLine).Assembly];

    /// <summary>The assemblies whose classes a scenario line can name.</summary>
    static readonly Assembly[] NamedAssemblies = [typeof(World).Assembly, typeof(NextStop.Game.GameBoot).Assembly];

    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static IEnumerable<Type> Classes(Assembly a) =>
        a.GetTypes().Where(t => (t.IsClass || t.IsValueType && !t.IsEnum) && Written(t) && !(t.FullName ?? "<").Contains('<'));

    // What the compiler or another code generator wrote (a record's equality, a JSON context's readers) is not the
    // game's to name, and the table's generator does not see it.
    static bool Written(MemberInfo m) =>
        !m.IsDefined(typeof(CompilerGeneratedAttribute)) && !m.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute));

    /// <summary>What the table can write down: no pointer or ref struct, no type private to a class.</summary>
    static bool Nameable(Type t)
    {
        if (t.IsByRef || t.IsPointer || t.IsByRefLike || t.IsGenericParameter || t.IsFunctionPointer) return false;
        if (t.HasElementType) return Nameable(t.GetElementType()!);
        for (var x = t; x is not null; x = x.DeclaringType)
            if (x.IsNested && !(x.IsNestedPublic || x.IsNestedAssembly || x.IsNestedFamORAssem)) return false;
        return !t.IsGenericType || t.GetGenericArguments().All(Nameable);
    }

    static bool NameableClass(Type t) => Nameable(t) && !t.ContainsGenericParameters;

    [Fact]
    public void Every_component_of_the_game_is_in_the_name_table()
    {
        var missing = new List<string>();
        foreach (var a in GameAssemblies)
        {
            NameTable.Load(a);
            foreach (var t in Classes(a).Where(t => typeof(Component).IsAssignableFrom(t) && NameTable.Of(t) is null))
                missing.Add(NameableClass(t)
                    ? $"{t.FullName}: {a.GetName().Name} has no name table; add <ProjectReference Include=\"../NextStop.Generators/NextStop.Generators.csproj\" OutputItemType=\"Analyzer\" ReferenceOutputAssembly=\"false\" /> to its project file"
                    : $"{t.FullName}: the name table cannot name a generic behaviour or one private to another class; make it a plain internal or public class");
        }
        Assert.True(missing.Count == 0, "not in the name table:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// Every field and property, every operation a button, a sequence or a delayed invocation can name (taking no
    /// argument), and every public one a scenario line can press (taking one), of every class of the game.
    /// </summary>
    [Fact]
    public void Every_member_a_scene_sequence_or_scenario_can_name_is_in_the_table()
    {
        var missing = new List<string>();
        foreach (var a in NamedAssemblies)
        {
            NameTable.Load(a);
            foreach (var t in Classes(a).Where(NameableClass))
            {
                var bound = NameTable.Of(t);
                if (bound is null)
                {
                    missing.Add($"{t.FullName} (the class)");
                    continue;
                }
                bool Has(string name, BoundKind kind, int arity = 0) => bound.Members.Any(m => m.Name == name && m.Kind == kind && m.Arity == arity);
                // Members of a static class or a struct that only the type itself may touch cannot be reached from the table.
                bool Reachable(bool isPrivate) => !isPrivate || !(t.IsValueType || t.IsAbstract && t.IsSealed);

                foreach (var f in t.GetFields(Declared).Where(f => Written(f) && !f.Name.Contains('<')))
                    if (Nameable(f.FieldType) && Reachable(!(f.IsPublic || f.IsAssembly || f.IsFamilyOrAssembly)) && !(f.IsLiteral && !f.IsPublic && !f.IsAssembly) && !Has(f.Name, BoundKind.Field))
                        missing.Add($"{t.FullName}.{f.Name} (a field)");
                foreach (var p in t.GetProperties(Declared).Where(p => Written(p) && p.GetMethod is { } g && Written(g) && p.GetIndexParameters().Length == 0 && p.GetMethod is not null && !p.Name.Contains('.')))
                    if (Nameable(p.PropertyType) && Reachable(!(p.GetMethod!.IsPublic || p.GetMethod.IsAssembly || p.GetMethod.IsFamilyOrAssembly)) && !Has(p.Name, BoundKind.Property))
                        missing.Add($"{t.FullName}.{p.Name} (a property)");
                foreach (var m in t.GetMethods(Declared).Where(m => Written(m) && !m.IsSpecialName && !m.IsGenericMethodDefinition && !m.IsAbstract && !m.Name.Contains('<') && !m.Name.Contains('.')))
                {
                    var ps = m.GetParameters();
                    bool takesNone = ps.Length == 0, pressable = ps.Length == 1 && m.IsPublic && !ps[0].ParameterType.IsByRef && !ps[0].IsDefined(typeof(ParamArrayAttribute));
                    if (!(takesNone || pressable) || !Nameable(m.ReturnType == typeof(void) ? typeof(object) : m.ReturnType)) continue;
                    if (pressable && !Nameable(ps[0].ParameterType)) continue;
                    if (Reachable(!(m.IsPublic || m.IsAssembly || m.IsFamilyOrAssembly)) && !Has(m.Name, BoundKind.Method, ps.Length))
                        missing.Add($"{t.FullName}.{m.Name} (an operation taking {ps.Length})");
                }
            }
        }
        Assert.True(missing.Count == 0, "left out of the name table (see NextStop.Generators):\n" + string.Join("\n", missing));
    }

    sealed class Sequenced : Behaviour
    {
        public int Steps;
        public System.Collections.IEnumerator Private() { Steps++; yield break; }
    }

    /// <summary>A behaviour the table cannot name (private to a test class) says so where a name-bound call finds nothing.</summary>
    [Fact]
    public void A_sequence_of_a_class_not_in_the_table_fails_saying_how_to_list_it()
    {
        var e = Assert.Throws<ContentError>(() => new Sequenced().StartSequence("Private"));
        Assert.Contains("Sequenced has no sequence 'Private'", e.Message);
        Assert.Contains("not in the game's name table", e.Message);
    }
}
