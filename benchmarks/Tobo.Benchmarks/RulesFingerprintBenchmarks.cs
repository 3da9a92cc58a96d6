using BenchmarkDotNet.Attributes;
using Tobo.Platform;

namespace Tobo.Benchmarks;

/// <summary>
/// What the build's rules fingerprint costs a run, once, as its first session or replay asks for
/// the build: the game's assets folder listed and what the rules read of it hashed (the files in
/// the system's cache, as they are after the first start).
/// </summary>
[MemoryDiagnoser]
public class RulesFingerprintBenchmarks
{
    private readonly Guid _library = typeof(Engine).Assembly.ManifestModule.ModuleVersionId;
    private readonly string _root = Resources.Root;

    [Benchmark(Description = "the rules fingerprint of the game's assets")]
    public Guid Fingerprint() => RulesFingerprint.Of(_library, _root);
}
