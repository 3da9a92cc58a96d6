/*
 * Follows a wallet score that could not be reported: it has to stay in the game's store while the
 * service is down and leave it once the service has taken it. The tests stop or delay a real
 * service on loopback, make sales meanwhile, and watch KeptScore.Read on the store. StartOn brings
 * the service up at the address the game already holds, and ScoreOf asks the service itself what
 * arrived. The last test counts outgoing reports to check how often a kept score is tried.
 */
using System.Net;
using System.Net.Sockets;
using Tobo.Data;
using Tobo.Leaderboard.Tests.Support;
using Tobo.Online.Tests.Support;
using Tobo.Platform;

namespace Tobo.Online.Tests;

/// <summary>Scores made while the service is down are kept and reach it once it answers again.</summary>
public sealed class KeptScoreTests : IDisposable
{
    private readonly InstallationFolder _serviceFolder = new();

    public void Dispose() => _serviceFolder.Dispose();

    /// <summary>The service on a chosen port over the same database, as a restart of it would be.</summary>
    private Task<ServiceInstance> StartOn(int port) => ServiceInstance.StartAsync(
        ["--db-file", Path.Combine(_serviceFolder.Path, "leaderboard.db"), "--urls", $"http://127.0.0.1:{port}"]);

    /// <summary>
    /// Gives null when the name is not among the entries returned, so a missing score fails an
    /// equality check instead of throwing.
    /// </summary>
    private static async Task<long?> ScoreOf(ServiceInstance service, string name)
    {
        var top = await service.Api.TopAsync(board: OnlineSettings.DefaultLeaderboardId);
        foreach (var e in top.GetProperty("entries").EnumerateArray())
            if (e.GetProperty("name").GetString() == name) return e.GetProperty("score").GetInt64();
        return null;
    }

    /// <summary>
    /// Binds to port 0 to have the system pick a port, then releases it. The game needs an address
    /// before the service exists, and nothing may be listening there yet.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    [Fact]
    public async Task A_sale_made_while_the_service_is_down_reaches_it_at_the_next_refresh_once_it_is_back()
    {
        var service = await Service.StartAsync(_serviceFolder.Path);
        // Noted before the service stops, because the game keeps calling this address and the
        // restarted service must use the same port.
        int port = service.Address.Port;
        using var folder = new InstallationFolder();
        using var game = new Installation(folder, service.Address, name: "Gil");
        // Shortened from the default so that the kept score is tried again within the waits below.
        game.Client.ResendInterval = TimeSpan.FromSeconds(1);
        game.SignedIn();
        game.Trade(1000, 1200);
        game.Reload(() => game.Ranking.m_item[0].m_txtName.text == "Gil");

        await service.DisposeAsync();
        game.Trade(1000, 1500);
        long best = game.My.iMyMoney;
        Assert.True(game.Until(() => KeptScore.Read(game.Host.Store)?.Score == best), "the report that failed was not kept");
        // A lower wallet that does not get through either leaves the best one kept.
        game.Trade(1000, 900);
        // Makes sure the last sale really lowered the wallet; otherwise the next check would not
        // test which score is kept.
        Assert.True(best > game.My.iMyMoney);
        // Watches for a change for three seconds, several resend intervals, and expects none. A
        // cleared store would count as a change too, since null differs from best.
        Assert.False(game.Until(() => KeptScore.Read(game.Host.Store)?.Score != best, seconds: 3));

        await using var back = await StartOn(port);
        Assert.True(game.Until(game.Front.ReloadRank), "the service did not come back");
        Assert.True(game.Until(() => KeptScore.Read(game.Host.Store) == null), "the kept score was not taken");
        Assert.Equal(best, await ScoreOf(back, "Gil"));
        Assert.True(game.Until(() => Global.myWin[0] == best), "the page did not show the score sent again");
    }

    [Fact]
    public async Task A_sale_made_before_any_sign_in_reaches_the_service_after_the_sign_in()
    {
        int port = FreePort();
        using var folder = new InstallationFolder();
        using var game = new Installation(folder, new Uri($"http://127.0.0.1:{port}/"), name: "Hana");
        // The sale must come after the failed sign-in, so that no session exists when it is made.
        Assert.True(game.Until(() => Log.Contains("Signing in to the online leaderboard failed")), "the sign-in did not fail");

        game.Trade(1000, 1300);
        long best = game.My.iMyMoney;
        // Read without waiting: with no sign-in, the score has to be in the store as soon as the
        // trade returns.
        Assert.Equal(best, KeptScore.Read(game.Host.Store)?.Score);

        await using var service = await StartOn(port);
        // Opening the leaderboard makes the game sign in again, now that something answers on the
        // port.
        game.Front.ClickLeaderBoard();
        Assert.True(game.Until(() => KeptScore.Read(game.Host.Store) == null), "the kept score was not sent after the sign-in");
        Assert.Equal(best, await ScoreOf(service, "Hana"));
    }

    [Fact]
    public async Task While_the_service_stays_down_the_kept_score_is_tried_at_most_once_per_interval()
    {
        var service = await Service.StartAsync(_serviceFolder.Path);
        using var folder = new InstallationFolder();
        using var counter = new ReportCounter();
        using var game = new Installation(folder, service.Address, name: "Ida", handler: counter);
        game.SignedIn();
        await service.DisposeAsync();
        game.Trade(1000, 1400);
        Assert.True(game.Until(() => KeptScore.Read(game.Host.Store) != null), "the report that failed was not kept");
        // Taken only once the failed report has been kept, so the sale's own attempt is not
        // counted as a retry.
        int afterSale = counter.Reports;

        // Refreshes asked for over and over: the default 30 s allow one try in this time, not one per refresh.
        for (int i = 0; i < 20; i++)
        {
            // Each refresh is an occasion to send the kept score. Twenty rounds with 50 ms pauses
            // last a little over a second, far less than the interval.
            game.Client.LoadScores(OnlineSettings.DefaultLeaderboardId, 0, 20, _ => { });
            game.Host.RunFrames(5);
            await Task.Delay(50);
        }
        // Lets outstanding main-thread work drain first, so that its effects are in before the
        // count is read.
        Assert.True(game.Until(() => MainThread.Pending == 0, 10));
        // Exactly one: zero would mean that refreshes do not retry the kept score, two that the
        // interval is not respected.
        Assert.InRange(counter.Reports - afterSale, 1, 1);
    }

    /// <summary>Counts the score reports that leave the game, whether or not anything answers.</summary>
    private sealed class ReportCounter() : DelegatingHandler(new SocketsHttpHandler())
    {
        private int _reports;
        public int Reports => Volatile.Read(ref _reports);

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Counted before sending, so attempts that fail to connect are included; reads of the
            // list are not, as they are not posts to /scores.
            if (request.Method == HttpMethod.Post && request.RequestUri!.AbsolutePath.EndsWith("/scores", StringComparison.Ordinal))
                Interlocked.Increment(ref _reports);
            return base.SendAsync(request, cancellationToken);
        }
    }
}
