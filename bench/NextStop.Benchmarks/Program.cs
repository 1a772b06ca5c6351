using BenchmarkDotNet.Running;
using NextStop.Benchmarks;

// dotnet run -c Release --project bench/NextStop.Benchmarks -- --filter '*'   (add --job short for a quick run)
// dotnet run -c Release --project bench/NextStop.Benchmarks -- --probe        (bytes per frame, no harness)
// dotnet run -c Release --project bench/NextStop.Benchmarks -- --handling     (the buses' handling figures)
if (args is ["--probe"]) AllocationProbe.Run(Console.Out);
else if (args is ["--handling"]) HandlingReport.Run(Console.Out);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
