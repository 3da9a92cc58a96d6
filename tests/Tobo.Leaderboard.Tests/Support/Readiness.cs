/*
 * Polls the health address of a service until it gives the wanted answer, pausing 50 ms between
 * tries. Both overloads treat a refused connection or a timed-out probe as "not yet" and throw
 * TimeoutException when the time is up. One takes a success status as enough, the other needs an
 * exact status and body.
 */
using System.Net;

namespace Tobo.Leaderboard.Tests.Support;

public static class Readiness
{
    /// <summary>Polls GET /health until it answers 200, for up to <paramref name="limit"/>.</summary>
    public static async Task WaitForHealthAsync(HttpClient http, TimeSpan limit, Func<bool>? givenUp = null)
    {
        var deadline = DateTime.UtcNow + limit;
        Exception? last = null;
        // When givenUp turns true, for example because the process has exited, the loop ends early
        // and reaches the same exception.
        while (DateTime.UtcNow < deadline && givenUp?.Invoke() != true)
        {
            try
            {
                // Each probe has its own limit, so one hanging request cannot use up the whole
                // wait. The deadline is checked only between probes: with a limit of 30 s, a probe
                // begun at 29 s may run until 34 s.
                using var probe = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                using var response = await http.GetAsync("/health", probe.Token);
                if (response.IsSuccessStatusCode)
                    return;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                last = ex;
            }
            await Task.Delay(50);
        }
        throw new TimeoutException($"The leaderboard service did not answer /health within {limit}.", last);
    }

    /// <summary>
    /// Polls GET /health until it answers <paramref name="status"/> with the body
    /// <paramref name="body"/> (compared as JSON text), for up to <paramref name="limit"/>.
    /// </summary>
    public static async Task WaitForHealthAsync(HttpClient http, HttpStatusCode status, string body, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        var last = "no answer";
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                using var probe = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                using var response = await http.GetAsync("/health", probe.Token);
                var text = await response.Content.ReadAsStringAsync(probe.Token);
                // The body is compared character by character, so different spacing or property
                // order does not match.
                if (response.StatusCode == status && text == body)
                    return;
                // Kept for the final message, to show what the service answered instead.
                last = $"{(int)response.StatusCode} {text}";
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
                last = ex.GetType().Name;
            }
            await Task.Delay(50);
        }
        throw new TimeoutException($"/health did not answer {(int)status} {body} within {limit}; last: {last}");
    }
}
