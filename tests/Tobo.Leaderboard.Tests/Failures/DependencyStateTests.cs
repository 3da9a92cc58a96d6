/*
 * Drives DependencyState through outages on a clock moved by hand and compares the log it writes
 * line for line. Failed opens an outage or adds to its count of requests, passing minutes bring
 * the reminders, and Up closes the outage with a total, while Down lists what is out at that
 * moment. Nothing waits in real time, so where the Advance calls stand among the Failed calls
 * decides which minute a failure is counted in.
 */
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Npgsql;
using Tobo.Leaderboard.Failures;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Failures;

public sealed class DependencyStateTests
{
    /// <summary>
    /// The inner SocketException is what gives the expected line its part after the arrow.
    /// </summary>
    static readonly NpgsqlException Refused = new("Failed to connect to 127.0.0.1:5432", new SocketException((int)SocketError.ConnectionRefused));

    /// <summary>
    /// 1000 requests fail in the first minute, 250 in the second, none in the third; then the
    /// database is back. That is one line down, one a minute, one back: five in all.
    /// </summary>
    [Fact]
    public void An_outage_logs_one_line_as_it_starts_one_a_minute_with_that_minutes_failed_requests_and_one_as_it_ends()
    {
        var clock = new FakeTimeProvider();
        var log = new ListLogger<DependencyState>();
        using var state = new DependencyState(clock, log);

        // Each of the 1000 calls names the dependency to its caller, though only the first writes
        // a line.
        for (var i = 0; i < 1000; i++)
            Assert.Equal(Dependency.Database, state.Failed(Refused, requests: 1));
        Assert.Equal([Dependency.Database], state.Down);
        clock.Advance(TimeSpan.FromSeconds(59));
        // One second short of the minute, the line that opened the outage is still the only one.
        Assert.Single(log.Lines);
        // The 60th second brings the first reminder with its 1000 requests; the count for the
        // minute then starts again, so the next reminder says 250.
        clock.Advance(TimeSpan.FromSeconds(1));
        for (var i = 0; i < 250; i++)
            state.Failed(Refused, requests: 1);
        clock.Advance(TimeSpan.FromMinutes(1));
        clock.Advance(TimeSpan.FromMinutes(1));
        state.Up(Dependency.Database);
        // Five more minutes add no line, which shows that the reminders end with the outage.
        clock.Advance(TimeSpan.FromMinutes(5));

        // Durations run from the first failure: 59 + 1 + 60 + 60 = 180 s. The closing total covers
        // all minutes: 1000 + 250 + 0 = 1250.
        Assert.Equal(
        [
            (LogLevel.Warning, "Dependency database is down: NpgsqlException: Failed to connect to 127.0.0.1:5432 <- SocketException: Connection refused. " +
                "Requests that need it answer 503 until it is back."),
            (LogLevel.Warning, "Dependency database is still down after 60 s; 1000 requests failed in the last minute."),
            (LogLevel.Warning, "Dependency database is still down after 120 s; 250 requests failed in the last minute."),
            (LogLevel.Warning, "Dependency database is still down after 180 s; 0 requests failed in the last minute."),
            (LogLevel.Information, "Dependency database is back after 180 s; 1250 requests failed while it was down."),
        ], log.Lines);
        Assert.Empty(state.Down);
    }

    [Fact]
    public void Each_dependency_has_outages_of_its_own_and_a_failure_that_is_no_outage_is_left_to_the_caller()
    {
        var clock = new FakeTimeProvider();
        var log = new ListLogger<DependencyState>();
        using var state = new DependencyState(clock, log);

        Assert.Null(state.Failed(new InvalidOperationException("A score just stored has no rank."), requests: 1));
        state.Up(Dependency.Redis);
        // Neither a failure that is no outage nor an Up for a dependency that was not down writes
        // a line.
        Assert.Empty(log.Lines);

        // This overload is told the dependency instead of working it out from the exception. With
        // 0 requests it still opens an outage.
        state.Failed(Dependency.Redis, new TimeoutException("no answer within 2 s"), requests: 0);
        state.Failed(Refused, requests: 1);
        // Redis failed first but is listed second, so the list does not follow the order of the
        // failures.
        Assert.Equal([Dependency.Database, Dependency.Redis], state.Down);
        state.Up(Dependency.Redis);
        Assert.Equal([Dependency.Database], state.Down);
        // A second outage is a new one, with its own count.
        state.Failed(Dependency.Redis, new TimeoutException("no answer within 2 s"), requests: 3);
        state.Up(Dependency.Redis);

        // The clock stands still in this test, hence 0 s and no reminders. The counts 0 and 3 show
        // that the second Redis outage inherits nothing, and the database, still down, has no
        // closing line.
        Assert.Equal(
        [
            "Dependency redis is down: TimeoutException: no answer within 2 s. Requests that need it answer 503 until it is back.",
            "Dependency database is down: NpgsqlException: Failed to connect to 127.0.0.1:5432 <- SocketException: Connection refused. " +
                "Requests that need it answer 503 until it is back.",
            "Dependency redis is back after 0 s; 0 requests failed while it was down.",
            "Dependency redis is down: TimeoutException: no answer within 2 s. Requests that need it answer 503 until it is back.",
            "Dependency redis is back after 0 s; 3 requests failed while it was down.",
        ], log.Lines.Select(l => l.Message));
    }
}
