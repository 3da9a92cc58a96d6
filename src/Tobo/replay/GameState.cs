/*
 * Turns game state into a flat run of bytes and reads the stored part back. WriteStored and
 * WriteNewGame write the setting records first and a journal part after them, and Restore consumes
 * the same sequence field by field. The bytes carry no field names, so the order of the calls is
 * the format: a change to a writer or to StoredRecords.All needs the matching change in Restore.
 * WriteLive is a separate run of bytes over the running game's shared objects, and Restore does
 * not read it.
 */
using Tobo.Data;
using Tobo.Events;
using Tobo.Journal;
using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Replay;

/// <summary>
/// The game's state in canonical bytes, for its hash and as the state a replay starts from: the
/// stored records in the order <see cref="StoredRecords"/> lists them, then the journal of the game
/// being played (its orders and samples, times to the millisecond as the save keeps them), or, for a
/// new game, only the newest game the journal lists (which numbers the next one). The live part
/// adds what a running game screen has not stored: the market's fields, the account in memory, the
/// game-wide values and the random generator's state. Writing allocates nothing.
/// </summary>
internal static class GameState
{
    private const byte Absent = 0, Present = 1;
    /// <summary>
    /// 10,000 ticks. Times are divided by it when written and multiplied by it in Time, so the part
    /// below a millisecond is dropped: 12,345,678 ticks are written as 1,234 and come back as
    /// 12,340,000.
    /// </summary>
    private const long TicksPerMillisecond = TimeSpan.TicksPerMillisecond;

    /// <summary>
    /// The form is not written into the bytes, so Restore must be given the same one. It decides
    /// whether the records are followed by one game number or by a whole game.
    /// </summary>
    public static void WriteStored(ByteSink into, SessionKind form)
    {
        var store = Services.Settings;
        WriteRecords(into, store);
        var journal = TradeJournal.Current;
        int game = store.GetInt(TradeJournal.KeyGame, 0);
        if (form == SessionKind.NewGame)
        {
            WriteNewest(into, journal.Store);
            return;
        }
        into.VarInt(game);
        // The journal in memory serves only when it holds the game the settings name; otherwise
        // that game's rows are loaded from the journal's store. Both ways go through WriteGame, so
        // the layout is the same.
        if (journal.Game == game) WriteGame(into, journal.StartedAt, journal.Orders, journal.Samples);
        else
        {
            var records = journal.Store.Load(game);
            // With no game header the start is DateTime.MinValue, which is written as 0 and which
            // Restore turns back into DateTime.MinValue.
            WriteGame(into, records.Game?.StartedAt ?? DateTime.MinValue, records.Orders, records.Samples);
        }
    }

    /// <summary>A new game's form of the state of a store and its journal (no screen needed).</summary>
    internal static void WriteNewGame(ByteSink into, ISettingsStore store, IJournalStore journal)
    {
        WriteRecords(into, store);
        WriteNewest(into, journal);
    }

    // Only the newest game the journal lists: it numbers the next one.
    private static void WriteNewest(ByteSink into, IJournalStore journal)
    {
        var listed = journal.Games();
        // Relies on the list having its newest game first. An empty list gives 0, which Restore
        // takes as no game to save.
        into.VarInt(listed.Count > 0 ? listed[0].Game : 0);
    }

    private static void WriteRecords(ByteSink into, ISettingsStore store)
    {
        var all = StoredRecords.All;
        for (int i = 0; i < all.Count; i++)
        {
            var (key, kind) = all[i];
            // The presence byte keeps a missing record apart from a stored zero: a missing Int is
            // the single byte 0, while a stored 0 is the byte 1 followed by the value.
            if (!store.HasKey(key))
            {
                into.Byte(Absent);
                continue;
            }
            into.Byte(Present);
            switch (kind)
            {
                case RecordKind.Int: into.VarInt(store.GetInt(key)); break;
                case RecordKind.Float: into.Float(store.GetFloat(key)); break;
                default: into.Text(store.GetString(key)); break;
            }
        }
    }

