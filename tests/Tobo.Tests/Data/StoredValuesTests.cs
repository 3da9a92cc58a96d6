/*
 * Checks that what Global saves of prices, push, sleep count and save flag comes back through its
 * loaders and the settings store. One test starts from an empty store, one writes then reads, and
 * one keeps a count across a new run.
 */
using Tobo.Data;
using Xunit;

namespace Tobo.Tests.Data;

public sealed class StoredValuesTests : FreshRun
{
    [Fact]
    public void A_fresh_install_reads_the_price_defaults()
    {
        Assert.Equal(1000f, Global.LoadTopPrice());
        Assert.Equal(1000f, Global.LoadLowPrice());
        Assert.Equal(0f, Global.LoadPlusEx());
        Assert.Equal(1000f, Global.LoadCurPrice());
        Assert.Equal(0, Global.LoadSleepTime());
        Global.LoadStartGame();
        Assert.Equal(0, Global.iStartGame);
    }

    [Fact]
    public void The_stored_values_are_read_back()
    {
        Global.SaveCurPrice(1234.5f);
        Global.SavePlusEx(-3.25f);
        Global.SaveSleepCount(4);
        Global.SaveTopPrice(1834.75f);
        Global.SaveLowPrice(0f);
        Global.StartGame(1);
        Assert.Equal(1, Global.iStartGame);

        // Clearing the static first means the 1 asserted below can only come from the store, not
        // from StartGame's own assignment.
        Global.iStartGame = 0;
        Global.LoadStartGame();
        Assert.Equal(1, Global.iStartGame);
        Assert.Equal(1, Store.GetInt("save"));
        Assert.Equal(1234.5f, Global.LoadCurPrice());
        Assert.Equal(-3.25f, Global.LoadPlusEx());
        Assert.Equal(4, Global.LoadSleepTime());
        Assert.Equal(1834.75f, Global.LoadTopPrice());
        Assert.Equal(0f, Global.LoadLowPrice());
        Assert.Equal(1834.75f, Store.GetFloat("top_price"));
        // The -1 default tells a stored zero from a missing key.
        Assert.Equal(0f, Store.GetFloat("low_price", -1f));
    }

    [Fact]
    public void Every_change_of_the_sleep_count_is_stored_and_a_new_run_keeps_it()
    {
        Global.iEyeCount = 2;
        // The increment alone must store 3; no save call follows.
        Global.iEyeCount++;
        Assert.Equal(3, Store.GetInt("sleep"));

        NewRun();
        Assert.Equal(0, Global.iEyeCount);
        Assert.Equal(3, Global.LoadSleepTime());
    }
}
