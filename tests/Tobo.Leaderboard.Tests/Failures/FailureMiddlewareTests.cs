/*
 * Runs FailureMiddleware over a next step that throws, and checks both what the client is answered
 * and what is logged. RunAsync builds the context, the dependency state and the loggers, and hands
 * back what the assertions need; ErrorWord reads the error from the JSON body. The tests split the
 * outcomes: a dependency's outage is marked in DependencyState and kept out of the middleware's
 * own log, while another failure is logged there and marks nothing down.
 */
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Npgsql;
using StackExchange.Redis;
using Tobo.Leaderboard.Failures;
using Tobo.Leaderboard.Http;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Failures;

public sealed class FailureMiddlewareTests
{
    /// <summary>
    /// Each row pairs an exception with the dependency it must mark down.
    /// </summary>
    public static readonly TheoryData<Exception, Dependency> Outages = new()
    {
        { new NpgsqlException("Failed to connect to 127.0.0.1:5432", new SocketException((int)SocketError.ConnectionRefused)), Dependency.Database },
        { new RedisConnectionException(ConnectionFailureType.SocketFailure, CommandFlags.None, "No connection is active", null, CommandStatus.WaitingToBeSent),
            Dependency.Redis },
    };

    [Theory]
    [MemberData(nameof(Outages))]
    public async Task A_dependency_that_is_down_answers_503_unavailable_with_Retry_After_and_is_left_to_the_state_to_log(Exception failure,
        Dependency dependency)
    {
        var (context, state, log) = await RunAsync(failure, "/v1/leaderboards/tobo.main/scores");

        Assert.Equal(503, context.Response.StatusCode);
        Assert.Equal("5", context.Response.Headers.RetryAfter.ToString());
        Assert.Equal("unavailable", ErrorWord(context));
        Assert.Equal([dependency], state.Down);
        Assert.Empty(log.Lines);
    }

    /// <summary>The path is the client's and the message may quote anything: both are cut to 200 characters on the line.</summary>
    [Fact]
    public async Task Any_other_failure_answers_500_and_logs_one_bounded_error()
    {
        // 300 characters with the slash: 200 are kept, the slash and 199 letters, and 100 are
        // counted as left out.
        var path = "/" + new string('p', 299);
        var (context, state, log) = await RunAsync(new InvalidOperationException(new string('x', 4999) + "\n"), path);

        Assert.Equal(500, context.Response.StatusCode);
        Assert.False(context.Response.Headers.ContainsKey("Retry-After"));
        Assert.Equal("internal_error", ErrorWord(context));
        Assert.Empty(state.Down);
        var (level, message) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, level);
        // The exception's message is 5000 characters, its final line break included, so 5000 - 200
        // = 4800 are left out. Only the log entry's first line is compared.
        Assert.Equal($"GET /{new string('p', 199)}… (100 more characters) failed: InvalidOperationException: {new string('x', 200)}… (4800 more characters)",
            message.Split(Environment.NewLine)[0]);
    }

    static async Task<(HttpContext, DependencyState, ListLogger<FailureMiddleware>)> RunAsync(Exception failure, string path)
    {
        var state = new DependencyState(new FakeTimeProvider(), new ListLogger<DependencyState>());
        var log = new ListLogger<FailureMiddleware>();
        var middleware = new FailureMiddleware(_ => throw failure, state, log);
        var context = new DefaultHttpContext { RequestServices = new ServiceCollection().AddLogging().BuildServiceProvider() };
        context.Request.Method = "GET";
        context.Request.Path = path;
        // The default body of a DefaultHttpContext discards what is written, so ErrorWord would
        // have nothing to read.
        context.Response.Body = new MemoryStream();
        await middleware.InvokeAsync(context);
        return (context, state, log);
    }

    static string? ErrorWord(HttpContext context)
    {
        // Writing left the position at the end; without the rewind the parser would see no
        // content.
        context.Response.Body.Position = 0;
        return JsonDocument.Parse(context.Response.Body).RootElement.GetProperty("error").GetString();
    }
}
