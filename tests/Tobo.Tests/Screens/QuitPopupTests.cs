/*
 * Exercises the quit popup on the title and game screens, from the back key that opens it to the
 * button that ends the run. Closing is not instant: a cancel sets m_bClickCancel, the popup
 * shrinks for about 0.1 s, and only then is it hidden and both flags cleared. The tests therefore
 * run the host for short, chosen times between presses and check the state on each side. Haptic
 * impacts, sound counts and the host's quit recorder show how many times an action took effect.
 */
using System.Numerics;
using Microsoft.Data.Sqlite;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Sound;
using Xunit;

namespace Tobo.Tests.Scenes;

/// <summary>The quit popup: the back key opens and closes it, cancels while closing, quitting.</summary>
public sealed class QuitPopupTests
{
    [Fact]
    public void The_back_key_pops_it_in_shrinks_it_away_and_pops_it_in_again()
    {
        using var t = new TitleStage();
        t.Settle();
        var popup = t.Title.m_PopupQuit;
        Assert.False(popup.ActiveSelf);

        t.Back();
        Assert.True(popup.ActiveSelf);
        Assert.True(t.Quit.m_bShow);
        Assert.Equal(1, t.Plays(SoundCue.POPUP_SHOW));
        t.Host.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, popup.LocalScale);

        // While the popup is up, the back key means cancel. The flag is set at once, and the 0.12
        // s that follow just outlast the shrink.
        t.Back();
        Assert.True(t.Quit.m_bClickCancel);
        t.Host.RunSeconds(0.12f);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(Vector3.Zero, popup.LocalScale);
        Assert.False(t.Quit.m_bShow);
        Assert.False(t.Quit.m_bClickCancel);

        t.Back();
        Assert.True(popup.ActiveSelf);
        // The show sound has played once per opening, so two in all; closing adds none.
        Assert.Equal(2, t.Plays(SoundCue.POPUP_SHOW));
        t.Host.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, popup.LocalScale);
    }

    [Fact]
    public void A_second_cancel_while_it_closes_is_ignored_and_cannot_close_it_again_later()
    {
        // On the game screen, where every cancel that closes the popup knocks once.
        using var t = new GameFrameStage();
        t.Host.RunSeconds(1.5f);
        Tobo.Data.Global.bGame = true;
        var popup = t.Host.FindComponent<PopupQuit>()!;
        t.Host.PressKey(Key.Escape);
        t.Host.RunSeconds(0.3f);
        // Earlier impacts are dropped so that the list below holds only what the cancels cause.
        t.Host.Haptics.Impacts.Clear();

        t.Host.Click("QuitCancel");
        float first = Clock.Time;
        t.Host.RunFrames(2);
        Assert.True(popup.gameObject.ActiveSelf);
        // The popup is still shrinking two frames after the first cancel. One repeat calls the
        // method directly and the other goes through the button, and neither may add a second
        // knock.
        popup.ClickCancel();
        t.Host.Click("QuitCancel");
        Assert.Equal([HapticStrength.Light], t.Host.Haptics.Impacts);
        Assert.True(t.Host.RunUntil(() => !popup.gameObject.ActiveSelf, 0.2f));
        // The bounds are 5.5 and 7.5 frames of a sixtieth of a second, about 0.092 to 0.125 s, so
        // hiding on the sixth or seventh frame passes. A second cancel that restarted the shrink
        // would risk falling outside them.
        Assert.InRange(Clock.Time - first, 0.1f - 0.5f / 60f, 0.1f + 1.5f / 60f);
        Assert.False(popup.m_bShow);
        Assert.False(popup.m_bClickCancel);

        // Shown again at once: a stray second close would shrink it away again.
        t.Host.PressKey(Key.Escape);
        t.Host.RunSeconds(0.5f);
        Assert.True(popup.gameObject.ActiveSelf);
        Assert.Equal(Vector3.One, popup.gameObject.LocalScale);
        // Still the single knock from the first cancel: reopening the popup adds none.
        Assert.Equal([HapticStrength.Light], t.Host.Haptics.Impacts);
    }

    [Fact]
    public void Cancel_on_a_popup_that_is_not_shown_does_nothing()
    {
        using var t = new TitleStage();
        t.Settle();
        t.Quit.ClickCancel();
        Assert.False(t.Quit.m_bClickCancel);
        Assert.False(t.Title.m_PopupQuit.ActiveSelf);
    }

    [Fact]
    public void Quitting_asks_the_host_to_close_once_with_every_store_write_already_committed()
    {
        using var t = new TitleStage();
        t.Settle();
        t.Back();
        t.Host.RunSeconds(0.3f);

        // Written outside a frame: only the quit itself can commit it before the window closes.
        t.Host.Store.SetInt("written_before_quit", 42);
        // The button component is clicked directly, so the test runs no frame of its own between
        // the write and the quit.
        var quit = t.Host.Get("QuitOk").GetComponent<Button>()!;
        quit.Click();
        Assert.Equal(1, t.Host.QuitRecorder.Count);

        string file = Path.Combine(t.Host.DataDir, SettingsStoreFactory.FileName);
        // A second store on the same file sees only what has been committed to the database, not
        // values still pending in the host's store.
        using var reader = new SqliteSettingsStore(file);
        Assert.Equal(42, reader.GetInt("written_before_quit", 0));
        // Disposed SQLite connections stay in a pool that can keep the file open, so the pool is
        // emptied.
        SqliteConnection.ClearAllPools();
    }

    [Fact]
    public void The_quit_button_on_the_popup_is_pressable()
    {
        using var t = new TitleStage();
        t.Settle();
        t.Back();
        t.Host.RunSeconds(0.3f);
        // This press goes through the host's pointer, so it also fails if something covers the
        // button or it takes no input.
        t.Host.Click("QuitOk");
        Assert.Equal(1, t.Host.QuitRecorder.Count);
    }

    [Fact]
    public void On_the_game_screen_the_back_key_opens_it_and_a_cancel_during_play_knocks_lightly()
    {
        using var t = new GameFrameStage();
        t.Host.RunSeconds(1.5f);
        var popup = t.Host.FindComponent<PopupQuit>()!;
        Assert.False(popup.gameObject.ActiveSelf);

        t.Host.PressKey(Key.Escape);
        Assert.True(popup.gameObject.ActiveSelf);
        t.Host.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, popup.gameObject.LocalScale);

        Tobo.Data.Global.bGame = true;
        t.Host.Haptics.Impacts.Clear();
        // The second Escape takes the cancel path, and with bGame set it gives one light impact.
        t.Host.PressKey(Key.Escape);
        t.Host.RunSeconds(0.12f);
        Assert.False(popup.gameObject.ActiveSelf);
        Assert.Equal([HapticStrength.Light], t.Host.Haptics.Impacts);
    }
}
