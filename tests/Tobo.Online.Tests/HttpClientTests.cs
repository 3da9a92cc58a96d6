/*
 * Tests the game's online client from the outside, through an Installation that plays the game
 * over its own save folder. Some tests run the real service on loopback; the others replace the
 * far end with GateHandler, which holds requests until opened, or with a listener that never
 * answers. Results arrive through callbacks or changed state, so the tests wait with Until and a
 * time limit before they assert. Where a test needs to act before the first screen, it creates the
 * installation with open: false.
 */
using System.Net;
using System.Net.Sockets;
using Tobo.Online.Tests.Support;
using Tobo.Platform;

namespace Tobo.Online.Tests;

/// <summary>The online services client: sign-in and its token, names, profiles, time limits, and never holding up a frame.</summary>
public sealed class HttpClientTests : IDisposable
{
    private readonly InstallationFolder _serviceFolder = new();

    public void Dispose() => _serviceFolder.Dispose();

    [Fact]
    public async Task A_token_the_service_does_not_know_registers_the_installation_again()
    {
        await using var service = await Service.StartAsync(_serviceFolder.Path);
        using var folder = new InstallationFolder();
        using (var game = new Installation(folder, service.Address, name: "Cho", open: false))
        {
            // The unknown token has to be in the store before the screen is loaded, because
            // loading it starts the sign-in.
            game.Host.Store.SetString(OnlineSettings.TokenKey, "not-a-token-the-service-ever-gave");
            game.Host.LoadScreen(1);
            game.SignedIn();
            Assert.NotEqual("not-a-token-the-service-ever-gave", game.StoredToken);
            // A changed token proves little by itself, so the service is asked whether it accepts
            // the new one.
            var me = await service.Api.SendAsync(HttpMethod.Get, "/v1/players/me", token: game.StoredToken);
            Assert.Equal(HttpStatusCode.OK, me.StatusCode);
        }
    }

    [Fact]
    public async Task A_name_chosen_later_renames_the_player_on_the_service()
    {
        await using var service = await Service.StartAsync(_serviceFolder.Path);
        using var folder = new InstallationFolder();
        string id;
        using (var game = new Installation(folder, service.Address))
        {
            game.SignedIn();
            id = game.StoredPlayerId;
            Assert.StartsWith("Trader-", game.Client.DisplayName, StringComparison.Ordinal);
        }
        // The same folder brings back the same save, so this is the same player with a name now
        // set. The first installation is disposed before this one opens the folder.
        using (var game = new Installation(folder, service.Address, name: "Dami"))
        {
            game.SignedIn();
            Assert.Equal(id, game.StoredPlayerId);
            Assert.Equal("Dami", game.Client.DisplayName);
        }
        // The service is asked directly, since the client's own DisplayName would not show that
        // the rename got there.
        var profiles = await service.Http.GetStringAsync($"/v1/players?ids={id}");
        Assert.Contains("\"Dami\"", profiles);
    }

    [Fact]
    public async Task Profiles_keep_one_entry_per_id_in_order_even_for_ids_the_service_does_not_know()
    {
        await using var service = await Service.StartAsync(_serviceFolder.Path);
        var alice = await service.Api.RegisterAsync("Alice");
        var bob = await service.Api.RegisterAsync("Bob");
        using var folder = new InstallationFolder();
        using var game = new Installation(folder, service.Address, name: "Eun");
        IReadOnlyList<PlayerProfile>? got = null;
        // Bob is asked for before Alice, against the order of registration, so an answer in the
        // service's own order would fail. The unknown id in the middle must yield an empty name
        // instead of being dropped, which keeps result i matched to id i.
        game.Client.LoadProfiles([bob.PlayerId, "0123456789abcdef01234567", alice.PlayerId], p => got = p);
        Assert.True(game.Until(() => got != null));
        Assert.Equal(new[] { "Bob", "", "Alice" }, got!.Select(p => p.DisplayName));
    }

