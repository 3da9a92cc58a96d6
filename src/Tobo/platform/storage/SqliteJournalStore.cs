using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tobo.Platform;

/// <summary>
/// The journal's tables in the game's SQLite file, beside the settings. Writes wait in memory
/// and join the settings store's frame commit (<see cref="IStoreRows"/>), so the file still sees
/// one transaction a frame; reads use a short-lived connection of their own and see what has
/// been committed, after waiting for the store to write the journal's rows that still wait.
/// </summary>
public sealed class SqliteJournalStore : IJournalStore, IStoreRows
{
    public const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fff";

    /// <summary>The journal's tables, as the table of stored ranges names their cells.</summary>
    public const string OrdersTable = "journal_orders", SamplesTable = "journal_samples", GamesTable = "journal_games";

    /// <summary>The most unreadable rows one log line names.</summary>
    private const int NamedSkips = 5;

    private enum OpKind { Order, Sample, Halve, Forget }

    private readonly record struct Op(OpKind Kind, int Game, JournalOrder? Order = null, JournalSample Sample = default);

    private readonly object _gate = new();
    private readonly string _path;
    private readonly List<Op> _ops = new();
    private readonly Dictionary<int, JournalGame> _summaries = new();
    private int _writtenOps;
    // Where the settings store's last hand-off cut the rows: the ops and summaries made by then.
    private int _cutOps;
    private readonly List<JournalGame> _cutSummaries = new();
    // The writer's copy of the rows it is writing.
    private readonly List<Op> _opsToWrite = new();
    private readonly List<JournalGame> _writtenSummaries = new();
    private bool _failed;
    private readonly System.Action? _writeFirst;
    // The unreadable rows already reported: a journal read again names only new ones.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Creates the tables in the file when they are missing. Throws when the file cannot be used.</summary>
    /// <param name="writeFirst">Waits until the store whose commit writes these rows has written
    /// all it holds: a read while rows wait calls it first, so that it sees every row recorded so far.</param>
    public SqliteJournalStore(string path, System.Action? writeFirst = null)
    {
        _path = path;
        _writeFirst = writeFirst;
        using var connection = Connect(SqliteOpenMode.ReadWriteCreate);
        Execute(connection, """
            CREATE TABLE IF NOT EXISTS journal_orders (
                id INTEGER PRIMARY KEY,
                game INTEGER NOT NULL,
                time TEXT NOT NULL,
                play_time REAL NOT NULL,
                kind INTEGER NOT NULL,             -- 0 buy, 1 sell
                unit_price INTEGER NOT NULL,
                coins INTEGER NOT NULL,
                amount INTEGER NOT NULL,
                fee INTEGER NOT NULL,
                profit INTEGER,
                wallet INTEGER NOT NULL,
                total_assets INTEGER NOT NULL
            );
            CREATE INDEX IF NOT EXISTS journal_orders_game ON journal_orders (game, id);
            CREATE TABLE IF NOT EXISTS journal_samples (
                id INTEGER PRIMARY KEY,
                game INTEGER NOT NULL,
                play_time REAL NOT NULL,
                total_assets INTEGER NOT NULL
            );
            CREATE INDEX IF NOT EXISTS journal_samples_game ON journal_samples (game, id);
            CREATE TABLE IF NOT EXISTS journal_games (
                game INTEGER PRIMARY KEY,
                started_at TEXT NOT NULL,
                play_time REAL NOT NULL,
                final_assets INTEGER NOT NULL,
                orders INTEGER NOT NULL
            );
            """);
    }

    // ---------- writes: queued until the store's next commit ----------

    public void AddOrder(JournalOrder order) => Queue(new Op(OpKind.Order, order.Game, Order: order));
    public void AddSample(JournalSample sample) => Queue(new Op(OpKind.Sample, sample.Game, Sample: sample));
    public void HalveSamples(int game) => Queue(new Op(OpKind.Halve, game));

    public void ForgetGame(int game)
    {
        lock (_gate)
        {
            _summaries.Remove(game);
            _ops.Add(new Op(OpKind.Forget, game));
        }
    }

    public void SaveGame(JournalGame game)
    {
        lock (_gate) _summaries[game.Game] = game;
    }

    private void Queue(Op op)
    {
        lock (_gate) _ops.Add(op);
    }

    public bool HasPending
    {
        get { lock (_gate) return _ops.Count > 0 || _summaries.Count > 0; }
    }

    /// <summary>
    /// The settings were handed to the writer: the rows made up to now go with them, later ones
    /// wait for the next commit, so that a killed process leaves journal rows of the same frames
    /// as the settings.
    /// </summary>
    public void HandedOff()
    {
        lock (_gate)
        {
            _cutOps = _ops.Count;
            _cutSummaries.Clear();
            if (_summaries.Count > 0) _cutSummaries.AddRange(_summaries.Values);
        }
    }

