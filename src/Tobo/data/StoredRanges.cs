using System.Runtime.CompilerServices;
using Tobo.Events;
using Tobo.Journal;
using Tobo.Platform;
using Tobo.Sound;
using Tobo.Trading;

namespace Tobo.Data;

/// <summary>
/// What every stored number can hold in play: one table, by settings key and by journal cell,
/// each range worked out from the rule that writes the number. The stores read by it (a number
/// outside its range is a damaged row: left out with one log line, the reader's default in its
/// place), so one stored 1e300 cannot make the chart, the trades and every later save go wrong.
/// A number the game starts to store gets its line here.
/// </summary>
public static class StoredRanges
{
    /// <summary>
    /// The highest price the engine can reach, 2^30. A frame's step is at most 58 (the widest
    /// range above the base, 50, and the strongest push up, the woken trader's 8); from 2^30 on a
    /// float's steps are 128 apart, so a step under half of that rounds back to the same price.
    /// </summary>
    public const float HighestPrice = 1 << 30;

    /// <summary>The strongest push down (the deep sleep's and the crash's -10) and up (waking, +8).</summary>
    public const float LowestPush = -10, HighestPush = 8;

    /// <summary>
    /// The most of anything counted one at a time between waits of minutes (deposits, friend
    /// tips, sleeps): ten million are decades of play without a break, and keep the deposit's
    /// period (120 a deposit on top of 300 seconds) far inside an int.
    /// </summary>
    public const int MostCount = 10_000_000;

    /// <summary>
    /// The window systems keep a window's place and size in 16 bits (X11's INT16 and CARD16; the
    /// desktop's coordinates elsewhere stay inside them too).
    /// </summary>
    public const int WindowPlaceLimit = 32_768, WindowSizeLimit = 65_535;

    /// <summary>The keys of the desktop window's place (WindowState in Tobo.Desktop keeps it under them).</summary>
    public const string WindowWidth = "window_width", WindowHeight = "window_height",
        WindowX = "window_x", WindowY = "window_y", WindowFullScreen = "window_fullscreen";

    /// <summary>A machine's clock reads no earlier than 1970; a journal's time cannot be older.</summary>
    public static readonly DateTime EarliestTime = new(1970, 1, 1);

    private const long Money = long.MaxValue;