    [Fact]
    public async Task No_call_waits_for_the_network_while_the_service_holds_every_answer()
    {
        using var gate = new GateHandler();
        using var folder = new InstallationFolder();
        // Nothing is sent to this address: GateHandler makes up its answers and does not call its
        // inner handler.
        using var game = new Installation(folder, new Uri("http://127.0.0.1:9/"), name: "Fay", handler: gate);

        // Sign-in is on its way and held; the frames and the player's actions go on meanwhile.
        var play = Task.Run(() =>
        {
            game.Host.RunSeconds(2);
            game.Front.SetLeaderBoard(0, 123);
            game.Front.ClickLeaderBoard();
            game.Chart.ClickRefreshRanking(true);
            game.Host.RunSeconds(2);
        });
        // A generous limit: this catches a frame stuck on a held request, not a slow machine.
        await play.WaitAsync(TimeSpan.FromSeconds(60));
        // Without a request held at the gate, the missing login below would prove nothing.
        Assert.True(game.Until(() => gate.Waiting >= 1));
        Assert.False(game.Front.bLogin);

        gate.Open();
        Assert.True(game.Until(() => game.Front.bLogin));
        // The screen's sign-in and the one half a second later were both on their way: one registration.
        game.Until(() => false, 0.5);
        // The condition of the wait above cannot come true, so it only lets half a second pass, in
        // which a second registration would have been counted.
        Assert.Equal(1, gate.Registrations);
    }

    [Fact]
    public void A_service_that_never_answers_is_given_up_after_the_time_limit()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, which is known only after Start. The listener
        // never accepts, yet the system still completes the connection, so the client waits for an
        // answer instead of being refused at once.
        silent.Start();
        var address = new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/");
        using var folder = new InstallationFolder();
        using var game = new Installation(folder, address, name: "Gus", open: false);
        bool? signedIn = null;
        game.Client.Authenticate(ok => signedIn = ok);
        // The 60 seconds are the test's own patience and must stay above the client's time limit,
        // or the wait ends first.
        Assert.True(game.Until(() => signedIn != null, 60), "the request never ended");
        Assert.False(signedIn);
        Assert.False(game.Client.IsReachable);
        Assert.Equal("", game.StoredToken);
    }

    [Fact]
    public async Task Reachability_is_an_answer_within_the_last_minute_or_a_quick_check_now()
    {
        await using var service = await Service.StartAsync(_serviceFolder.Path);
        using var folder = new InstallationFolder();
        using var game = new Installation(folder, service.Address, name: "Hana", open: false);
        // Nothing answered yet: the first look says no and starts a check.
        Assert.False(game.Client.IsReachable);
        // This wait only reads the property and runs no frames, so the check has to finish without
        // them.
        Assert.True(SpinWait.SpinUntil(() => game.Client.IsReachable, TimeSpan.FromSeconds(30)));
    }

    /// <summary>Holds every request until opened, as a service that is slow to answer.</summary>
    private sealed class GateHandler : DelegatingHandler
    {
        /// <summary>
        /// Continuations run asynchronously so that Open does not run the held requests on its
        /// caller's thread.
        /// </summary>
        private readonly TaskCompletionSource _open = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _waiting;
        private int _registrations;

        public GateHandler() : base(new SocketsHttpHandler()) { }

        /// <summary>
        /// Counts the requests that have arrived; it does not go down when they are answered.
        /// </summary>
        public int Waiting => Volatile.Read(ref _waiting);

        public int Registrations => Volatile.Read(ref _registrations);

        /// <summary>
        /// The gate stays open afterwards: later requests pass straight through, and a second call
        /// has no effect.
        /// </summary>
        public void Open() => _open.TrySetResult();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            Interlocked.Increment(ref _waiting);
            // A request cancelled while held ends here, before it can count as a registration.
            await _open.Task.WaitAsync(ct);
            // Answer as the service would, without one.
            var path = request.RequestUri!.AbsolutePath;
            // Told by the path alone, without the query; /v1/players/me does not end this way and
            // gets the plain answer below.
            if (path.EndsWith("/v1/players", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref _registrations);
                return Json(HttpStatusCode.Created, """{"playerId":"aaaaaaaaaaaaaaaaaaaaaaaa","name":"Fay","token":"t0k3n-t0k3n-t0k3n-t0k3n-t0k3n-t0k3n-t0k3n1"}""");
            }
            if (path.EndsWith("/top", StringComparison.Ordinal))
                return Json(HttpStatusCode.OK, """{"entries":[],"me":null}""");
            return Json(HttpStatusCode.OK, """{"status":"ok"}""");
        }

        private static HttpResponseMessage Json(HttpStatusCode status, string body) =>
            new(status) { Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json") };
    }
}
