using BenchmarkDotNet.Running;
using Tobo.Benchmarks;

// dotnet run -c Release --project benchmarks/Tobo.Benchmarks -- --filter '*'     (BenchmarkDotNet)
// dotnet run -c Release --project benchmarks/Tobo.Benchmarks -- frames          (per-frame times of busy play)
// dotnet run -c Release --project benchmarks/Tobo.Benchmarks -- replay          (recording size and replay speed)
if (args.Length > 0 && args[0] == "frames") return FrameTimes.Run(args[1..]);
if (args.Length > 0 && args[0] == "replay") return ReplayTimes.Run(args[1..]);
if (args.Length > 0 && args[0] == "verify-job") return VerifyJobFile.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
