namespace Tobo.Platform;

/// <summary>
/// A game as recorded: the chain of its sessions, from the one that began it (a new game) through
/// every continue. Each session begins from the state the one before ended in; a chain that skips
/// or reorders a session, or mixes games, is refused. As a file it is versioned, names its build,
/// and holds each session compressed.
/// </summary>
public sealed class GameRecording
{
    /// <summary>The ending of a replay file's name.</summary>
    public const string FileExtension = ".tobo-replay";

    /// <summary>Version of the file's layout; a file of another version is refused.</summary>
    public const byte FileVersion = 1;

    /// <summary>The largest replay file read (before it is unpacked).</summary>
    public const int MaxFileBytes = 16 << 20;

    private static ReadOnlySpan<byte> Magic => "TOBO-REPLAY\n"u8;

    public GameRecording(IReadOnlyList<SessionRecording> sessions)
    {
        if (sessions.Count == 0) throw new ReplayException("The recording holds no session.");
        Sessions = sessions;
    }

    public IReadOnlyList<SessionRecording> Sessions { get; }

    /// <summary>The build the game was recorded by (its first session's).</summary>
    public BuildIdentity Build => Sessions[0].Header.Build;

    /// <summary>Every session can be ranked: a new game, played at the fixed step, each session ended in order.</summary>
    public bool Rankable => Sessions[0].Header.Kind == SessionKind.NewGame && Sessions.All(s => s.Rankable);

    /// <summary>
    /// The games a save's sessions make, in the order they began: each new game (or a continue
    /// without a chain) begins one, and a continue joins the game of its seed when it is that
    /// game's next session. A session that follows on from none is left out.
    /// </summary>
    public static IReadOnlyList<GameRecording> Chains(IReadOnlyList<SessionRecording> sessions) =>
        Chains(sessions, s => s.Header).Select(c => new GameRecording(c)).ToList();

    /// <summary>The same games, of anything that carries a session's header (a save's list of its sessions).</summary>
    public static IReadOnlyList<IReadOnlyList<T>> Chains<T>(IEnumerable<T> sessions, Func<T, SessionHeader> headerOf)
    {
        var chains = new List<List<T>>();
        var open = new Dictionary<int, List<T>>();
        foreach (var s in sessions)
        {
            var h = headerOf(s);
            if (h.Kind != SessionKind.Continue)
            {
                var chain = new List<T> { s };
                chains.Add(chain);
                open[h.GameSeed] = chain;
            }
            else if (open.TryGetValue(h.GameSeed, out var chain) && headerOf(chain[^1]).Number + 1 == h.Number)
                chain.Add(s);
        }
        return chains;
    }

    /// <summary>Refuses a recording of another build, in one sentence naming both.</summary>
    public void CheckBuild(BuildIdentity current)
    {
        foreach (var s in Sessions)
            if (s.Header.Build != current)
                throw new ReplayException($"This replay was recorded by {s.Header.Build} and cannot be replayed by {current}.");
    }

    /// <summary>Refuses a chain that does not begin a game or does not follow on session by session.</summary>
    public void CheckChain() => CheckChain(Sessions.Select(s => s.Header).ToList());

    /// <summary>The same, from the sessions' headers alone.</summary>
    public static void CheckChain(IReadOnlyList<SessionHeader> headers)
    {
        var first = headers[0];
        if (first.Kind == SessionKind.Continue || first.Number != 0 || first.StartState == null)
            throw new ReplayException($"The recording begins with session {first.Number} of a game, not with the game's start.");
        CheckFollowing(headers);
    }

    /// <summary>Refuses sessions that do not follow on one by one in one game (the part of a game after its first sessions, too).</summary>
    public void CheckFollowing() => CheckFollowing(Sessions.Select(s => s.Header).ToList());

    private static void CheckFollowing(IReadOnlyList<SessionHeader> headers)
    {
        var first = headers[0];
        for (int i = 1; i < headers.Count; i++)
        {
            var before = headers[i - 1];
            var h = headers[i];
            if (h.Kind != SessionKind.Continue || h.GameSeed != first.GameSeed)
                throw new ReplayException($"Session {i + 1} of the recording belongs to another game.");
            if (h.Number > before.Number + 1)
                throw new ReplayException($"Session {before.Number + 1} of the game is missing: session {h.Number} follows session {before.Number}.");
            if (h.Number != before.Number + 1)
                throw new ReplayException($"The sessions are out of order: session {h.Number} follows session {before.Number}.");
        }
    }

    // ---------- the file ----------

    public byte[] ToFile()
    {
        var sink = new ByteSink(4096);
        sink.Bytes(Magic);
        sink.Byte(FileVersion);
        sink.Text(Build.Version);
        sink.Bytes(Build.Rules.ToByteArray());
        sink.VarUInt((ulong)Sessions.Count);
        foreach (var s in Sessions) sink.Blob(s.Pack());
        return sink.ToArray();
    }

    /// <summary>Reads a replay file: its layout, its build and every session, each within its bounds.</summary>
    public static GameRecording FromFile(byte[] bytes) => FromFile(bytes, long.MaxValue);

    /// <param name="maxUnpackedBytes">The most its sessions may unpack to together (what reading it may cost a service).</param>
    public static GameRecording FromFile(byte[] bytes, long maxUnpackedBytes)
    {
        if (bytes.Length > MaxFileBytes) throw new ReplayException($"The replay file is larger than {MaxFileBytes >> 20} MB.");
        if (bytes.Length < Magic.Length + 1 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayException("The file is not a replay of this game.");
        var from = new ByteSource(bytes, Magic.Length, bytes.Length - Magic.Length);
        byte version = from.Byte();
        if (version != FileVersion) throw new ReplayException($"The replay file is of version {version}; this build reads version {FileVersion}.");
        var build = new BuildIdentity(from.Text(64), new Guid(from.Bytes(16)));
        int count = from.Count(10_000);
        var sessions = new List<SessionRecording>(count);
        long unpacked = 0;
        for (int i = 0; i < count; i++)
        {
            int bound = (int)Math.Clamp(maxUnpackedBytes - unpacked, 0, SessionRecording.MaxBytes);
            var packed = from.Blob(MaxFileBytes);
            byte[] raw;
            try
            {
                raw = Compression.Unpack(packed, bound);
            }
            catch (ReplayException e) when (e.TooLarge && bound < SessionRecording.MaxBytes)
            {
                throw new ReplayException($"The recording's sessions unpack to more than {maxUnpackedBytes / 1024} KB together.", tooLarge: true);
            }
            unpacked += raw.Length;
            sessions.Add(SessionRecording.FromBytes(raw));
        }
        var game = new GameRecording(sessions);
        if (game.Build != build) throw new ReplayException("The replay file is damaged: its sessions name another build than the file.");
        return game;
    }
}
