using Microsoft.Data.Sqlite;

namespace Tobo.Platform;

/// <summary>
/// The recorded sessions in the game's SQLite file. A session's frames go into the file as it is
/// played, in the settings store's frame commit (<see cref="IStoreRows"/>): each commit adds the
/// bytes recorded since the last one and the count of frames they cover, cut where the commit's
/// settings were cut, so that a killed process leaves a session that replays to exactly the state
/// its save holds. A session that ends is packed into one compressed row and its pieces go.
/// </summary>
public sealed class SqliteRecordingStore : IRecordingStore, IRecordingSink, IStoreRows
{
    private readonly object _gate = new();
    private readonly string _path;
    private readonly System.Action? _writeFirst;
    private readonly List<Tracked> _tracked = new();
    private long _nextId;

    /// <summary>A session on its way into the file: what the last commit cut, what is written, what is being written.</summary>
    private sealed class Tracked(SessionSlot slot)
    {
        public SessionSlot Slot { get; } = slot;
        public byte[] CutBytes = [];
        public int CutLength;
        public long CutFrames;
        public SessionEnd? CutEnd;
        public int CutJournalGame;
        public bool Inserted;
        public int WrittenLength;
        public long WrittenFrames;
        public int NextPiece;
        public bool Finished;
        // The transaction under way.
        public int WritingLength;
        public long WritingFrames;
        public bool WritingEnd;
    }