    /// <summary>
    /// The game's number is not written here; WriteStored puts it just before this block, and
    /// Restore gives it to each row it rebuilds.
    /// </summary>
    private static void WriteGame(ByteSink into, DateTime startedAt, IReadOnlyList<JournalOrder> orders, IReadOnlyList<JournalSample> samples)
    {
        into.VarInt(startedAt.Ticks / TicksPerMillisecond);
        into.VarUInt((ulong)orders.Count);
        for (int i = 0; i < orders.Count; i++)
        {
            var o = orders[i];
            into.VarInt(o.Time.Ticks / TicksPerMillisecond);
            into.Float(o.PlayTime);
            into.Byte((byte)o.Kind);
            into.VarInt(o.UnitPrice);
            into.VarInt(o.Coins);
            into.VarInt(o.Amount);
            into.VarInt(o.Fee);
            // The flag tells a null profit from a profit of 0: null writes only false, 0 writes
            // true and then the value. Item below follows the same pattern, so an empty text stays
            // distinct from null.
            into.Bool(o.Profit.HasValue);
            if (o.Profit is long p) into.VarInt(p);
            into.VarInt(o.Wallet);
            into.VarInt(o.TotalAssets);
            into.VarInt(o.NetDeposits);
            into.Bool(o.Item != null);
            if (o.Item != null) into.Text(o.Item);
        }
        into.VarUInt((ulong)samples.Count);
        for (int i = 0; i < samples.Count; i++)
        {
            into.Float(samples[i].PlayTime);
            into.VarInt(samples[i].TotalAssets);
            into.VarInt(samples[i].NetDeposits);
        }
    }

    public static void WriteLive(ByteSink into, ChartMgr? chart)
    {
        // The generator's whole state goes in, so two runs that agree on money and prices but
        // stand at different points of the random sequence still give different bytes.
        var (s0, s1, s2, s3) = Rand.State;
        into.VarUInt(s0);
        into.VarUInt(s1);
        into.VarUInt(s2);
        into.VarUInt(s3);

        into.VarInt(Global.iStartGame);
        into.Bool(Global.bContinueGame);
        into.VarInt(Global.iDeposit);
        into.VarInt(Global.iGetDeposit);
        into.Bool(Global.bGame);
        into.VarInt(Global.iEyeCount);
        into.Float(Global.fLimitPlayTime);
        into.Float(Global.fPlayTime);

        var my = MyInfo.current;
        into.VarInt(my.iMyMoney);
        into.VarInt(my.iTotalMoney);
        into.VarInt(my.iTotalBuy);
        into.VarInt(my.iTotalAver);
        into.VarInt(my.iAverPrice);
        into.VarInt(my.iUnitCount);
        into.VarInt(my.iBenefit);
        into.VarInt(my.iTopMoney);
        into.Float(my.fPercent);
        into.Float(my.fTopPercent);

        var journal = TradeJournal.Current;
        into.VarInt(journal.Game);
        into.Float(journal.PlayTime);

        // Each optional object starts with a presence byte, so a screen without a chart differs
        // from one whose chart fields are all zero, and the fields after it cannot be mistaken for
        // the chart's.
        if (chart != null)
        {
            into.Byte(Present);
            var w = chart.Walk;
            into.Float(w.Price);
            into.Float(w.Minus);
            into.Float(w.Plus);
            into.Float(w.PlusEx);
            into.Float(w.MinusEx);
            into.Float(w.BasePrice);
            into.Float(w.Top);
            into.Float(w.Low);
            into.Float(w.LimitTime);
            var c = chart.Candles;
            into.VarInt(c.Count);
            into.VarInt(c.BongCount);
            into.Float(c.Open);
            into.Float(c.Elapsed);
            into.Bool(chart.m_bBankrupt);
            into.Float(chart.m_fUpdateTime);
            into.Bool(chart.m_btnBuy.interactable);
            into.Bool(chart.m_btnSell.interactable);
        }
        else into.Byte(Absent);

        if (DepositMgr.Instance is { } deposit)
        {
            into.Byte(Present);
            into.Bool(deposit.m_bEnable);
            into.Bool(deposit.m_bStopTime);
            into.Bool(deposit.m_bPauseTime);
            into.Float(deposit.m_fPlayTime);
            into.Float(deposit.m_fLimitTime);
            into.VarInt(deposit.m_iCount);
        }
        else into.Byte(Absent);

        if (NewsStand.Instance is { } news)
        {
            into.Byte(Present);
            into.Bool(news.m_bStart);
            into.Float(news.m_fTime);
            into.VarInt(news.m_iNewsCount);
            into.VarInt(news.m_iSecondCount);
        }
        else into.Byte(Absent);

        if (SleepGame.Instance is { } eye)
        {
            into.Byte(Present);
            into.Bool(eye.m_bStart);
            into.Float(eye.m_fClickPower);
            into.Float(eye.m_fTime);
        }
        else into.Byte(Absent);
    }

