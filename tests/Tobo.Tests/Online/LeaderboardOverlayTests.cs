/*
 * Opens the leaderboard display over a running game and checks its pages, its own-standing bar,
 * its input and its messages. Most tests seed a save file with 25 scores and let the local
 * services client read it back; the failure test uses a scripted client instead. The display loads
 * in the background, so a test waits for Loaded after opening or paging before it reads rows.
 */
using Tobo.Online;
using Tobo.Platform;
using Tobo.Tests.Platform.Storage;
using Xunit;

namespace Tobo.Tests.Online;

/// <summary>The leaderboard display over the game: the whole list in pages, the player's own row lit.</summary>
public sealed class LeaderboardOverlayTests
{
    /// <summary>
    /// A fixed start, one second apart per player, keeps the seeded reports independent of the
    /// clock.
    /// </summary>
    private static readonly DateTimeOffset T0 = new(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>25 players p1 … p25 with falling scores; the local player is p12.</summary>
    private static OnlineStage Seeded(TempDataDir dir)
    {
        // The store is disposed before the game's client opens the same file. Scores fall by 100 a
        // place: p1 has 99,900, p12 98,800 and p25 97,500, so place and player number agree.
        using (var store = new LocalLeaderboardStore(dir.DbFile))
        {
            for (int i = 1; i <= 25; i++)
            {
                store.SaveProfile($"p{i}", $"Player {i}");
                store.Report(OnlineSettings.DefaultLeaderboardId, $"p{i}", 100_000 - i * 100, T0.AddSeconds(i));
            }
        }
        var s = new OnlineStage(new LocalGameServices(dir.DbFile, "p12", "Player 12"), dataDir: dir.Path);
        s.SignedIn();
        return s;
    }

    /// <summary>
    /// Looked up anew on each use, so it follows the display that is open now and fails loudly when
    /// there is none.
    /// </summary>
    private static LeaderboardOverlay Board => LeaderboardOverlay.Current ?? throw new InvalidOperationException("no display");

    /// <summary>
    /// Runs the stage until the load has ended; rows read earlier could still show the previous
    /// page.
    /// </summary>
    private static void Loaded(OnlineStage s) => Assert.True(s.Until(() => !Board.m_bLoading));

    [Fact]
    public void The_button_opens_the_first_ten_with_the_own_row_lit_and_pages_through_the_rest()
    {
        using var dir = new TempDataDir();
        using var s = Seeded(dir);
        s.ClickWhenSettled("LeaderboardButton");
        Loaded(s);
        // Fetched once and used for each page below: paging refills the same row objects and does
        // not replace them.
        var rows = Board.m_rows;
        Assert.Equal("1 – 10", s.TextOf("BoardPage"));
        Assert.Equal("Player 1", rows[0].m_txtName.text);
        Assert.Equal("99,900", rows[0].m_txtScore.text);
        Assert.Equal(RankItem.PlaceColors[0], rows[0].m_txtName.color);
        // Place 12 is not among the first ten, so no row is lit, while the bar below still shows
        // the player's standing.
        Assert.All(rows, r => Assert.False(r.IsMine));
        Assert.Equal("My rank  12  ·  98,800", s.TextOf("BoardMineText"));
        Assert.False(Board.m_btnPrev.interactable);
        Assert.True(Board.m_btnNext.interactable);

        s.Host.Click("BoardNext");
        Loaded(s);
        Assert.Equal("11 – 20", s.TextOf("BoardPage"));
        Assert.Equal("11", rows[0].m_txtRank.text);
        // The page starts at place 11, so index 1 is place 12, the local player.
        Assert.True(rows[1].IsMine);
        Assert.Equal("Player 12", rows[1].m_txtName.text);
        Assert.Single(rows, r => r.IsMine);

        s.Host.Click("BoardNext");
        Loaded(s);
        // The last page holds places 21 to 25 in rows 0 to 4. The five rows after them must be
        // blanked, or they would keep names from the page before.
        Assert.Equal("Player 25", rows[4].m_txtName.text);
        Assert.All(rows.Skip(5), r => Assert.Equal("", r.m_txtName.text));
        Assert.False(Board.m_btnNext.interactable);

        s.Host.Click("BoardPrev");
        Loaded(s);
        Assert.Equal("11 – 20", s.TextOf("BoardPage"));

        s.Host.Click("BoardClose");
        Assert.Null(LeaderboardOverlay.Current);
        Assert.Null(s.Host.Find("LeaderboardOverlay"));
    }

    [Fact]
    public void The_display_covers_the_game_and_a_second_open_reuses_it()
    {
        using var dir = new TempDataDir();
        using var s = Seeded(dir);
        s.Front.ClickLeaderBoard();
        s.Frames(1);
        var first = Board;
        long money = s.My.iMyMoney;
        // Clicks the button's position on the screen, not the button by name, so the click goes to
        // whatever lies on top. Unchanged money shows that the display took it.
        s.Host.Click(s.Host.Get("BuyButton").WorldCenter());
        Assert.Equal(money, s.My.iMyMoney);
        s.Front.ClickLeaderBoard();
        Assert.Same(first, Board);
        Assert.Single(s.Host.Engine.PersistentRoot.Children, o => o.Name == "LeaderboardOverlay");
    }

    [Fact]
    public void The_back_key_closes_the_display_before_it_reaches_the_quit_popup()
    {
        using var dir = new TempDataDir();
        using var s = Seeded(dir);
        s.Front.ClickLeaderBoard();
        s.Frames(1);
        // The popup starts inactive, so it is only found with hidden objects included.
        var quit = s.Host.Get("PopupQuit", includeHidden: true);

        // One press must do one thing: the first is used up by the display, and only the second
        // reaches the game.
        s.Host.PressKey(Tobo.Platform.Key.Escape);
        Assert.Null(s.Host.Find("LeaderboardOverlay"));
        Assert.False(quit.ActiveSelf);

        s.Host.PressKey(Tobo.Platform.Key.Escape);
        Assert.True(quit.ActiveSelf);
    }

    [Fact]
    public void An_empty_leaderboard_says_so()
    {
        using var s = new OnlineStage(new LocalGameServices(null, "me", "Kim"));
        s.SignedIn();
        s.Front.ClickLeaderBoard();
        Loaded(s);
        Assert.Equal("No scores yet", s.TextOf("BoardState"));
        Assert.Equal("My rank  -", s.TextOf("BoardMineText"));
    }

    [Theory]
    [InlineData(false, "The ranks could not be loaded")]
    [InlineData(true, "순위를 불러오지 못했습니다")]
    public void Ranks_that_cannot_be_loaded_are_reported_in_the_list_and_in_the_players_bar(bool korean, string failed)
    {
        var services = new ScriptedGameServices { Page = null };
        using var s = new OnlineStage(services, korean: korean);
        s.SignedIn();
        // Opened directly, because the scripted client records display requests in a list. A null
        // page makes the load fail, while sign-in still succeeds.
        LeaderboardOverlay.Open(services, OnlineSettings.DefaultLeaderboardId);
        Loaded(s);
        Assert.Equal(failed, s.TextOf("BoardState"));
        Assert.Equal(failed, s.TextOf("BoardMineText"));
    }
}
