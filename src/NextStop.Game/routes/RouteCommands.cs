using System.Diagnostics;
using System.Globalization;
using NextStop.Game.Content;
using NextStop.Game.Content.Gameplay;
using NextStop.Game.Content.Routes;
using NextStop.Game.Pilot;

namespace NextStop.Game.Routes;

/// <summary>The command line's route tools: a level or a shift written as a route file, and every shift of a range proven with every bus.</summary>
public static class RouteCommands
{
    /// <summary>"--export-level N FILE": level N as a route file (status 1 when the file cannot be written).</summary>
    public static int ExportLevel(int level, string file, TextWriter output, TextWriter errors) =>
        RouteFiles.FromLevel(LevelPlans.Of(level)) is var route ? Write(route, file, $"level {level} ({route.Name})", output, errors) : 1;

    /// <summary>"--export-shift SEED FILE": the shift of a number, proven (its par set), as a route file.</summary>
    public static int ExportShift(int seed, string file, TextWriter output, TextWriter errors)
    {
        if (ShiftMaker.Make(seed) is not { } shift)
        {
            errors.WriteLine($"next-stop: no shift of {seed} could be proven by the autopilot");
            return 1;
        }
        return Write(shift, file, $"shift {seed}", output, errors);
    }

    static int Write(RouteFile route, string file, string what, TextWriter output, TextWriter errors)
    {
        try
        {
            File.WriteAllBytes(file, RouteJson.Write(route));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            errors.WriteLine($"next-stop: cannot write {file}: {e.Message}");
            return 1;
        }
        output.WriteLine($"{what} written to {file}");
        return 0;
    }

    /// <summary>
    /// "--prove-shifts FIRST LAST": lays out each shift of the range and lets the autopilot drive it with every
    /// bus of the garage; a line for each shift, then the proof's wall time in the slowest bus (the one that
    /// sets the par) and a summary. Status 1 when any shift is left unfinished by any bus.
    /// </summary>
    public static int ProveShifts(int first, int last, TextWriter output)
    {
        int failed = 0;
        var times = new List<double>();
        for (int seed = first; seed <= last; seed++)
        {
            var shift = ShiftGenerator.Generate(seed);
            var line = new List<string>();
            foreach (var bus in BusCatalog.Buses)
            {
                var clock = Stopwatch.StartNew();
                var proof = RouteProof.Run(shift, bus.Index);
                if (bus.Index == RouteProof.SlowestBus) times.Add(clock.Elapsed.TotalSeconds);
                if (proof.Outcome == ProofOutcome.Proven) line.Add($"bus {bus.Index} {proof.DrivingSeconds:0} s");
                else
                {
                    failed++;
                    line.Add($"bus {bus.Index} NOT FINISHED: {proof.Why}");
                }
            }
            output.WriteLine($"shift {seed}: {EditorNames.Summary(shift, NextStop.Game.Text.Texts.English)}: {string.Join(", ", line)}");
        }
        times.Sort();
        string Seconds(double s) => s.ToString("0.00", CultureInfo.InvariantCulture);
        if (times.Count > 0)
            output.WriteLine($"proving a shift headless in the slowest bus: median {Seconds(times[times.Count / 2])} s, slowest {Seconds(times[^1])} s of wall time");
        int shifts = last - first + 1;
        output.WriteLine(failed == 0
            ? $"shifts: {shifts} shifts finished with every bus"
            : $"shifts: {failed} runs of {shifts * BusCatalog.Buses.Count} did not finish");
        return failed == 0 ? 0 : 1;
    }
}
