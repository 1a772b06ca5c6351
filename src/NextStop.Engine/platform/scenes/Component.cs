namespace NextStop.Engine.Scenes;

/// <summary>A part of a scene object. Components that are not behaviours are plain data the engine and host read.</summary>
public abstract class Component
{
    SceneObject? owner;

    // The throw and the first lookup sit in methods of their own, so the compiler can inline these two getters
    // where collision, the traffic and the behaviours ask for them, thousands of times a frame.
    public SceneObject SceneObject => owner ?? NotAttached();
    // An object keeps its transform for life: looked up once, since collision and the behaviours ask for it all the time.
    Transform? transform;
    public Transform Transform => transform ?? LookUpTransform();

    static SceneObject NotAttached() => throw new InvalidOperationException("component is not attached");

    Transform LookUpTransform() => transform = SceneObject.Transform;
    public World World => SceneObject.World;

    /// <summary>False while a component is being set up, before it is added to its object.</summary>
    internal bool IsAttached => owner is not null;

    /// <summary>Components with an enabled flag (behaviours, cameras, animators, colliders) override this.</summary>
    public virtual bool Enabled { get => true; set { } }

    internal virtual void Attach(SceneObject o)
    {
        owner = o;
        transform = null;
    }

    public override string ToString() => $"{GetType().Name} on {owner?.Path}";
}
