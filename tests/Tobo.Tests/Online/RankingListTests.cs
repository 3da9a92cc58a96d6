/*
 * Checks how the ranking list draws the shared rank tables, and how the loading icon runs and
 * times out. Tests of the drawing alone use a client whose sign-in fails, so no load touches the
 * rows and the test can call SetRankItem, SetMyRank or RefreshRank itself. Tests of a whole load
 * set the page first and then call SignedIn(), which carries the data from the client through
 * Global into the rows. The icon tests sign in and then go offline, so that a refresh gets no
 * answer.
 */
using Xunit;
using Tobo.Data;
using Tobo.Online;
using Tobo.Platform;

namespace Tobo.Tests.Online;

/// <summary>The ranking list in the top panel: its twenty rows, the player's own row and the loading icon.</summary>
public sealed class RankingListTests
{
    /// <summary>
    /// The failed sign-in keeps every load away, so this is the look the rows are built with: the
    /// place number only, with empty name and money instead of a zero.
    /// </summary>
    [Fact]
    public void At_start_every_row_shows_its_place_and_nothing_else()
    {
        using var s = new OnlineStage(new ScriptedGameServices { SignInSucceeds = false });
        var rows = s.Ranking.m_item;
        Assert.Equal(20, rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.Equal($"{i + 1}.", rows[i].m_txtrank.text);
            Assert.Equal("", rows[i].m_txtName.text);
            Assert.Equal("", rows[i].m_txtMoney.text);
            Assert.Equal(RankItem.RowSize, rows[i].gameObject.Size);
            Assert.True(rows[i].gameObject.ActiveInHierarchy);
        }
        // The rows are the list's own children, one below the other.
        Assert.Equal(20, rows.Select(r => r.gameObject.AnchoredPosition.Y).Distinct().Count());
    }

    /// <summary>
    /// List rows take their place from their index, so row 19 shows "20.", while the own row prints
    /// the rank it was given, 37, with no offset. The name of the own score, "me", is not drawn.
    /// </summary>
    [Fact]
    public void A_completed_load_draws_the_tables_into_the_rows_and_the_own_row()
    {
        using var s = new OnlineStage();
        s.Scripted.SetTop(20, topScore: 50_000_000, own: new LeaderboardScore("me", 12_345_678, 37));
        s.SignedIn();
        var rows = s.Ranking.m_item;
        Assert.Equal("P1", rows[0].m_txtName.text);
        Assert.Equal("50,000,000", rows[0].m_txtMoney.text);
        Assert.Equal("P20", rows[19].m_txtName.text);
        Assert.Equal("20.", rows[19].m_txtrank.text);
        var mine = s.Ranking.m_myRankItem;
        Assert.Equal("37 Rank", mine.m_txtrank.text);
        Assert.Equal("12,345,678", mine.m_txtMoney.text);
        Assert.Equal("", mine.m_txtName.text);
    }

    /// <summary>
    /// Only the rank's wording depends on the language; the score is grouped with commas in both.
    /// </summary>
    [Theory]
    [InlineData(false, "37 Rank")]
    [InlineData(true, "37위")]
    public void The_own_rank_speaks_the_games_language(bool korean, string shown)
    {
        using var s = new OnlineStage(korean: korean);
        s.Scripted.SetTop(20, topScore: 50_000_000, own: new LeaderboardScore("me", 12_345_678, 37));
        s.SignedIn();
        var mine = s.Ranking.m_myRankItem;
        Assert.Equal(shown, mine.m_txtrank.text);
        Assert.Equal("12,345,678", mine.m_txtMoney.text);
    }

    /// <summary>
    /// A load stores a negative rank as 0, so -1 is the value from before any load. RefreshRank
    /// blanks the rank and the score for it and leaves the name alone.
    /// </summary>
    [Fact]
    public void A_rank_of_minus_one_leaves_the_own_rank_and_score_empty_and_the_name_line_as_it_was()
    {
        using var s = new OnlineStage(new ScriptedGameServices { SignInSucceeds = false });
        var mine = s.Ranking.m_myRankItem;
        string nameBefore = mine.m_txtName.text;
        Assert.Equal(-1, Global.myRank[0]);
        s.Ranking.RefreshRank();
        Assert.Equal("", mine.m_txtrank.text);
        Assert.Equal("", mine.m_txtMoney.text);
        Assert.Equal(nameBefore, mine.m_txtName.text);
    }

