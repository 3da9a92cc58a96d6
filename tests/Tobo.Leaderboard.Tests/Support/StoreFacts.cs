using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tobo.Leaderboard.Tests.Support;

/// <summary>Marks a test class whose tests need a PostgreSQL server.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class NeedsPostgresAttribute : Attribute;

/// <summary>Marks a test class whose tests need a Redis server.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class NeedsRedisAttribute : Attribute;

/// <summary>A fact that is reported as skipped, with the reason, when its class's store cannot run here.</summary>
[XunitTestCaseDiscoverer("Tobo.Leaderboard.Tests.Support.StoreFactDiscoverer", "Tobo.Leaderboard.Tests")]
public sealed class StoreFactAttribute : FactAttribute;

/// <summary>The same for a theory: one skipped entry instead of its rows.</summary>
[XunitTestCaseDiscoverer("Tobo.Leaderboard.Tests.Support.StoreTheoryDiscoverer", "Tobo.Leaderboard.Tests")]
public sealed class StoreTheoryAttribute : TheoryAttribute;

static class StoreSkip
{
    public static string? ReasonFor(ITestMethod method)
    {
        var type = method.TestClass.Class;
        return (type.GetCustomAttributes(typeof(NeedsPostgresAttribute)).Any() ? PostgresAvailability.SkipReason : null)
            ?? (type.GetCustomAttributes(typeof(NeedsRedisAttribute)).Any() ? RedisAvailability.SkipReason : null);
    }

    public static IXunitTestCase Skipped(IMessageSink sink, ITestFrameworkDiscoveryOptions options, ITestMethod method, string reason) =>
        new XunitSkippedDataRowTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, reason);
}

public sealed class StoreFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo fact) =>
        StoreSkip.ReasonFor(method) is { } reason
            ? [StoreSkip.Skipped(DiagnosticMessageSink, options, method, reason)]
            : base.Discover(options, method, fact);
}

public sealed class StoreTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo theory) =>
        StoreSkip.ReasonFor(method) is { } reason
            ? [StoreSkip.Skipped(DiagnosticMessageSink, options, method, reason)]
            : base.Discover(options, method, theory);
}