    public void Write(SqliteConnection connection)
    {
        // The store's transaction is open on the connection itself: the statements join it.
        // What is written is taken under the gate; the statements run outside it, so that the
        // frame never waits for the file to queue a row meanwhile (rows are only ever appended).
        lock (_gate)
        {
            _writtenOps = Math.Min(_cutOps, _ops.Count);
            _opsToWrite.Clear();
            for (int i = 0; i < _writtenOps; i++) _opsToWrite.Add(_ops[i]);
            _writtenSummaries.Clear();
            _writtenSummaries.AddRange(_cutSummaries);
        }
        // The journal's rows never cost the settings their save: a table they cannot go into
        // (damaged by hand, say) is given up on, and the rest of the transaction goes ahead.
        Execute(connection, "SAVEPOINT journal;");
        try
        {
            using var commands = new Commands(connection);
            foreach (var op in _opsToWrite) commands.Apply(op);
            foreach (var game in _writtenSummaries) commands.Save(game);
            Execute(connection, "RELEASE journal;");
        }
        catch (SqliteException e)
        {
            Execute(connection, "ROLLBACK TO journal; RELEASE journal;");
            if (!_failed)
                Log.Error($"The journal could not be saved to {_path} ({e.Message}); this run's journal is kept in memory only.");
            _failed = true;
        }
    }

    public void Committed()
    {
        lock (_gate)
        {
            _ops.RemoveRange(0, Math.Min(_writtenOps, _ops.Count));
            _cutOps = Math.Max(0, _cutOps - _writtenOps);
            _writtenOps = 0;
            // A summary replaced since it was written waits for the next commit.
            foreach (var game in _writtenSummaries)
                if (_summaries.TryGetValue(game.Game, out var now) && ReferenceEquals(now, game))
                    _summaries.Remove(game.Game);
            _writtenSummaries.Clear();
        }
    }

    /// <summary>The statements of one commit, prepared once and reused for every row.</summary>
    private sealed class Commands : IDisposable
    {
        private readonly SqliteCommand _order, _sample, _halve, _forget, _save;

        public Commands(SqliteConnection c)
        {
            _order = Command(c, """
                INSERT INTO journal_orders (game, time, play_time, kind, unit_price, coins, amount, fee, profit, wallet, total_assets)
                VALUES ($game, $time, $play, $kind, $unit, $coins, $amount, $fee, $profit, $wallet, $total);
                """);
            _sample = Command(c, "INSERT INTO journal_samples (game, play_time, total_assets) VALUES ($game, $play, $total);");
            _halve = Command(c, """
                DELETE FROM journal_samples WHERE id IN (
                    SELECT id FROM (
                        SELECT id, ROW_NUMBER() OVER (ORDER BY id) AS n FROM journal_samples WHERE game = $game
                    ) WHERE n % 2 = 0);
                """);
            _forget = Command(c, """
                DELETE FROM journal_orders WHERE game = $game;
                DELETE FROM journal_samples WHERE game = $game;
                DELETE FROM journal_games WHERE game = $game;
                """);
            _save = Command(c, """
                INSERT INTO journal_games (game, started_at, play_time, final_assets, orders)
                VALUES ($game, $started, $play, $total, $orders)
                ON CONFLICT (game) DO UPDATE SET started_at = excluded.started_at, play_time = excluded.play_time,
                    final_assets = excluded.final_assets, orders = excluded.orders;
                """);
        }

        public void Apply(Op op)
        {
            switch (op.Kind)
            {
                case OpKind.Order:
                    var o = op.Order!;
                    Run(_order, ("$game", o.Game), ("$time", Format(o.Time)), ("$play", (double)o.PlayTime),
                        ("$kind", o.IsSell ? 1 : 0), ("$unit", o.UnitPrice), ("$coins", o.Coins), ("$amount", o.Amount),
                        ("$fee", o.Fee), ("$profit", o.Profit is long p ? p : DBNull.Value), ("$wallet", o.Wallet),
                        ("$total", o.TotalAssets));
                    break;
                case OpKind.Sample:
                    Run(_sample, ("$game", op.Game), ("$play", (double)op.Sample.PlayTime), ("$total", op.Sample.TotalAssets));
                    break;
                case OpKind.Halve:
                    Run(_halve, ("$game", op.Game));
                    break;
                case OpKind.Forget:
                    Run(_forget, ("$game", op.Game));
                    break;
            }
        }

        public void Save(JournalGame g) =>
            Run(_save, ("$game", g.Game), ("$started", Format(g.StartedAt)), ("$play", (double)g.PlayTime),
                ("$total", g.FinalAssets), ("$orders", g.Orders));

        private static void Run(SqliteCommand cmd, params (string Name, object Value)[] values)
        {
            foreach (var (name, value) in values)
            {
                if (!cmd.Parameters.Contains(name)) cmd.Parameters.Add(new SqliteParameter(name, value));
                else cmd.Parameters[name].Value = value;
            }
            cmd.ExecuteNonQuery();
        }

        private static SqliteCommand Command(SqliteConnection c, string sql)
        {
            var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            return cmd;
        }

