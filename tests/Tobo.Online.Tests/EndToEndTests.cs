using Tobo.Data;
using Tobo.Online.Tests.Support;
using Tobo.Platform;

namespace Tobo.Online.Tests;

/// <summary>The game on the headless host against the real leaderboard service on loopback.</summary>
public sealed class EndToEndTests : IDisposable
{
    private readonly InstallationFolder _serviceFolder = new();

    public void Dispose() => _serviceFolder.Dispose();

    [Fact]
    public async Task The_game_signs_in_sells_and_sees_its_rank()
    {
        await using var service = await Service.StartAsync(_serviceFolder.Path);
        using var folder = new InstallationFolder();
        using var game = new Installation(folder, service.Address, name: "Alice");
        game.SignedIn();
        Assert.NotEqual("", game.StoredToken);
        Assert.Equal(game.Client.LocalPlayerId, game.StoredPlayerId);

        game.Trade(1000, 1500);
        long wallet = game.My.iMyMoney;
        game.Reload(() => game.Ranking.m_item[0].m_txtName.text == "Alice");
        Assert.Equal(1, Global.myRank[0]);
        Assert.Equal(wallet, Global.myWin[0]);
        Assert.Equal(Device.N0(wallet), game.Ranking.m_item[0].m_txtMoney.text);
        Assert.Equal("1 Rank", game.Ranking.m_myRankItem.m_txtrank.text);
        Assert.NotEqual("", game.Chart.m_txtUpdate!.text);

        // The service kept the best score under the game's leaderboard.
        var top = await service.Api.TopAsync(board: OnlineSettings.DefaultLeaderboardId);
        Assert.Equal(wallet, top.GetProperty("entries")[0].GetProperty("score").GetInt64());

        // The token is a secret: it is in the save file and nowhere in the log.
        Assert.DoesNotContain(Log.Lines, l => l.Message.Contains(game.StoredToken, StringComparison.Ordinal));
    }

    [Fact]
    public async Task With_the_service_stopped_mid_session_the_game_plays_on_and_ReloadRank_says_no()
    {
        var service = await Service.StartAsync(_serviceFolder.Path);
        using var folder = new InstallationFolder();
        using var game = new Installation(folder, service.Address, name: "Bea");
        game.SignedIn();
        game.Trade(1000, 1200);
        game.Reload(() => game.Ranking.m_item[0].m_txtName.text == "Bea");

        await service.DisposeAsync();

        // The next sale's report fails; from then on the service counts as unreachable.
        game.Trade(1000, 1100);
        Assert.True(game.Until(() => !game.Front.ReloadRank()), "ReloadRank kept saying yes");
        Assert.False(game.Front.ReloadRank());

        // The game goes on: frames run, orders work, the list keeps what it showed.
        long money = game.My.iMyMoney;
        long frames = Clock.FrameCount;
        var run = Task.Run(() => game.Host.RunSeconds(3));
        await run.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(Clock.FrameCount >= frames + 180);
        game.Trade(1000, 1300);
        Assert.True(game.My.iMyMoney > money);
        Assert.Equal("Bea", game.Ranking.m_item[0].m_txtName.text);

        // A refresh that cannot be answered ends by the loading icon's own time limit.
        game.Chart.ClickRefreshRanking(true);
        Assert.True(game.Chart.m_loadingIcon!.ActiveSelf);
        game.Host.RunSeconds(15.2f);
        Assert.False(game.Chart.m_loadingIcon.ActiveSelf);
        Assert.False(game.Chart.m_bRefreshing);
    }

    [Fact]
    public async Task Two_installations_on_one_machine_see_each_other_in_the_top_twenty()
    {
        await using var service = await Service.StartAsync(_serviceFolder.Path);
        using var folderA = new InstallationFolder();
        using var folderB = new InstallationFolder();
        string idA;

        using (var a = new Installation(folderA, service.Address))
        {
            a.SignedIn();
            idA = a.StoredPlayerId;
            a.Trade(1000, 1400);
        }

        string nameA;
        using (var b = new Installation(folderB, service.Address, name: "Bora"))
        {
            b.SignedIn();
            Assert.NotEqual(idA, b.StoredPlayerId);
            b.Trade(1000, 1800);
            b.Reload(() => b.ListedNames.Count() == 2);
            Assert.Equal("Bora", b.ListedNames.First());
            nameA = b.ListedNames.Last();
            Assert.Matches(@"^Trader-\d{4}$", nameA);
        }

        // The first installation comes back with its own save: the same player, not a new one.
        using (var a = new Installation(folderA, service.Address))
        {
            a.SignedIn();
            Assert.Equal(idA, a.StoredPlayerId);
            a.Reload(() => a.ListedNames.Count() == 2);
            Assert.Equal(new[] { "Bora", nameA }, a.ListedNames);
            Assert.Equal(2, Global.myRank[0]);
        }
    }
}
