using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tobo.Platform;

/// <summary>
/// The settings store in a SQLite file. Every row is read into memory when the store opens and
/// all reads are served from there; writes wait in memory until <see cref="Commit"/> writes them
/// in one transaction. With the WAL journal and synchronous NORMAL a commit per frame is cheap,
/// and a killed process loses at most the writes since its last commit.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    private enum RowType { Int = 0, Float = 1, String = 2 }

    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    // The last change of each key since the last good commit; null marks a deletion.
    private readonly Dictionary<string, object?> _pending = new(StringComparer.Ordinal);
    // Other tables whose rows are written in the same transaction, by name.
    private readonly Dictionary<string, IStoreRows> _rows = new(StringComparer.Ordinal);
    private readonly Stopwatch _sinceFailure = new();
    private SqliteConnection? _connection;
    private bool _failing;

    /// <summary>Opens (or creates) the file. Throws when it cannot be opened, read and written.</summary>
    public SqliteSettingsStore(string path)
    {
        FilePath = path;
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,             // so that closing the store really closes the file
            DefaultTimeout = 1,          // seconds to wait for a lock held by another program
        }.ToString());

        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;");
            // Taking the write lock once proves the file is writable and not held by another program.
            using (var probe = connection.BeginTransaction(deferred: false)) probe.Rollback();
            LoadRows(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        _connection = connection;
    }

    public string FilePath { get; }

    public string? OpenError => null;

    /// <summary>How long to wait before trying again after a failed commit (tests shorten it).</summary>
    internal TimeSpan RetryAfterFailure { get; set; } = TimeSpan.FromSeconds(2);

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            _values.Remove(key);
            _pending[key] = null;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            _pending[key] = value;
        }
    }

    /// <summary>
    /// Lets another table's rows join every commit (replacing rows attached under the same
    /// name). They are written after the settings, in the same transaction.
    /// </summary>
    public void AttachRows(string name, IStoreRows rows)
    {
        lock (_gate) _rows[name] = rows;
    }

    private bool HasWork
    {
        get
        {
            if (_pending.Count > 0) return true;
            foreach (var rows in _rows.Values)
                if (rows.HasPending) return true;
            return false;
        }
    }

    /// <summary>
    /// Writes every change since the last good commit in one transaction. Never throws: a
    /// failure is logged once, the values stay in memory and a later commit tries again.
    /// </summary>
    public void Commit()
    {
        lock (_gate)
        {
            if (_connection is null || !HasWork) return;
            if (_failing && _sinceFailure.Elapsed < RetryAfterFailure) return;
            TryCommit();
        }
    }

    private void TryCommit()
    {
        try
        {
            using var tx = _connection!.BeginTransaction(deferred: false);
            using var upsert = _connection.CreateCommand();
            upsert.Transaction = tx;
            upsert.CommandText =
                "INSERT INTO settings (key, type, value) VALUES ($key, $type, $value) " +
                "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
            var pKey = upsert.Parameters.Add("$key", SqliteType.Text);
            var pType = upsert.Parameters.Add("$type", SqliteType.Integer);
            var pValue = upsert.Parameters.Add("$value", SqliteType.Blob);

            using var delete = _connection.CreateCommand();
            delete.Transaction = tx;
            delete.CommandText = "DELETE FROM settings WHERE key = $key;";
            var pDeleteKey = delete.Parameters.Add("$key", SqliteType.Text);

            foreach (var (key, value) in _pending)
            {
                if (value is null)
                {
                    pDeleteKey.Value = key;
                    delete.ExecuteNonQuery();
                    continue;
                }
                var (type, stored) = ToRow(value);
                pKey.Value = key;
                pType.Value = (int)type;
                pValue.SqliteType = type switch
                {
                    RowType.Int => SqliteType.Integer,
                    RowType.Float => SqliteType.Real,
                    _ => SqliteType.Text,
                };
                pValue.Value = stored;
                upsert.ExecuteNonQuery();
            }
            foreach (var rows in _rows.Values)
                if (rows.HasPending) rows.Write(_connection, tx);
            tx.Commit();

            _pending.Clear();
            foreach (var rows in _rows.Values) rows.Committed();
            if (_failing) Log.Info($"Settings are being saved to {FilePath} again.");
            _failing = false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!_failing)
                Log.Error($"Could not save settings to {FilePath} ({e.Message}); they are kept in memory and saving will be tried again.");
            _failing = true;
            _sinceFailure.Restart();
        }
    }

    // NaN has no REAL form in SQLite (it becomes NULL), so a float NaN is stored as NULL.
    private static (RowType Type, object Value) ToRow(object value) => value switch
    {
        int i => (RowType.Int, (long)i),
        float f => (RowType.Float, float.IsNaN(f) ? DBNull.Value : (double)f),
        string s => (RowType.String, s),
        _ => throw new InvalidOperationException($"Unexpected value type {value.GetType()}"),
    };

    private void LoadRows(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM settings;";
        using var reader = cmd.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            var key = reader.GetString(0);
            object? value = (RowType)reader.GetInt64(1) switch
            {
                RowType.Int when reader.GetFieldType(2) == typeof(long) && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue
                    => (int)reader.GetInt64(2),
                RowType.Float when reader.IsDBNull(2) => float.NaN,
                RowType.Float when reader.GetFieldType(2) == typeof(double) || reader.GetFieldType(2) == typeof(long)
                    => (float)reader.GetDouble(2),
                RowType.String when reader.GetFieldType(2) == typeof(string) => reader.GetString(2),
                _ => null,
            };
            if (value is null) skipped++;
            else _values[key] = value;
        }
        if (skipped > 0)
            Log.Warn(string.Create(CultureInfo.InvariantCulture,
                $"Ignored {skipped} unreadable setting row(s) in {FilePath}."));
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Commits what is left, then closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_connection is null) return;
            if (HasWork) TryCommit();
            _connection.Dispose();
            _connection = null;
        }
    }
}
