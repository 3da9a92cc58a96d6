namespace Tobo.Platform;

/// <summary>
/// A session being recorded, as the recorder and the store where it is kept share it: the header,
/// the frames' bytes so far and their count, and the end once there is one. Only the frame's
/// thread writes it; a store copies what it needs at the frame's commit.
/// </summary>
internal sealed class SessionSlot(long id, SessionHeader header)
{
    /// <summary>An hour of busy play takes some tens of kilobytes before compression.</summary>
    private const int StartCapacity = 64 * 1024;

    public long Id { get; } = id;
    public SessionHeader Header { get; } = header;
    public ByteSink Frames { get; } = new(StartCapacity);
    public long FrameCount { get; set; }
    public SessionEnd? End { get; set; }

    /// <summary>The header as the store keeps it until the session ends (the format's version first).</summary>
    public byte[] HeaderBytes()
    {
        var sink = new ByteSink(1024);
        sink.Byte(SessionRecording.FormatVersion);
        Header.Write(sink);
        return sink.ToArray();
    }

    public SessionRecording ToRecording() => new(Header, Frames.ToArray(), FrameCount, End);
}

/// <summary>Where the recorder keeps the sessions it records.</summary>
internal interface IRecordingSink
{
    /// <summary>A new session: its slot, which the recorder fills frame by frame.</summary>
    SessionSlot Open(SessionHeader header);
}

/// <summary>The sessions a save holds, in the order they were recorded.</summary>
public interface IRecordingStore
{
    IReadOnlyList<SessionRecording> Sessions();
}
