using Tobo.Platform;
using Tobo.Replay;
using Tobo.Scenes;
using Xunit;

namespace Tobo.Tests.Replay;

/// <summary>
/// The state a session's hash covers and a replay starts from is every stored value the game
/// writes in play; the ones the host and the services keep beside them are named as not the game's.
/// </summary>
public sealed class StoredRecordsTests
{
    /// <summary>The store's values that are not the game's state: the window's, the online client's, the ads' and the installation's.</summary>
    private static bool OutsideTheGame(string key) =>
        key.StartsWith("window_", StringComparison.Ordinal) || key.StartsWith("online_", StringComparison.Ordinal)
        || key.StartsWith("leaderboard_", StringComparison.Ordinal) || key.StartsWith("ads_", StringComparison.Ordinal)
        || key is "player_name" or "installation_id";

    [Fact]
    public void Every_value_a_busy_session_writes_is_a_stored_record_or_named_as_outside_the_game()
    {
        var written = new HashSet<string>(StringComparer.Ordinal);
        var store = new WatchedStore(new MemorySettingsStore(), written);
        using (var host = new HeadlessHost(11, openStore: _ => store))
        {
            Services.RewardedVideo = new LocalRewardedVideo();
            GameScreens.RegisterAll();
            host.LoadScreen(GameScreens.Title);
            ReplayStage.Enter(host, continueGame: false);
            ReplayStage.CollectDeposit(host);
            AutoPlayer.Install(11);
            new RandomPlayer(11, actionsPerFrame: 0.05).Play(host, 240);
        }
        Services.RewardedVideo = NoRewardedVideo.Instance;
        var known = StoredRecords.All.Select(r => r.Key).ToHashSet(StringComparer.Ordinal);
        Assert.Contains(Tobo.Data.GameData.KEY_MY_INFO, written);
        Assert.DoesNotContain(written, k => !known.Contains(k) && !OutsideTheGame(k));
    }

    /// <summary>A store that notes the keys written to it.</summary>
    private sealed class WatchedStore(ISettingsStore inner, HashSet<string> written) : ISettingsStore
    {
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public bool HasKey(string key) => inner.HasKey(key);
        public void SetInt(string key, int value) { written.Add(key); inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { written.Add(key); inner.SetFloat(key, value); }
        public void SetString(string key, string value) { written.Add(key); inner.SetString(key, value); }
        public void DeleteKey(string key) { written.Add(key); inner.DeleteKey(key); }
        public void Commit() => inner.Commit();
        public void Flush() => inner.Flush();
        public string? OpenError => inner.OpenError;
        public SaveProblem? SaveFailure => inner.SaveFailure;
        public void Dispose() => inner.Dispose();
    }
}
