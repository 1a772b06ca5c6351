using System.Collections;
using NextStop.Engine.Physics;
using NextStop.Engine.Time;

namespace NextStop.Engine.Scenes;

/// <summary>
/// A scripted component. The engine calls, in this order of a behaviour's life: OnCreate when its object is
/// first active in a live scene (for a scene's objects: as the scene loads, before any OnStart), OnEnable on
/// becoming active and enabled, OnStart once before its first OnFrame, OnFrame every frame, OnDisable,
/// OnDestroy. Trigger, pointer and pause callbacks arrive as they happen.
/// An exception thrown by any callback is a content error: it is logged and ends that callback only.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool Awoke, Started, EnabledCalled, InUpdateList;

    public override bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // Set up before it is added (Add<T>(setup)), a behaviour only keeps the flag.
            if (IsAttached && SceneObject.Scene.IsLive && Awoke && SceneObject.ActiveInHierarchy) World.OnBehaviourEnabledChanged(this, value);
        }
    }

    /// <summary>Enabled, on an object active in hierarchy, not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && SceneObject.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnPointerDown() { }
    protected internal virtual void OnPointerUp() { }
    protected internal virtual void OnPauseNotice(bool paused) { }

    /// <summary>Starts a timed sequence hosted by this behaviour; its first step runs now, inside the caller.</summary>
    public Sequence StartSequence(IEnumerator routine, string? name = null) => World.Sequences.Start(this, routine, name);

    /// <summary>Starts the sequence returned by the parameterless operation of this behaviour with that name.</summary>
    public Sequence? StartSequence(string operation)
    {
        var type = GetType();
        var m = NameTable.Find(type, operation, static m => m is { IsSequence: true, IsStatic: false })
            ?? throw new ContentError($"{type.Name} has no sequence '{operation}'" + (NameTable.Of(type) is null ? $" ({NameTable.NotListed(type)})" : ""));
        return StartSequence((IEnumerator)m.Call!(this, null)!, operation);
    }

    public void StopAllSequences() => World.Sequences.StopAll(this);

    /// <summary>Runs the named parameterless operation of this behaviour after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string operation, double seconds) => World.Invocations.Schedule(this, operation, seconds);

    /// <summary>Destroys a scene object at the end of the frame.</summary>
    public static void Destroy(SceneObject o) => o.Destroy();

    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool Alive(Component? c) => c is not null && c.SceneObject.IsAlive;
    public static bool Alive(SceneObject? o) => o is not null && o.IsAlive;

    static readonly Dictionary<Type, bool> updateOverrides = new();

    /// <summary>Behaviours that do not override OnFrame are never put on the per-frame list.</summary>
    internal bool HasUpdate
    {
        get
        {
            var t = GetType();
            lock (updateOverrides)
            {
                if (!updateOverrides.TryGetValue(t, out bool has))
                {
                    // A delegate to OnFrame is bound to the override the object's class runs.
                    Action frame = OnFrame;
                    has = frame.Method.DeclaringType != typeof(Behaviour);
                    updateOverrides[t] = has;
                }
                return has;
            }
        }
    }
}
