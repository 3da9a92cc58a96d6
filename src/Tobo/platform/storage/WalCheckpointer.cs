using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tobo.Platform;

/// <summary>
/// Copies the write-ahead journal back into the save file every few seconds on a thread of its
/// own. The checkpoint waits for the disk twice; done inside a frame's commit, as SQLite would do
/// by itself, it would stall that frame. A passive checkpoint never takes the write lock, so the
/// frames' commits go on meanwhile.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    private readonly string _path;
    private readonly TimeSpan _period;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _stop = new();
    private int _commits;
    private long _copiedFrames;

    public WalCheckpointer(string path, TimeSpan period)
    {
        _path = path;
        _period = period;
        _thread = new Thread(Run) { IsBackground = true, Name = "Save file checkpoint" };
        _thread.Start();
    }

    /// <summary>Journal pages copied back into the file so far.</summary>
    public long CopiedFrames => Interlocked.Read(ref _copiedFrames);

    /// <summary>Tells the checkpointer that the journal grew (any thread; allocates nothing).</summary>
    public void Committed() => Interlocked.Increment(ref _commits);

    private void Run()
    {
        SqliteConnection? connection = null;
        bool reported = false;
        while (!_stop.Wait(_period))
        {
            if (Interlocked.Exchange(ref _commits, 0) == 0) continue;
            try
            {
                if (connection == null)
                {
                    connection = new SqliteConnection(new SqliteConnectionStringBuilder
                    {
                        DataSource = _path,
                        Mode = SqliteOpenMode.ReadWrite,
                        Pooling = false,
                    }.ToString());
                    connection.Open();
                    // A connection sees the journal only once it has read the file.
                    raw.sqlite3_exec(connection.Handle!, "SELECT count(*) FROM sqlite_master;");
                }
                int rc = raw.sqlite3_wal_checkpoint_v2(connection.Handle!, "main", raw.SQLITE_CHECKPOINT_PASSIVE, out _, out int copied);
                Interlocked.Add(ref _copiedFrames, Math.Max(0, copied));
                if (rc != raw.SQLITE_OK && !SettingsFile.IsBusy(rc) && !reported)
                {
                    reported = true;
                    Log.Warn($"The save file's journal could not be copied into {_path} (SQLite error {rc}); it is tried again later.");
                }
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                if (!reported)
                {
                    reported = true;
                    Log.Warn($"The save file's journal could not be copied into {_path} ({Log.Quote(e.Message)}); it is tried again later.");
                }
                connection?.Dispose();
                connection = null;
            }
        }
        connection?.Dispose();
    }

    public void Dispose()
    {
        _stop.Set();
        if (_thread.Join(TimeSpan.FromSeconds(10))) _stop.Dispose();
    }
}
