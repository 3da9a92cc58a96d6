using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;

namespace Tobo.Platform;

/// <summary>
/// The services client for the online leaderboard service. Sign-in registers this installation
/// once and keeps its token in the settings store; every request runs off the main thread with a
/// timeout of a few seconds and answers on the main thread. The service counts as reachable when
/// it answered within the last minute; otherwise a quick health check is started and the answer
/// is "not reachable" until it comes back. A failed request ends the reachability at once.
/// The token is sent only in the Authorization header and never logged.
///
/// A score the service does not take for now (it is down, or the game is not signed in) is not
/// lost: the best such score is kept in the settings store and sent again after a sign-in and on
/// the next page load, at most once per <see cref="ResendInterval"/> while that fails, unless a
/// score at least as high has been accepted since.
///
/// Signed in, it keeps the seed of the next ranked game ready, and a sale in a ranked game sends
/// the game's recording with its score (HttpGameServices.Ranked.cs).
/// </summary>
public sealed partial class HttpGameServices : IGameServicesClient, INetworkReachability, IDisposable, IRankedGames
{
    /// <summary>The most rows the service serves from the top.</summary>
    public const int MaxTopRows = 100;

    private readonly HttpClient _http;
    private readonly CancellationTokenSource _life = new();
    private readonly object _order = new();
    private readonly object _signInGate = new();
    private List<Action<bool>>? _signingIn;
    private Task _tail = Task.CompletedTask;
    private readonly ConcurrentDictionary<string, string> _names = new(StringComparer.Ordinal);
    private readonly bool _nameChosen;
    private Timer? _probe;
    private long _lastAnswer = long.MinValue;
    private int _checking;
    private long _lastResend = long.MinValue;

