using System.Numerics;
using Tobo.Data;
using Tobo.Platform;
using static Tobo.Kit.ScreenKit;
using static Tobo.Kit.ScreenKit.Colors;

namespace Tobo.Journal;

/// <summary>
/// One game in the journal's list of games: its number and start, its trades and its final total
/// assets, and whether it ended in bankruptcy; and its replay's buttons, "Watch" and "Export
/// replay", which a game played before recording existed shows greyed.
/// </summary>
public sealed class JournalGameRow : Behaviour
{
    public const string WatchName = "JournalGameWatch";
    public const string ExportReplayName = "JournalGameExportReplay";

    public Button m_button = null!;
    public ScreenObject m_highlight = null!;
    public Text m_txtName = null!;
    public Text m_txtInfo = null!;
    public Text m_txtAssets = null!;
    public Button? m_watch;
    public Button? m_exportReplay;

    /// <summary>The game this row shows; a press picks it.</summary>
    public int Game { get; private set; }

    /// <summary>The game has a recording that can be replayed.</summary>
    public bool Watchable { get; private set; }

    public void Set(JournalGame game, bool current, bool onShow, bool watchable = false)
    {
        Game = game.Game;
        Watchable = watchable;
        m_txtName.text = current ? JournalFormat.GameName(game.Game) + "  ·  " + Global.GetLocal("JOURNAL_THIS_GAME")
            : game.Bankrupt ? JournalFormat.GameName(game.Game) + "  ·  " + Global.GetLocal("JOURNAL_BANKRUPT")
            : JournalFormat.GameName(game.Game);
        m_txtInfo.text = string.Format(Device.Culture, "{0}  ·  {1}  ·  {2}", JournalFormat.Day(game.StartedAt),
            JournalFormat.Fill(Global.GetLocal("JOURNAL_TRADES_N"), Device.N0(game.Trades)), JournalFormat.PlayTime(game.PlayTime));
        m_txtAssets.text = Device.N0(game.FinalAssets);
        m_highlight.SetActive(onShow);
        if (m_watch != null) m_watch.interactable = watchable;
        if (m_exportReplay != null) m_exportReplay.interactable = watchable;
    }

    /// <summary>
    /// Puts the replay's two buttons on the row's right, under its total assets (which move up a
    /// line to make room); they act on the row's game.
    /// </summary>
    public static void AddReplayButtons(JournalGameRow row, ScreenObject node, JournalScreen screen)
    {
        row.m_txtAssets.gameObject.AnchoredPosition = new Vector3(190, 12, 0);
        row.m_txtAssets.gameObject.Size = new Vector2(190, 30);
        row.m_watch = SmallButton(WatchName, node, "JOURNAL_WATCH", new Vector2(124, -15), new Vector2(68, 26), () => screen.ClickWatch(row.Game));
        row.m_exportReplay = SmallButton(ExportReplayName, node, "JOURNAL_EXPORT_REPLAY", new Vector2(226, -15), new Vector2(124, 26),
            () => screen.ClickExportReplay(row.Game));
    }

    private static Button SmallButton(string name, ScreenObject parent, string key, Vector2 position, Vector2 size, System.Action onClick)
    {
        var face = Flat(name, parent, new Color(1f, 0.78f, 0.24f, 1f), position, size);
        var button = face.gameObject.AddComponent<Button>();
        button.AddListener(onClick);
        KeyedLabel(name + "Caption", face.gameObject, key, 16, Ink, Vector2.Zero, size - new Vector2(6, 2)).ShrinkToFit = true;
        return button;
    }
}