    /// <summary>
    /// The index counts from zero, so 5 gives "6.". The border lies between 1 and 2: a score of 1
    /// is hidden just as 0 is, and the name and place still show.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "")]
    [InlineData(2, "2")]
    [InlineData(1_234_567, "1,234,567")]
    public void A_list_row_shows_scores_above_one(long score, string shown)
    {
        using var s = new OnlineStage(new ScriptedGameServices { SignInSucceeds = false });
        var row = s.Ranking.m_item[5];
        row.SetRankItem(5, "Kim", score);
        Assert.Equal(shown, row.m_txtMoney.text);
        Assert.Equal("6.", row.m_txtrank.text);
        Assert.Equal("Kim", row.m_txtName.text);
    }

    /// <summary>
    /// The same border as in the list rows, but the rank is printed as passed in: 4 gives "4 Rank",
    /// not 5. A hidden score does not hide the rank.
    /// </summary>
    [Theory]
    [InlineData(4, 0, "")]
    [InlineData(4, 1, "")]
    [InlineData(4, 2, "2")]
    [InlineData(1, 9_999, "9,999")]
    public void The_own_row_hides_scores_under_two(int rank, long score, string shown)
    {
        using var s = new OnlineStage(new ScriptedGameServices { SignInSucceeds = false });
        var mine = s.Ranking.m_myRankItem;
        mine.SetMyRank(rank, score);
        Assert.Equal(shown, mine.m_txtMoney.text);
        Assert.Equal($"{rank} Rank", mine.m_txtrank.text);
        Assert.Equal("", mine.m_txtName.text);
    }

    /// <summary>
    /// Each of the first three rows has a colour of its own in place of the list's defaults; from
    /// index 3 on, RankColor and NameColor apply. The medal object exists on row 3 too and is only
    /// switched off there.
    /// </summary>
    [Fact]
    public void The_top_three_wear_their_place_colours_and_the_rest_keep_theirs()
    {
        using var s = new OnlineStage(new ScriptedGameServices { SignInSucceeds = false });
        var rows = s.Ranking.m_item;
        Assert.Equal(Color.FromBytes(252, 211, 95), rows[0].m_txtrank.color);
        Assert.Equal(Color.FromBytes(252, 211, 95), rows[0].m_txtName.color);
        Assert.Equal(Color.FromBytes(212, 210, 230), rows[1].m_txtName.color);
        Assert.Equal(Color.FromBytes(232, 170, 105), rows[2].m_txtrank.color);
        Assert.Equal(RankingView.RankColor, rows[3].m_txtrank.color);
        Assert.Equal(RankingView.NameColor, rows[3].m_txtName.color);
        Assert.True(rows[0].m_medal!.enabled);
        Assert.False(rows[3].m_medal!.enabled);
    }

    [Fact]
    public void The_loading_icon_ends_an_unanswered_refresh_at_fifteen_seconds_and_counts_afresh_when_shown_again()
    {
        using var s = new OnlineStage();
        s.SignedIn();
        s.Freeze();
        // Offline, the refresh asks for no page, so no answer can end it and only the icon's own
        // time limit is left to do so.
        s.Scripted.IsReachable = false;
        var icon = s.Chart.m_loadingIcon!;
        var loading = icon.GetComponent<RankingLoading>()!;

        s.Chart.ClickRefreshRanking(true);
        Assert.True(icon.ActiveSelf);
        // 14.9 s is just inside the limit and 0.2 s more makes 15.1 s, just past it. Ending the
        // refresh also clears the chart's flag and sets the icon's time back to 0.
        s.Seconds(14.9f);
        Assert.True(icon.ActiveSelf);
        Assert.True(s.Chart.m_bRefreshing);
        s.Seconds(0.2f);
        Assert.False(icon.ActiveSelf);
        Assert.False(s.Chart.m_bRefreshing);
        Assert.Equal(0f, loading.fTime);

        s.Chart.ClickRefreshRanking(true);
        Assert.True(icon.ActiveSelf);
        Assert.Equal(0f, loading.fTime);
        // If the time had carried over from the first round, about 15 + 10 = 25 s would have
        // hidden the icon by now.
        s.Seconds(10);
        Assert.True(icon.ActiveSelf);
    }

    [Fact]
    public void The_loading_icon_turns_ten_degrees_a_frame()
    {
        using var s = new OnlineStage();
        s.SignedIn();
        s.Scripted.IsReachable = false;
        var icon = s.Chart.m_loadingIcon!;
        s.Chart.ClickRefreshRanking(true);
        s.Frames(1);
        // The angle after the first frame is the base, so the test does not depend on where the
        // icon starts; nine more frames at ten degrees add 90.
        float z = icon.LocalEulerAngles.Z;
        s.Frames(9);
        Assert.Equal(z + 90f, icon.LocalEulerAngles.Z, 3);
    }
}
