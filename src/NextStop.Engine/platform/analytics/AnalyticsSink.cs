using System.Text.Json;
using NextStop.Engine.Physics;

namespace NextStop.Engine.Analytics;

/// <summary>
/// The local analytics sink: an asynchronous dependency check, collection on or off, and events written one
/// JSON object a line to <see cref="FileName"/> in the data directory (kept in memory as well).
///
/// The check runs on a worker thread. Its continuation comes back on the main thread during a frame (in the
/// world's delivery stage), on the first frame at least <see cref="AnalyticsSettings.CheckSeconds"/> after the start;
/// that frame waits for the worker if it has not finished, so every run of the game sees the answer on the
/// same frame. Nothing touches the disk until the first event is written.
/// </summary>
public sealed class AnalyticsSink : IEventDelivery
{
    public const string FileName = "analytics.jsonl";
    const double Slack = 1e-6;
    static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(5);

    readonly World world;
    readonly TimeProvider clock;
    readonly string? dataDir;
    readonly List<(Task Task, Action Continue, double NotBefore)> pending = new();
    readonly List<AnalyticsEvent> events = new();
    double checkAnswersAt;
    bool stepping, writeFailed;

    public AnalyticsSettings Settings { get; }

    /// <summary>Where events are written; null keeps them in memory only.</summary>
    public string? FilePath { get; }

    public bool CheckStarted { get; private set; }
    public bool CollectionEnabled { get; private set; }

    /// <summary>Whether a continuation still waits for its check to answer (the check runs on the thread pool).</summary>
    public bool AnswerPending => pending.Count > 0;
    public IReadOnlyList<AnalyticsEvent> Events => events;

    AnalyticsSink(World world, AnalyticsSettings settings, string? dataDir, TimeProvider? clock)
    {
        this.world = world;
        this.clock = clock ?? TimeProvider.System;
        Settings = settings;
        this.dataDir = dataDir;
        FilePath = dataDir is null ? null : Path.Combine(dataDir, FileName);
    }

    public static AnalyticsSink Install(World world, AnalyticsSettings? settings = null, string? dataDir = null, TimeProvider? clock = null)
    {
        var s = new AnalyticsSink(world, settings ?? new(), dataDir, clock);
        world.SetService(s);
        return s;
    }

    /// <summary>The world's sink; a world that has none gets one in memory with the default settings.</summary>
    public static AnalyticsSink Of(World world) => world.Service<AnalyticsSink>() ?? Install(world);

    /// <summary>Starts the check (and repair) of the sink's dependencies; the task ends with a status 0 to 7.</summary>
    public Task<int> CheckAndFixDependenciesAsync()
    {
        if (Settings.ThrowsAtStart) throw new InvalidOperationException("the analytics dependency check could not be started");
        CheckStarted = true;
        checkAnswersAt = world.Clock.UnscaledTime + Math.Max(0, Settings.CheckSeconds);
        int status = Settings.Status;
        bool fails = Settings.CheckFails;
        return Task.Run(() => fails ? throw new InvalidOperationException("the analytics dependency check failed") : status);
    }

    /// <summary>Runs <paramref name="continuation"/> on the main thread once the task has ended.</summary>
    public void ContinueOnMainThread<T>(Task<T> task, Action<Task<T>> continuation)
    {
        pending.Add((task, () => continuation(task), checkAnswersAt));
        if (!stepping)
        {
            stepping = true;
            world.AddDelivery(this);
        }
    }

    void IEventDelivery.DeliverDue()
    {
        if (pending.Count == 0) return;
        double now = world.Clock.UnscaledTime;
        for (int i = 0; i < pending.Count; i++)
        {
            var (task, next, notBefore) = pending[i];
            if (now + Slack < notBefore) continue;
            if (!task.IsCompleted) AwaitBriefly(task);
            if (!task.IsCompleted) continue;
            pending.RemoveAt(i--);
            world.Guard("analytics continuation", next);
        }
    }

    /// <summary>
    /// A method of its own: the closure over the task, made in the frame's loop, was made at every frame the
    /// check was still out.
    /// </summary>
    static void AwaitBriefly(Task task) => SpinWait.SpinUntil(() => task.IsCompleted, LongestWait);

    public void SetCollectionEnabled(bool on) => CollectionEnabled = on;

    /// <summary>Records an event by name while collection is on; names are written as they are, escaped as JSON.</summary>
    public void LogEvent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!CollectionEnabled) return;
        var e = new AnalyticsEvent(clock.GetUtcNow(), name);
        events.Add(e);
        if (dataDir is null) return;
        try
        {
            Directory.CreateDirectory(dataDir);
            string at = Store.DataFolder.Reach(dataDir, FileName, out var removed);
            if (removed is not null)
                world.Log.Warning($"the analytics file was a link out of the data folder, {removed}; the link is gone and the events are written in its place (what it pointed at is left as it was)");
            File.AppendAllText(at, JsonSerializer.Serialize(e, AnalyticsJson.Default.AnalyticsEvent) + "\n");
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            // The events stay in memory; the log hears about a broken disk once, not at every event.
            if (!writeFailed) world.Log.Warning($"analytics events cannot be written to {FilePath} ({x.Message})");
            writeFailed = true;
        }
    }
}
