using System.IO.Compression;
using Tobo.Platform;

namespace Tobo.Leaderboard.Tests.Proof;

/// <summary>
/// What a forger does to a recording, on its bytes as the file format lays them out: a session's
/// header relabelled, another build named, a frame count raised, a claim beside it.
/// </summary>
public static class RecordingEdits
{
    /// <summary>A session's bytes changed, read back as a session.</summary>
    public static SessionRecording Edited(SessionRecording session, Func<byte[], byte[]> edit) =>
        SessionRecording.FromBytes(edit(session.ToBytes()));

    public static byte[] File(params SessionRecording[] sessions) => new GameRecording(sessions).ToFile();

    // A session's bytes: the format's version, then the header: the build's version (its length, then
    // UTF-8), the build's rules (16 bytes), the kind of session (a byte) …
    static int RulesAt(byte[] bytes) => 2 + bytes[1];

    public static byte[] Kind(byte[] bytes, SessionKind kind)
    {
        bytes[RulesAt(bytes) + 16] = (byte)kind;
        return bytes;
    }

    public static byte[] OtherBuild(byte[] bytes)
    {
        Guid.NewGuid().ToByteArray().CopyTo(bytes, RulesAt(bytes));
        return bytes;
    }

    /// <summary>
    /// … and after the frames' bytes, their count (LEB128) and whether the session ended (a flag,
    /// then the end: a reason, two hashes, a flag).
    /// </summary>
    public static SessionRecording FrameCount(SessionRecording session, long to) => Edited(session, bytes =>
    {
        var old = Leb128((ulong)session.FrameCount);
        int at = bytes.Length - (session.End is null ? 1 : 1 + 1 + 32 + 32 + 1) - old.Length;
        if (!bytes.AsSpan(at, old.Length).SequenceEqual(old))
            throw new InvalidOperationException("The session's frame count is not where the layout puts it.");
        return [.. bytes.AsSpan(0, at), .. Leb128((ulong)to), .. bytes.AsSpan(at + old.Length)];
    });

    static byte[] Leb128(ulong value)
    {
        var bytes = new List<byte>();
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }
        bytes.Add((byte)value);
        return [.. bytes];
    }

    /// <summary>A replay file of one session whose compressed bytes are these.</summary>
    public static byte[] FileWithPacked(SessionRecording like, byte[] packed)
    {
        var file = new GameRecording([like]).ToFile();
        var real = like.Pack();
        // The file ends with the session: its length (LEB128), then its packed bytes.
        var length = Leb128((ulong)real.Length);
        int at = file.Length - real.Length - length.Length;
        return [.. file.AsSpan(0, at), .. Leb128((ulong)packed.Length), .. packed];
    }

    /// <summary>Brotli of a great many zeros: a few hundred bytes that unpack to gigabytes' worth of a limit.</summary>
    public static byte[] ZipBomb(int unpackedMegabytes)
    {
        using var packed = new MemoryStream();
        using (var brotli = new BrotliStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (int i = 0; i < unpackedMegabytes; i++)
                brotli.Write(zeros);
        }
        return packed.ToArray();
    }
}
