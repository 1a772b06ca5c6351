using System.Reflection;
using NextStop.Engine.Audio;
using NextStop.Engine.Input;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;
using NextStop.Engine.Store;
using NextStop.Engine.Time;
using NextStop.Engine.Vehicle;

namespace NextStop.Engine;

/// <summary>
/// The headless engine: scenes and their objects, the frame loop, time, input, the store and the device.
/// Single-threaded: everything runs on the thread that calls <see cref="RunFrame"/>.
///
/// One frame runs in this fixed order:
///   1. clock: frame number, scaled and unscaled time advance by one step;
///      sound sources and animators advance;
///   2. OnStart of every behaviour that became active and enabled since the last frame;
///   3. delivery: the ad network's and the analytics sink's events that are due, in the order they were added;
///   4. physics: the steppers (vehicles, path movers), then the trigger pass (exit, then enter callbacks);
///   5. OnFrame of every active, enabled behaviour, in the order they were enabled;
///   6. timed sequences whose wait is over;
///   7. delayed invocations that are due;
///   8. end of frame: deferred destroys, then a requested scene load, then the store is saved,
///      then the one-frame input (presses, "Mouse X") is cleared.
/// Scripted commands and host input arrive between frames.
/// </summary>
public sealed class World
{
    /// <summary>
    /// The world that is running on this thread; static accessors of the game (a controller's instance lookup)
    /// use it. A world runs on one thread, so worlds on other threads (tests side by side) do not see each other.
    /// </summary>
    public static World? Current { get => current; private set => current = value; }

    [ThreadStatic] static World? current;

    readonly List<Behaviour> updateList = new();
    Behaviour[] updateBuffer = new Behaviour[64];
    readonly List<Behaviour> pendingStart = new();
    readonly List<Behaviour> startBuffer = new();
    readonly List<SceneObject> pendingDestroy = new();
    readonly List<Animator> animators = new();
    readonly List<Scene> loaded = new();
    readonly List<SceneObject> keptWhileBuilding = new();
    readonly Dictionary<Type, object> services = new();
    readonly List<IEventDelivery> deliveries = new();
    int? pendingLoad;

    public Clock Clock { get; } = new();

    /// <summary>Told what the host does to the world between frames, for a recording of the run; null when nothing records.</summary>
    public IHostRecorder? Recorder { get; set; }

    /// <summary>True while <see cref="RunFrame"/> runs: what happens then is the game's own doing, not the host's.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The recorder when the host (not the game inside a frame) acts on the world; null otherwise.</summary>
    internal IHostRecorder? HostRecorder => InFrame ? null : Recorder;
    public InputState Input { get; } = new();
    public Log Log { get; }
    public Preferences Store { get; }
    public Device Device { get; } = new();
    /// <summary>How the host shows the game: the window, the frame rate, the 3D view, the size of texts.</summary>
    public DisplaySettings Display { get; } = new();
    public AudioState Audio { get; } = new();
    public PhysicsWorld Physics { get; }
    public SequenceRunner Sequences { get; }
    public Invocations Invocations { get; }
    public SceneRegistry Scenes { get; }
    /// <summary>The driving controls of this run: the chosen scheme, the key bindings, dead zone and sensitivity.</summary>
    public DrivingSettings Driving { get; } = new();

    /// <summary>The scene loaded last; null before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Objects kept alive across scene loads live here.</summary>
    public Scene Persistent { get; }

    /// <summary>The active scene (when there is one) and then the kept-alive objects.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>
    /// Counts changes to the shape of the loaded trees: objects made, destroyed, moved between parents or
    /// scenes, shown or hidden, components added or switched. What is worked out from the trees (the physics
    /// step's lists of colliders) is kept while it stays the same.
    /// </summary>
    public int StructureVersion { get; private set; }

