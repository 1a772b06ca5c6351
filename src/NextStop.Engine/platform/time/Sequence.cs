using System.Collections;
using NextStop.Engine.Scenes;

namespace NextStop.Engine.Time;

/// <summary>
/// A timed sequence: a routine hosted by a behaviour and advanced by the frame loop.
/// Each step runs up to its next <see cref="Wait"/>; a wait counts scaled game time (frozen while the time
/// scale is 0); a wait of 0 resumes on the next frame. The sequence ends when its routine ends, when its host
/// stops all its sequences, when its host's object is deactivated or destroyed, or when its scene unloads.
/// An exception in a step is a content error: it is logged and ends this sequence only.
/// </summary>
public sealed class Sequence
{
    internal readonly IEnumerator Routine;
    internal double ResumeAt;
    internal long ResumeFrame;

    string? name;

    public Behaviour Host { get; }
    /// <summary>The operation that made the routine, worked out when first asked for: an announcement starts its sequence while the bus is driven.</summary>
    public string Name => name ??= RoutineName(Routine);
    public bool IsDone { get; internal set; }

    internal Sequence(Behaviour host, IEnumerator routine, string? name)
    {
        Host = host;
        Routine = routine;
        this.name = name;
    }

    static string RoutineName(IEnumerator routine)
    {
        // Compiler-made iterator classes are named "<Operation>d__N".
        var n = routine.GetType().Name;
        int a = n.IndexOf('<'), b = n.IndexOf('>');
        return a >= 0 && b > a ? n.Substring(a + 1, b - a - 1) : n;
    }

    public override string ToString() => $"{Host.GetType().Name}.{Name}";
}

/// <summary>Runs the timed sequences of a world.</summary>
public sealed class SequenceRunner
{
    // Comparing waits against accumulated frame times needs a little slack: 180 frames of 1/60 s must end a 3 s wait.
    const double Slack = 1e-6;

    readonly World world;
    readonly List<Sequence> running = new();

    internal SequenceRunner(World world) => this.world = world;

    public IReadOnlyList<Sequence> Running => running;

    /// <summary>How many sequences have been started in this world.</summary>
    public long Started { get; private set; }

    public Sequence Start(Behaviour host, IEnumerator routine, string? name)
    {
        Started++;
        var seq = new Sequence(host, routine, name);
        if (!host.SceneObject.ActiveInHierarchy)
        {
            // A sequence cannot start on an inactive host; the engine reports it like any other content error.
            world.Log.Error($"content error: sequence {seq} could not start because '{host.SceneObject.Path}' is inactive");
            seq.IsDone = true;
            return seq;
        }
        running.Add(seq);
        Step(seq);
        return seq;
    }

    public void StopAll(Behaviour host)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Host == host) running[i].IsDone = true;
    }

    /// <summary>Ends the sequences of every behaviour on the object (its own components only).</summary>
    internal void StopAllOn(SceneObject o)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Host.SceneObject == o) running[i].IsDone = true;
    }

    public int CountFor(Behaviour host)
    {
        int n = 0;
        for (int i = 0; i < running.Count; i++)
            if (running[i].Host == host && !running[i].IsDone) n++;
        return n;
    }

    /// <summary>Resumes every sequence whose wait is over. Sequences started during this pass wait for their own time.</summary>
    internal void RunDue()
    {
        int count = running.Count;
        double now = world.Clock.Time;
        long frame = world.Clock.Frame;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.IsDone) continue;
            if (frame < s.ResumeFrame || now + Slack < s.ResumeAt) continue;
            Step(s);
        }
        running.RemoveAll(static s => s.IsDone);
    }

    void Step(Sequence s)
    {
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            world.ReportContentError($"sequence {s}", e);
            more = false;
        }
        if (!more || s.IsDone) { s.IsDone = true; return; }
        double seconds = s.Routine.Current switch
        {
            Wait w => w.Seconds,
            double d => d,
            float f => f,
            int n => n,
            _ => 0,
        };
        // A wait always yields at least once: the earliest resumption is the next frame.
        s.ResumeFrame = world.Clock.Frame + 1;
        s.ResumeAt = seconds > 0 ? world.Clock.Time + seconds : double.NegativeInfinity;
    }


    internal void Clear()
    {
        foreach (var s in running) s.IsDone = true;
        running.Clear();
    }
}
