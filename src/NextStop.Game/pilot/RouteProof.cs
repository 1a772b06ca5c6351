using NextStop.Engine;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Content.Routes;
using NextStop.Game.Frontend;
using NextStop.Game.Score;

namespace NextStop.Game.Pilot;

public enum ProofOutcome { Running, Proven, Failed }

/// <summary>
/// Proves a route: the autopilot drives it in a world of its own, headless, from the objective to the complete
/// panel, as a patient player would. A route it finishes can be driven; the time it took at the wheel (stops
/// and scenes not counted), and a quarter more, is the route's par. The proof runs a slice of frames at a time
/// (<see cref="Step"/>), so a screen can show its progress; the world it plays in is the proof's alone, and the
/// process's own values (the chosen level and bus, the persistent objects) are put back after every slice.
/// </summary>
public sealed class RouteProof
{
    /// <summary>The par is the driving time and a quarter more, as the levels' pars are.</summary>
    public const double ParFactor = 1.25;

    readonly World world;
    readonly Autopilot pilot;
    readonly RoutePath path;
    readonly double limit;
    ProcessStatics.Saved inner;
    float farthest;

    /// <summary>The slowest bus of the garage: the one whose time sets a par every bus can reach.</summary>
    public static int SlowestBus => BusCatalog.Buses.MinBy(b => b.Tuning.TopSpeedKmh)!.Index;

    public RouteProof(RouteFile route, int bus = -1)
    {
        if (bus < 0) bus = SlowestBus;
        Bus = bus;
        path = new RoutePath(route.Route);
        // A patient driver needs about 4 m/s on average with its turns, plus each stop's doors and passengers.
        limit = 120 + path.Length / 4 + 40 * route.Stops.Length + 30 * route.Marks.Length;
        var outer = ProcessStatics.Save();
        var outerWorld = World.Current;
        try
        {
            ProcessStatics.Reset();
            ProcessStatics.Choose(bus: bus);
            world = GameBoot.Launch(new LaunchOptions
            {
                FirstScene = SceneNames.GamePlay,
                // No ads and no analytics: a device the facade leaves alone, so nothing but driving takes the proof's time.
                DeviceMemoryMb = 1024,
                DeviceModel = "Route proof",
                BeforeFirstScene = w => RouteChoice.Choose(w, RouteChoice.Of(route, route.Name, RouteOrigin.TestDrive)),
            }, new Log());
            pilot = Autopilot.Attach(world);
            inner = ProcessStatics.Save();
        }
        finally
        {
            ProcessStatics.Restore(outer);
            outerWorld?.MakeCurrent();
        }
    }

    public int Bus { get; }
    public ProofOutcome Outcome { get; private set; }
    /// <summary>How far along the route the bus has come, 0 to 1.</summary>
    public double Progress => Outcome == ProofOutcome.Proven ? 1 : path.Length <= 0 ? 0 : Math.Clamp(farthest / path.Length, 0, 1);
    /// <summary>Seconds the autopilot spent at the wheel.</summary>
    public double DrivingSeconds { get; private set; }
    /// <summary>Seconds of game time the proof has run.</summary>
    public double GameSeconds => world.Clock.Time;
    /// <summary>Why the route is not proven, once it has failed (in English, for logs and the command line).</summary>
    public string? Why { get; private set; }

    /// <summary>The same as a key of the strings files, with the metres along the route it takes.</summary>
    public string? WhyKey { get; private set; }
    public float WhyAt => farthest;

    public double Par => Math.Ceiling(DrivingSeconds * ParFactor);

    /// <summary>Runs up to <paramref name="frames"/> frames of the proof; false once it has ended.</summary>
    public bool Step(int frames)
    {
        if (Outcome != ProofOutcome.Running) return false;
        var outer = ProcessStatics.Save();
        var outerWorld = World.Current;
        try
        {
            ProcessStatics.Restore(inner);
            world.MakeCurrent();
            for (int i = 0; i < frames && Outcome == ProofOutcome.Running; i++)
            {
                world.RunFrame();
                Follow();
            }
            inner = ProcessStatics.Save();
        }
        finally
        {
            ProcessStatics.Restore(outer);
            outerWorld?.MakeCurrent();
        }
        return Outcome == ProofOutcome.Running;
    }

    void Follow()
    {
        if (world.FindFirst<DrivingScore>() is { } score) DrivingSeconds = score.Measures.DrivingSeconds;
        if (Gameplay.GameManager.instance is { } gm && (uint)Bus < (uint)gm.Player.Length && gm.Player[Bus].ActiveInHierarchy)
        {
            var (along, offset) = path.Nearest(gm.Player[Bus].Transform.Position);
            if (offset < 20) farthest = MathF.Max(farthest, along);
        }
        switch (pilot.Outcome)
        {
            case AutopilotOutcome.Complete:
                Outcome = ProofOutcome.Proven;
                break;
            case AutopilotOutcome.Failed:
                Outcome = ProofOutcome.Failed;
                Why = $"the autopilot left the city {Metres(farthest)} along the route";
                WhyKey = "editor.not-proven.left";
                break;
            default:
                if (world.Clock.Time > limit)
                {
                    Outcome = ProofOutcome.Failed;
                    Why = $"the autopilot got no further than {Metres(farthest)} along the route ({pilot.Status})";
                    WhyKey = "editor.not-proven.stuck";
                }
                break;
        }
    }

    static string Metres(float m) => m.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " m";

    /// <summary>Proves a route to its end in one go (a shift before it is offered, a test).</summary>
    public static RouteProof Run(RouteFile route, int bus = -1)
    {
        var proof = new RouteProof(route, bus);
        while (proof.Step(3600)) { }
        return proof;
    }
}
