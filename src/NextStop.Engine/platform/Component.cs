namespace NextStop.Engine;

/// <summary>A part of a scene object. Components that are not behaviours are plain data the engine and host read.</summary>
public abstract class Component
{
    SceneObject? owner;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;

    /// <summary>False while a component is being set up, before it is added to its object.</summary>
    internal bool IsAttached => owner is not null;

    /// <summary>Components with an enabled flag (behaviours, cameras, animators, colliders) override this.</summary>
    public virtual bool Enabled { get => true; set { } }

    internal virtual void Attach(SceneObject o) => owner = o;

    public override string ToString() => $"{GetType().Name} on {owner?.Path}";
}