    /// <summary>Puts a stored state (as <see cref="WriteStored"/> wrote it) into an empty store and journal.</summary>
    public static void Restore(byte[] state, SessionKind form, ISettingsStore store, IJournalStore journal)
    {
        // The store must start empty: an absent record is skipped and not deleted, so an older
        // value under its key would survive.
        var from = new ByteSource(state);
        var all = StoredRecords.All;
        for (int i = 0; i < all.Count; i++)
        {
            var (key, kind) = all[i];
            byte presence = from.Byte();
            if (presence == Absent) continue;
            if (presence != Present) throw new ReplayException("The recording's start state is damaged.");
            switch (kind)
            {
                // The number is read as a long; checked makes one outside int's range throw, where
                // a plain cast would wrap 4,294,967,301 to 5.
                case RecordKind.Int: store.SetInt(key, checked((int)from.VarInt())); break;
                case RecordKind.Float: store.SetFloat(key, from.Float()); break;
                default: store.SetString(key, from.Text()); break;
            }
        }
        if (form == SessionKind.NewGame)
        {
            // If 7 was written, a bare header for game 7 is saved; if 0 was, the journal stays
            // empty.
            int newest = checked((int)from.VarInt());
            // Listed (it has an order): the new game takes the next number.
            if (newest > 0) journal.SaveGame(new JournalGame(newest, DateTime.MinValue, 0, 0, 1));
            return;
        }
        int game = checked((int)from.VarInt());
        var startedAt = Time(from.VarInt());
        int orderCount = from.Count(1 << 20);
        var orders = new List<JournalOrder>(orderCount);
        for (int i = 0; i < orderCount; i++)
        {
            var time = Time(from.VarInt());
            float play = from.Float();
            byte kind = from.Byte();
            // Casting a byte to an enum never fails by itself, so an undefined kind has to be
            // caught here, before it becomes an order.
            if (!Enum.IsDefined((JournalKind)kind)) throw new ReplayException("The recording's start state holds a journal row of no known kind.");
            // Declarators run from left to right, so the four reads follow the order in which
            // WriteGame wrote them. Reordering the names would silently swap the values.
            long unit = from.VarInt(), coins = from.VarInt(), amount = from.VarInt(), fee = from.VarInt();
            long? profit = from.Bool() ? from.VarInt() : null;
            long wallet = from.VarInt(), total = from.VarInt(), net = from.VarInt();
            string? item = from.Bool() ? from.Text(256) : null;
            orders.Add(new JournalOrder(time, game, play, (JournalKind)kind, unit, coins, amount, fee, profit, wallet, total, net, item));
        }
        int sampleCount = from.Count(1 << 20);
        var samples = new List<JournalSample>(sampleCount);
        // Arguments are evaluated from left to right, which matches the written order: play time,
        // total assets, net deposits.
        for (int i = 0; i < sampleCount; i++) samples.Add(new JournalSample(game, from.Float(), from.VarInt(), from.VarInt()));
        // Rows reach the journal only after all of them have been read, so a failure while reading
        // them leaves the journal untouched, though the setting records are already in the store.
        foreach (var o in orders) journal.AddOrder(o);
        foreach (var s in samples) journal.AddSample(s);
        if (game > 0)
        {
            // The header's totals are not in the bytes and are derived from the rows. Only the
            // last order and last sample are looked at, so rows must be in play order: with 90.5
            // and 93 the result is 93. With no rows it is 0.
            float last = Math.Max(orders.Count > 0 ? orders[^1].PlayTime : 0, samples.Count > 0 ? samples[^1].PlayTime : 0);
            // The last order's assets win; a sample's are used only when there are no orders.
            long assets = orders.Count > 0 ? orders[^1].TotalAssets : samples.Count > 0 ? samples[^1].TotalAssets : 0;
            // Bankruptcy rows are left out of the first count: two purchases and a bankruptcy give
            // 2.
            journal.SaveGame(new JournalGame(game, startedAt, last, assets, orders.Count(o => o.Kind != JournalKind.Bankruptcy),
                orders.Count(o => o.Kind.IsTrade())));
        }
    }

    /// <summary>
    /// Reverses the division made when writing. A value outside DateTime's range, such as -1 (which
    /// gives -10,000 ticks), is reported as a ReplayException instead of the constructor's
    /// ArgumentOutOfRangeException.
    /// </summary>
    private static DateTime Time(long milliseconds)
    {
        long ticks = milliseconds * TicksPerMillisecond;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new ReplayException("The recording's start state holds a time that cannot be.");
        return new DateTime(ticks);
    }
}