    /// <summary>
    /// Counts the changes of <see cref="StructureVersion"/> that may change which colliders are live: the
    /// physics step gathers its colliders again only then, not when a caption or a panel is shown or hidden.
    /// </summary>
    internal int ColliderVersion { get; private set; }

    internal void StructureChanged()
    {
        StructureVersion++;
        ColliderVersion++;
    }

    /// <summary>A change of the trees' shape that leaves every collider where it was (an object without any below it shown or hidden).</summary>
    internal void StructureChangedWithoutColliders() => StructureVersion++;

    /// <summary>Raised after a scene has loaded and its behaviours have had OnCreate and OnEnable.</summary>
    public event Action<Scene>? SceneLoaded;

    public World(SceneRegistry scenes, Preferences? store = null, Log? log = null)
    {
        Scenes = scenes;
        Log = log ?? new Log();
        Store = store ?? new Preferences();
        Physics = new PhysicsWorld(this);
        Sequences = new SequenceRunner(this);
        Invocations = new Invocations(this);
        Persistent = new Scene(this, "KeepAlive", -1) { IsLive = true };
        loaded.Add(Persistent);
        SetService(Driving);
        Current = this;
    }

    /// <summary>Makes this world the one static accessors see (tests that hold two worlds switch between them).</summary>
    public void MakeCurrent() => Current = this;

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>Adds something that delivers queued events in the frame's delivery stage (once; later adds deliver later).</summary>
    public void AddDelivery(IEventDelivery d)
    {
        if (!deliveries.Contains(d)) deliveries.Add(d);
    }
    public T? Service<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of that type, for lookups that know the type only at run time (the scenario runner's).</summary>
    public object? Service(Type type) => services.GetValueOrDefault(type);

    // ---------------------------------------------------------------- scenes

    /// <summary>Asks for a scene load by name; it happens at the end of the frame. An unknown name is a content error.</summary>
    public void LoadScene(string name)
    {
        int i = Scenes.IndexOf(name);
        if (i < 0) throw new ContentError($"there is no scene \"{name}\" in the build");
        pendingLoad = i;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Count) throw new ContentError($"there is no scene with build index {buildIndex}");
        pendingLoad = buildIndex;
    }

    public void ReloadActiveScene() =>
        LoadScene(ActiveScene?.BuildIndex ?? throw new ContentError("no scene is loaded"));

    public bool IsLoadPending => pendingLoad is not null;

    /// <summary>Loads a scene at once, outside the frame loop (boot, tests).</summary>
    public void LoadSceneNow(string name)
    {
        int i = Scenes.IndexOf(name);
        if (i < 0) throw new ArgumentException($"there is no scene \"{name}\" in the build", nameof(name));
        DoLoad(i);
    }