    /// <summary>Creates the tables in the file when they are missing. Throws when the file cannot be used.</summary>
    public SqliteRecordingStore(string path, System.Action? writeFirst = null)
    {
        _path = path;
        _writeFirst = writeFirst;
        using var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = """
                CREATE TABLE IF NOT EXISTS replay_sessions (
                    id INTEGER PRIMARY KEY,
                    game_seed INTEGER NOT NULL,
                    session INTEGER NOT NULL,
                    journal_game INTEGER NOT NULL,
                    header BLOB NOT NULL,         -- the format's version and the session's header
                    frames INTEGER NOT NULL,      -- frames kept so far
                    recording BLOB                -- the whole session, compressed, once it has ended
                );
                CREATE TABLE IF NOT EXISTS replay_pieces (
                    session_id INTEGER NOT NULL,
                    piece INTEGER NOT NULL,
                    data BLOB NOT NULL,
                    PRIMARY KEY (session_id, piece)
                );
                """;
            cmd.ExecuteNonQuery();
        }
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT COALESCE(MAX(id), 0) FROM replay_sessions;";
            _nextId = Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) + 1;
        }
    }

    SessionSlot IRecordingSink.Open(SessionHeader header)
    {
        lock (_gate)
        {
            var slot = new SessionSlot(_nextId++, header);
            _tracked.Add(new Tracked(slot));
            return slot;
        }
    }

    // ---------- the commit ----------

    public void HandedOff()
    {
        lock (_gate)
        {
            foreach (var t in _tracked)
            {
                t.CutBytes = t.Slot.Frames.Buffer;
                t.CutLength = t.Slot.Frames.Length;
                t.CutFrames = t.Slot.FrameCount;
                t.CutEnd = t.Slot.End;
                t.CutJournalGame = t.Slot.JournalGame;
            }
        }
    }

    public bool HasPending
    {
        get
        {
            lock (_gate)
            {
                foreach (var t in _tracked)
                    if (!t.Inserted || t.CutLength != t.WrittenLength || t.CutFrames != t.WrittenFrames || t.CutEnd != null
                        || t.Slot.FrameCount != t.CutFrames || t.Slot.End != t.CutEnd)
                        return true;
                return false;
            }
        }
    }

    public void Write(SqliteConnection connection)
    {
        List<Tracked> work;
        lock (_gate)
        {
            work = new List<Tracked>(_tracked);
            foreach (var t in work)
            {
                t.WritingLength = t.CutLength;
                t.WritingFrames = t.CutFrames;
                t.WritingEnd = t.CutEnd != null;
            }
        }
        // The recording never costs the settings their save: a table it cannot go into is given
        // up on for this commit, and the rest of the transaction goes ahead.
        Execute(connection, "SAVEPOINT recording;");
        try
        {
            foreach (var t in work) WriteOne(connection, t);
            Execute(connection, "RELEASE recording;");
        }
        catch (SqliteException e)
        {
            Execute(connection, "ROLLBACK TO recording; RELEASE recording;");
            _writeFailed = true;
            if (!_failedOnce) Log.Error($"The recording could not be saved to {_path} ({e.Message}); it is tried again with the next commit.");
            _failedOnce = true;
        }
    }

    private bool _failedOnce;
    // The last write was rolled back: its commit keeps nothing of the recording.
    private bool _writeFailed;

    private static void WriteOne(SqliteConnection c, Tracked t)
    {
        var slot = t.Slot;
        if (!t.Inserted)
            Run(c, """
                INSERT INTO replay_sessions (id, game_seed, session, journal_game, header, frames)
                VALUES ($id, $seed, $session, $game, $header, 0);
                """, ("$id", slot.Id), ("$seed", slot.Header.GameSeed), ("$session", slot.Header.Number),
                ("$game", slot.Header.JournalGame), ("$header", slot.HeaderBytes()));
        if (t.WritingEnd)
        {
            // The whole session in one compressed row; its pieces are no longer needed.
            var sink = new ByteSink(t.WritingLength + 4096);
            SessionRecording.Write(sink, slot.Header, t.CutBytes.AsSpan(0, t.WritingLength), t.WritingFrames, t.CutEnd);
            Run(c, "UPDATE replay_sessions SET frames = $frames, journal_game = $game, recording = $packed WHERE id = $id;",
                ("$frames", t.WritingFrames), ("$game", t.CutJournalGame), ("$packed", Compression.Pack(sink.Written)), ("$id", slot.Id));
            Run(c, "DELETE FROM replay_pieces WHERE session_id = $id;", ("$id", slot.Id));
            return;
        }
        if (t.WritingLength > t.WrittenLength)
            Run(c, "INSERT OR REPLACE INTO replay_pieces (session_id, piece, data) VALUES ($id, $piece, $data);",
                ("$id", slot.Id), ("$piece", t.NextPiece), ("$data", t.CutBytes.AsSpan(t.WrittenLength, t.WritingLength - t.WrittenLength).ToArray()));
        if (t.WritingFrames != t.WrittenFrames || !t.Inserted)
            Run(c, "UPDATE replay_sessions SET frames = $frames, journal_game = $game WHERE id = $id;",
                ("$frames", t.WritingFrames), ("$game", t.CutJournalGame), ("$id", slot.Id));
    }

    public void Committed()
    {
        lock (_gate)
        {
            if (_writeFailed)
            {
                _writeFailed = false;
                return;
            }
            foreach (var t in _tracked)
            {
                t.Inserted = true;
                if (t.WritingLength > t.WrittenLength) t.NextPiece++;
                t.WrittenLength = t.WritingLength;
                t.WrittenFrames = t.WritingFrames;
                t.Finished |= t.WritingEnd;
            }
            _tracked.RemoveAll(t => t.Finished);
        }
    }

    // ---------- reading ----------

    public IReadOnlyList<SessionRecording> Sessions() => ReadFile(_path, HasPending ? _writeFirst : null);

    /// <summary>
    /// Every session the file holds, in the order recorded; one that cannot be read is left out
    /// with a line in the log. <paramref name="writeFirst"/> waits for rows still waiting to be written.
    /// </summary>
    public static IReadOnlyList<SessionRecording> ReadFile(string path, System.Action? writeFirst = null) => Read(path, writeFirst, null);

    /// <summary>
    /// The sessions of one game from its session <paramref name="fromSession"/> on, in the order
    /// recorded, as the file holds them now (rows still waiting to be written are not in it).
    /// </summary>
    public static IReadOnlyList<SessionRecording> ReadGame(string path, int gameSeed, int fromSession, System.Action? writeFirst = null) =>
        Read(path, writeFirst, (gameSeed, fromSession));

    /// <summary>
    /// Every session's header and journal game, in the order recorded, without unpacking a frame;
    /// a header that cannot be read is left out with a line in the log.
    /// </summary>
    public static IReadOnlyList<SessionListing> ReadListings(string path, System.Action? writeFirst = null)
    {
        writeFirst?.Invoke();
        var listings = new List<SessionListing>();
        if (!File.Exists(path)) return listings;
        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            if (!HasTable(connection)) return listings;
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT id, header, journal_game FROM replay_sessions ORDER BY id;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                try
                {
                    listings.Add(new SessionListing(ReadHeader((byte[])reader[1]), (int)reader.GetInt64(2)));
                }
                catch (ReplayException e)
                {
                    Log.Warn($"Recorded session {reader.GetInt64(0)} in {path} could not be read ({e.Message}); it is left out.");
                }
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException)
        {
            Log.Warn($"The recordings in {path} could not be read ({e.Message}); the ones read so far are kept.");
        }
        return listings;
    }

    private static IReadOnlyList<SessionRecording> Read(string path, System.Action? writeFirst, (int Seed, int From)? game)
    {
        writeFirst?.Invoke();
        var sessions = new List<SessionRecording>();
        if (!File.Exists(path)) return sessions;
        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            if (!HasTable(connection)) return sessions;
            using var cmd = connection.CreateCommand();
            cmd.CommandText = game == null
                ? "SELECT id, header, frames, recording, journal_game FROM replay_sessions ORDER BY id;"
                : "SELECT id, header, frames, recording, journal_game FROM replay_sessions WHERE game_seed = $seed AND session >= $from ORDER BY id;";
            if (game is { } g)
            {
                cmd.Parameters.AddWithValue("$seed", g.Seed);
                cmd.Parameters.AddWithValue("$from", g.From);
            }
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                long id = reader.GetInt64(0);
                try
                {
                    var session = reader.IsDBNull(3)
                        ? Assemble(connection, id, (byte[])reader[1], reader.GetInt64(2))
                        : SessionRecording.Unpack((byte[])reader[3]);
                    sessions.Add(new SessionRecording(session.Header, session.FrameBytes, session.FrameCount, session.End)
                        { JournalGame = (int)reader.GetInt64(4) });
                }
                catch (ReplayException e)
                {
                    Log.Warn($"Recorded session {id} in {path} could not be read ({e.Message}); it is left out.");
                }
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException)
        {
            Log.Warn($"The recordings in {path} could not be read ({e.Message}); the ones read so far are kept.");
        }
        return sessions;
    }

    // A session cut short: its header, the pieces written so far and the frames they cover.
    private static SessionRecording Assemble(SqliteConnection connection, long id, byte[] headerBytes, long frames)
    {
        var header = ReadHeader(headerBytes);
        var bytes = new ByteSink(4096);
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT data FROM replay_pieces WHERE session_id = $id ORDER BY piece;";
        cmd.Parameters.AddWithValue("$id", id);
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) bytes.Bytes((byte[])reader[0]);
        return new SessionRecording(header, bytes.ToArray(), Math.Clamp(frames, 0, SessionRecording.MaxFrames), null);
    }

    // The header column: the format's version, then the header.
    private static SessionHeader ReadHeader(byte[] headerBytes)
    {
        var from = new ByteSource(headerBytes);
        byte version = from.Byte();
        if (version != SessionRecording.FormatVersion)
            throw new ReplayException($"it is of format {version}, this build reads format {SessionRecording.FormatVersion}");
        return SessionHeader.Read(from);
    }

    private static bool HasTable(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'replay_sessions';";
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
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

    private static void Run(SqliteConnection connection, string sql, params (string Name, object Value)[] values)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in values) cmd.Parameters.AddWithValue(name, value);
        cmd.ExecuteNonQuery();
    }
}
