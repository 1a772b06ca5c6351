using NextStop.Game.Content.Check;

namespace NextStop.Benchmarks;

/// <summary>The garage's buses side by side ("--handling"), for tuning and for the README's table.</summary>
static class HandlingReport
{
    public static void Run(TextWriter output) => HandlingTrial.Report(output);
}
