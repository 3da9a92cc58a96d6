/*
 * Checks that the static state in Global and GameData returns to its launch values when a new
 * engine starts. The test changes a sample of fields, calls NewRun from FreshRun and compares
 * them, along with some it left alone, with the expected start values.
 */
using Tobo.Data;
using Xunit;

namespace Tobo.Tests.Data;

public sealed class GlobalTests : FreshRun
{
    [Fact]
    public void A_new_run_starts_from_the_initial_values()
    {
        // Array elements are changed in place, so a reset that kept the same arrays without
        // refilling them would fail below.
        Global.myRank[0] = 3;
        Global.strRankID[0, 5] = "someone";
        Global.iRankScore[19] = 7;
        Global.iDeposit = 1;
        Global.bGame = true;
        Global.bContinueGame = true;
        Global.fLimitPlayTime = 300;
        Global.itemPath[0] = "changed";

        NewRun();

        Assert.Equal(new[] { -1 }, Global.myRank);
        Assert.Equal(new long[] { 0 }, Global.myWin);
        Assert.Equal(20, Global.iRankScore.Length);
        Assert.All(Global.iRankScore, s => Assert.Equal(0, s));
        Assert.Equal(20, Global.strRankID.GetLength(1));
        Assert.Equal("", Global.strRankID[0, 5]);
        Assert.Equal(5_000_000, Global.iDeposit);
        Assert.Equal(0, Global.iGetDeposit);
        Assert.False(Global.bGame);
        Assert.False(Global.bContinueGame);
        Assert.Equal(0f, Global.fLimitPlayTime);
        Assert.Equal(0, Global.iStartGame);
        Assert.Equal(
            new[] { "img/background", "img/land", "img/table", "img/chair", "img/computer", "img/furniture", "img/gita" },
            Global.itemPath);
        Assert.False(GameData.m_bLoad);
        Assert.Equal(new[] { "localizedText_en.json", "localizedText_kr.json" }, GameData.m_language);
    }
}