    void DoLoad(int index)
    {
        Current = this;
        pendingLoad = null;
        var old = ActiveScene;
        if (old is not null)
        {
            foreach (var root in old.Roots.ToArray()) DestroyNow(root);
            FlushDestroys();
            old.IsLive = false;
            loaded.Remove(old);
            StructureChanged();
        }
        var scene = new Scene(this, Scenes.NameAt(index), index);
        Scenes.BuilderAt(index)(scene);
        ActiveScene = scene;
        loaded.Insert(0, scene);
        StructureChanged();
        scene.IsLive = true;
        var kept = keptWhileBuilding.ToArray();
        keptWhileBuilding.Clear();
        foreach (var root in scene.Roots.ToArray().Concat(kept))
            if (root.ActiveSelf && root.IsAlive) ActivateTree(root);
        Log.Info($"scene \"{scene.Name}\" loaded");
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Builds and activates an object tree in the persistent scene at once (the boot step's facade).</summary>
    public SceneObject CreatePersistent(string name, Action<SceneObject> build, bool active = true)
    {
        var o = new SceneObject(Persistent, name, null, active: false);
        build(o);
        if (active) o.SetActive(true);
        return o;
    }

    public void KeepAlive(SceneObject o)
    {
        var root = o;
        while (root.Parent is not null) root = root.Parent;
        if (root.Scene == Persistent) return;
        bool wasLive = root.Scene.IsLive;
        root.DetachFromParent();
        root.MoveToScene(Persistent);
        Persistent.AddRoot(root);
        // Kept alive while its scene is still being built: it goes live together with that scene.
        if (!wasLive) keptWhileBuilding.Add(root);
    }

    // ---------------------------------------------------------------- frame loop

    public void RunFrame()
    {
        Current = this;
        Recorder?.FrameStarting(this);
        InFrame = true;
        try { RunFrameStages(); }
        finally { InFrame = false; }
    }

    void RunFrameStages()
    {
        Clock.Advance();
        Log.SetFrame(Clock.Frame);
        Audio.Advance(Clock.UnscaledDeltaTime);
        for (int i = animators.Count - 1; i >= 0; i--)
        {
            var a = animators[i];
            if (!a.SceneObject.IsAlive) { animators.RemoveAt(i); continue; }
            a.Advance(Clock.DeltaTime);
        }
        RunStarts();
        RunDeliveries();
        Physics.Step(Clock.DeltaTime);
        RunUpdates();
        Sequences.RunDue();
        Invocations.RunDue();
        EndOfFrame();
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) RunFrame();
    }

    void RunStarts()
    {
        // Starts can enable further behaviours; those start in this same pass.
        for (int round = 0; round < 16 && pendingStart.Count > 0; round++)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStart);
            pendingStart.Clear();
            for (int i = 0; i < startBuffer.Count; i++)
            {
                var b = startBuffer[i];
                if (b.Started || !b.SceneObject.IsAlive || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                try { b.OnStart(); }
                catch (Exception e) { ReportContentError($"{b.GetType().Name}.OnStart", e); }
            }
        }
    }

    void RunDeliveries()
    {
        for (int i = 0; i < deliveries.Count; i++)
        {
            try { deliveries[i].DeliverDue(); }
            catch (Exception e) { ReportContentError("event delivery", e); }
        }
    }

    void RunUpdates()
    {
        int n = updateList.Count;
        if (updateBuffer.Length < n) updateBuffer = new Behaviour[Math.Max(n, updateBuffer.Length * 2)];
        updateList.CopyTo(updateBuffer);
        for (int i = 0; i < n; i++)
        {
            var b = updateBuffer[i];
            updateBuffer[i] = null!;
            if (!b.InUpdateList || !b.Started || !b.IsActiveAndEnabled) continue;
            try { b.OnFrame(); }
            catch (Exception e) { ReportContentError($"{b.GetType().Name}.OnFrame", e); }
        }
    }

    void EndOfFrame()
    {
        FlushDestroys();
        if (pendingLoad is int load) DoLoad(load);
        Store.Save();
        Input.EndFrame();
    }

    // ---------------------------------------------------------------- activation

    internal void OnObjectCreatedLive(SceneObject o)
    {
        if (o.ActiveInHierarchy) ActivateTree(o);
    }

    internal void OnBehaviourAddedLive(Behaviour b)
    {
        if (!b.SceneObject.ActiveInHierarchy) return;
        b.Awoke = true;
        Guard($"{b.GetType().Name}.OnCreate", b.OnCreate);
        if (b.Enabled) EnableBehaviour(b);
    }

    internal void OnHierarchyActiveChanged(SceneObject o, bool active)
    {
        if (active) ActivateTree(o);
        else DeactivateTree(o);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b, bool enabled)
    {
        if (enabled) EnableBehaviour(b);
        else DisableBehaviour(b);
    }

