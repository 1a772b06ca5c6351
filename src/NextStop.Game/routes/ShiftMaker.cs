using NextStop.Game.Content.Routes;
using NextStop.Game.Pilot;

namespace NextStop.Game.Routes;

/// <summary>
/// Makes the shift of a number ready to drive: lays it out (<see cref="ShiftGenerator"/>) and lets the autopilot
/// prove it in the slowest bus, which sets its par; a layout the autopilot cannot finish is dropped for the next
/// one of the same number. A slice of frames at a time (<see cref="Step"/>), so a screen can show it going; the
/// same number always ends with the same route, on any machine.
/// </summary>
public sealed class ShiftMaker
{
    /// <summary>More layouts than any number has needed; a number whose every one failed gives no shift.</summary>
    public const int MaxVariants = 8;

    RouteFile layout;
    RouteProof proof;
    int variant;

    public ShiftMaker(int seed)
    {
        Seed = seed;
        layout = ShiftGenerator.Generate(seed);
        proof = new RouteProof(layout);
    }

    public int Seed { get; }

    /// <summary>The proven shift, with its par; null until it is ready (or when no layout could be proven).</summary>
    public RouteFile? Shift { get; private set; }

    public bool Done { get; private set; }

    /// <summary>How far the proof of the current layout has come, 0 to 1.</summary>
    public double Progress => Done ? 1 : proof.Progress;

    /// <summary>Runs up to <paramref name="frames"/> frames of the proof; false once the shift is ready (or given up).</summary>
    public bool Step(int frames)
    {
        if (Done) return false;
        if (proof.Step(frames)) return true;
        if (proof.Outcome == ProofOutcome.Proven)
        {
            Shift = layout with { Par = proof.Par };
            Done = true;
            return false;
        }
        if (++variant >= MaxVariants)
        {
            Done = true;
            return false;
        }
        layout = ShiftGenerator.Generate(Seed, variant);
        proof = new RouteProof(layout);
        return true;
    }

    /// <summary>The proven shift of a number, made in one go (the command line, tests); null when none could be proven.</summary>
    public static RouteFile? Make(int seed)
    {
        var maker = new ShiftMaker(seed);
        while (maker.Step(3600)) { }
        return maker.Shift;
    }
}
