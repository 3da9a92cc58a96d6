using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>
/// One game in the journal's list of games: its number and start, its trades and its final total
/// assets, and whether it ended in bankruptcy.
/// </summary>
public sealed class JournalGameRow : Behaviour
{
    public Button m_button = null!;
    public ScreenObject m_highlight = null!;
    public Text m_txtName = null!;
    public Text m_txtInfo = null!;
    public Text m_txtAssets = null!;

    /// <summary>The game this row shows; a press picks it.</summary>
    public int Game { get; private set; }

    public void Set(JournalGame game, bool current, bool onShow)
    {
        Game = game.Game;
        m_txtName.text = current ? JournalFormat.GameName(game.Game) + "  ·  " + Global.GetLocal("JOURNAL_THIS_GAME")
            : game.Bankrupt ? JournalFormat.GameName(game.Game) + "  ·  " + Global.GetLocal("JOURNAL_BANKRUPT")
            : JournalFormat.GameName(game.Game);
        m_txtInfo.text = string.Format(Device.Culture, "{0}  ·  {1}  ·  {2}", JournalFormat.Day(game.StartedAt),
            JournalFormat.Fill(Global.GetLocal("JOURNAL_TRADES_N"), Device.N0(game.Trades)), JournalFormat.PlayTime(game.PlayTime));
        m_txtAssets.text = Device.N0(game.FinalAssets);
        m_highlight.SetActive(onShow);
    }
}
