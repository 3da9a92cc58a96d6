using Tobo.Data;
using Tobo.Online;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Replay;

/// <summary>
/// The online services answer when the network lets them, at frames no replay could foresee;
/// what they answer decides what the player's presses reach (signed in, the trophy opens the
/// leaderboard display over the game). The session keeps every answer at the frame the game got
/// it, so its replay reaches the same state; an answer to a request made before the session began
/// is not given to it.
/// </summary>
public sealed class RecordedServicesTests
{
    [Fact]
    public void A_session_whose_presses_met_the_leaderboard_display_replays_with_the_answers_at_their_frames()
    {
        var store = new MemorySettingsStore();
        // Off line on the title: the sign-in succeeds only once the game screen asks again.
        var late = new LateServices(seed: 5) { FailedSignIns = 1 };
        bool displayMet = false;
        using (var host = new HeadlessHost(5, openStore: _ => store))
        {
            OnlineSetup.Install(late, late);
            GameScreens.RegisterAll();
            host.LoadScreen(GameScreens.Title);
            late.Play(host, 4.5f);
            Assert.False(LeaderboardFront.Instance!.bLogin);
            host.Click("TitleStart");
            late.Play(host, 3f);
            Assert.True(LeaderboardFront.Instance!.bLogin, "not signed in in the session");

            host.Click("LeaderboardButton");
            late.Play(host, 0.5f);
            displayMet = LeaderboardOverlay.Current is { } board && board.gameObject.ActiveInHierarchy;
            // Presses on the trading buttons while the display covers them, then the display closed and a trade.
            host.Click("BuyButton");
            late.Play(host, 1f);
            host.PressKey(Key.Escape);
            late.Play(host, 1f);
            host.Click("Preset50");
            host.Click("BuyButton");
            late.Play(host, 20f);
        }
        OnlineSetup.Uninstall();
        Assert.True(displayMet, "the trophy did not open the display");
        Assert.True(MyInfo.current.iTotalBuy > 0, "nothing was bought");

        var game = Assert.Single(GameRecording.Chains(store.Recordings.Sessions()));
        var report = SessionReplay.Run(game);
        Assert.True(report.Matched, report.Message);
    }

    [Fact]
    public void An_answer_to_a_request_made_before_the_session_is_not_given_to_it()
    {
        var late = new LateServices(seed: 1) { Hold = true };
        using var host = new HeadlessHost(6);
        OnlineSetup.Install(late, late);
        GameScreens.RegisterAll();
        host.LoadScreen(GameScreens.Title);
        host.RunSeconds(1);   // the front signs in half a second in: held back
        Assert.Equal(1, late.Waiting);
        Global.bContinueGame = false;
        host.Engine.LoadScreenNow(GameScreens.Game);
        host.RunFrames(1);    // the game screen asks to sign in again
        late.ReleaseFirst();  // the title's answer comes now, in the session
        host.RunFrames(2);
        Assert.False(LeaderboardFront.Instance!.bLogin);
        late.ReleaseAll();    // the session's own answer
        host.RunFrames(2);
        Assert.True(LeaderboardFront.Instance!.bLogin);
        OnlineSetup.Uninstall();
    }

    /// <summary>
    /// Signs in and serves pages after a delay of its own random number of frames, or holds the
    /// answers until told (a slow network). The leaderboard display opens over the game, as the
    /// real clients open it.
    /// </summary>
    private sealed class LateServices(int seed) : IGameServicesClient, INetworkReachability
    {
        private readonly Random _random = new(seed);
        private readonly List<(int Frames, System.Action Answer)> _waiting = new();

        public bool Hold { get; init; }
        public int FailedSignIns { get; set; }
        public int Waiting => _waiting.Count;
        public bool IsSignedIn { get; private set; }
        public bool IsReachable => true;
        public string LocalPlayerId => "me";

        public void Activate() { }

        public void Authenticate(Action<bool> onDone)
        {
            bool ok = FailedSignIns-- <= 0;
            Later(() =>
            {
                IsSignedIn |= ok;
                onDone(ok);
            });
        }

        public void ReportScore(long score, string leaderboardId, Action<bool>? onDone = null)
        {
            if (onDone != null) Later(() => onDone(true));
        }

        public void LoadScores(string leaderboardId, int start, int count, Action<ScorePage?> onDone)
        {
            var rows = Enumerable.Range(start, Math.Min(count, 25 - start)).Select(i => new LeaderboardScore($"p{i}", 900_000 - i * 100, i + 1, $"P{i}")).ToList();
            Later(() => onDone(new ScorePage(rows, new LeaderboardScore("me", 1000, 40))));
        }

        public void LoadProfiles(IReadOnlyList<string> playerIds, Action<IReadOnlyList<PlayerProfile>?> onDone)
        {
            var names = playerIds.Select(id => new PlayerProfile(id, id.ToUpperInvariant())).ToList();
            Later(() => onDone(names));
        }

        public void ShowLeaderboard(string leaderboardId) => ServiceScreens.OpenLeaderboard(this, leaderboardId);

        private void Later(System.Action answer)
        {
            var reply = ServiceReply.ForCurrentRun();
            _waiting.Add((_random.Next(2, 40), () => reply.Post(answer)));
        }

        /// <summary>Runs frames, answering each request once its delay has passed.</summary>
        public void Play(HeadlessHost host, float seconds)
        {
            for (int f = 0; f < (int)Math.Round(seconds * 60); f++)
            {
                for (int i = _waiting.Count - 1; i >= 0; i--)
                {
                    var (frames, answer) = _waiting[i];
                    if (frames > 0) _waiting[i] = (frames - 1, answer);
                    else if (!Hold)
                    {
                        _waiting.RemoveAt(i);
                        answer();
                    }
                }
                host.RunFrames(1);
            }
        }

        public void ReleaseFirst()
        {
            var first = _waiting[0].Answer;
            _waiting.RemoveAt(0);
            first();
        }

        public void ReleaseAll()
        {
            foreach (var (_, answer) in _waiting.ToList()) answer();
            _waiting.Clear();
        }
    }
}
