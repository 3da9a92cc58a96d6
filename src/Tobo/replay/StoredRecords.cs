using Tobo.Data;
using Tobo.Events;
using Tobo.Journal;
using Tobo.Sound;
using Tobo.Trading;

namespace Tobo.Replay;

/// <summary>The kind of value a stored record holds.</summary>
public enum RecordKind { Int, Float, Text }

/// <summary>
/// The stored values that are the game's state, with the kind of each: the saved records, the
/// single values of the market and the timers, the sound switch, the journal's game, the candle
/// colours and the chain of the game being played. A session's state hash covers them and a
/// replay starts from them. What the host and the services keep in the same store (the window's
/// place, the online token and names, the installation's id, the ads' ids) is not the game's.
/// </summary>
public static class StoredRecords
{
    /// <summary>The game's seed (the one free choice of its chain of sessions).</summary>
    public const string KeySeed = "game_seed";

    /// <summary>The number of the game's latest session.</summary>
    public const string KeySession = "game_session";

    public static readonly IReadOnlyList<(string Key, RecordKind Kind)> All =
    [
        (GameData.KEY_GAME_SETTING, RecordKind.Text),
        (GameData.KEY_MY_INFO, RecordKind.Text),
        (GameData.KEY_ITEM_INFO, RecordKind.Text),
        (GameData.KEY_GAME_SETTING + GameData.UNREAD_SUFFIX, RecordKind.Text),
        (GameData.KEY_MY_INFO + GameData.UNREAD_SUFFIX, RecordKind.Text),
        (GameData.KEY_ITEM_INFO + GameData.UNREAD_SUFFIX, RecordKind.Text),
        (Global.KEY_SAVE, RecordKind.Int),
        (Global.KEY_SLEEP, RecordKind.Int),
        (Global.KEY_CUR_PRICE, RecordKind.Float),
        (Global.KEY_PLUS_EX, RecordKind.Float),
        (Global.KEY_TOP_PRICE, RecordKind.Float),
        (Global.KEY_LOW_PRICE, RecordKind.Float),
        (FriendInfo.KEY_ENABLE, RecordKind.Int),
        (FriendInfo.KEY_PLAYTIME, RecordKind.Float),
        (FriendInfo.KEY_COUNT, RecordKind.Int),
        (FriendInfo.KEY_STOPTIME, RecordKind.Int),
        (DepositMgr.KEY_ENABLE, RecordKind.Int),
        (DepositMgr.KEY_PLAYTIME, RecordKind.Float),
        (DepositMgr.KEY_COUNT, RecordKind.Int),
        (DepositMgr.KEY_STOPTIME, RecordKind.Int),
        (GlobalSound.SoundKey, RecordKind.Int),
        (TradeJournal.KeyGame, RecordKind.Int),
        (CandleColours.Key, RecordKind.Int),
        (KeySeed, RecordKind.Int),
        (KeySession, RecordKind.Int),
    ];
}
