using Tobo.Data;
using Tobo.Journal;
using Tobo.Platform;
using Tobo.Sound;
using Tobo.Trading;

namespace Tobo.Replay;

/// <summary>
/// What a new game begins from. The player's own things carry over from game to game: the room's
/// items, the settings record, the sound switch, the candle colours, the copies of records that
/// could not be read, and the journal's numbering. Everything else a new game starts afresh (the
/// account, the market, the timers, the chain), so it is cleared as the new game's first session
/// opens, before its state is taken. A service that ranks games builds that state itself with
/// <see cref="Build"/>: of what a client sends it keeps only the player's own things, none of
/// which moves money.
/// </summary>
public static class NewGameStart
{
    /// <summary>The stored records a new game keeps.</summary>
    public static readonly IReadOnlySet<string> Kept = new HashSet<string>(StringComparer.Ordinal)
    {
        GameData.KEY_GAME_SETTING,
        GameData.KEY_ITEM_INFO,
        GameData.KEY_GAME_SETTING + GameData.UNREAD_SUFFIX,
        GameData.KEY_MY_INFO + GameData.UNREAD_SUFFIX,
        GameData.KEY_ITEM_INFO + GameData.UNREAD_SUFFIX,
        GlobalSound.SoundKey,
        TradeJournal.KeyGame,
        CandleColours.Key,
    };

    /// <summary>Removes the stored records a new game starts afresh.</summary>
    public static void Clear(ISettingsStore store)
    {
        foreach (var (key, _) in StoredRecords.All)
            if (!Kept.Contains(key) && store.HasKey(key)) store.DeleteKey(key);
    }

    /// <summary>
    /// The state a new game begins from, built from a new game's recorded start state: its kept
    /// records, and nothing else of it. A recording that began from anything more does not begin
    /// from this state, and its replay says so at its first frame.
    /// </summary>
    public static byte[] Build(byte[] recordedStart)
    {
        var store = new MemorySettingsStore();
        GameState.Restore(recordedStart, SessionKind.NewGame, store, store.Journal);
        Clear(store);
        var sink = new ByteSink(1024);
        GameState.WriteNewGame(sink, store, store.Journal);
        return sink.ToArray();
    }
}
