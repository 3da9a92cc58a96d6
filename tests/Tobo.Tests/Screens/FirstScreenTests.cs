using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Tests.Platform.Storage;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Scenes;

/// <summary>The game screen opened first (--scene game) on a save: it goes on with the stored game unless --new-game asks.</summary>
public sealed class FirstScreenTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose()
    {
        LaunchOptions.Set(new Dictionary<string, string>());
        Global.bContinueGame = false;
        _dir.Dispose();
    }

    /// <summary>A run opened as the desktop opens it with these options; the first screen built and started.</summary>
    private HeadlessHost Launch(params string[] flags)
    {
        var host = new HeadlessHost(dataDir: _dir.Path);
        LaunchOptions.Set(flags.ToDictionary(f => f, _ => ""));
        GameScreens.RegisterAll();
        host.LoadScreen(GameScreens.First("game"));
        host.RunFrames(2);
        Assert.NotNull(ChartMgr.Instance);
        return host;
    }

    /// <summary>A first session: a buy of half the wallet at 1000, so the save holds 500 coins and 500,000.</summary>
    private void PlayAndLeave()
    {
        using var host = Launch();
        Tobo.Tests.Support.StageDriving.Freeze(ChartMgr.Instance!, 1000f);
        SliderPercent.Instance!.SetValue(50);
        ChartMgr.Instance!.ClickBuy();
        host.RunFrames(1);
        Assert.Equal(500_000, MyInfo.current.iMyMoney);
    }

    [Fact]
    public void On_a_fresh_save_the_game_screen_starts_a_new_game()
    {
        using var host = Launch();
        Assert.False(Global.bContinueGame);
        Assert.Equal(1_000_000, MyInfo.current.iMyMoney);
    }

    [Fact]
    public void On_a_stored_game_the_game_screen_goes_on_with_it_and_keeps_its_wallet()
    {
        PlayAndLeave();

        using var host = Launch();

        Assert.True(Global.bContinueGame);
        Assert.Equal(500_000, MyInfo.current.iMyMoney);
        Assert.Equal(500, MyInfo.current.iUnitCount);
        Assert.Equal(500_000, RecordText.DecodeMyInfo(host.Store.GetString(GameData.KEY_MY_INFO)).iMyMoney);
    }

    [Fact]
    public void With_new_game_the_game_screen_starts_afresh_over_a_stored_game()
    {
        PlayAndLeave();

        using var host = Launch("new-game");

        Assert.False(Global.bContinueGame);
        Assert.Equal(1_000_000, MyInfo.current.iMyMoney);
        Assert.Equal(0, MyInfo.current.iUnitCount);
        Assert.Equal(1_000_000, RecordText.DecodeMyInfo(host.Store.GetString(GameData.KEY_MY_INFO)).iMyMoney);
    }
}
