using NextStop.Engine.Scenes;

namespace NextStop.Engine.Time;

/// <summary>Operations of a behaviour called by name after a delay of scaled time.</summary>
public sealed class Invocations
{
    const double Slack = 1e-6;

    sealed class Pending
    {
        public required Behaviour Host;
        public required string Operation;
        public required double Due;
        public bool Done;
    }

    readonly World world;
    readonly List<Pending> pending = new();

    internal Invocations(World world) => this.world = world;

    public int Count => pending.Count;

    public void Schedule(Behaviour host, string operation, double seconds) =>
        pending.Add(new Pending { Host = host, Operation = operation, Due = world.Clock.Time + Math.Max(0, seconds) });

    public bool IsPending(Behaviour host, string operation)
    {
        foreach (var p in pending) if (!p.Done && p.Host == host && p.Operation == operation) return true;
        return false;
    }

    internal void RunDue()
    {
        if (pending.Count == 0) return;
        double now = world.Clock.Time;
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = pending[i];
            if (p.Done || now + Slack < p.Due) continue;
            p.Done = true;
            if (p.Host.SceneObject.IsAlive) Run(p);
        }
        pending.RemoveAll(static p => p.Done);
    }

    // Kept out of the loop above: a lambda there would make every pass allocate its captured variables,
    // due or not, and the frame loop must not allocate while nothing happens.
    void Run(Pending p)
    {
        var type = p.Host.GetType();
        var m = NameTable.Find(type, p.Operation, static m => m is { Kind: BoundKind.Method, Arity: 0, IsStatic: false });
        if (m is null)
        {
            world.Log.Error($"content error: {type.Name} has no operation '{p.Operation}' to invoke"
                + (NameTable.Of(type) is null ? $" ({NameTable.NotListed(type)})" : ""));
            return;
        }
        world.Guard($"{type.Name}.{p.Operation}", () => m.Call!(p.Host, null));
    }

    internal void DropFor(SceneObject o)
    {
        foreach (var p in pending) if (p.Host.SceneObject == o) p.Done = true;
    }

    internal void Clear() => pending.Clear();
}
