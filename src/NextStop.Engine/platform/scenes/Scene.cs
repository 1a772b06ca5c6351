using NextStop.Engine.Physics;

namespace NextStop.Engine.Scenes;

/// <summary>A loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();

    public World World { get; }
    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>True once the scene has been handed to the world and its behaviours receive callbacks.</summary>
    public bool IsLive { get; internal set; }

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>
    /// Counts the changes of this scene's trees themselves: objects made, destroyed or moved, components added.
    /// Showing, hiding and switching leave it as it is, so the physics step finds the scene's colliders again by
    /// walking its trees only after one of these (a full-screen ad's overlay comes and goes in the kept-alive
    /// scene while the level's large one stays as it was).
    /// </summary>
    internal int TreeVersion { get; private set; }

    internal void TreeChanged()
    {
        TreeVersion++;
        World.StructureChanged();
    }

    /// <summary>The physics step's list of every collider of this scene's trees, and the tree version it was made at.</summary>
    internal readonly List<(Collider Collider, bool OnBody)> Colliders = new();
    internal int CollidersAt = -1;

    internal void AddRoot(SceneObject o)
    {
        roots.Add(o);
        TreeChanged();
    }

    internal void RemoveRoot(SceneObject o)
    {
        roots.Remove(o);
        // A destroyed root leaves the scene's lists of colliders as they are: they leave out what is dead.
        if (o.IsAlive) TreeChanged();
        else World.StructureChanged();
    }

    /// <summary>Creates an object in this scene (while the scene is built, or by tests).</summary>
    public SceneObject Create(string name, SceneObject? parent = null, bool active = true) => new(this, name, parent, active);

    public void Walk(Action<SceneObject> visit)
    {
        for (int i = 0; i < roots.Count; i++) roots[i].Walk(visit);
    }

    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var f = r.Find(name);
            if (f is not null) return f;
        }
        return null;
    }

    public override string ToString() => Name;
}

/// <summary>The scenes of the build, in build order. A builder fills a fresh scene with its objects.</summary>
public sealed class SceneRegistry
{
    readonly List<(string Name, Action<Scene> Build, string File, int Line)> scenes = new();

    /// <summary>Adds a scene to the build; where it is added is kept, so a problem with the scene can name the line.</summary>
    public void Add(string name, Action<Scene> build,
        [System.Runtime.CompilerServices.CallerFilePath] string file = "", [System.Runtime.CompilerServices.CallerLineNumber] int line = 0) =>
        scenes.Add((name, build, file, line));

    public int Count => scenes.Count;

    public int IndexOf(string name) => scenes.FindIndex(s => s.Name == name);

    public string NameAt(int index) => scenes[index].Name;

    internal Action<Scene> BuilderAt(int index) => scenes[index].Build;

    /// <summary>The file and line the scene at <paramref name="index"/> was added on.</summary>
    public (string File, int Line) SourceAt(int index) => (scenes[index].File, scenes[index].Line);
}
