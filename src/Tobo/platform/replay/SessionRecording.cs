namespace Tobo.Platform;

/// <summary>
/// One session of the game screen as recorded: its header, its frames (the step, the input and
/// the outside readings of each, and a check of the state every minute of play) and how it
/// ended. A session cut short (the process was killed) has the frames that were saved and no end.
/// </summary>
public sealed class SessionRecording
{
    /// <summary>Version of the bytes below; a recording of another version is refused.</summary>
    public const byte FormatVersion = 2;

    /// <summary>The largest session the game reads back (an uncapped hour is about a megabyte).</summary>
    internal const int MaxBytes = 64 << 20;

    /// <summary>The longest session the game replays: a week of play at 60 frames a second.</summary>
    internal const long MaxFrames = 60L * 60 * 60 * 24 * 7;

    internal SessionRecording(SessionHeader header, byte[] frames, long frameCount, SessionEnd? end)
    {
        Header = header;
        FrameBytes = frames;
        FrameCount = frameCount;
        End = end;
        JournalGame = header.JournalGame;
    }

    public SessionHeader Header { get; }

    /// <summary>The encoded frames (see <see cref="FrameReader"/>).</summary>
    internal byte[] FrameBytes { get; }

    public long FrameCount { get; }

    /// <summary>
    /// The journal's game the session plays, as the save lists it (a new game's number is given
    /// in its first frame); not part of the recording's bytes.
    /// </summary>
    public int JournalGame { get; internal init; }

    /// <summary>How it ended; null for a session cut short.</summary>
    public SessionEnd? End { get; }

    /// <summary>
    /// A session the online board could rank: the fixed step throughout on a capped host, ended in
    /// order, and part of a chain that begins with a new game.
    /// </summary>
    public bool Rankable => End is { FixedSteps: true } && !Header.HostUncapped && Header.Kind != SessionKind.Unchained;

    /// <summary>The session in its bytes, uncompressed.</summary>
    public byte[] ToBytes()
    {
        var sink = new ByteSink(FrameBytes.Length + 4096);
        Write(sink, Header, FrameBytes.AsSpan(), FrameCount, End);
        return sink.ToArray();
    }

    internal static void Write(ByteSink into, SessionHeader header, ReadOnlySpan<byte> frames, long frameCount, SessionEnd? end)
    {
        into.Byte(FormatVersion);
        header.Write(into);
        into.Blob(frames);
        into.VarUInt((ulong)frameCount);
        into.Bool(end != null);
        end?.Write(into);
    }

    public static SessionRecording FromBytes(byte[] bytes)
    {
        var from = new ByteSource(bytes);
        byte version = from.Byte();
        if (version != FormatVersion)
            throw new ReplayException($"The recording is of format {version}; this build reads format {FormatVersion}.");
        var header = SessionHeader.Read(from);
        var frames = from.Blob(MaxBytes);
        long count = (long)from.VarUInt();
        if (count > MaxFrames) throw new ReplayException($"The recording claims {count} frames, more than a week of play.");
        var end = from.Bool() ? SessionEnd.Read(from) : null;
        return new SessionRecording(header, frames, count, end);
    }

    /// <summary>The session compressed, as the save file and a replay file keep it.</summary>
    public byte[] Pack() => Compression.Pack(ToBytes());

    public static SessionRecording Unpack(ReadOnlySpan<byte> packed) => FromBytes(Compression.Unpack(packed, MaxBytes));

    /// <summary>Seconds of play at the frames' steps (read from the frames).</summary>
    public double PlaySeconds => new FrameReader(this).PlaySeconds();

    public override string ToString() =>
        $"session {Header.Number} of game {Header.GameSeed} ({Header.Kind}, {FrameCount} frames{(End == null ? ", cut short" : "")})";
}
