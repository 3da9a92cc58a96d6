using Tobo.Data;
using Tobo.Events;
using Tobo.Platform;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Events;

/// <summary>The deposit and friend timers over several games of one run, entered through the title as a player does.</summary>
public sealed class TimersAcrossGamesTests : IDisposable
{
    private readonly TitleRun _run = new();

    public void Dispose() => _run.Dispose();

    private ChartMgr Chart => _run.Chart;
    private DepositMgr Deposit => DepositMgr.Instance!;
    private FriendInfo Friend => _run.Host.FindComponent<FriendInfo>()!;

    private void Enter(string? choice)
    {
        _run.Enter(choice);
        Chart.m_minus = Chart.m_plus = 0; // the coin stays listed however long the game runs
    }

    /// <summary>A small buy, so that the title offers to continue the game, then back to the title.</summary>
    private void BuyAndLeave()
    {
        SliderPercent.Instance!.SetValue(10);
        Chart.ClickBuy();
        Assert.Equal(1, Global.iStartGame);
        _run.Leave();
    }

    [Fact]
    public void Continuing_a_new_game_finds_its_own_fresh_timers_not_an_older_game_s()
    {
        // Game 1 collects the deposit and uses the friend chance; both are part-way when it is left.
        Enter(null);
        Chart.Deposit();
        _run.Host.Click(Friend.gameObject.Name);
        _run.Host.RunSeconds(11f);
        Assert.False(Deposit.m_bEnable);
        Assert.False(Friend.m_bEnable);
        BuyAndLeave();

        // Game 2 starts new: everything is ready, and it is left at once.
        Enter("TitleNewGame");
        Assert.Equal(5_000_000, Global.iGetDeposit);
        Assert.True(Friend.m_bEnable);
        BuyAndLeave();

        // Continuing game 2 finds game 2's timers.
        Enter("TitleContinue");
        Assert.True(Global.bContinueGame);
        Assert.Equal(5_000_000, Global.iGetDeposit);
        Assert.Equal("5,000,000", Deposit.m_txt.text);
        Assert.True(Deposit.m_bEnable);
        Assert.True(Deposit.m_bStopTime);
        Assert.True(Friend.m_bEnable);
        Assert.True(Friend.m_bStopTime);
        Assert.True(Friend.GetComponent<Button>()!.interactable);
        // Ready reads as a new game shows it: the caption's own light colour on the dark button.
        Assert.Equal(Tobo.Kit.ScreenKit.Colors.Paper, Friend.m_txt.color);
    }
}
