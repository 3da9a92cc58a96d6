using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Tobo.Verifier;

namespace Tobo.Benchmarks;

/// <summary>
/// The service's verification of a one-hour busy game, as the service runs it: a verifier process
/// started for the job, which reads it, replays the game headless in state-only mode and answers
/// its verdict. The figure that counts is game-minutes verified per core-second, the child's start
/// included (its own user and system time, as the kernel counts it): the target is at least 100.
/// The verifier published as the service is (self-contained, ReadyToRun), as the release ships it
/// (the same bundled as one composite image with the runtime), and as built (compiled as it runs).
/// dotnet run -c Release --project benchmarks/Tobo.Benchmarks -- --filter '*VerifierBenchmarks*'
/// </summary>
[Config(typeof(Settings))]
public class VerifierBenchmarks
{
    /// <summary>A one-hour game that lasts the hour (seed 3 neither goes bankrupt nor ends early).</summary>
    public const int Seed = 3;
    public const double Minutes = 60;

    private static readonly ConcurrentDictionary<string, List<double>> CpuSeconds = new();
    private static double _playMinutes;

    private VerifyJob _job = null!;
    private string _program = "";
    private string? _published;

    [Params("ReadyToRun", "ReadyToRun composite", "JIT")]
    public string Build { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var recording = BusyRecording.Play(Seed, Minutes);
        var game = recording.Games[0];
        _playMinutes = game.Sessions.Sum(s => s.PlaySeconds) / 60;
        if (_playMinutes < Minutes - 0.5) throw new InvalidOperationException($"The game lasted {_playMinutes:F1} minutes, not an hour.");
        _job = VerifierRun.JobFor(game, recording.SellWallets());
        _program = Build == "JIT" ? Path.Combine(AppContext.BaseDirectory, "Tobo.Verifier.dll") : Publish(composite: Build.EndsWith("composite", StringComparison.Ordinal));
        CpuSeconds[Build] = [];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_published != null) Directory.Delete(_published, recursive: true);
    }

    [Benchmark(Description = "verify a one-hour game in a verifier process")]
    public async Task<long> Verify()
    {
        var (verdict, cpu) = await VerifierRun.RunAsync(_program, _job, workingDirectory: SourceRoot());
        if (!verdict.Proven) throw new InvalidOperationException($"The verifier refused the game: {verdict.Reason}");
        CpuSeconds[Build].Add(cpu);
        return verdict.Score;
    }

    /// <summary>
    /// The verifier published as ./release publishes it (self-contained, ReadyToRun, composite or not),
    /// into a folder of its own. From the game's library this benchmark was built with (so build and run it
    /// at one commit): a build of its own would be another build of the rules, whose verifier
    /// refuses the recording made here.
    /// </summary>
    private string Publish(bool composite)
    {
        _published = Path.Combine(Path.GetTempPath(), "tobo-verifier-" + Guid.NewGuid().ToString("N")[..8]);
        var root = SourceRoot();
        // The compiled images of an earlier publish are kept there and may not fit this library: made afresh.
        var intermediate = Path.Combine(root, "src", "Tobo.Verifier", "obj", "Release", "net10.0", "linux-x64");
        if (Directory.Exists(intermediate)) Directory.Delete(intermediate, recursive: true);
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
        {
            "publish", Path.Combine(root, "src", "Tobo.Verifier", "Tobo.Verifier.csproj"), "-c", "Release", "-r", "linux-x64",
            "--self-contained", "true", "-p:PublishReadyToRun=true", $"-p:PublishReadyToRunComposite={(composite ? "true" : "false")}",
            "-o", Path.Combine(_published, "out"), "-nologo", "-v", "quiet",
        })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"Publishing the verifier failed: {output.Result}{errors}");
        return Path.Combine(_published, "out", "Tobo.Verifier");
    }

    /// <summary>The source tree (where Tobo.slnx is): the verifier finds the game's assets up from its working folder.</summary>
    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tobo.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The source tree was not found above the benchmark.");
    }

    // In process, so that the column reads the CPU times the runs counted; each run is a second or so.
    public sealed class Settings : ManualConfig
    {
        public Settings()
        {
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1).WithWarmupCount(1).WithIterationCount(8).WithInvocationCount(1).WithUnrollFactor(1));
            AddColumn(new RateColumn());
        }
    }

    /// <summary>Game-minutes verified per core-second: the hour over the child's median CPU time.</summary>
    private sealed class RateColumn : IColumn
    {
        public string Id => nameof(RateColumn);
        public string ColumnName => "game-min/core-s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Game-minutes verified per core-second of the verifier process, its start included (median run; target 100)";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var build = benchmarkCase.Parameters[nameof(Build)] as string ?? "";
            if (!CpuSeconds.TryGetValue(build, out var runs) || runs.Count == 0) return "-";
            var sorted = runs.Order().ToList();
            double median = sorted[sorted.Count / 2];
            return string.Create(CultureInfo.InvariantCulture, $"{_playMinutes / median:F0} ({median:F2} s)");
        }
    }
}
