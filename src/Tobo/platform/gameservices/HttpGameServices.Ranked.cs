using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;

namespace Tobo.Platform;

/// <summary>
/// Ranked games: signed in, the client keeps the next game's seed ready (the service deals it), a
/// new game begins with it, and a sale that beats the proven best sends the game's recording from
/// the session the service needs next. The service answers at once, with the report pending while
/// it replays the game; the game sees the verdict on the top page.
/// </summary>
public sealed partial class HttpGameServices
{
    private readonly ConcurrentDictionary<string, long> _proven = new(StringComparer.Ordinal);
    private bool _dealing;

    /// <summary>The player's proven best on a leaderboard, as the service last told it.</summary>
    private void Proven(string leaderboardId, long score) => _proven[leaderboardId] = score;

    /// <summary>Asks the service for the next game's seed unless one is ready or on its way (main thread).</summary>
    private void KeepTicketReady()
    {
        var store = Services.Settings;
        string token = store.GetString(OnlineSettings.TokenKey, "");
        if (_dealing || !IsSignedIn || token.Length == 0 || RankedGame.Ticket(store) != null) return;
        _dealing = true;
        var reply = ServiceReply.ForCurrentRun();
        Run(async ct =>
        {
            using var request = Request(HttpMethod.Post, "v1/games", token);
            using var response = await Send(request, ct).ConfigureAwait(false);
            // A service from before ranked games answers 404: its games are not ranked, and reports stay bare.
            if (response.StatusCode != HttpStatusCode.Created) return null;
            return await response.Content.ReadFromJsonAsync<LeaderboardWire.Game>(LeaderboardWire.Json, ct).ConfigureAwait(false);
        }, game =>
        {
            reply.Post(() =>
            {
                _dealing = false;
                if (game != null && game.GameId.Length == 24) RankedGame.KeepTicket(Services.Settings, game.GameId, game.Seed);
            });
        });
    }

    public int? BeginRankedGame()
    {
        if (!IsSignedIn) return null;
        var game = RankedGame.Begin(Services.Settings);
        KeepTicketReady();
        if (game != null) Log.Info("A new game begins with the seed the leaderboard service dealt: it can be ranked online.");
        return game?.Seed;
    }

    /// <summary>A sale of the ranked game: its recording goes with it, taken once the sale's frame is recorded (main thread).</summary>
    private void ReportRanked(RankedGame game, string leaderboardId, long score, ServiceReply reply)
    {
        // Nothing to prove: the service would answer with the best it holds.
        if (_proven.TryGetValue(leaderboardId, out long best) && score <= best)
        {
            KeptScore.Accepted(Services.Settings, leaderboardId, score);
            return;
        }
        var slot = Engine.Current?.Recorder?.Current;
        if (slot != null && slot.Header.GameSeed != game.Seed) slot = null;
        // The frame of the sale is recorded as it ends; the next frame begins with it recorded.
        reply.Post(() => SendRanked(game, leaderboardId, score, slot?.ToRecording(), reply));
    }

    private void SendRanked(RankedGame game, string leaderboardId, long score, SessionRecording? current, ServiceReply reply)
    {
        var store = Services.Settings;
        string token = store.GetString(OnlineSettings.TokenKey, "");
        int from = game.NextSession;
        // A store in memory is read here, on the frame's thread; the save file off it.
        var kept = store is MemorySettingsStore memory
            ? memory.Recordings.Sessions().Where(s => s.Header.GameSeed == game.Seed && s.Header.Number >= from).ToList()
            : null;
        string? file = (store as SqliteSettingsStore)?.FilePath;
        Run(async ct =>
        {
            var sessions = Sessions(kept ?? (file != null ? SqliteRecordingStore.ReadGame(file, game.Seed, from) : []), current);
            if (sessions.Count == 0) return (ReportOutcome.NotNow, (LeaderboardWire.GameReport?)null, false);
            var recording = new GameRecording(sessions).ToFile();
            string path = string.Create(CultureInfo.InvariantCulture,
                $"v1/leaderboards/{Uri.EscapeDataString(leaderboardId)}/games/{game.Id}/scores?score={score}");
            using var request = Request(HttpMethod.Post, path, token);
            request.Content = new ByteArrayContent(recording);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            using var response = await Send(request, ct).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.Accepted)
                return (ReportOutcome.Accepted, await response.Content.ReadFromJsonAsync<LeaderboardWire.GameReport>(LeaderboardWire.Json, ct).ConfigureAwait(false), false);
            return (Outcome(response.StatusCode), null, response.StatusCode == HttpStatusCode.Conflict);
        }, result => reply.Post(() =>
        {
            var (outcome, answer, gap) = result;
            var now = RankedGame.Read(store);
            if (answer != null && now?.Id == game.Id) (now with { NextSession = answer.NextSession }).Save(store);
            if (answer != null && !answer.Pending) Proven(leaderboardId, answer.Score);
            if (gap && now?.Id == game.Id)
            {
                // The service needs sessions this client thought it had: the next try sends the game from its start.
                (now with { NextSession = 0 }).Save(store);
                outcome = ReportOutcome.NotNow;
            }
            if (outcome == ReportOutcome.Accepted) KeptScore.Accepted(store, leaderboardId, score);
            else if (outcome == ReportOutcome.NotNow) KeptScore.Keep(store, leaderboardId, score, game.Id);
            else KeptScore.Refused(store, leaderboardId, score);
        }));
    }

    /// <summary>The game's sessions in order: the stored ones, with the session on show as it is now in place of its stored part.</summary>
    private static List<SessionRecording> Sessions(IReadOnlyList<SessionRecording> stored, SessionRecording? current)
    {
        var sessions = stored.Where(s => current == null || s.Header.Number < current.Header.Number)
            .GroupBy(s => s.Header.Number).Select(g => g.Last()).OrderBy(s => s.Header.Number).ToList();
        if (current != null) sessions.Add(current);
        return sessions;
    }
}