    public static readonly StoredRangeTable Table = new()
    {
        // Single values. "save" is written 0 or 1 by Global.StartGame; "sleep" counts the sleeps of a game.
        { Global.KEY_SAVE, StoredRange.Flag },
        { Global.KEY_SLEEP, StoredRange.Int(0, MostCount) },
        // The price, its highest and lowest since listing: the floor at 0 up to the highest price.
        { Global.KEY_CUR_PRICE, StoredRange.Float(0, HighestPrice) },
        { Global.KEY_TOP_PRICE, StoredRange.Float(0, HighestPrice) },
        { Global.KEY_LOW_PRICE, StoredRange.Float(0, HighestPrice) },
        // The push in force: one event's value, from the news (±6 at most), a friend's tip (±4) or the sleep game.
        { Global.KEY_PLUS_EX, StoredRange.Float(LowestPush, HighestPush) },

        // The friend chance: its flags, the cool-down left (counted down from FriendInfo.CoolDown) and its uses.
        { FriendInfo.KEY_ENABLE, StoredRange.Flag },
        { FriendInfo.KEY_STOPTIME, StoredRange.Flag },
        { FriendInfo.KEY_PLAYTIME, StoredRange.Float(0, FriendInfo.CoolDown) },
        { FriendInfo.KEY_COUNT, StoredRange.Int(0, MostCount) },
        // The deposit timer: the seconds left of a period, which DepositMgr.PeriodLength keeps within 20 minutes.
        { DepositMgr.KEY_ENABLE, StoredRange.Flag },
        { DepositMgr.KEY_STOPTIME, StoredRange.Flag },
        { DepositMgr.KEY_PLAYTIME, StoredRange.Float(0, DepositMgr.LongestPeriod) },
        { DepositMgr.KEY_COUNT, StoredRange.Int(0, MostCount) },

        // Switches: the sound on or off, the candle colours' scheme (CandleScheme's two values).
        { GlobalSound.SoundKey, StoredRange.Flag },
        { CandleColours.Key, StoredRange.Int((int)CandleScheme.RedUp, (int)CandleScheme.GreenUp) },
        // The journal's game being played: 0 before the first, then counting up by one.
        { TradeJournal.KeyGame, StoredRange.Int(0, int.MaxValue) },
        // The chain of the game being played: its seed (any) and its latest session's number.
        { Tobo.Replay.StoredRecords.KeySeed, StoredRange.Int(int.MinValue, int.MaxValue) },
        { Tobo.Replay.StoredRecords.KeySession, StoredRange.Int(0, int.MaxValue) },

        // The desktop window: its size while a window, its place, and full screen or not.
        { WindowWidth, StoredRange.Int(1, WindowSizeLimit) },
        { WindowHeight, StoredRange.Int(1, WindowSizeLimit) },
        { WindowX, StoredRange.Int(-WindowPlaceLimit, WindowPlaceLimit - 1) },
        { WindowY, StoredRange.Int(-WindowPlaceLimit, WindowPlaceLimit - 1) },
        { WindowFullScreen, StoredRange.Flag },

        // The journal's orders (trading/Orders.cs): games count from 1; a buy or a sell; the unit
        // price is the truncated price; an order trades at least one coin; a buy spends and a sell
        // takes in money, less a fee of at least 0; a sell's profit is a gain or a loss no larger
        // than what was invested; the wallet and the total assets never go below 0. Money has no
        // bound below the 64-bit range: a wallet grows with every profitable sell.
        { Orders("game"), StoredRange.Int(1, int.MaxValue) },
        { Orders("time"), StoredRange.Time(EarliestTime, DateTime.MaxValue) },
        { Orders("play_time"), StoredRange.Float(0, float.MaxValue) },
        { Orders("kind"), StoredRange.Flag },
        { Orders("unit_price"), StoredRange.Int(0, (long)HighestPrice) },
        { Orders("coins"), StoredRange.Int(1, Money) },
        { Orders("amount"), StoredRange.Int(0, Money) },
        { Orders("fee"), StoredRange.Int(0, Money) },
        { Orders("profit"), StoredRange.Int(-Money, Money) },
        { Orders("wallet"), StoredRange.Int(0, Money) },
        { Orders("total_assets"), StoredRange.Int(0, Money) },
        // The total assets once a candle, and each game's summary.
        { Samples("game"), StoredRange.Int(1, int.MaxValue) },
        { Samples("play_time"), StoredRange.Float(0, float.MaxValue) },
        { Samples("total_assets"), StoredRange.Int(0, Money) },
        { Games("game"), StoredRange.Int(1, int.MaxValue) },
        { Games("started_at"), StoredRange.Time(EarliestTime, DateTime.MaxValue) },
        { Games("play_time"), StoredRange.Float(0, float.MaxValue) },
        { Games("final_assets"), StoredRange.Int(0, Money) },
        { Games("orders"), StoredRange.Int(0, int.MaxValue) },
    };

    private static string Orders(string column) => StoredRangeTable.Cell(SqliteJournalStore.OrdersTable, column);
    private static string Samples(string column) => StoredRangeTable.Cell(SqliteJournalStore.SamplesTable, column);
    private static string Games(string column) => StoredRangeTable.Cell(SqliteJournalStore.GamesTable, column);

    /// <summary>Hands the table to the stores as soon as the game's code is loaded, before any store opens.</summary>
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255",
        Justification = "This assembly is the game itself; the stores in it read by the game's table.")]
    internal static void HandToStores() => StoredRangeTable.Use(Table);
}