        public void Dispose()
        {
            _order.Dispose();
            _sample.Dispose();
            _halve.Dispose();
            _forget.Dispose();
            _save.Dispose();
        }
    }

    // ---------- reads: what the file holds ----------

    // A row whose cells are of the wrong type or out of range is skipped: never shown, counted
    // or exported, and named once in the log.

    public IReadOnlyList<JournalGame> Games()
    {
        var games = new List<JournalGame>();
        Read(reading =>
        {
            using var cmd = reading.Connection.CreateCommand();
            cmd.CommandText = $"SELECT game, started_at, play_time, final_assets, orders FROM {GamesTable} WHERE orders > 0 ORDER BY game DESC;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                if (ReadGame(reader) is { } g) games.Add(g);
                else reading.Skip(GamesTable, reader.GetInt64(0));
            }
        });
        return games;
    }

    public JournalRecords Load(int game)
    {
        JournalGame? summary = null;
        var orders = new List<JournalOrder>();
        var samples = new List<JournalSample>();
        Read(reading =>
        {
            var connection = reading.Connection;
            using (var cmd = connection.CreateCommand())
            {
                cmd.CommandText = $"SELECT game, started_at, play_time, final_assets, orders FROM {GamesTable} WHERE game = $game;";
                cmd.Parameters.AddWithValue("$game", game);
                using var reader = cmd.ExecuteReader();
                if (reader.Read())
                {
                    summary = ReadGame(reader);
                    if (summary == null) reading.Skip(GamesTable, reader.GetInt64(0));
                }
            }
            using (var cmd = connection.CreateCommand())
            {
                cmd.CommandText = $"""
                    SELECT id, time, play_time, kind, unit_price, coins, amount, fee, profit, wallet, total_assets
                    FROM {OrdersTable} WHERE game = $game ORDER BY id;
                    """;
                cmd.Parameters.AddWithValue("$game", game);
                using var reader = cmd.ExecuteReader();
                while (reader.Read())
                {
                    var c = new JournalCells(reader, OrdersTable);
                    var order = new JournalOrder(c.Time(1), game, c.Float(2), c.Long(3) == 1, c.Long(4), c.Long(5),
                        c.Long(6), c.Long(7), c.NullableLong(8), c.Long(9), c.Long(10));
                    if (c.Readable) orders.Add(order);
                    else reading.Skip(OrdersTable, reader.GetInt64(0));
                }
            }
            using (var cmd = connection.CreateCommand())
            {
                cmd.CommandText = $"SELECT id, play_time, total_assets FROM {SamplesTable} WHERE game = $game ORDER BY id;";
                cmd.Parameters.AddWithValue("$game", game);
                using var reader = cmd.ExecuteReader();
                while (reader.Read())
                {
                    var c = new JournalCells(reader, SamplesTable);
                    var sample = new JournalSample(game, c.Float(1), c.Long(2));
                    if (c.Readable) samples.Add(sample);
                    else reading.Skip(SamplesTable, reader.GetInt64(0));
                }
            }
        });
        return new JournalRecords(summary, orders, samples);
    }

    private static JournalGame? ReadGame(SqliteDataReader r)
    {
        var c = new JournalCells(r, GamesTable);
        var game = new JournalGame(c.Int(0), c.Time(1), c.Float(2), c.Long(3), c.Int(4));
        return c.Readable ? game : null;
    }

    /// <summary>One read: its connection and the rows it skipped.</summary>
    private sealed class Reading(SqliteConnection connection)
    {
        public SqliteConnection Connection { get; } = connection;
        public List<string> Skipped { get; } = new();

        public void Skip(string table, long id) => Skipped.Add(table + " " + id.ToString(CultureInfo.InvariantCulture));
    }

    private void ReportSkipped(List<string> rows)
    {
        var fresh = rows.Where(_reported.Add).ToList();
        if (fresh.Count == 0) return;
        string names = string.Join(", ", fresh.Take(NamedSkips));
        if (fresh.Count > NamedSkips) names += ", …";
        Log.Warn(string.Create(CultureInfo.InvariantCulture,
            $"Skipped {fresh.Count} unreadable journal row(s) in {_path} ({names}): they are not shown, counted or exported."));
    }

    // A damaged table costs the journal its view of the past, never the game.
    private void Read(Action<Reading> read)
    {
        // Rows still waiting for the store's writer are written first; with none, no wait.
        if (_writeFirst != null && HasPending) _writeFirst();
        try
        {
            using var connection = Connect(SqliteOpenMode.ReadOnly);
            var reading = new Reading(connection);
            read(reading);
            ReportSkipped(reading.Skipped);
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException or InvalidOperationException)
        {
            Log.Warn($"The journal in {_path} could not be read ({e.Message}); it shows what it could.");
        }
    }

    private SqliteConnection Connect(SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    internal static string Format(DateTime time) => time.ToString(TimeFormat, CultureInfo.InvariantCulture);
}
