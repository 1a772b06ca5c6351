using NextStop.Engine.Physics;

namespace NextStop.Engine.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, an own active flag, ordered children and components.
/// Everything that takes part in the game exists in its scene from the start and is only shown or hidden.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    bool activeSelf;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public Scene Scene { get; internal set; }
    public World World => Scene.World;

    /// <summary>False once the engine has destroyed the object (at the end of the frame of the destroy call).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>A destroy has been asked for and will happen at the end of this frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>OnCreate has run for the behaviours of this object.</summary>
    internal bool Awoken;

    public SceneObject(Scene scene, string name, SceneObject? parent = null, bool active = true)
    {
        Scene = scene;
        Name = name;
        activeSelf = active;
        Transform = new Transform(this);
        components.Add(Transform);
        if (parent is null) scene.AddRoot(this);
        else
        {
            if (parent.Scene != scene) throw new InvalidOperationException("a child must live in its parent's scene");
            Parent = parent;
            parent.children.Add(this);
            scene.TreeChanged();
        }
        if (scene.IsLive) World.OnObjectCreatedLive(this);
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Asked for every behaviour, collider and button many times a frame, and changed only by what
            // changes the world's structure version (showing, hiding, destroying, moving an object).
            int version = Scene.World.StructureVersion;
            if (activeKnownAt == version) return activeInHierarchy;
            bool active = IsAlive;
            for (var o = this; active && o is not null; o = o.Parent)
                if (!o.activeSelf) active = false;
            activeInHierarchy = active;
            activeKnownAt = version;
            return active;
        }
    }

    int activeKnownAt = -1;
    bool activeInHierarchy;

    public int ChildCount => children.Count;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    // The lists themselves, for the engine's own walks (the transforms going stale below a moved object, the
    // physics gathering colliders, showing, hiding and destroying): through the read-only interface every
    // element read is a call of its own that the compiler cannot inline.
    internal List<SceneObject> ChildList => children;
    internal List<Component> ComponentList => components;

    /// <summary>The child at <paramref name="index"/>; an index the object does not have is a content error.</summary>
    public SceneObject Child(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ContentError($"'{Path}' has no child {index} (it has {children.Count})");
        return children[index];
    }

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (!IsAlive) throw new ContentError($"'{Name}' has been destroyed");
        if (activeSelf == value) return;
        bool parentActive = Parent is null || Parent.ActiveInHierarchy;
        activeSelf = value;
        if (HasColliderBelow()) World.StructureChanged();
        else World.StructureChangedWithoutColliders();
        if (Scene.IsLive && parentActive) World.OnHierarchyActiveChanged(this, value);
    }

    public T Add<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T Add<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        setup(c);
        AddComponent(c);
        return c;
    }

    public void AddComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        Scene.TreeChanged();
        if (Scene.IsLive && Awoken && c is Behaviour b) World.OnBehaviourAddedLive(b);
    }

    public T? Get<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    /// <summary>The component of the type; a missing one is a content error.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new ContentError($"'{Path}' has no {typeof(T).Name}");

    /// <summary>Destroys the object at the end of the frame; until then it is still there.</summary>
    public void Destroy() => World.Destroy(this);

    /// <summary>Moves the object out of its scene so that it survives scene loads.</summary>
    public void KeepAlive() => World.KeepAlive(this);

    internal void MarkDestroyed()
    {
        IsAlive = false;
        // Gone, not moved: the physics step's lists leave out what is dead without walking the trees again
        // (a stop's one-time volume goes as the bus passes it).
        World.StructureChanged();
    }

    internal void DetachFromParent()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent = null;
            if (IsAlive) Scene.TreeChanged();
            else World.StructureChanged();
        }
        else Scene.RemoveRoot(this);
        Transform.Invalidate();
    }

    internal void MoveToScene(Scene scene)
    {
        Scene.TreeChanged();
        Scene = scene;
        scene.TreeChanged();
        foreach (var c in children) c.MoveToScene(scene);
    }

    /// <summary>Alive and shown, and so is every object above it (what the physics step takes part).</summary>
    internal bool LiveUpward
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o.activeSelf || !o.IsAlive) return false;
            return true;
        }
    }

    /// <summary>Whether this object or any below it, shown or hidden, carries a collider.</summary>
    bool HasColliderBelow()
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider) return true;
        for (int i = 0; i < children.Count; i++)
            if (children[i].HasColliderBelow()) return true;
        return false;
    }

    /// <summary>Pre-order walk of this object and its descendants.</summary>
    public void Walk(Action<SceneObject> visit)
    {
        visit(this);
        for (int i = 0; i < children.Count; i++) children[i].Walk(visit);
    }

    /// <summary>The first descendant (or this object) with the given name, or null.</summary>
    public SceneObject? Find(string name)
    {
        if (Name == name) return this;
        foreach (var c in children)
        {
            var f = c.Find(name);
            if (f is not null) return f;
        }
        return null;
    }

    public override string ToString() => Path;
}

/// <summary>A fault in the scene content: a missing slot, child or component, an index outside an array.</summary>
public sealed class ContentError(string message) : Exception(message);