    /// <param name="baseAddress">The service, for example http://127.0.0.1:5080/.</param>
    /// <param name="displayName">The name to register with (and to keep, when the player chose it).</param>
    /// <param name="nameChosen">True when the player chose the name: a different one on the service is renamed.</param>
    public HttpGameServices(Uri baseAddress, string displayName, bool nameChosen, HttpMessageHandler? handler = null)
    {
        // Requests are relative to the address, so it must end with a slash to keep its path.
        if (!baseAddress.AbsolutePath.EndsWith('/')) baseAddress = new Uri(baseAddress.AbsoluteUri + "/");
        BaseAddress = baseAddress;
        DisplayName = displayName;
        _nameChosen = nameChosen;
        _http = new HttpClient(handler ?? new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(3),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        })
        {
            BaseAddress = baseAddress,
            Timeout = RequestTimeout,
        };
    }

    public Uri BaseAddress { get; }
    public string DisplayName { get; private set; }
    public bool IsSignedIn { get; private set; }
    public string LocalPlayerId { get; private set; } = "";

    /// <summary>The limit of every request.</summary>
    public static TimeSpan RequestTimeout { get; } = TimeSpan.FromSeconds(4);

    /// <summary>The limit of the quick health check.</summary>
    public static TimeSpan HealthTimeout { get; } = TimeSpan.FromSeconds(2);

    /// <summary>How long an answer of the service keeps it reachable.</summary>
    public static TimeSpan AnswerFresh { get; } = TimeSpan.FromMinutes(1);

    /// <summary>How often the service is checked in the background while the game runs.</summary>
    public TimeSpan ProbeInterval { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>The least time between two tries of sending a kept score again.</summary>
    public TimeSpan ResendInterval { get; set; } = TimeSpan.FromSeconds(30);

    // ---------- reachability ----------

    public bool IsReachable
    {
        get
        {
            long last = Interlocked.Read(ref _lastAnswer);
            if (last != long.MinValue && Environment.TickCount64 - last < (long)AnswerFresh.TotalMilliseconds)
                return true;
            StartHealthCheck();
            return false;
        }
    }

    /// <summary>Asks GET /health now, unless a check is already on its way.</summary>
    public Task StartHealthCheck()
    {
        if (Interlocked.CompareExchange(ref _checking, 1, 0) != 0) return Task.CompletedTask;
        return Task.Run(async () =>
        {
            try
            {
                using var limit = CancellationTokenSource.CreateLinkedTokenSource(_life.Token);
                limit.CancelAfter(HealthTimeout);
                using var response = await _http.GetAsync("health", limit.Token).ConfigureAwait(false);
                if (response.IsSuccessStatusCode) Answered();
                else Unanswered();
            }
            catch (Exception e) when (IsNetworkFailure(e))
            {
                Unanswered();
            }
            finally
            {
                Interlocked.Exchange(ref _checking, 0);
            }
        });
    }

    private void Answered() => Interlocked.Exchange(ref _lastAnswer, Environment.TickCount64);

    private void Unanswered() => Interlocked.Exchange(ref _lastAnswer, long.MinValue);

    public void Activate()
    {
        if (_probe != null || _life.IsCancellationRequested) return;
        _probe = new Timer(_ => StartHealthCheck(), null, TimeSpan.Zero, ProbeInterval);
    }

    // ---------- sign-in ----------

    public void Authenticate(Action<bool> onDone)
    {
        // A sign-in already on its way answers this one too: the installation registers once.
        lock (_signInGate)
        {
            if (_signingIn != null)
            {
                _signingIn.Add(onDone);
                return;
            }
            _signingIn = [onDone];
        }
        var reply = ServiceReply.ForCurrentRun();
        var store = Services.Settings;
        string token = store.GetString(OnlineSettings.TokenKey, "");
        string name = DisplayName;
        Run(async ct =>
        {
            SignIn? result = null;
            bool register = true;
            if (token.Length > 0)
            {
                var (status, me) = await CheckToken(token, ct).ConfigureAwait(false);
                // Only a token the service no longer knows is replaced; any other trouble is a failed sign-in.
                register = status == HttpStatusCode.Unauthorized;
                result = me;
            }
            if (register) result = await Register(name, ct).ConfigureAwait(false);
            if (result != null && _nameChosen && result.Name != name)
                result = await Rename(result, name, ct).ConfigureAwait(false);
            return result;
        }, result =>
        {
            List<Action<bool>> waiting;
            lock (_signInGate)
            {
                waiting = _signingIn ?? [];
                _signingIn = null;
            }
            if (result == null)
            {
                Log.Info("Signing in to the online leaderboard failed; playing signed out.");
                foreach (var w in waiting) reply.Post(w, false);
                return;
            }
            reply.Post(() =>
            {
                if (result.Token != token)
                {
                    store.SetString(OnlineSettings.TokenKey, result.Token);
                    store.SetString(OnlineSettings.PlayerIdKey, result.PlayerId);
                }
                LocalPlayerId = result.PlayerId;
                DisplayName = result.Name;
                IsSignedIn = true;
                KeepTicketReady();
                ResendKeptScore();
                foreach (var w in waiting) w(true);
            });
        });
    }

    private sealed record SignIn(string PlayerId, string Name, string Token);

    private async Task<(HttpStatusCode, SignIn?)> CheckToken(string token, CancellationToken ct)
    {
        using var request = Request(HttpMethod.Get, "v1/players/me", token);
        using var response = await Send(request, ct).ConfigureAwait(false);
        if (response.StatusCode != HttpStatusCode.OK) return (response.StatusCode, null);
        var me = await response.Content.ReadFromJsonAsync<LeaderboardWire.Profile>(LeaderboardWire.Json, ct).ConfigureAwait(false);
        return (response.StatusCode, me == null ? null : new SignIn(me.PlayerId, me.Name, token));
    }

    private async Task<SignIn?> Register(string name, CancellationToken ct)
    {
        using var request = Request(HttpMethod.Post, "v1/players", null, new LeaderboardWire.NameBody(name));
        using var response = await Send(request, ct).ConfigureAwait(false);
        if (response.StatusCode != HttpStatusCode.Created) return null;
        var made = await response.Content.ReadFromJsonAsync<LeaderboardWire.Registered>(LeaderboardWire.Json, ct).ConfigureAwait(false);
        return made == null || string.IsNullOrEmpty(made.Token) ? null : new SignIn(made.PlayerId, made.Name, made.Token);
    }

    /// <summary>Gives the service the chosen name; when it refuses, the player keeps the old one.</summary>
    private async Task<SignIn> Rename(SignIn current, string name, CancellationToken ct)
    {
        using var request = Request(HttpMethod.Put, "v1/players/me", current.Token, new LeaderboardWire.NameBody(name));
        using var response = await Send(request, ct).ConfigureAwait(false);
        if (response.StatusCode != HttpStatusCode.OK) return current;
        var me = await response.Content.ReadFromJsonAsync<LeaderboardWire.Profile>(LeaderboardWire.Json, ct).ConfigureAwait(false);
        return me == null ? current : current with { Name = me.Name };
    }

    // ---------- scores and pages ----------

    /// <summary>
    /// Reports a sale. The completion says whether the score is one the online board ranks: a sale
    /// of a ranked game, or a bare report the service ranked (one that requires proof keeps a bare
    /// report unranked, and answers a best below it). A report kept for later counts as ranked.
    /// </summary>
    public void ReportScore(long score, string leaderboardId, Action<bool>? onDone = null)
    {
        var reply = ServiceReply.ForCurrentRun();
        var store = Services.Settings;
        string token = store.GetString(OnlineSettings.TokenKey, "");
        var ranked = RankedGame.Playing(store);
        if (token.Length == 0)
        {
            // The service takes reports only from registered players: kept for after the sign-in.
            KeptScore.Keep(store, leaderboardId, score, ranked?.Id ?? "");
            reply.Post(onDone, true);
            return;
        }
        if (ranked != null)
        {
            reply.Post(onDone, true);
            ReportRanked(ranked, leaderboardId, score, reply);
            return;
        }
        Run(async ct =>
        {
            using var request = Request(HttpMethod.Post, $"v1/leaderboards/{Uri.EscapeDataString(leaderboardId)}/scores",
                token, new LeaderboardWire.ScoreBody(score));
            using var response = await Send(request, ct).ConfigureAwait(false);
            var outcome = Outcome(response.StatusCode);
            var standing = outcome == ReportOutcome.Accepted
                ? await response.Content.ReadFromJsonAsync<LeaderboardWire.Standing>(LeaderboardWire.Json, ct).ConfigureAwait(false)
                : null;
            return (outcome, Ranked: standing == null || standing.Score >= score);
        }, result => reply.Post(() =>
        {
            if (result.outcome == ReportOutcome.Accepted) KeptScore.Accepted(store, leaderboardId, score);
            else if (result.outcome == ReportOutcome.NotNow) KeptScore.Keep(store, leaderboardId, score);
            else KeptScore.Refused(store, leaderboardId, score);
            onDone?.Invoke(result.outcome != ReportOutcome.Accepted || result.Ranked);
        }));
    }

    // NotNow is the default: no answer at all is a report to send again.
    private enum ReportOutcome { NotNow, Accepted, Refused }

    // Only a score the service judged (an invalid one) is given up; trouble of the moment is not.
    private static ReportOutcome Outcome(HttpStatusCode status) => status switch
    {
        HttpStatusCode.OK => ReportOutcome.Accepted,
        HttpStatusCode.Unauthorized or HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests => ReportOutcome.NotNow,
        >= HttpStatusCode.InternalServerError => ReportOutcome.NotNow,
        _ => ReportOutcome.Refused,
    };

    /// <summary>Sends the kept score again (main thread), unless one was tried too recently.</summary>
    private void ResendKeptScore()
    {
        var store = Services.Settings;
        if (!IsSignedIn || KeptScore.Read(store) is not { } kept) return;
        long now = Environment.TickCount64;
        if (_lastResend != long.MinValue && now - _lastResend < (long)ResendInterval.TotalMilliseconds) return;
        _lastResend = now;
        Log.Info("Sending the leaderboard service the best score it has not taken yet.");
        if (kept.GameId.Length > 0 && RankedGame.Read(store) is { } game && game.Id == kept.GameId)
            ReportRanked(game, kept.LeaderboardId, kept.Score, ServiceReply.ForCurrentRun());
        else ReportScore(kept.Score, kept.LeaderboardId);
    }

    public void LoadScores(string leaderboardId, int start, int count, Action<ScorePage?> onDone)
    {
        // Asked first, so that the page sees it.
        ResendKeptScore();
        var reply = ServiceReply.ForCurrentRun();
        string token = Services.Settings.GetString(OnlineSettings.TokenKey, "");
        string playerId = LocalPlayerId;
        start = Math.Max(0, start);
        int rows = Math.Clamp(start + count, 1, MaxTopRows);
        Run(async ct =>
        {
            string path = $"v1/leaderboards/{Uri.EscapeDataString(leaderboardId)}/top?count={rows}";
            var top = await GetTop(path, token, ct).ConfigureAwait(false);
            // A token the service no longer knows still lets the public page be read.
            if (top.Status == HttpStatusCode.Unauthorized && token.Length > 0)
                top = await GetTop(path, "", ct).ConfigureAwait(false);
            if (top.Body == null) return null;
            var entries = top.Body.Entries ?? new List<LeaderboardWire.TopEntry>();
            foreach (var e in entries) _names[e.PlayerId] = e.Name;
            var scores = entries.Skip(start).Take(Math.Max(0, count))
                .Select(e => new LeaderboardScore(e.PlayerId, e.Score, ClampRank(e.Rank), e.Name))
                .ToList();
            var me = top.Body.Me is { } m
                ? new LeaderboardScore(playerId, m.Score, ClampRank(m.Rank), DisplayName, m.Pending)
                : null;
            if (top.Body.Me is { } proven) Proven(leaderboardId, proven.Score);
            return new ScorePage(scores, me);
        }, page => reply.Post(onDone, page));
    }

    private async Task<(HttpStatusCode Status, LeaderboardWire.Top? Body)> GetTop(string path, string token, CancellationToken ct)
    {
        using var request = Request(HttpMethod.Get, path, token.Length > 0 ? token : null);
        using var response = await Send(request, ct).ConfigureAwait(false);
        if (response.StatusCode != HttpStatusCode.OK) return (response.StatusCode, null);
        var body = await response.Content.ReadFromJsonAsync<LeaderboardWire.Top>(LeaderboardWire.Json, ct).ConfigureAwait(false);
        return (response.StatusCode, body);
    }

    public void LoadProfiles(IReadOnlyList<string> playerIds, Action<IReadOnlyList<PlayerProfile>?> onDone)
    {
        var reply = ServiceReply.ForCurrentRun();
        var ids = playerIds.ToArray();
        if (ids.All(_names.ContainsKey))
        {
            // The page just loaded carried every name: no second round trip.
            reply.Post(onDone, ids.Select(id => new PlayerProfile(id, _names[id])).ToList());
            return;
        }
        Run(async ct =>
        {
            var found = new List<PlayerProfile>();
            foreach (var chunk in ids.Distinct().Chunk(MaxTopRows))
            {
                string query = string.Join(",", chunk.Select(Uri.EscapeDataString));
                using var request = Request(HttpMethod.Get, $"v1/players?ids={query}", null);
                using var response = await Send(request, ct).ConfigureAwait(false);
                if (response.StatusCode != HttpStatusCode.OK) return null;
                var profiles = await response.Content.ReadFromJsonAsync<List<LeaderboardWire.Profile>>(LeaderboardWire.Json, ct).ConfigureAwait(false);
                foreach (var p in profiles ?? new()) { found.Add(new PlayerProfile(p.PlayerId, p.Name)); _names[p.PlayerId] = p.Name; }
            }
            // The service leaves out ids it does not know; keep one entry per id, in order.
            return LocalGameServices.InOrder(ids, found);
        }, profiles => reply.Post(onDone, profiles));
    }

    public void ShowLeaderboard(string leaderboardId) => ServiceScreens.OpenLeaderboard(this, leaderboardId);

    // ---------- plumbing ----------

    private static int ClampRank(long rank) => (int)Math.Clamp(rank, int.MinValue, int.MaxValue);

    private static HttpRequestMessage Request(HttpMethod method, string path, string? token, object? body = null)
    {
        var request = new HttpRequestMessage(method, path);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body != null) request.Content = JsonContent.Create(body, body.GetType(), options: LeaderboardWire.Json);
        return request;
    }

    /// <summary>Sends a request; any answer of the service, even a refusal, counts as reachable.</summary>
    private async Task<HttpResponseMessage> Send(HttpRequestMessage request, CancellationToken ct)
    {
        try
        {
            var response = await _http.SendAsync(request, ct).ConfigureAwait(false);
            Answered();
            return response;
        }
        catch (Exception e) when (IsNetworkFailure(e))
        {
            Unanswered();
            throw;
        }
    }

    /// <summary>Runs the work off the main thread; any failure gives the default result.</summary>
    private void Run<T>(Func<CancellationToken, Task<T>> work, Action<T?> done)
    {
        if (_life.IsCancellationRequested)
        {
            done(default);
            return;
        }
        var ct = _life.Token;
        // One request at a time, in the order asked on the main thread: a page asked for after a
        // sale sees its score.
        lock (_order)
        {
            _tail = _tail.ContinueWith(async _ =>
            {
                T? result = default;
                try
                {
                    result = await work(ct).ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    // Only the kind of failure: no message or header of a request reaches the log.
                    Log.Info($"Leaderboard service request failed: {e.GetType().Name}");
                }
                done(result);
            }, CancellationToken.None, TaskContinuationOptions.None, System.Threading.Tasks.TaskScheduler.Default).Unwrap();
        }
    }

    private static bool IsNetworkFailure(Exception e) =>
        e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException;

    /// <summary>How long closing waits for requests on their way (a sale's report just before quitting).</summary>
    public static TimeSpan CloseGrace { get; } = TimeSpan.FromSeconds(2);

    public void Dispose()
    {
        if (_life.IsCancellationRequested) return;
        Task tail;
        lock (_order) tail = _tail;
        try { tail.Wait(CloseGrace); }
        catch (AggregateException) { }
        _life.Cancel();
        _probe?.Dispose();
        _http.Dispose();
    }
}
