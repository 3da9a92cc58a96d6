/*
 * Checks the player's account in MyInfo and the grade steps, reading the saved copy back from the
 * in-memory store to see that a change was also stored.
 */
using Tobo.Data;
using Xunit;

namespace Tobo.Tests.Data;

public sealed class MyInfoTests : FreshRun
{
    [Fact]
    public void Resetting_after_a_game_with_a_holding_keeps_name_level_and_bests()
    {
        var me = MyInfo.current;
        me.strName = "플레이어";
        me.iLevel = 4;
        me.fTopPercent = 33.5f;
        me.iTopMoney = 9_000_000;
        me.iMyMoney = 12;
        me.iTotalBuy = 500_000;
        me.iUnitCount = 40;
        me.iAverPrice = 12_500;
        me.iTotalAver = 480_000;
        me.iBenefit = -20_000;
        me.fPercent = -4f;
        me.bSaveGame = true;
        me.iTotalMoney = 3;

        me.ResetMyInfo();

        // Only the four kept fields are named; the others must equal those of a new MyInfo.
        var expected = new MyInfo { strName = "플레이어", iLevel = 4, fTopPercent = 33.5f, iTopMoney = 9_000_000 };
        RecordAssert.Same(expected, me);
        RecordAssert.Same(expected, RecordText.DecodeMyInfo(Store.GetString("myinfo")));
    }

    [Fact]
    public void Coins_and_experience_store_the_account()
    {
        MyInfo.current.SetCoin(5_000_000);
        Assert.Equal(6_000_000, RecordText.DecodeMyInfo(Store.GetString("myinfo")).iMyMoney);
        // The balance is 6,000,000 here, so this lands exactly on long.MaxValue without
        // overflowing.
        MyInfo.current.SetCoin(long.MaxValue - 6_000_000);
        Assert.Equal(long.MaxValue, MyInfo.current.iMyMoney);

        // The key is removed first, so finding it again shows that SetExp itself saved.
        Store.DeleteKey("myinfo");
        Assert.Equal(0, MyInfo.current.SetExp(3));
        Assert.True(Store.HasKey("myinfo"));
        MyInfo.current.GameCount();
        Assert.Equal(long.MaxValue, MyInfo.current.iMyMoney);
    }

    /// <summary>
    /// Matches 100 + 20 × (grade / 5) with division towards zero: −1 still gives 100, −5 gives 80.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(4, 100)]
    [InlineData(5, 120)]
    [InlineData(9, 120)]
    [InlineData(10, 140)]
    [InlineData(-1, 100)]
    [InlineData(-5, 80)]
    public void A_grade_steps_by_twenty_every_five(int grade, int expected) =>
        Assert.Equal(expected, Grade.GetGrade(grade));
}