    void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        var comps = o.ComponentList;
        if (!o.Awoken)
        {
            o.Awoken = true;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Animator a && !animators.Contains(a)) animators.Add(a);
                if (comps[i] is not Behaviour b || b.Awoke) continue;
                b.Awoke = true;
                Guard($"{b.GetType().Name}.OnCreate", b.OnCreate);
                if (!o.IsAlive || !o.ActiveSelf) return;
                if (b.Enabled) EnableBehaviour(b);
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && b.Enabled) EnableBehaviour(b);
        }
        // After the behaviours, so an object that hid or removed itself in OnCreate stays silent.
        if (o.ActiveSelf && !o.IsDestroyPending)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is SoundSource { PlayOnWake: true, Enabled: true } s) s.Play();
        var kids = CopyChildren(o);
        for (int i = 0; i < kids.Count; i++) ActivateTree(kids[i]);
        ReturnChildren(kids);
    }

    void DeactivateTree(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) DisableBehaviour(b);
        // A host that goes inactive ends its sequences.
        Sequences.StopAllOn(o);
        var kids = CopyChildren(o);
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].ActiveSelf) DeactivateTree(kids[i]);
        ReturnChildren(kids);
    }

    // Children are walked from a copy, since callbacks may add or remove children on the way; the copies are
    // kept for reuse, so showing and hiding objects during play allocates nothing.
    readonly Stack<List<SceneObject>> childCopies = new();

    List<SceneObject> CopyChildren(SceneObject o)
    {
        var list = childCopies.Count > 0 ? childCopies.Pop() : new List<SceneObject>();
        var ch = o.ChildList;
        for (int i = 0; i < ch.Count; i++) list.Add(ch[i]);
        return list;
    }

    void ReturnChildren(List<SceneObject> list)
    {
        list.Clear();
        childCopies.Push(list);
    }

    void EnableBehaviour(Behaviour b)
    {
        if (b.EnabledCalled) return;
        b.EnabledCalled = true;
        // Called straight, not through Guard: objects are shown and hidden during play, and a delegate and a
        // name made for each call would be garbage every time.
        try { b.OnEnable(); }
        catch (Exception e) { ReportContentError($"{b.GetType().Name}.OnEnable", e); }
        if (!b.Started) pendingStart.Add(b);
        if (b.HasUpdate && !b.InUpdateList)
        {
            b.InUpdateList = true;
            updateList.Add(b);
        }
    }

    void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        if (b.InUpdateList)
        {
            b.InUpdateList = false;
            updateList.Remove(b);
        }
        try { b.OnDisable(); }
        catch (Exception e) { ReportContentError($"{b.GetType().Name}.OnDisable", e); }
    }

    // ---------------------------------------------------------------- destroy

    internal void Destroy(SceneObject o)
    {
        if (!o.IsAlive || o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        pendingDestroy.Add(o);
    }

    void FlushDestroys()
    {
        for (int round = 0; round < 16 && pendingDestroy.Count > 0; round++)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    void DestroyNow(SceneObject o)
    {
        if (!o.IsAlive) return;
        if (o.ActiveInHierarchy) DeactivateTree(o);
        DestroyTree(o);
        o.DetachFromParent();
    }

    void DestroyTree(SceneObject o)
    {
        var kids = CopyChildren(o);
        for (int i = 0; i < kids.Count; i++) DestroyTree(kids[i]);
        ReturnChildren(kids);
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Awoke) continue;
            // Called straight, not through Guard: a scene unloading destroys thousands of behaviours, and a
            // delegate and a name made for each would be garbage.
            try { b.OnDestroy(); }
            catch (Exception e) { ReportContentError($"{b.GetType().Name}.OnDestroy", e); }
        }
        Sequences.StopAllOn(o);
        Invocations.DropFor(o);
        Physics.Forget(o);
        o.MarkDestroyed();
    }

    // ---------------------------------------------------------------- application events

    /// <summary>
    /// The application lost (true) or regained (false) the foreground. Every full-screen ad sends both, often
    /// while the bus is driven, so the walk keeps its list and calls the behaviours straight: a delegate and a
    /// name made for each of some hundred behaviours were garbage at every ad.
    /// </summary>
    public void SendApplicationPause(bool paused)
    {
        HostRecorder?.ApplicationPaused(paused);
        // A notice sent from inside a notice gets a list of its own.
        var targets = sendingPause ? new List<Behaviour>() : pauseTargets;
        bool outer = !sendingPause;
        sendingPause = true;
        try
        {
            targets.Clear();
            for (int s = 0; s < loaded.Count; s++)
            {
                var roots = loaded[s].Roots;
                for (int i = 0; i < roots.Count; i++) CollectPauseTargets(roots[i], targets);
            }
            for (int i = 0; i < targets.Count; i++)
            {
                var b = targets[i];
                if (!b.SceneObject.IsAlive) continue;
                try { b.OnPauseNotice(paused); }
                catch (Exception e) { ReportContentError($"{b.GetType().Name}.OnPauseNotice", e); }
            }
        }
        finally
        {
            targets.Clear();
            if (outer) sendingPause = false;
        }
    }

    readonly List<Behaviour> pauseTargets = new();
    bool sendingPause;

    /// <summary>The enabled behaviours of an object active in hierarchy and of its children, parents first.</summary>
    static void CollectPauseTargets(SceneObject o, List<Behaviour> into)
    {
        // Below an object that is not active in hierarchy nothing is.
        if (!o.ActiveInHierarchy) return;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.Enabled) into.Add(b);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) CollectPauseTargets(children[i], into);
    }

    public void SendPointer(SceneObject target, bool down)
    {
        if (!target.ActiveInHierarchy) return;
        HostRecorder?.Pointer(target, down);
        // From a copy, since a callback may add components; the copies are kept for reuse and the callbacks
        // called straight, not through Guard: a pedal the autopilot presses and lets go frame after frame
        // would otherwise make a list, a delegate and a name each time.
        var comps = componentCopies.Count > 0 ? componentCopies.Pop() : new List<Component>();
        comps.AddRange(target.Components);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Enabled) continue;
            try
            {
                if (down) b.OnPointerDown();
                else b.OnPointerUp();
            }
            catch (Exception e) { ReportContentError($"{b.GetType().Name}.{(down ? "OnPointerDown" : "OnPointerUp")}", e); }
        }
        comps.Clear();
        componentCopies.Push(comps);
    }

    readonly Stack<List<Component>> componentCopies = new();

    // ---------------------------------------------------------------- lookups

    /// <summary>The first behaviour of the type on an object active in hierarchy, searching the active scene first.</summary>
    public T? FindFirst<T>() where T : class => FindFirst<T>(includeInactive: false);

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (int s = 0; s < loaded.Count; s++)
        {
            var roots = loaded[s].Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                var f = FindIn<T>(roots[r], includeInactive);
                if (f is not null) return f;
            }
        }
        return null;
    }

    static T? FindIn<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!o.IsAlive || (!includeInactive && !o.ActiveSelf)) return null;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t) return t;
        var ch = o.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = FindIn<T>(ch[i], includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every component of the type on live objects of the loaded scenes, active or not.</summary>
    public List<T> FindAll<T>(bool includeInactive = true) where T : class
    {
        var result = new List<T>();
        foreach (var s in loaded)
            s.Walk(o =>
            {
                if (!o.IsAlive || (!includeInactive && !o.ActiveInHierarchy)) return;
                foreach (var c in o.Components) if (c is T t) result.Add(t);
            });
        return result;
    }

    // ---------------------------------------------------------------- content errors

    /// <summary>Runs an operation; an exception is a content error, logged, and ends this operation only.</summary>
    public bool Guard(string where, Action? action)
    {
        if (action is null) return true;
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            ReportContentError(where, e);
            return false;
        }
    }

    public void ReportContentError(string where, Exception e)
    {
        while (e is TargetInvocationException { InnerException: not null } t) e = t.InnerException!;
        Log.Error($"content error in {where}: {e.Message}");
        Log.Debug(e.ToString());
    }
}
